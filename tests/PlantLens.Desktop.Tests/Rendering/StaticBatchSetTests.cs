/*
 * Pins down how static renderers are grouped into batches and when a batch has to be built again.
 * Each test adds renderers to a scene, opens it and calls Frame, which steps the engine, updates
 * the set from the render registry and marks every batch that asks for it as built. The counters
 * are the evidence: Builds tells how often one batch was rebuilt, Regroups how often the grouping
 * itself was redone. A member that moves or changes colour waits in Moving and rejoins after
 * SettleFrames quiet frames.
 */
using System.Numerics;
using PlantLens.Desktop.Rendering;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Tests.Rendering;

public sealed class StaticBatchSetTests
{
    private readonly HeadlessRunner _runner = new();
    private readonly StaticBatchSet _set = new();
    private readonly Scene _scene;
    private readonly Material _stone = new("Stone", new Rgba(0.5f, 0.5f, 0.5f));
    private readonly Material _brass = new("Brass", new Rgba(0.8f, 0.6f, 0.2f));
    private readonly Material _glass = new("Glass", new Rgba(0.7f, 0.9f, 1f, 0.4f));
    private readonly Material _glow = new("Glow", new Rgba(1f, 0.9f, 0.2f)) { Unlit = true };
    private readonly Mesh _box = Meshes.Box(Vector3.One);
    private readonly SceneObject _model;
    private readonly SceneObject _other;

    public StaticBatchSetTests()
    {
        _scene = _runner.Scene();
        _model = _scene.CreateObject("Model");
        _other = _scene.CreateObject("Other");
    }

    /// <summary>
    /// The root object and the unlit flag split batches, but colour does not: a and b share one
    /// although stone and brass differ. A renderer that is not static, is translucent or has no
    /// mesh goes to Unbatched.
    /// </summary>
    [Fact]
    public void StaticOpaqueRenderersMergePerModelAndShadingWhateverTheirColoursAndTheRestDrawOneByOne()
    {
        Add("a", _stone);
        Add("b", _brass);
        Add("glow", _glow);
        Add("c", _stone, parent: _other);
        var moving = Add("moving", _stone, isStatic: false);
        var glass = Add("glass", _glass);
        var empty = Add("empty", _stone, noMesh: true);
        _runner.Open(_scene);

        Frame();

        Assert.Equal(["Model: a b", "Model unlit: glow", "Other: c"], Describe());
        Assert.Equal([moving, glass, empty], _set.Unbatched);
        Assert.Empty(_set.Moving);
    }

    /// <summary>
    /// The desk is created first, yet its DrawOrder of 1 puts its batch behind the model's, whose
    /// material keeps the default.
    /// </summary>
    [Fact]
    public void SurfacesThatDrawLaterComeAfterTheModelsWhateverTheirOrderOfCreation()
    {
        Add("desk", new Material("Desk", Rgba.White) { DrawOrder = 1 }, parent: _other);
        Add("a", _stone);
        _runner.Open(_scene);

        Frame();

        Assert.Equal(["Model: a", "Other: desk"], Describe());
    }

    [Fact]
    public void ANewColourOnAMaterialSitsItsMembersOutLikeAMoveAndTheyReturnWithIt()
    {
        var a = Add("a", _stone);
        Add("b", _brass);
        _runner.Open(_scene);
        Frame();
        var batch = Assert.Single(_set.Batches);

        _stone.Color = new Rgba(0.2f, 0.2f, 0.2f);
        Frame();
        Assert.Equal([a], _set.Moving);

        Frame(StaticBatchSet.SettleFrames);
        Assert.Empty(_set.Moving);
        // One build at the start, one without a after the recolouring, and one when a returns with
        // its new colour.
        Assert.Equal(3, batch.Builds);
    }

    [Fact]
    public void StillFramesRebuildNothingAndRegroupNothing()
    {
        Add("a", _stone);
        Add("b", _brass);
        _runner.Open(_scene);

        // A hundred frames give the set a hundred chances to do needless work, and both counters
        // must stay at the first frame's 1.
        Frame(100);

        Assert.All(_set.Batches, batch => Assert.Equal(1, batch.Builds));
        Assert.Equal(1, _set.Regroups);
    }

