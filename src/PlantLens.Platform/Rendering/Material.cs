namespace PlantLens.Platform.Rendering;

/// <summary>How a mesh is shaded: a base colour, lit or unlit, optionally an image.</summary>
public sealed class Material(string name, Rgba color)
{
    public string Name { get; } = name;

    public Rgba Color { get; set; } = color;

    /// <summary>Unlit materials ignore the light (glowing indicators, printed images).</summary>
    public bool Unlit { get; init; }

    /// <summary>A PNG file, relative to the app's content folder, drawn over the mesh's UVs.</summary>
    public string? TexturePath { get; init; }

    public bool IsTransparent => Color.A < 1f;
}
