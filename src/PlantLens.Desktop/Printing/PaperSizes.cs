namespace PlantLens.Desktop.Printing;

/// <summary>Paper names on the command line and each sheet's size.</summary>
internal static class PaperSizes
{
    public static PaperSize Parse(string option, string text) => text.ToLowerInvariant() switch
    {
        "a4" => PaperSize.A4,
        "letter" => PaperSize.Letter,
        _ => throw new FormatException($"The option '{option}' needs 'a4' or 'letter', not '{text}'."),
    };

    /// <summary>Width and height in millimetres, portrait.</summary>
    public static (double Width, double Height) Millimetres(PaperSize paper) => paper switch
    {
        PaperSize.Letter => (215.9, 279.4),
        _ => (210.0, 297.0),
    };
}