    [Fact]
    public void AMovedMemberSitsOutUntilItSettlesAtTheCostOfTwoRebuilds()
    {
        Add("still", _stone);
        var mover = Add("mover", _stone);
        _runner.Open(_scene);
        Frame();
        var batch = Assert.Single(_set.Batches);

        // The mover changes place before each frame, so its wait starts afresh every time and the
        // batch goes on holding only the still member.
        for (int i = 0; i < 10; i++)
        {
            mover.Transform.LocalPosition += new Vector3(0.1f, 0f, 0f);
            Frame();
            Assert.Equal([mover], _set.Moving);
            Assert.Equal(1, batch.MergedCount);
        }

        // One frame short of SettleFrames the mover is still out, and the next frame brings it
        // back. This fixes the exact length of the wait.
        Frame(StaticBatchSet.SettleFrames - 1);
        Assert.Single(_set.Moving);
        Frame();

        Assert.Empty(_set.Moving);
        Assert.Equal(2, batch.MergedCount);
        // First build, mover out, mover back: ten frames of movement cost the same two rebuilds as
        // one would.
        Assert.Equal(3, batch.Builds);
        Assert.Equal(1, _set.Regroups);
    }

    /// <summary>
    /// Here the batch's own root moves, so its members keep their places relative to it, even the
    /// one under a nested part. Treating this as member movement would empty the batch on every
    /// frame.
    /// </summary>
    [Fact]
    public void AModelMovingAsAWholeEveryFrameKeepsItsBatchWholeAndUnbuilt()
    {
        Add("a", _stone, parent: _model.CreateChild("part"));
        Add("b", _brass);
        _runner.Open(_scene);
        Frame();
        var batch = Assert.Single(_set.Batches);

        // A tracked marker's pose wobbles a little with every camera picture.
        for (int i = 0; i < 100; i++)
        {
            _model.Transform.LocalPosition = new Vector3(0.3f + (0.001f * MathF.Sin(i)), 0.1f, -0.2f);
            _model.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.01f * MathF.Cos(i), 0.2f, 0f);
            Frame();
            Assert.Empty(_set.Moving);
        }

