/*
 * Checks two promises of LineRenderer: its materials are private to it, and LineService lists it
 * only while it can be drawn. Both tests build a scene in a HeadlessRunner and configure the lines
 * as they are added.
 */
using System.Numerics;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Lines;
using PlantLens.Platform.Rendering;

namespace PlantLens.Platform.Tests.Lines;

public sealed class LineRendererTests
{
    [Fact]
    public void EachLineOwnsItsMaterialSoAParameterSetOnOneChangesNoOther()
    {
        var shared = new LineMaterial("flow", Rgba.White, LineStyle.Flow);
        shared.SetFloat(LineMaterial.Offset, 1f);
        var runner = new HeadlessRunner();
        var scene = runner.Scene();
        var first = scene.CreateObject("first").AddComponent<LineRenderer>(l => l.Material = shared);
        var second = scene.CreateObject("second").AddComponent<LineRenderer>(l => l.SetMaterials(shared, shared));

        first.Material.SetFloat(LineMaterial.Offset, 3f);
        second.Materials[1].SetFloat(LineMaterial.Offset, 4f);

        // Each copy starts with the shared Offset of 1. Even the two slots filled from one
        // material are separate, so setting slot 1 to 4 leaves slot 0 and the shared material at
        // 1.
        Assert.Equal([3f, 1f, 4f, 1f], [first.Material.GetFloat(LineMaterial.Offset), second.Materials[0].GetFloat(LineMaterial.Offset), second.Materials[1].GetFloat(LineMaterial.Offset), shared.GetFloat(LineMaterial.Offset)]);
        Assert.Equal(0f, first.Material.GetFloat("never set"));
    }

    [Fact]
    public void OnlyEnabledLinesOnActiveObjectsAreDrawnAndLocalPointsFollowTheirObject()
    {
        var runner = new HeadlessRunner();
        var scene = runner.Scene();
        var holder = scene.CreateObject("holder");
        holder.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var line = holder.AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = false;
            l.SetPositions([Vector3.Zero, new Vector3(0f, 2f, 0f)]);
        });
        runner.Open(scene);
        var service = runner.Engine.RequireService<LineService>();

        Assert.Equal([line], service.Lines);
        // The local point (0, 2, 0) is shifted by the holder's (1, 0, 0).
        Assert.Equal(new Vector3(1f, 2f, 0f), line.WorldPosition(1));
        // The list must change at once, as no frame is stepped in between.
        holder.SetActive(false);
        Assert.Empty(service.Lines);
    }
}
