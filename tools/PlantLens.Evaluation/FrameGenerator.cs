using System.Numerics;
using OpenCvSharp;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Tracking;
using PlantLens.Tracking.Vision;

namespace PlantLens.Evaluation;

/// <summary>
/// Makes labelled camera pictures of the three prints by warping their PNGs through a 640×480
/// pinhole lens: distance 0.15 to 1.0 m for a 0.20 m print (only poses where the whole print is in
/// view), tilt up to 60° from facing the lens along the line of sight, any in-plane turn, lighting changes, sensor noise, blur, 0 to 30 %
/// occlusion, several prints in one frame, and frames with no print but dark distractors.
/// The same seed gives the same frames.
/// </summary>
internal sealed class FrameGenerator : IDisposable
{
    public const int Width = 640;
    public const int Height = 480;
    public const float PrintSize = 0.2f;

    public static readonly string[] PrintNames = ["combined-cycle", "steam-cycle", "overview"];

    private readonly PrintPainter _painter = new();
    private readonly Mat[] _prints;

    // The prints as a camera sees them on paper: the ink's black and the paper's white are greys.
    private readonly Mat[] _onPaper;
    private readonly Random _random;

    private readonly bool _darkOccluders;
    private readonly bool _tiltFromAxis;

    /// <param name="darkOccluders">Half the occluders dark (a sleeve, a phone) instead of all lighter than the print.</param>
    /// <param name="tiltFromAxis">
    /// Tilt measured from facing along the camera's axis, as the first sets were made: a print off
    /// to the side then meets the line of sight at up to about 90°, nearly edge-on.
    /// </param>
    public FrameGenerator(int seed, bool darkOccluders = false, bool tiltFromAxis = false)
    {
        _random = new Random(seed);
        _darkOccluders = darkOccluders;
        _tiltFromAxis = tiltFromAxis;
        _prints = [.. PrintNames.Select(n => Cv2.ImRead(PrintPath(n), ImreadModes.Grayscale))];
        _onPaper = [.. _prints.Select(OnPaper)];
    }

    public static CameraIntrinsics Lens { get; } = CameraIntrinsics.FromFieldOfView(Width, Height, 60f);

    public static string PrintPath(string name) => Path.Combine(AppContext.BaseDirectory, "markers", name + ".png");

    public Mat Print(int index) => _prints[index];

    /// <summary>A frame with one print (most), two or three, each wholly in view.</summary>
    public LabelledFrame Next(int index)
    {
        int count = _random.NextDouble() switch { < 0.75 => 1, < 0.9 => 2, _ => 3 };
        using var clean = Background();
        var labels = new List<PrintLabel>();
        var taken = new List<Rect>();
        var order = Enumerable.Range(0, 3).OrderBy(_ => _random.Next()).ToArray();
        for (int i = 0; i < count; i++)
        {
            if (TryPlace(count == 1 ? 0.15f : 0.45f, taken, out var pose, out var box))
            {
                _painter.Paint(clean, _prints[order[i]], Lens, pose, PrintSize, PrintSize);
                float occlusion = count == 1 || _random.NextDouble() < 0.5 ? Occlude(clean, box) : 0f;
                labels.Add(new PrintLabel(order[i], pose, occlusion));
                taken.Add(box);
            }
        }

        return new LabelledFrame(index, Degrade(clean), labels);
    }

    /// <summary>A frame with one print, wholly in view and uncovered, under <paramref name="level"/>'s condition.</summary>
    public LabelledFrame Next(int index, Level level)
    {
        using var clean = Background();
        var labels = new List<PrintLabel>();
        int print = _random.Next(3);
        if (TryPlace(0.15f, [], out var pose, out _))
        {
            _painter.Paint(clean, _onPaper[print], Lens, pose, PrintSize, PrintSize);
            labels.Add(new PrintLabel(print, pose, 0f));
        }

        var corners = new Vector2[4];
        if (labels.Count == 0 || !PrintPainter.TryProject(Lens, pose, PrintSize, PrintSize, corners))
        {
            corners = RandomSquare();
        }

        return new LabelledFrame(index, Degrade(clean, level, corners), labels);
    }

    /// <summary>A frame with no print, as <see cref="Empty(int)"/>, under <paramref name="level"/>'s condition, over a print-sized patch of it where the condition has a place.</summary>
    public LabelledFrame Empty(int index, Level level)
    {
        using var clean = Clutter();
        return new LabelledFrame(index, Degrade(clean, level, RandomSquare()), []);
    }

