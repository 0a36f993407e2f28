using PlantLens.Platform.Application;
using Raylib_cs;

namespace PlantLens.Desktop.Hosting;

/// <summary>The window's clipboard, through Raylib; only on the main thread, with the window open.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public bool TrySetText(string text, out string? failure)
    {
        if (!Raylib.IsWindowReady())
        {
            failure = "there is no window to own the clipboard";
            return false;
        }

        Raylib.SetClipboardText(text);
        failure = null;
        return true;
    }
}
