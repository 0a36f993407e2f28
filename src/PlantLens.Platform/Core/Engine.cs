using System.Runtime.InteropServices;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Time;

namespace PlantLens.Platform.Core;

/// <summary>
/// Owns the open scenes and drives every component through one frame at a time, in one fixed
/// order of phases (see <see cref="Step"/>). Everything runs on the caller's thread.
/// </summary>
public sealed partial class Engine
{
    private readonly List<Scene> _scenes = [];
    private readonly List<Component> _fixedSteppers = [];
    private readonly List<Component> _frameSteppers = [];
    private readonly List<Component> _afterFrameSteppers = [];
    private readonly List<Component> _waitingForFirstFrame = [];
    private readonly List<object> _destroyQueue = [];
    private readonly RepeatedFailures _failures;
    private bool _listsNeedCompaction;

    /// <summary>An engine with no services: the host installs them, as <see cref="Hosting.PlatformModules.InstallAll"/> does.</summary>
    public Engine(IRealTimeClock? realTime = null)
    {
        Clock = new FrameClock(realTime ?? new StopwatchClock());
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallQueue(this);
        _failures = new RepeatedFailures(Log);
    }

    public FrameClock Clock { get; }

    public DebugLog Log { get; } = new();

    public RoutineScheduler Routines { get; }

    public DelayedCallQueue DelayedCalls { get; }

    public IReadOnlyList<Scene> Scenes => _scenes;

    /// <summary>How many scenes were closed so far: a cache of scene content that sees it change drops what the closed scenes held.</summary>
    public int ClosedScenes { get; private set; }

    /// <summary>Opens a scene: its components come alive in creation order.</summary>
    public void Open(Scene scene)
    {
        _scenes.Add(scene);
        scene.Open(this);
    }

    /// <summary>Closes a scene, destroying all its objects at once.</summary>
    public void Close(Scene scene)
    {
        // Destruction steps can still move an object to the root; each root leaves the list as it goes.
        scene.BeginClosing();
        var roots = scene.RootList;
        while (roots.Count > 0)
        {
            int before = roots.Count;
            TearDown(roots[0]);
            if (roots.Count == before)
            {
                roots.RemoveAt(0);
            }
        }

        // The step lists are compacted at the end of the frame, never under a running pass.
        scene.Close();
        _scenes.Remove(scene);
        ClosedScenes++;
    }

    /// <summary>
    /// Runs one frame. The phases, in this order:
    /// <list type="number">
    /// <item>Input: the frame-start services (<see cref="IFrameStartService"/>) in the order of <see cref="Hosting.PlatformModules.Standard"/>: the input service takes this frame's keys, buttons and pointer, then the screen overlay empties.</item>
    /// <item>Fixed steps: one per whole 0.02 s of accumulated scaled time (none at time scale 0, at
    /// most <see cref="FixedStepClock.MaximumStepsPerFrame"/>); after each, the fixed-step services (<see cref="IFixedStepService"/>: physics) take the same step, then the routines that wait for a fixed step resume.
    /// Fixed time is kept apart, on <see cref="FrameClock.Fixed"/>: frame time, and with it every wait and delayed call, reads the same in all phases.</item>
    /// <item>Before-first-frame steps of every component that became enabled and active since the last such point.</item>
    /// <item>Frame steps.</item>
    /// <item>Routines that wait for the next frame or for a time, then the delayed calls that are due.</item>
    /// <item>After-frame steps.</item>
    /// <item>Frame services (<see cref="IFrameService"/>), in the order of <see cref="Hosting.PlatformModules.Standard"/>: the user interface, then the labels' plates placed clear of it, scene loads, particles in scaled time, lines, then audio in real time.</item>
    /// <item>Destruction of everything destroyed during the frame.</item>
    /// <item>Rendering by the host's renderer (<see cref="IFrameRenderer"/>, installed by the rendering module; none headless), which only reads the state.</item>
    /// <item>Summaries of failures that repeated (see <see cref="RepeatedFailures"/>).</item>
    /// </list>
    /// Within a phase components run in creation order; one that joins during a phase takes part from the next phase that would call it.
    /// </summary>
    public void Step(float unscaledDeltaSeconds)
    {
        Clock.BeginFrame(unscaledDeltaSeconds);
        BeginFrameServices();
        RunFixedSteps();
        RunFirstFrameSteps();
        RunFrameSteps();
        Routines.ResumeAfterFrame();
        DelayedCalls.FireDue(Clock.TimeAsDouble);
        RunAfterFrameSteps();
        AdvanceServices();
        DestroyQueued();
        CompactLists();
        Render();
        _failures.Summarise(Clock.RealTimeAsDouble);
    }

    /// <summary>For the end of the log: how often each repeating failure happened in all.</summary>
    public void LogFailureTotals() => _failures.LogTotals();

