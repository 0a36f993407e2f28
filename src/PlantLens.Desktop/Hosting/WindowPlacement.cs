using System.Numerics;
using PlantLens.Platform.Application;
using Raylib_cs;

namespace PlantLens.Desktop.Hosting;

/// <summary>
/// The window's size and place, kept in the user's preferences: the window opens where the user
/// left it, unless the run is scripted or measured (--size, --frames, --script, --hidden), which
/// must look the same on every machine. A place off every display is forgotten, so the window
/// never opens where no one can see it.
/// </summary>
internal static class WindowPlacement
{
    public const string X = "windowX";
    public const string Y = "windowY";
    public const string Width = "windowWidth";
    public const string Height = "windowHeight";
    private const int Largest = 16384;

    public static bool Applies(HostOptions options) =>
        !options.SizeGiven && options.Frames is null && options.Script is null && !options.Hidden;

    /// <summary>After the window has opened: its size and place from the preferences, where they are sound.</summary>
    public static void Restore(UserPreferences preferences)
    {
        if (preferences.Whole(Width, 320, Largest) is int width && preferences.Whole(Height, 240, Largest) is int height)
        {
            Raylib.SetWindowSize(width, height);
        }

        if (preferences.Whole(X, -Largest, Largest) is int x && preferences.Whole(Y, -Largest, Largest) is int y && OnADisplay(new Vector2(x, y)))
        {
            Raylib.SetWindowPosition(x, y);
        }
    }

    /// <summary>Before the window closes: its size and place now.</summary>
    public static void Remember(UserPreferences preferences)
    {
        var size = GraphicsWindow.Size;
        var place = Raylib.GetWindowPosition();
        preferences.Set((Width, (int)size.X), (Height, (int)size.Y), (X, (int)place.X), (Y, (int)place.Y));
    }

    private static bool OnADisplay(Vector2 corner)
    {
        for (int monitor = 0; monitor < Raylib.GetMonitorCount(); monitor++)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            var extent = new Vector2(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (corner.X >= origin.X && corner.Y >= origin.Y && corner.X < origin.X + extent.X - 64 && corner.Y < origin.Y + extent.Y - 64)
            {
                return true;
            }
        }

        return false;
    }
}
