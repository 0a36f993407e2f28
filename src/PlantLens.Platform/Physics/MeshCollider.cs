using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using PlantLens.Platform.Rendering;

namespace PlantLens.Platform.Physics;

/// <summary>
/// The convex hull of a mesh's vertices: a mug, a lamp shade or a rounded stone, held as solid as
/// its outline. Hollows and dents are filled in; split a concave prop into several colliders.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set => Change(ref _mesh, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        if (_mesh is null || _mesh.Positions.Length < 4)
        {
            throw new InvalidOperationException($"The mesh collider on '{Name}' needs a mesh of at least four vertices.");
        }

        var points = new JVector[_mesh.Positions.Length];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = _mesh.Positions[i] * scale;
        }

        return new PointCloudShape(points);
    }
}
