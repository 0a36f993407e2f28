using System.Numerics;
using PlantLens.App.Scenes;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;
using PlantLens.Platform.Maths;

namespace PlantLens.App.Tests.Scenes;

/// <summary>The phone orbiting the real desk with the secondary button, tracked by the virtual desk's recogniser.</summary>
public sealed class DeskOrbitTests
{
    private readonly HeadlessRunner _runner = new();
    private readonly Scene _main;
    private readonly SceneObject _phone;

    public DeskOrbitTests()
    {
        _main = new FullSizeTrips(_runner.Engine).OpenDesk();
        _phone = _main.Find(PlantLensScene.PhoneName)!;
    }

    private MarkerTarget Marker(MarkerRow row) => _main.Find(row.ObjectName)!.GetComponent<MarkerTarget>()!;

    [Fact]
    public void OrbitingFindsAndLosesAMarker()
    {
        PhoneViews.Place(_main, PhoneViews.CombinedCycle);
        _runner.Step(10);
        var marker = Marker(MarkerTable.CombinedCycle);
        Assert.True(marker.IsTracking);

        // The wheel toward the user takes the phone out to the desk's limit of 1.5 m: lost.
        Drag(scroll: -40f);
        Hold(frames: 10);
        Assert.Equal(DeskOrbit.DistanceMax, Vector3.Distance(PrintPosition(MarkerTable.CombinedCycle), _phone.Transform.Position), 3);
        Assert.False(marker.IsTracking);

        // Back in to 30 cm: found again.
        Drag(scroll: 24f);
        Hold(frames: 10);
        Assert.True(marker.IsTracking);

        // Tilting down to a glancing view of the print: lost again.
        Drag(mouseY: 27f);
        Hold(frames: 10);
        Assert.False(marker.IsTracking);
    }

    [Theory]
    // Low, from behind the books: the line from the print to the phone meets them and the orbit shortens.
    [InlineData(10f, true)]
    // High above them: nothing in the way.
    [InlineData(60f, false)]
    public void TheBooksShortenTheOrbitWhenTheyComeBetweenPrintAndPhone(float pitch, bool shortened)
    {
        var print = PrintPosition(MarkerTable.SteamCycle);
        // Facing the print from beyond the books, which lie toward +X and +Z of it.
        var toBooks = DeskProps.BooksPosition - print;
        float yaw = MathF.Atan2(-toBooks.X, -toBooks.Z) * 180f / MathF.PI;
        var rotation = Rotation.FromEuler(pitch, yaw, 0f);
        _phone.Transform.SetPositionAndRotation(print + Vector3.Transform(new Vector3(0f, 0f, -0.6f), rotation), rotation);

        Drag();

        float distance = Vector3.Distance(print, _phone.Transform.Position);
        Assert.Equal(shortened, distance < 0.55f);
        Assert.Empty(_runner.Log.Errors);
    }

    [Fact]
    public void WithTheViewOffThePrintsThePhoneOrbitsTheDesksCentre()
    {
        // The start pose looks at the middle of the desk, short of the steam-cycle print.
        Drag();

        var picker = _phone.GetComponent<PlantLens.App.Cameras.OrbitTargetPicker>()!;
        Assert.Equal("Desk", picker.Picked!.Owner.Name);
    }

    private Vector3 PrintPosition(MarkerRow row) =>
        _runner.Engine.Scenes.Select(s => s.Find(row.PrintName)).First(p => p is not null)!.Transform.Position;

    private void Drag(float mouseX = 0f, float mouseY = 0f, float scroll = 0f)
    {
        _runner.Input.PressButton(MouseButton.Right);
        _runner.Input.SetAxis(InputAxes.MouseX, mouseX);
        _runner.Input.SetAxis(InputAxes.MouseY, mouseY);
        _runner.Input.Scroll(scroll);
        _runner.Step();
    }

    private void Hold(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Drag();
        }
    }
}
