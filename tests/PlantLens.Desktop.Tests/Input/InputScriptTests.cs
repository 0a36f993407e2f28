/*
 * Covers input scripts from text to played input. The first tests parse or load a script and check
 * its steps or the refusal; the later ones play it through a ScriptedInputSource laid over a
 * ScriptedInput that stands for the window's own devices. Play builds that pair and Step moves it
 * on by one fixed frame, so the expected values follow from counting frames of a quarter second.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using PlantLens.Desktop.Input;
using PlantLens.Platform.Input;

namespace PlantLens.Desktop.Tests.Input;

public sealed class InputScriptTests
{
    /// <summary>
    /// A quarter second is exact in binary, so frame ends fall on exactly 0.25, 0.5, 0.75 and so
    /// on.
    /// </summary>
    private const float Frame = 0.25f;
    private static readonly Vector2 Window = new(1920f, 1080f);

    [Fact]
    public void StepsAreReadInTimeOrderWithCommentsAndBlankLinesLeftOut()
    {
        var script = InputScript.Parse(
            """
            # a pause, then an orbit
            2   hold  mouse-right
            0.5 tap Escape   # the menu

            2   drift 120 -4.5
            1   point 900 500
            3   point 50% 12.5%
            """);

        // The two steps at 2 seconds keep the order they were written in, hold before drift.
        // Percentages become shares of the window, 12.5% being 0.125, and are marked by OfWindow.
        Assert.Equal(
            [
                new ScriptStep(0.5f, ScriptAction.Tap, new ScriptControl(Key.Escape, default), Vector2.Zero),
                new ScriptStep(1f, ScriptAction.Point, default, new Vector2(900f, 500f)),
                new ScriptStep(2f, ScriptAction.Hold, new ScriptControl(Key.None, MouseButton.Right), Vector2.Zero),
                new ScriptStep(2f, ScriptAction.Drift, default, new Vector2(120f, -4.5f)),
                new ScriptStep(3f, ScriptAction.Point, default, new Vector2(0.5f, 0.125f), OfWindow: true),
            ],
            script.Steps);
    }

    /// <summary>
    /// Among the rows, 'tap None' and 'tap 3' matter most: .NET's enum parsing would accept both a
    /// member's name and a bare number, yet neither is a key to tap. 'point 10% 20' mixes a share
    /// with pixels.
    /// </summary>
    [Theory]
    [InlineData("tap Escape")]
    [InlineData("-1 tap Escape")]
    [InlineData("1 press Escape")]
    [InlineData("1 tap Escapee")]
    [InlineData("1 tap None")]
    [InlineData("1 tap 3")]
    [InlineData("1 hold mouse-side")]
    [InlineData("1 point 10")]
    [InlineData("1 drift 10 NaN")]
    [InlineData("1 point 10% 20")]
    [InlineData("1 release W now")]
    public void AWrongLineIsRefusedByItsNumber(string line)
    {
        // A good first line goes before the wrong one, so the message must count lines to name the
        // second.
        var error = Assert.Throws<FormatException>(() => InputScript.Parse("0 tap W\n" + line));

        Assert.Contains("Line 2 of", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AScriptThatCannotBeReadIsAFormatErrorNamingIt()
    {
        // The random name makes sure that no such file exists.
        string path = Path.Combine(Path.GetTempPath(), $"no-such-script-{Guid.NewGuid():N}.txt");

        var error = Assert.Throws<FormatException>(() => InputScript.Load(path));

        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null refusal means that the file must load.
    /// </summary>
    [Theory]
    [InlineData("fifo", "not a regular file")]
    [InlineData("large", "larger than 1024 KB")]
    [InlineData("bom", null)]
    public void OnlyARegularFileOfAScriptsSizeIsReadAndWithoutWaiting(string kind, string? refusal)
    {
        string folder = Directory.CreateTempSubdirectory("plantlens-script-").FullName;
        try
        {
            string path = Path.Combine(folder, "script.txt");
            if (kind == "fifo")
            {
                if (OperatingSystem.IsWindows())
                {
                    return;
                }

                // 0x180 is octal 600, reading and writing for the owner. Opening a pipe for
                // reading normally waits for a writer, and none comes here, so the loader must
                // refuse it without such a wait or the test hangs.
                Assert.Equal(0, MakeFifo(path, 0x180));
            }
            else
            {
                // One character over the limit, each a single byte in UTF-8. The text is one long
                // comment, so only its size can be the reason for refusal. The other file starts
                // with a byte order mark, which must not become part of the first number.
                File.WriteAllText(path, kind == "large" ? new string('#', InputScript.MaximumFileBytes + 1) : "\uFEFF0.5 tap Escape\n");
            }

            if (refusal is null)
            {
                Assert.Single(InputScript.Load(path).Steps);
            }
            else
            {
                Assert.Contains(refusal, Assert.Throws<FormatException>(() => InputScript.Load(path)).Message, StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DllImport("libc.so.6", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void ATapIsPressedAndDownForTheOneFrameItsTimeFallsIn()
    {
        // The step's time lies inside a frame rather than on its edge, to show that it takes
        // effect in the frame that contains it.
        var (source, _) = Play("0.6 tap Escape");
        var pressed = new List<bool>();
        var down = new List<bool>();
        for (int frame = 0; frame < 4; frame++)
        {
            Step(source);
            pressed.Add(source.WasKeyPressed(Key.Escape));
            down.Add(source.IsKeyDown(Key.Escape));
        }

        // Frame ends at 0.25, 0.5, 0.75, 1: the tap lands in the third.
        Assert.Equal([false, false, true, false], pressed);
        Assert.Equal([false, false, true, false], down);
    }

    [Fact]
    public void AHeldButtonStaysDownUntilReleasedAndTheWindowsOwnInputStillCounts()
    {
        var (source, window) = Play("0 hold mouse-right\n0.6 release mouse-right");
        // Pressed on the window's own input, not by the script; it must still be seen through the
        // scripted source after three frames.
        window.PressKey(Key.W);
        var down = new List<bool>();
        for (int frame = 0; frame < 3; frame++)
        {
            Step(source);
            down.Add(source.IsMouseButtonDown(MouseButton.Right));
        }

        Assert.Equal([true, true, false], down);
        Assert.True(source.IsKeyDown(Key.W));
    }

    [Fact]
    public void ADriftMovesThePointerAndItsAxesByTheFrameTimeFromWherePointPutIt()
    {
        var (source, window) = Play("0 point 100 200\n0 drift 40 -8");
        // A different place for the window's own pointer, which the script's point has to
        // override.
        window.MousePosition = new Vector2(5f, 5f);

        Step(source);
        // The first frame only places the pointer: the drift starts in it but has not moved
        // anything yet.
        Assert.Equal(new Vector2(100f, 200f), source.MousePosition);
        Step(source);
        Step(source);

        // Two further frames of 0.25 s at (40, -8) pixels a second add (20, -4) to (100, 200).
        Assert.Equal(new Vector2(120f, 196f), source.MousePosition);
        // The axes report the last frame's movement alone, (10, -2) pixels, and not the whole way
        // drifted.
        var axes = InputAxes.MouseFromPixels(new Vector2(10f, -2f));
        Assert.Equal(axes.X, source.GetAxis(InputAxes.MouseX), 5);
        Assert.Equal(axes.Y, source.GetAxis(InputAxes.MouseY), 5);
    }

    [Fact]
    public void SharesOfTheWindowArePlayedAsPixelsOfItsSize()
    {
        var (source, _) = Play("0 point 13.2% 5.5%");

        Step(source);

        // 13.2% of 1920 is 253.44 and 5.5% of 1080 is 59.4; the result is not rounded to whole
        // pixels.
        Assert.Equal(new Vector2(253.44f, 59.4f), source.MousePosition);
    }

    private static (ScriptedInputSource Source, ScriptedInput Window) Play(string script)
    {
        // The window's input is handed back too, so that a test can act on it beside the script.
        var window = new ScriptedInput();
        return (new ScriptedInputSource(window, InputScript.Parse(script)), window);
    }

    // As the host does: the script advances by the frame's time, then the frame begins.
    private static void Step(ScriptedInputSource source)
    {
        source.Advance(Frame, Window);
        source.BeginFrame();
    }
}
