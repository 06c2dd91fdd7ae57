/*
 * Turns PNG bytes into a flat RGBA array in two passes. Decode checks the signature, walks the
 * chunks to take the size and gather the compressed data, then inflates that into rows which each
 * start with a filter byte. Unfilter undoes the filters row by row, with Paeth as one of the
 * predictors, and widens each pixel to four bytes. Nothing is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Longhaul.Engine.Packages.Services;

/// <summary>
/// Reads the PNG pictures a service sends (8 bits per channel, grey, grey+alpha, RGB or RGBA, not
/// interlaced) into RGBA pixels, row 0 at the top. Anything else is refused with a clear message.
/// </summary>
public static class PngDecoder
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    /// <summary>
    /// Bounds the memory a header can ask for and keeps the sizes within int: 4096 x 4096 x 4 is
    /// 67,108,864 bytes.
    /// </summary>
    private const int MaxSide = 4096;

    public static (int Width, int Height, byte[] Rgba) Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature))
            throw new InvalidDataException("Not a PNG picture.");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            var kind = System.Text.Encoding.ASCII.GetString(png.Slice(pos + 4, 4));
            // 12 counts the length, kind and checksum fields, 4 bytes each, around the body.
            if (length < 0 || pos + 12 + length > png.Length)
                throw new InvalidDataException("The PNG picture is cut short.");
            var body = png.Slice(pos + 8, length);
            if (kind == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Colour type to bytes per pixel; 0 marks a type that is not read, such as palette
                // (3), and after the loop a header never met.
                channels = body[9] switch { 0 => 1, 4 => 2, 2 => 3, 6 => 4, _ => 0 };
                if (body[8] != 8 || channels == 0 || body[12] != 0)
                    throw new InvalidDataException("Only 8-bit, non-interlaced grey or colour PNG pictures are read.");
                if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
                    throw new InvalidDataException("The PNG picture's size is out of range.");
            }
            else if (kind == "IDAT")
            {
                // The data may be split at any byte over several chunks, so they are joined before
                // inflating.
                compressed.Write(body);
            }
            else if (kind == "IEND")
            {
                break;
            }
            pos += 12 + length;
        }
        if (channels == 0)
            throw new InvalidDataException("The PNG picture has no header.");

        var stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        // Writing left the position at the end, where inflating would find no data.
        compressed.Position = 0;
        try
        {
            using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
            zlib.ReadExactly(raw);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("The PNG picture is cut short.");
        }
        return (width, height, Unfilter(raw, width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var previous = new byte[stride];
        var line = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Neighbours outside the picture count as 0. Left and corner lie a whole pixel
                // back, and left is already restored, so the bytes must be taken in ascending
                // order.
                int left = i >= channels ? line[i - channels] : 0, up = previous[i], corner = i >= channels ? previous[i - channels] : 0;
                // The cast keeps the low 8 bits, as the filters add modulo 256: 200 + 100 = 300
                // gives 44.
                line[i] = (byte)(line[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => throw new InvalidDataException("The PNG picture uses an unknown filter."),
                });
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                var s = x * channels;
                (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = channels switch
                {
                    1 => (line[s], line[s], line[s], (byte)255),
                    2 => (line[s], line[s], line[s], line[s + 1]),
                    3 => (line[s], line[s + 1], line[s + 2], (byte)255),
                    _ => (line[s], line[s + 1], line[s + 2], line[s + 3]),
                };
            }
            (previous, line) = (line, previous);
        }
        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 10 the
        // estimate is 20, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
