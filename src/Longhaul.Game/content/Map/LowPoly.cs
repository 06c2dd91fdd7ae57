/*
 * Adds simple solids to a MeshBuilder, with Tri and Quad as the base on which the larger shapes
 * are built. Each face gets its own vertices with one shared normal, which is what keeps the edges
 * hard. Callers supply a point inside the shape and the face is wound away from it, so that point
 * must lie truly behind each face it is used for.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// Flat-shaded faceted shapes for the scenery. Every face is turned to point away from a given
/// inside point, so convex parts come out right whichever order their corners are listed in.
/// </summary>
public static class LowPoly
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tri(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color color, Vector3 inside)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        // The cross product is twice the triangle's area in length, so slivers and collapsed
        // corners are dropped here before Normalize could divide by zero.
        if (n.LengthSquared() < 1e-12f) return;
        // Swapping two corners reverses the winding, and the normal has to be negated with it to
        // stay in step.
        if (Vector3.Dot(n, (p0 + p1 + p2) / 3f - inside) < 0f) { (p1, p2) = (p2, p1); n = -n; }
        n = Vector3.Normalize(n);
        int i0 = b.AddVertex(p0, n, Vector2.Zero, color);
        int i1 = b.AddVertex(p1, n, new Vector2(1, 0), color);
        int i2 = b.AddVertex(p2, n, new Vector2(0, 1), color);
        b.AddTriangle(i0, i1, i2);
    }

    /// <summary>A flat four-cornered face, corners in order round it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color, Vector3 inside)
    {
        // The normal comes from the first three corners only, so the fourth must lie in their
        // plane. If those three fall on one line the whole face is dropped, wherever the fourth
        // is.
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        // Swapping p1 and p3 reverses the order round the rim but keeps p0 and p2 opposite, so the
        // split below still runs along a true diagonal.
        if (Vector3.Dot(n, (p0 + p1 + p2 + p3) / 4f - inside) < 0f) { (p1, p3) = (p3, p1); n = -n; }
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        int i0 = b.AddVertex(p0, n, Vector2.Zero, color);
        int i1 = b.AddVertex(p1, n, new Vector2(1, 0), color);
        int i2 = b.AddVertex(p2, n, new Vector2(1, 1), color);
        int i3 = b.AddVertex(p3, n, new Vector2(0, 1), color);
        b.AddTriangle(i0, i1, i2);
        b.AddTriangle(i0, i2, i3);
    }

    /// <summary>A box standing on <paramref name="baseCentre"/>, optionally without its bottom face.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Box(MeshBuilder b, Vector3 baseCentre, Vector3 size, Color color, bool bottom = false)
    {
        var c = baseCentre + new Vector3(0, size.Y * 0.5f, 0);
        var h = size * 0.5f;
        // Turns signs into corners: for a size of (2, 4, 6) standing on the origin, P(1, -1, 1) is
        // (1, 0, 3).
        Vector3 P(float x, float y, float z) => c + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(b, P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color, c);
        Quad(b, P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), color, c);
        Quad(b, P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), color, c);
        Quad(b, P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color, c);
        Quad(b, P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), color, c);
        if (bottom) Quad(b, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color, c);
    }

    public static void Cone(MeshBuilder b, Vector3 baseCentre, float radius, float height, int segments, Color color, bool cap = true)
    {
        var apex = baseCentre + new Vector3(0, height, 0);
        // The point sits on the axis above the base and below the apex, so the sides turn outwards
        // and the cap turns down. A point at the base itself would leave the cap's direction
        // undecided.
        var inside = baseCentre + new Vector3(0, height * 0.3f, 0);
        for (int i = 0; i < segments; i++)
        {
            var p0 = Ring(baseCentre, radius, i, segments);
            var p1 = Ring(baseCentre, radius, i + 1, segments);
            Tri(b, p0, p1, apex, color, inside);
            if (cap) Tri(b, p0, p1, baseCentre, color, inside);
        }
    }

    /// <summary>A prism (a tapered column) from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static void Column(MeshBuilder b, Vector3 bottom, float r0, Vector3 top, float r1, int segments, Color color)
    {
        var inside = (bottom + top) * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            // Both rings use the same angles, so their edges are parallel and each side is flat
            // even when the column leans or tapers. A top radius of 0 gives a point, but r0 must
            // be above 0, as equal first corners make Quad drop the side. The ends stay open.
            Quad(b, Ring(bottom, r0, i, segments), Ring(bottom, r0, i + 1, segments),
                Ring(top, r1, i + 1, segments), Ring(top, r1, i, segments), color, inside);
        }
    }

    static Vector3 Ring(Vector3 c, float r, int i, int n)
    {
        // The fixed turn of 0.3 radians, about 17 degrees, is the same for each ring, so the
        // corners of a column's two ends line up. Index n comes back to index 0 and closes the
        // shape.
        float a = MathF.Tau * i / n + 0.3f;
        return c + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
    }

    /// <summary>A faceted ball (an octahedron split once), stretched by <paramref name="radii"/>.</summary>
    public static void Blob(MeshBuilder b, Vector3 centre, Vector3 radii, Color color, Color shade)
    {
        Vector3[] v = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        int[][] faces = [[0, 2, 4], [4, 2, 1], [1, 2, 5], [5, 2, 0], [0, 4, 3], [4, 1, 3], [1, 5, 3], [5, 0, 3]];
        foreach (var f in faces)
        {
            var a = v[f[0]]; var c = v[f[1]]; var d = v[f[2]];
            // Edge midpoints are pushed out to the unit sphere, which rounds the shape; each of
            // the 8 faces becomes 4, giving 32 triangles.
            var ac = Vector3.Normalize(a + c); var cd = Vector3.Normalize(c + d); var da = Vector3.Normalize(d + a);
            foreach (var (p, q, r) in new[] { (a, ac, da), (ac, c, cd), (da, cd, d), (ac, cd, da) })
            {
                // Tested on the unit ball before stretching, so the radii do not shift the
                // shading. The highest triangles of the lower half average (0 + 0 - 0.707) / 3 =
                // -0.236, so that whole half takes the shade colour.
                float lower = (p.Y + q.Y + r.Y) / 3f;
                var col = lower < -0.2f ? shade : color;
                Tri(b, centre + p * radii, centre + q * radii, centre + r * radii, col, centre);
            }
        }
    }

    /// <summary>A pitched roof over a box of <paramref name="width"/> (x) by <paramref name="depth"/> (z), ridge along z.</summary>
    public static void GableRoof(MeshBuilder b, Vector3 eaveCentre, float width, float depth, float height, Color color, Color gable)
    {
        // The roof overhangs the box by 0.4 on all four sides.
        float hw = width * 0.5f + 0.4f, hd = depth * 0.5f + 0.4f;
        var e = eaveCentre;
        var l0 = e + new Vector3(-hw, 0, -hd); var l1 = e + new Vector3(-hw, 0, hd);
        var r0 = e + new Vector3(hw, 0, -hd); var r1 = e + new Vector3(hw, 0, hd);
        var t0 = e + new Vector3(0, height, -hd); var t1 = e + new Vector3(0, height, hd);
        var inside = e + new Vector3(0, height * 0.3f, 0);
        Quad(b, l0, l1, t1, t0, color, inside);
        Quad(b, r0, r1, t1, t0, color, inside);
        // Moving the corners in by 0.4 undoes the overhang, so the gable stands flush with the
        // wall: a width of 6 has eaves at 3.4 and gable corners at 3. Its tip stays 0.2 under the
        // ridge, clear of the slopes.
        Tri(b, l0 + new Vector3(0.4f, 0, 0.4f), r0 + new Vector3(-0.4f, 0, 0.4f), t0 + new Vector3(0, -0.2f, 0.4f), gable, inside);
        Tri(b, l1 + new Vector3(0.4f, 0, -0.4f), r1 + new Vector3(-0.4f, 0, -0.4f), t1 + new Vector3(0, -0.2f, -0.4f), gable, inside);
    }
}
