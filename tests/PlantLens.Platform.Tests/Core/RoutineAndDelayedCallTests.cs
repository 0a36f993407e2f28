/*
 * Checks when routines and delayed calls resume, measured in frames, fixed steps, scaled time and
 * real time. The constructor opens a scene with one host component and runs a 0.01 s frame, so
 * each test starts at frame 1 with the host past its first-frame step and 0.01 s left towards the
 * next fixed step. Tests start work on the host or on helper components, step the clock by chosen
 * amounts and compare what was traced. The expected numbers depend on that first short frame.
 */
using System.Collections;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;

namespace PlantLens.Platform.Tests.Core;

public sealed class RoutineAndDelayedCallTests
{
    private readonly HeadlessRunner _runner = new();
    private readonly Scene _scene;
    private readonly Host _host;

    public RoutineAndDelayedCallTests()
    {
        _scene = _runner.Scene();
        _host = _scene.CreateObject("host").AddComponent<Host>();
        _runner.Open(_scene);
        // Too short for a 0.02 s fixed step, so the remainder carries over into the first frame of
        // the test.
        _runner.Step(0.01f);
    }

    [Fact]
    public void FixedStepRoutinesResumeAfterEachFixedStep()
    {
        var resumedAt = new List<long>();
        _host.StartRoutine(EveryFixedStep(resumedAt, 4));

        // With 0.01 s left from the first frame, frame 2 (0.05 s) holds three fixed steps and frame 3 two.
        _runner.Step(0.05f);
        // Frame 3 holds two fixed steps, but the routine needs only the first of them for its
        // fourth and last resume.
        _runner.Step(0.05f);

        Assert.Equal([2, 2, 2, 3], resumedAt);
    }

    [Fact]
    public void NullWaitsOneFrameAndNestedRoutinesRunToTheirEndFirst()
    {
        var trace = new List<string>();
        // StartRoutine runs the body up to its first yield before it returns, so the first entry
        // is there without a step.
        _host.StartRoutine(Outer(trace));
        Assert.Equal(["outer start"], trace);

        _runner.Step();
        _runner.Step();
        // Inner needs two frames for its two null yields. The third leaves room for the outer
        // routine to finish, so the test fixes the order but not the frame of the last entry.
        _runner.Step();

        Assert.Equal(["outer start", "inner 1", "inner 2", "outer end"], trace);
    }

