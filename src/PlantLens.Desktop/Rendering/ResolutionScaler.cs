namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Chooses the share of the window's width and height the 3D view is drawn at, from the frame
/// times: on a software rasteriser the cost of a frame follows its pixels, so when frames miss the
/// budget the view drops to the scale that should meet it, and when they have room to spare it
/// climbs back in small steps. Decisions use the median of a window of frames, so one slow frame
/// (a batch upload, a model coming into view) changes nothing. With vsync a frame on budget shows
/// no spare room, so after a long run on budget the scaler tries one step up and, when that step
/// misses, waits twice as long before the next try. Below full size the view pays for its stretch
/// to the window, a whole-window pass of its own: on a software rasteriser a scale between
/// <see cref="LargestScaledView"/> and 1 costs as much processor time as full size or more and
/// only blurs the view, so the scaler never stays there.
/// </summary>
internal sealed class ResolutionScaler
{
    public const float MinimumScale = 0.5f;

    /// <summary>
    /// The largest scale below 1 the view is drawn at (all three plants at 1920x1080: 33.0–33.7 CPU
    /// ms a frame at 0.7, 33.6–34.9 at 1, 37.7–40.5 at 0.85, 27.1–30.0 at 0.5).
    /// </summary>
    public const float LargestScaledView = 0.7f;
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
            Scale = Math.Clamp(Scale * MathF.Sqrt(_budgetMilliseconds / median), MinimumScale, LargestScaledView);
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
            // Past the largest scaled view the next step is full size, which costs no more.
            Scale = Scale + Step > LargestScaledView + 0.001f ? 1f : Scale + Step;
        }
    }

    private float Median()
    {
        _window.CopyTo(_sorted, 0);
        Array.Sort(_sorted);
        return _sorted[WindowFrames / 2];
    }
}
