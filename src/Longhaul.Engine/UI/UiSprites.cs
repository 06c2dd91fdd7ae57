using System.Numerics;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.UI;

/// <summary>
/// White shapes drawn by code for tinting: discs, rings, rounded boxes and a steering wheel, with
/// soft edges. Each shape is made once per set of parameters and shared.
/// </summary>
public static class UiSprites
{
    static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>A filled disc.</summary>
    public static Sprite Circle(int size = 128) => Get($"circle{size}", size, size, (x, y) => Disc(x, y, size * 0.5f));

    /// <summary>A ring whose band is <paramref name="thickness"/> of the radius (the round gauges).</summary>
    public static Sprite Ring(int size = 256, float thickness = 0.2f) =>
        Get($"ring{size}/{thickness}", size, size, (x, y) =>
        {
            float r = size * 0.5f;
            float d = Vector2.Distance(new Vector2(x, y), new Vector2(r));
            return Band(d, r * (1f - thickness), r);
        });

    /// <summary>A box with rounded corners.</summary>
    public static Sprite RoundedRect(int width = 128, int height = 64, int radius = 16) =>
        Get($"round{width}x{height}r{radius}", width, height, (x, y) =>
        {
            float cx = Math.Clamp(x, radius, width - radius), cy = Math.Clamp(y, radius, height - radius);
            float d = Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy));
            return Math.Clamp(radius - d + 0.5f, 0f, 1f);
        });

    /// <summary>A steering wheel: rim, hub and three spokes.</summary>
    public static Sprite Wheel(int size = 256) =>
        Get($"wheel{size}", size, size, (x, y) =>
        {
            float r = size * 0.5f;
            var p = new Vector2(x, y) - new Vector2(r);
            float d = p.Length();
            float rim = Band(d, r * 0.78f, r * 0.98f);
            float hub = Disc(x, y, r * 0.22f, r);
            float spokes = 0f;
            if (d < r * 0.82f)
            {
                // Spokes left, right and down (y grows downwards in the picture).
                spokes = MathF.Max(spokes, Beam(p.Y, r * 0.07f) * (MathF.Abs(p.X) > 0f ? 1f : 0f));
                if (p.Y > 0f) spokes = MathF.Max(spokes, Beam(p.X, r * 0.07f));
            }
            return MathF.Max(rim, MathF.Max(hub, spokes));
        });

    static float Disc(float x, float y, float radius, float centre = float.NaN)
    {
        float c = float.IsNaN(centre) ? radius : centre;
        float d = Vector2.Distance(new Vector2(x, y), new Vector2(c));
        return Math.Clamp(radius - d + 0.5f, 0f, 1f);
    }

    static float Band(float d, float inner, float outer) => Math.Clamp(MathF.Min(d - inner, outer - d) + 0.5f, 0f, 1f);

    static float Beam(float offset, float halfWidth) => Math.Clamp(halfWidth - MathF.Abs(offset) + 0.5f, 0f, 1f);

    static Sprite Get(string key, int w, int h, Func<float, float, float> coverage)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var s)) return s;
            var tex = new Texture2D(w, h) { name = key, Repeat = false };
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    tex.SetPixel(x, y, new Color(1f, 1f, 1f, coverage(x + 0.5f, y + 0.5f)));
            tex.Apply();
            s = Sprite.Create(tex);
            s.name = key;
            Cache[key] = s;
            return s;
        }
    }
}
