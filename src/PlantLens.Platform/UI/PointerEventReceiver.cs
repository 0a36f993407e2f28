using PlantLens.Platform.Core;

namespace PlantLens.Platform.UI;

/// <summary>
/// Lets its canvas take the pointer: while it is enabled, a press on one of the canvas's graphics
/// goes to that graphic's button (or nowhere, if it has none) and not to the canvases below; while
/// it is disabled the canvas takes no clicks and the pointer passes through it.
/// </summary>
public sealed class PointerEventReceiver : Component;
