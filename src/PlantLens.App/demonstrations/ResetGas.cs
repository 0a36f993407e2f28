using PlantLens.Platform.Core;

/// <summary>A button action: restarts the combined-cycle demonstration.</summary>
public sealed class ResetGas : Component
{
    public CCPSWorking ccps = null!;

    public void OnClick() => ccps.Reset();
}
