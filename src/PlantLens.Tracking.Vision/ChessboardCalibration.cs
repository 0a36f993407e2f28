using OpenCvSharp;
using PlantLens.Platform.Tracking;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// Measures a camera's lens from pictures of a printed chessboard (9 by 6 inner corners), by
/// OpenCV's calibration: each picture in which the whole board is found adds a view; enough views
/// from different angles give the focal lengths, the principal point and the distortion.
/// </summary>
public sealed class ChessboardCalibration
{
    public static readonly Size Pattern = new(9, 6);

    /// <summary>Views needed before a calibration is trusted.</summary>
    public const int ViewsNeeded = 12;

    private readonly List<Point2f[]> _views = [];
    private Size _pictureSize;

    public int Views => _views.Count;

    /// <summary>Views whose corners lie farther than this, in pixels, from where the lens puts them make a lens not worth writing.</summary>
    public const double LargestReprojectionError = 1.0;

    // OpenCV's board finder works on pictures of a webcam's size: on a phone's 12-megapixel photo
    // it finds a fraction of the boards. A larger picture is searched shrunk to this width, and
    // the corners found are refined in the full picture.
    private const int SearchWidth = 1280;

    /// <summary>Looks for the board in an 8-bit grey picture; true when it was found and added.</summary>
    public bool TryAdd(Mat gray) => TryAdd(gray, out _);

    /// <summary>Looks for the board in an 8-bit grey picture; true when it was found and added, with why not when it was not.</summary>
    public bool TryAdd(Mat gray, out string problem)
    {
        problem = "";
        if (_views.Count > 0 && gray.Size() != _pictureSize)
        {
            problem = $"it is {gray.Width}x{gray.Height}, the views so far {_pictureSize.Width}x{_pictureSize.Height}";
            return false;
        }

        if (!TryFind(gray, out var corners))
        {
            problem = "no whole 9x6 chessboard in it";
            return false;
        }

        _pictureSize = gray.Size();
        _views.Add(corners);
        return true;
    }

    /// <summary>
    /// Looks at every picture of a folder or a video, saying through <paramref name="say"/> each
    /// view it takes, each picture of a folder it takes none from and why, and how many could not
    /// be read. A video's views are taken half a second of its time apart, so the board has moved
    /// between them, and at most <paramref name="mostVideoViews"/> of them.
    /// </summary>
    public void AddEvery(IEnumerable<CalibrationPicture> pictures, int mostVideoViews, Action<string> say)
    {
        int seen = 0, unreadable = 0;
        string? firstUnreadable = null;
        double lastView = double.NegativeInfinity;
        foreach (var picture in pictures)
        {
            using (picture)
            {
                seen++;
                if (picture.VideoSeconds is double at)
                {
                    if (Views >= mostVideoViews)
                    {
                        break;
                    }

                    if (at - lastView < 0.5)
                    {
                        continue;
                    }
                }

                if (picture.Gray is not { } gray)
                {
                    unreadable++;
                    firstUnreadable ??= picture.Name;
                }
                else if (TryAdd(gray, out string missing))
                {
                    lastView = picture.VideoSeconds ?? 0;
                    say($"view {Views} taken from {picture.Name} ({gray.Width}x{gray.Height})");
                }
                else if (picture.VideoSeconds is null)
                {
                    say($"no view from {picture.Name}: {missing}");
                }
            }
        }

        if (unreadable > 0)
        {
            say($"{unreadable} of {seen} pictures could not be read, the first {firstUnreadable}");
        }
    }

    private static bool TryFind(Mat gray, out Point2f[] corners)
    {
        const ChessboardFlags Flags = ChessboardFlags.AdaptiveThresh | ChessboardFlags.NormalizeImage | ChessboardFlags.FastCheck;
        double scale = Math.Min(1.0, SearchWidth / (double)Math.Max(gray.Width, gray.Height));
        if (scale >= 1.0)
        {
            if (!Cv2.FindChessboardCorners(gray, Pattern, out corners, Flags))
            {
                return false;
            }
        }
        else
        {
            using var small = new Mat();
            Cv2.Resize(gray, small, new Size(0, 0), scale, scale, InterpolationFlags.Area);
            if (!Cv2.FindChessboardCorners(small, Pattern, out corners, Flags))
            {
                return false;
            }

            // Pixel centres sit half a pixel in: the small picture's corner (x, y) is the full one's (x + 0.5) / scale - 0.5.
            for (int i = 0; i < corners.Length; i++)
            {
                corners[i] = new Point2f((float)(((corners[i].X + 0.5) / scale) - 0.5), (float)(((corners[i].Y + 0.5) / scale) - 0.5));
            }
        }

        var criteria = new TermCriteria(CriteriaTypes.Eps | CriteriaTypes.MaxIter, 30, 0.01);
        int window = CornerWindow(corners);
        corners = Cv2.CornerSubPix(gray, corners, new Size(window, window), new Size(-1, -1), criteria);
        return true;
    }

    // A search window of about a third of a square's side in the picture: wide enough to take a
    // corner found in a shrunk picture to its place, short of the next corner.
    private static int CornerWindow(Point2f[] corners)
    {
        double sum = 0;
        int count = 0;
        for (int y = 0; y < Pattern.Height; y++)
        {
            for (int x = 1; x < Pattern.Width; x++)
            {
                var d = corners[(y * Pattern.Width) + x] - corners[(y * Pattern.Width) + x - 1];
                sum += Math.Sqrt((d.X * d.X) + (d.Y * d.Y));
                count++;
            }
        }

        return Math.Clamp((int)(sum / count / 3), 5, 40);
    }

    /// <summary>The lens from the views so far; null when there are too few.</summary>
    public LensCalibration? Calibrate()
    {
        if (_views.Count < ViewsNeeded)
        {
            return null;
        }

        // The board's own squares are the unit: the lens does not depend on their printed size. A
        // webcam's lens needs no third radial term, and fitting one to a dozen views only adds noise.
        var board = new List<Point3f>();
        for (int y = 0; y < Pattern.Height; y++)
        {
            for (int x = 0; x < Pattern.Width; x++)
            {
                board.Add(new Point3f(x, y, 0f));
            }
        }

        var camera = new double[3, 3];
        var distortion = new double[5];
        double error = Cv2.CalibrateCamera(
            _views.Select(_ => (IEnumerable<Point3f>)board),
            _views.Select(v => (IEnumerable<Point2f>)v),
            _pictureSize,
            camera,
            distortion,
            out _,
            out _,
            CalibrationFlags.FixK3,
            null);
        var lens = new CameraIntrinsics(
            (float)camera[0, 0], (float)camera[1, 1], (float)camera[0, 2], (float)camera[1, 2],
            (float)distortion[0], (float)distortion[1], (float)distortion[2], (float)distortion[3], (float)distortion[4]);
        return new LensCalibration(_pictureSize.Width, _pictureSize.Height, lens, error);
    }
}
