using System.Numerics;

namespace Longhaul.Game.Content.Map;

/// <summary>Dense point lists of the smooth curves the roads are made of.</summary>
public static class CurveSampler
{
    /// <summary>
    /// A centripetal Catmull-Rom curve through <paramref name="points"/>; the first and the last point
    /// only steer the ends and are not passed. Roughly one point every <paramref name="step"/> units.
    /// </summary>
    public static List<Vector3> CatmullRom(IReadOnlyList<Vector3> points, float step)
    {
        var result = new List<Vector3>();
        for (int i = 1; i + 2 < points.Count; i++)
        {
            var p0 = points[i - 1]; var p1 = points[i]; var p2 = points[i + 1]; var p3 = points[i + 2];
            float t0 = 0f;
            float t1 = t0 + Knot(p0, p1);
            float t2 = t1 + Knot(p1, p2);
            float t3 = t2 + Knot(p2, p3);
            int n = Math.Max(2, (int)MathF.Ceiling(Vector3.Distance(p1, p2) / step));
            for (int k = 0; k < n; k++)
            {
                float t = t1 + (t2 - t1) * k / n;
                var a1 = Blend(p0, p1, t0, t1, t);
                var a2 = Blend(p1, p2, t1, t2, t);
                var a3 = Blend(p2, p3, t2, t3, t);
                var b1 = Blend(a1, a2, t0, t2, t);
                var b2 = Blend(a2, a3, t1, t3, t);
                result.Add(Blend(b1, b2, t1, t2, t));
            }
        }
        result.Add(points[^2]);
        return result;
    }

    static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-3f);

    static Vector3 Blend(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        tb - ta < 1e-6f ? a : a * ((tb - t) / (tb - ta)) + b * ((t - ta) / (tb - ta));

    /// <summary>A cubic Hermite curve from p0 heading d0 to p1 heading d1 (unit headings), tangents scaled to the chord.</summary>
    public static List<Vector3> Hermite(Vector3 p0, Vector3 d0, Vector3 p1, Vector3 d1, float step, float tension = 1f)
    {
        float chord = Vector3.Distance(p0, p1);
        var m0 = d0 * chord * tension;
        var m1 = d1 * chord * tension;
        int n = Math.Max(4, (int)MathF.Ceiling(chord * 1.3f / step));
        var pts = new List<Vector3>(n + 1);
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, t2 = t * t, t3 = t2 * t;
            pts.Add((2 * t3 - 3 * t2 + 1) * p0 + (t3 - 2 * t2 + t) * m0 + (-2 * t3 + 3 * t2) * p1 + (t3 - t2) * m1);
        }
        return pts;
    }

    /// <summary>A circular arc on the ground around <paramref name="centre"/>, angles in radians (x = cos, z = sin), sweep signed.</summary>
    public static List<Vector3> Arc(Vector3 centre, float radius, float start, float sweep, float step)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) * radius / step));
        var pts = new List<Vector3>(n + 1);
        for (int i = 0; i <= n; i++)
        {
            float a = start + sweep * i / n;
            pts.Add(centre + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius));
        }
        return pts;
    }
}
