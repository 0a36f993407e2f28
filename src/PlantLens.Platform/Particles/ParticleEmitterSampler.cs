using System.Numerics;
using PlantLens.Platform.Maths;

namespace PlantLens.Platform.Particles;

/// <summary>Picks a birth position and a unit direction for each emitter shape, in local axes.</summary>
internal static class ParticleEmitterSampler
{
    private const float DegreesToRadians = MathF.PI / 180f;

    public static void Sample(ParticleSystem system, ref ParticleRandom random, out Vector3 position, out Vector3 direction)
    {
        switch (system.Shape)
        {
            case ParticleEmitterShape.Sphere:
                direction = UnitVector(ref random);
                position = direction * (system.ShapeRadius * MathF.Cbrt(random.NextFloat()));
                break;
            case ParticleEmitterShape.Cone:
                SampleCone(system.ShapeRadius, system.ConeAngle * DegreesToRadians, ref random, out position, out direction);
                break;
            case ParticleEmitterShape.Box:
                var size = system.BoxSize;
                position = new Vector3(
                    (random.NextFloat() - 0.5f) * size.X,
                    (random.NextFloat() - 0.5f) * size.Y,
                    (random.NextFloat() - 0.5f) * size.Z);
                direction = Axes.Up;
                break;
            default:
                position = Vector3.Zero;
                direction = Axes.Up;
                break;
        }
    }

    private static void SampleCone(float radius, float halfAngle, ref ParticleRandom random, out Vector3 position, out Vector3 direction)
    {
        float around = random.NextFloat() * MathF.Tau;
        float cos = MathF.Cos(around);
        float sin = MathF.Sin(around);
        // The square root spreads births evenly over the disc's area rather than bunching at its centre.
        float outward = MathF.Sqrt(random.NextFloat());
        position = new Vector3(radius * outward * cos, 0f, radius * outward * sin);
        // From a disc, particles lean out as far as they sit from the centre; from a point, anywhere in the cone.
        float lean = halfAngle * (radius > 0f ? outward : MathF.Sqrt(random.NextFloat()));
        float leanSin = MathF.Sin(lean);
        direction = new Vector3(leanSin * cos, MathF.Cos(lean), leanSin * sin);
    }

    private static Vector3 UnitVector(ref ParticleRandom random)
    {
        float y = (random.NextFloat() * 2f) - 1f;
        float around = random.NextFloat() * MathF.Tau;
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - (y * y)));
        return new Vector3(ring * MathF.Cos(around), y, ring * MathF.Sin(around));
    }
}
