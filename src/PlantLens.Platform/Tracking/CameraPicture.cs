namespace PlantLens.Platform.Tracking;

/// <summary>
/// The pixels of one camera picture and how it was taken. Pictures are pooled and refilled by
/// their stream, never allocated per picture; a reader holds one only between taking it from an
/// exchange and handing it back.
/// </summary>
public sealed class CameraPicture
{
    public byte[] Pixels { get; private set; } = [];

    public int Width { get; private set; }

    public int Height { get; private set; }

    public PictureFormat Format { get; private set; }

    /// <summary>Rows stored bottom row first, as OpenGL reads a framebuffer back.</summary>
    public bool BottomUp { get; set; }

    /// <summary>Rises by one with every new picture of a stream.</summary>
    public long Number { get; set; }

    /// <summary>
    /// Names the pixels: two pictures of a stream with the same content above 0 hold the same
    /// pixels, so what was found in one holds for the other. 0 where the stream cannot tell.
    /// </summary>
    public long Content { get; set; }

    /// <summary>When the picture was taken, in seconds on the stream's own clock.</summary>
    public double Seconds { get; set; }

    /// <summary>Where the camera stood when the picture was taken, in world space, as far as the stream knows it.</summary>
    public Pose CameraPose { get; set; } = Pose.Identity;

    public CameraIntrinsics Intrinsics { get; set; }

    public int BytesPerPixel => Format switch
    {
        PictureFormat.Gray8 => 1,
        PictureFormat.Bgr24 or PictureFormat.Rgb24 => 3,
        _ => 4,
    };

    public int Stride => Width * BytesPerPixel;

    /// <summary>Sizes the pixel buffer for a picture; a buffer already large enough is kept.</summary>
    public void Resize(int width, int height, PictureFormat format)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Format = format;
        int length = width * height * BytesPerPixel;
        if (Pixels.Length < length)
        {
            Pixels = new byte[length];
        }
    }

    /// <summary>Copies another picture's pixels and description into this one.</summary>
    public void CopyFrom(CameraPicture source)
    {
        Resize(source.Width, source.Height, source.Format);
        source.Pixels.AsSpan(0, source.Stride * source.Height).CopyTo(Pixels);
        BottomUp = source.BottomUp;
        Number = source.Number;
        Content = source.Content;
        Seconds = source.Seconds;
        CameraPose = source.CameraPose;
        Intrinsics = source.Intrinsics;
    }
}
