/*
 * Checks the order in which the engine calls component steps. Each test puts probes that share one
 * recorder into a scene, opens it on the headless runner, steps it frame by frame and compares the
 * whole event list, so a missing, extra or swapped call fails. xUnit builds a new instance of the
 * class for each test, so the runner and the recorder start empty.
 */
using PlantLens.Platform.Hosting;

namespace PlantLens.Platform.Tests.Core;

public sealed class FrameOrderTests
{
    private readonly HeadlessRunner _runner = new();
    private readonly Recorder _recorder = new();

    [Fact]
    public void OneFrameRunsEveryPhaseInOrderAndComponentsInCreationOrder()
    {
        var scene = _runner.Scene();
        var a = scene.CreateObject("a");
        // The callback runs before the created step, which is why even that event reaches the
        // recorder.
        a.AddComponent<Probe>(p => p.Recorder = _recorder);
        var b = scene.CreateObject("b");
        b.AddComponent<OtherProbe>(p => p.Recorder = _recorder);
        _runner.Open(scene);

        // 0.02 s: exactly one fixed step.
        _runner.Step(0.02f);

        Assert.Equal(
            [
                "a:Probe:created", "a:Probe:enabled",
                "b:OtherProbe:created", "b:OtherProbe:enabled",
                "a:Probe:first-frame", "b:OtherProbe:first-frame",
                "a:Probe:frame", "b:OtherProbe:frame",
                "a:Probe:after-frame", "b:OtherProbe:after-frame",
            ],
            _recorder.Events);
        // The first fixed step of a component comes after its first frame step.
        _recorder.Clear();
        _runner.Step(0.02f);
        Assert.Equal(
            [
                "a:Probe:fixed", "b:OtherProbe:fixed",
                "a:Probe:frame", "b:OtherProbe:frame",
                "a:Probe:after-frame", "b:OtherProbe:after-frame",
            ],
            _recorder.Events);
    }

    [Fact]
    public void ActivatedDuringFrameStepIsEnabledAtOnceAndStartsAtTheNextPoint()
    {
        var scene = _runner.Scene();
        var trigger = scene.CreateObject("trigger");
        var sleeper = scene.CreateObject("sleeper");
        sleeper.AddComponent<OtherProbe>(p => p.Recorder = _recorder);
        // Switched off before the scene opens, the sleeper gets no created step until the trigger
        // wakes it.
        sleeper.SetActive(false);
        trigger.AddComponent<Probe>(p =>
        {
            p.Recorder = _recorder;
            p.OnFrameHook = self =>
            {
                // Frames is raised before the hook runs, so 2 means the first frame after the
                // recorder is cleared. Waking the sleeper there enables it in mid-frame, but its
                // first after-frame step comes only in the third frame.
                if (self.Frames == 2)
                {
                    sleeper.SetActive(true);
                }
            };
        });
        _runner.Open(scene);
        // No fixed steps in the way of this table.
        _runner.Engine.Clock.FixedDeltaTime = 1f;
        _runner.Step();
        _recorder.Clear();

        _runner.Step();
        _runner.Step();

        Assert.Equal(
            [
                "trigger:Probe:frame",
                "sleeper:OtherProbe:created", "sleeper:OtherProbe:enabled",
                "trigger:Probe:after-frame",
                "sleeper:OtherProbe:first-frame",
                // The sleeper's component was created first, so it runs first.
                "sleeper:OtherProbe:frame", "trigger:Probe:frame",
                "sleeper:OtherProbe:after-frame", "trigger:Probe:after-frame",
            ],
            _recorder.Events);
    }
}
