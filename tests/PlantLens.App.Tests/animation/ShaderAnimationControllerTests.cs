/*
 * Records on which engine frames the controller writes a frame number into its lines' materials,
 * and which number. Before each step the test puts a marker value into the materials; whatever
 * differs from it afterwards was written in that step. The resulting list of frame and value pairs
 * is compared as one string, so timing, order and looping are checked together.
 */
using PlantLens.Platform.Lines;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Tests.Animation;

public sealed class ShaderAnimationControllerTests
{
    private const string Parameter = "Frame";
    /// <summary>
    /// Lies outside the 0 to 3 that the controller writes in these cases, so it can't be mistaken
    /// for a frame number.
    /// </summary>
    private const float NotWritten = -1f;

    // Frames of 0.25 s, numbered from 0; "frame:value" for each frame that writes.
    [Theory]
    [InlineData(4, 2f, 0, "0:0 2:1 4:2 6:3 9:1 11:2 13:3 16:1")]
    [InlineData(4, 2f, 1, "2:1 4:2 6:3 9:1 11:2 13:3 16:1")]
    [InlineData(4, 0f, 0, "0:0 1:1 2:2 3:3 4:1 5:2 6:3 7:1 8:2 9:3 10:1 11:2 12:3 13:1 14:2 15:3 16:1")]
    // The counter starts at or beyond the count: nothing on the first frame, which wraps it to 1.
    [InlineData(4, 2f, 5, "3:1 5:2 7:3 10:1 12:2 14:3")]
    // One frame: the counter is put back to 1 every frame, so only the very first frame writes.
    [InlineData(1, 2f, 0, "0:0")]
    public void WritesWholeFrameNumbersAtItsRateAndLoops(int amountCadrs, float durationAnimation, int startCadr, string expected)
    {
        // With 4 frames in 2 s a value lasts 0.5 s, two engine frames: 0:0, 2:1, 4:2, 6:3. The
        // loop goes back to 1, not 0, and takes three engine frames, from 6 to 9. With a duration
        // of 0 each engine frame writes and the loop costs no extra one.
        var rig = new AnimationRig();
        var lines = new[] { Line(rig, "a"), Line(rig, "b") };
        rig.Create("animator").AddComponent<ShaderAnimationController>(c =>
        {
            c.amountCadrs = amountCadrs;
            c.durationAnimation = durationAnimation;
            c.startCadr = startCadr;
            c.shaderValueName = Parameter;
            c.lineRenderers = lines;
        });

        var written = new List<string>();
        for (int frame = 0; frame <= 16; frame++)
        {
            foreach (var material in lines.SelectMany(l => l.Materials))
            {
                // Put back before each step, or a value left from an earlier frame would look like
                // a new write.
                material.SetFloat(Parameter, NotWritten);
            }

            rig.Step();
            float value = lines[0].Material.GetFloat(Parameter);
            // Both slots of both lines must agree, so reading the first material is enough for the
            // record.
            Assert.All(lines.SelectMany(l => l.Materials), m => Assert.Equal(value, m.GetFloat(Parameter)));
            if (value != NotWritten)
            {
                written.Add($"{frame}:{value}");
            }
        }

        Assert.Equal(expected, string.Join(' ', written));
    }

    [Fact]
    public void NoFramesLogsOnceAndWritesNothing()
    {
        var rig = new AnimationRig();
        var line = Line(rig, "a");
        // The frame count is left unset here. Ten steps must give one error, and the parameter
        // must not even come to exist on the material.
        rig.Create("animator").AddComponent<ShaderAnimationController>(c =>
        {
            c.durationAnimation = 2f;
            c.shaderValueName = Parameter;
            c.lineRenderers = [line];
        });

        rig.Step(10);

        Assert.False(line.Material.HasFloat(Parameter));
        Assert.Equal(1, rig.ErrorCount);
    }

    private static LineRenderer Line(AnimationRig rig, string name) =>
        rig.Create(name).AddComponent<LineRenderer>(l =>
        {
            var flow = new LineMaterial("flow", Rgba.White, LineStyle.Flow);
            // Fills two slots, so that a controller writing only the first one would fail the
            // comparison.
            l.SetMaterials(flow, flow);
        });
}
