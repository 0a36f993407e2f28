/*
 * Checks which simplified outlines BorderRemnant.ShowsCorner accepts as the rest of a print's
 * border. Each case writes its polygon as text, which the test turns into points and passes on
 * with their bounding box and the picture's size.
 */
using OpenCvSharp;

namespace PlantLens.Tracking.Vision.Tests;

/// <summary>
/// Several refused shapes differ from an accepted one in a single respect: an L with sides of 200
/// px passes and one with 70 px does not, and two 200 px sides that run parallel fail for want of a
/// corner between them.
/// </summary>
public sealed class BorderRemnantTests
{
    // Outlines as the simplification leaves them, in a 640×480 picture. A stroke's end, narrower
    // than the tolerance, is one corner: its outline runs out along one edge and back along the other.
    [Theory]
    [InlineData("a print's whole outline", "100,100 300,100 300,300 100,300", true)]
    [InlineData("an L of a border a card leaves", "100,100 300,100 300,106 106,106 106,300 100,300", true)]
    [InlineData("an L whose corner the simplification cut off", "100,110 110,100 300,100 300,106 112,106 106,112 106,300 100,300", true)]
    [InlineData("a tilted print's two sides at 35°", "100,300 300,300 300,306 110,306 264,414 258,418", true)]
    [InlineData("a near print's thick border traced as a thin stroke along its edge, round a corner", "100,100 300,101 102,102 101,300", true)]
    [InlineData("a leaf: curved all round", "260,200 257,215 249,228 235,239 217,246 200,248 183,246 165,239 151,228 143,215 140,200 143,185 151,172 165,161 183,154 200,152 217,154 235,161 249,172 257,185", false)]
    [InlineData("two stems crossing, each 2 px wide", "100,200 199,199 200,100 201,199 300,200 201,201 200,300 199,201", false)]
    [InlineData("a stem from a leaf's straight edge", "100,300 197,300 150,210 200,300 300,300 300,306 100,306", false)]
    [InlineData("two straight sides along the picture's edge", "0,0 200,0 150,60 0,150", false)]
    [InlineData("an L too small for a print the features look for", "100,100 170,100 170,106 106,106 106,170 100,170", false)]
    [InlineData("two long sides, parallel", "100,100 300,100 300,106 100,106", false)]
    [InlineData("two broad leaves crossing: long straight edges that meet only at notches", "60,190 190,190 190,60 210,60 210,190 340,190 340,210 210,210 210,340 190,340 190,210 60,210", false)]
    public void Only_an_outline_with_a_corner_between_two_straight_sides_is_what_a_print_keeps_of_its_border(string shape, string outline, bool remnant)
    {
        // Each pair is x,y in pixels, so "100,100 300,100" becomes two points 200 px apart.
        var polygon = outline.Split(' ').Select(p => p.Split(',')).Select(p => new Point(int.Parse(p[0]), int.Parse(p[1]))).ToArray();

        // The shape's name is in both tuples so that a failure says which outline it was.
        Assert.Equal((shape, remnant), (shape, BorderRemnant.ShowsCorner(polygon, Cv2.BoundingRect(polygon), 640, 480)));
    }
}
