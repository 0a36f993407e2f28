/*
 * Checks how the engine logs a failure that comes back every frame: one full error, then a summary
 * warning for each second, then a total on request. Components and a renderer are made to throw on
 * each call while the runner's log collects the messages. The frame counts are one more than a
 * multiple of 64, so the last summary is due exactly in the last frame.
 */
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;

namespace PlantLens.Platform.Tests.Core;

public sealed class RepeatedFailureTests
{
    // An exact binary fraction: 64 frames are exactly one second of the fake real-time clock.
    private const float Frame = 1f / 64f;

    [Fact]
    public void AStepFailingEveryFrameIsLoggedInFullOnceThenSummarisedOnceASecond()
    {
        var runner = new HeadlessRunner();
        var scene = runner.Scene();
        scene.CreateObject("broken").AddComponent<Probe>(p => p.ThrowInFrame = true);
        runner.Open(scene);

        // Frame 1 gives the full error; the 640 failures after it fill ten seconds of 64 frames,
        // hence ten warnings.
        runner.Step(641, Frame);

        string full = Assert.Single(runner.Log.Errors);
        Assert.StartsWith("Probe on 'broken' failed in its frame step: System.InvalidOperationException", full);
        Assert.Equal(Enumerable.Repeat("Probe on 'broken' failed 64 more times in its frame step (InvalidOperationException: probe failure).", 10), runner.Log.Warnings);

        // The total includes the failure that was logged in full: 1 + 640 = 641.
        runner.Engine.LogFailureTotals();

        Assert.Equal("Probe on 'broken' failed 641 times in all in its frame step (InvalidOperationException: probe failure).", runner.Log.Warnings.Last());
    }

    [Fact]
    public void EachFailingComponentGetsItsOwnFirstMessageAndCount()
    {
        var runner = new HeadlessRunner();
        var scene = runner.Scene();
        scene.CreateObject("first").AddComponent<Probe>(p => p.ThrowInFrame = true);
        scene.CreateObject("second").AddComponent<Probe>(p => p.ThrowInFrame = true);
        runner.Open(scene);

        // Both probes throw the same exception from the same type, so only the owning object tells
        // them apart. Each gets one error and, for the other 64 frames, one summary.
        runner.Step(65, Frame);

        // Cutting at the first colon drops the exception text and leaves the part that names the
        // object.
        Assert.Equal(["Probe on 'first' failed in its frame step", "Probe on 'second' failed in its frame step"], runner.Log.Errors.Select(e => e[..e.IndexOf(':', StringComparison.Ordinal)]));
        Assert.Equal(2, runner.Log.Warnings.Count(w => w.Contains("failed 64 more times", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFailingRendererIsLoggedOnceAndTheFramesGoOn()
    {
        var runner = new HeadlessRunner();
        var renderer = new FailingRenderer();
        runner.Engine.AddService<IFrameRenderer>(renderer);
        var scene = runner.Scene();
        var probe = scene.CreateObject("healthy").AddComponent<Probe>();
        runner.Open(scene);

        // One full error plus two summaries of 64 makes 129.
        runner.Step(129, Frame);

        Assert.Equal(129, renderer.Calls);
        Assert.Equal(129, probe.Frames);
        Assert.StartsWith("The renderer FailingRenderer failed in its drawing of the frame: System.InvalidOperationException: the draw failed", Assert.Single(runner.Log.Errors));
        Assert.Equal(2, runner.Log.Warnings.Count(w => w.StartsWith("The renderer FailingRenderer failed 64 more times", StringComparison.Ordinal)));
    }

    private sealed class FailingRenderer : IFrameRenderer
    {
        public int Calls { get; private set; }

        public void Render(Engine engine)
        {
            // Counted before the throw, so Calls shows that drawing was tried again after each
            // failure.
            Calls++;
            throw new InvalidOperationException("the draw failed");
        }
    }
}
