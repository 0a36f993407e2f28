/*
 * Supplies fixed lookup tables, one per model, that tie a part's name to the caption shown for it
 * and to the narration phrases that refer to it. The tables hold data only and are built once,
 * when the class is initialised, so all readers share the same arrays and should not write to
 * them. Part names repeat strings used by the model builders, such as "condenser" in
 * SteamTurbineKit.Condenser, so a rename has to be made in both places.
 */
namespace PlantLens.App.Scenes.Models;

/// <summary>
/// The labelled parts of each model and the words of its narration that name them. Where the
/// narration names a part in other words ("tube bundles" for the banks), those words are listed.
/// </summary>
public static class PlantLabels
{
    /// <summary>
    /// A phrase may belong to several parts: "tube bundles" is listed for the superheater,
    /// evaporator and economiser, and "high-pressure steam" for the superheater and drum. The two
    /// generators share a caption, so only their part names and phrases ("its generator" against
    /// "second generator") tell them apart.
    /// </summary>
    public static readonly LabelPlan[] CombinedCycle =
    [
        new("compressor casing", "Compressor", ["compressor", "draws in air"]),
        new("combustor casing", "Combustor", ["combustor", "natural gas burns"]),
        new("turbine casing", "Gas turbine", ["gas turbine", "Brayton cycle"]),
        new("generator (gas turbine)", "Generator", ["its generator", "first electricity"]),
        new("heat-recovery steam generator", "Heat-recovery steam generator", ["heat-recovery steam generator"]),
        new("superheater", "Superheater", ["superheater", "tube bundles", "high-pressure steam"], "front wall"),
        new("evaporator", "Evaporator", ["evaporator", "tube bundles"], "front wall"),
        new("economiser", "Economiser", ["economiser", "tube bundles"], "front wall"),
        new("steam drum", "Drum", ["drum", "high-pressure steam"]),
        new("stack", "Stack", ["stack"]),
        new("high-pressure casing (lower)", "Steam turbine", ["steam turbine", "rotor stages"]),
        new("condenser", "Condenser", ["condenser"]),
        new("feedwater pump", "Pump", ["pump"]),
        new("cooling tower", "Cooling tower", ["cooling tower", "plume"]),
        new("generator (steam turbine)", "Generator", ["second generator"]),
        new("transformer (gas turbine)", "Transformer", ["transformer"]),
    ];

    /// <summary>
    /// The optional last value appears on two entries, "upper front" and "condenser front", which
    /// correspond to UpperBoilerFront and CondenserFront in SteamCycleCover.
    /// </summary>
    public static readonly LabelPlan[] SteamCycle =
    [
        new("fuel mill", "Coal mill", ["coal mill", "the mill", "fuel burns"]),
        new("boiler", "Boiler", ["boiler", "furnace"]),
        new("superheater", "Superheater", ["superheater", "high-pressure steam"], "upper front"),
        new("steam drum", "Drum", ["drum", "boils"]),
        new("precipitator legs", "Precipitator", ["precipitator"]),
        new("chimney", "Chimney", ["chimney"]),
        new("high-pressure casing (lower)", "Turbine", ["turbine", "blades", "rotor"]),
        new("generator", "Generator", ["generator", "copper wire"]),
        new("condenser", "Condenser", ["condenser"], "condenser front"),
        new("feedwater pump", "Pump", ["pump"]),
        new("cooling tower", "Cooling tower", ["cooling tower", "tower"]),
        new("transformer", "Transformer", ["transformer"]),
    ];

    public static readonly LabelPlan[] Overview =
    [
        new("boiler house", "Boiler", ["boiler", "burning fuel", "working fluid"]),
        new("turbine hall", "Turbine hall", ["turbine"]),
        new("overview generator", "Generator", ["generator", "electricity"]),
        new("chimney", "Chimney", ["chimney", "the air"]),
        new("cooling tower", "Cooling tower", ["cooling tower", "condenser"]),
        new("transformer", "Transformer", ["transformer"]),
    ];
}
