using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Tracking;
using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// The camera picture for pixel tracking: when the virtual camera takes one, its view of the real
/// world (the desk and its prints, not the models standing on image targets, which no camera could
/// see) is rendered off screen at the feed's reduced size and read back into the feed. A picture
/// that would show exactly what the last one showed is not drawn again: the feed hands the last
/// one's pixels on as the new picture, marked as the same, and the recogniser reuses what it found.
/// </summary>
internal sealed partial class RaylibRenderer
{
    private readonly PixelReadBack _pictureReadBack = new();
    private RenderTexture2D _pictureTarget;
    private PictureContents _pictureContents = new();
    private PictureContents _lastPictureContents = new();
    private PictureRequest _pendingPicture;
    private int _pendingWidth;
    private int _pendingHeight;

    private unsafe void RenderCameraPicture(Engine engine)
    {
        if (engine.GetService<RenderedPictureFeed>() is not { } feed)
        {
            return;
        }

        TakePendingPicture(feed);
        if (feed.Requested is not { } camera)
        {
            return;
        }

        int width = feed.Width;
        int height = feed.HeightFor(feed.RequestedAspect);
        if (_pictureTarget.Id == 0 || _pictureTarget.Texture.Width != width || _pictureTarget.Texture.Height != height)
        {
            DisposeCameraPicture();
            _pictureTarget = Raylib.LoadRenderTexture(width, height);
        }

        var pose = feed.RequestedPose;
        var view = WorldView.For(pose.Position, pose.Rotation, camera.FieldOfView, width / (float)height, camera.NearPlane, camera.FarPlane);
        CollectRealWorld(engine, view, camera.Background, width, height);
        if (feed.HasPicture && _pictureContents.SameAs(_lastPictureContents))
        {
            feed.Repeat(feed.Take());
            return;
        }

        Raylib.BeginTextureMode(_pictureTarget);
        Raylib.ClearBackground(Colors.ToRaylib(camera.Background));
        Begin3D(view);
        _shader.SetLight(RaylibFrame.ToRaylib(LightTravel), LightColor, SkyAmbient, GroundAmbient);
        DrawPictureContents(_pictureContents);

        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
        if (PixelReadBack.IsAvailable)
        {
            // Handed over at the next frame's start, when the rasteriser has long drawn it.
            _pictureReadBack.Start(width, height);
            Raylib.EndTextureMode();
            _pendingPicture = feed.Take();
            (_pendingWidth, _pendingHeight) = (width, height);
            KeepPictureContents();
            return;
        }

        Raylib.EndTextureMode();
        var picture = feed.Latest;
        picture.Resize(width, height, PictureFormat.Rgba32);
        picture.BottomUp = true;
        void* pixels = Rlgl.ReadTexturePixels(_pictureTarget.Texture.Id, width, height, PixelFormat.UncompressedR8G8B8A8);
        try
        {
            new ReadOnlySpan<byte>(pixels, width * height * 4).CopyTo(picture.Pixels);
        }
        finally
        {
            Raylib.MemFree(pixels);
        }

        feed.Complete(height);
        KeepPictureContents();
    }

    // Only a picture drawn and read back whole stands for what the feed's pixels show.
    private void KeepPictureContents() => (_pictureContents, _lastPictureContents) = (_lastPictureContents, _pictureContents);

    /// <summary>
    /// The desk, its prints and props, from the merged batches the frame draws too, so the picture
    /// costs a handful of draw calls; the batches of models on image targets are left out.
    /// </summary>
    private void CollectRealWorld(Engine engine, in WorldView view, Rgba background, int width, int height)
    {
        if (Paused)
        {
            // A fast-forwarded run draws no frames, so nothing else keeps the batches current.
            _batches.Update(engine.RequireService<RenderRegistry>());
            ReleaseRetired();
            RebuildChangedBatches();
        }

        _pictureContents.Begin(view, background, width, height);
        var batches = _batches.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.Gpu is { TriangleCount: > 0 } gpu && batch.Key.Root.GetComponent<ImageTarget>() is null)
            {
                _pictureContents.Add(gpu, batch.Material, RaylibFrame.ModelMatrix(batch.Key.Root.Transform.LocalToWorld));
            }
        }

        CollectRealWorldRenderers(_batches.Unbatched);
        CollectRealWorldRenderers(_batches.Moving);
    }

    private void CollectRealWorldRenderers(List<MeshRenderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is { } mesh && renderer.Material is { IsTransparent: false } material
                && renderer.SceneObject.GetComponentInParent<ImageTarget>() is null)
            {
                _pictureContents.Add(_meshes.Get(mesh), material, RaylibFrame.ModelMatrix(renderer.Transform.LocalToWorld));
            }
        }
    }

    private void DrawPictureContents(PictureContents contents)
    {
        for (int i = 0; i < contents.Count; i++)
        {
            ref readonly var draw = ref contents[i];
            Submit(draw.Mesh, draw.Material, draw.Model);
        }
    }

    private void TakePendingPicture(RenderedPictureFeed feed)
    {
        if (!_pictureReadBack.Pending)
        {
            return;
        }

        int width = _pendingWidth;
        int height = _pendingHeight;
        var picture = feed.Latest;
        picture.Resize(width, height, PictureFormat.Rgba32);
        picture.BottomUp = true;
        if (_pictureReadBack.TryTake(picture.Pixels.AsSpan(0, width * height * 4)))
        {
            feed.Complete(_pendingPicture, height);
        }
        else
        {
            // The latest picture does not hold what was drawn, so the next is drawn whatever it shows.
            _lastPictureContents.Forget();
        }
    }

    private void DisposeCameraPicture()
    {
        if (_pictureTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(_pictureTarget);
            _pictureTarget = default;
        }
    }
}
