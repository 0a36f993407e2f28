using System.ComponentModel;
using System.Diagnostics;
using PlantLens.Platform.Application;

namespace PlantLens.Desktop.Hosting;

/// <summary>
/// Opens a checked web address with the system's own opener (xdg-open, open, or the Windows
/// explorer), the address as the one argument, no shell in between.
/// </summary>
internal sealed class ProcessOpener : ISystemOpener
{
    public bool TryOpen(string address, out string? failure)
    {
        var start = new ProcessStartInfo(OpenerProgram())
        {
            UseShellExecute = false,
        };
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
            failure = process is null ? "the opener did not start" : null;
            return process is not null;
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException)
        {
            failure = exception.Message;
            return false;
        }
    }

    private static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe"
        : OperatingSystem.IsMacOS() ? "open"
        : "xdg-open";
}
