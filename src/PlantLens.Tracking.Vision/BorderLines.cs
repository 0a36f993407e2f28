using OpenCvSharp;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// Rebuilds a print's quad from the straight runs of an outline that something has joined or
/// broken. A hand reaching in from outside joins its own outline to the border's, so the hull
/// grows over the hand and shows the hand's shape, not the print's. The runs that lie on one line
/// are one border side, however many pieces the hand cuts it into; four sides that turn the same
/// way round make a quad, scored by how much of its outline the runs cover. The best few go on to
/// be named against the targets, which decides between them. Holds its working arrays, so one
/// instance serves one thread.
/// </summary>
internal sealed class BorderLines
{
    /// <summary>Most quads offered for one outline.</summary>
    public const int MaximumQuads = 2;

    private const int MaximumLines = 12;
    private const float SameDirectionDegrees = 7f;
    private const float LeastTurnDegrees = 20f;
    private const float MostTurnDegrees = 160f;
    private const float LeastCover = 0.5f;

    private Piece[] _pieces = new Piece[64];
    private readonly Line[] _lines = new Line[24];
    private readonly int[] _order = new int[MaximumLines];

    // Its own, so that a rebuild overwrites none of the caller's simplified outlines.
    private readonly OutlineShape _shape = new();

    /// <summary>Smallest side, in pixels, of a quad worth offering.</summary>
    public float MinimumSide { get; set; } = 14f;

    /// <summary>
    /// Writes up to <see cref="MaximumQuads"/> quads (four corners each, in turning order) into
    /// <paramref name="quads"/>, best first, and returns how many.
    /// </summary>
    public int Rebuild(Point[] contour, double hullPerimeter, int width, int height, Span<Point2f> quads)
    {
        double epsilon = Math.Clamp(0.008 * hullPerimeter, 1.5, 3.0);
        var polygon = _shape.Simplify(contour, epsilon);
        int pieces = CollectPieces(polygon, (float)(0.015 * hullPerimeter), width, height);
        int lines = GroupPieces(pieces, (float)Math.Max(1.5, 0.004 * hullPerimeter));
        lines = KeepLongest(lines);
        return BestQuads(lines, width, height, quads);
    }

    // The polygon's sides long enough to be part of a border side, longest first; a side lying
    // along the picture's edge is where the picture ends, not a border.
    private int CollectPieces(ReadOnlySpan<Point> polygon, float shortest, int width, int height)
    {
        if (_pieces.Length < polygon.Length)
        {
            _pieces = new Piece[polygon.Length * 2];
        }

        int count = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            float dx = b.X - a.X, dy = b.Y - a.Y;
            float length = MathF.Sqrt((dx * dx) + (dy * dy));
            if (length < shortest || AlongEdge(a, b, width, height))
            {
                continue;
            }

            _pieces[count++] = new Piece(new Point2f(a.X, a.Y), new Point2f(b.X, b.Y), length);
        }