        Assert.Equal(1, batch.Builds);
    }

    [Fact]
    public void MovingAParentMovesItsBatchedChildrenOutToo()
    {
        var parent = _model.CreateChild("parent");
        var child = Add("child", _stone, parent: parent);
        Add("other", _stone);
        _runner.Open(_scene);
        Frame();

        // Only the parent's transform is written. The child's local one stays as it was, so its
        // move has to be noticed through the hierarchy.
        parent.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        Frame();

        Assert.Equal([child], _set.Moving);
        // The second build is the batch without the child. The other renderer hangs directly from
        // the model and stays in.
        Assert.Equal(2, Assert.Single(_set.Batches).Builds);
    }

    [Fact]
    public void ARendererLeavingRebuildsOnlyTheBatchItLeft()
    {
        var leaver = Add("leaver", _stone);
        Add("stays", _brass);
        Add("brass", _brass, parent: _other);
        var loose = Add("loose", _brass, isStatic: false, parent: _other);
        _runner.Open(_scene);
        Frame();

        // The loose renderer is not static and belongs to no batch, so hiding it must leave both
        // build counts at 1.
        loose.SceneObject.SetActive(false);
        Frame();
        Assert.Equal([1, 1], _set.Batches.Select(b => b.Builds));

        leaver.SceneObject.SetActive(false);
        Frame();
        Assert.Equal(["Model: stays", "Other: brass"], Describe());
        // The batches come in the order Model, Other, so only the one that lost its member reaches
        // a second build.
        Assert.Equal([2, 1], _set.Batches.Select(b => b.Builds));
    }

    [Fact]
    public void ABatchWhoseLastMemberLeavesIsRetired()
    {
        var only = Add("only", _brass, parent: _other);
        Add("stone", _stone);
        _runner.Open(_scene);
        Frame();
        // The batch is fetched while it is still listed, because after the update it can be found
        // only in Retired.
        var other = _set.Batches.Single(b => b.Key.Root == _other);

        only.SceneObject.Destroy();
        Frame();

        Assert.Equal([other], _set.Retired);
        Assert.Equal(["Model: stone"], Describe());
    }

    [Fact]
    public void ChangingWhatARendererDrawsRegroupsIt()
    {
        var a = Add("a", _stone);
        var b = Add("b", _stone);
        var late = Add("late", _stone, noMesh: true);
        _runner.Open(_scene);
        Frame();

        // Two changes in one frame: the unlit material takes a to another batch, and late, which
        // had no mesh to merge, joins b.
        a.Material = _glow;
        late.Mesh = _box;
        Frame();
        Assert.Equal(["Model: b late", "Model unlit: a"], Describe());

        a.Material = _brass;
        b.IsStatic = false;
        // Lowering the alpha of a shared material makes it translucent, so a leaves its batch
        // although the renderer itself was not touched again. Meanwhile b leaves because it is no
        // longer static.
        _brass.Color = _brass.Color.WithAlpha(0.5f);
        Frame();
        Assert.Equal(["Model: late"], Describe());
        Assert.Equal([a, b], _set.Unbatched.OrderBy(r => r.Name));
    }

    [Fact]
    public void ANewMeshOnAMemberRebuildsItsBatchInPlace()
    {
        var a = Add("a", _stone);
        _runner.Open(_scene);
        Frame();
        var batch = Assert.Single(_set.Batches);

        a.Mesh = Meshes.Sphere(1f);
        Frame();

        // A mesh is not part of what groups a renderer, so the same batch is built a second time
        // and Regroups stays at 1.
        Assert.Equal(2, batch.Builds);
        Assert.Equal(1, _set.Regroups);
        Assert.Same(a.Mesh, batch.Members[0].Mesh);
    }

    [Fact]
    public void PartsComingAndGoingRegroupWithoutAllocating()
    {
        for (int i = 0; i < 40; i++)
        {
            Add($"part {i}", i % 2 == 0 ? _stone : _brass);
        }

        var cover = Add("cover", _stone);
        Add("glow", _glow);
        Add("desk", _stone, parent: _other);
        _runner.Open(_scene);
        Frame();

        long allocated = 0;
        for (int i = 0; i < 4; i++)
        {
            // A cutaway cover opening and closing: the model's batch loses and regains a member.
            cover.SceneObject.SetActive(i % 2 == 1);
            _runner.Step();
            // The engine's step stays outside the measurement, so the sum holds only what this
            // thread allocates while fetching the registry and updating the set.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _set.Update(_runner.Engine.RequireService<RenderRegistry>());
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // One grouping in the first frame and one for each of the four toggles: off, on, off, on.
        // The first toggle is measured too, so no warm-up is allowed for.
        Assert.Equal(5, _set.Regroups);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Without a parent given, the renderer goes under the model, so its batch is the model's. With
    /// noMesh it has a material but nothing to draw.
    /// </summary>
    private MeshRenderer Add(string name, Material material, bool isStatic = true, SceneObject? parent = null, bool noMesh = false)
    {
        var sceneObject = _scene.CreateObject(name, parent ?? _model);
        return sceneObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = noMesh ? null : _box;
            r.Material = material;
            r.IsStatic = isStatic;
        });
    }

    /// <summary>One engine frame, then the set's update and a stand-in for the renderer's rebuild.</summary>
    private void Frame(int count = 1)
    {
        // A batch is marked at most once per frame, so Builds counts the frames in which it needed
        // rebuilding, not the number of changes.
        for (int i = 0; i < count; i++)
        {
            _runner.Step();
            _set.Update(_runner.Engine.RequireService<RenderRegistry>());
            foreach (var batch in _set.Batches)
            {
                if (batch.NeedsRebuild)
                {
                    batch.MarkBuilt();
                }
            }
        }
    }

    /// <summary>
    /// Gives text such as "Model unlit: glow", with batches and members in the set's own order, so
    /// the tests that compare it check the order as well.
    /// </summary>
    private IEnumerable<string> Describe() =>
        _set.Batches.Select(b => $"{b.Key.Root.Name}{(b.Key.Unlit ? " unlit" : "")}: {string.Join(' ', b.Members.Select(m => m.Renderer.Name))}");
}