    /// <summary>A frame of a desk with dark squares, frames and text on it, and no print.</summary>
    public LabelledFrame Empty(int index)
    {
        using var clean = Clutter();
        return new LabelledFrame(index, Degrade(clean), []);
    }

    private Mat Clutter()
    {
        var clean = Background();
        int shapes = _random.Next(1, 5);
        for (int i = 0; i < shapes; i++)
        {
            int side = _random.Next(30, 200);
            var at = new Point(_random.Next(0, Width - side), _random.Next(0, Height - side));
            var dark = new Scalar(_random.Next(0, 70));
            switch (_random.Next(4))
            {
                case 0:
                    Cv2.Rectangle(clean, new Rect(at, new Size(side, side)), dark, -1);
                    break;
                case 1:
                    Cv2.Rectangle(clean, new Rect(at, new Size(side, side)), dark, Math.Max(3, side / 10));
                    Cv2.Rectangle(clean, new Rect(at.X + (side / 4), at.Y + (side / 4), side / 3, side / 3), dark, -1);
                    break;
                case 2:
                    Cv2.PutText(clean, "power station", at, HersheyFonts.HersheySimplex, 0.5 + _random.NextDouble(), dark, 2);
                    break;
                default:
                    // A print-like frame whose inside is random: the hardest kind of look-alike.
                    Cv2.Rectangle(clean, new Rect(at, new Size(side, side)), dark, -1);
                    int inset = Math.Max(3, side / 20);
                    Cv2.Rectangle(clean, new Rect(at.X + inset, at.Y + inset, side - (2 * inset), side - (2 * inset)), new Scalar(230), -1);
                    for (int k = 0; k < 12; k++)
                    {
                        var c = new Point(at.X + _random.Next(inset, side - inset), at.Y + _random.Next(inset, side - inset));
                        Cv2.Circle(clean, c, _random.Next(2, Math.Max(3, side / 6)), new Scalar(_random.Next(0, 120)), -1);
                    }

                    break;
            }
        }

        return clean;
    }

    /// <summary>The same picture with fresh sensor noise of <paramref name="sigma"/> grey levels.</summary>
    public Mat WithNoise(Mat clean, double sigma)
    {
        var noisy = new Mat();
        using var noise = new Mat(clean.Size(), MatType.CV_16SC1);
        Cv2.Randn(noise, Scalar.All(0), Scalar.All(sigma));
        using var wide = new Mat();
        clean.ConvertTo(wide, MatType.CV_16SC1);
        Cv2.Add(wide, noise, wide);
        wide.ConvertTo(noisy, MatType.CV_8UC1);
        return noisy;
    }

    public Mat Background()
    {
        var picture = new Mat(Height, Width, MatType.CV_8UC1, Scalar.All(_random.Next(110, 210)));
        for (int i = 0; i < 6; i++)
        {
            var centre = new Point(_random.Next(Width), _random.Next(Height));
            Cv2.Circle(picture, centre, _random.Next(40, 220), Scalar.All(_random.Next(100, 220)), -1);
        }

        Cv2.GaussianBlur(picture, picture, new Size(0, 0), 25);
        return picture;
    }

    public void Dispose()
    {
        _painter.Dispose();
        foreach (var print in _prints.Concat(_onPaper))
        {
            print.Dispose();
        }
    }

