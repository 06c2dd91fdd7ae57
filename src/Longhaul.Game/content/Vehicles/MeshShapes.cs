using System.Numerics;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// Convex solids for the vehicle models. Every face is wound like <see cref="MeshBuilder.AddBox"/>
/// (the cross product of its first two edges points out of the solid), worked out from a point known
/// to be inside, so a model never depends on the order its corners were typed in.
/// </summary>
internal static class MeshShapes
{
    /// <summary>A flat convex polygon facing away from <paramref name="inside"/>.</summary>
    public static void Face(this MeshBuilder b, ReadOnlySpan<Vector3> pts, Vector3 inside, Color color)
    {
        if (pts.Length < 3) return;
        var centre = Vector3.Zero;
        foreach (var p in pts) centre += p;
        centre /= pts.Length;
        var n = Newell(pts);
        if (n.LengthSquared() < 1e-14f) return;
        bool flip = Vector3.Dot(n, centre - inside) < 0f;
        if (flip) n = -n;
        n = Vector3.Normalize(n);
        int first = b.VertexCount;
        foreach (var p in pts) b.AddVertex(p, n, PlanarUv(p, n), color);
        for (int i = 1; i + 1 < pts.Length; i++)
        {
            if (flip) b.AddTriangle(first, first + i + 1, first + i);
            else b.AddTriangle(first, first + i, first + i + 1);
        }
    }

