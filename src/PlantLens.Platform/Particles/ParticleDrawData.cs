using System.Numerics;
using PlantLens.Platform.Rendering;

namespace PlantLens.Platform.Particles;

/// <summary>What a renderer needs of one particle: world position, width of its quad, colour.</summary>
public readonly record struct ParticleDrawData(Vector3 Position, float Size, Rgba Color);
