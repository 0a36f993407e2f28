namespace PlantLens.Platform.Particles;

public enum ParticleSimulationSpace
{
    /// <summary>Particles ride with the emitter's object: moving it moves them.</summary>
    Local,

    /// <summary>Particles stay where they were born when the emitter's object moves.</summary>
    World,
}
