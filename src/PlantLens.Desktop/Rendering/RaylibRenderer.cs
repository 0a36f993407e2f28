using System.Diagnostics;
using System.Numerics;
using PlantLens.Desktop.Rendering.Damage;
using PlantLens.Platform.Core;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Rendering;
using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Draws a frame with Raylib in the engine's rendering phase: the main camera's view of every live
/// mesh renderer, then the world layers, then the screen overlay. Static opaque renderers are
/// merged per material (<see cref="StaticBatchSet"/>): software OpenGL pays tens of microseconds per
/// draw call, so a merged batch is the cheapest way to draw a still model. The frame is not
/// presented here; the host does that, so it can time and capture it.
/// </summary>
internal sealed partial class RaylibRenderer : IFrameRenderer, IDisposable
{
    // Light from high up on the viewer's side of the desk (-Z) and a little from the right, so the
    // top, front and side of a box read as three different tones.
    private static readonly Vector3 LightTravel = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.6f));
    private static readonly Vector3 LightColor = new(0.74f, 0.72f, 0.68f);
    private static readonly Vector3 SkyAmbient = new(0.42f, 0.44f, 0.5f);
    private static readonly Vector3 GroundAmbient = new(0.3f, 0.29f, 0.28f);
    private static readonly Rgba NoCameraBackground = new(0.08f, 0.08f, 0.1f);

    private readonly MeshChunkBuilder _builder = new();
    private readonly GpuMeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly OverlayFonts _fonts;
    private readonly LitShader _shader;
    private readonly MaterialBinder _binder;
    private readonly StaticBatchSet _batches = new();
    private readonly DetailChoice _detail;
    private readonly RotatingDrawBuffers _drawBuffers;
    private readonly ClosedSceneSweep _closedScenes;
    private OpaqueDraw[] _opaque = new OpaqueDraw[64];
    private int _opaqueCount;
    private TransparentDraw[] _transparent = new TransparentDraw[64];
    private int _transparentCount;
    private RenderTexture2D _scaledTarget;

    public RaylibRenderer(DebugLog log, string contentFolder)
    {
        _log = log;
        _meshes = new GpuMeshCache(_builder);
        _textures = new TextureCache(log, contentFolder);
        _fonts = new OverlayFonts(log, contentFolder);
        Overlay = new OverlayRenderer(_fonts, _textures);
        _shader = new LitShader();
        _binder = new MaterialBinder(_shader, _textures);
        _drawBuffers = new RotatingDrawBuffers();
        _detail = new DetailChoice(log);
        _closedScenes = new ClosedSceneSweep(_detail.Levels, _meshes);
    }

    /// <summary>Drawn after the opaque meshes, in order; see <see cref="IWorldLayerRenderer"/>. Layers that are <see cref="IDisposable"/> are disposed with the renderer.</summary>
    public List<IWorldLayerRenderer> WorldLayers { get; } = [];

    public OverlayRenderer Overlay { get; }

    public RenderStats Stats { get; } = new();

    /// <summary>Stopwatch ticks the last <see cref="Render"/> took.</summary>
    public long LastRenderTicks { get; private set; }

    public StaticBatchSet Batches => _batches;

    /// <summary>No coarser mesh is being made and every batch is built from what it asked for.</summary>
    public bool DetailSettled
    {
        get
        {
            if (_detail.PendingCount > 0)
            {
                return false;
            }

            foreach (var batch in _batches.Batches)
            {
                if (batch.AwaitingDetail || batch.NeedsRebuild)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>
    /// The share of the window's width and height the 3D view is drawn at (then stretched to the
    /// window); the overlay is always drawn at full resolution. Below 1 the view goes through an
    /// off-screen target the size of the window, of which only the scaled corner is used.
    /// </summary>
    public float ResolutionScale { get; set; } = 1f;

    /// <summary>
    /// While set, frames are stepped but not drawn: a run fast-forwarding to a phase of the
    /// demonstrations. The camera's own pictures are still taken, so pixel tracking keeps finding
    /// the prints and the demonstrations they start run on.
    /// </summary>
    public bool Paused { get; set; }

    public void Render(Engine engine)
    {
        if (Paused)
        {
            RenderCameraPicture(engine);
            _damage.Forget();
            return;
        }

        long start = Stopwatch.GetTimestamp();
        Stats.Reset();
        RenderCameraPicture(engine);
        var frame = PrepareFrame(engine);
        var damage = TrackDamage(engine, frame);
        Raylib.BeginDrawing();
        Present(engine, frame, damage);
        LastRenderTicks = Stopwatch.GetTimestamp() - start;
    }

    /// <summary>
    /// Draws the frame again, <paramref name="multiplier"/> times the window's size, into a picture
    /// of its own: the view and the interface at that size, not an enlarged copy of the screen.
    /// The caller owns the returned image.
    /// </summary>
    public Image RenderToImage(Engine engine, int multiplier)
    {
        int width = Math.Max(1, Raylib.GetRenderWidth()) * multiplier;
        int height = Math.Max(1, Raylib.GetRenderHeight()) * multiplier;
        float overlayScale = width / (float)Math.Max(1, Raylib.GetScreenWidth());
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            var frame = PrepareFrame(engine);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(frame.Background);
            if (frame.DrawsWorld)
            {
                DrawWorld(engine, frame.View);
            }

            Overlay.Draw(frame.Overlay, frame.Cover, overlayScale);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render textures are stored bottom row first, and blended drawing leaves their alpha
            // below 1 where panels are see-through; the screen is opaque, so the picture is too.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>Frees every GPU resource, the world layers' too; the window must still be open.</summary>
    public void Dispose()
    {
        DisposeCameraPicture();
        _pictureReadBack.Dispose();
        DisposeBackdrop();
        foreach (var layer in WorldLayers)
        {
            (layer as IDisposable)?.Dispose();
        }

        foreach (var batch in _batches.Batches)
        {
            batch.Gpu?.Dispose();
        }

        ReleaseRetired();
        _meshes.Dispose();
        _binder.Dispose();
        _shader.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        Overlay.Dispose();
        UnloadScaledTarget();
        DisposeCanvases();
        _drawBuffers.Dispose();
    }

    /// <summary>What a frame draws, decided once before it is drawn (perhaps several times, a damaged rectangle each).</summary>
    private Frame PrepareFrame(Engine engine)
    {
        var overlay = engine.RequireService<ScreenOverlay>();
        int cover = OverlayCover.LastOpaqueFill(overlay.Items, ScreenSize());
        var camera = engine.RequireService<RenderRegistry>().MainCamera;
        var background = Colors.ToRaylib(camera?.Background ?? NoCameraBackground);
        // Under an opaque fill of the whole window nothing of the 3D view would show.
        if (camera is null || cover >= 0)
        {
            _opaqueCount = 0;
            ClearTransparent();
            return new Frame(overlay, cover, camera, background, default);
        }

        return new Frame(overlay, cover, camera, background, PrepareWorld(engine, camera));
    }

    /// <summary>The clear, the 3D view and the overlay, as a whole frame draws them, into whatever is bound.</summary>
    private void DrawFrame(Engine engine, in Frame frame)
    {
        if (frame.Cover < 0)
        {
            Raylib.ClearBackground(frame.Background);
            if (frame.Camera is not null)
            {
                DrawWorld(engine, frame.View);
            }
        }

        Overlay.Draw(frame.Overlay, frame.Cover, 1f);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The window's size in the overlay's units.</summary>
    private static Vector2 ScreenSize() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private void DrawScaledWorld(Engine engine, in WorldView view, Color background)
    {
        int width = Math.Max(1, Raylib.GetRenderWidth());
        int height = Math.Max(1, Raylib.GetRenderHeight());
        int scaledWidth = Math.Max(1, (int)(width * ResolutionScale));
        int scaledHeight = Math.Max(1, (int)(height * ResolutionScale));
        // Sized to the view, not the window, so clearing it is the rasteriser's cheap whole-target
        // clear; the scale changes at most every half second or so.
        if (_scaledTarget.Texture.Width != scaledWidth || _scaledTarget.Texture.Height != scaledHeight)
        {
            UnloadScaledTarget();
            _scaledTarget = Raylib.LoadRenderTexture(scaledWidth, scaledHeight);
            Raylib.SetTextureFilter(_scaledTarget.Texture, TextureFilter.Bilinear);
        }

        Raylib.BeginTextureMode(_scaledTarget);
        // Flat drawing in the view (a camera picture behind the models) keeps the window's units.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Raylib.ClearBackground(background);
        DrawWorld(engine, view);
        Raylib.EndTextureMode();

        // Render targets are stored bottom-up: the source rectangle's negative height flips it.
        var source = new Rectangle(0, 0, scaledWidth, -scaledHeight);
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_scaledTarget.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void UnloadScaledTarget()
    {
        if (_scaledTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(_scaledTarget);
            _scaledTarget = default;
        }
    }

    /// <summary>Brings the batches and levels of detail up to date and lists the frame's meshes in drawing order.</summary>
    private WorldView PrepareWorld(Engine engine, Camera camera)
    {
        _batches.Update(engine.RequireService<RenderRegistry>());
        ReleaseRetired();
        _closedScenes.Update(engine);
        float aspect = Math.Max(1, Raylib.GetRenderWidth()) / (float)Math.Max(1, Raylib.GetRenderHeight());
        var view = WorldView.For(camera, aspect);
        _detail.TakeFinished(_batches.Batches);
        _detail.Choose(_batches.Batches, view, Raylib.GetRenderHeight());
        RebuildChangedBatches();
        ListMeshes(view);
        return view;
    }

    private void DrawWorld(Engine engine, in WorldView view)
    {
        DrawBackdrop(engine);
        Begin3D(view);
        try
        {
            DrawScene(engine, view);
        }
        finally
        {
            // A draw that failed must not leave the 3D projection pushed for the frames after it.
            Raylib.EndMode3D();
        }
    }

    private void DrawScene(Engine engine, in WorldView view)
    {
        _shader.SetLight(RaylibFrame.ToRaylib(LightTravel), LightColor, SkyAmbient, GroundAmbient);
        DrawOpaque();
        for (int i = 0; i < WorldLayers.Count; i++)
        {
            if (!InClip(_damage.LayerRect(i)))
            {
                continue;
            }

            WorldLayers[i].Draw(engine, view, Stats);
            Rlgl.DrawRenderBatchActive();
            GlSubmit.Now();
        }

        // Layers may have queued Raylib's immediate-mode geometry; it has to land before the transparent meshes.
        Rlgl.DrawRenderBatchActive();
        DrawTransparent();
    }

    private static void Begin3D(in WorldView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the 2D projection; EndMode3D restores it.
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(view.Projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view.View);
        Rlgl.EnableDepthTest();
    }

    /// <summary>The frame's meshes: the opaque ones as they are drawn, the transparent ones farthest first.</summary>
    private void ListMeshes(in WorldView view)
    {
        _opaqueCount = 0;
        ClearTransparent();
        var batches = _batches.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.Gpu is { TriangleCount: > 0 } gpu)
            {
                AddOpaque(gpu, batch.Material, batch.Key.Root.Transform.LocalToWorld);
            }
        }

        ListEach(_batches.Unbatched, view);
        ListEach(_batches.Moving, view);
        _transparent.AsSpan(0, _transparentCount).Sort(default(FarthestFirst));
    }

    private void ListEach(List<MeshRenderer> renderers, in WorldView view)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is not { } mesh || renderer.Material is not { } material)
            {
                continue;
            }

            if (material.IsTransparent)
            {
                QueueTransparent(renderer, _meshes.Get(mesh), view.DepthOf(renderer.Transform.TransformPoint(_meshes.Get(mesh).Centre)));
                continue;
            }

            AddOpaque(_meshes.Get(_detail.For(renderer, mesh, view)), material, renderer.Transform.LocalToWorld);
        }
    }

    private void AddOpaque(GpuMesh gpu, PlantLens.Platform.Rendering.Material material, in Matrix4x4 localToWorld)
    {
        if (_opaqueCount == _opaque.Length)
        {
            Array.Resize(ref _opaque, _opaque.Length * 2);
        }

        _opaque[_opaqueCount++] = new OpaqueDraw(gpu, material, localToWorld);
    }

    private void QueueTransparent(MeshRenderer renderer, GpuMesh gpu, float depth)
    {
        if (_transparentCount == _transparent.Length)
        {
            Array.Resize(ref _transparent, _transparent.Length * 2);
        }

        _transparent[_transparentCount++] = new TransparentDraw(depth, gpu, renderer.Material!, renderer.Transform.LocalToWorld);
    }

    private void ClearTransparent()
    {
        _transparent.AsSpan(0, _transparentCount).Clear();
        _transparentCount = 0;
    }

    private void DrawOpaque()
    {
        for (int i = 0; i < _opaqueCount; i++)
        {
            ref readonly var draw = ref _opaque[i];
            if (InClip(draw.Screen))
            {
                Submit(draw.Gpu, draw.Material, RaylibFrame.ModelMatrix(draw.LocalToWorld));
            }
        }
    }

    private void DrawTransparent()
    {
        if (_transparentCount == 0)
        {
            return;
        }

        // Blended surfaces test against the opaque depth but do not hide each other.
        Rlgl.DisableDepthMask();
        try
        {
            for (int i = 0; i < _transparentCount; i++)
            {
                ref readonly var draw = ref _transparent[i];
                if (InClip(draw.Screen))
                {
                    Submit(draw.Gpu, draw.Material, RaylibFrame.ModelMatrix(draw.LocalToWorld));
                }
            }
        }
        finally
        {
            // With the mask off the next frame's clear would leave the depth buffer as it is.
            Rlgl.EnableDepthMask();
        }
    }

    private void Submit(GpuMesh gpu, PlantLens.Platform.Rendering.Material material, in Matrix4x4 model)
    {
        var bound = _binder.Bind(material);
        // Not handed to OpenGL in groups of triangles: every hand-over wakes all the software
        // rasteriser's threads, and the views cost more processor time that way than the overlap
        // of shading and transforming saves.
        for (int c = 0; c < gpu.ChunkCount; c++)
        {
            Raylib.DrawMesh(gpu[c], bound, model);
        }

        Stats.Count(gpu.ChunkCount, gpu.TriangleCount);
    }

    private void RebuildChangedBatches()
    {
        var batches = _batches.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (!batch.NeedsRebuild)
            {
                continue;
            }

            batch.Gpu?.Dispose();
            var gpu = GpuMesh.BeginUpload(_builder);
            bool awaiting = false;
            foreach (var member in batch.Members)
            {
                if (!member.Moving)
                {
                    awaiting |= !_detail.TryMeshAt(member, batch.DetailLevel, out var mesh);
                    _builder.Add(mesh, member.RelativeMatrix, member.Material.Color);
                }
            }

            batch.Gpu = gpu.EndUpload(_builder);
            batch.AwaitingDetail = awaiting;
            batch.MarkBuilt();
            Stats.CountRebuild();
        }
    }

    private void ReleaseRetired()
    {
        foreach (var batch in _batches.Retired)
        {
            batch.Gpu?.Dispose();
            batch.Gpu = null;
        }

        _batches.Retired.Clear();
    }

    /// <summary>A mesh to draw; <see cref="Screen"/> is its window rectangle once the frame's damage is worked out.</summary>
    private readonly record struct OpaqueDraw(GpuMesh Gpu, PlantLens.Platform.Rendering.Material Material, Matrix4x4 LocalToWorld, PixelRect Screen = default);

    private readonly record struct TransparentDraw(float Depth, GpuMesh Gpu, PlantLens.Platform.Rendering.Material Material, Matrix4x4 LocalToWorld, PixelRect Screen = default);

    /// <summary>
    /// One frame's drawing, decided before any of it is drawn: the overlay and the item whose
    /// opaque fill hides the view (or -1), the camera (null: the clear only), and its view.
    /// </summary>
    private readonly record struct Frame(ScreenOverlay Overlay, int Cover, Camera? Camera, Color Background, WorldView View)
    {
        public bool DrawsWorld => Camera is not null && Cover < 0;
    }

    private readonly struct FarthestFirst : IComparer<TransparentDraw>
    {
        public int Compare(TransparentDraw x, TransparentDraw y) => y.Depth.CompareTo(x.Depth);
    }
}
