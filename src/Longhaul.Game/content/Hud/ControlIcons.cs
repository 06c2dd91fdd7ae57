using System.Numerics;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Content.Hud;

/// <summary>
/// The white glyphs of the driving controls, drawn by code with soft edges for tinting: arrows,
/// pedals, the horn and a button's rim. Each is made once and shared.
/// </summary>
public static class ControlIcons
{
    static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>A solid triangle pointing right (steering buttons; mirror it for left).</summary>
    public static Sprite Chevron => Get("ctl-chevron", 128, 128, (x, y) =>
        Triangle(new Vector2(x, y), new Vector2(36, 18), new Vector2(36, 110), new Vector2(104, 64)));

    /// <summary>
    /// A flat chevron in the top of its square, pointing up: over the drive/reverse letter, and under
    /// it once the button turns the arrow over for reverse.
    /// </summary>
    public static Sprite ChevronUp => Get("ctl-chevron-up", 128, 128, (x, y) =>
    {
        var p = new Vector2(x, y);
        float left = Segment(p, new Vector2(30, 30), new Vector2(64, 8), 5f);
        float right = Segment(p, new Vector2(98, 30), new Vector2(64, 8), 5f);
        return MathF.Max(left, right);
    });

    /// <summary>An indicator arrow pointing left: a head and a shaft.</summary>
    public static Sprite IndicatorArrow => Get("ctl-indicator", 128, 96, (x, y) =>
    {
        var p = new Vector2(x, y);
        float head = Triangle(p, new Vector2(10, 48), new Vector2(56, 8), new Vector2(56, 88));
        float shaft = Box(p, new Vector2(54, 32), new Vector2(118, 64));
        return MathF.Max(head, shaft);
    });

    /// <summary>A pedal face: a rounded plate with raised grip ribs.</summary>
    public static Sprite Pedal => Get("ctl-pedal", 128, 192, (x, y) =>
    {
        float plate = Rounded(x, y, 128, 192, 26);
        float rib = 0f;
        if (x > 24 && x < 104)
            for (int i = 0; i < 5; i++)
            {
                float cy = 40 + i * 28;
                rib = MathF.Max(rib, Math.Clamp(6f - MathF.Abs(y - cy) + 0.5f, 0f, 1f));
            }
        // The ribs are darker grooves: the plate shows at 0.55 where they run.
        return plate * (1f - 0.45f * rib);
    });

    /// <summary>A horn: a flared trumpet and two sound arcs.</summary>
    public static Sprite Horn => Get("ctl-horn", 128, 128, (x, y) =>
    {
        var p = new Vector2(x, y);
        float body = Box(p, new Vector2(18, 50), new Vector2(42, 78));
        float flare = Quad(p, new Vector2(40, 50), new Vector2(78, 22), new Vector2(78, 106), new Vector2(40, 78));
        var c = new Vector2(70, 64);
        float d = Vector2.Distance(p, c);
        float ang = MathF.Abs(MathF.Atan2(y - c.Y, x - c.X));
        float arcs = ang < 0.75f ? MathF.Max(Band(d, 22, 29), Band(d, 36, 43)) : 0f;
        return MathF.Max(MathF.Max(body, flare), arcs);
    });

    /// <summary>The retarder: a drum with three bars across it (the same both ways round).</summary>
    public static Sprite Retarder => Get("ctl-retarder", 128, 128, (x, y) =>
    {
        float d = Vector2.Distance(new Vector2(x, y), new Vector2(64));
        float ring = Band(d, 44, 56);
        float bars = 0f;
        if (d < 40)
            for (int i = -1; i <= 1; i++) bars = MathF.Max(bars, Math.Clamp(5f - MathF.Abs(y - 64 - i * 18) + 0.5f, 0f, 1f));
        return MathF.Max(ring, bars);
    });

    /// <summary>A thin ring: the rim of a round control.</summary>
    public static Sprite Rim => Get("ctl-rim", 256, 256, (x, y) => Band(Vector2.Distance(new Vector2(x, y), new Vector2(128)), 118, 126));

    /// <summary>A rounded plate drawn at half the size it is shown, so its corners stay round whatever its shape.</summary>
    public static Sprite Plate(Vector2 size, int radius = 14) => UiSprites.RoundedRect(Math.Max(8, (int)(size.X / 2)), Math.Max(8, (int)(size.Y / 2)), radius);

    /// <summary>A thin rounded outline matching <see cref="Plate"/> of the same size.</summary>
    public static Sprite Outline(Vector2 size, int radius = 14)
    {
        int w = Math.Max(8, (int)(size.X / 2)), h = Math.Max(8, (int)(size.Y / 2));
        return Get($"ctl-outline{w}x{h}r{radius}", w, h, (x, y) =>
            MathF.Min(Rounded(x, y, w, h, radius), 1f - Rounded(x - 2.5f, y - 2.5f, w - 5, h - 5, radius - 2.5f)));
    }

    /// <summary>A tilt gauge: a shallow arc with a notch in the middle.</summary>
    public static Sprite TiltArc => Get("ctl-tiltarc", 256, 128, (x, y) =>
    {
        var c = new Vector2(128, 250);
        float d = Vector2.Distance(new Vector2(x, y), c);
        float arc = Band(d, 200, 212);
        float notch = MathF.Abs(x - 128) < 3 && y > 26 && y < 58 ? 1f : 0f;
        return MathF.Max(arc, notch);
    });

    static float Rounded(float x, float y, float w, float h, float r)
    {
        if (x < 0 || y < 0 || x > w || y > h) return 0f;
        float cx = Math.Clamp(x, r, w - r), cy = Math.Clamp(y, r, h - r);
        float d = Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy));
        return Math.Clamp(r - d + 0.5f, 0f, 1f);
    }

    static float Band(float d, float inner, float outer) => Math.Clamp(MathF.Min(d - inner, outer - d) + 0.5f, 0f, 1f);

    static float Box(Vector2 p, Vector2 min, Vector2 max) =>
        Math.Clamp(MathF.Min(MathF.Min(p.X - min.X, max.X - p.X), MathF.Min(p.Y - min.Y, max.Y - p.Y)) + 0.5f, 0f, 1f);

    static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) => Polygon(p, [a, b, c]);

    static float Quad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d) => Polygon(p, [a, b, c, d]);

    /// <summary>Coverage of a convex polygon: the distance inside its nearest edge, softened by a pixel.</summary>
    static float Polygon(Vector2 p, Vector2[] v)
    {
        float sign = Cross(v[1] - v[0], v[2] - v[0]) >= 0 ? 1f : -1f;
        float inside = float.MaxValue;
        for (int i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var e = v[(i + 1) % v.Length] - a;
            float dist = sign * Cross(e, p - a) / e.Length();
            inside = MathF.Min(inside, dist);
        }
        return Math.Clamp(inside + 0.5f, 0f, 1f);
    }

    /// <summary>Coverage of a thick line with round ends.</summary>
    static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Math.Clamp(halfWidth - Vector2.Distance(p, a + ab * t) + 0.5f, 0f, 1f);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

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
