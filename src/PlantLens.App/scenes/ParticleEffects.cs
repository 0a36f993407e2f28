using PlantLens.App.Scenes.Models;
using PlantLens.Platform.Core;
using PlantLens.Platform.Particles;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Scenes;

/// <summary>
/// The plants' particle effects, in model units (a model spans about eight). Every effect sets
/// off along its anchor's +Y and waits, paused, for its demonstration to play it.
/// </summary>
public static class ParticleEffects
{
    private static readonly Rgba HotGas = new(1f, 0.55f, 0.15f, 0.85f);
    private static readonly Rgba Smoke = new(0.45f, 0.42f, 0.4f, 0f);
    private static readonly Rgba CoolFlueGas = new(0.78f, 0.78f, 0.78f, 0.35f);
    private static readonly Rgba FlueGasFaded = new(0.85f, 0.85f, 0.85f, 0f);
    private static readonly Rgba Air = new(0.9f, 0.92f, 0.95f, 0.4f);
    private static readonly Rgba SteamWhite = new(0.95f, 0.97f, 1f, 0.75f);
    private static readonly Rgba SteamFaded = new(0.85f, 0.9f, 0.95f, 0f);
    private static readonly Rgba RainDrop = new(0.78f, 0.88f, 1f, 0.95f);

    /// <summary>Hot gas and exhaust: orange at the start, fading to grey.</summary>
    public static ParticleSystem Exhaust(SceneObject anchor) => anchor.AddComponent<ParticleSystem>(p =>
    {
        p.EmissionRate = 28f;
        p.Lifetime = new FloatRange(0.8f, 1.3f);
        p.StartSpeed = new FloatRange(1.2f, 1.8f);
        p.StartSize = new FloatRange(0.25f, 0.4f);
        p.SizeOverLifeEnd = 2.2f;
        p.ColorOverLifeStart = HotGas;
        p.ColorOverLifeEnd = Smoke;
        p.ConeAngle = 12f;
        p.ShapeRadius = 0.15f;
        p.MaxParticles = 60;
    });

    /// <summary>
    /// The combined cycle's gas path, stage by stage: faint air into the compressor, hot gas from
    /// the combustor to the heat-recovery steam generator, cooling inside it, and above it the
    /// exhaust at about 100 °C, a faint grey.
    /// </summary>
    public static ParticleSystem GasPath(CombinedCycleGasPath stage, SceneObject anchor) => stage switch
    {
        CombinedCycleGasPath.CompressorInlet => Gas(anchor, Air, Air.WithAlpha(0f)),
        CombinedCycleGasPath.InsideHeatRecovery => Gas(anchor, HotGas.WithAlpha(0.6f), FlueGasFaded),
        CombinedCycleGasPath.HeatRecoveryOutlet or CombinedCycleGasPath.StackTop => Gas(anchor, CoolFlueGas, FlueGasFaded),
        _ => Exhaust(anchor),
    };

    private static ParticleSystem Gas(SceneObject anchor, Rgba start, Rgba end)
    {
        var gas = Exhaust(anchor);
        gas.ColorOverLifeStart = start;
        gas.ColorOverLifeEnd = end;
        return gas;
    }

    /// <summary>Steam between a turbine's blade rows: short puffs that stay within the casing.</summary>
    public static ParticleSystem StageSteam(SceneObject anchor) => anchor.AddComponent<ParticleSystem>(p =>
    {
        p.EmissionRate = 24f;
        p.Lifetime = new FloatRange(0.35f, 0.5f);
        p.StartSpeed = new FloatRange(0.45f, 0.6f);
        p.StartSize = new FloatRange(0.18f, 0.26f);
        p.SizeOverLifeEnd = 1.8f;
        p.ColorOverLifeStart = SteamWhite;
        p.ColorOverLifeEnd = SteamFaded;
        p.ConeAngle = 10f;
        p.ShapeRadius = 0.08f;
        p.MaxParticles = 16;
    });

    /// <summary>Steam through pipes: quick white puffs.</summary>
    public static ParticleSystem SteamJet(SceneObject anchor) => anchor.AddComponent<ParticleSystem>(p =>
    {
        p.EmissionRate = 24f;
        p.Lifetime = new FloatRange(0.6f, 1f);
        p.StartSpeed = new FloatRange(0.8f, 1.3f);
        p.StartSize = new FloatRange(0.15f, 0.25f);
        p.SizeOverLifeEnd = 2f;
        p.ColorOverLifeStart = SteamWhite;
        p.ColorOverLifeEnd = SteamFaded;
        p.ConeAngle = 10f;
        p.ShapeRadius = 0.1f;
        p.MaxParticles = 40;
    });

    /// <summary>The cooling-tower plume: large, slow, billowing water vapour.</summary>
    public static ParticleSystem Plume(SceneObject anchor) => anchor.AddComponent<ParticleSystem>(p =>
    {
        // Plumes fill the most pixels of any effect, and a software rasteriser pays for every
        // blended one: they widen less and thin out sooner than a real plume would.
        p.EmissionRate = 12f;
        p.Lifetime = new FloatRange(2.5f, 3.5f);
        p.StartSpeed = new FloatRange(0.6f, 0.9f);
        p.StartSize = new FloatRange(0.6f, 0.85f);
        p.SizeOverLifeEnd = 2.2f;
        p.ColorOverLifeStart = SteamWhite;
        p.ColorOverLifeEnd = SteamFaded;
        p.Shape = ParticleEmitterShape.Cone;
        p.ConeAngle = 18f;
        p.ShapeRadius = 0.6f;
        p.MaxParticles = 60;
    });

    /// <summary>
    /// Warm water raining down inside the cooling tower, from the spray pipes to the basin. Each of
    /// <see cref="RainColumns"/> streams drops from one point, close enough one behind another that
    /// the column reads as a falling streak even from above; the returned system plays, pauses and
    /// clears them all.
    /// </summary>
    public static ParticleSystem Rain(SceneObject anchor)
    {
        var rain = RainColumn(anchor, 1);
        for (int i = 1; i < RainColumns; i++)
        {
            // A sunflower spiral spreads the columns evenly over the fill without rows.
            float radius = RainRadius * MathF.Sqrt((float)i / (RainColumns - 1));
            float angle = i * 2.39996f;
            var column = anchor.CreateChild($"rain column {i}");
            column.Transform.LocalPosition = new System.Numerics.Vector3(radius * MathF.Cos(angle), 0f, radius * MathF.Sin(angle));
            RainColumn(column, i + 1);
        }

        return rain;
    }

    private const int RainColumns = 30;
    private const float RainRadius = 0.62f;

    private static ParticleSystem RainColumn(SceneObject holder, int seed) => holder.AddComponent<ParticleSystem>(p =>
    {
        p.EmissionRate = 48f;
        p.Lifetime = new FloatRange(0.27f, 0.31f);
        p.StartSpeed = new FloatRange(2.5f, 2.7f);
        p.StartSize = new FloatRange(0.055f, 0.065f);
        p.ColorOverLifeStart = RainDrop;
        p.ColorOverLifeEnd = RainDrop.WithAlpha(0.6f);
        p.Shape = ParticleEmitterShape.Point;
        p.MaxParticles = 16;
        p.Seed = seed;
    });
}
