/*
 * Checks how an engine comes by its services: through PlatformModules.InstallAll, through a
 * HeadlessRunner, or one at a time through AddService. The tests look services up by type with
 * RequireService and step the engine to see them at work. Two helpers leave evidence behind:
 * CountingRenderer counts its Render calls, and KeyProbe notes a key press and writes one overlay
 * text a frame. Each test builds its own engine or runner, so they share no state.
 */
using PlantLens.Platform.Content;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Screen;
using PlantLens.Platform.Time;
using PlantLens.Platform.Tracking;

namespace PlantLens.Platform.Tests.Hosting;

public sealed class PlatformModulesTests
{
    [Fact]
    public void TheModulesInstallTheHostsBackendsAndEveryServiceTheComponentsNeed()
    {
        var input = new ScriptedInput();
        var renderer = new CountingRenderer();
        var recogniser = new ScriptedRecogniser();
        var feed = new RenderedPictureFeed();
        var engine = new Engine(new ManualClock());

        PlatformModules.InstallAll(engine, new PlatformBackends
        {
            Input = input,
            Renderer = renderer,
            ContentRoot = "/content",
            MarkerRecogniser = recogniser,
            PictureFeed = feed,
        });
        // A single step has to bring exactly one Render call, which shows that the renderer is
        // wired into the frame and not merely registered.
        engine.Step(0.25f);

        Assert.Same(input, engine.RequireService<IInput>());
        Assert.Equal(1, renderer.Frames);
        Assert.Equal("/content", engine.RequireService<ContentFolder>().Root);
        Assert.NotNull(engine.RequireService<ScreenService>());
        Assert.NotNull(engine.RequireService<TrackingRegistry>());
        Assert.NotNull(engine.RequireService<VirtualDesk>());
        Assert.NotNull(engine.RequireService<RenderRegistry>());
        Assert.Same(recogniser, engine.RequireService<IMarkerRecogniser>());
        Assert.Same(feed, engine.RequireService<RenderedPictureFeed>());
    }

    [Fact]
    public void AServiceAskedOfAnEngineWithoutModulesIsRefusedWithTheFix()
    {
        var engine = new Engine(new ManualClock());

        var refused = Assert.Throws<InvalidOperationException>(() => engine.RequireService<IInput>());

        Assert.Contains("IInput", refused.Message, StringComparison.Ordinal);
        // The message must name the missing service and also the call that installs it.
        Assert.Contains("PlatformModules.InstallAll", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void FrameStartServicesRunBeforeAnyStepAndTheOverlayEmptiesThere()
    {
        var runner = new HeadlessRunner();
        var scene = runner.Scene();
        var probe = scene.CreateObject("probe").AddComponent<KeyProbe>();
        runner.Open(scene);
        // Pressed before the first step, so the probe sees it in its first OnFrame only if the
        // input has taken it up earlier in that same frame.
        runner.Input.PressKey(Key.Space);

        runner.Step();
        Assert.True(probe.SawPress);
        Assert.Single(runner.Engine.RequireService<ScreenOverlay>().Items);

        runner.Step();
        // The probe adds one text a frame, so without the emptying there would be two items by
        // now.
        Assert.Single(runner.Engine.RequireService<ScreenOverlay>().Items);
    }

    [Fact]
    public void AReplacedRendererStopsDrawingAndItsSuccessorDrawsInstead()
    {
        var runner = new HeadlessRunner();
        var replaced = runner.Engine.AddService<IFrameRenderer>(new CountingRenderer());
        // Registering under the same interface again takes the place of the first renderer. Both
        // are added before any step, so the first must end at 0 frames and the second at 2.
        var successor = runner.Engine.AddService<IFrameRenderer>(new CountingRenderer());

        runner.Step(2);

        Assert.Equal(0, ((CountingRenderer)replaced).Frames);
        Assert.Equal(2, ((CountingRenderer)successor).Frames);
    }

    private sealed class CountingRenderer : IFrameRenderer
    {
        public int Frames { get; private set; }

        public void Render(Engine engine) => Frames++;
    }

    private sealed class KeyProbe : Component
    {
        public bool SawPress { get; private set; }

        protected internal override void OnFrame()
        {
            // The |= keeps a press seen in an earlier frame; a plain assignment would lose it in
            // the next frame without one.
            SawPress |= Engine.RequireService<IInput>().WasKeyPressed(Key.Space);
            Engine.RequireService<ScreenOverlay>().Text("probe", default, 10f, Rgba.White);
        }
    }
}
