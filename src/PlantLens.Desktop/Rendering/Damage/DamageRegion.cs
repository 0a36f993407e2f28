namespace PlantLens.Desktop.Rendering.Damage;

/// <summary>
/// The part of the window to draw again: a few rectangles, or the whole window. Added rectangles
/// are clipped to the window; past <see cref="MaxRectangles"/> the pair whose union grows least is
/// merged, and once they cover most of the window it is all of it, which costs less to draw than
/// the same pixels in pieces.
/// </summary>
internal sealed class DamageRegion
{
    public const int MaxRectangles = 4;

    // The rectangles hold the models and effects, the costly pixels, and each is a pass over the
    // scene: past half the window drawing in part saves nothing (all three plants at 1920x1080,
    // 61 % damaged, cost 34.1-35.3 CPU ms a frame drawn in part and 33.1-34.7 drawn whole).
    private const double WholeShare = 0.5;

    private readonly PixelRect[] _rects = new PixelRect[MaxRectangles + 1];
    private PixelRect _window;

    public int Count { get; private set; }

    public bool IsWhole { get; private set; }

    public bool IsEmpty => !IsWhole && Count == 0;

    public PixelRect Window => _window;

    public PixelRect this[int index] => IsWhole ? _window : _rects[index];

    /// <summary>The share of the window's pixels inside the region.</summary>
    public double Share => IsWhole ? 1.0 : _window.Area == 0 ? 0.0 : Math.Min(1.0, Area() / (double)_window.Area);

    /// <summary>Empties the region for a window of this size.</summary>
    public void Reset(int width, int height)
    {
        _window = new PixelRect(0, 0, Math.Max(0, width), Math.Max(0, height));
        Count = 0;
        IsWhole = false;
    }

    public void AddWhole()
    {
        IsWhole = true;
        Count = 1;
    }

    public void Add(PixelRect rect)
    {
        if (IsWhole)
        {
            return;
        }

        rect = rect.Intersect(_window);
        if (rect.IsEmpty)
        {
            return;
        }

        // Overlapping rectangles are drawn as one when that draws no more pixels than the two
        // apart (the overlap twice): a thing moving a little damages its old and new places.
        for (int i = 0; i < Count; i++)
        {
            var union = _rects[i].Union(rect);
            if (_rects[i].Overlaps(rect) && union.Area <= _rects[i].Area + rect.Area)
            {
                rect = union;
                RemoveAt(i);
                i = -1;
            }
        }

        _rects[Count++] = rect;
        if (Count > MaxRectangles)
        {
            MergeCheapestPair();
        }

        if (Area() > _window.Area * WholeShare)
        {
            AddWhole();
        }
    }

    private void MergeCheapestPair()
    {
        int best1 = 0, best2 = 1;
        long leastGrowth = long.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            for (int j = i + 1; j < Count; j++)
            {
                long growth = _rects[i].Union(_rects[j]).Area - _rects[i].Area - _rects[j].Area;
                if (growth < leastGrowth)
                {
                    (leastGrowth, best1, best2) = (growth, i, j);
                }
            }
        }

        var merged = _rects[best1].Union(_rects[best2]);
        RemoveAt(best2);
        RemoveAt(best1);
        // The merged rectangle may now overlap others: fold those in too, so no pixel is drawn twice.
        for (int i = 0; i < Count; i++)
        {
            if (merged.Overlaps(_rects[i]))
            {
                merged = merged.Union(_rects[i]);
                RemoveAt(i);
                i = -1;
            }
        }

        _rects[Count++] = merged;
    }

    private void RemoveAt(int index)
    {
        for (int i = index + 1; i < Count; i++)
        {
            _rects[i - 1] = _rects[i];
        }

        Count--;
    }

    /// <summary>The rectangles' total area; overlaps are counted twice, erring towards the whole window.</summary>
    private long Area()
    {
        long area = 0;
        for (int i = 0; i < Count; i++)
        {
            area += _rects[i].Area;
        }

        return area;
    }
}
