using System.Numerics;

namespace PlantLens.Platform.Labels;

/// <summary>
/// Places label plates beside their anchors each frame, greedily by rank: plates fading out keep
/// their place first, then the narrated labels, then the rest, those already showing before new
/// ones. A plate keeps its goal while the goal stays clear; otherwise it takes the cheapest clear
/// spot on rings around its anchor (near, above rather than below, its leader crossing no other,
/// covering no other anchor, its leader under no plate). A clear spot lies inside the window, off
/// every screen control and off every plate placed before it, and its leader runs over no control. The drawn plate glides to
/// its goal, jumping only where the way is not clear, and fades in and out. Plates whose leaders
/// cross swap goals where both fit. Pure geometry: no engine, no drawing.
/// </summary>
public sealed class LabelPlacer
{
    private const int Directions = 16;
    private static readonly float[] Rings = [0.9f, 2f, 3.5f, 5.5f, 8f];
    private static readonly Vector2[] Compass = MakeCompass();

    private int[] _order = new int[64];
    private PixelRect[] _taken = new PixelRect[64];
    private (Vector2 From, Vector2 To)[] _leaders = new (Vector2, Vector2)[64];
    private int[] _takenBy = new int[64];
    private int _takenCount;
    private int _leaderCount;

    /// <summary>Clearance from the window's edge and from the controls, in pixels.</summary>
    public float Margin { get; set; } = 6f;

    /// <summary>Clearance between plates, in pixels.</summary>
    public float Gap { get; set; } = 4f;

    public float FadeSeconds { get; set; } = 0.25f;

    /// <summary>How fast a plate closes on its goal: the share left after a second is e to the minus this.</summary>
    public float GlideRate { get; set; } = 10f;

    /// <summary>True when a plate goes to its new place at once instead of gliding there (less motion asked for).</summary>
    public bool Jumps { get; set; }

    public void Place(Span<LabelPlate> plates, ReadOnlySpan<PixelRect> controls, Vector2 window, float deltaSeconds)
    {
        Reserve(plates.Length);
        int count = Rank(plates);
        _takenCount = 0;
        _leaderCount = 0;
        float fade = FadeSeconds > 0f ? deltaSeconds / FadeSeconds : 1f;
        float glide = Jumps ? 1f : 1f - MathF.Exp(-GlideRate * deltaSeconds);
        for (int k = 0; k < count; k++)
        {
            int i = _order[k];
            ref var plate = ref plates[i];
            if (plate.Wanted && PlaceBeside(plates, i, controls, window, glide))
            {
                plate.Alpha = MathF.Min(1f, plate.Alpha + fade);
                plate.Placed = true;
            }
            else
            {
                FadeInPlace(ref plate, i, controls, window, fade);
            }
        }

        SwapCrossedGoals(plates, controls, window);
    }

    /// <summary>Orders the plates that take part (wanted or still drawn) by rank; returns how many.</summary>
    private int Rank(ReadOnlySpan<LabelPlate> plates)
    {
        int count = 0;
        for (int i = 0; i < plates.Length; i++)
        {
            int rank = RankOf(plates[i]);
            if (rank < 0)
            {
                continue;
            }

            // Insertion keeps equal ranks in their given order, so the result is the same every run.
            int at = count++;
            while (at > 0 && RankOf(plates[_order[at - 1]]) < rank)
            {
                _order[at] = _order[at - 1];
                at--;
            }

            _order[at] = i;
        }

        return count;
    }

    private static int RankOf(in LabelPlate plate) =>
        !plate.Wanted ? (plate.Drawn ? 4 : -1)
        : plate.Narrated ? (plate.Drawn ? 3 : 2)
        : plate.Drawn ? 1 : 0;

