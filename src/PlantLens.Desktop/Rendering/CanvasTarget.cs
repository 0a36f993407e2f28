using System.Numerics;
using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// An off-screen picture the size of the window, colour and depth, kept from frame to frame, and
/// drawn into upside down (<see cref="Begin"/>). Copying a picture to the window is a plain memory
/// copy for the software rasteriser only when nothing needs converting: the same byte order
/// (blue-green-red, the window's) and the same row order (a window's rows are kept top first, an
/// off-screen picture's bottom first, so it is drawn flipped and copied flipped back); any
/// other copy is a textured draw over the whole window.
/// </summary>
internal sealed unsafe class CanvasTarget : IDisposable
{
    private const uint Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
    private const uint MinFilter = 0x2801, MagFilter = 0x2800, Nearest = 0x2600;
    private const uint Renderbuffer = 0x8D41, Depth24 = 0x81A6;
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000;
    private const uint PixelPackBuffer = 0x88EB;
    private const uint Clockwise = 0x0900, CounterClockwise = 0x0901;

    private static readonly Gl Calls = Gl.Find();

    private RenderTexture2D _target;

    public static bool Supported => Calls.Complete;

    public int Width => _target.Texture.Width;

    public int Height => _target.Texture.Height;

    /// <summary>What <see cref="Raylib.BeginTextureMode"/> takes to draw into the canvas.</summary>
    public RenderTexture2D Target => _target;

    /// <summary>Makes the canvas this size, anew if it was another; false when OpenGL will not draw into it.</summary>
    public bool Ensure(int width, int height)
    {
        if (_target.Id != 0 && Width == width && Height == height)
        {
            return true;
        }

        Dispose();
        if (!Supported)
        {
            return false;
        }

        uint texture;
        Calls.GenTextures(1, &texture);
        Calls.BindTexture(Texture2D, texture);
        // An unsized format given blue-green-red data is stored in that order.
        Calls.TexImage2D(Texture2D, 0, (int)Rgba, width, height, 0, Bgra, UnsignedByte, null);
        Calls.TexParameteri(Texture2D, MinFilter, (int)Nearest);
        Calls.TexParameteri(Texture2D, MagFilter, (int)Nearest);
        Calls.BindTexture(Texture2D, 0);
        uint depth;
        Calls.GenRenderbuffers(1, &depth);
        Calls.BindRenderbuffer(Renderbuffer, depth);
        Calls.RenderbufferStorage(Renderbuffer, Depth24, width, height);
        Calls.BindRenderbuffer(Renderbuffer, 0);
        uint framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        _target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1 },
        };
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            Dispose();
            return false;
        }

        return true;
    }

    /// <summary>
    /// Starts drawing into the canvas with the window's top row at the bottom: Raylib's flat
    /// drawing as on screen but flipped, and faces wound the other way round count as facing
    /// the viewer. A 3D projection set meanwhile must be flipped too (<see cref="Flip"/>).
    /// </summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Width, 0, Height, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Calls.FrontFace(Clockwise);
    }

    public static void End()
    {
        Raylib.EndTextureMode();
        Calls.FrontFace(CounterClockwise);
    }

    /// <summary>A projection in Raylib's layout turned upside down, for drawing between <see cref="Begin"/> and <see cref="End"/>.</summary>
    public static Matrix4x4 Flip(in Matrix4x4 projection) =>
        Matrix4x4.Transpose(Matrix4x4.Transpose(projection) * Matrix4x4.CreateScale(1f, -1f, 1f));

    /// <summary>Copies the canvas to the window's back buffer, whole and the right way up; the scissor test must be off.</summary>
    public void CopyToWindow()
    {
        Calls.BindFramebuffer(ReadFramebuffer, _target.Id);
        Calls.BindFramebuffer(DrawFramebuffer, 0);
        Calls.BlitFramebuffer(0, 0, Width, Height, 0, Height, Width, 0, ColorBufferBit, Nearest);
        Calls.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Reads the canvas's pixels, the window's top row first, four bytes each, into <paramref name="pixels"/>.</summary>
    public void Read(byte[] pixels)
    {
        Calls.BindFramebuffer(Framebuffer, _target.Id);
        // A pixel buffer left bound would take the pixels instead.
        Calls.BindBuffer(PixelPackBuffer, 0);
        fixed (byte* into = pixels)
        {
            Calls.ReadPixels(0, 0, Width, Height, Bgra, UnsignedByte, into);
        }

        Calls.BindFramebuffer(Framebuffer, 0);
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            // Frees the depth attachment with the framebuffer.
            Rlgl.UnloadFramebuffer(_target.Id);
            Rlgl.UnloadTexture(_target.Texture.Id);
            _target = default;
        }
    }

    private struct Gl
    {
        public delegate* unmanaged<int, uint*, void> GenTextures;
        public delegate* unmanaged<uint, uint, void> BindTexture;
        public delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D;
        public delegate* unmanaged<uint, uint, int, void> TexParameteri;
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public delegate* unmanaged<uint, uint, void> BindRenderbuffer;
        public delegate* unmanaged<uint, uint, int, int, void> RenderbufferStorage;
        public delegate* unmanaged<uint, uint, void> BindFramebuffer;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
        public delegate* unmanaged<uint, uint, void> BindBuffer;
        public delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels;
        public delegate* unmanaged<uint, void> FrontFace;

        public readonly bool Complete =>
            GenTextures != null && BindTexture != null && TexImage2D != null && TexParameteri != null
            && GenRenderbuffers != null && BindRenderbuffer != null && RenderbufferStorage != null
            && BindFramebuffer != null && BlitFramebuffer != null && BindBuffer != null && ReadPixels != null && FrontFace != null;

        public static Gl Find() => new()
        {
            GenTextures = (delegate* unmanaged<int, uint*, void>)GlEntryPoints.Find("glGenTextures"),
            BindTexture = (delegate* unmanaged<uint, uint, void>)GlEntryPoints.Find("glBindTexture"),
            TexImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)GlEntryPoints.Find("glTexImage2D"),
            TexParameteri = (delegate* unmanaged<uint, uint, int, void>)GlEntryPoints.Find("glTexParameteri"),
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlEntryPoints.Find("glGenRenderbuffers"),
            BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)GlEntryPoints.Find("glBindRenderbuffer"),
            RenderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)GlEntryPoints.Find("glRenderbufferStorage"),
            BindFramebuffer = (delegate* unmanaged<uint, uint, void>)GlEntryPoints.Find("glBindFramebuffer"),
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GlEntryPoints.Find("glBlitFramebuffer"),
            BindBuffer = (delegate* unmanaged<uint, uint, void>)GlEntryPoints.Find("glBindBuffer"),
            ReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)GlEntryPoints.Find("glReadPixels"),
            FrontFace = (delegate* unmanaged<uint, void>)GlEntryPoints.Find("glFrontFace"),
        };
    }
}
