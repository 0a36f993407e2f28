namespace PlantLens.Platform.Tracking;

/// <summary>What a recogniser learnt of a marker image: how well it can be tracked, or why it cannot.</summary>
public class TargetStudy
{
    protected TargetStudy(int trackability, string? problem)
    {
        Trackability = trackability;
        Problem = problem;
    }

    /// <summary>0 (cannot be tracked) to 100.</summary>
    public int Trackability { get; }

    /// <summary>Why the image cannot be tracked; null when it can.</summary>
    public string? Problem { get; }

    public bool Succeeded => Problem is null;

    public static TargetStudy Refused(string problem) => new(0, problem);
}
