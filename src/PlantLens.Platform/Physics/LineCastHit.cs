using System.Numerics;

namespace PlantLens.Platform.Physics;

/// <summary>Where a line cast met a collider first.</summary>
/// <param name="Distance">From the line's start to the hit, in scene units.</param>
/// <param name="Point">The hit in world space.</param>
/// <param name="Normal">The surface's outward normal at the hit, in world space.</param>
/// <param name="Collider">The collider that was hit.</param>
public readonly record struct LineCastHit(float Distance, Vector3 Point, Vector3 Normal, Collider Collider);
