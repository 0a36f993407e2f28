using System.Globalization;
using System.Numerics;
using System.Text;
using PlantLens.Platform.Files;
using PlantLens.Platform.Input;

namespace PlantLens.Desktop.Input;

/// <summary>What a line of an input script does.</summary>
internal enum ScriptAction
{
    /// <summary>A key or button goes down for one frame.</summary>
    Tap,
    Hold,
    Release,

    /// <summary>The pointer jumps to a window pixel.</summary>
    Point,

    /// <summary>The pointer moves on by so many pixels a second until the next drift.</summary>
    Drift,
}

/// <summary>
/// One timed line of an input script; <see cref="Control"/> for the key actions, <see cref="Pixels"/>
/// for the pointer's, in window pixels or, when <see cref="OfWindow"/>, as shares of the window's size.
/// </summary>
internal readonly record struct ScriptStep(float At, ScriptAction Action, ScriptControl Control, Vector2 Pixels, bool OfWindow = false)
{
    /// <summary>The step's pointer figures in pixels of a window of <paramref name="windowSize"/>.</summary>
    public Vector2 PixelsIn(Vector2 windowSize) => OfWindow ? Pixels * windowSize : Pixels;
}

/// <summary>A key, or a mouse button when <see cref="Key"/> is <see cref="Key.None"/>.</summary>
internal readonly record struct ScriptControl(Key Key, MouseButton Button)
{
    public bool IsButton => Key == Key.None;
}

/// <summary>
/// Timed keys and mouse moves read from a text file, one a line, so that a run can reach a view
/// only a user's hands would otherwise reach (a menu open, a drag under way) and be measured there:
/// <code>
/// # seconds of frame time from the first drawn frame, an action, its arguments
/// 0.2 tap Escape
/// 0.5 point 900 500
/// 0.5 hold mouse-right
/// 0.5 drift 120 0
/// 3   release mouse-right
/// </code>
/// Keys are named as the engine names them (W, Escape, LeftShift, Digit1, F3), buttons
/// mouse-left, mouse-right and mouse-middle; pixels are the window's, Y down, or both figures end
/// in % and are shares of the window's size ("point 13.2% 5.5%"), so that one script finds a
/// button at every window size the screen's controls scale to.
/// </summary>
internal sealed class InputScript
{
    private InputScript(ScriptStep[] steps) => Steps = steps;

    /// <summary>In time order; lines at the same time keep the file's order.</summary>
    public IReadOnlyList<ScriptStep> Steps { get; }

    public static InputScript Load(string path)
    {
        // Only a regular file, and only as much as a script could need: a FIFO would hang the start, a
        // video named by mistake (or /dev/zero) would be read whole into memory.
        if (RegularFile.TryRead(path, MaximumFileBytes, out string? problem) is not { } bytes)
        {
            throw new FormatException($"The input script '{path}' cannot be read: {problem ?? "there is no such file"}.");
        }

        int start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        return Parse(Encoding.UTF8.GetString(bytes, start, bytes.Length - start), path);
    }

    /// <summary>Far more than any script of timed keys needs.</summary>
    public const int MaximumFileBytes = 1024 * 1024;

    /// <summary>Reads a script; throws <see cref="FormatException"/> naming the line that is wrong.</summary>
    public static InputScript Parse(string text, string name = "the input script")
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int comment = line.IndexOf('#', StringComparison.Ordinal);
            var words = (comment >= 0 ? line[..comment] : line).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            steps.Add(ParseLine(words) ?? throw new FormatException($"Line {i + 1} of {name} is not a step: '{line.Trim()}'. {Grammar}"));
        }

        // Stable, unlike Array.Sort: two lines at one time act in the file's order.
        return new InputScript([.. steps.OrderBy(s => s.At)]);
    }

    private const string Grammar =
        "A step is SECONDS then tap|hold|release KEY-OR-BUTTON, point X Y or drift DX DY (pixels, or both in % of the window).";

    private static ScriptStep? ParseLine(string[] words)
    {
        if (words.Length < 2 || !TryNumber(words[0], out float at) || at < 0f)
        {
            return null;
        }

        return (words[1].ToLowerInvariant(), words.Length) switch
        {
            ("tap", 3) => Control(at, ScriptAction.Tap, words[2]),
            ("hold", 3) => Control(at, ScriptAction.Hold, words[2]),
            ("release", 3) => Control(at, ScriptAction.Release, words[2]),
            ("point", 4) => Pointer(at, ScriptAction.Point, words[2], words[3]),
            ("drift", 4) => Pointer(at, ScriptAction.Drift, words[2], words[3]),
            _ => null,
        };
    }

    private static ScriptStep? Control(float at, ScriptAction action, string name) =>
        TryControl(name, out var control) ? new ScriptStep(at, action, control, Vector2.Zero) : null;

    private static ScriptStep? Pointer(float at, ScriptAction action, string x, string y)
    {
        bool ofWindow = x.EndsWith('%');
        if (ofWindow != y.EndsWith('%'))
        {
            return null;
        }

        return ofWindow
            ? TryNumber(x[..^1], out float sx) && TryNumber(y[..^1], out float sy) ? new ScriptStep(at, action, default, new Vector2(sx, sy) / 100f, OfWindow: true) : null
            : TryNumber(x, out float px) && TryNumber(y, out float py) ? new ScriptStep(at, action, default, new Vector2(px, py)) : null;
    }

    private static bool TryControl(string name, out ScriptControl control)
    {
        MouseButton? button = name.ToLowerInvariant() switch
        {
            "mouse-left" => MouseButton.Left,
            "mouse-right" => MouseButton.Right,
            "mouse-middle" => MouseButton.Middle,
            _ => null,
        };
        // A number would parse as a key's value: only names are keys.
        var key = char.IsLetter(name[0]) && Enum.TryParse(name, ignoreCase: true, out Key parsed) && Enum.IsDefined(parsed) ? parsed : Key.None;
        control = new ScriptControl(key, button ?? default);
        return button is not null || key != Key.None;
    }

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
