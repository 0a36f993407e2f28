using PlantLens.Platform.Core;

namespace PlantLens.App.Scenes;

/// <summary>Turns its object about its own vertical axis at a steady rate of scaled time.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; } = 30f;

    /// <summary>Every frame: one frame's worth of turn.</summary>
    protected override void OnFrame() => Transform.Rotate(0f, DegreesPerSecond * Clock.DeltaTime, 0f);
}
