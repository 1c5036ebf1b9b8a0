/*
 * Finds the font's cmap table through the table directory at the head of the file, then walks its
 * subtables and gathers their codepoints into one set. A codepoint mapped by several subtables
 * therefore appears once, and subtables of formats other than 4 and 12 are passed over. All
 * offsets are absolute indexes into the same byte array, and numbers are big-endian.
 */
using System.Buffers.Binary;

namespace Tarvel.Desktop.Text;

/// <summary>Reads the codepoints an OpenType font maps (cmap subtables of format 4 and 12): which glyphs a face can draw.</summary>
public static class OpenTypeCmap
{
    /// <summary>The codepoints <paramref name="font"/> (the bytes of a TTF/OTF file) maps to a glyph. Throws <see cref="InvalidDataException"/> when it has no character map.</summary>
    public static HashSet<int> Read(byte[] font)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // Directory records are 16 bytes each after a 12-byte header, so record 2 starts at
            // 44; its tag comes first and its offset at +8.
            var record = 12 + 16 * i;
            if (font[record] == 'c' && font[record + 1] == 'm' && font[record + 2] == 'a' && font[record + 3] == 'p')
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
        }
        if (cmap < 0)
            throw new InvalidDataException("no cmap table");
        var result = new HashSet<int>();
        var subtables = U16(font, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            // Subtable offsets count from the start of the cmap table, not of the file.
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 4 + 8 * i + 4));
            var format = U16(font, offset);
            if (format == 4)
                ReadFormat4(font, offset, result);
            else if (format == 12)
                ReadFormat12(font, offset, result);
        }
        return result;
    }

    private static void ReadFormat4(byte[] f, int o, HashSet<int> result)
    {
        // The field holds twice the segment count.
        var segments = U16(f, o + 6) / 2;
        var ends = o + 14;
        // The extra 2 skips the padding word between the end and start codes.
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
            var delta = (short)U16(f, deltas + 2 * s);
            var rangeOffset = U16(f, rangeOffsets + 2 * s);
            // 0xFFFF closes the segment list and is no character, so it stays out of the set.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: c = 65 with delta = -29 gives glyph 36.
                if (rangeOffset == 0)
                    glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own slot in the array; a stored 0
                    // means no glyph, so delta is not added to it.
                    var g = U16(f, rangeOffsets + 2 * s + rangeOffset + 2 * (c - start));
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    result.Add(c);
            }
        }
    }

    private static void ReadFormat12(byte[] f, int o, HashSet<int> result)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(o + 12));
        for (var g = 0; g < groups; g++)
        {
            // Groups are 12 bytes each after a 16-byte header, with both ends inclusive: 0x1F600
            // to 0x1F602 adds three codepoints.
            var group = o + 16 + 12 * g;
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(group));
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(group + 4));
            for (var c = start; c <= end; c++)
                result.Add(c);
        }
    }

    /// <summary>
    /// Throws ArgumentOutOfRangeException when fewer than two bytes remain at the offset, as in a
    /// truncated font.
    /// </summary>
    private static ushort U16(byte[] f, int o) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(o));
}
