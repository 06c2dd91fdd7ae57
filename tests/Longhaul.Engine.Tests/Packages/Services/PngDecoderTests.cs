/*
 * Checks PngDecoder against PNG files built in memory, so that the expected pixels are known
 * exactly. Png filters the given samples row by row, compresses them and wraps them with Chunk;
 * the decoder has to undo all of that and widen the result to RGBA. The refusal test damages such
 * a file, or passes something else altogether, and expects InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Longhaul.Engine.Packages.Services;

namespace Longhaul.Engine.Tests.Packages.Services;

public sealed class PngDecoderTests
{
    /// <summary>
    /// Pairs a PNG colour type with its samples per pixel: 6 is RGBA, 2 is RGB, 0 is grey and 4 is
    /// grey with alpha.
    /// </summary>
    [Theory]
    [InlineData(6, 4)]
    [InlineData(2, 3)]
    [InlineData(0, 1)]
    [InlineData(4, 2)]
    public void Every_row_filter_and_channel_layout_decodes_to_the_same_pixels(int colourType, int channels)
    {
        // Six rows take filters 0 to 4 and then 0 again, so each filter occurs; unequal sides
        // would expose swapped dimensions.
        const int width = 7, height = 6;
        var random = new Random(3);
        var samples = new byte[width * height * channels];
        random.NextBytes(samples);

        var (w, h, rgba) = PngDecoder.Decode(Png(width, height, colourType, channels, samples));

        Assert.Equal((width, height), (w, h));
        for (var i = 0; i < width * height; i++)
        {
            var s = samples.AsSpan(i * channels, channels);
            // Grey is repeated into red, green and blue, and a layout without alpha becomes
            // opaque.
            byte[] expected = channels switch
            {
                1 => [s[0], s[0], s[0], 255],
                2 => [s[0], s[0], s[0], s[1]],
                3 => [s[0], s[1], s[2], 255],
                _ => s.ToArray(),
            };
            Assert.Equal(expected, rgba.AsSpan(i * 4, 4).ToArray());
        }
    }

    [Fact]
    public void What_is_not_a_readable_png_is_refused_with_a_reason()
    {
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode("GIF89a"u8.ToArray()));
        var png = Png(2, 2, 6, 4, new byte[16]);
        // Skips the 8-byte signature and the chunk's 8 bytes of length and kind, then lands on
        // byte 12 of the header, the interlace method.
        png[8 + 8 + 12] = 1; // interlaced
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(png));
        // The signature and the header chunk take 8 + 25 = 33 bytes, so a cut at 40 falls inside
        // the IDAT chunk's kind.
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(Png(2, 2, 6, 4, new byte[16])[..40]));
    }

    /// <summary>A PNG whose rows use the five filters in turn, the way an encoder of any kind might write it.</summary>
    private static byte[] Png(int width, int height, int colourType, int channels, byte[] samples)
    {
        var stride = width * channels;
        var raw = new MemoryStream();
        // The row above the first one counts as zeros.
        var previous = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var line = samples.AsSpan(y * stride, stride).ToArray();
            var filter = y % 5;
            raw.WriteByte((byte)filter);
            for (var i = 0; i < stride; i++)
            {
                // The left neighbour is the same channel one pixel back, hence the step of
                // channels bytes.
                int left = i >= channels ? line[i - channels] : 0, up = previous[i], corner = i >= channels ? previous[i - channels] : 0;
                var predictor = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => 0,
                };
                // The difference wraps modulo 256: sample 3 with predictor 5 is stored as 254.
                raw.WriteByte((byte)(line[i] - predictor));
            }
            previous = line;
        }
        var compressed = new MemoryStream();
        // The compressor must be disposed before the bytes are read, or the end of the stream
        // would be missing.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            z.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per sample; bytes 10 to 12 stay 0, which means no interlacing.
        header[8] = 8;
        header[9] = (byte)colourType;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string kind, byte[] body)
    {
        // The length counts the body alone, without kind or CRC.
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        png.Write(length);
        png.Write(Encoding.ASCII.GetBytes(kind));
        png.Write(body);
        png.Write(new byte[4]); // the decoder does not check the CRC: the transport already does
    }

    /// <summary>
    /// Ties go to a, then b: for 25, 10, 15 the estimate is 20, the distances are 5, 10, 5, and a
    /// wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
