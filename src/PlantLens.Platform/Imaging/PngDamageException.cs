namespace PlantLens.Platform.Imaging;

/// <summary>What the decoder itself found wrong, worded for the user; the inflater's own errors are worded here too.</summary>
internal sealed class PngDamageException(string message, Exception? inner = null) : Exception(message, inner);
