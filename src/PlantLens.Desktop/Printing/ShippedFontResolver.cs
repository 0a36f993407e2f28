using PdfSharp.Fonts;
using PlantLens.Desktop.Rendering;
using PlantLens.Platform.UI;

namespace PlantLens.Desktop.Printing;

/// <summary>
/// Gives the PDF writer the fonts the app ships, so a sheet looks the same, and can be written,
/// on a machine with no system fonts at all; like the screen, it takes only the files we ship.
/// </summary>
internal sealed class ShippedFontResolver(string contentRoot) : IFontResolver
{
    public const string Family = "DejaVu Sans";

    private const string RegularFace = "regular";
    private const string BoldFace = "bold";

    public FontResolverInfo? ResolveTypeface(string familyName, bool bold, bool italic) =>
        new(bold ? BoldFace : RegularFace);

    public byte[]? GetFont(string faceName)
    {
        var font = faceName == BoldFace ? UIFont.Bold : UIFont.Regular;
        return ShippedFonts.TryRead(contentRoot, font, out string? problem)
            ?? throw new IOException($"the font {font.Path} cannot be used: {problem}");
    }
}
