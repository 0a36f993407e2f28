namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Reads the bound framebuffer's pixels into a pixel buffer now and hands them over a frame
/// later. Reading pixels straight back makes the main thread wait until the rasteriser has drawn
/// everything queued before them; through a pixel buffer the copy is queued like a draw and is
/// done by the time it is taken. Raylib offers no pixel buffers (see <see cref="GlEntryPoints"/>);
/// where the functions cannot be found, <see cref="IsAvailable"/> is false and the caller reads
/// back the plain way.
/// </summary>
internal sealed unsafe class PixelReadBack : IDisposable
{
    private const uint PixelPackBuffer = 0x88EB;
    private const uint StreamRead = 0x88E1;
    private const uint MapReadBit = 0x0001;
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;

    private static readonly Functions? Gl = Functions.Find();

    private uint _buffer;
    private int _capacity;

    public static bool IsAvailable => Gl is not null;

    /// <summary>Whether a read is queued and not yet taken.</summary>
    public bool Pending { get; private set; }

    /// <summary>Queues a copy of the bound framebuffer's <paramref name="width"/> × <paramref name="height"/> RGBA pixels, bottom row first.</summary>
    public void Start(int width, int height)
    {
        var gl = Gl!;
        int bytes = width * height * 4;
        if (_buffer == 0)
        {
            uint buffer;
            gl.GenBuffers(1, &buffer);
            _buffer = buffer;
        }

        gl.BindBuffer(PixelPackBuffer, _buffer);
        if (bytes != _capacity)
        {
            gl.BufferData(PixelPackBuffer, bytes, null, StreamRead);
            _capacity = bytes;
        }

        gl.ReadPixels(0, 0, width, height, Rgba, UnsignedByte, null);
        gl.BindBuffer(PixelPackBuffer, 0);
        Pending = true;
    }

    /// <summary>Copies the queued pixels into <paramref name="into"/>; false if nothing was queued or the buffer could not be read.</summary>
    public bool TryTake(Span<byte> into)
    {
        if (!Pending)
        {
            return false;
        }

        Pending = false;
        var gl = Gl!;
        gl.BindBuffer(PixelPackBuffer, _buffer);
        try
        {
            void* mapped = gl.MapBufferRange(PixelPackBuffer, 0, _capacity, MapReadBit);
            if (mapped == null)
            {
                return false;
            }

            new ReadOnlySpan<byte>(mapped, Math.Min(_capacity, into.Length)).CopyTo(into);
            gl.UnmapBuffer(PixelPackBuffer);
            return true;
        }
        finally
        {
            gl.BindBuffer(PixelPackBuffer, 0);
        }
    }

    public void Dispose()
    {
        if (_buffer != 0 && Gl is { } gl)
        {
            uint buffer = _buffer;
            gl.DeleteBuffers(1, &buffer);
            _buffer = 0;
        }
    }

    private sealed class Functions
    {
        public delegate* unmanaged<int, uint*, void> GenBuffers;
        public delegate* unmanaged<int, uint*, void> DeleteBuffers;
        public delegate* unmanaged<uint, uint, void> BindBuffer;
        public delegate* unmanaged<uint, nint, void*, uint, void> BufferData;
        public delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels;
        public delegate* unmanaged<uint, nint, nint, uint, void*> MapBufferRange;
        public delegate* unmanaged<uint, byte> UnmapBuffer;

        public static Functions? Find()
        {
            nint gen = GlEntryPoints.Find("glGenBuffers"), delete = GlEntryPoints.Find("glDeleteBuffers"), bind = GlEntryPoints.Find("glBindBuffer"), data = GlEntryPoints.Find("glBufferData");
            nint read = GlEntryPoints.Find("glReadPixels"), map = GlEntryPoints.Find("glMapBufferRange"), unmap = GlEntryPoints.Find("glUnmapBuffer");
            if (gen == 0 || delete == 0 || bind == 0 || data == 0 || read == 0 || map == 0 || unmap == 0)
            {
                return null;
            }

            return new Functions
            {
                GenBuffers = (delegate* unmanaged<int, uint*, void>)gen,
                DeleteBuffers = (delegate* unmanaged<int, uint*, void>)delete,
                BindBuffer = (delegate* unmanaged<uint, uint, void>)bind,
                BufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)data,
                ReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)read,
                MapBufferRange = (delegate* unmanaged<uint, nint, nint, uint, void*>)map,
                UnmapBuffer = (delegate* unmanaged<uint, byte>)unmap,
            };
        }
    }
}
