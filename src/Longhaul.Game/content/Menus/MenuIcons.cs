/*
 * Rasterises the menu's pictures from small shape functions instead of loading image files. Each
 * icon property gives Get a key and a shape; Get samples the shape over a square grid and wraps
 * the texture in a sprite, while TabBackground paints its own texture with RoundedCoverage. Both
 * go through CacheOf, so a key is drawn on first use and the same sprite is handed out afterwards.
 * A shape takes a point in -1..1 and covers it where its result is above zero.
 */
using System.Numerics;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Content.Menus;

/// <summary>
/// The menu's small pictures, drawn by code as white shapes on transparent ground (tinted by their
/// image's colour) or, for the tab icons' selected state, in the accent colour.
/// </summary>
public static class MenuIcons
{
    const int Size = 96;
    /// <summary>
    /// Keys are the icon name plus "+" for the accent version, so "gear" and "gear+" are separate
    /// entries. Two pictures sharing a key would both show whichever was drawn first.
    /// </summary>
    static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    public static Sprite Gear(bool selected) => Get("gear", selected, GearShape);
    public static Sprite Map(bool selected) => Get("map", selected, PinShape);
    public static Sprite Wheel(bool selected) => Get("wheel", selected, WheelShape);
    public static Sprite Garage(bool selected) => Get("garage", selected, GarageShape);
    public static Sprite Close => Get("close", false, CloseShape);
    public static Sprite Pause => Get("pause", false, PauseShape);
    public static Sprite Check => Get("check", false, CheckShape);
    public static Sprite Lock => Get("lock", false, LockShape);
    public static Sprite Refresh => Get("refresh", false, RefreshShape);
    public static Sprite Back => Get("back", false, BackShape);

