using System.Numerics;
using System.Runtime.CompilerServices;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// Strips laid along paths: road surfaces, verges, lane lines, barriers and tunnel walls. Every
/// strip is made of quads between two rows of points, turned to face the way they should be seen
/// from (road tops face up, so the wheels' rays hit their front faces).
/// </summary>
public static class RoadGeometry
{
    public static readonly Color Asphalt = new(0.30f, 0.30f, 0.32f);
    public static readonly Color Gravel = new(0.47f, 0.45f, 0.4f);
    public static readonly Color ConcreteGrey = new(0.72f, 0.72f, 0.7f);

    /// <summary>A band of quads between the rows <paramref name="a"/> and <paramref name="c"/>, each face turned towards <paramref name="facing"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Band(MeshBuilder b, IReadOnlyList<Vector3> a, IReadOnlyList<Vector3> c, Func<int, Vector3> facing, Color ca, Color cc, float uvScale = 0.1f)
    {
        int n = Math.Min(a.Count, c.Count);
        if (n < 2) return;
        int first = b.VertexCount;
        float along = 0f;
        // Upward faces take their texture from the ground plane, so grain is square whatever the width.
        bool planar = MathF.Abs(facing(0).Y) > 0.5f;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) along += Vector3.Distance(a[i], a[i - 1]);
            var f = facing(i);
            var next = a[Math.Min(i + 1, n - 1)] - a[Math.Max(i - 1, 0)];
            var normal = Vector3.Cross(next, c[i] - a[i]);
            if (normal.LengthSquared() < 1e-10f) normal = f;
            normal = Vector3.Normalize(normal);
            if (Vector3.Dot(normal, f) < 0f) normal = -normal;
            if (planar)
            {
                b.AddVertex(a[i], normal, new Vector2(a[i].X, a[i].Z) * uvScale, ca);
                b.AddVertex(c[i], normal, new Vector2(c[i].X, c[i].Z) * uvScale, cc);
            }
            else
            {
                b.AddVertex(a[i], normal, new Vector2(along * uvScale, a[i].Y * uvScale), ca);
                b.AddVertex(c[i], normal, new Vector2(along * uvScale, c[i].Y * uvScale), cc);
            }
        }
        for (int i = 0; i + 1 < n; i++)
        {
            int a0 = first + 2 * i, c0 = a0 + 1, a1 = a0 + 2, c1 = a0 + 3;
            var f = facing(i);
            Triangle(b, a0, a1, c1, a[i], a[i + 1], c[i + 1], f);
            Triangle(b, a0, c1, c0, a[i], c[i + 1], c[i], f);
        }
    }

    static void Triangle(MeshBuilder b, int i0, int i1, int i2, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 facing)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), facing) >= 0f) b.AddTriangle(i0, i1, i2);
        else b.AddTriangle(i0, i2, i1);
    }

    /// <summary>Rows of points beside a path at lateral offset v(s) and height offset y(s).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<Vector3> Row(PathLine path, IReadOnlyList<float> stations, Func<float, float> lateral, Func<float, float> lift)
    {
        var row = new List<Vector3>(stations.Count);
        foreach (var s in stations) row.Add(path.Offset(s, lateral(s)) + new Vector3(0f, lift(s), 0f));
        return row;
    }

    public static List<float> Stations(float s0, float s1, float step) => PathLine.Steps(s0, s1, step).ToList();

    /// <summary>A flat strip facing up between lateral offsets <paramref name="left"/> and <paramref name="right"/> (left &lt; right).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Strip(MeshBuilder b, PathLine path, IReadOnlyList<float> st, Func<float, float> left, Func<float, float> right,
        float liftLeft, float liftRight, Color cl, Color cr)
    {
        var a = Row(path, st, left, _ => liftLeft);
        var c = Row(path, st, right, _ => liftRight);
        Band(b, a, c, _ => Vector3.UnitY, cl, cr);
    }

    public static void Strip(MeshBuilder b, PathLine path, IReadOnlyList<float> st, float left, float right, float lift, Color color) =>
        Strip(b, path, st, _ => left, _ => right, lift, lift, color, color);

    /// <summary>A motorway's full surface: both carriageways with the reservation between them, and the verges.</summary>
    public static void MotorwaySurface(MeshBuilder b, PathLine centre, IReadOnlyList<float> st)
    {
        const float edge = MapDimensions.CarriagewayOuter, verge = MapDimensions.RoadHalfWidth;
        Strip(b, centre, st, -edge, edge, 0f, Asphalt);
        Strip(b, centre, st, _ => -verge, _ => -edge, -0.6f, 0f, Gravel, Gravel);
        Strip(b, centre, st, _ => edge, _ => verge, 0f, -0.6f, Gravel, Gravel);
    }

    /// <summary>Edge lines and dashed lane lines of both carriageways.</summary>
    public static void MotorwayMarkings(MeshBuilder b, PathLine centre, float s0, float s1)
    {
        const float lift = 0.03f, w = 0.22f;
        float inner = MapDimensions.CarriagewayInner + MapDimensions.InnerShoulder;
        float outer = inner + 2f * MapDimensions.LaneWidth;
        float lane = inner + MapDimensions.LaneWidth;
        var st = Stations(s0, s1, 12f);
        foreach (float side in new[] { -1f, 1f })
        {
            Strip(b, centre, st, side * inner - w / 2, side * inner + w / 2, lift, Color.White);
            Strip(b, centre, st, side * outer - w / 2, side * outer + w / 2, lift, Color.White);
            Dashes(b, centre, s0, s1, side * lane, w, 6f, 12f, lift);
        }
    }

    /// <summary>A dashed line: flat dashes of <paramref name="dash"/> units with gaps of <paramref name="gap"/>, each a single quad.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Dashes(MeshBuilder b, PathLine path, float s0, float s1, float lateral, float width, float dash, float gap, float lift)
    {
        float start = MathF.Ceiling(s0 / (dash + gap)) * (dash + gap);
        var up = new Vector3(0f, lift, 0f);
        for (float s = start; s + dash <= s1; s += dash + gap)
        {
            var a0 = path.Offset(s, lateral - width / 2) + up;
            var a1 = path.Offset(s + dash, lateral - width / 2) + up;
            var c0 = path.Offset(s, lateral + width / 2) + up;
            var c1 = path.Offset(s + dash, lateral + width / 2) + up;
            int i = b.AddVertex(a0, Vector3.UnitY, Vector2.Zero, Color.White);
            b.AddVertex(a1, Vector3.UnitY, new Vector2(0, 1), Color.White);
            b.AddVertex(c1, Vector3.UnitY, new Vector2(1, 1), Color.White);
            b.AddVertex(c0, Vector3.UnitY, new Vector2(1, 0), Color.White);
            // Left, next left, next right faces up.
            b.AddTriangle(i, i + 1, i + 2);
            b.AddTriangle(i, i + 2, i + 3);
        }
    }

    /// <summary>A guard rail on posts along lateral offset <paramref name="lateral"/>, seen from both sides.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Rail(MeshBuilder b, PathLine path, float s0, float s1, float lateral)
    {
        var st = Stations(s0, s1, 12f);
        var steel = new Color(0.75f, 0.76f, 0.78f);
        const float half = 0.12f;
        var lb = Row(path, st, _ => lateral - half, _ => 0.35f);
        var lt = Row(path, st, _ => lateral - half, _ => 0.85f);
        var rb = Row(path, st, _ => lateral + half, _ => 0.35f);
        var rt = Row(path, st, _ => lateral + half, _ => 0.85f);
        Band(b, lb, lt, i => -path.RightAt(st[i]), steel, steel);
        Band(b, rb, rt, i => path.RightAt(st[i]), steel, steel);
        Band(b, lt, rt, _ => Vector3.UnitY, steel, steel);
        for (float s = s0; s <= s1; s += 24f)
        {
            var p = path.Offset(s, lateral);
            LowPoly.Box(b, p, new Vector3(0.14f, 0.8f, 0.14f), new Color(0.6f, 0.6f, 0.62f));
        }
    }

    /// <summary>What the guard rail is to the physics: a plain wall a metre high, faced on both sides.</summary>
    public static void RailBlock(MeshBuilder b, PathLine path, IReadOnlyList<float> st, float lateral)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            var lo = Row(path, st, _ => lateral + side * 0.15f, _ => 0f);
            var hi = Row(path, st, _ => lateral + side * 0.15f, _ => 1f);
            Band(b, lo, hi, i => path.RightAt(st[i]) * side, Color.White, Color.White);
        }
    }

    /// <summary>A vertical wall along lateral offset <paramref name="lateral"/> from y0 to y1 above the path, facing the path's middle.</summary>
    public static void Wall(MeshBuilder b, PathLine path, IReadOnlyList<float> st, float lateral, float y0, float y1, Color bottom, Color top)
    {
        var lo = Row(path, st, _ => lateral, _ => y0);
        var hi = Row(path, st, _ => lateral, _ => y1);
        float inward = -MathF.Sign(lateral);
        Band(b, lo, hi, i => path.RightAt(st[i]) * inward, bottom, top);
    }
}
