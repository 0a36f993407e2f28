using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Tracking;

namespace PlantLens.Platform.Tests.Tracking;

/// <summary>
/// A desk scene with one 0.2 m print, and a main scene with the phone (camera, AR camera on the
/// virtual desk), an image tracker and the print's image target; found and lost go into <see cref="Events"/>.
/// </summary>
internal sealed class DeskRig
{
    public DeskRig(Vector3? printPosition = null, float printTurn = 0f)
    {
        var desk = new Scene("Desk");
        Print = desk.CreateObject("print").AddComponent<DeskMarker>(m => m.ImagePath = TestImages.Square);
        Print.Transform.LocalPosition = printPosition ?? Vector3.Zero;
        Print.Transform.LocalRotation = Rotation.FromEuler(0f, printTurn, 0f);

        var main = new Scene("Main");
        var phone = main.CreateObject("phone");
        var camera = phone.AddComponent<Camera>();
        Stream = new VirtualCameraStream(camera);
        Camera = phone.AddComponent<ArCamera>(a => a.Stream = Stream);
        main.CreateObject("tracker").AddComponent<ImageTracker>();
        Target = main.CreateObject("marker").AddComponent<ImageTarget>(t =>
        {
            t.ImagePath = TestImages.Square;
            t.Storage = ImageStorage.Absolute;
        });
        Target.Found.Add(_ => Events.Add("found"));
        Target.Lost.Add(_ => Events.Add("lost"));
        Runner.Open(desk);
        Runner.Open(main);
        Runner.Engine.Clock.FixedDeltaTime = 1f;
        // The target loads in the first frame; the camera looks for it from the second, in the
        // picture taken then; the next picture is the first one each test poses the phone for.
        Runner.Step();
        StepPicture();
    }

    public HeadlessRunner Runner { get; } = new();

    public DeskMarker Print { get; }

    public ArCamera Camera { get; }

    public VirtualCameraStream Stream { get; }

    public ImageTarget Target { get; }

    public VirtualDeskRecogniser Recogniser => (VirtualDeskRecogniser)Camera.Recogniser!;

    public List<string> Events { get; } = [];

    /// <summary>Straight above the desk point, looking down, the picture's top towards +Z.</summary>
    public static Pose Overhead(float x, float height, float z = 0f) =>
        new(new Vector3(x, height, z), Rotation.FromEuler(90f, 0f, 0f));

    /// <summary>At <paramref name="distance"/> from the origin, <paramref name="degreesOffNormal"/> from straight above (towards -Z), looking at it.</summary>
    public static Pose Tilted(float degreesOffNormal, float distance)
    {
        float radians = degreesOffNormal * MathF.PI / 180f;
        var eye = new Vector3(0f, MathF.Cos(radians), -MathF.Sin(radians)) * distance;
        return new Pose(eye, Rotation.LookRotation(-eye, Vector3.UnitZ));
    }

    public void MoveTo(Pose pose) => Camera.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);

    /// <summary>How the print looks from <paramref name="pose"/> by the recogniser's geometry.</summary>
    public DeskMarkerView View(Pose pose) =>
        Recogniser.Measure(new CameraFrame(0, pose, Stream.Camera.FieldOfView, 16f / 9f, false), Print);

    /// <summary>Holds the phone at each pose for one camera picture and returns the target's status after each.</summary>
    public List<TargetStatus> Run(params Pose[] poses)
    {
        var statuses = new List<TargetStatus>();
        foreach (var pose in poses)
        {
            MoveTo(pose);
            StepPicture();
            statuses.Add(Target.Status);
        }

        return statuses;
    }

    /// <summary>Runs frames until the camera has taken one more picture.</summary>
    public void StepPicture()
    {
        long picture = Stream.PictureNumber;
        Runner.StepUntil(() => Stream.PictureNumber > picture, maximumFrames: 10);
    }
}
