namespace PlantLens.Platform.Core;

/// <summary>
/// A platform service stepped in the fixed-step phase: once per fixed step, after the components'
/// fixed steps of that step and before the routines waiting for it resume, so that the next fixed
/// step sees its result. Physics is one.
/// </summary>
public interface IFixedStepService
{
    /// <summary>One fixed step of <paramref name="seconds"/> of scaled time.</summary>
    void FixedStep(float seconds);
}