    /// <summary>The selected tab's background: a raised card with an accent line along its foot.</summary>
    public static Sprite TabBackground => CacheOf("tab", () =>
    {
        const int w = 132, h = 46;
        var t = new Texture2D(w, h) { name = "Menu tab", Repeat = false };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = RoundedCoverage(x + 0.5f, y + 0.5f, w, h, 9f);
                // Rows count downwards, so the accent fills the last four, 42 to 45.
                var c = y >= h - 4 ? MenuStyle.Accent : MenuStyle.CardRaised;
                t.SetPixel(x, y, c with { A = a });
            }
        t.Apply();
        return Sprite.Create(t);
    });

    static Sprite Get(string key, bool selected, Func<Vector2, float> shape) => CacheOf(key + (selected ? "+" : ""), () =>
    {
        var t = new Texture2D(Size, Size) { name = "Menu icon " + key, Repeat = false };
        var colour = selected ? MenuStyle.Accent : Color.White;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Shapes are drawn in -1..1 with y up; four samples per pixel smooth the edges.
                float cover = 0f;
                // The low bit of s picks the left or right sample and the high bit the upper or
                // lower one, at 0.25 and 0.75 of the pixel. Three hits out of four give an alpha
                // of 0.75.
                for (int s = 0; s < 4; s++)
                {
                    float sx = x + 0.25f + 0.5f * (s & 1), sy = y + 0.25f + 0.5f * (s >> 1);
                    cover += shape(new Vector2(sx / Size * 2f - 1f, 1f - sy / Size * 2f)) > 0f ? 0.25f : 0f;
                }
                t.SetPixel(x, y, colour with { A = cover });
            }
        t.Apply();
        return Sprite.Create(t);
    });

    static Sprite CacheOf(string key, Func<Sprite> make)
    {
        lock (Cache)
        {
            // The drawing runs inside the lock, so two threads asking for a new key cannot both
            // draw it. If make throws, nothing is stored and the next request tries again.
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = make();
            return s;
        }
    }

    /// <summary>
    /// Measures how far the point lies past the corner arc's centre on each axis, zero along the
    /// straight parts. With r = 9, the corner pixel (0.5, 0.5) is 12.02 away and gets 0, while the
    /// middle of the top edge is 8.5 away and gets 1.
    /// </summary>
    static float RoundedCoverage(float x, float y, float w, float h, float r)
    {
        float dx = MathF.Max(MathF.Max(r - x, x - (w - r)), 0f), dy = MathF.Max(MathF.Max(r - y, y - (h - r)), 0f);
        return Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
    }

    static bool InBox(Vector2 p, Vector2 centre, Vector2 half) => MathF.Abs(p.X - centre.X) <= half.X && MathF.Abs(p.Y - centre.Y) <= half.Y;

    /// <summary>
    /// Positive within width of the line from a to b, so the stroke is twice width thick with round
    /// ends. The points must differ, or the division by the squared length is 0/0.
    /// </summary>
    static float Segment(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return width - Vector2.Distance(p, a + t * ab);
    }

    /// <summary>
    /// The cosine peaks eight times per turn, giving eight teeth out to 0.86 with gaps at 0.66,
    /// around a 0.28 hole.
    /// </summary>
    static float GearShape(Vector2 p)
    {
        float d = p.Length(), angle = MathF.Atan2(p.Y, p.X);
        float outer = MathF.Cos(angle * 8f) > 0.2f ? 0.86f : 0.66f;
        return d < outer && d > 0.28f ? 1f : -1f;
    }

    static float PinShape(Vector2 p)
    {
        var c = new Vector2(0f, 0.25f);
        float d = Vector2.Distance(p, c);
        bool head = d < 0.55f && d > 0.22f;
        // The half-width tapers from 0.5 at y = 0.25 to 0 at y = -0.9. The hole is tested again
        // because this wedge overlaps its lower half.
        bool tip = p.Y < 0.25f && p.Y > -0.9f && MathF.Abs(p.X) < 0.5f * (p.Y + 0.9f) / 1.15f && d > 0.22f;
        return head || tip ? 1f : -1f;
    }

    static float WheelShape(Vector2 p)
    {
        float d = p.Length();
        bool rim = d < 0.88f && d > 0.68f, hub = d < 0.22f;
        // Spokes run left, right and down only, and reach 0.7 so they overlap the rim, which
        // starts at 0.68.
        bool spokes = d < 0.7f && (MathF.Abs(p.Y) < 0.09f || p.Y < 0f && MathF.Abs(p.X) < 0.09f);
        return rim || hub || spokes ? 1f : -1f;
    }

    static float GarageShape(Vector2 p)
    {
        // The inner limit turns negative above about y = 0.51, so the roof is two sloping bands
        // that merge into a solid peak.
        bool roof = p.Y > 0.15f && p.Y < 0.85f && MathF.Abs(p.X) < 0.9f * (0.85f - p.Y) / 0.7f && MathF.Abs(p.X) > 0.9f * (0.7f - p.Y) / 0.7f - 0.25f;
        bool walls = InBox(p, new Vector2(0f, -0.35f), new Vector2(0.72f, 0.5f)) && !InBox(p, new Vector2(0f, -0.5f), new Vector2(0.48f, 0.36f));
        // The remainder cuts the door into slats, leaving gaps at offsets 0 to 0.07 and 0.2 to
        // 0.27 from its middle.
        bool door = InBox(p, new Vector2(0f, -0.5f), new Vector2(0.4f, 0.3f)) && MathF.Abs(p.Y + 0.5f) % 0.2f > 0.07f;
        return roof || walls || door ? 1f : -1f;
    }

    /// <summary>
    /// Taking the larger of two segment values joins the strokes into one shape.
    /// </summary>
    static float CloseShape(Vector2 p) =>
        MathF.Max(Segment(p, new Vector2(-0.55f, -0.55f), new Vector2(0.55f, 0.55f), 0.13f), Segment(p, new Vector2(-0.55f, 0.55f), new Vector2(0.55f, -0.55f), 0.13f));

    static float PauseShape(Vector2 p) =>
        InBox(p, new Vector2(-0.3f, 0f), new Vector2(0.15f, 0.6f)) || InBox(p, new Vector2(0.3f, 0f), new Vector2(0.15f, 0.6f)) ? 1f : -1f;

    static float CheckShape(Vector2 p) =>
        MathF.Max(Segment(p, new Vector2(-0.6f, 0.02f), new Vector2(-0.18f, -0.45f), 0.14f), Segment(p, new Vector2(-0.18f, -0.45f), new Vector2(0.65f, 0.5f), 0.14f));

    static float LockShape(Vector2 p)
    {
        bool body = InBox(p, new Vector2(0f, -0.3f), new Vector2(0.6f, 0.45f));
        float d = Vector2.Distance(p, new Vector2(0f, 0.2f));
        // Only the ring's part above y = 0.15 is kept, which is exactly where the body ends.
        bool shackle = p.Y > 0.15f && d < 0.45f && d > 0.27f;
        bool hole = Vector2.Distance(p, new Vector2(0f, -0.25f)) < 0.12f;
        return (body && !hole) || shackle ? 1f : -1f;
    }

    static float RefreshShape(Vector2 p)
    {
        float d = p.Length(), angle = MathF.Atan2(p.Y, p.X);
        // Atan2 yields -pi to pi, so these limits leave the ring open on the left, across the
        // seam.
        bool arc = d < 0.72f && d > 0.5f && angle > -2.6f && angle < 2.2f;
        // The arrow head at the arc's upper end, pointing along the turn.
        var tip = new Vector2(MathF.Cos(2.2f), MathF.Sin(2.2f)) * 0.61f;
        bool head = Vector2.Distance(p, tip + new Vector2(0.05f, 0.12f)) < 0.26f && p.X < tip.X + 0.22f && p.Y > tip.Y - 0.12f;
        return arc || head ? 1f : -1f;
    }

    static float BackShape(Vector2 p) =>
        MathF.Max(MathF.Max(Segment(p, new Vector2(-0.55f, 0f), new Vector2(0.6f, 0f), 0.12f),
            Segment(p, new Vector2(-0.55f, 0f), new Vector2(-0.1f, 0.45f), 0.12f)), Segment(p, new Vector2(-0.55f, 0f), new Vector2(-0.1f, -0.45f), 0.12f));
}
