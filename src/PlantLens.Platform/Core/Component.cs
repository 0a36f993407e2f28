using System.Collections;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Time;

namespace PlantLens.Platform.Core;

/// <summary>
/// A behaviour placed on a scene object. Override only the steps you need; the engine decides
/// once, when the component is registered, which steps a type takes part in.
/// <para>Execution order of the steps:</para>
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the component comes alive (its scene opens, it is added
/// to an open scene, or its object first becomes active in the hierarchy).</item>
/// <item><see cref="OnEnabled"/>: every time it becomes enabled with its object active in the hierarchy.</item>
/// <item><see cref="OnFirstFrame"/>: once, at the first before-first-frame point after it was first
/// enabled and active; always before its first <see cref="OnFrame"/>.</item>
/// <item><see cref="OnFixedStep"/>, <see cref="OnFrame"/>, <see cref="OnAfterFrame"/>: while enabled and
/// active, after its first frame step ran.</item>
/// <item><see cref="OnDisabled"/>: every time it stops being enabled and active; paired with <see cref="OnEnabled"/>.</item>
/// <item><see cref="OnDestroyed"/>: once, when destroyed at the end of a frame, if it ever came alive.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _isLive;
    private bool _hasRunFirstFrame;
    private SceneObject? _owner;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>The engine of the open scene that holds this component.</summary>
    public Engine Engine => SceneObject.Scene.Engine
        ?? throw new InvalidOperationException($"The scene '{SceneObject.Scene.Name}' of '{Name}' is not open.");

    public FrameClock Clock => Engine.Clock;

    public DebugLog Log => Engine.Log;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_owner is { IsLive: true, ActiveInHierarchy: true } && IsCreated && !IsDestroyed)
            {
                Engine.SetComponentLive(this, value);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _owner is { ActiveInHierarchy: true };

    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }

    internal bool IsLive
    {
        get => _isLive;
        set
        {
            _isLive = value;
            TakesFrameSteps = value && _hasRunFirstFrame;
        }
    }

    internal bool HasRunFirstFrame
    {
        get => _hasRunFirstFrame;
        set
        {
            _hasRunFirstFrame = value;
            TakesFrameSteps = value && _isLive;
        }
    }

    /// <summary>Live and past its first frame step: the one flag the frame loops read.</summary>
    internal bool TakesFrameSteps { get; private set; }

    internal bool IsWaitingForFirstFrame { get; set; }

    internal StepSet Steps { get; set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>() where T : class => SceneObject.GetComponentInChildren<T>();

    /// <summary>Starts a routine now; it runs to its first wait before this call returns.</summary>
    public Routine StartRoutine(IEnumerator steps) => Engine.Routines.Start(this, steps);

    public void StopRoutine(Routine routine) => Engine.Routines.Stop(routine);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls <paramref name="operation"/> once, after <paramref name="seconds"/> of scaled time.</summary>
    public void CallLater(Action operation, float seconds, string operationName = "") =>
        Engine.DelayedCalls.Add(this, operation, seconds, operationName);

    public void CancelCalls() => Engine.DelayedCalls.CancelAll(this);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (_owner?.Scene.Engine is { } engine)
        {
            engine.QueueDestroy(this);
        }
        else if (_owner is not null)
        {
            // A closed scene must not bring it alive when it opens.
            _owner.RemoveComponent(this);
            _owner.Scene.OnComponentDestroyed(this);
            IsDestroyed = true;
        }
    }

    /// <summary>Default text form: "object (Type)".</summary>
    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";

    /// <summary>Once, when the component comes alive, before <see cref="OnEnabled"/>.</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Each time the component becomes enabled and its object active in the hierarchy.</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Once, before the first frame step, at the first before-first-frame point after it was first enabled.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    /// <summary>Every fixed step (0.02 s of scaled time) while enabled and active.</summary>
    protected internal virtual void OnFixedStep()
    {
    }

    /// <summary>Every frame while enabled and active.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Every frame after all frame steps, routines and delayed calls, while enabled and active.</summary>
    protected internal virtual void OnAfterFrame()
    {
    }

    /// <summary>Each time the component stops being enabled and active.</summary>
    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Once, when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    internal void Attach(SceneObject owner) => _owner = owner;
}
