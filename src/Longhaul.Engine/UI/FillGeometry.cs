using System.Numerics;

namespace Longhaul.Engine.UI;

/// <summary>
/// The shapes of filled images, in the image's local rectangle (y up). The window host draws exactly
/// these, so what the tests check is what the player sees.
/// </summary>
public static class FillGeometry
{
    /// <summary>Enough room for any radial fill: centre, start, four corners, end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>The part of a bar that is filled (horizontal or vertical fill).</summary>
    public static Rect Linear(Rect r, FillMethod method, float amount, int origin)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Vertical)
        {
            float h = r.height * amount;
            return origin == 1 ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
        }
        float w = r.width * amount;
        return origin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
    }

    /// <summary>
    /// A full-circle sweep as a triangle fan: <paramref name="points"/>[0] is the centre, the rest walk
    /// the rectangle's edge from the origin's direction through the swept corners to the end of the
    /// sweep. The sweep is laid out on the rectangle as if it were a square, so a quarter of the
    /// amount always ends on a corner and half of it covers half of the rectangle, whatever its shape.
    /// Returns the number of points written, 0 when nothing is filled.
    /// </summary>
    public static int Radial360(Rect r, float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < MaxRadialPoints) throw new ArgumentException($"Room for {MaxRadialPoints} points is needed.", nameof(points));
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || r.width <= 0f || r.height <= 0f) return 0;

        float start = StartAngle(origin);
        float sweep = amount * 360f;
        float dir = clockwise ? -1f : 1f;
        var c = r.center;
        var half = new Vector2(r.width * 0.5f, r.height * 0.5f);

        int n = 0;
        points[n++] = c;
        points[n++] = EdgePoint(c, half, start);
        // The corners sit at 45, 135, 225 and 315 degrees; take those the sweep passes, in order.
        float firstCorner = FirstCornerAfter(start, dir);
        for (int k = 0; k < 4; k++)
        {
            float along = DistanceAlong(start, firstCorner + dir * 90f * k, dir);
            if (along >= sweep) break;
            points[n++] = EdgePoint(c, half, firstCorner + dir * 90f * k);
        }
        points[n++] = EdgePoint(c, half, start + dir * sweep);
        return n;
    }

    /// <summary>The angle (degrees, counter-clockwise from +x) a radial fill starts from.</summary>
    public static float StartAngle(int origin) => (origin & 3) switch
    {
        0 => -90f,  // bottom
        1 => 0f,    // right
        2 => 90f,   // top
        _ => 180f,  // left
    };

    /// <summary>The area of a fan (or any simple polygon) given as its outline points.</summary>
    public static float PolygonArea(ReadOnlySpan<Vector2> outline)
    {
        float sum = 0f;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(sum) * 0.5f;
    }

    static float FirstCornerAfter(float start, float dir)
    {
        // Corners are the odd multiples of 45 degrees; find the first one strictly past the start.
        float k = dir > 0 ? MathF.Floor((start - 45f) / 90f) + 1f : MathF.Ceiling((start - 45f) / 90f) - 1f;
        float corner = 45f + 90f * k;
        if (DistanceAlong(start, corner, dir) <= 0f) corner += dir * 90f;
        return corner;
    }

    static float DistanceAlong(float from, float to, float dir)
    {
        float d = (to - from) * dir;
        d %= 360f;
        if (d < 0f) d += 360f;
        return d;
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> meets the edge, in the square-normalised layout.</summary>
    static Vector2 EdgePoint(Vector2 c, Vector2 half, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        float x = MathF.Cos(rad), y = MathF.Sin(rad);
        float m = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        x /= m;
        y /= m;
        // Snap the last bits of float noise so that corners and edge midpoints are exact.
        if (MathF.Abs(x) > 0.99999f) x = MathF.Sign(x);
        if (MathF.Abs(y) > 0.99999f) y = MathF.Sign(y);
        if (MathF.Abs(x) < 1e-6f) x = 0f;
        if (MathF.Abs(y) < 1e-6f) y = 0f;
        return new Vector2(c.X + x * half.X, c.Y + y * half.Y);
    }
}
