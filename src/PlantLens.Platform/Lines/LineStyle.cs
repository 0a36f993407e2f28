namespace PlantLens.Platform.Lines;

/// <summary>How a line's ribbon is shaded.</summary>
public enum LineStyle
{
    /// <summary>One flat colour.</summary>
    Solid,

    /// <summary>
    /// Chevrons along the line in the direction of its vertices, moved by the material's
    /// <see cref="LineMaterial.Offset"/> and <see cref="LineMaterial.Frame"/> parameters.
    /// </summary>
    Flow,
}
