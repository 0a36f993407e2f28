using PlantLens.Platform.Core;

namespace PlantLens.App.Scenes.Models;

/// <summary>
/// The parts a builder hands to a demonstration, one per named slot: filled by name while the model
/// is built, handed on as an array in the order of the slot names, which is the demonstration's order.
/// </summary>
internal sealed class PartSlots<TSlot>
    where TSlot : struct, Enum
{
    private readonly SceneObject?[] _parts = new SceneObject?[Enum.GetValues<TSlot>().Length];

    public SceneObject this[TSlot slot]
    {
        get => _parts[Index(slot)] ?? throw Empty(slot);
        set => _parts[Index(slot)] = value;
    }

    /// <summary>Every part by slot number; a slot the builder left empty is a fault of the builder.</summary>
    public SceneObject[] ToArray()
    {
        var parts = new SceneObject[_parts.Length];
        foreach (var slot in Enum.GetValues<TSlot>())
        {
            parts[Index(slot)] = this[slot];
        }

        return parts;
    }

    private static int Index(TSlot slot) => (int)(object)slot;

    private static InvalidOperationException Empty(TSlot slot) =>
        new($"The model's {typeof(TSlot).Name} slot {slot} was never built: build that part before handing the model on.");
}
