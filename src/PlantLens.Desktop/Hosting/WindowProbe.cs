using System.Diagnostics;
using Raylib_cs;

namespace PlantLens.Desktop.Hosting;

/// <summary>
/// Tries the window in a child process first. Raylib 5.5 carries on into OpenGL set-up after the
/// window or context fails (no display, no OpenGL 3.3) and crashes the process, so the only way to
/// say why, instead of crashing, is to let a throwaway process take that risk (about 0.2 s).
/// </summary>
internal static class WindowProbe
{
    /// <summary>The hidden option that makes the app only open and close a window.</summary>
    public const string Argument = "--probe-window";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>In the child: opens a small hidden window with the same hints; exit code 0 when that worked.</summary>
    public static int RunChild(HostOptions options)
    {
        var flags = ConfigFlags.HiddenWindow | (options.Msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(64, 64, GraphicsWindow.Title);
        bool ready = Raylib.IsWindowReady();
        if (ready)
        {
            Raylib.CloseWindow();
        }

        return ready ? 0 : 1;
    }

    /// <summary>In the app: true when the child could open a window; otherwise why not.</summary>
    public static bool TryWindow(HostOptions options, out string? failure)
    {
        var start = ChildStart(options);
        Process child;
        try
        {
            child = Process.Start(start) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // Without a way to test first, go ahead and let the real window try.
            failure = null;
            return true;
        }

        using (child)
        {
            var output = child.StandardOutput.ReadToEndAsync();
            var errors = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(Patience))
            {
                child.Kill();
                failure = $"a test window did not open within {Patience.TotalSeconds:F0} s.";
                return false;
            }

            if (child.ExitCode == 0)
            {
                failure = null;
                return true;
            }

            failure = Explain(output.Result + "\n" + errors.Result, child.ExitCode);
            return false;
        }
    }

    /// <summary>The reason GLFW gave, or the first warning, or the exit code.</summary>
    internal static string Explain(string childOutput, int exitCode)
    {
        var lines = childOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        const string Description = "Description: ";
        foreach (string line in lines)
        {
            int at = line.IndexOf(Description, StringComparison.Ordinal);
            if (at >= 0)
            {
                return $"the window could not be created ({line[(at + Description.Length)..]}). {Hint}";
            }
        }

        foreach (string line in lines)
        {
            if (line.StartsWith("WARNING:", StringComparison.Ordinal) || line.Contains("Exception", StringComparison.Ordinal))
            {
                return $"the window could not be created ({line}). {Hint}";
            }
        }

        return $"the window could not be created (the test window ended with code {exitCode}). {Hint}";
    }

    private const string Hint =
        "Check that there is a display and a driver with OpenGL 3.3 or later. " +
        "On a machine without a display: xvfb-run -a plantlens (from the source: xvfb-run -a dotnet run --project src/PlantLens.Desktop)";

    private static ProcessStartInfo ChildStart(HostOptions options)
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        // Run as "dotnet PlantLens.Desktop.dll": the child needs the app's assembly named again.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(WindowProbe).Assembly.Location);
        }

        start.ArgumentList.Add(Argument);
        if (options.Msaa)
        {
            start.ArgumentList.Add("--msaa");
        }

        return start;
    }
}
