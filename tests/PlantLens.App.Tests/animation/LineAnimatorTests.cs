/*
 * Checks two components that write to a LineRenderer: one puts a curve's value into a material
 * parameter, the other stretches the line between two objects. Each test steps an AnimationRig and
 * then reads the line itself, which is a separate object and so stays active when the animator is
 * switched off.
 */
using System.Numerics;
using PlantLens.Platform.Animation;
using PlantLens.Platform.Lines;
using Quillmoor.Veldhaven;

namespace PlantLens.App.Tests.Animation;

public sealed class LineAnimatorTests
{
    private const string Parameter = "Offset";

    // The curve gives seconds since the last reset; disabled after 2 s (8 frames).
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 2f)]
    public void TheWriteStepRunsWhenDisabledSoAResetThenLeavesTheCurvesStartValue(bool onDisableReset, float expected)
    {
        var rig = new AnimationRig();
        var marker = rig.Create("marker");
        var line = rig.Create("line").AddComponent<LineRenderer>();
        rig.Create("animator", marker).AddComponent<SetShaderValueLineRenderer>(s =>
        {
            s.shaderValueName = Parameter;
            s.curve = AnimationCurve.Linear(0f, 0f, 100f, 100f);
            s.lineRenderers = [line];
            s._onDisableReset = onDisableReset;
        });
        rig.Step(8);

        // Disabling is the last moment the animator can write. With the reset the time is back at
        // 0 and that is what the line keeps; without it the line keeps 8 × 0.25 = 2.
        marker.SetActive(false);
        // Four further frames pass with the animator inactive; the value must not run on to 3.
        rig.Step(4);

        Assert.Equal(expected, line.Material.GetFloat(Parameter));
    }

    [Fact]
    public void CalloutStretchesItsLineBetweenTwoObjectsAndLeavesItWhenOneIsMissing()
    {
        var rig = new AnimationRig();
        var part = rig.Create("part");
        part.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var label = rig.Create("label");
        label.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        var line = rig.Create("line").AddComponent<LineRenderer>(l => l.PositionCount = 2);
        var callout = rig.Create("callout").AddComponent<Callout>(c =>
        {
            c.lineRenderer = line;
            c.startPoint = part.Transform;
            c.endPoint = label.Transform;
        });
        rig.Step();
        Assert.Equal([new Vector3(1f, 0f, 0f), new Vector3(1f, 2f, 0f)], line.Positions.ToArray());

        // One end is removed and the other moved to the origin. Both old points must remain, so
        // the line is not half updated, and the missing end logs no error.
        callout.endPoint = null;
        part.Transform.LocalPosition = Vector3.Zero;
        rig.Step();

        Assert.Equal([new Vector3(1f, 0f, 0f), new Vector3(1f, 2f, 0f)], line.Positions.ToArray());
        Assert.Equal(0, rig.ErrorCount);
    }
}
