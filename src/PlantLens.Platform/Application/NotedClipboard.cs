namespace PlantLens.Platform.Application;

/// <summary>The headless clipboard: keeps the last text it was given.</summary>
public sealed class NotedClipboard : IClipboard
{
    public string? Text { get; private set; }

    public bool TrySetText(string text, out string? failure)
    {
        Text = text;
        failure = null;
        return true;
    }
}
