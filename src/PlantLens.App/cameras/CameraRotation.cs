using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Physics;

/// <summary>
/// Orbits its camera around a target while the secondary mouse button is held: sideways mouse
/// movement turns around the target, up and down tilts within limits, the wheel changes the
/// distance, and a collider on the line from the target to the camera shortens it.
/// </summary>
public sealed class CameraRotation : Component
{
    public Transform? target;
    public float distance = 5f;
    public float xSpeed = 120f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float distanceMin = 0.5f;
    public float distanceMax = 15f;

    private RigidBody? rigidbody;
    private float x;
    private float y;
    private bool _toldNoTarget;

    /// <summary>Yaw around the target, in degrees; never wrapped.</summary>
    public float Yaw => x;

    /// <summary>Pitch, in degrees, within the limits once a drag has begun.</summary>
    public float Pitch => y;

    /// <summary>The angle less 360 below −360, or 360 less above 360 (once), then clamped to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return Math.Clamp(angle, min, max);
    }

    /// <summary>Once, before the first frame: starts from the camera's angles and freezes its rigid body's rotation.</summary>
    protected override void OnFirstFrame()
    {
        var angles = Transform.EulerAngles;
        x = angles.Y;
        y = angles.X;
        rigidbody = GetComponent<RigidBody>();
        if (rigidbody is not null)
        {
            rigidbody.FreezeRotation = true;
        }
    }

    /// <summary>After every frame's updates, while the secondary button is held: the orbit step.</summary>
    protected override void OnAfterFrame()
    {
        var input = Engine.RequireService<IInput>();
        if (!input.IsMouseButtonDown(MouseButton.Right) || !HasTarget())
        {
            return;
        }

        x += input.GetAxis(InputAxes.MouseX) * xSpeed * distance * 0.02f;
        y -= input.GetAxis(InputAxes.MouseY) * ySpeed * 0.02f;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        var rotation = Rotation.FromEuler(y, x, 0f);
        distance = Math.Clamp(distance - (input.GetAxis(InputAxes.MouseScrollWheel) * 5f), distanceMin, distanceMax);

        var centre = target.Position;
        if (LineCast(centre, Transform.Position, out var hit) && hit.Distance < distance)
        {
            distance -= hit.Distance;
        }

        var position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + centre;
        Transform.Rotation = rotation;
        Transform.Position = position;
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(target))]
    private bool HasTarget()
    {
        if (target is not null && !target.Owner.IsDestroyed)
        {
            return true;
        }

        if (!_toldNoTarget)
        {
            _toldNoTarget = true;
            Log.Warning($"CameraRotation on '{Name}' has no target to orbit: the camera stays where it is.");
        }

        return false;
    }

    private bool LineCast(Vector3 from, Vector3 to, out LineCastHit hit) =>
        Engine.RequireService<PhysicsService>().LineCast(from, to, out hit);
}
