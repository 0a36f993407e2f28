namespace PlantLens.Platform.Tests.Files;

/// <summary>
/// A new file that takes the first byte written, flushed to it, then throws: a full disk, or a
/// process killed halfway through a save, as the failure given says.
/// </summary>
internal sealed class FailingAfterFirstByte(FileStream inner, Func<Exception> failure) : Stream
{
    /// <summary>Creates the file at <paramref name="path"/> as a save creates its temporary file.</summary>
    public static Stream Create(string path, Func<Exception> failure) =>
        new FailingAfterFirstByte(new FileStream(path, FileMode.CreateNew), failure);

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => inner.Length;
    public override long Position { get => inner.Position; set => inner.Position = value; }
    public override void Flush() => inner.Flush();
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => inner.SetLength(value);

    public override void Write(byte[] buffer, int offset, int count)
    {
        inner.Write(buffer, offset, 1);
        inner.Flush();
        throw failure();
    }

    protected override void Dispose(bool disposing)
    {
        inner.Dispose();
        base.Dispose(disposing);
    }
}
