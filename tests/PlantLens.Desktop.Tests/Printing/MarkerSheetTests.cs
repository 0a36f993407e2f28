/*
 * Checks the PDF of marker prints that MarkerSheet.Write produces, the page layout behind it and
 * the lookup of fonts. Write reports through its return value, null for success and a message for
 * failure, so the tests read that string first and then list the folder to see what was left on
 * disk. xUnit builds a new instance of the class for each test case, which gives each its own
 * temporary folder, and Dispose deletes it afterwards.
 */
using PdfSharp.Pdf.IO;
using PlantLens.App.Scenes;
using PlantLens.Desktop.Printing;

namespace PlantLens.Desktop.Tests.Printing;

public sealed class MarkerSheetTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("plantlens-sheet-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("a4", 210.0, 297.0)]
    [InlineData("letter", 215.9, 279.4)]
    public void EachPrintHasAPageOfTheChosenPaper(string paperName, double width, double height)
    {
        var paper = PaperSizes.Parse("--paper", paperName);
        string path = Path.Combine(_folder, "markers.pdf");

        Assert.Null(MarkerSheet.Write(path, paper, AppContext.BaseDirectory, MarkerTable.All, "PlantLens test"));

        // The using closes the document at the end of the test, before Dispose deletes the folder
        // it lies in.
        using var document = PdfReader.Open(path, PdfDocumentOpenMode.Import);
        Assert.Equal(MarkerTable.All.Count, document.PageCount);
        foreach (var page in document.Pages)
        {
            // A PDF measures in points of 1/72 inch, so 210 mm is stored as about 595.28 points;
            // the tolerance of 0.01 mm absorbs that conversion.
            Assert.Equal(width, page.Width.Millimeter, 0.01);
            Assert.Equal(height, page.Height.Millimeter, 0.01);
        }

        // The exact listing also fails if Write leaves a working file beside the sheet.
        Assert.Equal(["markers.pdf"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    // Top to bottom: the name, the print at its true width, the instruction, the note, the check
    // line, its caption and the footer, all clear of the sheet's edges.
    [Theory]
    [InlineData("a4")]
    [InlineData("letter")]
    public void ThePrintKeepsItsTrueWidthAndEverythingFitsOnThePage(string paperName)
    {
        var layout = MarkerPageLayout.For(PaperSizes.Parse("--paper", paperName), MarkerTable.PrintSize);

        Assert.Equal(200.0, layout.PrintWidth);
        // Equal margins left and right: on A4 (210 - 200) / 2 = 5 mm, on letter 7.95 mm.
        Assert.Equal(layout.PageWidth - layout.PrintWidth, 2.0 * layout.PrintLeft, 1e-9);
        double[] downThePage =
        [
            0.0, layout.TitleBaseline, layout.PrintTop, layout.PrintTop + layout.PrintWidth, layout.InstructionBaseline,
            layout.NoteBaseline, layout.CheckLineY, layout.CheckLineCaptionBaseline, layout.FooterBaseline, layout.PageHeight,
        ];
        // A list equal to its own sorted copy never steps back up the page; two neighbours at the
        // same height would still pass.
        Assert.Equal(downThePage.Order(), downThePage);
        Assert.True(layout.PrintLeft > 0.0 && layout.CheckLineLeft > 0.0);
    }

    [Fact]
    public void APathThatCannotBeWrittenIsRefusedWithTheReasonAndLeavesNothing()
    {
        string missingFolder = Path.Combine(_folder, "no-such-folder", "markers.pdf");

        Assert.NotNull(MarkerSheet.Write(missingFolder, PaperSize.A4, AppContext.BaseDirectory, MarkerTable.All, "PlantLens test"));
        Assert.Contains("is a folder", MarkerSheet.Write(_folder, PaperSize.A4, AppContext.BaseDirectory, MarkerTable.All, "PlantLens test"));
        // This has to run before the blocker is written below, which puts an entry of the test's
        // own into the folder.
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
        // A file where the folder should be is named as the obstacle, not as a file that "already exists".
        string blocker = Path.Combine(_folder, "prints");
        File.WriteAllText(blocker, "");
        Assert.Contains($"'{blocker}' is a file", MarkerSheet.Write(Path.Combine(blocker, "markers.pdf"), PaperSize.A4, AppContext.BaseDirectory, MarkerTable.All, "PlantLens test"));
    }

    [Fact]
    public void AnUnreadablePrintIsNamedAndNoSheetIsLeftBehind()
    {
        string path = Path.Combine(_folder, "markers.pdf");
        // The with expression copies the entry, so the shared marker table keeps its real image
        // path.
        var broken = MarkerTable.All[0] with { Image = "assets/markers/no-such-print.png" };

        string? failure = MarkerSheet.Write(path, PaperSize.A4, AppContext.BaseDirectory, [broken], "PlantLens test");

        Assert.Contains("no-such-print.png", failure);
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void TheSheetTakesOnlyTheFontsTheAppShips()
    {
        string fonts = Directory.CreateDirectory(Path.Combine(_folder, "assets", "fonts")).FullName;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans.ttf"));
        // Six bytes are too few for a font. The regular face beside it must still load, so a bad
        // file is refused only when its own face is asked for.
        File.WriteAllBytes(Path.Combine(fonts, "DejaVuSans-Bold.ttf"), [0, 1, 0, 0, 0, 0]);
        var resolver = new ShippedFontResolver(_folder);

        Assert.NotEmpty(resolver.GetFont(resolver.ResolveTypeface(ShippedFontResolver.Family, bold: false, italic: false)!.FaceName)!);
        var refused = Assert.Throws<IOException>(() => resolver.GetFont(resolver.ResolveTypeface(ShippedFontResolver.Family, bold: true, italic: false)!.FaceName));
        Assert.Contains("DejaVuSans-Bold.ttf cannot be used", refused.Message);
    }
}
