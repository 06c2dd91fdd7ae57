using System.Buffers.Binary;

namespace Longhaul.Host.Text;

/// <summary>
/// Turns one face of a TrueType/OpenType collection into a standalone font file in memory.
/// raylib's loader only understands single fonts: handed a .ttc it silently falls back to its
/// built-in font, and the CJK fonts on Linux ship as collections.
/// </summary>
public static class TtcFontExtractor
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const uint TrueTypeVersion = 0x00010000;
    private const uint CffTag = 0x4F54544F; // "OTTO"
    private const uint AppleTrueTypeTag = 0x74727565; // "true"
    private const int OffsetTableSize = 12;
    private const int TableRecordSize = 16;

    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 4 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>Number of faces in the file: the collection's count, or 1 for a plain font.</summary>
    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (!IsCollection(data))
        {
            RequireSingleFont(data);
            return 1;
        }
        if (data.Length < 12)
            throw new InvalidDataException("Font collection header is truncated.");
        return checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[8..]));
    }

    /// <summary>
    /// Returns the bytes of face <paramref name="faceIndex"/> as a standalone font. A plain
    /// .ttf/.otf is returned as it is (only face 0 exists there). Table checksums are copied
    /// unchanged: they stay valid because every table's bytes are copied verbatim.
    /// </summary>
    public static byte[] Extract(byte[] data, int faceIndex)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!IsCollection(data))
        {
            RequireSingleFont(data);
            if (faceIndex != 0)
                throw new ArgumentOutOfRangeException(nameof(faceIndex), faceIndex, "A single font has only face 0.");
            return data;
        }

        int faces = FaceCount(data);
        if ((uint)faceIndex >= (uint)faces)
            throw new ArgumentOutOfRangeException(nameof(faceIndex), faceIndex, $"The collection has {faces} faces.");
        RequireRange(data, 12, faces * 4L, "face offsets");

        long faceOffset = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + faceIndex * 4));
        RequireRange(data, faceOffset, OffsetTableSize, "face header");
        var header = data.AsSpan((int)faceOffset, OffsetTableSize);
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(header[4..]);
        long directorySize = OffsetTableSize + (long)tableCount * TableRecordSize;
        RequireRange(data, faceOffset, directorySize, "table directory");

        long total = directorySize;
        for (int i = 0; i < tableCount; i++)
        {
            var record = data.AsSpan((int)(faceOffset + OffsetTableSize + i * TableRecordSize), TableRecordSize);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            RequireRange(data, offset, length, "table");
            total += Align4(length);
        }

        var result = new byte[checked((int)total)];
        data.AsSpan((int)faceOffset, (int)directorySize).CopyTo(result);

        long cursor = directorySize;
        for (int i = 0; i < tableCount; i++)
        {
            var record = result.AsSpan(OffsetTableSize + i * TableRecordSize, TableRecordSize);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            data.AsSpan(offset, length).CopyTo(result.AsSpan((int)cursor));
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)cursor);
            cursor += Align4(length);
        }
        return result;
    }

    private static void RequireSingleFont(ReadOnlySpan<byte> data)
    {
        uint version = data.Length >= 4 ? BinaryPrimitives.ReadUInt32BigEndian(data) : 0;
        if (version != TrueTypeVersion && version != CffTag && version != AppleTrueTypeTag)
            throw new InvalidDataException("Not a TrueType/OpenType font or collection.");
    }

    private static void RequireRange(byte[] data, long offset, long length, string what)
    {
        if (offset < 0 || length < 0 || offset + length > data.Length)
            throw new InvalidDataException($"Font {what} lies outside the file.");
    }

    private static long Align4(long length) => (length + 3) & ~3L;
}
