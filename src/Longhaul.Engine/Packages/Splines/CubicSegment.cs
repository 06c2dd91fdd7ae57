using System.Numerics;

namespace Longhaul.Engine.Packages.Splines;

/// <summary>One piece of the curve between two control points as a cubic a + b·t + c·t² + d·t³, t in 0..1.</summary>
internal readonly struct CubicSegment(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
{
    public readonly Vector3 A = a, B = b, C = c, D = d;

    public Vector3 Position(float t) => A + t * (B + t * (C + t * D));

    public Vector3 Derivative(float t) => B + t * (2f * C + 3f * t * D);

    public Vector3 SecondDerivative(float t) => 2f * C + 6f * t * D;

    /// <summary>
    /// The centripetal Catmull-Rom piece from p1 to p2 (p0 and p3 are the neighbours). Centripetal knots
    /// keep the curve from looping or overshooting where control points bunch up, which a road needs.
    /// </summary>
    public static CubicSegment CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float d1 = MathF.Sqrt(Vector3.Distance(p1, p2));
        if (d1 < 1e-6f) return new CubicSegment(p1, Vector3.Zero, Vector3.Zero, Vector3.Zero);
        float d0 = MathF.Sqrt(Vector3.Distance(p0, p1));
        float d2 = MathF.Sqrt(Vector3.Distance(p2, p3));
        var chord = p2 - p1;
        // A missing or coincident neighbour leaves that end's tangent along the chord.
        var m1 = d0 < 1e-6f ? chord : d1 * ((p1 - p0) / d0 - (p2 - p0) / (d0 + d1) + chord / d1);
        var m2 = d2 < 1e-6f ? chord : d1 * (chord / d1 - (p3 - p1) / (d1 + d2) + (p3 - p2) / d2);
        return new CubicSegment(p1, m1, -3f * p1 - 2f * m1 + 3f * p2 - m2, 2f * p1 + m1 - 2f * p2 + m2);
    }
}
