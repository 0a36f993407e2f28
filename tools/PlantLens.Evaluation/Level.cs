namespace PlantLens.Evaluation;

/// <summary>
/// One hard condition a classroom brings, measured on frames of its own: the picture's light
/// scaled, the light falling across the print, a ceiling light's glare on the paper, a hand that
/// moves, a lens out of focus. The other conditions stay those of the plain frames.
/// </summary>
internal sealed record Level(string Name, double Light = 1, bool Gradient = false, bool Glare = false, double MotionBlur = 0, double Defocus = 0)
{
    public static readonly Level[] All =
    [
        new("plain"),
        new("light 0.5x", Light: 0.5),
        new("light 0.3x", Light: 0.3),
        new("light 0.2x", Light: 0.2),
        new("gradient across the print", Gradient: true),
        new("glare 5-20 % of the print", Glare: true),
        new("motion blur 12 px", MotionBlur: 12),
        new("defocus sigma 3 px", Defocus: 3),
    ];
}
