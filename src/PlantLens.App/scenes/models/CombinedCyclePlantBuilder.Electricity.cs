/*
 * Connects each generator to the grid through a transformer and a pylon, and builds the sign that
 * shows it making electricity. Each side follows the same steps: the transformer gives a bushing
 * point, the pylon gives its arm points, and Lines joins them into paths that both the drawn wires
 * and the indicator use.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using static PlantLens.App.Scenes.Models.ModelKit;

namespace PlantLens.App.Scenes.Models;

internal sealed partial class CombinedCyclePlantBuilder
{
    private const float PylonHeight = 3.0f;

    /// <summary>Transformers, pylons and lines for both generators, and the glowing signs of each making electricity.</summary>
    private (SceneObject Gas, SceneObject Steam) BuildElectricity()
    {
        var p = _palette;
        var grid = Group(_root, "grid connection");

        var gasBushing = PlantEquipment.Transformer(grid, p, "transformer (gas turbine)", new(-2.55f, Ground, -3.3f), new(0.6f, 0.5f, 0.45f));
        Box(grid, "bus duct (gas turbine)", p.Steelwork, new(-2.85f, 0.42f, -3.1f), new(-2.65f, 0.6f, -2.45f));
        var gasPylon = Pylon.Build(grid, p, "pylon (gas turbine)", new(-3.3f, Ground, -3.3f), PylonHeight, 0.55f, armsAlongZ: false);
        var gasLines = Lines(gasBushing, gasPylon, new Vector3[] { new(-2.75f, 0.68f, -2.45f), new(-2.75f, 0.68f, -3.1f) });

        var steamBushing = PlantEquipment.Transformer(grid, p, "transformer (steam turbine)", new(0.1f, Ground, 2.5f), new(0.6f, 0.5f, 0.45f));
        Box(grid, "bus duct (steam turbine)", p.Steelwork, new(-0.2f, 0.42f, 1.85f), new(0f, 0.6f, 2.28f));
        var steamPylon = Pylon.Build(grid, p, "pylon (steam turbine)", new(0.1f, Ground, 3.35f), PylonHeight, 0.55f, armsAlongZ: false);
        var steamLines = Lines(steamBushing, steamPylon, new Vector3[] { new(-0.1f, 0.68f, 1.85f), new(-0.1f, 0.68f, 2.28f) });

        // Element 0 is the bus, which the box duct just below it already stands for, so only the
        // drop to the pylon is drawn as wire. The indicators further down get both paths.
        ElectricityIndicator.Wires(grid, p, "lines (gas turbine)", gasLines[1..]);
        ElectricityIndicator.Wires(grid, p, "lines (steam turbine)", steamLines[1..]);
        // The sign takes the generator's own x, -2.75, so it stands over that machine; the steam
        // side does the same with -0.1.
        var gas = ElectricityIndicator.Build(grid, p, "electricity (gas turbine)", GasAxis with { X = -2.75f, Y = 2.4f }, 0.75f, gasLines);
        var steam = ElectricityIndicator.Build(grid, p, "electricity (steam turbine)", SteamAxis with { X = -0.1f, Y = 3.0f }, 0.75f, steamLines);
        return (gas, steam);
    }

    /// <summary>The generator's bus and the drop from its transformer up to the near arm of the pylon.</summary>
    private static Vector3[][] Lines(Vector3 bushing, Vector3[] pylon, Vector3[] bus) =>
        [bus, ElectricityIndicator.Span(bushing, Pylon.NearestArm(pylon, bushing), 0.05f)];
}
