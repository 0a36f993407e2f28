namespace PlantLens.Platform.Screen;

/// <summary>
/// Where a capture went (<see cref="SavedPath"/>), or why it did not (<see cref="Failure"/>);
/// <see cref="FallbackReason"/> says why it went to the fallback folder instead of the one asked for.
/// </summary>
public sealed record CaptureResult(string? SavedPath, string? Failure, string? FallbackReason = null)
{
    public bool Saved => SavedPath is not null;

    internal static CaptureResult SavedTo(string path) => new(path, null);

    internal static CaptureResult Failed(string reason) => new(null, reason.TrimEnd('.'));
}
