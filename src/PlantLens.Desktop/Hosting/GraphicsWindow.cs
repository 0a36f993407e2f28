using System.Numerics;
using Raylib_cs;

namespace PlantLens.Desktop.Hosting;

/// <summary>Opens and closes the one window and its OpenGL 3.3 context.</summary>
internal static class GraphicsWindow
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "PlantLens";

    /// <summary>Opens the window; false with a reason the user can act on when it cannot be had.</summary>
    public static bool TryOpen(HostOptions options, out string? failure)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.Vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        try
        {
            // Raylib's start-up chatter stays out of the way; its warnings and errors go to the app's log.
            RaylibLog.Capture();
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, Title);
        }
        catch (Exception exception) when (exception is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            failure = $"the Raylib native library could not be loaded ({exception.Message}).";
            return false;
        }

        if (!Raylib.IsWindowReady())
        {
            failure = WindowProbe.Explain("", 1);
            return false;
        }

        // Esc belongs to the app (closing panels and the like), not to Raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        failure = null;
        return true;
    }

    /// <summary>
    /// Ends the frame: flushes Raylib's batched 2D drawing, swaps, polls events. This is Raylib's
    /// EndDrawing minus its built-in capture shortcuts (F12 would drop a second screenshot into the
    /// working folder) and frame cap, in two halves so the host can capture between them.
    /// </summary>
    public static GlVersion OpenGlVersion => Rlgl.GetVersion();

    /// <summary>True once the user has asked the window to close.</summary>
    public static bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>The window's size in pixels now.</summary>
    public static Vector2 Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The display's content scale: 1 on an ordinary display, 2 on a doubled one.</summary>
    public static float Scale => Raylib.GetWindowScaleDPI().X;

    public static void Flush() => Rlgl.DrawRenderBatchActive();

    public static void SwapAndPoll()
    {
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
    }

    public static void Close() => Raylib.CloseWindow();
}
