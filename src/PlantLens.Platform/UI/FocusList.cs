using PlantLens.Platform.Core;

namespace PlantLens.Platform.UI;

/// <summary>
/// Marks the buttons below its object as one list for the keyboard: Tab visits them one after
/// another, and the arrow keys move within them (up or left to the one before, down or right to the
/// one after), stopping at either end.
/// </summary>
public sealed class FocusList : Component;
