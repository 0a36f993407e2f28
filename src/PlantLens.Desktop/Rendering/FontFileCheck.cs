/*
 * Decides whether a font file is fit to load and answers with a phrase for the first problem met,
 * or null when none is found. The path overload guards existence, size and read errors, then
 * passes the bytes to the span overload, which walks the header and table directory and then the
 * layout and character map checks. The order matters: each length test makes the reads after it
 * stay in bounds, and later steps rely on ranges and counts already proved. Nothing is kept
 * between calls.
 */
using System.Buffers.Binary;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Checks a TrueType file before the native font loader sees it: that loader trusts every offset
/// in the file and crashes the process on a truncated or damaged one. The check walks the tables
/// the loader reads (bounds, counts, glyph locations, character maps) and their checksums, which
/// catch damage inside a table too.
/// </summary>
internal static class FontFileCheck
{
    private const uint TrueTypeOutlines = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // "true"
    private const uint HeadMagic = 0x5F0F3CF5;
    /// <summary>
    /// 64 &lt;&lt; 20 is 67,108,864 bytes; a file of exactly that size is still read.
    /// </summary>
    private const int MaxFileBytes = 64 << 20;

    /// <summary>
    /// These tags are looked up by indexer once the directory is read, so a table used there must
    /// be listed here or a font without it would throw.
    /// </summary>
    private static readonly string[] RequiredTables = ["cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp"];

    /// <summary>Why the file at <paramref name="path"/> is no usable TrueType font, or null when it is.</summary>
    public static string? Problem(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return "the file is missing";
            }

