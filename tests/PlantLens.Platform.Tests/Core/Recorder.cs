/*
 * Records component lifecycle calls as text so that tests can compare them in order. A Probe
 * passes each step to the Recorder it was given, under its object's name and its runtime type, and
 * records nothing when it has none. Probes that share a recorder give one order across objects.
 */
using PlantLens.Platform.Core;

namespace PlantLens.Platform.Tests.Core;

/// <summary>Appends "object:component:step" for every lifecycle call it sees.</summary>
public sealed class Recorder
{
    public List<string> Events { get; } = [];

    public void Add(Component component, string step) => Events.Add($"{component.Name}:{component.GetType().Name}:{step}");

    public void Clear() => Events.Clear();
}

/// <summary>A component that records every step; an optional hook runs inside the frame step.</summary>
public class Probe : Component
{
    public Recorder? Recorder { get; set; }

    public Action<Probe>? OnFrameHook { get; set; }

    public int Frames { get; private set; }

    public bool ThrowInFrame { get; set; }

    protected internal override void OnCreated() => Recorder?.Add(this, "created");

    protected internal override void OnEnabled() => Recorder?.Add(this, "enabled");

    protected internal override void OnFirstFrame() => Recorder?.Add(this, "first-frame");

    protected internal override void OnFixedStep() => Recorder?.Add(this, "fixed");

    /// <summary>
    /// The count goes up before the hook runs, so the hook sees the current frame's number; the
    /// throw comes last, so a failing frame is still counted and recorded.
    /// </summary>
    protected internal override void OnFrame()
    {
        Frames++;
        Recorder?.Add(this, "frame");
        OnFrameHook?.Invoke(this);
        if (ThrowInFrame)
        {
            throw new InvalidOperationException("probe failure");
        }
    }

    protected internal override void OnAfterFrame() => Recorder?.Add(this, "after-frame");

    protected internal override void OnDisabled() => Recorder?.Add(this, "disabled");

    protected internal override void OnDestroyed() => Recorder?.Add(this, "destroyed");
}

/// <summary>
/// Differs from Probe in its recorded type name, yet a lookup for Probe finds it too.
/// </summary>
public sealed class OtherProbe : Probe;
