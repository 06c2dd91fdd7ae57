/*
 * Draws white pictograms and panel rims into textures, pixel by pixel, from distance functions. An
 * icon property hands its key and shape to Get, which on the first read samples the shape at every
 * pixel centre, turns distance into alpha and stores the sprite; later reads return that same
 * sprite. Outline does likewise for rims, measuring in pixels instead of the unit square. Both use
 * one cache under one lock, so keys must differ across icons and rims.
 */
using System.Numerics;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Content.Hud;

/// <summary>
/// The dashboard's pictograms, drawn by code as white shapes for tinting (a lamp lit green, a button
/// face grey). Each is a signed-distance picture on a unit square, sampled once and shared.
/// </summary>
public static class HudIcons
{
    /// <summary>
    /// Texture side in pixels. Shapes are written in 0 to 1 coordinates, so changing this alters
    /// sharpness but not proportions.
    /// </summary>
    const int Size = 96;
    /// <summary>
    /// Read and written only inside a lock on itself. Nothing here removes entries, so each
    /// distinct rim size, radius and thickness keeps its texture, and callers asking for the same
    /// key share one sprite.
    /// </summary>
    static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>Distance (in unit-square units, negative inside) from a point to the shape.</summary>
    delegate float Shape(Vector2 p);

    /// <summary>
    /// Mirrors the right arrow by flipping x before sampling: the tip written at 0.92 lands at
    /// 0.08.
    /// </summary>
    public static Sprite ArrowLeft => Get("arrowL", p => Arrow(new Vector2(1f - p.X, p.Y)));
    public static Sprite ArrowRight => Get("arrowR", Arrow);
    public static Sprite Headlight => Get("headlight", p => MathF.Min(
        Union(Segment(p, new(0.62f, 0.25f), new(0.62f, 0.75f), 0.05f), Arc(p, new(0.62f, 0.5f), 0.25f, 0.05f, 0f, 180f)),
        Union(Segment(p, new(0.1f, 0.3f), new(0.42f, 0.3f), 0.045f), Union(Segment(p, new(0.1f, 0.5f), new(0.42f, 0.5f), 0.045f),
            Segment(p, new(0.1f, 0.7f), new(0.42f, 0.7f), 0.045f)))));
    /// <summary>
    /// The absolute value of a filled shape's distance is zero on its border, so subtracting 0.045
    /// leaves an outline 0.09 wide, about 8.6 pixels of 96.
    /// </summary>
    public static Sprite Hazard => Get("hazard", p => Union(
        MathF.Abs(Triangle(p, new(0.5f, 0.12f), new(0.92f, 0.86f), new(0.08f, 0.86f))) - 0.045f,
        MathF.Abs(Triangle(p, new(0.5f, 0.42f), new(0.68f, 0.74f), new(0.32f, 0.74f))) - 0.035f));
    /// <summary>
    /// From -70 to 70 passes through 0, giving a 140 degree sweep over the top, centred on the
    /// pivot that the arm starts from.
    /// </summary>
    public static Sprite Wiper => Get("wiper", p => Union(Arc(p, new(0.5f, 0.82f), 0.4f, 0.045f, -70f, 70f),
        Union(Segment(p, new(0.5f, 0.82f), new(0.22f, 0.32f), 0.05f), Circle(p, new(0.5f, 0.82f), 0.07f))));
    public static Sprite Camera => Get("camera", p => Union(RoundBox(p, new(0.42f, 0.55f), new(0.3f, 0.2f), 0.06f),
        Triangle(p, new(0.76f, 0.55f), new(0.95f, 0.38f), new(0.95f, 0.72f))),
        inverseInner: p => Circle(p, new(0.42f, 0.55f), 0.1f));
    /// <summary>
    /// The 70 degree gap from 325 round to 35 leaves room at the top for the upright stroke.
    /// </summary>
    public static Sprite Power => Get("power", p => Union(Arc(p, new(0.5f, 0.55f), 0.3f, 0.055f, 35f, 325f),
        Segment(p, new(0.5f, 0.12f), new(0.5f, 0.5f), 0.055f)));
    public static Sprite Tow => Get("tow", p => Union(Segment(p, new(0.5f, 0.1f), new(0.5f, 0.55f), 0.055f),
        Union(Arc(p, new(0.34f, 0.55f), 0.16f, 0.055f, 90f, 270f), Circle(p, new(0.5f, 0.12f), 0.08f))));
    public static Sprite Pause => Get("pause", p => Union(RoundBox(p, new(0.36f, 0.5f), new(0.08f, 0.28f), 0.03f),
        RoundBox(p, new(0.64f, 0.5f), new(0.08f, 0.28f), 0.03f)));
    public static Sprite More => Get("more", p => Union(Circle(p, new(0.25f, 0.5f), 0.08f),
        Union(Circle(p, new(0.5f, 0.5f), 0.08f), Circle(p, new(0.75f, 0.5f), 0.08f))));
    public static Sprite Fuel => Get("fuel", p => Union(RoundBox(p, new(0.4f, 0.55f), new(0.2f, 0.3f), 0.05f),
        Union(Segment(p, new(0.6f, 0.7f), new(0.8f, 0.7f), 0.04f), Union(Segment(p, new(0.8f, 0.7f), new(0.8f, 0.35f), 0.04f),
            Segment(p, new(0.8f, 0.35f), new(0.7f, 0.25f), 0.04f)))),
        inverseInner: p => RoundBox(p, new(0.4f, 0.42f), new(0.12f, 0.08f), 0.02f));
    /// <summary>
    /// Starting at 85 and ending at 5 runs the long way round, 280 degrees, which leaves the jaw
    /// open towards the upper right.
    /// </summary>
    public static Sprite Wrench => Get("wrench", p => Union(Segment(p, new(0.3f, 0.72f), new(0.62f, 0.4f), 0.07f),
        Arc(p, new(0.68f, 0.32f), 0.15f, 0.06f, 85f, 5f)));