    private bool PlaceBeside(Span<LabelPlate> plates, int i, ReadOnlySpan<PixelRect> controls, Vector2 window, float glide)
    {
        ref var plate = ref plates[i];
        bool shown = plate.Drawn && plate.Placed;
        if (!shown || !Clear(Rect(plate, plate.Goal), plate.Anchor, controls, window))
        {
            if (!Search(plates, i, controls, window, out var goal))
            {
                return false;
            }

            plate.Goal = goal;
        }

        if (!shown)
        {
            plate.Offset = plate.Goal;
        }
        else
        {
            var next = plate.Offset + ((plate.Goal - plate.Offset) * glide);
            plate.Offset = Clear(Rect(plate, next), plate.Anchor, controls, window) ? next : plate.Goal;
        }

        plate.Centre = plate.Anchor + plate.Offset;
        Take(plate.Rect, i, plate.Anchor);
        return true;
    }

    /// <summary>A plate with no place beside its anchor fades where it stands, if that is still clear; otherwise it goes at once.</summary>
    private void FadeInPlace(ref LabelPlate plate, int i, ReadOnlySpan<PixelRect> controls, Vector2 window, float fade)
    {
        plate.Placed = false;
        if (plate.Drawn && Fits(plate.Rect, controls, window))
        {
            plate.Alpha = MathF.Max(0f, plate.Alpha - fade);
            Take(plate.Rect, i, null);
        }
        else
        {
            plate.Alpha = 0f;
        }
    }

    private bool Search(ReadOnlySpan<LabelPlate> plates, int i, ReadOnlySpan<PixelRect> controls, Vector2 window, out Vector2 goal)
    {
        var plate = plates[i];
        var half = plate.Size / 2f;
        float unit = plate.Size.Y;
        float best = float.MaxValue;
        goal = default;
        foreach (float ring in Rings)
        {
            foreach (var direction in Compass)
            {
                // Far enough along the direction that the plate's edge, not its centre, is a ring away.
                float toEdge = MathF.Min(half.X / MathF.Max(MathF.Abs(direction.X), 1e-3f), half.Y / MathF.Max(MathF.Abs(direction.Y), 1e-3f));
                var offset = direction * ((ring * unit) + toEdge);
                var rect = Rect(plate, offset);
                if (!Clear(rect, plate.Anchor, controls, window))
                {
                    continue;
                }

                float cost = (ring * unit) + (direction.Y * unit * 0.6f)
                    + (Crossings(plate.Anchor, rect.Nearest(plate.Anchor)) * unit * 6f)
                    + (PlatesUnder(plate.Anchor, rect.Nearest(plate.Anchor)) * unit * 4f)
                    + (CoveredAnchors(plates, i, rect) * unit * 3f)
                    + (plate.Drawn ? Vector2.Distance(offset, plate.Offset) * 0.3f : 0f);
                if (cost < best)
                {
                    best = cost;
                    goal = offset;
                }
            }
        }

        return best < float.MaxValue;
    }

