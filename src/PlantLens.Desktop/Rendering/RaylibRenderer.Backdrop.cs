using PlantLens.Platform.Core;
using PlantLens.Platform.Tracking;
using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// A real camera's picture behind the models: uploaded to one texture whenever a new picture
/// arrives and drawn at the window's full height, centred, so the 3D view (given the picture's
/// vertical field of view) lines up with it.
/// </summary>
internal sealed partial class RaylibRenderer
{
    private Texture2D _backdrop;
    private long _backdropNumber = -1;

    private unsafe void DrawBackdrop(Engine engine)
    {
        if (engine.GetService<CameraBackdrop>()?.Picture is not { Format: PictureFormat.Rgb24 } picture)
        {
            return;
        }

        if (_backdrop.Id == 0 || _backdrop.Width != picture.Width || _backdrop.Height != picture.Height)
        {
            DisposeBackdrop();
            fixed (byte* pixels = picture.Pixels)
            {
                uint id = Rlgl.LoadTexture(pixels, picture.Width, picture.Height, PixelFormat.UncompressedR8G8B8, 1);
                _backdrop = new Texture2D { Id = id, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
            }

            Raylib.SetTextureFilter(_backdrop, TextureFilter.Bilinear);
            _backdropNumber = picture.Number;
        }
        else if (picture.Number != _backdropNumber)
        {
            fixed (byte* pixels = picture.Pixels)
            {
                Raylib.UpdateTexture(_backdrop, pixels);
            }

            _backdropNumber = picture.Number;
        }

        float height = Raylib.GetRenderHeight();
        float width = height * picture.Width / picture.Height;
        float left = (Raylib.GetRenderWidth() - width) / 2f;
        Raylib.DrawTexturePro(
            _backdrop,
            new Rectangle(0, 0, picture.Width, picture.Height),
            new Rectangle(left, 0, width, height),
            System.Numerics.Vector2.Zero,
            0f,
            Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    private void DisposeBackdrop()
    {
        if (_backdrop.Id != 0)
        {
            Raylib.UnloadTexture(_backdrop);
            _backdrop = default;
        }
    }
}
