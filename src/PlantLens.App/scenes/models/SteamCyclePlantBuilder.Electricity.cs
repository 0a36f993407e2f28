/*
 * Carries the generator's output away: a transformer, the duct leading to it, a pylon and the
 * wires between them. The bus and drop paths drive the electricity indicator, whose object is
 * returned.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using static PlantLens.App.Scenes.Models.ModelKit;

namespace PlantLens.App.Scenes.Models;

internal sealed partial class SteamCyclePlantBuilder
{
    private SceneObject BuildElectricity()
    {
        var p = _palette;
        var grid = Group(_root, "grid connection");
        var bushing = PlantEquipment.Transformer(grid, p, "transformer", new(2.2f, Ground, -2.0f), new(0.6f, 0.5f, 0.45f));
        // The path drops inside the duct's upright part, then runs at y = 0.7, 0.08 above the
        // level part's top, so that leg is not buried.
        var bus = new Vector3[] { new(2.2f, 1.15f, -0.78f), new(2.2f, 0.7f, -0.78f), new(2.2f, 0.7f, -1.75f) };
        var duct = new MeshBuilder();
        ModelMeshes.AddBox(duct, new(2.1f, 0.45f, -0.85f), new(2.3f, 1.12f, -0.68f));
        ModelMeshes.AddBox(duct, new(2.1f, 0.45f, -1.78f), new(2.3f, 0.62f, -0.68f));
        Part(grid, "bus duct", duct.Build("bus duct"), p.Steelwork);

        var pylon = Pylon.Build(grid, p, "pylon", new(2.75f, Ground, -2.85f), 2.8f, 0.5f, armsAlongZ: false);
        // Needs the pylon first, since its arm ends are the candidates. The wires and the
        // indicator share this one path, so they coincide.
        var drop = ElectricityIndicator.Span(bushing, Pylon.NearestArm(pylon, bushing), 0.05f);
        ElectricityIndicator.Wires(grid, p, "lines", drop);
        return ElectricityIndicator.Build(grid, p, "electricity", new(2.2f, 2.4f, -1.65f), 0.75f, bus, drop);
    }
}
