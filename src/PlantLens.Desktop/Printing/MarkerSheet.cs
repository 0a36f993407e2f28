using PdfSharp.Drawing;
using PdfSharp.Fonts;
using PdfSharp.Pdf;
using PlantLens.App.Scenes;
using PlantLens.Platform.Files;
using PlantLens.Platform.Imaging;

namespace PlantLens.Desktop.Printing;

/// <summary>
/// The printable markers as a PDF, one print a page at its true width with its name, how to use
/// it and a check line, saved whole or not at all (<see cref="DurableFile"/>): an interrupted run
/// never leaves half a sheet under the name asked for.
/// </summary>
internal static class MarkerSheet
{
    public const string Instruction = "Lay it flat, in good light; hold the camera 30\u201360 cm above it.";

    public const string ScaleNote = "Print at actual size (100 %), not fitted to the page: the print must be 20 cm wide.";

    public const string CheckLineCaption = "This line is 10 cm long. If it is not, the printer scaled the page.";

    /// <summary>The prints are drawn at 1024 pixels; a larger picture would only swell the file.</summary>
    private const int MaxPictureSide = 2048;

    private static readonly object FontLock = new();

    /// <summary>Writes the sheet; null on success, otherwise the reason for the user.</summary>
    public static string? Write(string path, PaperSize paper, string contentRoot, IReadOnlyList<MarkerRow> rows, string footer)
    {
        try
        {
            UseShippedFonts(contentRoot);
            if (Directory.Exists(path))
            {
                return $"'{path}' is a folder";
            }

            using var pdf = new MemoryStream();
            using (var document = Compose(paper, contentRoot, rows, footer))
            {
                document.Save(pdf, closeStream: false);
            }

            return Save(path, pdf.GetBuffer().AsSpan(0, (int)pdf.Length));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            return exception.Message;
        }
    }

    private static string? Save(string path, ReadOnlySpan<byte> pdf)
    {
        try
        {
            DurableFile.Replace(path, pdf);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return WriteFailure.Reason(exception, Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
        }
    }

    private static PdfDocument Compose(PaperSize paper, string contentRoot, IReadOnlyList<MarkerRow> rows, string footer)
    {
        var document = new PdfDocument();
        document.Info.Title = "PlantLens markers";
        document.Info.Creator = footer;
        foreach (var row in rows)
        {
            var layout = MarkerPageLayout.For(paper, row.Size);
            var page = document.AddPage();
            page.Width = XUnit.FromMillimeter(layout.PageWidth);
            page.Height = XUnit.FromMillimeter(layout.PageHeight);
            using var graphics = XGraphics.FromPdfPage(page, XGraphicsUnit.Millimeter);
            DrawPage(graphics, layout, row, Path.Combine(contentRoot, row.Image), footer);
        }

        return document;
    }

    private static void DrawPage(XGraphics graphics, MarkerPageLayout layout, MarkerRow row, string imagePath, string footer)
    {
        var title = new XFont(ShippedFontResolver.Family, PointsAsMillimetres(18), XFontStyleEx.Bold);
        var text = new XFont(ShippedFontResolver.Family, PointsAsMillimetres(11), XFontStyleEx.Regular);
        var small = new XFont(ShippedFontResolver.Family, PointsAsMillimetres(8), XFontStyleEx.Regular);
        double middle = layout.PageWidth / 2.0;

        graphics.DrawString(row.Title, title, XBrushes.Black, new XPoint(middle, layout.TitleBaseline), XStringFormats.BaseLineCenter);
        using (var picture = new MemoryStream(PrintPicture(imagePath)))
        using (var image = XImage.FromStream(picture))
        {
            graphics.DrawImage(image, layout.PrintLeft, layout.PrintTop, layout.PrintWidth, layout.PrintWidth);
        }

        graphics.DrawString(Instruction, text, XBrushes.Black, new XPoint(middle, layout.InstructionBaseline), XStringFormats.BaseLineCenter);
        graphics.DrawString(ScaleNote, small, XBrushes.Black, new XPoint(middle, layout.NoteBaseline), XStringFormats.BaseLineCenter);
        DrawCheckLine(graphics, layout);
        graphics.DrawString(CheckLineCaption, small, XBrushes.Black, new XPoint(middle, layout.CheckLineCaptionBaseline), XStringFormats.BaseLineCenter);
        graphics.DrawString(footer, small, XBrushes.Gray, new XPoint(middle, layout.FooterBaseline), XStringFormats.BaseLineCenter);
    }

    private static byte[] PrintPicture(string path) =>
        PngDecoder.TryDecode(path, MaxPictureSide, out var image, out string problem)
            ? BitmapFile.FromImage(image)
            : throw new IOException($"the print {path} cannot be read ({problem})");

    /// <summary>A 10 cm line with an end mark at each end and one every centimetre.</summary>
    private static void DrawCheckLine(XGraphics graphics, MarkerPageLayout layout)
    {
        var pen = new XPen(XColors.Black, 0.3);
        double left = layout.CheckLineLeft;
        double y = layout.CheckLineY;
        graphics.DrawLine(pen, left, y, left + MarkerPageLayout.CheckLineLength, y);
        for (int centimetre = 0; centimetre <= 10; centimetre++)
        {
            double x = left + (centimetre * 10.0);
            double rise = centimetre is 0 or 10 ? 3.0 : 1.5;
            graphics.DrawLine(pen, x, y - rise, x, y);
        }
    }

    // The page is drawn in millimetres, so font sizes are too.
    private static double PointsAsMillimetres(double points) => points * 25.4 / 72.0;

    /// <summary>The writer's font source is set once a process; the first sheet sets it.</summary>
    private static void UseShippedFonts(string contentRoot)
    {
        lock (FontLock)
        {
            GlobalFontSettings.FontResolver ??= new ShippedFontResolver(contentRoot);
        }
    }
}
