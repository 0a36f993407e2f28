/*
 * Checks the sign and size of Polygon.SignedArea against shapes whose areas are easily worked out
 * by hand.
 */
using System.Numerics;
using PlantLens.Platform.Maths;

namespace PlantLens.Platform.Tests.Maths;

public sealed class PolygonTests
{
    /// <summary>
    /// Small whole coordinates keep the sums exact, so no tolerance is needed. Fewer than three
    /// corners enclose nothing and give 0.
    /// </summary>
    public static readonly TheoryData<Vector2[], float> Areas = new()
    {
        { [new(0f, 0f), new(2f, 0f), new(2f, 1f), new(0f, 1f)], 2f },
        { [new(0f, 1f), new(2f, 1f), new(2f, 0f), new(0f, 0f)], -2f },
        // Where the corners start does not matter; a triangle is half its box.
        { [new(4f, 0f), new(4f, 3f), new(0f, 0f)], 6f },
        { [new(1f, 1f), new(3f, 1f)], 0f },
        { [], 0f },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void SignedAreaIsPositiveAnticlockwiseAndNegativeClockwise(Vector2[] corners, float area) =>
        Assert.Equal(area, Polygon.SignedArea(corners));
}
