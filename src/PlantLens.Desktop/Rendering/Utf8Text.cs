using System.Text;

namespace PlantLens.Desktop.Rendering;

/// <summary>A reusable zero-terminated UTF-8 buffer, so strings reach Raylib without a new native copy each frame.</summary>
internal sealed class Utf8Text
{
    private byte[] _bytes = new byte[256];

    /// <summary>The text as zero-terminated UTF-8, valid until the next call.</summary>
    public ReadOnlySpan<byte> Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < needed)
        {
            _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        }

        int length = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[length] = 0;
        return _bytes.AsSpan(0, length + 1);
    }
}
