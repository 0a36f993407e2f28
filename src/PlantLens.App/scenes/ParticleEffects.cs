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
    private static readonly Rgba SteamWhite = new(0.95f, 0.97f, 1f, 0.75f);
    private static readonly Rgba SteamFaded = new(0.85f, 0.9f, 0.95f, 0f);
    private static readonly Rgba RainBlue = new(0.45f, 0.65f, 1f, 0.8f);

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

    /// <summary>Steam through pipes and rotor stages: quick white puffs.</summary>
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

    /// <summary>Warm water raining down inside the cooling tower.</summary>
    public static ParticleSystem Rain(SceneObject anchor) => anchor.AddComponent<ParticleSystem>(p =>
    {
        p.EmissionRate = 40f;
        p.Lifetime = new FloatRange(0.5f, 0.7f);
        p.StartSpeed = new FloatRange(2.2f, 2.8f);
        p.StartSize = new FloatRange(0.05f, 0.08f);
        p.ColorOverLifeStart = RainBlue;
        p.ColorOverLifeEnd = RainBlue.WithAlpha(0.3f);
        p.Shape = ParticleEmitterShape.Box;
        p.BoxSize = new System.Numerics.Vector3(1.1f, 0.05f, 1.1f);
        p.ConeAngle = 0f;
        p.MaxParticles = 40;
    });
}
