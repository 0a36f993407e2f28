namespace PlantLens.Platform.Core;

/// <summary>Thrown when a destroyed scene object or component is still used.</summary>
public sealed class MissingObjectException(string message) : InvalidOperationException(message);
