namespace PlantLens.Platform.UI;

/// <summary>
/// A TrueType font file shipped with the app, by its path relative to the content folder, so
/// text looks the same on every system.
/// </summary>
public sealed record UIFont(string Path)
{
    /// <summary>DejaVu Sans, under the Bitstream Vera licence (assets/fonts/LICENSE-DejaVu.txt).</summary>
    public static readonly UIFont Regular = new("assets/fonts/DejaVuSans.ttf");

    public static readonly UIFont Bold = new("assets/fonts/DejaVuSans-Bold.ttf");
}