        _pieces.AsSpan(0, count).Sort(static (p, q) => q.Length.CompareTo(p.Length));
        return count;
    }

    internal static bool AlongEdge(Point a, Point b, int width, int height) =>
        (a.X <= 1 && b.X <= 1) || (a.Y <= 1 && b.Y <= 1) || (a.X >= width - 2 && b.X >= width - 2) || (a.Y >= height - 2 && b.Y >= height - 2);

    // Pieces running the same way on the same line are one side, cut by whatever lies over it.
    private int GroupPieces(int pieces, float tolerance)
    {
        int lines = 0;
        for (int p = 0; p < pieces; p++)
        {
            ref var piece = ref _pieces[p];
            int joined = -1;
            for (int l = 0; l < lines && joined < 0; l++)
            {
                if (_lines[l].Takes(piece, tolerance))
                {
                    joined = l;
                }
            }

            if (joined >= 0)
            {
                _lines[joined].Add(piece);
            }
            else if (lines < _lines.Length)
            {
                _lines[lines++] = Line.From(piece);
            }
        }

        for (int l = 0; l < lines; l++)
        {
            _lines[l].Fit();
        }

        return lines;
    }

    // The longest lines, then in order of direction, so that four taken in index order already
    // follow the outline round and a turn too small or too large ends a whole branch of choices.
    private int KeepLongest(int lines)
    {
        _lines.AsSpan(0, lines).Sort(static (a, b) => b.Support.CompareTo(a.Support));
        lines = Math.Min(lines, MaximumLines);
        _lines.AsSpan(0, lines).Sort(static (a, b) => a.Angle.CompareTo(b.Angle));
        return lines;
    }

    // Every four sides that turn the same way round, each by less than a half turn: round a
    // convex outline, sides sorted by direction follow it in that order.
    private int BestQuads(int lines, int width, int height, Span<Point2f> quads)
    {
        Span<float> scores = stackalloc float[MaximumQuads];
        Span<Point2f> corners = stackalloc Point2f[4];
        Span<int> sides = stackalloc int[4];
        int count = 0;
        for (int a = 0; a < lines; a++)
        {
            for (int b = a + 1; b < lines && Turn(a, b) <= MostTurnDegrees; b++)
            {
                for (int c = b + 1; c < lines && Turn(b, c) <= MostTurnDegrees && Turn(a, b) >= LeastTurnDegrees; c++)
                {
                    for (int d = c + 1; d < lines && Turn(c, d) <= MostTurnDegrees && Turn(b, c) >= LeastTurnDegrees; d++)
                    {
                        float back = 360f - Turn(a, d);
                        if (back < LeastTurnDegrees)
                        {
                            break;
                        }

                        sides[0] = a;
                        sides[1] = b;
                        sides[2] = c;
                        sides[3] = d;
                        if (Turn(c, d) < LeastTurnDegrees || back > MostTurnDegrees || !TryCorners(sides, width, height, corners, out float cover) || cover < LeastCover)
                        {
                            continue;
                        }

                        count = Insert(quads, scores, count, corners, cover);
                    }
                }
            }
        }

        return count;
    }

    private float Turn(int from, int to) => _lines[to].Angle - _lines[from].Angle;

    // Corner i is where side i meets side i + 1. Each side's runs must lie between its corners;
    // the share of the outline they cover is the quad's score.
    private bool TryCorners(ReadOnlySpan<int> sides, int width, int height, Span<Point2f> corners, out float cover)
    {
        cover = 0f;
        int outside = -1;
        for (int i = 0; i < 4; i++)
        {
            if (!_lines[sides[i]].TryMeet(_lines[sides[(i + 1) & 3]], out corners[i]))
            {
                return false;
            }

            var p = corners[i];
            if (p.X < 2 || p.Y < 2 || p.X > width - 3 || p.Y > height - 3)
            {
                // A print the picture's edge cuts at one corner still shows all four sides.
                if (outside >= 0)
                {
                    return false;
                }

                outside = i;
            }
        }

        if (outside >= 0 && !NearPicture(corners, outside, width, height))
        {
            return false;
        }

        // Sorted by direction, the sides follow the outline one way round or the other; the
        // first side tells which, and every side must agree.
        bool backwards = _lines[sides[0]].Along(corners[0]) < _lines[sides[0]].Along(corners[3]);
        float perimeter = 0f, covered = 0f;
        for (int i = 0; i < 4; i++)
        {
            ref readonly var line = ref _lines[sides[i]];
            var from = corners[(i + 3) & 3];
            var to = corners[i];
            float length = Distance(from, to);
            if (length < MinimumSide)
            {
                return false;
            }

            // Along the side's own direction, its runs start after one corner and end before the other.
            float start = line.Along(backwards ? to : from), end = line.Along(backwards ? from : to);
            float slack = 3f + (0.05f * length);
            if (end < start || line.First < start - slack || line.Last > end + slack)
            {
                return false;
            }

            perimeter += length;
            covered += MathF.Min(line.Support, length);
        }

        cover = covered / perimeter;
        return true;
    }

    // A corner beyond the picture lies no further out than half the shorter of its sides, so
    // most of each side is seen.
    private static bool NearPicture(ReadOnlySpan<Point2f> corners, int corner, int width, int height)
    {
        var p = corners[corner];
        float shorter = MathF.Min(Distance(p, corners[(corner + 1) & 3]), Distance(p, corners[(corner + 3) & 3]));
        float beyond = MathF.Max(MathF.Max(-p.X, p.X - width), MathF.Max(-p.Y, p.Y - height));
        return beyond <= 0.5f * shorter;
    }

    private static int Insert(Span<Point2f> quads, Span<float> scores, int count, ReadOnlySpan<Point2f> corners, float score)
    {
        int at = count;
        while (at > 0 && scores[at - 1] < score)
        {
            at--;
        }

        if (at >= MaximumQuads)
        {
            return count;
        }

        int last = Math.Min(count, MaximumQuads - 1);
        for (int i = last; i > at; i--)
        {
            scores[i] = scores[i - 1];
            quads.Slice((i - 1) * 4, 4).CopyTo(quads.Slice(i * 4, 4));
        }

        scores[at] = score;
        corners.CopyTo(quads.Slice(at * 4, 4));
        return Math.Min(count + 1, MaximumQuads);
    }

    private static float Distance(Point2f a, Point2f b) => MathF.Sqrt(((a.X - b.X) * (a.X - b.X)) + ((a.Y - b.Y) * (a.Y - b.Y)));

    private readonly record struct Piece(Point2f A, Point2f B, float Length);

    // One border side: the pieces on it, the line fitted through their ends (weighted by their
    // lengths), its direction (degrees, the way the outline runs) and how far its pieces reach.
    private struct Line
    {
        private double _weight, _sumX, _sumY, _sumXX, _sumXY, _sumYY;
        private float _x, _y, _dx, _dy;
        private Point2f _firstEnd, _lastEnd;

        public float Support { get; private set; }

        public float Angle { get; private set; }

        public float First { get; private set; }

        public float Last { get; private set; }

        public static Line From(in Piece piece)
        {
            var line = default(Line);
            float length = piece.Length;
            line._x = piece.A.X;
            line._y = piece.A.Y;
            line._dx = (piece.B.X - piece.A.X) / length;
            line._dy = (piece.B.Y - piece.A.Y) / length;
            line._firstEnd = piece.A;
            line._lastEnd = piece.B;
            line.Add(piece);
            return line;
        }

        public readonly bool Takes(in Piece piece, float tolerance)
        {
            float dx = (piece.B.X - piece.A.X) / piece.Length, dy = (piece.B.Y - piece.A.Y) / piece.Length;
            float cos = (dx * _dx) + (dy * _dy);
            return cos >= MathF.Cos(SameDirectionDegrees * MathF.PI / 180f)
                && MathF.Abs(Off(piece.A)) <= tolerance + (0.02f * piece.Length)
                && MathF.Abs(Off(piece.B)) <= tolerance + (0.02f * piece.Length);
        }

        public void Add(in Piece piece)
        {
            float w = piece.Length / 2f;
            Accumulate(piece.A, w);
            Accumulate(piece.B, w);
            Support += piece.Length;
            if (Along(piece.A) < Along(_firstEnd))
            {
                _firstEnd = piece.A;
            }

            if (Along(piece.B) > Along(_lastEnd))
            {
                _lastEnd = piece.B;
            }
        }

        // The principal axis of the weighted ends, kept running the outline's way.
        public void Fit()
        {
            double mx = _sumX / _weight, my = _sumY / _weight;
            double cxx = (_sumXX / _weight) - (mx * mx);
            double cxy = (_sumXY / _weight) - (mx * my);
            double cyy = (_sumYY / _weight) - (my * my);
            double theta = 0.5 * Math.Atan2(2.0 * cxy, cxx - cyy);
            float dx = (float)Math.Cos(theta), dy = (float)Math.Sin(theta);
            if ((dx * _dx) + (dy * _dy) < 0f)
            {
                dx = -dx;
                dy = -dy;
            }

            (_x, _y, _dx, _dy) = ((float)mx, (float)my, dx, dy);
            Angle = MathF.Atan2(_dy, _dx) * 180f / MathF.PI;
            if (Angle < 0f)
            {
                Angle += 360f;
            }

            First = Along(_firstEnd);
            Last = Along(_lastEnd);
        }

        public readonly float Along(Point2f p) => ((p.X - _x) * _dx) + ((p.Y - _y) * _dy);

        public readonly bool TryMeet(in Line other, out Point2f meeting)
        {
            float cross = (_dx * other._dy) - (_dy * other._dx);
            if (MathF.Abs(cross) < 1e-3f)
            {
                meeting = default;
                return false;
            }

            float t = (((other._x - _x) * other._dy) - ((other._y - _y) * other._dx)) / cross;
            meeting = new Point2f(_x + (t * _dx), _y + (t * _dy));
            return true;
        }

        private readonly float Off(Point2f p) => ((p.X - _x) * _dy) - ((p.Y - _y) * _dx);

        private void Accumulate(Point2f p, double w)
        {
            _weight += w;
            _sumX += w * p.X;
            _sumY += w * p.Y;
            _sumXX += w * p.X * p.X;
            _sumXY += w * p.X * p.Y;
            _sumYY += w * p.Y * p.Y;
        }
    }
}
