/*
 * Gives the model tests one common view of three differently shaped plant models. Build creates
 * the named model on a marker object and sorts its parts into rotors, arrows, slices, indicators
 * and anchors, with empty arrays where a model has none. The remaining helpers find a model's
 * renderers, test whether one object lies below another and put mesh vertices in world space.
 * Names and StationNames feed the theories, so a new model needs both an entry there and a case in
 * Build.
 */
using System.Numerics;
using PlantLens.App.Scenes.Models;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Tests.Scenes.Models;

/// <summary>One built plant model seen through what every model shares, so the checks run over all of them.</summary>
public sealed record BuiltModel(
    SceneObject Marker,
    SceneObject Root,
    float Scale,
    SceneObject[] Rotors,
    SceneObject[] Arrows,
    SceneObject[] Slices,
    int[] SlicesHiddenAtStart,
    SceneObject[] Indicators,
    SceneObject[] Anchors,
    (int Follower, int Leader)[] ArrowsShownWith)
{
    public static readonly TheoryData<string> Names = ["combined-cycle", "steam-cycle", "overview"];

    /// <summary>
    /// Leaves out the overview, which has no rotors, arrows, slices or indicators for the station
    /// checks to work on.
    /// </summary>
    public static readonly TheoryData<string> StationNames = ["combined-cycle", "steam-cycle"];

    /// <summary>Builds a model on a marker object at the scene's origin, as the marker scenes place them.</summary>
    public static BuiltModel Build(string name, Scene? scene = null)
    {
        // Without a scene from the caller the model goes into a new one that no runner has opened,
        // which is enough for checks of structure and geometry.
        scene ??= new Scene("models");
        var marker = scene.CreateObject("marker");
        switch (name)
        {
            case "combined-cycle":
                var cc = CombinedCyclePlantModel.Build(marker);
                // The last argument pairs arrows by their index in Arrows, follower first: the
                // fuel gas arrow shows with the air arrow, and the steam arrow with the
                // water-to-steam arrow. The casts hold as long as the enum's values match the
                // order of that array.
                return new BuiltModel(
                    marker,
                    cc.Root,
                    CombinedCyclePlantModel.Scale,
                    [cc.GasTurbine, cc.SteamTurbine],
                    cc.Arrows,
                    cc.Slices,
                    [],
                    [cc.ElectricityGas, cc.ElectricitySteam],
                    [.. cc.GasTurbineEffectAnchors, .. cc.RotorSteamAnchors, .. cc.SteamToCondenserAnchors, cc.CoolingTowerAnchor, cc.CoolingRainAnchor],
                    [((int)CombinedCycleArrow.FuelGas, (int)CombinedCycleArrow.Air), ((int)CombinedCycleArrow.Steam, (int)CombinedCycleArrow.WaterToSteam)]);
            case "steam-cycle":
                var st = SteamCyclePlantModel.Build(marker);
                // The 0 in the hidden list says that the first slice starts switched off in this
                // model, unlike its other slices.
                return new BuiltModel(
                    marker,
                    st.Root,
                    SteamCyclePlantModel.Scale,
                    [st.Rotor],
                    st.Arrows,
                    st.Slices,
                    [0],
                    [st.Electricity],
                    [st.Steam1Anchor, st.Steam2Anchor, st.SteamTubeAnchor, st.SteamCoolingAnchor, st.RainAnchor, .. st.SteamRotorAnchors],
                    []);
            case "overview":
                var ov = PlantOverviewModel.Build(marker);
                // Empty arrays make loops over those parts pass without checking anything, so only
                // the root, its renderers and the two anchors are really tested here.
                return new BuiltModel(marker, ov.Root, PlantOverviewModel.Scale, [], [], [], [], [], [ov.ChimneyAnchor, ov.CoolingTowerAnchor], []);
            default:
                throw new ArgumentException($"No model called '{name}'.", nameof(name));
        }
    }

    /// <summary>Whether <paramref name="handle"/> is an arrow the model lays inside <paramref name="leader"/> on purpose, to show with it.</summary>
    public bool IsShownWith(SceneObject handle, SceneObject leader) =>
        ArrowsShownWith.Any(pair => Arrows[pair.Follower] == handle && Arrows[pair.Leader] == leader);

    /// <summary>
    /// The list also holds renderers on inactive objects, so a caller that wants what is shown must
    /// filter by ActiveInHierarchy.
    /// </summary>
    public List<MeshRenderer> Renderers()
    {
        var renderers = new List<MeshRenderer>();
        Root.GetComponentsInChildren(renderers);
        return renderers;
    }

    /// <summary>
    /// Walks from the node up through its parents, starting with the node itself, so an object
    /// counts as within itself. Callers comparing two handles must rule out that case first.
    /// </summary>
    public static bool IsWithin(SceneObject node, SceneObject ancestor)
    {
        for (var current = node; current is not null; current = current.Parent)
        {
            if (current == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Runs lazily: the transform is read when enumeration begins, not when the method is called.
    /// The renderer must have a mesh.
    /// </summary>
    public static IEnumerable<Vector3> WorldVertices(MeshRenderer renderer)
    {
        var toWorld = renderer.Transform.LocalToWorld;
        foreach (var position in renderer.Mesh!.Positions)
        {
            yield return Vector3.Transform(position, toWorld);
        }
    }
}
