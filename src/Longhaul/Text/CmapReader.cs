/*
 * Looks a code point up in the raw bytes of one font face and reports whether it maps to a glyph
 * other than 0, the missing glyph. HasGlyph locates the character map through TryFindTable, walks
 * its encoding records and hands each Unicode subtable to the reader for its format, stopping at
 * the first hit. Numbers are big-endian, and lengths are checked before reads, so truncated data
 * gives false. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Longhaul.Host.Text;

/// <summary>
/// Answers whether a standalone font maps a code point to a real glyph. fontconfig happily
/// returns a Latin fallback for a Chinese query, so a candidate is only trusted after its
/// character map has been read.
/// </summary>
public static class CmapReader
{
    private const uint CmapTag = 0x636D6170; // "cmap"

    public static bool HasGlyph(ReadOnlySpan<byte> font, int codepoint)
    {
        if (!TryFindTable(font, CmapTag, out var cmap) || cmap.Length < 4)
            return false;

        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        for (int i = 0; i < count; i++)
        {
            int recordAt = 4 + i * 8;
            if (recordAt + 8 > cmap.Length)
                return false;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(cmap[recordAt..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(cmap[(recordAt + 2)..]);
            // Other encodings number characters differently, so a code point looked up there could
            // hit an unrelated glyph.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
                continue;
            long offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(recordAt + 4)..]);
            if (offset + 2 > cmap.Length)
                continue;
            // The slice runs to the end of the character map, not of the subtable, so the format
            // readers' length checks are against that end.
            var subtable = cmap[(int)offset..];
            int format = BinaryPrimitives.ReadUInt16BigEndian(subtable);
            bool found = format switch
            {
                4 => Format4HasGlyph(subtable, codepoint),
                12 => Format12HasGlyph(subtable, codepoint),
                _ => false,
            };
            // A miss moves on to the next record, because a format 4 subtable cannot hold code
            // points above 0xFFFF that a format 12 one may.
            if (found)
                return true;
        }
        return false;
    }

    private static bool TryFindTable(ReadOnlySpan<byte> font, uint tag, out ReadOnlySpan<byte> table)
    {
        table = default;
        if (font.Length < 12)
            return false;
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (int i = 0; i < tableCount; i++)
        {
            int recordAt = 12 + i * 16;
            if (recordAt + 16 > font.Length)
                return false;
            if (BinaryPrimitives.ReadUInt32BigEndian(font[recordAt..]) != tag)
                continue;
            // Held as long so that the sum of two 32-bit values cannot overflow before the bounds
            // check; the int casts come after it.
            long offset = BinaryPrimitives.ReadUInt32BigEndian(font[(recordAt + 8)..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(font[(recordAt + 12)..]);
            if (offset + length > font.Length)
                return false;
            table = font.Slice((int)offset, (int)length);
            return true;
        }
        return false;
    }

    private static bool Format4HasGlyph(ReadOnlySpan<byte> t, int codepoint)
    {
        if (codepoint > 0xFFFF || t.Length < 14)
            return false;
        int segCount = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
        int endCodes = 14;
        // The extra 2 skips a padding word after the end codes. With 3 segments the arrays start
        // at 14, 22, 28 and 34.
        int startCodes = endCodes + segCount * 2 + 2;
        int deltas = startCodes + segCount * 2;
        int rangeOffsets = deltas + segCount * 2;
        if (rangeOffsets + segCount * 2 > t.Length)
            return false;

        for (int s = 0; s < segCount; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(endCodes + s * 2)..]);
            if (codepoint > end)
                continue;
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(startCodes + s * 2)..]);
            // Segments are sorted by end code, so the first one ending at or after the code point
            // is the only one that can hold it.
            if (codepoint < start)
                return false;
            int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + s * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[(rangeOffsets + s * 2)..]);
            if (rangeOffset == 0)
                return ((codepoint + delta) & 0xFFFF) != 0;
            // The range offset counts from its own entry's position: segment 1, offset 4 and the
            // fourth character give rangeOffsets + 2 + 4 + 6.
            int glyphAt = rangeOffsets + s * 2 + rangeOffset + (codepoint - start) * 2;
            if (glyphAt + 2 > t.Length)
                return false;
            int glyph = BinaryPrimitives.ReadUInt16BigEndian(t[glyphAt..]);
            // Zero is tested before the delta is added, which would otherwise turn a missing glyph
            // into a nonzero number.
            return glyph != 0 && ((glyph + delta) & 0xFFFF) != 0;
        }
        return false;
    }

    private static bool Format12HasGlyph(ReadOnlySpan<byte> t, int codepoint)
    {
        if (t.Length < 16)
            return false;
        long groups = BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        for (long g = 0; g < groups; g++)
        {
            long at = 16 + g * 12;
            if (at + 12 > t.Length)
                return false;
            uint start = BinaryPrimitives.ReadUInt32BigEndian(t[(int)at..]);
            uint end = BinaryPrimitives.ReadUInt32BigEndian(t[(int)(at + 4)..]);
            if ((uint)codepoint < start || (uint)codepoint > end)
                continue;
            // Glyphs run consecutively within a group: start 0x6B00 with first glyph 500 puts
            // 0x6B22 at 534.
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(t[(int)(at + 8)..]) + ((uint)codepoint - start);
            return glyph != 0;
        }
        return false;
    }
}
