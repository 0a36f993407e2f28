namespace PlantLens.Platform.Particles;

/// <summary>
/// A small seeded generator (mulberry32): the same seed gives the same particles on every machine,
/// and restarting a system from rest replays the same effect.
/// </summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(uint seed) => _state = seed;

    /// <summary>A value in [0, 1).</summary>
    public float NextFloat()
    {
        uint z = _state += 0x6D2B79F5u;
        z = (z ^ (z >> 15)) * (z | 1u);
        z ^= z + ((z ^ (z >> 7)) * (z | 61u));
        z ^= z >> 14;
        return (z >> 8) * (1f / 16777216f);
    }

    public float Range(FloatRange range) => range.At(NextFloat());
}
