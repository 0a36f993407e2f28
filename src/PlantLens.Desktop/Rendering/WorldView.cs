using System.Numerics;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// The camera of one frame: its pose in the engine's frame and its matrices in Raylib's. Handed to
/// every <see cref="IWorldLayerRenderer"/>.
/// </summary>
internal readonly struct WorldView
{
    private readonly Matrix4x4 _worldToClip;

    private WorldView(Vector3 position, Quaternion rotation, Matrix4x4 view, Matrix4x4 projection, float fieldOfViewRadians)
    {
        CameraPosition = position;
        FieldOfViewRadians = fieldOfViewRadians;
        CameraRotation = rotation;
        // Row-vector chain: engine world → Raylib world → eye → clip.
        _worldToClip = RaylibFrame.FlipZ * view * projection;
        View = Matrix4x4.Transpose(view);
        Projection = Matrix4x4.Transpose(projection);
    }

    /// <summary>Camera position in the engine's frame.</summary>
    public Vector3 CameraPosition { get; }

    /// <summary>The vertical field of view.</summary>
    public float FieldOfViewRadians { get; }

    /// <summary>Camera rotation in the engine's frame.</summary>
    public Quaternion CameraRotation { get; }

    public Vector3 CameraForward => Vector3.Transform(Vector3.UnitZ, CameraRotation);

    public Vector3 CameraRight => Vector3.Transform(Vector3.UnitX, CameraRotation);

    public Vector3 CameraUp => Vector3.Transform(Axes.Up, CameraRotation);

    /// <summary>Raylib world → eye, in Raylib's matrix layout (what <c>Rlgl.SetMatrixModelView</c> takes).</summary>
    public Matrix4x4 View { get; }

    /// <summary>Eye → clip, in Raylib's matrix layout (what <c>Rlgl.SetMatrixProjection</c> takes).</summary>
    public Matrix4x4 Projection { get; }

    public static WorldView For(Camera camera, float aspect) =>
        For(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, aspect, camera.NearPlane, camera.FarPlane);

    public static WorldView For(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var engineWorldToCamera = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
        // Raylib world → engine world → camera's own (left-handed) axes → OpenGL eye (looking down -Z).
        var view = RaylibFrame.FlipZ * engineWorldToCamera * RaylibFrame.FlipZ;
        return new WorldView(position, rotation, view, Perspective(fieldOfViewDegrees, aspect, near, far), fieldOfViewDegrees * MathF.PI / 180f);
    }

    /// <summary>Engine world → clip, as a row-vector matrix.</summary>
    public Matrix4x4 WorldToClip => _worldToClip;

    /// <summary>Clip coordinates of a point given in the engine's world frame.</summary>
    public Vector4 ToClip(Vector3 enginePoint) => Vector4.Transform(new Vector4(enginePoint, 1f), _worldToClip);

    /// <summary>Distance of a point along the view direction; larger is farther.</summary>
    public float DepthOf(Vector3 enginePoint) => Vector3.Dot(enginePoint - CameraPosition, CameraForward);

    /// <summary>OpenGL's perspective projection (depth to [-1, 1]) as a row-vector matrix.</summary>
    private static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }
}
