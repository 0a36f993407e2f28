using PdfSharp.Fonts;

namespace PlantLens.Desktop.Printing;

/// <summary>
/// Gives the PDF writer the fonts the app ships, so a sheet looks the same, and can be written,
/// on a machine with no system fonts at all.
/// </summary>
internal sealed class ShippedFontResolver(string fontFolder) : IFontResolver
{
    public const string Family = "DejaVu Sans";

    private const string RegularFace = "DejaVuSans";
    private const string BoldFace = "DejaVuSans-Bold";

    public FontResolverInfo? ResolveTypeface(string familyName, bool bold, bool italic) =>
        new(bold ? BoldFace : RegularFace);

    public byte[]? GetFont(string faceName) => File.ReadAllBytes(Path.Combine(fontFolder, faceName + ".ttf"));
}
