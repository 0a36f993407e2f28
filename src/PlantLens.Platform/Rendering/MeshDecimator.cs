using System.Numerics;

namespace PlantLens.Platform.Rendering;

/// <summary>
/// Coarser copies of a mesh by edge collapse under a quadric error bound: a point of the surface
/// merges into a neighbour while the surface around it moves by no more than a given distance.
/// A flat or gently curved stretch folds into few triangles while a silhouette keeps the sides its
/// outline needs, which grid clustering cannot tell apart. Kept vertices keep their own normals and
/// texture coordinates; a collapse that would turn a triangle over, pinch the surface or carry a
/// corner across a hard edge is refused.
/// </summary>
public static class MeshDecimator
{
    /// <summary>A copy of <paramref name="mesh"/> whose surface lies within about <paramref name="maxError"/> (in the mesh's own units) of the original.</summary>
    public static Mesh Decimate(Mesh mesh, float maxError)
    {
        if (!(maxError > 0f) || mesh.TriangleCount < 4 || mesh.Normals.Length != mesh.Positions.Length)
        {
            return mesh;
        }

        var collapse = new EdgeCollapse(mesh, (double)maxError * maxError);
        collapse.Run();
        return collapse.Result(mesh.Name);
    }
}
