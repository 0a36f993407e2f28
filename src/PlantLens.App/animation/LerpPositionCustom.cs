using System.Numerics;
using PlantLens.Platform.Animation;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;

/// <summary>
/// Eases its object, in its parent's coordinates, toward a start or an end point; which one, and
/// where it stands after a reset, follow the two status options and the calls of its operations.
/// </summary>
public sealed class LerpPositionCustom : Component
{
    public enum Status
    {
        Start = 0,
        End = 1,
    }

    public Transform? _startPositionTr;
    public Vector3 _startPositionV3;
    public Transform? _endPositionTr;
    public Vector3 _endPositionV3;
    public float _speed = 1f;
    public Status _startMoveStatus = Status.Start;
    public Status _startPositionStatus = Status.Start;
    public bool _onEnableReset = true;
    public bool _onDisableReset;

    /// <summary>The goal the object eases toward.</summary>
    public Vector3 _actualPosition { get; private set; }

    /// <summary>The reset: re-reads the reference points, sets the goal and places the object.</summary>
    public void Initial()
    {
        if (_startPositionTr is { } start && start.Owner.Exists())
        {
            _startPositionV3 = start.LocalPosition;
        }

        if (_endPositionTr is { } end && end.Owner.Exists())
        {
            _endPositionV3 = end.LocalPosition;
        }

        _actualPosition = _startMoveStatus != Status.Start ? _endPositionV3 : _startPositionV3;
        if (_startPositionStatus != Status.Start)
        {
            ToEndPositionMoment();
        }
        else
        {
            ToStartPositionMoment();
        }
    }

    /// <summary>The same as <see cref="Initial"/>.</summary>
    public void ResetScrips() => Initial();

    public void ToStart() => _actualPosition = _startPositionV3;

    public void ToEnd() => _actualPosition = _endPositionV3;

    public void ToStartPositionMoment() => Transform.LocalPosition = _startPositionV3;

    public void ToEndPositionMoment() => Transform.LocalPosition = _endPositionV3;

    public void ActualToStartPosition() => _startPositionV3 = Transform.LocalPosition;

    public void DeltaEndOfStartPosition(float delta) =>
        _endPositionV3 = new Vector3(_startPositionV3.X, _startPositionV3.Y + delta, _startPositionV3.Z);

    /// <summary>Each time it is enabled: resets if <see cref="_onEnableReset"/>.</summary>
    protected override void OnEnabled()
    {
        if (_onEnableReset)
        {
            Initial();
        }
    }

    /// <summary>Each time it is disabled: resets if <see cref="_onDisableReset"/>.</summary>
    protected override void OnDisabled()
    {
        if (_onDisableReset)
        {
            Initial();
        }
    }

    /// <summary>Once, before its first frame: resets.</summary>
    protected override void OnFirstFrame() => Initial();

    /// <summary>Every frame: one easing step toward the goal, also when it stands on it.</summary>
    protected override void OnFrame()
    {
        float share = _speed * Clock.DeltaTime;
        // Less motion asked for: a step it would take at all lands on the goal.
        if (share > 0f && Engine.RequireService<MotionPreference>().Reduced)
        {
            share = 1f;
        }

        Transform.LocalPosition = Interpolation.Lerp(Transform.LocalPosition, _actualPosition, share);
    }
}
