using System.Text;

namespace PlantLens.Platform.Files;

/// <summary>
/// Editors on Windows like to start a UTF-8 file with a byte order mark; the JSON reader does not
/// take it, so a file a user edited is read from just past it.
/// </summary>
public static class ByteOrderMark
{
    public static ReadOnlyMemory<byte> Skipped(byte[] bytes) =>
        bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsMemory(Encoding.UTF8.Preamble.Length) : bytes;
}