    internal void Register(Component component)
    {
        component.Steps = StepSetCache.For(component.GetType());
        if ((component.Steps & StepSet.FixedStep) != 0)
        {
            _fixedSteppers.Add(component);
        }

        if ((component.Steps & StepSet.Frame) != 0)
        {
            _frameSteppers.Add(component);
        }

        if ((component.Steps & StepSet.AfterFrame) != 0)
        {
            _afterFrameSteppers.Add(component);
        }

        if (component.SceneObject.ActiveInHierarchy)
        {
            BringAlive(component);
        }
    }

    // Both passes index the live list instead of copying it: a step can add a component (which
    // registers itself) but never removes one, and each re-checks the object's state, because a
    // step can switch the object back the other way.
    internal void OnObjectActivated(SceneObject sceneObject)
    {
        var components = sceneObject.ComponentList;
        for (int i = 0; i < components.Count && sceneObject.ActiveInHierarchy; i++)
        {
            if (!components[i].IsDestroyed)
            {
                BringAlive(components[i]);
            }
        }
    }

    internal void OnObjectDeactivated(SceneObject sceneObject)
    {
        var components = sceneObject.ComponentList;
        for (int i = components.Count - 1; i >= 0 && !sceneObject.ActiveInHierarchy; i--)
        {
            if (i < components.Count && components[i].IsLive)
            {
                SetComponentLive(components[i], false);
            }
        }
    }

    internal void SetComponentLive(Component component, bool live)
    {
        if (component.IsLive == live)
        {
            return;
        }

        component.IsLive = live;
        if (live)
        {
            if (!component.HasRunFirstFrame && !component.IsWaitingForFirstFrame)
            {
                component.IsWaitingForFirstFrame = true;
                _waitingForFirstFrame.Add(component);
            }

            Guard(component, "when-enabled step", static c => c.OnEnabled());
        }
        else
        {
            Routines.StopAll(component);
            Guard(component, "when-disabled step", static c => c.OnDisabled());
        }
    }

    internal void QueueDestroy(object sceneObjectOrComponent) => _destroyQueue.Add(sceneObjectOrComponent);

    /// <summary>Logs a failed step with the object and component that failed; the frame goes on.</summary>
    internal void ReportFailure(Component component, string step, Exception exception)
    {
        string objectName = component.IsDestroyed ? "(destroyed)" : component.SceneObject.Name;
        _failures.Report(component, $"{component.GetType().Name} on '{objectName}'", step, exception, Clock.RealTimeAsDouble);
    }

    private void BringAlive(Component component)
    {
        if (!component.IsCreated)
        {
            component.IsCreated = true;
            Guard(component, "creation step", static c => c.OnCreated());
        }

        if (component.Enabled && component.SceneObject.ActiveInHierarchy && !component.IsDestroyed)
        {
            SetComponentLive(component, true);
        }
    }

    private void Guard(Component component, string step, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception exception)
        {
            ReportFailure(component, step, exception);
        }
    }

    private void RunFixedSteps()
    {
        int steps = 0;
        var fixedClock = Clock.Fixed;
        while (fixedClock.TryBeginStep(steps))
        {
            steps++;
            // Components added during the pass land beyond this span and join from the next pass.
            foreach (var component in CollectionsMarshal.AsSpan(_fixedSteppers))
            {
                if (!component.TakesFrameSteps)
                {
                    continue;
                }

                try
                {
                    component.OnFixedStep();
                }
                catch (Exception exception)
                {
                    ReportFailure(component, "fixed step", exception);
                }
            }

            StepFixedServices(fixedClock.DeltaTime);
            Routines.ResumeAfterFixedStep();
            fixedClock.EndStep();
        }
    }

    private void RunFirstFrameSteps()
    {
        var waiting = _waitingForFirstFrame;
        int count = waiting.Count;
        if (count == 0)
        {
            return;
        }

        for (int i = 0; i < count; i++)
        {
            var component = waiting[i];
            component.IsWaitingForFirstFrame = false;
            if (!component.IsLive || component.HasRunFirstFrame)
            {
                // Disabled again before its turn: it queues anew when it is next enabled.
                continue;
            }

            component.HasRunFirstFrame = true;
            try
            {
                component.OnFirstFrame();
            }
            catch (Exception exception)
            {
                ReportFailure(component, "before-first-frame step", exception);
            }
        }

        // Components enabled by these steps stay queued for the next point.
        waiting.RemoveRange(0, count);
    }

    private void RunFrameSteps()
    {
        foreach (var component in CollectionsMarshal.AsSpan(_frameSteppers))
        {
            if (!component.TakesFrameSteps)
            {
                continue;
            }

            try
            {
                component.OnFrame();
            }
            catch (Exception exception)
            {
                ReportFailure(component, "frame step", exception);
            }
        }
    }

    private void RunAfterFrameSteps()
    {
        foreach (var component in CollectionsMarshal.AsSpan(_afterFrameSteppers))
        {
            if (!component.TakesFrameSteps)
            {
                continue;
            }

            try
            {
                component.OnAfterFrame();
            }
            catch (Exception exception)
            {
                ReportFailure(component, "after-frame step", exception);
            }
        }
    }
}
