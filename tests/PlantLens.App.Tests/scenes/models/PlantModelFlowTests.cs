using System.Numerics;
using PlantLens.App.Scenes.Models;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;

namespace PlantLens.App.Tests.Scenes.Models;

/// <summary>Arrows and effect anchors point the way the fluid flows, seen from the marker.</summary>
public sealed class PlantModelFlowTests
{
    private static readonly Vector3 Right = Vector3.UnitX;
    private static readonly Vector3 Left = -Vector3.UnitX;
    private static readonly Vector3 Up = Axes.Up;
    private static readonly Vector3 Down = -Axes.Up;
    private static readonly Vector3 Away = Vector3.UnitZ;
    private static readonly Vector3 Towards = -Vector3.UnitZ;

    [Fact]
    public void CombinedCycleArrowsAndAnchorsFollowTheGasSteamAndWater()
    {
        var plant = CombinedCyclePlantModel.Build(new Scene("models").CreateObject("marker"));

        // Fuel and air go in from the viewer's side, exhaust runs right into the boiler, the cooling water loops left to the tower and back.
        Assert.Equal([Away, Away, Away, Up, Left, Away, Right, Right], Directions(plant.Arrows));
        Assert.Equal([Right, Right, Right, Right, Right, Up, Up], Directions(plant.GasTurbineEffectAnchors));
        Assert.Equal(Enumerable.Repeat(Left, 8), Directions(plant.RotorSteamAnchors));
        Assert.InRange(plant.SteamToCondenserAnchors.Length, 2, 3);
        Assert.All(Directions(plant.SteamToCondenserAnchors), d => Assert.Equal(Down, d));
        Assert.Equal([Up, Down], Directions([plant.CoolingTowerAnchor, plant.CoolingRainAnchor]));
        Assert.Equal(9, plant.Slices.Length);

        // Along the gas path: first rightwards through the machine, then up the stack.
        var gas = plant.GasTurbineEffectAnchors.Select(a => a.Transform.Position).ToArray();
        Assert.True(IsIncreasing(gas[..5].Select(p => p.X)), "The gas path anchors do not run downstream.");
        Assert.True(IsIncreasing(gas[4..].Select(p => p.Y)), "The outlet and stack anchors do not rise.");
        AssertStagesRunAlongTheRotor(plant.RotorSteamAnchors, plant.SteamTurbine);
        AssertRainFallsInsideTheTower(plant.CoolingTowerAnchor, plant.CoolingRainAnchor);
    }

    [Fact]
    public void SteamCycleArrowsAndAnchorsFollowTheSteamAndWater()
    {
        var plant = SteamCyclePlantModel.Build(new Scene("models").CreateObject("marker"));

        // Fuel and air into the furnace, steam up the boiler and down into the condenser, water out to the tower, back, and on to the boiler.
        Assert.Equal([Away, Away, Up, Down, Away, Towards, Left], Directions(plant.Arrows));
        Assert.Equal(
            [Up, Right, Down, Up, Down],
            Directions([plant.Steam1Anchor, plant.Steam2Anchor, plant.SteamTubeAnchor, plant.SteamCoolingAnchor, plant.RainAnchor]));
        Assert.Equal(Enumerable.Repeat(Right, 8), Directions(plant.SteamRotorAnchors));
        Assert.Equal(10, plant.Slices.Length);

        // Steam leaves the drum high up and drops to the turbine inlet.
        Assert.True(plant.Steam2Anchor.Transform.Position.Y > plant.Steam1Anchor.Transform.Position.Y);
        Assert.True(plant.SteamTubeAnchor.Transform.Position.X > plant.Steam2Anchor.Transform.Position.X);
        AssertStagesRunAlongTheRotor(plant.SteamRotorAnchors, plant.Rotor);
        AssertRainFallsInsideTheTower(plant.SteamCoolingAnchor, plant.RainAnchor);
    }

    [Fact]
    public void OverviewPlumesRiseFromTheChimneyAndTheTower()
    {
        var overview = PlantOverviewModel.Build(new Scene("models").CreateObject("marker"));
        Assert.Equal([Up, Up], Directions([overview.ChimneyAnchor, overview.CoolingTowerAnchor]));
    }

    /// <summary>Each anchor's local +Y in the model's frame, snapped to the nearest axis; fails if it is not close to one.</summary>
    private static Vector3[] Directions(SceneObject[] anchors) =>
        [.. anchors.Select(anchor =>
        {
            var up = anchor.Transform.Up;
            var snapped = new Vector3(MathF.Round(up.X), MathF.Round(up.Y), MathF.Round(up.Z));
            Assert.True(Vector3.Distance(up, snapped) < 1e-4f, $"{anchor.Name} points along {up}, not along an axis.");
            return snapped;
        })];

    /// <summary>The stage anchors follow the blade rows in order, each close beside the shaft, high pressure first.</summary>
    private static void AssertStagesRunAlongTheRotor(SceneObject[] stages, SceneObject rotor)
    {
        var axis = rotor.Transform.Up;
        var origin = rotor.Transform.Position;
        var flow = stages[0].Transform.Up;
        Assert.True(IsIncreasing(stages.Select(s => Vector3.Dot(s.Transform.Position, flow))), "The stage anchors are out of order.");
        foreach (var stage in stages)
        {
            var offset = stage.Transform.Position - origin;
            var fromAxis = offset - (axis * Vector3.Dot(offset, axis));
            // Within the blades' reach: under 0.8 model units at the model's scale.
            Assert.True(fromAxis.Length() < 0.8f * rotor.Transform.LossyScale.X, $"{stage.Name} is {fromAxis.Length()} from the shaft.");
        }
    }

    private static void AssertRainFallsInsideTheTower(SceneObject plume, SceneObject rain)
    {
        var top = plume.Transform.Position;
        var inside = rain.Transform.Position;
        Assert.True(inside.Y < top.Y);
        Assert.True(new Vector2(inside.X - top.X, inside.Z - top.Z).Length() < 1e-4f, "The rain does not fall under the plume.");
    }

    private static bool IsIncreasing(IEnumerable<float> values)
    {
        float previous = float.MinValue;
        foreach (float value in values)
        {
            if (value <= previous)
            {
                return false;
            }

            previous = value;
        }

        return true;
    }
}
