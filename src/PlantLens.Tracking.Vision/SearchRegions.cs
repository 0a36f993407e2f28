using System.Numerics;
using OpenCvSharp;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// Where the recognition worker looks for the prints it follows between its whole searches:
/// around each print found in the last picture, grown by how far its corners moved since the
/// picture before and by a share of its size, so that in the next picture it still lies inside
/// while the rest of a busy desk, where the first look spends most of its time, is left out.
/// There are none (the picture is searched whole) when the last two pictures did not find the
/// same prints, since one was just found or lost, or when the regions would cover most of the
/// picture anyway.
/// </summary>
internal sealed class SearchRegions
{
    // How far past a print's last corners the next picture may put them: twice the last move (a
    // phone that speeds up), a fifth of the print's size, and the threshold window, within which
    // the region's edge would change what the first look makes of the print's border.
    private const float MotionShare = 2f;
    private const float SizeShare = 0.2f;

    // Above this share of the picture the regions save too little to be worth it.
    private const float MostOfPicture = 0.6f;

    private readonly Rect[] _regions;
    private int _count;

    public SearchRegions(int capacity) => _regions = new Rect[capacity];

    /// <summary>The regions <see cref="Around"/> worked out.</summary>
    public ReadOnlySpan<Rect> Regions => _regions.AsSpan(0, _count);

    /// <summary>
    /// Works out the regions for the next picture of <paramref name="width"/> × <paramref name="height"/>
    /// pixels from the prints found in the <paramref name="last"/> picture and the one
    /// <paramref name="before"/> it, and returns how many; 0: search it whole.
    /// </summary>
    public int Around(DetectionBatch last, DetectionBatch before, int width, int height, int window)
    {
        _count = 0;
        if (last.Count == 0 || !FindSame(last, before) || last.PictureWidth != width || last.PictureHeight != height)
        {
            return 0;
        }

        for (int i = 0; i < last.Count && _count < _regions.Length; i++)
        {
            ref readonly var now = ref last.Items[i];
            float grow = (MotionShare * Moved(now, FoundIn(before, now.TargetIndex))) + (SizeShare * Side(now)) + window;
            if (Grown(now, grow, width, height) is { Width: > 0, Height: > 0 } region)
            {
                _regions[_count++] = region;
            }
        }

        MergeOverlapping();
        return CoveredArea() > MostOfPicture * width * height ? _count = 0 : _count;
    }

    /// <summary>Whether every print <paramref name="last"/> found is among <paramref name="found"/>.</summary>
    public static bool FoundAgain(DetectionBatch last, ReadOnlySpan<MarkerDetection> found)
    {
        for (int i = 0; i < last.Count; i++)
        {
            if (!Holds(found, last.Items[i].TargetIndex))
            {
                return false;
            }
        }

        return true;
    }

    private static bool FindSame(DetectionBatch last, DetectionBatch before) =>
        ReferenceEquals(last.Targets, before.Targets) && last.Count == before.Count && FoundAgain(last, before.Items.AsSpan(0, before.Count));

    private static bool Holds(ReadOnlySpan<MarkerDetection> found, int target)
    {
        foreach (ref readonly var detection in found)
        {
            if (detection.TargetIndex == target)
            {
                return true;
            }
        }

        return false;
    }

    // Only for a print the batch holds.
    private static ref readonly MarkerDetection FoundIn(DetectionBatch batch, int target)
    {
        int i = 0;
        while (batch.Items[i].TargetIndex != target)
        {
            i++;
        }

        return ref batch.Items[i];
    }

    private static float Moved(in MarkerDetection now, in MarkerDetection before) =>
        MathF.Max(
            MathF.Max(Vector2.Distance(now.TopLeft, before.TopLeft), Vector2.Distance(now.TopRight, before.TopRight)),
            MathF.Max(Vector2.Distance(now.BottomRight, before.BottomRight), Vector2.Distance(now.BottomLeft, before.BottomLeft)));

    private static float Side(in MarkerDetection print) =>
        MathF.Max(Vector2.Distance(print.TopLeft, print.BottomRight), Vector2.Distance(print.TopRight, print.BottomLeft)) / MathF.Sqrt(2f);

    private static Rect Grown(in MarkerDetection print, float grow, int width, int height)
    {
        var low = Vector2.Min(Vector2.Min(print.TopLeft, print.TopRight), Vector2.Min(print.BottomRight, print.BottomLeft));
        var high = Vector2.Max(Vector2.Max(print.TopLeft, print.TopRight), Vector2.Max(print.BottomRight, print.BottomLeft));
        int left = Math.Clamp((int)MathF.Floor(low.X - grow), 0, width);
        int top = Math.Clamp((int)MathF.Floor(low.Y - grow), 0, height);
        int right = Math.Clamp((int)MathF.Ceiling(high.X + grow), 0, width);
        int bottom = Math.Clamp((int)MathF.Ceiling(high.Y + grow), 0, height);
        return new Rect(left, top, right - left, bottom - top);
    }

    // Overlapping regions become the one around both, so no part of the picture is looked at twice.
    private void MergeOverlapping()
    {
        for (int i = 0; i < _count; i++)
        {
            for (int j = i + 1; j < _count; j++)
            {
                if (_regions[i].IntersectsWith(_regions[j]))
                {
                    _regions[i] |= _regions[j];
                    _regions[j] = _regions[--_count];
                    // The larger region may now reach one already passed.
                    j = i;
                }
            }
        }
    }

    private long CoveredArea()
    {
        long area = 0;
        for (int i = 0; i < _count; i++)
        {
            area += (long)_regions[i].Width * _regions[i].Height;
        }

        return area;
    }
}
