/*
 * Checks which images MarkerTemplate.TryLoad accepts as markers and what reason it gives for a
 * refusal. The refusal test draws one bad image per case into a temporary folder and loads it
 * back. xUnit builds a new instance for each case, so no two cases share a folder.
 */
using OpenCvSharp;

namespace PlantLens.Tracking.Vision.Tests;

public sealed class MarkerTemplateTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("plantlens-templates").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void The_app_s_prints_are_highly_trackable()
    {
        foreach (string name in Fixtures.Prints)
        {
            Assert.True(MarkerTemplate.TryLoad(Fixtures.PrintPath(name), out var template, out string problem), problem);
            Assert.InRange(template!.Trackability, 70, 100);
        }
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("text", "not an image")]
    [InlineData("white", "too plain")]
    [InlineData("no-border", "no dark border")]
    [InlineData("symmetric", "turned")]
    public void An_image_that_cannot_be_read_or_tracked_is_refused_with_the_reason(string kind, string reason)
    {
        // No case below handles "missing", so its path is left without a file.
        string path = Path.Combine(_folder, kind + ".png");
        switch (kind)
        {
            case "text":
                File.WriteAllText(path, "not a picture");
                break;
            case "white":
                Save(path, new Mat(256, 256, MatType.CV_8UC1, Scalar.All(255)));
                break;
            case "no-border":
                using (var print = Fixtures.ReadPrint("overview"))
                {
                    // The stroke is centred on the square's edge, so about 60 of its 120 pixels
                    // fall inside and whiten the rim.
                    Cv2.Rectangle(print, new Rect(0, 0, 1024, 1024), Scalar.All(255), 120);
                    // Save disposes what it gets and the using block owns print, so Save is given
                    // a copy.
                    Save(path, print.Clone());
                }

                break;
            case "symmetric":
                var cross = new Mat(256, 256, MatType.CV_8UC1, Scalar.All(255));
                Cv2.Rectangle(cross, new Rect(0, 0, 256, 256), Scalar.All(0), 24);
                // The two bars cross at (128, 128), so the picture looks the same after each
                // quarter turn and its orientation is ambiguous.
                Cv2.Rectangle(cross, new Rect(96, 40, 64, 176), Scalar.All(0), -1);
                Cv2.Rectangle(cross, new Rect(40, 96, 176, 64), Scalar.All(0), -1);
                Save(path, cross);
                break;
        }

        Assert.False(MarkerTemplate.TryLoad(path, out var template, out string problem));
        Assert.Null(template);
        Assert.Contains(reason, problem);
    }

    private static void Save(string path, Mat picture)
    {
        using (picture)
        {
            Cv2.ImWrite(path, picture);
        }
    }
}
