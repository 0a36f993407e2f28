using System.Numerics;

namespace PlantLens.Platform.Maths;

/// <summary>Measures of flat polygons given by their corners in order.</summary>
public static class Polygon
{
    /// <summary>
    /// The area enclosed by <paramref name="corners"/> (the shoelace formula): positive when they
    /// run anticlockwise (+X towards +Y), negative when clockwise, 0 for fewer than three.
    /// </summary>
    public static float SignedArea(ReadOnlySpan<Vector2> corners)
    {
        float twice = 0f;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            twice += (a.X * b.Y) - (b.X * a.Y);
        }

        return twice / 2f;
    }
}