    /// <summary>The rim of a rounded box of the given size, <paramref name="thickness"/> pixels wide, for edging panels.</summary>
    public static Sprite Outline(int width, int height, int radius, float thickness = 2f)
    {
        // Everything that affects the pixels must be in the key, or two different rims would share
        // one sprite.
        string key = $"outline{width}x{height}r{radius}t{thickness}";
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var s)) return s;
            var tex = new Texture2D(width, height) { name = key, Repeat = false };
            var half = new Vector2(width, height) * 0.5f;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    // The box fills the texture exactly, so its zero distance lies on the
                    // texture's border. Distances are already in pixels, so the alpha below needs
                    // no scaling.
                    float d = MathF.Abs(RoundBox(p, half, half, radius)) - thickness * 0.5f;
                    tex.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(0.5f - d, 0f, 1f)));
                }
            tex.Apply();
            s = Sprite.Create(tex);
            s.name = key;
            Cache[key] = s;
            return s;
        }
    }

    static float Arrow(Vector2 p) => Union(Triangle(p, new(0.92f, 0.5f), new(0.5f, 0.12f), new(0.5f, 0.88f)),
        RoundBox(p, new(0.32f, 0.5f), new(0.2f, 0.13f), 0.02f));

    static Sprite Get(string key, Shape shape, Shape? inverseInner = null)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var s)) return s;
            var tex = new Texture2D(Size, Size) { name = "icon " + key, Repeat = false };
            float pixel = 1f / Size;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    // The picture's y grows downwards, as the shapes are written.
                    var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                    float d = shape(p);
                    // Taking the larger of the shape and the negated inner shape cuts the inner
                    // one out, as for the camera's lens and the pump's window.
                    if (inverseInner is not null) d = MathF.Max(d, -inverseInner(p));
                    // Smooths the edge over one pixel: a centre on the edge gets 0.5, half a pixel
                    // inside gets 1 and half a pixel outside gets 0.
                    float a = Math.Clamp(0.5f - d / pixel, 0f, 1f);
                    tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
                }
            tex.Apply();
            s = Sprite.Create(tex);
            s.name = key;
            // Stored only once fully drawn, so if a shape throws, the next read starts afresh.
            Cache[key] = s;
            return s;
        }
    }

    static float Union(float a, float b) => MathF.Min(a, b);

    static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        // Position of the nearest point along the line, clamped to the ends, which makes them
        // round. The ends must differ, since this divides by the squared length.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - r;
    }

    static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        // The half size includes the rounding: the box shrinks by r here and grows back by r
        // below. Pause's bars, 0.08 by 0.28 with radius 0.03, have a 0.05 by 0.25 core.
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>A band of half-width <paramref name="w"/> along a circle, between two angles (degrees, 0 up, clockwise).</summary>
    static float Arc(Vector2 p, Vector2 c, float r, float w, float from, float to)
    {
        var d = p - c;
        float angle = MathF.Atan2(d.X, -d.Y) * Euler.Rad2Deg;
        if (angle < 0f) angle += 360f;
        // Brings both angles into 0 to 360, so -70 becomes 290; a start above the end then means
        // the sweep crosses 0. A sweep of 0 to 360 would collapse to the single angle 0.
        float f = (from % 360f + 360f) % 360f, t = (to % 360f + 360f) % 360f;
        bool inside = f <= t ? angle >= f && angle <= t : angle >= f || angle <= t;
        if (inside) return MathF.Abs(d.Length() - r) - w;
        Vector2 End(float deg) => c + new Vector2(MathF.Sin(deg * Euler.Deg2Rad), -MathF.Cos(deg * Euler.Deg2Rad)) * r;
        // Outside the sweep the nearer end point counts, which gives the band round caps.
        return MathF.Min(Vector2.Distance(p, End(from)), Vector2.Distance(p, End(to))) - w;
    }

    static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float Edge(Vector2 u, Vector2 v)
        {
            var e = v - u;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            return Vector2.Dot(p - u, n);
        }
        // Whatever the winding: the largest edge distance, signed so that the inside is negative.
        float s = MathF.Sign((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        // Beyond a corner this is less than the true distance, so outlines made from it keep sharp
        // corners. The three corners must not lie on one line, or the sign is 0 and so is every
        // distance.
        return MathF.Max(Edge(a, b) * s, MathF.Max(Edge(b, c) * s, Edge(c, a) * s));
    }
}
