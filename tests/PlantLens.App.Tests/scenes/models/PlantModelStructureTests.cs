/*
 * Checks built plant models as geometry and as scene hierarchies: size on the marker, triangle
 * facing, visibility at the start, rotor shafts, materials and what a running scene draws. Each
 * theory builds its own model by name through BuiltModel, then reads its renderers and its
 * handles, which are the rotors, arrows, slices, indicators and anchors. The geometry and material
 * checks run over BuiltModel.Names, while those on handles, rotors and visibility run over
 * BuiltModel.StationNames. Collect walks the part tree for the visibility check, and Inverse takes
 * vertices into a rotor's own space for the shaft check.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Lines;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Tests.Scenes.Models;

public sealed class PlantModelStructureTests
{
    // The printed marker is 0.2 m wide; a model may overhang it by half a centimetre at most.
    private const float FootprintHalf = 0.105f;

    [Theory]
    [MemberData(nameof(BuiltModel.Names), MemberType = typeof(BuiltModel))]
    public void AtItsScaleTheModelCoversTheMarkerWithoutSpillingOverOrSinkingBelowIt(string name)
    {
        var model = BuiltModel.Build(name);
        Assert.Equal(new Vector3(model.Scale), model.Root.Transform.LocalScale);
        // The box starts inside out so that the first vertex replaces both corners. A model
        // without vertices keeps these extremes and fails the first range check.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var renderer in model.Renderers())
        {
            foreach (var vertex in BuiltModel.WorldVertices(renderer))
            {
                min = Vector3.Min(min, vertex);
                max = Vector3.Max(max, vertex);
            }
        }

        // A minimum at or below zero and a maximum at or above it mean the box takes in the
        // marker's centre, so a model shifted wholly to one side fails even when it is small
        // enough.
        Assert.InRange(min.X, -FootprintHalf, 0f);
        Assert.InRange(min.Z, -FootprintHalf, 0f);
        Assert.InRange(max.X, 0f, FootprintHalf);
        Assert.InRange(max.Z, 0f, FootprintHalf);
        // The lowest vertex has to rest on the marker plane itself, so a model that floats fails
        // just as one that sinks does.
        Assert.InRange(min.Y, -1e-5f, 1e-5f);
        // Big enough to fill the marker: a wrong scale shows up here rather than as a speck on the desk.
        Assert.InRange(MathF.Max(max.X - min.X, max.Z - min.Z), 0.17f, 2f * FootprintHalf);
        foreach (var anchor in model.Anchors)
        {
            // Anchors carry no mesh and so add nothing to the box above; their positions need a
            // check of their own.
            var at = anchor.Transform.Position;
            Assert.InRange(at.X, -FootprintHalf, FootprintHalf);
            Assert.InRange(at.Z, -FootprintHalf, FootprintHalf);
            Assert.True(at.Y > 0f, $"{anchor.Name} lies below the marker.");
        }
    }

    [Theory]
    [MemberData(nameof(BuiltModel.Names), MemberType = typeof(BuiltModel))]
    public void EveryTriangleFacesTheWayItsNormalsPointAndNoVertexIsBroken(string name)
    {
        var model = BuiltModel.Build(name);
        // Faults are gathered over the whole model and asserted once at the end, so one failure
        // names each wrong triangle instead of stopping at the first.
        var faults = new List<string>();
        foreach (var renderer in model.Renderers())
        {
            var mesh = renderer.Mesh!;
            // Positions, normals and texture coordinates are parallel arrays read through the same
            // index, so their lengths must agree before the loop below looks up normals by
            // position index.
            Assert.Equal(mesh.Positions.Length, mesh.Normals.Length);
            Assert.Equal(mesh.Positions.Length, mesh.Uvs.Length);
            Assert.True(mesh.Indices.Length > 0, $"{renderer.SceneObject.Name} draws nothing.");
            Assert.All(mesh.Positions, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
            Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                var a = mesh.Positions[mesh.Indices[t]];
                var b = mesh.Positions[mesh.Indices[t + 1]];
                var c = mesh.Positions[mesh.Indices[t + 2]];
                // The primitives' winding: a triangle (a, b, c) faces along Cross(c - a, b - a).
                var facing = Vector3.Cross(c - a, b - a);
                // The cross product's length is twice the triangle's area. A sliver this small,
                // such as one where two corners meet, has no dependable facing and is passed over.
                if (facing.Length() < 1e-7f)
                {
                    continue;
                }

                // Only the sign of the dot product counts, so the summed normals need no
                // averaging. With a = (0,0,0), b = (1,0,0), c = (0,0,1) the facing is (0,1,0);
                // three upward normals sum to (0,3,0) and give 3, which passes, while swapping b
                // and c gives -3 and a fault.
                var normal = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
                if (Vector3.Dot(facing, normal) <= 0f)
                {
                    faults.Add($"{renderer.SceneObject.Name} ({mesh.Name}) triangle {t / 3}");
                }
            }
        }

        Assert.Empty(faults);
    }

    [Theory]
    [MemberData(nameof(BuiltModel.StationNames), MemberType = typeof(BuiltModel))]
    public void ArrowsAndIndicatorsStartHiddenAndCoversStartShown(string name)
    {
        var model = BuiltModel.Build(name);
        // Arrows are tested through the hierarchy because a follower is active itself and stays
        // hidden only while its leader is off.
        Assert.All(model.Arrows, arrow => Assert.False(arrow.ActiveInHierarchy, $"{arrow.Name} starts shown."));
        // An arrow that shows with another is itself switched on, so that its leader alone decides.
        Assert.All(model.ArrowsShownWith, pair => Assert.True(model.Arrows[pair.Follower].ActiveSelf));
        Assert.All(model.Indicators, indicator => Assert.False(indicator.ActiveSelf, $"{indicator.Name} starts shown."));
        for (int i = 0; i < model.Slices.Length; i++)
        {
            Assert.Equal(!model.SlicesHiddenAtStart.Contains(i), model.Slices[i].ActiveSelf);
        }

        // The sweep works the other way round: a part that is switched off itself must be an
        // arrow, an indicator or a slice listed as hidden at the start. Children of a hidden part
        // may still be active themselves, so they need no entry in the set.
        var everyPart = new List<SceneObject>();
        Collect(model.Root, everyPart);
        var hiddenOnPurpose = model.Arrows.Concat(model.Indicators).Concat(model.SlicesHiddenAtStart.Select(i => model.Slices[i])).ToHashSet();
        Assert.All(everyPart.Where(part => !part.ActiveSelf), part => Assert.Contains(part, hiddenOnPurpose));
    }

    [Theory]
    [MemberData(nameof(BuiltModel.StationNames), MemberType = typeof(BuiltModel))]
    public void HandlesAreDistinctPartsOfTheModelAndNoneHidesInsideAnother(string name)
    {
        var model = BuiltModel.Build(name);
        SceneObject[] handles = [.. model.Rotors, .. model.Arrows, .. model.Slices, .. model.Indicators, .. model.Anchors];
        // An object listed under two roles, or twice under one, makes the distinct count smaller
        // than the total.
        Assert.Equal(handles.Length, handles.Distinct().Count());
        Assert.All(handles, handle => Assert.True(BuiltModel.IsWithin(handle, model.Root), $"{handle.Name} is outside the model."));
        // Hiding a cover or an arrow must never take a rotor, an effect anchor or another handle with it,
        // but for an arrow laid inside another to show with it; and anchors must not ride on a turning rotor.
        SceneObject[] togglers = [.. model.Slices, .. model.Arrows, .. model.Indicators, .. model.Rotors];
        foreach (var toggler in togglers)
        {
            // IsWithin is asked of each handle against each toggler except itself, and pairs that
            // IsShownWith reports are left out, since there the nesting is intended.
            foreach (var handle in handles.Where(h => h != toggler && !model.IsShownWith(h, toggler)))
            {
                Assert.False(BuiltModel.IsWithin(handle, toggler), $"{handle.Name} sits inside {toggler.Name}.");
            }
        }

        Assert.All(model.Slices, slice => Assert.NotNull(slice.GetComponentInChildren<MeshRenderer>()));
        Assert.All(model.Anchors, anchor => Assert.Null(anchor.GetComponentInChildren<MeshRenderer>()));
    }

    [Theory]
    [MemberData(nameof(BuiltModel.StationNames), MemberType = typeof(BuiltModel))]
    public void OnlyRotorPartsAreMovingAndEachRotorIsALongShaftAboutItsLocalY(string name)
    {
        var model = BuiltModel.Build(name);
        foreach (var renderer in model.Renderers())
        {
            bool onRotor = model.Rotors.Any(rotor => BuiltModel.IsWithin(renderer.SceneObject, rotor));
            // The flag must match in both directions: a rotor part marked static fails, and so
            // does a fixed part marked as moving.
            Assert.Equal(!onRotor, renderer.IsStatic);
        }

        foreach (var rotor in model.Rotors)
        {
            // Unturned, so setting its angle about local Y outright spins it as well as turning it does.
            Assert.Equal(Quaternion.Identity, rotor.Transform.LocalRotation);
            // Horizontal shaft: the rotor's local Y runs level across the model.
            Assert.InRange(rotor.Transform.Up.Y, -1e-5f, 1e-5f);
            // Vertices are measured in the rotor's own space: reach is the greatest distance from
            // local Y, low and high the extent along it. A shaft modelled along another axis gets
            // a large reach and a short extent, and fails the ratio below.
            var renderers = new List<MeshRenderer>();
            rotor.GetComponentsInChildren(renderers);
            float reach = 0f;
            float low = float.MaxValue;
            float high = float.MinValue;
            foreach (var renderer in renderers)
            {
                // System.Numerics transforms row vectors, so the product applies left to right:
                // mesh space to world, then world to rotor space.
                var toRotor = renderer.Transform.LocalToWorld * Inverse(rotor.Transform.LocalToWorld);
                foreach (var vertex in renderer.Mesh!.Positions.Select(p => Vector3.Transform(p, toRotor)))
                {
                    reach = MathF.Max(reach, new Vector2(vertex.X, vertex.Z).Length());
                    low = MathF.Min(low, vertex.Y);
                    high = MathF.Max(high, vertex.Y);
                }
            }

            // With a reach of 0.5 the shaft must be more than 2 long.
            Assert.True(high - low > 4f * reach, $"{rotor.Name} is {high - low} long but reaches {reach} from its local Y axis.");
        }
    }

    [Theory]
    [MemberData(nameof(BuiltModel.StationNames), MemberType = typeof(BuiltModel))]
    public void SpinningARotorEitherWayKeepsItsAxisAndMovesNothingElse(string name)
    {
        var model = BuiltModel.Build(name);
        var others = model.Renderers().Where(r => !model.Rotors.Any(rotor => BuiltModel.IsWithin(r.SceneObject, rotor))).ToList();
        // ToList takes the matrices now. Left lazy, the query would run only at the final
        // comparison, after the rotors have turned, and would match whatever had moved.
        var before = others.Select(r => r.Transform.LocalToWorld).Concat(model.Anchors.Select(a => a.Transform.LocalToWorld)).ToList();
        var axes = model.Rotors.Select(rotor => rotor.Transform.Up).ToList();

        for (int i = 0; i < model.Rotors.Length; i++)
        {
            // Both ways of spinning are tried: a relative turn of 73 degrees, then an outright
            // angle of 211 that replaces it. The rotors stay turned when the second snapshot is
            // taken, so an anchor riding on one would show up there.
            model.Rotors[i].Transform.Rotate(0f, 73f, 0f);
            Assert.True(Vector3.Distance(axes[i], model.Rotors[i].Transform.Up) < 1e-5f);
            model.Rotors[i].Transform.LocalEulerAngles = new Vector3(0f, 211f, 0f);
            Assert.True(Vector3.Distance(axes[i], model.Rotors[i].Transform.Up) < 1e-5f);
        }

        var after = others.Select(r => r.Transform.LocalToWorld).Concat(model.Anchors.Select(a => a.Transform.LocalToWorld)).ToList();
        Assert.Equal(before, after);
    }

    [Theory]
    [MemberData(nameof(BuiltModel.Names), MemberType = typeof(BuiltModel))]
    public void EachColourIsOneMaterialAndGlowingPartsAreUnlit(string name)
    {
        var model = BuiltModel.Build(name);
        var materials = model.Renderers().Select(r => r.Material!).Distinct().ToList();
        // Materials are grouped by colour and unlit flag together, so a lit and an unlit material
        // may share a colour; two with the same pair are reported by name.
        var colours = materials.GroupBy(m => (m.Color, m.Unlit)).Where(g => g.Count() > 1).Select(g => string.Join(", ", g.Select(m => m.Name)));
        Assert.Empty(colours);
        foreach (var arrow in model.Arrows)
        {
            var lines = new List<LineRenderer>();
            arrow.GetComponentsInChildren(lines);
            Assert.NotEmpty(lines);
            Assert.All(lines, l => Assert.Equal(LineStyle.Flow, l.Material.Style));
        }

        foreach (var glowing in model.Indicators)
        {
            var renderers = new List<MeshRenderer>();
            glowing.GetComponentsInChildren(renderers);
            Assert.NotEmpty(renderers);
            Assert.All(renderers, r => Assert.True(r.Material!.Unlit, $"{r.SceneObject.Name} in {glowing.Name} is lit."));
        }

        // A second build of the same model must bring its own materials, so that a change to one
        // model's material cannot show on the other.
        var other = BuiltModel.Build(name);
        Assert.Empty(other.Renderers().Select(r => r.Material!).Intersect(materials));
    }

    [Theory]
    [MemberData(nameof(BuiltModel.StationNames), MemberType = typeof(BuiltModel))]
    public void AModelBuiltIntoARunningSceneDrawsOnlyWhatIsShown(string name)
    {
        var runner = new PlantLens.Platform.Hosting.HeadlessRunner();
        var scene = runner.Open(runner.Scene());
        // The model is added after the scene has been opened, so its hidden parts must stay out of
        // the render and line services even though the scene is already running.
        var model = BuiltModel.Build(name, scene);
        runner.Step(0.25f);

        var drawn = runner.Engine.RequireService<RenderRegistry>().Renderers.ToHashSet();
        var shown = model.Renderers().Where(r => r.SceneObject.ActiveInHierarchy).ToList();
        // Equal counts together with the containment check below make the two sets the same:
        // nothing shown is missing and nothing else is drawn.
        Assert.Equal(shown.Count, drawn.Count);
        Assert.All(shown, r => Assert.Contains(r, drawn));
        Assert.DoesNotContain(drawn, r => model.Arrows.Concat(model.Indicators).Any(hidden => BuiltModel.IsWithin(r.SceneObject, hidden)));

        // This collection is fetched once and read again after the arrow is switched on, so the
        // later check relies on Lines reflecting the service's current state.
        var lines = runner.Engine.RequireService<LineService>().Lines;
        Assert.Empty(lines);

        model.Arrows[^1].SetActive(true);
        model.Slices[^1].SetActive(false);
        runner.Step(0.25f);
        Assert.Contains(lines, l => BuiltModel.IsWithin(l.SceneObject, model.Arrows[^1]));
        Assert.DoesNotContain(runner.Engine.RequireService<RenderRegistry>().Renderers, r => BuiltModel.IsWithin(r.SceneObject, model.Slices[^1]));
    }

    /// <summary>
    /// Adds the node before its children, depth first, without looking at whether it is active, so
    /// switched-off parts are listed too.
    /// </summary>
    private static void Collect(SceneObject node, List<SceneObject> into)
    {
        into.Add(node);
        foreach (var child in node.Children)
        {
            Collect(child, into);
        }
    }

    /// <summary>
    /// A transform with a zero scale has no inverse; throwing stops the test there instead of
    /// letting it measure with a meaningless matrix.
    /// </summary>
    private static Matrix4x4 Inverse(Matrix4x4 matrix) => Matrix4x4.Invert(matrix, out var inverse) ? inverse : throw new InvalidOperationException("Singular transform.");
}
