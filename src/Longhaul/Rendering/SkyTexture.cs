using EngineTexture2D = Longhaul.Engine.Rendering.Texture2D;

namespace Longhaul.Host.Rendering;

/// <summary>
/// The sky's one texture, tiling both ways: cloud density in red (a few octaves of smooth noise)
/// and stars in green (single bright texels on black). Made once, the same every run.
/// </summary>
public static class SkyTexture
{
    public const int Size = 256;
    const int Stars = 900;

    public static EngineTexture2D Make(int seed = 1729)
    {
        // No smaller levels: reading one level is cheaper per sky pixel, and the clouds fade out
        // before the horizon, where smaller levels would be needed.
        var t = new EngineTexture2D(Size, Size, mipChain: false) { name = "Sky detail", Repeat = true, Smooth = true };
        var px = t.Pixels;
        var clouds = CloudNoise(seed);
        for (int i = 0; i < Size * Size; i++)
        {
            px[4 * i] = (byte)Math.Clamp((int)(clouds[i] * 255f + 0.5f), 0, 255);
            px[4 * i + 3] = 255;
        }
        var rng = new Random(seed + 1);
        for (int s = 0; s < Stars; s++)
        {
            int i = rng.Next(Size * Size);
            // Most stars faint, a few bright.
            float b = 0.35f + 0.65f * MathF.Pow((float)rng.NextDouble(), 3f);
            px[4 * i + 1] = (byte)(b * 255f);
        }
        t.Apply();
        return t;
    }

    /// <summary>Four octaves of tiling value noise, stretched to fill 0..1.</summary>
    static float[] CloudNoise(int seed)
    {
        var sum = new float[Size * Size];
        float amplitude = 1f;
        for (int octave = 0, cells = 4; octave < 4; octave++, cells *= 2, amplitude *= 0.5f)
        {
            var lattice = new float[cells * cells];
            var rng = new Random(seed * 31 + octave);
            for (int i = 0; i < lattice.Length; i++) lattice[i] = (float)rng.NextDouble();
            float step = (float)cells / Size;
            for (int y = 0; y < Size; y++)
            {
                float fy = y * step;
                int y0 = (int)fy;
                float ty = Smooth(fy - y0);
                int r0 = y0 % cells * cells, r1 = (y0 + 1) % cells * cells;
                for (int x = 0; x < Size; x++)
                {
                    float fx = x * step;
                    int x0 = (int)fx;
                    float tx = Smooth(fx - x0);
                    int c0 = x0 % cells, c1 = (x0 + 1) % cells;
                    float top = Lerp(lattice[r0 + c0], lattice[r0 + c1], tx);
                    float bottom = Lerp(lattice[r1 + c0], lattice[r1 + c1], tx);
                    sum[y * Size + x] += amplitude * Lerp(top, bottom, ty);
                }
            }
        }
        float min = float.MaxValue, max = float.MinValue;
        foreach (var v in sum) { min = MathF.Min(min, v); max = MathF.Max(max, v); }
        float scale = max > min ? 1f / (max - min) : 0f;
        for (int i = 0; i < sum.Length; i++) sum[i] = (sum[i] - min) * scale;
        return sum;
    }

    static float Smooth(float t) => t * t * (3f - 2f * t);
    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
