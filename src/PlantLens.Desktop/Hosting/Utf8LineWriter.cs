/*
 * Fills the caller's span from the front, with Length serving as both the count of bytes written
 * and the place where the next append starts.
 */
using System.Globalization;

namespace PlantLens.Desktop.Hosting;

/// <summary>Appends text and numbers to a byte buffer as UTF-8 without allocating (formats straight into the span).</summary>
internal ref struct Utf8LineWriter(Span<byte> buffer)
{
    private readonly Span<byte> _buffer = buffer;

    public int Length { get; private set; }

    public void Append(ReadOnlySpan<byte> utf8)
    {
        // Clamped to the room left, so long text is cut: 10 bytes with 4 free copies 4.
        int count = Math.Min(utf8.Length, _buffer.Length - Length);
        utf8[..count].CopyTo(_buffer[Length..]);
        Length += count;
    }

    public void Append(double value, ReadOnlySpan<char> format)
    {
        // A number that does not fit leaves Length alone, so it is dropped whole.
        if (value.TryFormat(_buffer[Length..], out int written, format, CultureInfo.InvariantCulture))
        {
            Length += written;
        }
    }

    public void Append(long value)
    {
        if (value.TryFormat(_buffer[Length..], out int written, default, CultureInfo.InvariantCulture))
        {
            Length += written;
        }
    }
}
