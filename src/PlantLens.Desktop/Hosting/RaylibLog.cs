using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PlantLens.Platform.Logging;
using Raylib_cs;

namespace PlantLens.Desktop.Hosting;

/// <summary>
/// Raylib's own messages go into the app's log at the matching level instead of straight to
/// standard output. Messages from before the engine's log exists (opening the window) wait and
/// follow once <see cref="RouteTo"/> names it.
/// </summary>
internal static unsafe class RaylibLog
{
    private static readonly List<LogEntry> Waiting = [];
    private static DebugLog? _log;
    private static List<string>? _held;

    /// <summary>Takes over Raylib's messages; call before the window opens.</summary>
    public static void Capture()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    public static void RouteTo(DebugLog log)
    {
        _log = log;
        foreach (var entry in Waiting)
        {
            log.Write(entry.Level, entry.Message);
        }

        Waiting.Clear();
    }

    /// <summary>From here on Raylib's messages are kept for the caller, who says in one line what they mean.</summary>
    public static void Hold() => _held = [];

    /// <summary>The messages kept since <see cref="Hold"/>; later ones are logged again.</summary>
    public static IReadOnlyList<string> Release()
    {
        var held = _held ?? [];
        _held = null;
        return held;
    }

    public static LogLevel LevelOf(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Information,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into native code.
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            if (_held is { } held)
            {
                held.Add(message);
                return;
            }

            var entry = new LogEntry(LevelOf((TraceLogLevel)level), $"Raylib: {message}");
            if (_log is { } log)
            {
                log.Write(entry.Level, entry.Message);
            }
            else
            {
                Waiting.Add(entry);
            }
        }
        catch (Exception)
        {
            // A message lost is better than a crash in Raylib's caller.
        }
    }
}