    [Fact]
    public void ScaledWaitsStandStillAtTimeScaleZeroAndRealWaitsDoNot()
    {
        var trace = new List<string>();
        _host.StartRoutine(WaitThen(Wait.Seconds(0.5f), "scaled", trace));
        _host.StartRoutine(WaitThen(Wait.RealSeconds(0.5f), "real", trace));
        _runner.Engine.Clock.TimeScale = 0f;

        // One second of real time passes, twice the wait, while scaled time stays where it was.
        _runner.Step(4, 0.25f);

        Assert.Equal(["real"], trace);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutines()
    {
        var trace = new List<string>();
        _host.StartRoutine(WaitThen(null, "resumed", trace));

        // Done before the frame in which the null wait would have ended, so an entry in the trace
        // could only come from a routine that outlived the deactivation.
        _host.SceneObject.SetActive(false);
        _runner.Step();

        Assert.Empty(trace);
    }

    // Frame 0.25 s each; the call is due 0.6 s after it was made at t = 0.01.
    [Fact]
    public void ADelayedCallFiresOnceInTheFirstFrameThatReachesItsTime()
    {
        int calls = 0;
        var firedInFrame = new List<int>();
        _host.CallLater(() => calls++, 0.6f, "Count");

        for (int frame = 1; frame <= 5; frame++)
        {
            _runner.Step(0.25f);
            // The due time is 0.61 s and the frames reach 0.26, 0.51 and 0.76 s, so the third one
            // fires. The list gains at most one entry per frame; the separate check on calls
            // catches a double firing within one frame.
            if (calls > firedInFrame.Count)
            {
                firedInFrame.Add(frame);
            }
        }

        Assert.Equal(1, calls);
        Assert.Equal([3], firedInFrame);
    }

    [Fact]
    public void DelayedCallsOfADestroyedComponentNeverFire()
    {
        int calls = 0;
        // Due at 0.31 s: the first frame ends at 0.26 s, and the second, at 0.51 s, would be the
        // one to fire it.
        _host.CallLater(() => calls++, 0.3f);

        // Destruction takes effect at the end of this frame, before the call is due.
        _host.Destroy();
        _runner.Step(4, 0.25f);

        Assert.Equal(0, calls);
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter.
    /// </summary>
    public enum StartPhase
    {
        FixedStep,
        FirstFrame,
        Frame,
        AfterFrame,
    }

    [Theory]
    [InlineData(StartPhase.FixedStep)]
    [InlineData(StartPhase.FirstFrame)]
    [InlineData(StartPhase.Frame)]
    [InlineData(StartPhase.AfterFrame)]
    public void ANextFrameWaitResumesInTheNextFrameWhicheverPhaseStartedIt(StartPhase phase)
    {
        var frames = new List<long>();
        _scene.CreateObject("starter").AddComponent<PhaseStarter>(s =>
        {
            s.Phase = phase;
            // A factory, so the routine is created and takes its first frame number inside the
            // phase under test.
            s.Body = () => CountFrames(frames, waits: 2);
        });

        // One fixed step per frame.
        _runner.Step(5, 0.02f);

        // A new component gets its first fixed step only in its second frame, so the slowest case
        // starts there and ends in the fourth; five frames cover it.
        Assert.Equal(3, frames.Count);
        Assert.Equal([frames[0], frames[0] + 1, frames[0] + 2], frames);
    }

    public enum FixedStepRequest
    {
        DelayedCall,
        TimeWait,
    }

    // 0.25 s frames run at most eight 0.02 s fixed steps each, so fixed time falls 0.09 s further
    // behind every frame; a 0.49 s delay asked for in the tenth frame's fixed step is due in the twelfth.
    [Theory]
    [InlineData(FixedStepRequest.DelayedCall)]
    [InlineData(FixedStepRequest.TimeWait)]
    public void ADelayAskedForInAFixedStepIsMeasuredOnFrameTime(FixedStepRequest request)
    {
        var asker = _scene.CreateObject("asker").AddComponent<FixedStepAsker>(a =>
        {
            a.Request = request;
            // The count is 1 here, so the request falls in frame 11, the tenth of the fifteen
            // stepped below.
            a.AskInFrame = _runner.Engine.Clock.FrameCount + 10;
        });

        _runner.Step(15, 0.25f);

        Assert.Equal(asker.AskInFrame, asker.AskedInFrame);
        // Frame 11 stands at 2.51 s, so the delay ends at 3.00 s: frame 12 reaches 2.76 s and
        // frame 13 reaches 3.01 s. Counted from the lagging fixed time, the due moment would
        // already have passed when asked for.
        Assert.Equal([asker.AskInFrame + 2], asker.FiredInFrames);
    }

    /// <summary>
    /// Records the starting frame and then one frame per wait, so two waits give three entries.
    /// </summary>
    private IEnumerator CountFrames(List<long> frames, int waits)
    {
        frames.Add(_runner.Engine.Clock.FrameCount);
        for (int i = 0; i < waits; i++)
        {
            yield return null;
            frames.Add(_runner.Engine.Clock.FrameCount);
        }
    }

    private IEnumerator EveryFixedStep(List<long> resumedAt, int times)
    {
        for (int i = 0; i < times; i++)
        {
            // Yields before it records, so the start itself leaves no entry.
            yield return Wait.FixedStep;
            resumedAt.Add(_runner.Engine.Clock.FrameCount);
        }
    }

    private static IEnumerator Outer(List<string> trace)
    {
        trace.Add("outer start");
        yield return Inner(trace);
        trace.Add("outer end");
    }

    private static IEnumerator Inner(List<string> trace)
    {
        yield return null;
        trace.Add("inner 1");
        yield return null;
        trace.Add("inner 2");
    }

    /// <summary>
    /// A null wait yields null, which resumes in the next frame.
    /// </summary>
    private static IEnumerator WaitThen(Wait? wait, string label, List<string> trace)
    {
        yield return wait;
        trace.Add(label);
    }

    private sealed class Host : Component;

    /// <summary>In the first fixed step of frame <see cref="AskInFrame"/>, asks for something 0.49 s later.</summary>
    private sealed class FixedStepAsker : Component
    {
        public FixedStepRequest Request { get; set; }

        public long AskInFrame { get; set; }

        public long AskedInFrame { get; private set; }

        public List<long> FiredInFrames { get; } = [];

        protected internal override void OnFixedStep()
        {
            // A 0.25 s frame holds several fixed steps; AskedInFrame, zero until the request is
            // made, lets only the first of them ask.
            if (Clock.FrameCount != AskInFrame || AskedInFrame != 0)
            {
                return;
            }

            AskedInFrame = Clock.FrameCount;
            if (Request == FixedStepRequest.DelayedCall)
            {
                CallLater(Fire, 0.49f, nameof(Fire));
            }
            else
            {
                StartRoutine(FireAfterWait());
            }
        }

        private IEnumerator FireAfterWait()
        {
            yield return Wait.Seconds(0.49f);
            Fire();
        }

        private void Fire() => FiredInFrames.Add(Clock.FrameCount);
    }

    /// <summary>Starts one routine from the step that <see cref="Phase"/> names, the first time it runs.</summary>
    private sealed class PhaseStarter : Component
    {
        private bool _started;

        public StartPhase Phase { get; set; }

        /// <summary>
        /// Must be set in the AddComponent callback, since a step may call it from the component's
        /// first frame on.
        /// </summary>
        public Func<IEnumerator> Body { get; set; } = null!;

        protected internal override void OnFixedStep() => StartIn(StartPhase.FixedStep);

        protected internal override void OnFirstFrame() => StartIn(StartPhase.FirstFrame);

        protected internal override void OnFrame() => StartIn(StartPhase.Frame);

        protected internal override void OnAfterFrame() => StartIn(StartPhase.AfterFrame);

        private void StartIn(StartPhase phase)
        {
            if (phase == Phase && !_started)
            {
                // Set first, because StartRoutine runs part of the body at once and the phase
                // comes round again in later frames.
                _started = true;
                StartRoutine(Body());
            }
        }
    }
}
