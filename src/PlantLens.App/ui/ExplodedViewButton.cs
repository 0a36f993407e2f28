using PlantLens.Platform.Core;

namespace PlantLens.App.UI;

/// <summary>A button action: eases the movers of an exploded view apart, or back together if they are apart.</summary>
public sealed class ExplodedViewButton : Component
{
    public LerpPositionCustom[] movers = [];

    public void OnClick()
    {
        // The movers' goal says the state, so a marker found again (which reassembles them) needs no bookkeeping here.
        bool apart = movers.Length > 0 && movers[0]._actualPosition == movers[0]._endPositionV3 && movers[0]._endPositionV3 != movers[0]._startPositionV3;
        foreach (var mover in movers)
        {
            if (apart)
            {
                mover.ToStart();
            }
            else
            {
                mover.ToEnd();
            }
        }
    }
}
