using PlantLens.Desktop.Rendering.Damage;
using PlantLens.Platform.Core;
using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// The developer's check of redrawing only what changed: every <see cref="RedrawCheckEvery"/>-th
/// frame drawn in part is also drawn whole into a second canvas, and the two are compared pixel
/// for pixel. A difference is a pixel the damage missed: logged with its rectangle and frame.
/// The frame is also drawn whole into the window and compared with the canvas, colour only (the
/// window has no alpha): a difference there is the canvas drawing otherwise than the window.
/// </summary>
internal sealed partial class RaylibRenderer
{
    // A run gone wrong would otherwise fill the log with one line a frame.
    private const int MismatchesLogged = 20;

    private CanvasTarget? _checkCanvas;
    private byte[] _canvasPixels = [];
    private byte[] _checkPixels = [];
    private byte[] _windowPixels = [];
    private long _framesDrawn;
    private int _framesChecked;
    private int _framesMismatched;
    private int _framesUnlikeWindow;

    /// <summary>0: no check.</summary>
    public int RedrawCheckEvery { get; set; }

    private void CheckCanvas(Engine engine, in Frame frame)
    {
        _framesDrawn++;
        if (RedrawCheckEvery <= 0 || _framesDrawn % RedrawCheckEvery != 0)
        {
            return;
        }

        int width = _canvas.Width, height = _canvas.Height;
        _checkCanvas ??= new CanvasTarget();
        if (!_checkCanvas.Ensure(width, height))
        {
            return;
        }

        _checkCanvas.Begin();
        DrawFrame(engine, frame);
        CanvasTarget.End();
        if (_canvasPixels.Length != width * height * 4)
        {
            _canvasPixels = new byte[width * height * 4];
            _checkPixels = new byte[width * height * 4];
            _windowPixels = new byte[width * height * 4];
        }

        _canvas.Read(_canvasPixels);

        _checkCanvas.Read(_checkPixels);
        _framesChecked++;
        var differing = Differing(width, height);
        if (!differing.IsEmpty && ++_framesMismatched <= MismatchesLogged)
        {
            _log.Warning($"Redraw check: frame {engine.Clock.FrameCount} drawn in part differs from the whole frame in {differing}.");
        }

        // The window's copy is overwritten by the canvas's straight after.
        DrawStraight(engine, frame, scaled: false);
        Rlgl.DrawRenderBatchActive();
        CanvasTarget.ReadWindow(_windowPixels, width, height);
        var unlike = UnlikeWindow(width, height);
        if (!unlike.IsEmpty && ++_framesUnlikeWindow <= MismatchesLogged)
        {
            _log.Warning($"Redraw check: frame {engine.Clock.FrameCount} from the canvas differs from the frame drawn into the window in {unlike}.");
        }
    }

    /// <summary>The rectangle, in window pixels from the top left, holding every pixel whose colour differs between the canvas and the window.</summary>
    private PixelRect UnlikeWindow(int width, int height)
    {
        var rect = PixelRect.Empty;
        int stride = width * 4;
        for (int row = 0; row < height; row++)
        {
            var canvas = _canvasPixels.AsSpan(row * stride, stride);
            // The window's rows are read bottom first, the flipped canvas's top first.
            var window = _windowPixels.AsSpan((height - 1 - row) * stride, stride);
            int first = -1, last = -1;
            for (int x = 0; x < width; x++)
            {
                int i = x * 4;
                if (canvas[i] != window[i] || canvas[i + 1] != window[i + 1] || canvas[i + 2] != window[i + 2])
                {
                    first = first < 0 ? x : first;
                    last = x;
                }
            }

            if (first >= 0)
            {
                rect = rect.Union(new PixelRect(first, row, last + 1, row + 1));
            }
        }

        return rect;
    }

    /// <summary>The rectangle, in window pixels from the top left, holding every pixel that differs.</summary>
    private PixelRect Differing(int width, int height)
    {
        var rect = PixelRect.Empty;
        int stride = width * 4;
        for (int row = 0; row < height; row++)
        {
            var drawn = _canvasPixels.AsSpan(row * stride, stride);
            var whole = _checkPixels.AsSpan(row * stride, stride);
            int first = drawn.CommonPrefixLength(whole);
            if (first == stride)
            {
                continue;
            }

            int last = stride - 1;
            while (drawn[last] == whole[last])
            {
                last--;
            }

            rect = rect.Union(new PixelRect(first / 4, row, (last / 4) + 1, row + 1));
        }

        return rect;
    }

    private void LogRedrawCheck()
    {
        if (RedrawCheckEvery > 0)
        {
            _log.Info($"Redraw check: {_framesChecked} frames drawn in part compared with the whole frame, {_framesMismatched} differed; {_framesUnlikeWindow} differed from the frame drawn into the window.");
        }
    }

    private void DisposeCanvases()
    {
        LogRedrawCheck();
        _canvas.Dispose();
        _checkCanvas?.Dispose();
    }
}
