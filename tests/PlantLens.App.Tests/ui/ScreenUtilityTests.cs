/*
 * Checks a set of small screen helpers: screenshot names and captures, delayed scene loading, a
 * width taken from the canvas, a spinner and a link button. Most tests fill the shared scene, open
 * it in the shared runner and step quarter-second frames, so delays and counts come out as exact
 * numbers. The link test builds its own runner, because it needs an opener that records addresses.
 */
using System.Globalization;
using PlantLens.Platform.Application;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Screen;
using PlantLens.Platform.UI;
using Quillmoor.Kestrow;

namespace PlantLens.App.Tests.UI;

public sealed class ScreenUtilityTests : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly HeadlessRunner _runner = new();
    private readonly Scene _scene;

    public ScreenUtilityTests()
    {
        // The expected names contain a decimal point, which text formatted in the machine's own
        // culture might write as a comma. Dispose puts the earlier culture back for the tests that
        // follow.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        _scene = _runner.Scene();
    }

    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    /// <summary>
    /// Seven significant digits round 1234567.8 to 1234568, and keep 0.1f as "0.1" without the tail
    /// of its binary value.
    /// </summary>
    [Theory]
    [InlineData(0f, "Screenshot0.png")]
    [InlineData(0.25f, "Screenshot0.25.png")]
    [InlineData(12f, "Screenshot12.png")]
    [InlineData(123.4567f, "Screenshot123.4567.png")]
    [InlineData(1234567.8f, "Screenshot1234568.png")]
    [InlineData(0.1f, "Screenshot0.1.png")]
    public void TheScreenshotNameIsTheCountInTheGeneralFormOfSevenDigits(float seconds, string name) =>
        Assert.Equal(name, Screenshots.NameFor(seconds));

    [Fact]
    public void EachClickAsksForOneCaptureAtTwiceTheSizeAndDuringAPauseTheNameStandsStill()
    {
        _scene.CreateObject("Shots").AddComponent<Screenshots>();
        _runner.Open(_scene);
        _runner.Step(2, 0.25f);

        Click();
        // From here the count stays at 0.75, so both later clicks ask for a name already used.
        // Each still adds a request of its own.
        _runner.Engine.Clock.TimeScale = 0f;
        Click();
        Click();

        var captures = _runner.Engine.RequireService<ScreenCaptureService>();
        // The first click's frame already counts (0.25 + 0.25 + 0.25); the paused frames add nothing.
        Assert.Equal(["Screenshot0.75.png", "Screenshot0.75.png", "Screenshot0.75.png"], captures.Pending.Select(r => Path.GetFileName(r.Path)));
        Assert.All(captures.Pending, r => Assert.Equal(2, r.Multiplier));
    }

    [Fact]
    public void ASecondCaptureUnderATakenNameNeverReplacesTheFirst()
    {
        string folder = Directory.CreateTempSubdirectory("plantlens-shots-").FullName;
        try
        {
            var captures = new ScreenCaptureService(folder, new DebugLog());
            captures.Capture("Screenshot1.png", 2);
            captures.Capture("Screenshot1.png", 2);
            var requests = new List<CaptureRequest>();
            // Moves the requests into the list and leaves Pending empty, as the last check
            // confirms.
            captures.TakePending(requests);

            // Each request writes its index as its only byte, so a 0 in the first file proves that
            // the second write, a 1, went elsewhere.
            var saved = requests.Select((r, k) => CaptureFiles.Write(r.Path, [(byte)k]).SavedPath!).ToArray();

            Assert.Equal([Path.Combine(folder, "Screenshot1.png"), Path.Combine(folder, "Screenshot1-2.png")], saved);
            Assert.Equal([0], File.ReadAllBytes(saved[0]));
            Assert.Empty(captures.Pending);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void EveryLoadRequestLoadsOnceAfterItsDelayAndAnUnknownNameChangesNothing()
    {
        int loads = 0;
        // Each load opens a scene with the next number, so the scene list shows both how many
        // loads ran and in what order.
        _runner.Engine.RequireService<SceneLoader>().Register("Next", e => e.Open(new Scene($"Next{++loads}")));
        var loader = _scene.CreateObject("Loader").AddComponent<SceneLoaderSimple>(l =>
        {
            l._targetSceneName = "Next";
            l._loadSceneMode = SceneLoadMode.Add;
            l._delayLoad = 0.5f;
            // Opening the scene enables the loader and so makes the first request. The explicit
            // StartLoadScene below is a second one, and neither replaces the other.
            l._startOnEnable = true;
        });
        var wrong = _scene.CreateObject("Wrong").AddComponent<SceneLoaderSimple>(l => l._targetSceneName = "Nowhere");
        _runner.Open(_scene);
        loader.StartLoadScene();
        wrong.StartLoadScene();

        _runner.Step(1, 0.25f);
        Assert.Equal(0, loads);
        // The total is now 0.75 s, past the 0.5 s delay, so both requests have loaded.
        _runner.Step(2, 0.25f);
        Assert.Equal(2, loads);
        // Enabling the loader again makes a third request with a full delay of its own.
        loader.Enabled = false;
        loader.Enabled = true;
        _runner.Step(3, 0.25f);

        Assert.Equal(3, loads);
        // "Test" is still open because the mode is Add, and the unknown name has added no scene.
        Assert.Equal(["Test", "Next1", "Next2", "Next3"], _runner.Engine.Scenes.Select(s => s.Name));
        Assert.Single(_runner.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Nowhere'", StringComparison.Ordinal));
    }

    [Fact]
    public void AnOffsetWiderThanHalfTheCanvasGivesANegativePreferredWidthThatTheLayoutTreatsAsNone()
    {
        var canvas = Canvas.Create(_scene, "Canvas");
        var row = canvas.CreateChild("Row");
        row.AddComponent<UIRect>(r => r.Fill());
        row.AddComponent<HorizontalLayout>();
        var item = row.CreateChild("Item");
        var rect = item.AddComponent<UIRect>(r => r.SizeDelta = new(120f, 40f));
        var element = item.AddComponent<LayoutElement>();
        canvas.AddComponent<ScaleByScreenWidth>(s =>
        {
            s.canvas = canvas.GetComponent<UIRect>()!;
            s.layoutElement = element;
            // The offset is taken off on both sides: 1280 - 2 * 700 = -120.
            s.offset = 700f;
        });
        _runner.Open(_scene);

        _runner.Step(3);

        // The 1280 by 720 window makes a canvas 1280 units wide.
        Assert.Equal(1280f - 1400f, element.PreferredWidth);
        // The item keeps its authored width of 120, so the negative preference neither shrinks nor
        // flips it.
        Assert.Equal(120f, rect.Size.X);
    }

    [Fact]
    public void TheSpinnerShowsAndHidesItsOwnObject()
    {
        var spinner = _scene.CreateObject("Spinner").AddComponent<Spinner>();
        _runner.Open(_scene);

        spinner.Spin(false);
        Assert.False(spinner.SceneObject.ActiveSelf);
        // The object is inactive at this point, so Spin has to work without the spinner running.
        spinner.Spin(true);
        Assert.True(spinner.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ALinkButtonOpensTheLinkItHoldsAtClickTimeAndRefusesOneThatIsNoWebAddress()
    {
        var opener = new NotedOpener();
        var runner = new HeadlessRunner(systemOpener: opener);
        var scene = runner.Scene();
        var canvas = Canvas.Create(scene, "Canvas");
        var buttonObject = canvas.CreateChild("Link");
        buttonObject.AddComponent<UIRect>(r => r.Fill());
        buttonObject.AddComponent<UIImage>();
        var button = buttonObject.AddComponent<Button>();
        var link = buttonObject.AddComponent<ClickOnLink>(c => c.Link = "https://example.org/a");
        runner.Open(scene);
        runner.Step();

        // Changed after the scene has opened, so a button that had stored the address at start
        // would open the old one.
        link.Link = "https://example.org/b";
        button.OnClick.Invoke();
        // Not a web address, so this click must leave the opener's list as it was and log one
        // warning.
        link.Link = "javascript:alert(1)";
        button.OnClick.Invoke();

        Assert.Equal(["https://example.org/b"], opener.Opened);
        Assert.Single(runner.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("javascript", StringComparison.Ordinal));
    }

    private void Click()
    {
        // Press and release both come before the step, so a single frame holds the whole click.
        // That frame also moves the clock on by 0.25 s unless time is paused.
        _runner.Input.PressButton(MouseButton.Left);
        _runner.Input.ReleaseButton(MouseButton.Left);
        _runner.Step(1, 0.25f);
    }
}
