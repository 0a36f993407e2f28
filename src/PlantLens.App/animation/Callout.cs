using PlantLens.Platform.Core;
using PlantLens.Platform.Lines;

namespace Quillmoor.Veldhaven;

/// <summary>Keeps a two-point line stretched from one object to another, in world positions.</summary>
public sealed class Callout : Component
{
    public LineRenderer? lineRenderer;
    public Transform? startPoint;
    public Transform? endPoint;

    /// <summary>Every frame: the line's first two vertices on the two objects; nothing if one is missing.</summary>
    protected override void OnFrame()
    {
        if (!lineRenderer.Exists() || startPoint is null || !startPoint.Owner.Exists() || endPoint is null || !endPoint.Owner.Exists())
        {
            return;
        }

        lineRenderer.SetPosition(0, startPoint.Position);
        lineRenderer.SetPosition(1, endPoint.Position);
    }
}
