/*
 * Plants one fault in the main scene, runs whole rounds of marker cycles and then checks two
 * things: the rig's Narrated count and the log lines by level. A round is three cycles, and a
 * cycle counts as narrated when its voice is playing two seconds after the marker was found. The
 * failing component goes in through the rig's callback, before the scene opens; handlers, the log
 * output and the renderer are added to a rig that is already running.
 */
using PlantLens.App.Scenes;
using PlantLens.Platform.Core;
using PlantLens.Platform.Logging;

namespace PlantLens.App.Tests.Reliability;

/// <summary>
/// Faults inside the running main scene: a component failing in every step, failing found and
/// lost handlers, a failing log output, a failing renderer. Each says so once; the rest runs on.
/// </summary>
[Trait("Category", "Reliability")]
public sealed class FaultIsolationTests
{
    [Fact]
    public void AComponentFailingInEveryStepIsReportedOnceAStepAndEveryDemonstrationStillPlays()
    {
        var rig = new MainSceneRig(scene => scene.Find(MarkerTable.CombinedCycle.ModelName)!.AddComponent<FailingEverywhere>());

        rig.CycleAll();
        rig.CycleAll();
        // The destruction step can fail only once the object is destroyed, so this and one more
        // frame complete the list of steps.
        rig.Scene.FindAll<FailingEverywhere>()[0].SceneObject.Destroy();
        rig.Runner.Step(MainSceneRig.Frame);

        Assert.Equal(6, rig.Narrated);
        // Keeps the text before the first colon, which names the component, object and step. Two
        // rounds repeat most steps, yet the list must hold each just once.
        var failures = rig.Runner.Log.Errors.Select(e => e[..e.IndexOf(':', StringComparison.Ordinal)]).ToList();
        Assert.Equal(
            FailingEverywhere.Steps.Select(step => $"FailingEverywhere on '{MarkerTable.CombinedCycle.ModelName}' failed in its {step}").Order(),
            failures.Order());
    }

    [Fact]
    public void FailingFoundAndLostHandlersSayEachTimeOnceAndTheMarkersStillWork()
    {
        var rig = new MainSceneRig();
        // A clean round before the handlers are added: it gives three of the nine narrated cycles
        // and none of the warnings.
        rig.CycleAll();
        foreach (var (row, _, _) in MainSceneRig.Markers)
        {
            var marker = rig.Marker(row);
            // Added last, so the scene's own handlers run before them.
            marker.Found.Add(_ => throw new InvalidOperationException("found handler"));
            marker.Lost.Add(_ => throw new InvalidOperationException("lost handler"));
        }

        rig.CycleAll();
        rig.CycleAll();

        Assert.Equal(9, rig.Narrated);
        // Two rounds over three markers raise six found events, each with its own warning. A
        // failing handler is thus reported every time, as a warning and not an error.
        Assert.Equal(6, rig.Runner.Log.Warnings.Count(w => w.StartsWith("The found handler", StringComparison.Ordinal)));
        Assert.Equal(6, rig.Runner.Log.Warnings.Count(w => w.StartsWith("The lost handler", StringComparison.Ordinal)));
        Assert.Empty(rig.Runner.Log.Errors);
        Assert.All(MainSceneRig.Markers, m => Assert.False(rig.Scene.Find(m.Row.ModelName)!.ActiveInHierarchy));
    }

    [Fact]
    public void ALogOutputThatFailsOnALostHandlersLineIsSwitchedOffOnceAndTheOthersGetEveryLine()
    {
        var rig = new MainSceneRig();
        var failing = new FailsOnLostLines();
        rig.Runner.Engine.Log.AddSink(failing);

        rig.CycleAll();
        rig.CycleAll();

        Assert.Equal(6, rig.Narrated);
        // Two rounds log six lost lines, so a count of one shows that the output was not called
        // with another after it threw.
        Assert.Equal(1, failing.Failures);
        Assert.Single(rig.Runner.Log.Warnings, w => w.Contains("'lost-line output' failed and is switched off", StringComparison.Ordinal));
        // Includes the very line on which the other output threw.
        Assert.Equal(6, rig.Runner.Log.Information.Count(i => i.StartsWith("Lost: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ARendererThatFailsWhileAModelIsShownIsReportedOnceAndTheDemonstrationsGoOn()
    {
        var rig = new MainSceneRig();
        // Added after the rig's first frames, so every frame it could fail in belongs to the
        // cycles below.
        rig.Runner.Engine.AddService<IFrameRenderer>(new FailsWhileAModelIsShown(rig.Scene));

        rig.CycleAll();
        rig.CycleAll();

        Assert.Equal(6, rig.Narrated);
        Assert.StartsWith("The renderer FailsWhileAModelIsShown failed in its drawing of the frame", Assert.Single(rig.Runner.Log.Errors));
    }

    private sealed class FailsOnLostLines : ILogSink
    {
        public string Name => "lost-line output";

        public int Failures { get; private set; }

        public void Write(in LogEntry entry)
        {
            if (entry.Message.StartsWith("Lost: ", StringComparison.Ordinal))
            {
                // Counted before the throw, so that Failures tells how often such a line reached
                // this output.
                Failures++;
                throw new IOException("No space left on device");
            }
        }
    }

    private sealed class FailsWhileAModelIsShown(Scene scene) : IFrameRenderer
    {
        public void Render(Engine engine)
        {
            // A model stays active for many frames of a cycle, so the single error expected above
            // shows that repeats are not reported.
            if (MainSceneRig.Markers.Any(m => scene.Find(m.Row.ModelName)!.ActiveInHierarchy))
            {
                throw new InvalidOperationException("a draw failed");
            }
        }
    }
}
