namespace PlantLens.Platform.Particles;

/// <summary>Where particles are born and which way they set off, in the emitter's local axes.</summary>
public enum ParticleEmitterShape
{
    /// <summary>At the emitter's origin, along +Y.</summary>
    Point,

    /// <summary>Anywhere inside a ball of the shape radius, outward from its centre.</summary>
    Sphere,

    /// <summary>On a disc of the shape radius across +Y, leaning outward up to the cone angle.</summary>
    Cone,

    /// <summary>Anywhere inside a box of the box size centred on the origin, along +Y.</summary>
    Box,
}
