using System.Runtime.InteropServices;

namespace PlantLens.Desktop.Hosting;

/// <summary>
/// Whether this build carries OpenCV's native runtime for the system it runs on, and what to tell
/// the user when it cannot be loaded. Only the Linux x64 runtime comes from a kept package; on
/// Windows and macOS the build ships without one rather than take an unofficial copy.
/// </summary>
internal static class CameraRuntime
{
    public static bool ShippedForThisSystem =>
        OperatingSystem.IsLinux() && RuntimeInformation.OSArchitecture == Architecture.X64;

    /// <summary>One line for the log (and the screen, when a camera was asked for) on why pixels cannot be tracked.</summary>
    public static string Unavailable(bool shipped, string problem) => shipped
        ? $"Tracking from pixels needs OpenCV's native library, which could not be loaded ({problem}); tracking by geometry instead."
        : $"Webcams and video files are not available in this build for {SystemName}: "
            + "it carries OpenCV's native runtime for Linux x64 only. The virtual desk is tracked by geometry instead.";

    /// <summary>The same for the one line on screen, short enough to fit it.</summary>
    public const string UnavailableNotice = "Webcams and video files are not available in this build (the log says why); showing the virtual desk.";

    private static string SystemName =>
        OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : RuntimeInformation.RuntimeIdentifier;
}
