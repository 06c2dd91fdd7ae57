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

    /// <summary>A solid triangle pointing up (the drive/reverse button's arrow; turned over for reverse).</summary>
    public static Sprite ChevronUp => Get("ctl-chevron-up", 128, 128, (x, y) =>
        Triangle(new Vector2(x, y), new Vector2(18, 92), new Vector2(110, 92), new Vector2(64, 24)));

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

    /// <summary>A thin ring: the rim of a round control.</summary>
    public static Sprite Rim => Get("ctl-rim", 256, 256, (x, y) => Band(Vector2.Distance(new Vector2(x, y), new Vector2(128)), 118, 126));

    /// <summary>A thin rounded outline for the boxy controls.</summary>
    public static Sprite Outline => Get("ctl-outline", 128, 128, (x, y) =>
        MathF.Min(Rounded(x, y, 128, 128, 28), 1f - Rounded(x - 5, y - 5, 118, 118, 23, 128)));

    /// <summary>A tilt gauge: a shallow arc with a notch in the middle.</summary>
    public static Sprite TiltArc => Get("ctl-tiltarc", 256, 128, (x, y) =>
    {
        var c = new Vector2(128, 250);
        float d = Vector2.Distance(new Vector2(x, y), c);
        float arc = Band(d, 200, 212);
        float notch = MathF.Abs(x - 128) < 3 && y > 26 && y < 58 ? 1f : 0f;
        return MathF.Max(arc, notch);
    });

    static float Rounded(float x, float y, float w, float h, float r, float limit = float.MaxValue)
    {
        if (x < 0 || y < 0 || x > w || y > h || x > limit || y > limit) return 0f;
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
