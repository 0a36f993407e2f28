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

    /// <summary>Looks for the board in an 8-bit grey picture; true when it was found and added.</summary>
    public bool TryAdd(Mat gray)
    {
        if (_views.Count > 0 && gray.Size() != _pictureSize)
        {
            return false;
        }

        if (!Cv2.FindChessboardCorners(gray, Pattern, out Point2f[] corners, ChessboardFlags.AdaptiveThresh | ChessboardFlags.NormalizeImage | ChessboardFlags.FastCheck))
        {
            return false;
        }

        var criteria = new TermCriteria(CriteriaTypes.Eps | CriteriaTypes.MaxIter, 30, 0.01);
        corners = Cv2.CornerSubPix(gray, corners, new Size(5, 5), new Size(-1, -1), criteria);
        _pictureSize = gray.Size();
        _views.Add(corners);
        return true;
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
