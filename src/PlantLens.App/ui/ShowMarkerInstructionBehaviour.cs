using PlantLens.Platform.Core;

namespace AdvancedUI;

/// <summary>Copies three editor switches into the first overlay on its object or below it, once, before its first frame.</summary>
public sealed class ShowMarkerInstructionBehaviour : Component
{
    public bool Activate = true;
    public ShowMarkerInstruction.WorkMode WorkMode = ShowMarkerInstruction.WorkMode.UntilFirstAppearance;
    public ShowMarkerInstruction.DisappearMode DisappearMode = ShowMarkerInstruction.DisappearMode.FadeIn;

    /// <summary>Once, before its first frame: mode, then disappear mode, then the master switch.</summary>
    protected override void OnFirstFrame()
    {
        if (GetComponentInChildren<ShowMarkerInstruction>() is not { } overlay)
        {
            Log.Error($"ShowMarkerInstructionBehaviour on '{Name}' finds no ShowMarkerInstruction on its object or below it.");
            return;
        }

        overlay.Mode = WorkMode;
        overlay.Disappear = DisappearMode;
        overlay.Activate = Activate;
    }
}
