/*
 * Checks that a camera lens can be measured from chessboard pictures, and that the result survives
 * being saved and loaded. The first test paints a board through a known lens at sixteen poses,
 * feeds the pictures to ChessboardCalibration and compares the measured lens with the known one.
 * The second gives LensCalibration.TryLoad bad files and expects null with a reason.
 */
using OpenCvSharp;
using PlantLens.Platform.Tracking;

namespace PlantLens.Tracking.Vision.Tests;

public sealed class ChessboardCalibrationTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("plantlens-lens").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void Pictures_of_a_chessboard_from_many_angles_give_back_the_lens_they_were_taken_with_and_it_survives_its_file()
    {
        using var board = Board();
        using var painter = new PrintPainter();
        var calibration = new ChessboardCalibration();
        var lens = new CameraIntrinsics(520f, 520f, 330f, 236f);
        for (int i = 0; i < 16; i++)
        {
            using var picture = new Mat(Fixtures.Height, Fixtures.Width, MatType.CV_8UC1, Scalar.All(150));
            // Varies distance (0.45 to 0.51 m), tilt (15° to 52.5°), turn and offset together,
            // because views that are too alike cannot separate focal length from distance.
            var pose = Fixtures.Facing(0.45f + (0.02f * (i % 4)), 15f + (2.5f * i), 25f * i, x: 0.01f * ((i % 5) - 2), y: 0.01f * ((i % 3) - 1));
            painter.Paint(picture, board, lens, pose, 0.25f, 0.25f * 7 / 10);
            // The result is not checked, so a picture in which no board is found does not fail the
            // test by itself; Calibrate must still manage with the rest.
            calibration.TryAdd(picture);
        }

        var measured = calibration.Calibrate();

        Assert.NotNull(measured);
        // Allows 10 pixels either side of the true 520; the centre gets a wider 25 around 330.
        Assert.InRange(measured!.Lens.Fx, 510f, 530f);
        Assert.InRange(measured.Lens.Cx, 305f, 355f);
        Assert.InRange(measured.ReprojectionError, 0, 1);
        string path = Path.Combine(_folder, "lens.json");
        measured.Save(path);
        var read = LensCalibration.TryLoad(path, out _);
        Assert.Equal(measured.Lens.Fy, read!.Lens.Fy, 3);
        // For rescales the lens to another picture size: at 1280 by 960 the focal length doubles
        // to about 1040.
        Assert.Equal(lens.Fx * 2f, read.For(Fixtures.Width * 2, Fixtures.Height * 2).Fx, 10f);
    }

    [Theory]
    [InlineData("missing.json", "does not exist")]
    [InlineData("{ \"width\": 640 }", "not present")]
    [InlineData("{ \"width\": 0, \"height\": 480, \"fx\": 1, \"fy\": 1, \"cx\": 0, \"cy\": 0 }", "above 0")]
    [InlineData("not json", "invalid")]
    public void A_damaged_calibration_file_is_refused_with_the_reason(string content, string reason)
    {
        string path = Path.Combine(_folder, "lens.json");
        // "missing.json" is a signal rather than content: no file is written, so loading meets a
        // path that does not exist.
        if (content != "missing.json")
        {
            File.WriteAllText(path, content);
        }

        Assert.Null(LensCalibration.TryLoad(path, out string problem));
        Assert.Contains(reason, problem, StringComparison.OrdinalIgnoreCase);
    }

    // 10 by 7 squares (9 by 6 inner corners) on a white margin, as printed.
    private static Mat Board()
    {
        const int square = 60;
        // 500 high by 680 wide: the squares plus a white margin of 40 on each side, which keeps
        // the outer dark squares apart from the background.
        var board = new Mat((7 * square) + 80, (10 * square) + 80, MatType.CV_8UC1, Scalar.All(255));
        for (int y = 0; y < 7; y++)
        {
            for (int x = 0; x < 10; x++)
            {
                // The first square is dark. With 10 by 7 squares a half turn swaps dark and light,
                // so the board's two ways up can be told apart.
                if ((x + y) % 2 == 0)
                {
                    // A thickness of -1 fills the square.
                    Cv2.Rectangle(board, new Rect(40 + (x * square), 40 + (y * square), square, square), Scalar.All(0), -1);
                }
            }
        }

        // The caller owns the picture and must dispose of it.
        return board;
    }
}
