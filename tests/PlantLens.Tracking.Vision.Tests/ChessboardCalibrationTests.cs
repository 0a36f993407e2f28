/*
 * Checks lens calibration against chessboard pictures whose true lens is known. Board draws a flat
 * board, PrintPainter projects it through that lens into a picture at a chosen pose, and
 * ChessboardCalibration has to recover the lens from the views. Views come from memory through
 * TryAdd or from JPEGs through CalibrationPictures and AddEvery, and they must be added before
 * Calibrate is called. The remaining tests write lens files and check that LensCalibration returns
 * plausible ones unchanged and refuses the others with a reason.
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
            // Tilt climbs from 15° to 52.5° and turn grows by 25° a step, while distance and
            // offsets cycle with periods 4, 5 and 3. The differing tilts matter: boards parallel
            // to one another add no new constraint on the lens.
            var pose = Fixtures.Facing(0.45f + (0.02f * (i % 4)), 15f + (2.5f * i), 25f * i, x: 0.01f * ((i % 5) - 2), y: 0.01f * ((i % 3) - 1));
            painter.Paint(picture, board, lens, pose, 0.25f, 0.25f * 7 / 10);
            // The result is ignored, so one view without a usable board does not fail the test;
            // only the lens measured from the views is judged.
            calibration.TryAdd(picture);
        }

        var measured = calibration.Calibrate();

        Assert.NotNull(measured);
        Assert.InRange(measured!.Lens.Fx, 510f, 530f);
        Assert.InRange(measured.Lens.Cx, 305f, 355f);
        Assert.InRange(measured.ReprojectionError, 0, 1);
        string path = Path.Combine(_folder, "lens.json");
        measured.Save(path);
        var read = LensCalibration.TryLoad(path, out _);
        // An int as third argument means decimal places, a float means a tolerance: Fy must
        // survive the file to 3 decimals, and at double the picture size Fx must be 1040 ± 10.
        Assert.Equal(measured.Lens.Fy, read!.Lens.Fy, 3);
        Assert.Equal(lens.Fx * 2f, read.For(Fixtures.Width * 2, Fixtures.Height * 2).Fx, 10f);
    }

    // Photos of a phone's and a camera's size, written to a folder as JPEGs: every one is looked
    // at, the board searched for in a shrunk copy and its corners refined in the full picture.
    [Theory]
    [InlineData(1920, 1440)]
    [InlineData(4032, 3024)]
    public void Every_photo_of_a_folder_gives_a_view_whatever_its_size(int width, int height)
    {
        const int Photos = 13;
        // Focal length and centre grow with the width, so dividing the measured Fx by the same
        // factor lets one range serve both sizes.
        float scale = width / (float)Fixtures.Width;
        var lens = new CameraIntrinsics(520f * scale, 520f * scale, 330f * scale, 236f * scale);
        WriteBoardPhotos(lens, width, height, Photos);
        var calibration = new ChessboardCalibration();
        var said = new List<string>();

        calibration.AddEvery(CalibrationPictures.Read(_folder, out string problem), 25, said.Add);

        var measured = calibration.Calibrate();
        Assert.Equal("", problem);
        // Each photo must be reported once, in name order and with its full size, so a skipped one
        // shows up here by name.
        Assert.Equal(Enumerable.Range(0, Photos).Select(i => $"view {i + 1} taken from photo-{i:00}.jpg ({width}x{height})"), said);
        Assert.InRange(measured!.Lens.Fx / scale, 510f, 530f);
        Assert.InRange(measured.ReprojectionError, 0, ChessboardCalibration.LargestReprojectionError);
    }

    private void WriteBoardPhotos(CameraIntrinsics lens, int width, int height, int count)
    {
        // Drawn as finely as the photo shows it, so its squares' edges are as sharp as a photo's.
        using var board = Board((int)(60 * lens.Fx / 520f));
        using var painter = new PrintPainter();
        for (int i = 0; i < count; i++)
        {
            using var picture = new Mat(height, width, MatType.CV_8UC1, Scalar.All(150));
            var pose = Fixtures.Facing(0.45f + (0.02f * (i % 4)), 15f + (2.5f * i), 25f * i, x: 0.01f * ((i % 5) - 2), y: 0.01f * ((i % 3) - 1));
            // The height follows the drawn board with its margin, 500 / 680 at 60 pixels a square,
            // so the squares stay square.
            painter.Paint(picture, board, lens, pose, 0.25f, 0.25f * board.Height / board.Width);
            // Two digits keep name order equal to number order, with photo-02 before photo-10.
            Cv2.ImWrite(Path.Combine(_folder, $"photo-{i:00}.jpg"), picture, new ImageEncodingParam(ImwriteFlags.JpegQuality, 90));
        }
    }

    /// <summary>
    /// Some reasons are computed from the values. The vertical field of view is 2·atan(height / 2 /
    /// fy): 240 / 20 gives 170.5° and 240 / 9000 gives 3.1°. 1e999 is too large for a double, and
    /// 2147483648 is one above the largest int.
    /// </summary>
    [Theory]
    [InlineData("missing.json", "does not exist")]
    [InlineData("{ \"width\": 640 }", "no \"height\"")]
    [InlineData("{ \"width\": 0, \"height\": 480, \"fx\": 1, \"fy\": 1, \"cx\": 0, \"cy\": 0 }", "picture size 0x480")]
    [InlineData("not json", "not valid JSON (line 1)")]
    [InlineData("[640, 480]", "not a JSON object")]
    [InlineData("{ \"width\": 640, \"height\": 480, \"fx\": 1e999, \"fy\": 500, \"cx\": 320, \"cy\": 240 }", "\"fx\" (1e999) is not a finite number")]
    [InlineData("{ \"width\": 640, \"height\": 480, \"fx\": \"500\", \"fy\": 500, \"cx\": 320, \"cy\": 240 }", "\"fx\" (\"500\") is not a finite number")]
    [InlineData("{ \"width\": 640, \"height\": 480, \"fx\": 0, \"fy\": 0, \"cx\": 320, \"cy\": 240 }", "focal length (fx 0, fy 0) must be above 0")]
    [InlineData("{ \"width\": 640, \"height\": 480, \"fx\": 500, \"fy\": 500, \"cx\": 700, \"cy\": 240 }", "centre (700, 240) is not inside the 640x480 picture")]
    [InlineData("{ \"width\": 640, \"height\": 480, \"fx\": 500, \"fy\": 500, \"cx\": 320, \"cy\": -1 }", "centre (320, -1)")]
    [InlineData("{ \"width\": 1, \"height\": 1, \"fx\": 1, \"fy\": 1, \"cx\": 0.5, \"cy\": 0.5 }", "picture size 1x1 is not between 64")]
    [InlineData("{ \"width\": 2147483648, \"height\": 480, \"fx\": 500, \"fy\": 500, \"cx\": 320, \"cy\": 240 }", "\"width\" (2147483648) is not a whole number")]
    [InlineData("{ \"width\": 640, \"height\": 480, \"fx\": 20, \"fy\": 20, \"cx\": 320, \"cy\": 240 }", "vertical field of view of 170.5°")]
    [InlineData("{ \"width\": 640, \"height\": 480, \"fx\": 9000, \"fy\": 9000, \"cx\": 320, \"cy\": 240 }", "vertical field of view of 3.1°")]
    [InlineData("{ \"width\": 640, \"height\": 480, \"fx\": 1500, \"fy\": 500, \"cx\": 320, \"cy\": 240 }", "differ by more than a factor of 2")]
    [InlineData("{ \"width\": 640, \"height\": 480, \"fx\": 500, \"fy\": 500, \"cx\": 320, \"cy\": 240, \"distortion\": [0, null] }", "distortion term null")]
    public void A_damaged_or_impossible_calibration_file_is_refused_naming_the_bad_value(string content, string reason)
    {
        string path = Path.Combine(_folder, "lens.json");
        // This one value is not content: it leaves the file unwritten, so the path does not exist.
        if (content != "missing.json")
        {
            File.WriteAllText(path, content);
        }

        Assert.Null(LensCalibration.TryLoad(path, out string problem));
        Assert.Contains(reason, problem, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// 64 is the lower limit for a side named in the refusals above; the vertical fields of view
    /// here are about 12°, 40° and 120°.
    /// </summary>
    [Theory]
    [InlineData(64, 64, 300f, 32f, 32f)]
    [InlineData(1280, 720, 1000f, 640f, 360f)]
    [InlineData(1920, 1080, 310f, 960f, 540f)]
    public void A_lens_a_camera_could_have_is_accepted(int width, int height, float focal, float cx, float cy)
    {
        string path = Path.Combine(_folder, "lens.json");
        new LensCalibration(width, height, new CameraIntrinsics(focal, focal, cx, cy, 0.1f)).Save(path);

        var read = LensCalibration.TryLoad(path, out string problem);

        Assert.True(read is not null, problem);
        Assert.Equal(new CameraIntrinsics(focal, focal, cx, cy, 0.1f), read.Lens);
    }

    // 10 by 7 squares (9 by 6 inner corners) on a white margin, as printed.
    private static Mat Board(int square = 60)
    {
        // Integer division: a square of 60 gives a margin of 40 and a board of 680 by 500 pixels.
        // OpenCV's chessboard search needs white around the outer squares. The caller disposes the
        // board.
        int margin = square * 2 / 3;
        var board = new Mat((7 * square) + (2 * margin), (10 * square) + (2 * margin), MatType.CV_8UC1, Scalar.All(255));
        for (int y = 0; y < 7; y++)
        {
            for (int x = 0; x < 10; x++)
            {
                if ((x + y) % 2 == 0)
                {
                    Cv2.Rectangle(board, new Rect(margin + (x * square), margin + (y * square), square, square), Scalar.All(0), -1);
                }
            }
        }

        return board;
    }
}
