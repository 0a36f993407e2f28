/*
 * Checks the camera placements that PhoneViews.Place applies: which markers are tracked from each,
 * where a print falls in the window, and what a wrong name raises. Each test builds a fresh
 * HeadlessRunner, sets the window size where it matters, opens the scene, chooses a caption size
 * if the test varies it, and then places the phone. Frames are stepped only after that, so
 * tracking and camera are read in their settled state. The theory sources loop over
 * CaptionStyle.Sizes, so a size added there is tested without a change here.
 */
using System.Numerics;
using PlantLens.App.Scenes;
using PlantLens.App.UI;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Labels;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Screen;

namespace PlantLens.App.Tests.Scenes;

/// <summary>The named views that performance runs start from find the markers they are named after, and no others.</summary>
public sealed class PhoneViewsTests
{
    public static TheoryData<string, string[], CaptionSize> ViewsAtEveryCaptionSize()
    {
        var data = new TheoryData<string, string[], CaptionSize>();
        foreach (var size in CaptionStyle.Sizes)
        {
            // Start expects an empty list: a single tracked marker from there is a failure.
            data.Add(PhoneViews.Start, [], size);
            data.Add(PhoneViews.CombinedCycle, ["CombinedCycleMarker"], size);
            data.Add(PhoneViews.SteamCycle, ["SteamCycleMarker"], size);
            data.Add(PhoneViews.Overview, ["OverviewMarker"], size);
            data.Add(PhoneViews.All, ["CombinedCycleMarker", "SteamCycleMarker", "OverviewMarker"], size);
        }

        return data;
    }

    // A larger caption moves a print's view: still only its own print is tracked.
    [Theory]
    [MemberData(nameof(ViewsAtEveryCaptionSize))]
    public void EachViewTracksTheMarkersItIsNamedAfter(string view, string[] expected, CaptionSize size)
    {
        var runner = new HeadlessRunner();
        var scene = PlantLensScene.Open(runner.Engine);
        scene.FindAll<CaptionStyle>().Single().Choose(size, solid: false);
        PhoneViews.Place(scene, view);

        runner.Step(10, 1f / 60f);

        // The sequences are compared in order, so the expected names must stand in the order in
        // which FindAll yields the targets, not just be the same set.
        Assert.Equal(expected, scene.FindAll<MarkerTarget>().Where(m => m.IsTracking).Select(m => m.SceneObject.Name));
    }

    public static TheoryData<string, CaptionSize, int, int> PrintViewsAtEveryCaptionSize()
    {
        var data = new TheoryData<string, CaptionSize, int, int>();
        foreach (var view in new[] { PhoneViews.CombinedCycle, PhoneViews.SteamCycle, PhoneViews.Overview })
        {
            foreach (var size in CaptionStyle.Sizes)
            {
                data.Add(view, size, 1280, 720);
                data.Add(view, size, 800, 600);
            }
        }

        return data;
    }

    // The plant stands on its print, so the print's near edge on the screen is the plant's foot. The views were framed
    // with that edge up to a hundredth of the window's height under a normal bar, where the plant's own foot stands clear.
    [Theory]
    [MemberData(nameof(PrintViewsAtEveryCaptionSize))]
    public void EachPrintsViewKeepsThePlantsFootAboveATwoLineCaptionOfEverySize(string view, CaptionSize size, int width, int height)
    {
        var runner = new HeadlessRunner();
        runner.Engine.RequireService<ScreenService>().Size = new Vector2(width, height);
        var scene = PlantLensScene.Open(runner.Engine);
        scene.FindAll<CaptionStyle>().Single().Choose(size, solid: false);
        PhoneViews.Place(scene, view);
        runner.Step(2, 1f / 64f);

        var camera = scene.Find(PlantLensScene.PhoneName)!.GetComponent<Camera>()!;
        var row = new[] { MarkerTable.CombinedCycle, MarkerTable.SteamCycle, MarkerTable.Overview }.Single(r => r.MarkerName == view);
        // The print's corners are laid out flat around its centre, turned about the vertical axis
        // by the row's desk turn and then moved to its desk position.
        var turn = Rotation.FromEuler(0f, row.DeskTurn, 0f);
        float half = MarkerTable.PrintSize / 2f;
        var corners = new[] { new Vector3(-half, 0f, -half), new Vector3(half, 0f, -half), new Vector3(-half, 0f, half), new Vector3(half, 0f, half) };
        // Pixel Y grows downward, so the largest Y of the four corners is the print's near edge. A
        // corner that cannot be projected counts as float.MaxValue, which fails the assertion
        // instead of dropping out of the maximum.
        float foot = corners.Max(corner => ScreenLabelService.Project(camera, row.DeskPosition + Vector3.Transform(corner, turn), new Vector2(width, height), out var pixel) ? pixel.Y : float.MaxValue);
        // TwoLineTop is a share of the height measured from the bottom, so it is flipped into
        // pixels from the top: a share of 0.2 in a 720 px window gives 720 × 0.8 = 576 px. The
        // assertion then allows a hundredth of the height more, 7.2 px here.
        float barTop = height * (1f - CaptionBar.TwoLineTop(CaptionStyle.ShareOf(size)));
        Assert.True(foot <= barTop + (height / 100f), $"the print's near edge at {foot:0} px is under the caption bar's top at {barTop:0} px");
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheViewOverAllPrintsTracksAllThreeWhateverTheWindowsShape(int width, int height)
    {
        var runner = new HeadlessRunner();
        runner.Engine.RequireService<ScreenService>().Size = new Vector2(width, height);
        var scene = PlantLensScene.Open(runner.Engine);
        PhoneViews.Place(scene, PhoneViews.All);

        runner.Step(10, 1f / 60f);

        Assert.Equal(3, scene.FindAll<MarkerTarget>().Count(m => m.IsTracking));
    }

    [Fact]
    public void AnUnknownViewIsRefusedWithTheNamesThatExist()
    {
        var runner = new HeadlessRunner();
        var scene = PlantLensScene.Open(runner.Engine);

        var error = Assert.Throws<ArgumentException>(() => PhoneViews.Place(scene, "ceiling"));

        // Pins the names, their order and the comma between them, so adding or renaming a view
        // means changing this text too.
        Assert.Contains("start, combined-cycle, steam-cycle, overview, all", error.Message);
    }
}