    /// <summary>A solid between two convex rings of corners listed in the same order (a prism, wedge or frustum).</summary>
    public static void Loft(this MeshBuilder b, ReadOnlySpan<Vector3> bottom, ReadOnlySpan<Vector3> top, Color color,
        bool capBottom = true, bool capTop = true)
    {
        int n = bottom.Length;
        var inside = Vector3.Zero;
        foreach (var p in bottom) inside += p;
        foreach (var p in top) inside += p;
        inside /= 2 * n;
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            quad[0] = bottom[i]; quad[1] = bottom[j]; quad[2] = top[j]; quad[3] = top[i];
            if (Vector3.DistanceSquared(quad[2], quad[3]) < 1e-10f) b.Face(quad[..3], inside, color);
            else if (Vector3.DistanceSquared(quad[0], quad[1]) < 1e-10f) b.Face([quad[0], quad[2], quad[3]], inside, color);
            else b.Face(quad, inside, color);
        }
        if (capBottom) b.Face(bottom, inside, color);
        if (capTop) b.Face(top, inside, color);
    }

    /// <summary>An axis-aligned box from its two opposite corners.</summary>
    public static void BoxMinMax(this MeshBuilder b, Vector3 min, Vector3 max, Color color) =>
        b.AddBox((min + max) * 0.5f, max - min, color);

    /// <summary>A box turned by <paramref name="rotation"/> about its centre.</summary>
    public static void Box(this MeshBuilder b, Vector3 centre, Vector3 size, Quaternion rotation, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> lo = stackalloc Vector3[4];
        Span<Vector3> hi = stackalloc Vector3[4];
        ReadOnlySpan<(float x, float z)> ring = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
        for (int i = 0; i < 4; i++)
        {
            lo[i] = centre + Vector3.Transform(new Vector3(ring[i].x * h.X, -h.Y, ring[i].z * h.Z), rotation);
            hi[i] = centre + Vector3.Transform(new Vector3(ring[i].x * h.X, h.Y, ring[i].z * h.Z), rotation);
        }
        b.Loft(lo, hi, color);
    }

    /// <summary>A thin plate over the quad a-b-c-d, raised by <paramref name="thickness"/> along <paramref name="outward"/>.</summary>
    public static void Plate(this MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, Vector3 outward, float thickness, Color color)
    {
        var off = Vector3.Normalize(outward) * thickness;
        b.Loft([a, c1, c2, d], [a + off, c1 + off, c2 + off, d + off], color);
    }

    /// <summary>A round bar from <paramref name="from"/> to <paramref name="to"/>; smooth sides, flat ends.</summary>
    public static void Cylinder(this MeshBuilder b, Vector3 from, Vector3 to, float radius, int segments, Color color, bool caps = true) =>
        b.Frustum(from, to, radius, radius, segments, color, caps);

    /// <summary>A cone or tapered bar: radius <paramref name="r0"/> at <paramref name="from"/>, <paramref name="r1"/> at <paramref name="to"/>.</summary>
    public static void Frustum(this MeshBuilder b, Vector3 from, Vector3 to, float r0, float r1, int segments, Color color, bool caps = true)
    {
        var axis = to - from;
        float len = axis.Length();
        if (len < 1e-6f) return;
        axis /= len;
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(axis, u);
        segments = Math.Max(3, segments);
        var centre = (from + to) * 0.5f;
        float slope = (r0 - r1) / len;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = u * MathF.Cos(a0) + v * MathF.Sin(a0);
            var d1 = u * MathF.Cos(a1) + v * MathF.Sin(a1);
            var n0 = Vector3.Normalize(d0 + axis * slope);
            var n1 = Vector3.Normalize(d1 + axis * slope);
            var p0 = from + d0 * r0; var p1 = from + d1 * r0;
            var q0 = to + d0 * r1; var q1 = to + d1 * r1;
            int i0 = b.AddVertex(p0, n0, new Vector2((float)i / segments, 0), color);
            int i1 = b.AddVertex(p1, n1, new Vector2((float)(i + 1) / segments, 0), color);
            int i2 = b.AddVertex(q1, n1, new Vector2((float)(i + 1) / segments, 1), color);
            int i3 = b.AddVertex(q0, n0, new Vector2((float)i / segments, 1), color);
            bool outward = Vector3.Dot(Vector3.Cross(p1 - p0, q1 - p0), (p0 + q1) * 0.5f - centre) > 0f;
            if (outward) { b.AddTriangle(i0, i1, i2); b.AddTriangle(i0, i2, i3); }
            else { b.AddTriangle(i0, i2, i1); b.AddTriangle(i0, i3, i2); }
        }
        if (!caps) return;
        Span<Vector3> ring = stackalloc Vector3[segments];
        if (r0 > 1e-4f)
        {
            for (int i = 0; i < segments; i++) ring[i] = from + (u * MathF.Cos(MathF.Tau * i / segments) + v * MathF.Sin(MathF.Tau * i / segments)) * r0;
            b.Face(ring, centre, color);
        }
        if (r1 > 1e-4f)
        {
            for (int i = 0; i < segments; i++) ring[i] = to + (u * MathF.Cos(MathF.Tau * i / segments) + v * MathF.Sin(MathF.Tau * i / segments)) * r1;
            b.Face(ring, centre, color);
        }
    }

    /// <summary>A flat disc facing <paramref name="normal"/>, a hair in front of <paramref name="centre"/>.</summary>
    public static void Disc(this MeshBuilder b, Vector3 centre, Vector3 normal, float radius, int segments, Color color)
    {
        normal = Vector3.Normalize(normal);
        var u = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(normal, u);
        Span<Vector3> ring = stackalloc Vector3[segments];
        for (int i = 0; i < segments; i++)
            ring[i] = centre + (u * MathF.Cos(MathF.Tau * i / segments) + v * MathF.Sin(MathF.Tau * i / segments)) * radius;
        b.Face(ring, centre - normal, color);
    }

    /// <summary>A single-sided quad seen from the side <paramref name="facing"/> points to.</summary>
    public static void Quad(this MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, Vector3 facing, Color color) =>
        b.Face([a, c1, c2, d], (a + c2) * 0.5f - facing, color);

    static Vector3 Newell(ReadOnlySpan<Vector3> pts)
    {
        var n = Vector3.Zero;
        for (int i = 0; i < pts.Length; i++)
        {
            var c = pts[i];
            var d = pts[(i + 1) % pts.Length];
            n.X += (c.Y - d.Y) * (c.Z + d.Z);
            n.Y += (c.Z - d.Z) * (c.X + d.X);
            n.Z += (c.X - d.X) * (c.Y + d.Y);
        }
        return n;
    }

    static Vector2 PlanarUv(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.X >= a.Y && a.X >= a.Z) return new Vector2(p.Z, p.Y) * 0.5f;
        if (a.Y >= a.Z) return new Vector2(p.X, p.Z) * 0.5f;
        return new Vector2(p.X, p.Y) * 0.5f;
    }
}