    /// <summary>Clear to draw: fits, and its leader from the anchor runs over no control.</summary>
    private bool Clear(in PixelRect rect, Vector2 anchor, ReadOnlySpan<PixelRect> controls, Vector2 window)
    {
        if (!Fits(rect, controls, window))
        {
            return false;
        }

        var end = rect.Nearest(anchor);
        foreach (var control in controls)
        {
            if (control.Crosses(anchor, end))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>How many plates placed so far the leader runs under.</summary>
    private int PlatesUnder(Vector2 from, Vector2 to)
    {
        int under = 0;
        for (int t = 0; t < _takenCount; t++)
        {
            under += _taken[t].Crosses(from, to) ? 1 : 0;
        }

        return under;
    }

    /// <summary>Inside the window, off every control and off every plate placed so far (but the two skipped), with their margins.</summary>
    private bool Fits(in PixelRect rect, ReadOnlySpan<PixelRect> controls, Vector2 window, int skipA = -1, int skipB = -1)
    {
        var inside = new PixelRect(Margin, Margin, window.X - (2f * Margin), window.Y - (2f * Margin));
        if (!inside.Contains(rect))
        {
            return false;
        }

        var spaced = rect.Inflated(Margin);
        foreach (var control in controls)
        {
            if (spaced.Overlaps(control))
            {
                return false;
            }
        }

        var apart = rect.Inflated(Gap);
        for (int t = 0; t < _takenCount; t++)
        {
            if (t != skipA && t != skipB && apart.Overlaps(_taken[t]))
            {
                return false;
            }
        }

        return true;
    }

    private int Crossings(Vector2 from, Vector2 to)
    {
        int crossings = 0;
        for (int l = 0; l < _leaderCount; l++)
        {
            crossings += SegmentsCross(from, to, _leaders[l].From, _leaders[l].To) ? 1 : 0;
        }

        return crossings;
    }

    private static int CoveredAnchors(ReadOnlySpan<LabelPlate> plates, int self, in PixelRect rect)
    {
        int covered = 0;
        for (int j = 0; j < plates.Length; j++)
        {
            covered += j != self && plates[j].Wanted && rect.Contains(plates[j].Anchor) ? 1 : 0;
        }

        return covered;
    }

    /// <summary>
    /// After placing: two plates whose leaders cross trade goals where each fits in the other's
    /// place and the leaders then cross no more; the plates glide there over the next frames.
    /// </summary>
    private void SwapCrossedGoals(Span<LabelPlate> plates, ReadOnlySpan<PixelRect> controls, Vector2 window)
    {
        for (int a = 0; a < _takenCount; a++)
        {
            int i = _takenBy[a];
            for (int b = a + 1; b < _takenCount; b++)
            {
                int j = _takenBy[b];
                if (i < 0 || j < 0 || !plates[i].Placed || !plates[j].Placed)
                {
                    continue;
                }

                ref var p = ref plates[i];
                ref var q = ref plates[j];
                var pEnd = Rect(p, p.Goal);
                var qEnd = Rect(q, q.Goal);
                if (!SegmentsCross(p.Anchor, pEnd.Nearest(p.Anchor), q.Anchor, qEnd.Nearest(q.Anchor)))
                {
                    continue;
                }

                var pGoal = q.Anchor + q.Goal - p.Anchor;
                var qGoal = p.Anchor + p.Goal - q.Anchor;
                var pSwapped = Rect(p, pGoal);
                var qSwapped = Rect(q, qGoal);
                if (!SegmentsCross(p.Anchor, pSwapped.Nearest(p.Anchor), q.Anchor, qSwapped.Nearest(q.Anchor))
                    && !pSwapped.Inflated(Gap).Overlaps(qSwapped)
                    && Fits(pSwapped, controls, window, a, b)
                    && Fits(qSwapped, controls, window, a, b))
                {
                    p.Goal = pGoal;
                    q.Goal = qGoal;
                }
            }
        }
    }

    private void Take(in PixelRect rect, int owner, Vector2? anchor)
    {
        _takenBy[_takenCount] = owner;
        _taken[_takenCount++] = rect;
        if (anchor is { } from)
        {
            _leaders[_leaderCount++] = (from, rect.Nearest(from));
        }
    }

    private void Reserve(int count)
    {
        if (_order.Length >= count)
        {
            return;
        }

        int size = Math.Max(count, _order.Length * 2);
        _order = new int[size];
        _taken = new PixelRect[size];
        _takenBy = new int[size];
        _leaders = new (Vector2, Vector2)[size];
    }

    private static PixelRect Rect(in LabelPlate plate, Vector2 offset) => PixelRect.Around(plate.Anchor + offset, plate.Size);

    /// <summary>Proper crossing of two segments (shared ends and touching do not count).</summary>
    internal static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(d - c, a - c);
        float d2 = Cross(d - c, b - c);
        float d3 = Cross(b - a, c - a);
        float d4 = Cross(b - a, d - a);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    // Starting straight up (y is down on screen) and going round.
    private static Vector2[] MakeCompass()
    {
        var compass = new Vector2[Directions];
        for (int k = 0; k < Directions; k++)
        {
            float angle = (-MathF.PI / 2f) + (k * 2f * MathF.PI / Directions);
            compass[k] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        return compass;
    }
}
