/*
 * Measures text by reading a font file's own tables instead of drawing anything. Width loads a
 * font's file on first use and keeps the parsed Metrics per font, then adds up the advance of each
 * character and scales the sum to the asked height. The Metrics constructor finds the tables once;
 * after that Advance goes from character to glyph through the character map, and from glyph to
 * width through the advance table. Both levels cache, so repeated measuring costs only dictionary
 * lookups.
 */
using System.Buffers.Binary;
using PlantLens.Platform.UI;

namespace PlantLens.App.Tests.UI;

/// <summary>
/// The shipped fonts' own advance widths, read from their files, scaled as the desktop's font
/// baking scales them (the font's ascent less its descent is the text's height) and left
/// unrounded: never narrower than the window draws a line, so a line that fits here fits there.
/// </summary>
internal sealed class ShippedFontMeasure : ITextMeasure
{
    private readonly Dictionary<UIFont, Metrics> _fonts = [];
    private readonly string _root;

    public ShippedFontMeasure(string contentRoot) => _root = contentRoot;

    public float Width(ReadOnlySpan<char> text, UIFont font, float height)
    {
        if (!_fonts.TryGetValue(font, out var metrics))
        {
            metrics = new Metrics(File.ReadAllBytes(Path.Combine(_root, font.Path)));
            _fonts[font] = metrics;
        }

        int units = 0;
        foreach (char c in text)
        {
            units += metrics.Advance(c);
        }

        // With a font height of 1250 units, text of 1000 units at height 20 is 1000 * 20 / 1250 =
        // 16 wide. Empty text gives 0.
        return units * height / metrics.Height;
    }

    private sealed class Metrics
    {
        private readonly Dictionary<char, int> _advances = [];
        private readonly byte[] _font;
        private readonly int _hmtx;
        private readonly int _longMetrics;
        private readonly int _cmap;

        public Metrics(byte[] font)
        {
            // The field must be set first, because U16 reads through it.
            _font = font;
            int tables = U16(4);
            var offsets = new Dictionary<string, int>();
            for (int i = 0; i < tables; i++)
            {
                // The table directory starts at byte 12 with 16-byte records: the tag in the first
                // four bytes, the table's offset from the start of the file at byte 8.
                int record = 12 + (16 * i);
                offsets[System.Text.Encoding.ASCII.GetString(font, record, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
            }

            int hhea = offsets["hhea"];
            // The descent is a signed number, usually negative, so it is cast before subtracting:
            // 800 - (-200) gives 1000.
            Height = U16(hhea + 4) - (short)U16(hhea + 6);
            _longMetrics = U16(hhea + 34);
            _hmtx = offsets["hmtx"];
            _cmap = UnicodeMap(offsets["cmap"]);
        }

        /// <summary>Font units from the top of the highest letter to the bottom of the lowest.</summary>
        public int Height { get; }

        public int Advance(char c)
        {
            if (!_advances.TryGetValue(c, out int advance))
            {
                // Glyphs past the last full four-byte record carry no advance of their own and
                // share that record's.
                int glyph = Math.Min(Glyph(c), _longMetrics - 1);
                advance = U16(_hmtx + (4 * glyph));
                _advances[c] = advance;
            }

            return advance;
        }

        private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_font.AsSpan(at));

        // The Windows Unicode (3, 1) subtable, which is of format 4.
        private int UnicodeMap(int cmap)
        {
            for (int i = 0; i < U16(cmap + 2); i++)
            {
                int record = cmap + 4 + (8 * i);
                int subtable = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(_font.AsSpan(record + 4));
                if (U16(record) == 3 && U16(record + 2) == 1 && U16(subtable) == 4)
                {
                    return subtable;
                }
            }

            throw new InvalidDataException("the font has no Unicode map of format 4");
        }

        private int Glyph(char c)
        {
            int segments = U16(_cmap + 6) / 2;
            int ends = _cmap + 14;
            // Two reserved bytes lie between the end codes and the start codes.
            int starts = ends + (2 * segments) + 2;
            int deltas = starts + (2 * segments);
            int ranges = deltas + (2 * segments);
            for (int s = 0; s < segments; s++)
            {
                // Segments are sorted by end code, so the first one ending at or after the
                // character is the only candidate; if it starts later, the character lies in a gap
                // and gets glyph 0.
                if (c > U16(ends + (2 * s)))
                {
                    continue;
                }

                int start = U16(starts + (2 * s));
                if (c < start)
                {
                    return 0;
                }

                int delta = U16(deltas + (2 * s));
                int range = U16(ranges + (2 * s));
                if (range == 0)
                {
                    // The sum wraps at 65536: 65 + 65500 = 65565 becomes glyph 29.
                    return (c + delta) & 0xFFFF;
                }

                // The range offset counts in bytes from the place where it is itself stored, hence
                // the address of that entry in the sum.
                int glyph = U16(ranges + (2 * s) + range + (2 * (c - start)));
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }

            return 0;
        }
    }
}
