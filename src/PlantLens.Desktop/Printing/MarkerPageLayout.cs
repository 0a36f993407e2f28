namespace PlantLens.Desktop.Printing;

/// <summary>Where each thing stands on a marker's page, in millimetres from the page's top left corner.</summary>
internal sealed record MarkerPageLayout(double PageWidth, double PageHeight, double PrintLeft, double PrintTop, double PrintWidth)
{
    /// <summary>The check line's length: a ruler shows at once whether the printer scaled the page.</summary>
    public const double CheckLineLength = 100.0;

    // Tight enough that everything fits on Letter, the shorter of the two sheets.
    private const double TitleBand = 25.0;

    public double TitleBaseline => PrintTop - 9.0;

    public double InstructionBaseline => PrintTop + PrintWidth + 12.0;

    public double NoteBaseline => InstructionBaseline + 6.0;

    public double CheckLineY => NoteBaseline + 10.0;

    public double CheckLineLeft => (PageWidth - CheckLineLength) / 2.0;

    public double CheckLineCaptionBaseline => CheckLineY + 6.0;

    public double FooterBaseline => PageHeight - 8.0;

    /// <summary>The print at <paramref name="printMetres"/> wide, centred across the page under a band for its name.</summary>
    public static MarkerPageLayout For(PaperSize paper, float printMetres)
    {
        // To the micrometre: a float's 0.2 is 200.000003 mm.
        double printWidth = Math.Round(printMetres * 1000.0, 3);
        var (width, height) = PaperSizes.Millimetres(paper);
        return new MarkerPageLayout(width, height, (width - printWidth) / 2.0, TitleBand, printWidth);
    }
}
