using System.Numerics;
using PlantLens.Platform.Particles;
using Raylib_cs;

namespace PlantLens.Desktop.Particles;

/// <summary>
/// Draws every live particle of every live system as a soft, camera-facing, alpha-blended quad, all
/// in one rlgl batch with one sprite texture (raylib splits a batch only past its 8192-quad buffer).
/// Quads go back to front, so overlapping smoke and steam blend in the right order; they test depth
/// against the opaque scene but do not write it. Nothing is allocated per frame once the buffers have
/// grown to the largest particle count seen.
/// </summary>
public sealed class ParticleBatchRenderer : IDisposable
{
    private const int SpriteSize = 64;

    // Room for every effect of all three plants at once, so the buffers do not grow mid-run.
    private const int InitialCapacity = 4096;
    private ParticleDrawData[] _particles = new ParticleDrawData[InitialCapacity];
    private float[] _sortKeys = new float[InitialCapacity];
    private Texture2D _sprite;

    /// <summary>Makes the soft round sprite; needs the window (and its GL context) to be open.</summary>
    public ParticleBatchRenderer() => _sprite = CreateSoftSprite();

    /// <summary>
    /// Draws the particles seen from <paramref name="view"/>. Call inside the 3D mode of the frame's
    /// camera, after the opaque meshes.
    /// </summary>
    public void Draw<TView>(ParticleService particles, in TView view) where TView : IParticleView
    {
        int count = Gather(particles).Length;
        if (count == 0)
        {
            return;
        }

        SortBackToFront(count, view.CameraPosition);
        // Whatever is still queued was drawn with the scene's state; flush it before changing that state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_sprite.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        var right = view.CameraRight;
        var up = view.CameraUp;
        for (int i = 0; i < count; i++)
        {
            EmitQuad(in _particles[i], right, up, in view);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        if (_sprite.Id != 0)
        {
            Raylib.UnloadTexture(_sprite);
            _sprite = default;
        }
    }

    /// <summary>Every live particle's draw data, in the systems' order, in a buffer reused by the next call.</summary>
    public ReadOnlySpan<ParticleDrawData> Gather(ParticleService particles)
    {
        int total = particles.ParticleCount;
        if (total > _particles.Length)
        {
            int size = Math.Max(total, _particles.Length * 2);
            _particles = new ParticleDrawData[size];
            _sortKeys = new float[size];
        }

        int written = 0;
        var systems = particles.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            written += systems[i].WriteDrawData(_particles.AsSpan(written));
        }

        return _particles.AsSpan(0, written);
    }

    private void SortBackToFront(int count, Vector3 cameraPosition)
    {
        var keys = _sortKeys.AsSpan(0, count);
        var items = _particles.AsSpan(0, count);
        for (int i = 0; i < count; i++)
        {
            // Negated, so the ascending sort puts the farthest first.
            keys[i] = -Vector3.DistanceSquared(items[i].Position, cameraPosition);
        }

        keys.Sort(items);
    }

    private static void EmitQuad<TView>(in ParticleDrawData particle, Vector3 right, Vector3 up, in TView view)
        where TView : IParticleView
    {
        float half = particle.Size * 0.5f;
        var across = right * half;
        var upward = up * half;
        var centre = particle.Position;
        var color = particle.Color;
        Rlgl.Color4ub(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));
        Corner(view.ToRaylib(centre - across - upward), 0f, 1f);
        Corner(view.ToRaylib(centre + across - upward), 1f, 1f);
        Corner(view.ToRaylib(centre + across + upward), 1f, 0f);
        Corner(view.ToRaylib(centre - across + upward), 0f, 0f);
    }

    private static void Corner(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)((channel * 255f) + 0.5f), 0, 255);

    /// <summary>White, with alpha falling smoothly from the centre to nothing at the rim.</summary>
    private static unsafe Texture2D CreateSoftSprite()
    {
        var pixels = new Color[SpriteSize * SpriteSize];
        float centre = (SpriteSize - 1) * 0.5f;
        for (int y = 0; y < SpriteSize; y++)
        {
            for (int x = 0; x < SpriteSize; x++)
            {
                float dx = (x - centre) / centre;
                float dy = (y - centre) / centre;
                float fade = MathF.Max(0f, 1f - ((dx * dx) + (dy * dy)));
                pixels[(y * SpriteSize) + x] = new Color((byte)255, (byte)255, (byte)255, ToByte(fade * fade));
            }
        }

        fixed (Color* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = SpriteSize,
                Height = SpriteSize,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            // No mipmaps: the sprite is so smooth that a shrunk one does not shimmer, and a software
            // rasteriser reads half the texels for every pixel of smoke without them.
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }
}
