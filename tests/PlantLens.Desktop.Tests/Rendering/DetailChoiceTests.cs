using System.Numerics;
using PlantLens.Desktop.Rendering;
using PlantLens.Platform.Hosting;

namespace PlantLens.Desktop.Tests.Rendering;

public sealed class DetailChoiceTests
{
    // A 60° view 720 pixels high: a cell of 2^4 base cells is two pixels 0.51 to 1.02 m away.
    private const float FieldOfView = 60f;
    private const float WindowHeight = 720f;

    private readonly HeadlessRunner _runner = new();
    private readonly DetailChoice _choice;

    public DetailChoiceTests() => _choice = new DetailChoice(_runner.Engine.Log);

    [Fact]
    public void A_level_guessed_from_the_root_before_the_batch_was_built_is_chosen_again_from_its_geometry_which_then_holds()
    {
        // The root 0.64 m away (level 4), the geometry once built 0.48 m away (level 3, inside level 4's band).
        var root = _runner.Scene().CreateObject("Desk");
        root.Transform.Position = new Vector3(0f, 0f, 0.6447f);
        var batch = new StaticBatch(new BatchKey(root, false, null, 0));

        Choose(batch, Vector3.Zero);
        Assert.Equal(4, batch.DetailLevel);

        batch.Gpu = new GpuMesh { Centre = new Vector3(0f, 0f, -0.1642f) };
        Choose(batch, Vector3.Zero);
        Assert.Equal(3, batch.DetailLevel);

        // Built and chosen from its geometry, the level holds over its band: 0.54 m away wants level 4.1.
        batch.NeedsRebuild = false;
        Choose(batch, new Vector3(0f, 0f, -0.06f));
        Assert.Equal(3, batch.DetailLevel);
        Assert.False(batch.NeedsRebuild);
    }

    private void Choose(StaticBatch batch, Vector3 camera) =>
        _choice.Choose([batch], WorldView.For(camera, Quaternion.Identity, FieldOfView, 16f / 9f, 0.01f, 100f), WindowHeight);
}
