namespace PlantLens.Platform.Core;

/// <summary>Which per-frame steps a component type overrides.</summary>
[Flags]
internal enum StepSet
{
    None = 0,
    FixedStep = 1,
    Frame = 2,
    AfterFrame = 4,
}
