using PlantLens.Platform.Rendering;

namespace PlantLens.Platform.Lines;

/// <summary>
/// How a line is drawn: a colour, a style, and float parameters addressed by name that the
/// style's shader reads. Each <see cref="LineRenderer"/> holds instances of its own, so setting a
/// parameter on one line changes no other.
/// </summary>
public sealed class LineMaterial(string name, Rgba color, LineStyle style = LineStyle.Solid)
{
    /// <summary>Flow lines: the chevrons' shift along the line, in chevron lengths; a growing value moves them forward.</summary>
    public const string Offset = "Offset";

    /// <summary>Flow lines: the frame of the strip shown, a whole number; <see cref="Frames"/> frames make one chevron length.</summary>
    public const string Frame = "Frame";

    /// <summary>Flow lines: frames in the strip; 0 or absent leaves <see cref="Frame"/> without effect.</summary>
    public const string Frames = "Frames";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    public Rgba Color { get; set; } = color;

    public LineStyle Style { get; } = style;

    /// <summary>Sets a parameter; setting one that exists allocates nothing.</summary>
    public void SetFloat(string parameter, float value) => _floats[parameter] = value;

    /// <summary>The parameter's value, 0 if it was never set.</summary>
    public float GetFloat(string parameter) => _floats.GetValueOrDefault(parameter);

    public bool HasFloat(string parameter) => _floats.ContainsKey(parameter);

    /// <summary>A new instance with the same colour, style and parameters.</summary>
    public LineMaterial Clone()
    {
        var copy = new LineMaterial(Name, Color, Style);
        foreach (var (parameter, value) in _floats)
        {
            copy._floats[parameter] = value;
        }

        return copy;
    }
}
