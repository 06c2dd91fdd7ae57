using System.Buffers;

namespace Longhaul.Host.Rendering;

/// <summary>
/// A picture's mipmap levels made on the CPU, one after the other as OpenGL loads them (each level
/// half the one before, rounded down, never under 1). The software rasteriser's own mipmap
/// generation compiles a blit program per picture shape and cost 7-60 ms a picture; a 2x2 box
/// filter here costs a fraction of a millisecond for the game's pictures.
/// </summary>
public static class MipChain
{
    /// <summary>Levels of a full chain for a picture of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size >>= 1) levels++;
        return levels;
    }

    /// <summary>Bytes of RGBA8 data the whole chain takes.</summary>
    public static int ByteCount(int width, int height)
    {
        int bytes = 0;
        for (int level = 0, w = width, h = height; level < LevelCount(width, height); level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += w * h * 4;
        return bytes;
    }

    /// <summary>
    /// The chain of the RGBA8 <paramref name="pixels"/> in a pooled buffer of at least
    /// <see cref="ByteCount"/> bytes: give it back with <see cref="Return"/>.
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height)
    {
        int total = ByteCount(width, height);
        var chain = ArrayPool<byte>.Shared.Rent(total);
        pixels[..(width * height * 4)].CopyTo(chain);
        int source = 0, w = width, h = height;
        for (int level = 1; level < LevelCount(width, height); level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int target = source + w * h * 4;
            Halve(chain.AsSpan(source, w * h * 4), w, h, chain.AsSpan(target, nw * nh * 4), nw, nh);
            source = target;
            w = nw;
            h = nh;
        }
        return chain;
    }

    public static void Return(byte[] chain) => ArrayPool<byte>.Shared.Return(chain);

    /// <summary>Each target pixel is the mean of the 2x2 source pixels under it (a side of 1 repeats its one row or column).</summary>
    static void Halve(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh)
    {
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1) * w, y1 = Math.Min(2 * y + 1, h - 1) * w;
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                int a = (y0 + x0) * 4, b = (y0 + x1) * 4, c = (y1 + x0) * 4, d = (y1 + x1) * 4;
                int o = (y * nw + x) * 4;
                for (int k = 0; k < 4; k++)
                    dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
            }
        }
    }
}
