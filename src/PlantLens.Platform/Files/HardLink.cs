using System.Runtime.InteropServices;

namespace PlantLens.Platform.Files;

/// <summary>
/// link(2) on Linux and macOS: gives a file a second name only where that name is free, in one
/// step no other process can come between, which a check followed by a rename cannot promise.
/// </summary>
internal static class HardLink
{
    // The same number on Linux and macOS.
    private const int AlreadyExists = 17;

    /// <summary>
    /// True when <paramref name="target"/> now names <paramref name="existing"/>'s file. False with
    /// <paramref name="taken"/> set when the name is in use; false without it when links are not to
    /// be had here (Windows, a file system without them), so the caller moves the file another way.
    /// </summary>
    public static bool TryCreate(string existing, string target, out bool taken)
    {
        taken = false;
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        if (LibC.Link(existing, target) == 0)
        {
            return true;
        }

        taken = Marshal.GetLastPInvokeError() == AlreadyExists;
        return false;
    }
}
