using System.Numerics;
using PlantLens.Platform.Maths;

namespace PlantLens.Platform.Tracking;

/// <summary>
/// Recognises the prints on the virtual desk from where the camera stands. A print is seen when
/// its whole quad lies inside the picture, covers enough of it, faces the camera closely enough,
/// and nothing covers the lens. Counted in camera pictures (a repeated frame number is the same
/// picture): seen in <see cref="SightingRules.PicturesToTrack"/> in a row, each but the first
/// steady, makes it tracked, so a print the phone only passes over raises nothing; missed in
/// <see cref="SightingRules.PicturesToLose"/> in a row makes it not tracked again. A tracked print
/// is judged by the looser leave thresholds, so a phone held at the edge of one threshold does not
/// flicker between found and lost.
/// </summary>
public sealed class VirtualDeskRecogniser(VirtualDesk desk) : IMarkerRecogniser
{
    private readonly Dictionary<ImageTarget, SightingState> _states = [];

    public VirtualDesk Desk { get; } = desk;

    /// <summary>Share of the picture a print must cover to start being seen.</summary>
    public float EnterMinimumCoverage { get; set; } = 0.04f;

    /// <summary>Share of the picture below which a tracked print is missed.</summary>
    public float LeaveMinimumCoverage { get; set; } = 0.02f;

    /// <summary>Degrees off the print's normal within which the camera must stand to start seeing it.</summary>
    public float EnterMaximumAngle { get; set; } = 60f;

    /// <summary>Degrees off the print's normal beyond which a tracked print is missed.</summary>
    public float LeaveMaximumAngle { get; set; } = 70f;

    /// <summary>How far inside the picture's border every corner must lie to start being seen, as a share of the picture's width or height.</summary>
    public float EnterEdgeMargin { get; set; } = 0.04f;

    /// <summary>How far inside the border every corner of a tracked print must stay; 0: on the border itself.</summary>
    public float LeaveEdgeMargin { get; set; }

    public SightingRules Rules { get; set; } = SightingRules.Default;

    /// <summary>Metres in front of the lens that every corner must lie.</summary>
    public float MinimumDistance { get; set; } = 0.02f;

    public void Recognise(in CameraFrame frame, IReadOnlyList<ImageTarget> targets, Span<MarkerSighting> sightings)
    {
        for (int i = 0; i < targets.Count; i++)
        {
            sightings[i] = Recognise(frame, targets[i]);
        }
    }

    /// <summary>How <paramref name="marker"/> looks from the frame's camera.</summary>
    public DeskMarkerView Measure(in CameraFrame frame, DeskMarker marker)
    {
        var camera = frame.CameraPose;
        var print = new Pose(marker.Transform.Position, marker.Transform.Rotation);
        var poseInCamera = print.RelativeTo(camera);
        float angle = DeskMarkerView.AngleOf(print.Rotation, camera.Position - print.Position);

        float halfWidth = marker.PhysicalWidth / 2f;
        float halfHeight = marker.PhysicalHeight / 2f;
        Span<Vector2> corners = stackalloc Vector2[4];
        float tangent = MathF.Tan(frame.VerticalFieldOfView * (MathF.PI / 360f));
        bool inFront = true;
        float margin = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            // Around the quad: far left, far right, near right, near left.
            var local = new Vector3(i is 0 or 3 ? -halfWidth : halfWidth, 0f, i < 2 ? halfHeight : -halfHeight);
            var p = poseInCamera.Position + Vector3.Transform(local, poseInCamera.Rotation);
            if (p.Z < MinimumDistance)
            {
                inFront = false;
                break;
            }

            // Picture coordinates: 0 to 1 from the left edge and from the top edge.
            float u = 0.5f + (p.X / (p.Z * tangent * frame.AspectRatio) / 2f);
            float v = 0.5f - (p.Y / (p.Z * tangent) / 2f);
            corners[i] = new Vector2(u, v);
            margin = MathF.Min(margin, DeskMarkerView.MarginOf(u, v));
        }

        return inFront
            ? new DeskMarkerView(true, MathF.Abs(Polygon.SignedArea(corners)), angle, margin, poseInCamera)
            : new DeskMarkerView(false, 0f, angle, -1f, poseInCamera);
    }

    /// <summary>Whether a view counts as seen: by the enter thresholds, or the leave ones for a tracked print.</summary>
    public bool IsSeen(in DeskMarkerView view, bool tracked) =>
        tracked
            ? view.InFront && view.Coverage >= LeaveMinimumCoverage && view.Angle <= LeaveMaximumAngle && view.EdgeMargin >= LeaveEdgeMargin
            : view.InFront && view.Coverage >= EnterMinimumCoverage && view.Angle <= EnterMaximumAngle && view.EdgeMargin >= EnterEdgeMargin;

    private MarkerSighting Recognise(in CameraFrame frame, ImageTarget target)
    {
        var state = StateOf(target, frame.Number);
        if (state.LastFrame != frame.Number)
        {
            state.LastFrame = frame.Number;
            var print = frame.LensCovered ? null : Desk.Find(target.ImagePath);
            bool seen = false;
            var poseInCamera = Pose.Identity;
            if (print is not null)
            {
                var view = Measure(frame, print);
                seen = IsSeen(view, state.Track.IsTracked);
                poseInCamera = view.PoseInCamera;
            }

            state.Track.Advance(frame.Number, seen, poseInCamera, frame.CameraPose, 1f / 30f, Rules);
        }

        // Between pictures the camera may move: the print stays where it was seen in the world.
        return new MarkerSighting(state.Track.Status, state.Track.Pose.RelativeTo(frame.CameraPose));
    }

    private SightingState StateOf(ImageTarget target, long frameNumber)
    {
        if (!_states.TryGetValue(target, out var state))
        {
            state = new SightingState();
            _states.Add(target, state);
        }
        else if (state.LastFrame < frameNumber - 1)
        {
            // Not asked about in the previous frame (unloaded, or the camera was off): start afresh.
            state.Reset();
        }

        return state;
    }

    private sealed class SightingState
    {
        public SightingTrack Track = SightingTrack.Fresh;

        public long LastFrame { get; set; } = long.MinValue;

        public void Reset()
        {
            Track = SightingTrack.Fresh;
            LastFrame = long.MinValue;
        }
    }
}
