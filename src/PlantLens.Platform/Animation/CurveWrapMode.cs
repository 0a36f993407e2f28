namespace PlantLens.Platform.Animation;

/// <summary>What a curve gives for a time before its first key or after its last.</summary>
public enum CurveWrapMode
{
    /// <summary>The value of the nearest end key.</summary>
    Clamp,

    /// <summary>The keys repeat, the last key's time joining the first's.</summary>
    Loop,

    /// <summary>The keys run forward, then backward, and so on.</summary>
    PingPong,
}
