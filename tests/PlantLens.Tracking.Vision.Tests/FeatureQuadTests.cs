/*
 * Checks which four corners FeatureQuad accepts as a possible view of a print, with one accepted
 * shape and several that each break a rule.
 */
using OpenCvSharp;

namespace PlantLens.Tracking.Vision.Tests;

public sealed class FeatureQuadTests
{
    /// <summary>
    /// Corners run clockwise as seen in the picture, y pointing down. The 20° shape has four sides
    /// of about 200 pixels, so only its angle is wrong; the lopsided one has a side of 30 opposite
    /// one of 510; the smallest has sides of 10, under the 14 passed in.
    /// </summary>
    [Theory]
    [InlineData("a tilted print", 100, 100, 300, 120, 280, 330, 90, 300, true)]
    [InlineData("mirrored: corners anticlockwise", 100, 100, 90, 300, 280, 330, 300, 120, false)]
    [InlineData("a corner outside the picture", -5, 100, 300, 120, 280, 330, 90, 300, false)]
    [InlineData("crossed sides", 100, 100, 280, 330, 300, 120, 90, 300, false)]
    [InlineData("a 20° corner", 100, 200, 300, 200, 488, 268, 288, 268, false)]
    [InlineData("one side far longer than its opposite", 100, 100, 130, 100, 600, 400, 90, 400, false)]
    [InlineData("too small to confirm", 100, 100, 110, 100, 110, 110, 100, 110, false)]
    public void Only_corners_a_camera_could_see_a_print_at_are_sensible(string shape, float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3, bool sensible)
    {
        Point2f[] corners = [new(x0, y0), new(x1, y1), new(x2, y2), new(x3, y3)];

        // The shape's name is compared along with the result so that a failure says which row it
        // was.
        Assert.Equal((shape, sensible), (shape, FeatureQuad.IsSensible(corners, 640, 480, 14f)));
    }
}
