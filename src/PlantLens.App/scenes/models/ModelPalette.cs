using PlantLens.Platform.Rendering;

namespace PlantLens.App.Scenes.Models;

/// <summary>
/// The colours of one built model, one material per colour, so the renderer can merge every static
/// part of a colour into one draw. Each model gets its own palette: a demonstration that tints one
/// model's material leaves the other models alone.
/// </summary>
internal sealed class ModelPalette
{
    public Material Slab { get; } = Lit("slab", 0.66f, 0.66f, 0.63f);
    public Material Road { get; } = Lit("road", 0.34f, 0.35f, 0.37f);
    public Material Grass { get; } = Lit("grass", 0.42f, 0.56f, 0.36f);
    public Material Steelwork { get; } = Lit("steelwork", 0.30f, 0.31f, 0.34f);
    public Material Concrete { get; } = Lit("concrete", 0.80f, 0.79f, 0.76f);
    public Material ConcreteDark { get; } = Lit("concrete-dark", 0.50f, 0.50f, 0.49f);

    public Material GasTurbineCasing { get; } = Lit("gas-turbine-casing", 0.45f, 0.53f, 0.63f);
    public Material SteamTurbineCasing { get; } = Lit("steam-turbine-casing", 0.36f, 0.50f, 0.52f);
    public Material Combustor { get; } = Lit("combustor", 0.74f, 0.44f, 0.26f);
    public Material Shaft { get; } = Lit("shaft", 0.33f, 0.34f, 0.38f);
    public Material ColdBlades { get; } = Lit("cold-blades", 0.80f, 0.82f, 0.86f);
    public Material HotBlades { get; } = Lit("hot-blades", 0.84f, 0.60f, 0.30f);
    public Material Generator { get; } = Lit("generator", 0.30f, 0.52f, 0.38f);
    public Material Transformer { get; } = Lit("transformer", 0.42f, 0.46f, 0.40f);
    public Material Insulator { get; } = Lit("insulator", 0.62f, 0.42f, 0.30f);
    public Material Boiler { get; } = Lit("boiler", 0.66f, 0.60f, 0.54f);
    public Material Firebrick { get; } = Lit("firebrick", 0.45f, 0.24f, 0.18f);
    public Material Stack { get; } = Lit("stack", 0.60f, 0.60f, 0.61f);
    public Material Accent { get; } = Lit("accent", 0.72f, 0.20f, 0.18f);
    public Material Condenser { get; } = Lit("condenser", 0.28f, 0.42f, 0.62f);
    public Material Pump { get; } = Lit("pump", 0.22f, 0.34f, 0.58f);
    public Material Water { get; } = Lit("water", 0.24f, 0.46f, 0.66f);
    public Material Building { get; } = Lit("building", 0.76f, 0.73f, 0.67f);
    public Material Window { get; } = Lit("window", 0.30f, 0.40f, 0.50f);
    public Material Pylon { get; } = Lit("pylon", 0.56f, 0.58f, 0.61f);
    public Material Wire { get; } = Lit("wire", 0.20f, 0.20f, 0.22f);
    public Material Foliage { get; } = Lit("foliage", 0.26f, 0.46f, 0.28f);
    public Material Bark { get; } = Lit("bark", 0.40f, 0.30f, 0.22f);

    // What flows where is told apart by lightness as well as hue, so that it reads for red-green
    // colour-blind students too (Okabe and Ito's palette): warm water orange-red, cold water blue,
    // fuel yellow, hot gas orange, steam white, air light grey; live steam pipes a dark red.
    public Material HotPipe { get; } = Lit("hot-pipe", 0.50f, 0.10f, 0.12f);
    public Material WarmPipe { get; } = Lit("warm-pipe", 0.84f, 0.37f, 0.00f);
    public Material ColdPipe { get; } = Lit("cold-pipe", 0.00f, 0.45f, 0.70f);
    public Material FuelPipe { get; } = Lit("fuel-pipe", 0.94f, 0.89f, 0.26f);

    /// <summary>Removable covers: cladding panels in one blue-grey family so the cutaway reads as one idea.</summary>
    public Material Cladding { get; } = Lit("cladding", 0.62f, 0.70f, 0.78f);
    public Material CladdingDark { get; } = Lit("cladding-dark", 0.48f, 0.56f, 0.64f);
    public Material Lagging { get; } = Lit("lagging", 0.76f, 0.79f, 0.82f);

    public Material Flame { get; } = Glowing("flame", 1.00f, 0.52f, 0.10f);
    public Material FlameCore { get; } = Glowing("flame-core", 1.00f, 0.86f, 0.30f);
    public Material Electricity { get; } = Glowing("electricity", 1.00f, 0.90f, 0.12f);

    public Material AirArrow { get; } = Glowing("air-arrow", 0.72f, 0.74f, 0.76f);

    /// <summary>Cold water: cooling water back from the tower, condensate and feedwater.</summary>
    public Material WaterArrow { get; } = Glowing("water-arrow", 0.00f, 0.45f, 0.90f);

    /// <summary>Cooling water warmed in the condenser, on its way to the tower.</summary>
    public Material WarmWaterArrow { get; } = Glowing("warm-water-arrow", 0.92f, 0.33f, 0.00f);
    public Material HotGasArrow { get; } = Glowing("hot-gas-arrow", 0.98f, 0.62f, 0.00f);
    public Material SteamArrow { get; } = Glowing("steam-arrow", 1.00f, 1.00f, 1.00f);
    public Material FuelArrow { get; } = Glowing("fuel-arrow", 0.94f, 0.89f, 0.26f);

    private static Material Lit(string name, float r, float g, float b) => new(name, new Rgba(r, g, b));

    private static Material Glowing(string name, float r, float g, float b) => new(name, new Rgba(r, g, b)) { Unlit = true };
}
