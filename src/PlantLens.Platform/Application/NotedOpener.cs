namespace PlantLens.Platform.Application;

/// <summary>The headless opener: opens nothing and keeps every address it was given, in order.</summary>
public sealed class NotedOpener : ISystemOpener
{
    public List<string> Opened { get; } = [];

    public bool TryOpen(string address, out string? failure)
    {
        Opened.Add(address);
        failure = null;
        return true;
    }
}
