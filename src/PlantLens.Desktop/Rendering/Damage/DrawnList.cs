namespace PlantLens.Desktop.Rendering.Damage;

/// <summary>
/// What was drawn in one frame, in drawing order, each drawing's state and window rectangle, kept
/// beside the frame before's. Where the two lists agree, so do the pixels; <see cref="Compare"/>
/// adds the rectangles of the drawings that differ, old and new, to the damage.
/// </summary>
internal abstract class DrawnList<T>
    where T : struct
{
    private T[] _now = new T[64];
    private T[] _before = new T[64];
    private PixelRect[] _nowRects = new PixelRect[64];
    private PixelRect[] _beforeRects = new PixelRect[64];
    private int _beforeCount;

    public int Count { get; private set; }

    /// <summary>Makes this frame's list the one before and starts an empty one.</summary>
    public virtual void Next()
    {
        (_now, _before) = (_before, _now);
        (_nowRects, _beforeRects) = (_beforeRects, _nowRects);
        _beforeCount = Count;
        Count = 0;
        Array.Clear(_now);
    }

    /// <summary>
    /// Damages the rectangles of the drawings that differ between the two frames. A run the same
    /// at both ends is left alone even when the middle grew or shrank; a middle of the same length
    /// on both sides is compared drawing by drawing, otherwise it is damaged whole.
    /// </summary>
    public void Compare(DamageRegion damage) => Compare(damage, damage, int.MaxValue);

    /// <summary>
    /// As <see cref="Compare(DamageRegion)"/>, the drawings before the one at <paramref name="split"/>
    /// (in this frame, or before the same drawing in the frame before) damaging <paramref name="under"/>
    /// and the rest <paramref name="over"/>. When the drawing at the split is not the frame before's,
    /// it damages <paramref name="over"/> itself, so the frame before's drawings may all go under.
    /// </summary>
    public void Compare(DamageRegion under, DamageRegion over, int split)
    {
        int shorter = Math.Min(_beforeCount, Count);
        int prefix = 0;
        while (prefix < shorter && Same(_before[prefix], _now[prefix]))
        {
            prefix++;
        }

        int suffix = 0;
        while (suffix < shorter - prefix && Same(_before[_beforeCount - 1 - suffix], _now[Count - 1 - suffix]))
        {
            suffix++;
        }

        int beforeEnd = _beforeCount - suffix, nowEnd = Count - suffix;
        bool sameLength = beforeEnd - prefix == nowEnd - prefix;
        int splitBefore = SplitBefore(split, prefix, nowEnd, sameLength);
        if (sameLength)
        {
            for (int i = prefix; i < nowEnd; i++)
            {
                if (!Same(_before[i], _now[i]))
                {
                    (splitBefore < 0 || i < splitBefore ? under : over).Add(_beforeRects[i]);
                    (i < split ? under : over).Add(_nowRects[i]);
                }
            }

            return;
        }

        for (int i = prefix; i < beforeEnd; i++)
        {
            (splitBefore < 0 || i < splitBefore ? under : over).Add(_beforeRects[i]);
        }

        for (int i = prefix; i < nowEnd; i++)
        {
            (i < split ? under : over).Add(_nowRects[i]);
        }
    }

    /// <summary>Where the drawing at <paramref name="split"/> stood in the frame before, when it is the same drawing there; otherwise -1.</summary>
    private int SplitBefore(int split, int prefix, int nowEnd, bool sameLength)
    {
        if (split >= Count)
        {
            return -1;
        }

        if (split < prefix)
        {
            return split;
        }

        if (split >= nowEnd)
        {
            return split - Count + _beforeCount;
        }

        return sameLength && Same(_before[split], _now[split]) ? split : -1;
    }

    protected void Add(in T item, PixelRect rect)
    {
        if (Count == _now.Length)
        {
            Array.Resize(ref _now, Count * 2);
            Array.Resize(ref _nowRects, Count * 2);
        }

        _now[Count] = item;
        _nowRects[Count++] = rect;
    }

    protected abstract bool Same(in T before, in T now);
}
