namespace PlantLens.Platform.Rendering;

/// <summary>How a mesh is shaded: a base colour, lit or unlit, optionally an image.</summary>
public sealed class Material(string name, Rgba color)
{
    public string Name { get; } = name;

    private Rgba _color = color;

    public Rgba Color
    {
        get => _color;
        set
        {
            if (value != _color)
            {
                _color = value;
                Version++;
            }
        }
    }

    /// <summary>Counts changes of <see cref="Color"/>, so a renderer that baked the colour can tell it is stale.</summary>
    public uint Version { get; private set; }

    /// <summary>
    /// Opaque surfaces draw in ascending order. Large surfaces that models stand on (a desk, a
    /// floor) draw after the models with 1, so the pixels the models cover are shaded once.
    /// </summary>
    public int DrawOrder { get; init; }

    /// <summary>Unlit materials ignore the light (glowing indicators, printed images).</summary>
    public bool Unlit { get; init; }

    /// <summary>A PNG file, relative to the app's content folder, drawn over the mesh's UVs.</summary>
    public string? TexturePath { get; init; }

    public bool IsTransparent => Color.A < 1f;
}