    private bool TryPlace(float nearest, List<Rect> taken, out Pose pose, out Rect box)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int attempt = 0; attempt < 200; attempt++)
        {
            float distance = nearest + ((1.0f - nearest) * (float)_random.NextDouble());
            float tilt = 60f * (float)_random.NextDouble();
            float tiltAxis = 360f * (float)_random.NextDouble();
            float turn = 360f * (float)_random.NextDouble();
            var centre = new Vector3(((float)_random.NextDouble() - 0.5f) * distance * 0.9f, ((float)_random.NextDouble() - 0.5f) * distance * 0.7f, 0f);
            centre.Z = MathF.Sqrt(MathF.Max(0.01f, (distance * distance) - centre.LengthSquared()));
            pose = _tiltFromAxis ? Facing(centre, tilt, tiltAxis, turn) : FacingAlongSight(centre, tilt, tiltAxis, turn);
            if (!PrintPainter.TryProject(Lens, pose, PrintSize, PrintSize, corners))
            {
                continue;
            }

            box = Bounds(corners);
            if (box.X < 4 || box.Y < 4 || box.Right > Width - 4 || box.Bottom > Height - 4 || Math.Min(box.Width, box.Height) < 20)
            {
                continue;
            }

            var candidate = box;
            if (taken.All(t => (t & candidate).Width == 0))
            {
                return true;
            }
        }

        pose = default;
        box = default;
        return false;
    }

    /// <summary>A print facing the lens from <paramref name="centre"/>, tilted about an axis in the picture's plane and turned about its own normal.</summary>
    public static Pose Facing(Vector3 centre, float tilt, float tiltAxisDegrees, float turn)
    {
        float axis = tiltAxisDegrees * MathF.PI / 180f;
        var frontal = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var tilted = Quaternion.CreateFromAxisAngle(new Vector3(MathF.Cos(axis), MathF.Sin(axis), 0f), tilt * MathF.PI / 180f);
        var turned = Quaternion.CreateFromAxisAngle(Axes.Up, turn * MathF.PI / 180f);
        return new Pose(centre, Quaternion.Normalize(tilted * frontal * turned));
    }

    /// <summary>
    /// A print facing the lens along the line of sight to <paramref name="centre"/>, then tilted by
    /// <paramref name="tilt"/> from it: the angle at which the camera sees the print.
    /// </summary>
    public static Pose FacingAlongSight(Vector3 centre, float tilt, float tiltAxisDegrees, float turn)
    {
        var sight = Vector3.Normalize(centre);
        var axis = Vector3.Cross(Vector3.UnitZ, sight);
        float length = axis.Length();
        var aim = length < 1e-6f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(axis / length, MathF.Atan2(length, sight.Z));
        var facing = Facing(centre, tilt, tiltAxisDegrees, turn);
        return new Pose(centre, Quaternion.Normalize(aim * facing.Rotation));
    }

    private static Rect Bounds(ReadOnlySpan<Vector2> corners)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var c in corners)
        {
            left = MathF.Min(left, c.X);
            top = MathF.Min(top, c.Y);
            right = MathF.Max(right, c.X);
            bottom = MathF.Max(bottom, c.Y);
        }

        return new Rect((int)left, (int)top, (int)(right - left), (int)(bottom - top));
    }

    // A finger or a hand over part of the print: a lighter blob (or, with dark occluders, half the
    // time a dark one) reaching in from one side, at most two thirds of the way across, or over
    // one corner, up to 30 % of the print's box.
    private float Occlude(Mat picture, Rect box)
    {
        if (_random.NextDouble() < 0.4)
        {
            return 0f;
        }

        float share = 0.3f * (float)_random.NextDouble();
        int level = _random.Next(130, 250);
        if (_darkOccluders && _random.NextDouble() < 0.5)
        {
            level = (level - 130) * 70 / 120;
        }

        var grey = Scalar.All(level);
        Rect rect;
        if (_random.NextDouble() < 0.3)
        {
            // Over a corner.
            int w = (int)(box.Width * MathF.Sqrt(share) * 1.2f);
            int h = (int)(share * box.Width * box.Height / Math.Max(1, w));
            rect = new Rect(_random.Next(2) == 0 ? box.X - (w / 5) : box.Right - w + (w / 5), _random.Next(2) == 0 ? box.Y - (h / 5) : box.Bottom - h + (h / 5), w, h);
        }
        else
        {
            bool vertical = _random.Next(2) == 0;
            int across = vertical ? box.Height : box.Width;
            int along = vertical ? box.Width : box.Height;
            int reach = (int)(across * (0.3 + (0.37 * _random.NextDouble())));
            int thickness = Math.Min(along * 2 / 3, (int)(share * box.Width * box.Height / Math.Max(1, reach)));
            int from = (vertical ? box.X : box.Y) + _random.Next(0, Math.Max(1, along - thickness));
            bool start = _random.Next(2) == 0;
            int edge = vertical ? (start ? box.Y - 10 : box.Bottom - reach) : (start ? box.X - 10 : box.Right - reach);
            rect = vertical ? new Rect(from, edge, thickness, reach + 10) : new Rect(edge, from, reach + 10, thickness);
        }

        Cv2.Rectangle(picture, rect, grey, -1);
        var inside = rect & box;
        return inside.Width * inside.Height / (float)(box.Width * box.Height);
    }

    // A camera's view of ink and paper: the ink reflects about a tenth of the light the paper does.
    private const double InkGrey = 22, PaperGrey = 215;

    private static Mat OnPaper(Mat print)
    {
        var onPaper = new Mat();
        print.ConvertTo(onPaper, MatType.CV_8UC1, (PaperGrey - InkGrey) / 255.0, InkGrey);
        return onPaper;
    }

    // A phone's picture is stored as a JPEG, whose blocks smear the little contrast a dim print has.
    private const int JpegQuality = 80;

    private static void Compress(Mat picture)
    {
        Cv2.ImEncode(".jpg", picture, out byte[] encoded, new ImageEncodingParam(ImwriteFlags.JpegQuality, JpegQuality));
        using var decoded = Cv2.ImDecode(encoded, ImreadModes.Grayscale);
        decoded.CopyTo(picture);
    }

    private Vector2[] RandomSquare()
    {
        float side = _random.Next(60, 240);
        var at = new Vector2(_random.Next(0, Width - (int)side), _random.Next(0, Height - (int)side));
        return [at, at + new Vector2(side, 0), at + new Vector2(side, side), at + new Vector2(0, side)];
    }

    // The plain frames' lighting, blur and noise but for the exposure, which the level sets, and
    // the level's own condition over the print at corners.
    private Mat Degrade(Mat clean, Level level, Vector2[] corners)
    {
        var picture = new Mat();
        double gain = level.Light * (0.85 + (0.3 * _random.NextDouble()));
        clean.ConvertTo(picture, MatType.CV_32FC1, gain, 0);
        LevelEffects.Shade(picture, _random.NextDouble() * Math.PI * 2, 0.4 * _random.NextDouble(), new Vector2(Width / 2f, Height / 2f), Width);
        if (level.Gradient)
        {
            LevelEffects.FallAcross(picture, corners, _random.NextDouble() * Math.PI * 2);
        }

        if (level.MotionBlur > 0)
        {
            LevelEffects.Smear(picture, level.MotionBlur, _random.NextDouble() * Math.PI);
        }
        else if (level.Defocus > 0)
        {
            Cv2.GaussianBlur(picture, picture, new Size(0, 0), level.Defocus);
        }
        else if (_random.NextDouble() < 0.5)
        {
            Cv2.GaussianBlur(picture, picture, new Size(0, 0), 0.2 + (1.3 * _random.NextDouble()));
        }

        using (var noise = new Mat(picture.Size(), MatType.CV_32FC1))
        {
            Cv2.Randn(noise, Scalar.All(0), Scalar.All(8 * _random.NextDouble()));
            Cv2.Add(picture, noise, picture);
        }

        if (level.Glare)
        {
            LevelEffects.Glare(picture, corners, 0.05 + (0.15 * _random.NextDouble()), _random);
        }

        picture.ConvertTo(picture, MatType.CV_8UC1);
        Compress(picture);
        return picture;
    }

    private Mat Degrade(Mat clean)
    {
        var picture = new Mat();
        // Lighting: exposure, offset and a gradient across the picture.
        double gain = 0.5 + (0.7 * _random.NextDouble());
        double offset = -30 + (60 * _random.NextDouble());
        clean.ConvertTo(picture, MatType.CV_32FC1, gain, offset);
        using (var gradient = new Mat(Height, Width, MatType.CV_32FC1))
        {
            double strength = 0.4 * _random.NextDouble();
            double angle = _random.NextDouble() * Math.PI * 2;
            var row = new float[Width];
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    double along = ((((x - (Width / 2.0)) * Math.Cos(angle)) + ((y - (Height / 2.0)) * Math.Sin(angle))) / Width) + 0.5;
                    row[x] = (float)(1 - (strength * along));
                }

                System.Runtime.InteropServices.Marshal.Copy(row, 0, gradient.Ptr(y), Width);
            }

            Cv2.Multiply(picture, gradient, picture);
        }

        double blur = _random.NextDouble() < 0.5 ? 0 : 1.5 * _random.NextDouble();
        if (blur > 0.2)
        {
            Cv2.GaussianBlur(picture, picture, new Size(0, 0), blur);
        }

        using (var noise = new Mat(picture.Size(), MatType.CV_32FC1))
        {
            Cv2.Randn(noise, Scalar.All(0), Scalar.All(8 * _random.NextDouble()));
            Cv2.Add(picture, noise, picture);
        }

        picture.ConvertTo(picture, MatType.CV_8UC1);
        return picture;
    }
}
