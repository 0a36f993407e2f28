namespace PlantLens.Platform.Application;

/// <summary>The system's clipboard for text. The desktop puts text on the window's clipboard; headless notes it.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false with a reason when the system refuses.</summary>
    bool TrySetText(string text, out string? failure);
}