            // The size is tested before ReadAllBytes so that a huge file is refused without being
            // loaded.
            return info.Length > MaxFileBytes ? $"the file is {info.Length} bytes, too large for a font" : Problem(File.ReadAllBytes(path));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A file deleted between the existence test and the read also ends here, since
            // FileNotFoundException is an IOException.
            return $"the file cannot be read ({exception.Message})";
        }
    }

    /// <summary>Why <paramref name="font"/> is no usable TrueType font, or null when it is.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        // The fixed header takes 12 bytes, so the version and table count can be read below
        // without further tests.
        if (font.Length < 12)
        {
            return "the file is too short to be a font";
        }

        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (TrueTypeOutlines or AppleTrueType))
        {
            return "the file is not a TrueType font";
        }

        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        // Directory entries are 16 bytes each after the header: 10 tables need 12 + 160 = 172
        // bytes.
        if (tableCount == 0 || 12 + (16 * tableCount) > font.Length)
        {
            return "the font's table directory is cut short";
        }

        var tables = new Dictionary<string, Range>(StringComparer.Ordinal);
        for (int i = 0; i < tableCount; i++)
        {
            var entry = font.Slice(12 + (16 * i), 16);
            string tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            uint checksum = BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            // Held as long because the sum of two 32-bit values can overflow: 0xFFFFFFF0 + 0x20
            // would wrap to 0x10 and pass the bounds test.
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > font.Length)
            {
                return $"the font's '{tag}' table runs past the end of the file (the file is cut short)";
            }

            // The casts lose nothing: the test above keeps both values within font.Length, which
            // is an int.
            var table = font.Slice((int)offset, (int)length);
            if (Checksum(table, tag == "head") != checksum)
            {
                return $"the font's '{tag}' table is damaged (its checksum does not match)";
            }

            // A repeated tag replaces the earlier entry; both have passed the bounds and checksum
            // tests by then.
            tables[tag] = new Range((int)offset, (int)(offset + length));
        }

        if (Array.Find(RequiredTables, tag => !tables.ContainsKey(tag)) is { } missing)
        {
            return $"the font has no '{missing}' table";
        }

        // The character map is looked at only when the layout check returns null.
        return LayoutProblem(font[tables["head"]], font[tables["maxp"]], font[tables["hhea"]], font[tables["hmtx"]], font[tables["loca"]], font[tables["glyf"]].Length)
            ?? CharacterMapProblem(font[tables["cmap"]]);
    }

    /// <summary>
    /// Cross-checks the tables that depend on one another: the glyph count from maxp sizes hmtx and
    /// loca, and the format in head tells how loca is read.
    /// </summary>
    private static string? LayoutProblem(ReadOnlySpan<byte> head, ReadOnlySpan<byte> maxp, ReadOnlySpan<byte> hhea, ReadOnlySpan<byte> hmtx, ReadOnlySpan<byte> loca, int glyfLength)
    {
        // 54 bytes cover the fields read from this table, the last being the two bytes at 50.
        if (head.Length < 54 || BinaryPrimitives.ReadUInt32BigEndian(head[12..]) != HeadMagic)
        {
            return "the font's header is damaged";
        }

        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        int locaFormat = BinaryPrimitives.ReadInt16BigEndian(head[50..]);
        if (unitsPerEm is < 16 or > 16384 || locaFormat is not (0 or 1))
        {
            return "the font's header is damaged";
        }

        // A table too short to hold its count yields 0, which the next test rejects.
        int glyphs = maxp.Length >= 6 ? BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]) : 0;
        int metrics = hhea.Length >= 36 ? BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]) : 0;
        // The first glyphs have 4-byte entries and the rest 2-byte ones: 100 glyphs with 40
        // metrics need 160 + 120 = 280 bytes.
        if (glyphs == 0 || metrics == 0 || metrics > glyphs || hmtx.Length < (4 * metrics) + (2 * (glyphs - metrics)))
        {
            return "the font's glyph metrics are damaged";
        }

        int entrySize = locaFormat == 0 ? 2 : 4;
        // There is one location more than there are glyphs, because a glyph's data ends where the
        // next one's begins.
        if (loca.Length < (glyphs + 1) * entrySize)
        {
            return "the font's glyph locations are cut short";
        }

        long previous = 0;
        for (int i = 0; i <= glyphs; i++)
        {
            // The short format stores half the byte offset, so a stored 150 means byte 300.
            long location = locaFormat == 0
                ? 2L * BinaryPrimitives.ReadUInt16BigEndian(loca[(2 * i)..])
                : BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * i)..]);
            // Equal neighbours pass, as an empty glyph has no data, and a location may equal the
            // table's length because it can mark an end.
            if (location < previous || location > glyfLength)
            {
                return "the font's glyph locations are damaged";
            }

            previous = location;
        }

        return null;
    }

    /// <summary>
    /// Checks that each subtable's header and declared length lie inside the table.
    /// </summary>
    private static string? CharacterMapProblem(ReadOnlySpan<byte> cmap)
    {
        int subtables = cmap.Length >= 4 ? BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]) : 0;
        if (subtables == 0 || 4 + (8 * subtables) > cmap.Length)
        {
            return "the font's character map is damaged";
        }

        for (int i = 0; i < subtables; i++)
        {
            // Each 8-byte record keeps its offset, counted from the start of cmap, in its second
            // half.
            long offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + (8 * i) + 4)..]);
            if (offset + 4 > cmap.Length)
            {
                return "the font's character map is damaged";
            }

            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[(int)offset..]);
            // Formats 8 to 13 keep a 32-bit length after a reserved word, 14 right after the format.
            int lengthAt = format switch { 14 => 2, >= 8 => 4, _ => 2 };
            bool wide = format >= 8;
            // The length field itself must fit before it is read: format 4 needs 4 bytes from the
            // offset, format 14 needs 6 and format 12 needs 8.
            if (offset + lengthAt + (wide ? 4 : 2) > cmap.Length)
            {
                return "the font's character map is damaged";
            }

            long length = wide
                ? BinaryPrimitives.ReadUInt32BigEndian(cmap[((int)offset + lengthAt)..])
                : BinaryPrimitives.ReadUInt16BigEndian(cmap[((int)offset + lengthAt)..]);
            if (offset + length > cmap.Length)
            {
                return "the font's character map is damaged";
            }
        }

        return null;
    }

    /// <summary>The sum of big-endian 32-bit words, the last one padded with zeros; head's adjustment word counts as 0.</summary>
    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        // Rounds down to a multiple of four: 54 bytes give 52, leaving two for the padded last
        // word.
        int whole = table.Length & ~3;
        for (int i = 0; i < whole; i += 4)
        {
            if (!isHead || i != 8)
            {
                // The checksum is defined modulo 2^32, so this addition has to wrap rather than
                // throw.
                sum += BinaryPrimitives.ReadUInt32BigEndian(table[i..]);
            }
        }

        uint last = 0;
        for (int i = whole; i < table.Length; i++)
        {
            // Leftover bytes fill the word from the top: 0x12, 0x34 become 0x12340000.
            last |= (uint)table[i] << (24 - (8 * (i - whole)));
        }

        return sum + last;
    }
}
