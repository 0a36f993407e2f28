using System.Numerics;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Particles;

/// <summary>The particle view of a scene camera; raylib's frame is the scene's with Z negated.</summary>
public readonly struct CameraParticleView : IParticleView
{
    public CameraParticleView(Camera camera)
    {
        var transform = camera.Transform;
        CameraPosition = transform.Position;
        CameraRight = transform.Right;
        CameraUp = transform.Up;
    }

    public Vector3 CameraPosition { get; }

    public Vector3 CameraRight { get; }

    public Vector3 CameraUp { get; }

    public Vector3 ToRaylib(Vector3 point) => new(point.X, point.Y, -point.Z);
}
