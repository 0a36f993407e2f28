using System.Globalization;
using PlantLens.Desktop.Input;
using PlantLens.Desktop.Printing;
using PlantLens.Platform.Screen;

namespace PlantLens.Desktop.Hosting;

/// <summary>What the command line asks of the desktop host.</summary>
internal sealed record HostOptions
{
    public const string Usage =
        """
        Usage: plantlens [options]   (PlantLens.exe on Windows; from the source: dotnet run --project src/PlantLens.Desktop -- [options])
          --frames N          run N frames, print a frame-time report, exit 0
          --screenshot PATH   save the last frame as a PNG
          --hidden            keep the window hidden (rendering still runs)
          --fixed-delta S     feed every frame S seconds (0 < S <= 1) instead of the wall clock
          --no-vsync          do not wait for the display between frames
          --msaa              smooth edges with 4x multisampling (costly on software OpenGL)
          --size WxH          open the window at W by H pixels (default 1280x720)
          --view NAME         put the phone at a named view: start, combined-cycle, steam-cycle, overview, all
          --demo-time S       run the demonstrations S seconds on before the first drawn frame
          --render-scale S    draw the 3D view at S (0.5 to 1) of the window's size; by default it
                              follows the frame time, dropping when frames would miss 60 per second
          --script PATH       play the timed keys and mouse moves in PATH over the window's input
          --check-redraw N    (developers) every N-th frame drawn in part is drawn whole as well and
                              compared pixel for pixel; a difference is logged with its rectangle

        """ + TrackingOptions.Usage +
        """

          --print-markers PATH  write the printable markers to a PDF, one 0.20 m print a page, without a window
          --paper a4|letter   the PDF's paper size (default a4)
          --version           print the version and the commit it was built from
          --help              show this text
        """;

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool Hidden { get; init; }

    /// <summary>Frame time fed to the engine instead of the measured one, for reproducible runs.</summary>
    public float? FixedDelta { get; init; }

    public bool Vsync { get; init; } = true;

    /// <summary>Off by default: on software OpenGL (llvmpipe) 4x multisampling more than doubles the cost of a frame.</summary>
    public bool Msaa { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Every how many frames a frame drawn in part is checked against the whole frame; null: never.</summary>
    public int? RedrawCheckEvery { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>Where --print-markers writes its PDF; null: no marker sheet is asked for.</summary>
    public string? PrintMarkersPath { get; init; }

    /// <summary>The marker sheet's paper; null when not given, which prints on A4.</summary>
    public PaperSize? Paper { get; init; }

    public int Width { get; init; } = GraphicsWindow.DefaultWidth;

    public int Height { get; init; } = GraphicsWindow.DefaultHeight;

    /// <summary>Whether --size said the window's size, which then wins over the one the user left it at.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>A named pose for the phone (the app's view names); null leaves it where the scene puts it.</summary>
    public string? View { get; init; }

    /// <summary>Seconds of demonstration run, undrawn, before the first frame; for repeatable performance runs.</summary>
    public float DemoTime { get; init; }

    public TrackingOptions Tracking { get; init; } = new();

    /// <summary>A fixed share of the window the 3D view is drawn at; null lets the frame time choose.</summary>
    public float? ResolutionScale { get; init; }

    /// <summary>Timed keys and mouse moves played over the window's input; null plays none.</summary>
    public InputScript? Script { get; init; }

    /// <summary>Set in the child process that only tries a window (<see cref="WindowProbe"/>).</summary>
    public bool ProbeWindow { get; init; }

    /// <summary>Reads the arguments; throws <see cref="FormatException"/> with a message for the user.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            options = name switch
            {
                "--frames" => options with { Frames = PositiveInt(name, Value(args, ref i)) },
                "--screenshot" => options with { ScreenshotPath = CapturePath(name, Value(args, ref i)) },
                "--hidden" => options with { Hidden = true },
                "--fixed-delta" => options with { FixedDelta = PositiveSeconds(name, Value(args, ref i)) },
                "--no-vsync" => options with { Vsync = false },
                "--msaa" => options with { Msaa = true },
                "--size" => WithSize(options, name, Value(args, ref i)),
                "--view" => options with { View = Value(args, ref i) },
                "--render-scale" => options with { ResolutionScale = RenderScale(name, Value(args, ref i)) },
                "--script" => options with { Script = InputScript.Load(Value(args, ref i)) },
                "--check-redraw" => options with { RedrawCheckEvery = PositiveInt(name, Value(args, ref i)) },
                "--demo-time" => options with { DemoTime = BoundedSeconds(name, Value(args, ref i), MaximumDemoTime) },
                "--help" or "-h" => options with { ShowHelp = true },
                "--version" => options with { ShowVersion = true },
                "--print-markers" => options with { PrintMarkersPath = SheetPath(name, Value(args, ref i)) },
                "--paper" => options with { Paper = PaperSizes.Parse(name, Value(args, ref i)) },
                _ when TrackingOptions.Takes(name) => options with { Tracking = options.Tracking.With(name, Value(args, ref i)) },
                WindowProbe.Argument => options with { ProbeWindow = true },
                _ => throw new FormatException($"Unknown option '{name}'."),
            };
        }

        if (options.Paper is not null && options.PrintMarkersPath is null)
        {
            throw new FormatException("'--paper' is the paper of the marker sheet: it goes with '--print-markers PATH'.");
        }

        return options.Tracking.Conflict() is { } conflict ? throw new FormatException(conflict) : options;
    }

    /// <summary>Longer than any demonstration, short enough that the fast run before the first frame stays quick.</summary>
    public const float MaximumDemoTime = 600f;

    private static HostOptions WithSize(HostOptions options, string name, string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384
            ? options with { Width = width, Height = height, SizeGiven = true }
            : throw new FormatException($"The option '{name}' needs a size such as 1920x1080, not '{text}'.");
    }

    private static float RenderScale(string name, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value >= Rendering.ResolutionScaler.MinimumScale && value <= 1f
            ? value
            : throw new FormatException($"The option '{name}' needs a share of the window from 0.5 to 1, not '{text}'.");

    private static float BoundedSeconds(string name, string text, float maximum) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value >= 0f && value <= maximum
            ? value
            : throw new FormatException($"The option '{name}' needs a number of seconds from 0 to {maximum}, not '{text}'.");

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new FormatException($"The option '{args[i]}' needs a value.");
        }

        i++;
        return args[i];
    }

    private static string CapturePath(string name, string path) =>
        CaptureFiles.Unusable(path) is { } reason
            ? throw new FormatException($"The option '{name}' cannot save to '{path}': {reason}.")
            : path;

    // The sheet replaces whatever bears its name: a name that is not a PDF's is far more likely a slip
    // (another file, or a device such as /dev/null) than a wish.
    private static string SheetPath(string name, string path) =>
        string.Equals(Path.GetExtension(path), ".pdf", StringComparison.OrdinalIgnoreCase)
            ? path
            : throw new FormatException($"The option '{name}' cannot write to '{path}': the file name must end in .pdf (the sheet is a PDF document).");

    private static int PositiveInt(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value > 0
            ? value
            : throw new FormatException($"The option '{name}' needs a whole number above 0, not '{text}'.");

    /// <summary>The longest frame time --fixed-delta takes: past a second a frame is no longer a frame.</summary>
    public const float MaxFixedDelta = 1f;

    private static float PositiveSeconds(string name, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value > 0f && value <= MaxFixedDelta
            ? value
            : throw new FormatException($"The option '{name}' needs a number of seconds above 0 and at most {MaxFixedDelta.ToString(CultureInfo.InvariantCulture)}, not '{text}'.");
}
