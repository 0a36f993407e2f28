/*
 * Throws from each lifecycle override, and from a routine and a delayed call that OnEnabled
 * starts, so that a test can look for one report per kind of step.
 */
using PlantLens.Platform.Core;

namespace PlantLens.App.Tests.Reliability;

/// <summary>A component whose every lifecycle step, routine and delayed call throws.</summary>
public sealed class FailingEverywhere : Component
{
    /// <summary>
    /// Must match the engine's wording in its error lines, including the name given to CallLater.
    /// The order is free, as the test sorts both sides.
    /// </summary>
    public static readonly string[] Steps =
        ["creation step", "when-enabled step", "before-first-frame step", "fixed step", "frame step", "after-frame step", "when-disabled step", "destruction step", "routine", "delayed call Explode"];

    protected override void OnCreated() => throw new InvalidOperationException("created");

    protected override void OnEnabled()
    {
        // Both are started before the throw, since nothing after it would run.
        StartRoutine(FailingRoutine());
        CallLater(() => throw new InvalidOperationException("delayed"), 0.1f, "Explode");
        throw new InvalidOperationException("enabled");
    }

    protected override void OnFirstFrame() => throw new InvalidOperationException("first frame");

    protected override void OnFixedStep() => throw new InvalidOperationException("fixed");

    protected override void OnFrame() => throw new InvalidOperationException("frame");

    protected override void OnAfterFrame() => throw new InvalidOperationException("after frame");

    protected override void OnDisabled() => throw new InvalidOperationException("disabled");

    protected override void OnDestroyed() => throw new InvalidOperationException("destroyed");

    private static System.Collections.IEnumerator FailingRoutine()
    {
        // The first resume stops here, so the failure comes on the second, once the routine is
        // already under way.
        yield return null;
        throw new InvalidOperationException("routine");
    }
}
