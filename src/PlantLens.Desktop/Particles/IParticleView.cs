using System.Numerics;

namespace PlantLens.Desktop.Particles;

/// <summary>The camera as the particle renderer needs it: its pose in the scene's frame, and the way into raylib's.</summary>
public interface IParticleView
{
    Vector3 CameraPosition { get; }

    /// <summary>The camera's unit right, in the scene's frame.</summary>
    Vector3 CameraRight { get; }

    /// <summary>The camera's unit up, in the scene's frame.</summary>
    Vector3 CameraUp { get; }

    /// <summary>A point of the scene's left-handed frame in raylib's right-handed one.</summary>
    Vector3 ToRaylib(Vector3 point);
}
