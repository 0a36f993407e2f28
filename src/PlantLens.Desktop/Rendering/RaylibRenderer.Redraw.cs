using System.Numerics;
using PlantLens.Desktop.Rendering.Damage;
using PlantLens.Platform.Core;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Tracking;
using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Redrawing only what changed: a frame is drawn into a canvas kept from frame to frame, only
/// inside the rectangles where its pixels may differ from the last frame's (each drawn from the
/// clear up, under a scissor, exactly as a whole frame draws it), and the canvas is copied to the
/// window. A frame damaged whole is drawn whole into the canvas too: with the copy it costs less
/// than drawing into the window itself (an orbit drag at 1920x1080, 33.1-33.6 CPU ms a frame
/// against 36.0-37.4). Only a frame damaged whole with the 3D view drawn smaller and stretched
/// goes straight into the window, and the next frame drawn into the canvas is then drawn whole.
/// </summary>
internal sealed partial class RaylibRenderer
{
    private readonly DebugLog _log;
    private readonly FrameDamage _damage = new();
    private readonly CanvasTarget _canvas = new();
    private readonly object _backdropDrawing = new();
    private ScreenProjection _projection;
    private PixelRect _clip;
    private bool _clipping;
    private bool _canvasCurrent;

    // Off once the canvas could not be made: every frame is then drawn straight into the window.
    private bool _canvasUsable = true;

    /// <summary>The damage this frame is worked out from the last: whole at the first frame and after undrawn ones.</summary>
    private DamageRegion TrackDamage(Engine engine, in Frame frame)
    {
        int width = Math.Max(1, Raylib.GetRenderWidth()), height = Math.Max(1, Raylib.GetRenderHeight());
        var background = frame.Camera?.Background ?? NoCameraBackground;
        _damage.Begin(new FrameCamera(
            frame.Camera is not null, frame.View.View, frame.View.Projection, background, width, height,
            Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), frame.Cover >= 0));
        if (frame.DrawsWorld)
        {
            _projection = new ScreenProjection(frame.View.WorldToClip, width, height);
            TrackWorld(engine, frame.View, width, height);
        }

        _damage.AddOverlay(frame.Overlay.Items, Overlay, 1f);
        return _damage.Finish();
    }

    private void TrackWorld(Engine engine, in WorldView view, int width, int height)
    {
        if (engine.GetService<CameraBackdrop>()?.Picture is { Format: PictureFormat.Rgb24 } picture)
        {
            float pictureWidth = height * (float)picture.Width / picture.Height;
            float left = (width - pictureWidth) / 2f;
            _damage.World.AddPicture(_backdropDrawing, picture.Number, PixelRect.Around(left, 0f, left + pictureWidth, height, ScreenProjection.Margin));
        }

        for (int i = 0; i < _opaqueCount; i++)
        {
            ref readonly var draw = ref _opaque[i];
            _opaque[i] = draw with { Screen = _damage.World.AddMesh(draw.Gpu, draw.Gpu.BoundsMin, draw.Gpu.BoundsMax, draw.LocalToWorld, draw.Material, _projection) };
        }

        for (int i = 0; i < WorldLayers.Count; i++)
        {
            _damage.AddLayer(WorldLayers[i].Track(engine, view, _projection));
        }

        for (int i = 0; i < _transparentCount; i++)
        {
            ref readonly var draw = ref _transparent[i];
            _transparent[i] = draw with { Screen = _damage.World.AddMesh(draw.Gpu, draw.Gpu.BoundsMin, draw.Gpu.BoundsMax, draw.LocalToWorld, draw.Material, _projection) };
        }
    }

    /// <summary>Draws the frame into the window's back buffer, through the canvas where that redraws less.</summary>
    private void Present(Engine engine, in Frame frame, DamageRegion damage)
    {
        int width = Math.Max(1, Raylib.GetRenderWidth()), height = Math.Max(1, Raylib.GetRenderHeight());
        // The smaller 3D view is for frames that change everywhere; a frame drawn in part is drawn
        // at full size, so the scale falling under load does not make still views dear.
        bool scaled = frame.DrawsWorld && ResolutionScale < 1f && damage.IsWhole;
        // On a display that doubles pixels the overlay is drawn through Raylib's screen scale,
        // which drawing into a target leaves out.
        bool doubled = width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight();
        if (!_canvasUsable || scaled || doubled)
        {
            DrawStraight(engine, frame, scaled);
            _canvasCurrent = false;
            Stats.CountRedrawn(1.0, scaled ? ResolutionScale : 1f);
            return;
        }

        if (_canvas.Width != width || _canvas.Height != height)
        {
            _canvasCurrent = false;
        }

        if (!_canvas.Ensure(width, height))
        {
            _log.Warning("The off-screen canvas could not be made; every frame is drawn whole.");
            _canvasUsable = false;
            DrawStraight(engine, frame, scaled);
            Stats.CountRedrawn(1.0, scaled ? ResolutionScale : 1f);
            return;
        }

        bool inPart = _canvasCurrent && !damage.IsWhole;
        _canvas.Begin();
        if (!inPart)
        {
            DrawFrame(engine, frame);
            Stats.CountRedrawn(1.0);
        }
        else
        {
            DrawDamage(engine, frame, damage);
            Stats.CountRedrawn(damage.Share);
        }

        CanvasTarget.End();
        if (inPart)
        {
            CheckCanvas(engine, frame);
        }

        _canvasCurrent = true;
        _canvas.CopyToWindow();
    }

    private void DrawDamage(Engine engine, in Frame frame, DamageRegion damage)
    {
        _clipping = true;
        Rlgl.EnableScissorTest();
        try
        {
            for (int i = 0; i < damage.Count; i++)
            {
                _clip = damage[i];
                // The scissor counts rows from the bottom, which in the flipped canvas is the window's top.
                Rlgl.Scissor(_clip.Left, _clip.Top, _clip.Width, _clip.Height);
                DrawFrame(engine, frame);
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            _clipping = false;
        }
    }

    /// <summary>The frame drawn whole into the window, the 3D view perhaps smaller and stretched.</summary>
    private void DrawStraight(Engine engine, in Frame frame, bool scaled)
    {
        if (frame.Cover < 0)
        {
            if (scaled)
            {
                DrawScaledWorld(engine, frame.View, frame.Background);
            }
            else
            {
                Raylib.ClearBackground(frame.Background);
                if (frame.Camera is not null)
                {
                    DrawWorld(engine, frame.View);
                }
            }
        }

        Overlay.Draw(frame.Overlay, frame.Cover, 1f);
    }

    /// <summary>Whether something drawn within <paramref name="screen"/> may have pixels inside the rectangle being drawn again.</summary>
    private bool InClip(in PixelRect screen) => !_clipping || screen.Overlaps(_clip);
}
