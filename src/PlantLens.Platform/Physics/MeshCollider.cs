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

    /// <summary>The mesh whose hull is the shape; one no solid hull can be made of is refused here.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (value is not null && PhysicsShapes.HullProblem(value.Positions, Vector3.One) is { } problem)
            {
                throw new ArgumentException(
                    $"The mesh collider on '{Name}' cannot take the mesh '{value.Name}': {problem}. Give it a mesh with some depth, or use a BoxCollider for a flat or thin prop.",
                    nameof(value));
            }

            Change(ref _mesh, value);
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        if (_mesh is null)
        {
            throw new InvalidOperationException("it has no mesh");
        }

        if (PhysicsShapes.HullProblem(_mesh.Positions, scale) is { } problem)
        {
            throw new InvalidOperationException($"{problem} at its object's scale {scale}");
        }

        var points = new JVector[_mesh.Positions.Length];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = _mesh.Positions[i] * scale;
        }

        return new PointCloudShape(points);
    }
}
