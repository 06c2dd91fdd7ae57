using Raylib_cs;

namespace Longhaul.Host.Platform;

/// <summary>
/// The window's icon, drawn here rather than read from a file: an amber rounded tile with a dark
/// truck and trailer on it, as RGBA pixels.
/// </summary>
public static class GameIcon
{
    public const int Size = 64;

    static readonly (byte r, byte g, byte b) Tile = (255, 168, 31), Ink = (22, 26, 34), Glass = (120, 190, 235);

    /// <summary>RGBA pixels, rows from the top.</summary>
    public static byte[] Pixels(int size = Size)
    {
        var px = new byte[size * size * 4];
        float s = size / 64f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / s, v = (y + 0.5f) / s;
                float tile = RoundBox(u, v, 32f, 32f, 30f, 30f, 12f);
                if (tile <= 0f) continue;
                var c = Tile;
                if (Box(u, v, 8, 20, 38, 42) || Box(u, v, 40, 27, 55, 42) || Box(u, v, 38, 38, 56, 44)) c = Ink;
                if (Box(u, v, 44, 30, 52, 36)) c = Glass;
                foreach (float wx in (ReadOnlySpan<float>)[16f, 28f, 48f])
                {
                    float d = MathF.Sqrt((u - wx) * (u - wx) + (v - 46f) * (v - 46f));
                    if (d < 5.5f) c = d < 2.2f ? Tile : Ink;
                }
                int i = (y * size + x) * 4;
                (px[i], px[i + 1], px[i + 2]) = c;
                px[i + 3] = (byte)(255 * Math.Clamp(tile, 0f, 1f));
            }
        return px;
    }

    /// <summary>Gives the open window the icon.</summary>
    public static unsafe void Apply()
    {
        var pixels = Pixels();
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    static bool Box(float u, float v, float x0, float y0, float x1, float y1) => u >= x0 && u < x1 && v >= y0 && v < y1;

    /// <summary>Coverage of a rounded box centred at (cx, cy) with half sizes (hx, hy): 1 inside, 0 outside, a pixel's soft edge.</summary>
    static float RoundBox(float u, float v, float cx, float cy, float hx, float hy, float r)
    {
        float qx = MathF.Abs(u - cx) - (hx - r), qy = MathF.Abs(v - cy) - (hy - r);
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        return Math.Clamp(0.5f - outside, 0f, 1f);
    }
}
