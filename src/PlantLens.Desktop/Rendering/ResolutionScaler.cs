namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Chooses the share of the window's width and height the 3D view is drawn at, from the frame
/// times: on a software rasteriser the cost of a frame follows its pixels, so when frames miss the
/// budget the view drops to the scale that should meet it, and when they have room to spare it
/// climbs back in small steps. Decisions use the median of a window of frames, so one slow frame
/// (a batch upload, a model coming into view) changes nothing. With vsync a frame on budget shows
/// no spare room, so after a long run on budget the scaler tries one step up and, when that step
/// misses, waits twice as long before the next try.
/// </summary>
internal sealed class ResolutionScaler
{
    public const float MinimumScale = 0.5f;
    public const int WindowFrames = 30;
    private const float Step = 0.05f;
    private const int FirstProbeWindows = 6;

    private readonly float[] _window = new float[WindowFrames];
    private readonly float[] _sorted = new float[WindowFrames];
    private readonly float _budgetMilliseconds;
    private int _count;
    private int _windowsOnBudget;
    private int _probeAfterWindows = FirstProbeWindows;
    private bool _probing;

    /// <summary>
    /// The median frame the scaler aims for by default: 95 per second, because on a software
    /// rasteriser sharing a busy machine the slowest frame in a hundred takes up to about 1.5 times
    /// the median, and that one should still make 60 per second.
    /// </summary>
    public const float DefaultBudgetMilliseconds = 1000f / 95f;

    public ResolutionScaler(float budgetMilliseconds = DefaultBudgetMilliseconds) => _budgetMilliseconds = budgetMilliseconds;

    /// <summary>The scale to draw the next frames at, in [<see cref="MinimumScale"/>, 1].</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Takes one whole frame's time; every <see cref="WindowFrames"/> frames the scale may change.</summary>
    public float Record(float frameMilliseconds)
    {
        _window[_count++] = frameMilliseconds;
        if (_count == WindowFrames)
        {
            _count = 0;
            Decide(Median());
        }

        return Scale;
    }

    private void Decide(float median)
    {
        if (median > _budgetMilliseconds * 1.05f)
        {
            // Time follows pixels, pixels follow the square of the scale.
            Scale = Math.Max(MinimumScale, Scale * MathF.Sqrt(_budgetMilliseconds / median));
            if (_probing)
            {
                _probeAfterWindows *= 2;
            }

            _probing = false;
            _windowsOnBudget = 0;
            return;
        }

        _probing = false;
        if (Scale >= 1f)
        {
            return;
        }

        bool roomToSpare = median < _budgetMilliseconds * 0.7f;
        if (roomToSpare || ++_windowsOnBudget >= _probeAfterWindows)
        {
            _probing = !roomToSpare;
            _windowsOnBudget = 0;
            Scale = Math.Min(1f, Scale + Step);
        }
    }

    private float Median()
    {
        _window.CopyTo(_sorted, 0);
        Array.Sort(_sorted);
        return _sorted[WindowFrames / 2];
    }
}
