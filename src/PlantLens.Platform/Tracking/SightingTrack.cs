using System.Numerics;

namespace PlantLens.Platform.Tracking;

/// <summary>
/// One marker's history over camera pictures: the found and lost hysteresis, the steadiness rule
/// and the pose filter. Advanced once per new picture, never per rendered frame. Steadiness is
/// judged in the camera (a print moving across the picture blurs), the filter runs in world space
/// (a print lying still stays still however the camera moves).
/// </summary>
public struct SightingTrack
{
    private PoseFilter _filter;
    private Pose _lastSeen;
    private bool _seenInLast;
    private int _seenInRow;
    private int _missedInRow;

    public bool IsTracked { get; private set; }

    /// <summary>The status after the latest picture.</summary>
    public TargetStatus Status { get; private set; }

    /// <summary>The filtered world pose while tracked; the raw one while only detected.</summary>
    public Pose Pose { get; private set; }

    /// <summary>The number of the latest picture taken in; <see cref="long.MinValue"/> before the first.</summary>
    public long LastPicture { get; private set; }

    public static SightingTrack Fresh => new() { LastPicture = long.MinValue, Pose = Pose.Identity };

    /// <summary>Takes in one new picture: whether the print was seen in it, where in the camera, and where the camera stood.</summary>
    public void Advance(long picture, bool seen, Pose poseInCamera, Pose camera, float interval, in SightingRules rules)
    {
        var world = camera * poseInCamera;
        LastPicture = picture;
        if (seen)
        {
            _seenInRow = _seenInLast && IsSteady(_lastSeen, poseInCamera, rules) ? _seenInRow + 1 : 1;
            _missedInRow = 0;
            _lastSeen = poseInCamera;
        }
        else
        {
            _seenInRow = 0;
            _missedInRow++;
        }

        _seenInLast = seen;
        if (IsTracked)
        {
            if (seen)
            {
                var filtered = _filter.Filter(world, interval, PoseFilter.DefaultPositionSettings, PoseFilter.DefaultRotationSettings);
                // Movements far below what shows on screen are not passed on: a still print's model
                // keeps the very same pose, so its transform stays unchanged and its batches merged.
                if (!IsWithin(Pose, filtered, rules))
                {
                    Pose = filtered;
                }
            }
            else if (_missedInRow >= rules.PicturesToLose)
            {
                IsTracked = false;
            }
        }
        else if (seen)
        {
            Pose = world;
            if (_seenInRow >= rules.PicturesToTrack)
            {
                IsTracked = true;
                _filter.Reset(world);
            }
        }

        Status = IsTracked ? TargetStatus.Tracked : seen ? TargetStatus.Detected : TargetStatus.NotTracked;
    }

    private static bool IsWithin(Pose held, Pose filtered, in SightingRules rules)
    {
        float dot = MathF.Abs(Quaternion.Dot(held.Rotation, filtered.Rotation));
        return Vector3.DistanceSquared(held.Position, filtered.Position) <= rules.HoldDistance * rules.HoldDistance
            && dot >= MathF.Cos(rules.HoldTurn * (MathF.PI / 360f));
    }

    /// <summary>Whether the print moved little enough in the camera between two pictures to count as settled.</summary>
    public static bool IsSteady(Pose before, Pose now, in SightingRules rules)
    {
        float a = before.Position.Length();
        float b = now.Position.Length();
        if (a <= 0f || b <= 0f)
        {
            return false;
        }

        float cosine = Vector3.Dot(before.Position, now.Position) / (a * b);
        float turn = MathF.Acos(Math.Clamp(cosine, -1f, 1f)) * (180f / MathF.PI);
        return turn <= rules.SteadyTurn && MathF.Abs(b - a) <= rules.SteadyDistanceChange * a;
    }
}
