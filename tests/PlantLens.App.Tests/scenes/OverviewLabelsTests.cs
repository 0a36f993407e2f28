using System.Numerics;
using PlantLens.App.Scenes;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;
using PlantLens.Platform.Labels;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Screen;

namespace PlantLens.App.Tests.Scenes;

/// <summary>
/// The overview's generator stands inside the turbine hall; the phone looks at it from in front
/// and above, every label shown.
/// </summary>
public sealed class OverviewLabelsTests
{
    private static readonly Vector2 Window = new(1280f, 720f);
    private readonly HeadlessRunner _runner = new();

    [Fact]
    public void TheGeneratorsLeaderEndsOnTheGeneratorOnceTheHallIsLiftedAndNotBeforeWhileTheHallHidesIt()
    {
        _runner.Engine.RequireService<ScreenService>().Size = Window;
        var main = AppScenes.OpenMain(_runner.Engine, PhoneViews.Overview);
        var phone = main.Find(PlantLensScene.PhoneName)!;
        phone.Transform.LocalPosition = MarkerTable.Overview.DeskPosition + new Vector3(0f, 0.3f, -0.25f);
        phone.Transform.LocalRotation = Rotation.FromEuler(45f, 0f, 0f);
        _runner.Step(64);
        Press(PlantLensScene.ShowAllLabelsKey);
        _runner.Step(64);
        var generator = Label(main, "Generator");
        Assert.False(generator.Plate.Drawn);

        Press(PlantLensScene.ExplodedViewKey);
        _runner.Step(400);

        Assert.True(generator.Plate.Drawn);
        var camera = _runner.Engine.RequireService<RenderRegistry>().MainCamera!;
        // The anchor lies on the line from the generator's own box centre toward the eye, so it
        // draws where that centre does, however high the hall has gone.
        Assert.True(ScreenLabelService.Project(camera, generator.Part!.Transform.TransformPoint((generator.PartMin + generator.PartMax) / 2f), Window, out var centre));
        Assert.True(Vector2.Distance(centre, generator.Plate.Anchor) < 2f, $"anchor {generator.Plate.Anchor}, generator {centre}");
    }

    private static ScreenLabel Label(Scene main, string text)
    {
        var labels = new List<ScreenLabel>();
        main.Find(MarkerTable.Overview.ModelName)!.GetComponentsInChildren(labels);
        return labels.Single(l => l.Text == text);
    }

    private void Press(Key key)
    {
        _runner.Input.PressKey(key);
        _runner.Step();
        _runner.Input.ReleaseKey(key);
    }
}
