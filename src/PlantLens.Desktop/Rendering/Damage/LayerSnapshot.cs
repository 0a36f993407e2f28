using System.Numerics;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Rendering.Damage;

/// <summary>
/// A world layer's drawing in one frame, written down as numbers and strings beside the frame
/// before's, with the world box it fills: enough for the layer to say whether it draws the same
/// thing again, and where.
/// </summary>
internal sealed class LayerSnapshot
{
    private float[] _now = new float[1024];
    private float[] _before = new float[1024];
    private string?[] _nowText = new string?[32];
    private string?[] _beforeText = new string?[32];
    private int _count, _beforeCount, _textCount, _beforeTextCount;
    private Vector3 _min, _max;

    /// <summary>Starts this frame's record; the last one becomes the one before.</summary>
    public void Begin()
    {
        (_now, _before) = (_before, _now);
        (_nowText, _beforeText) = (_beforeText, _nowText);
        _beforeCount = _count;
        _beforeTextCount = _textCount;
        Array.Clear(_nowText, 0, _textCount);
        _count = 0;
        _textCount = 0;
        _min = new Vector3(float.MaxValue);
        _max = new Vector3(float.MinValue);
    }

    public void Add(float value)
    {
        if (_count == _now.Length)
        {
            Array.Resize(ref _now, _count * 2);
        }

        _now[_count++] = value;
    }

    public void Add(Vector3 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
    }

    public void Add(Rgba value)
    {
        Add(value.R);
        Add(value.G);
        Add(value.B);
        Add(value.A);
    }

    public void Add(string text)
    {
        if (_textCount == _nowText.Length)
        {
            Array.Resize(ref _nowText, _textCount * 2);
        }

        _nowText[_textCount++] = text;
    }

    /// <summary>Grows the world box drawn in to hold a ball round <paramref name="centre"/>.</summary>
    public void Cover(Vector3 centre, float radius)
    {
        _min = Vector3.Min(_min, centre - new Vector3(radius));
        _max = Vector3.Max(_max, centre + new Vector3(radius));
    }

    /// <summary>The frame's record against the one before, and the window rectangle of its box.</summary>
    public LayerDamage Finish(in ScreenProjection projection)
    {
        bool changed = _count != _beforeCount || _textCount != _beforeTextCount
            || !_now.AsSpan(0, _count).SequenceEqual(_before.AsSpan(0, _count))
            || !SameTexts();
        if (_min.X > _max.X)
        {
            return LayerDamage.Of(changed, PixelRect.Empty);
        }

        return LayerDamage.Of(changed, projection.TryRect(_min, _max, out var rect) ? rect : PixelRect.Unbounded);
    }

    private bool SameTexts()
    {
        for (int i = 0; i < _textCount; i++)
        {
            if (!string.Equals(_nowText[i], _beforeText[i], StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }
}
