using PlantLens.Platform.Hosting;

namespace PlantLens.Platform.Tests.Core;

public sealed class ErrorIsolationTests
{
    [Fact]
    public void AThrowingStepIsLoggedWithItsNamesAndTheNextComponentStillRuns()
    {
        var runner = new HeadlessRunner();
        var recorder = new Recorder();
        var scene = runner.Scene();
        scene.CreateObject("broken").AddComponent<Probe>(p => p.ThrowInFrame = true);
        scene.CreateObject("healthy").AddComponent<OtherProbe>(p => p.Recorder = recorder);
        runner.Open(scene);

        runner.Step(2);

        string error = Assert.Single(runner.Log.Errors.Distinct().Select(e => e[..e.IndexOf(':', StringComparison.Ordinal)]));
        Assert.Equal("Probe on 'broken' failed in its frame step", error);
        // The repeat in the second frame is counted, not logged again in full.
        Assert.Single(runner.Log.Errors);
        Assert.Equal(2, recorder.Events.Count(e => e == "healthy:OtherProbe:frame"));
        // The failing step ran again in the second frame.
        Assert.Equal(2, scene.Find("broken")!.GetComponent<Probe>()!.Frames);
    }
}
