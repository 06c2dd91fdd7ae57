using System.Numerics;
using System.Runtime.CompilerServices;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// A polyline on the map measured by arc length: roads, lanes and route lines are built from these.
/// Sideways directions are taken on the ground plane: <see cref="RightAt"/> is the right-hand side of
/// a driver going towards the end.
/// </summary>
public sealed class PathLine
{
    readonly Vector3[] _points;
    readonly float[] _distance;
    readonly Vector3[] _vertexTangent;

    public PathLine(IEnumerable<Vector3> points)
    {
        var list = new List<Vector3>();
        foreach (var p in points)
            if (list.Count == 0 || Vector3.DistanceSquared(list[^1], p) > 1e-6f) list.Add(p);
        if (list.Count < 2) throw new ArgumentException("A path needs two distinct points.", nameof(points));
        _points = list.ToArray();
        _distance = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _distance[i] = _distance[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        _vertexTangent = new Vector3[_points.Length];
        for (int i = 0; i < _points.Length; i++)
        {
            var a = _points[Math.Max(i - 1, 0)];
            var b = _points[Math.Min(i + 1, _points.Length - 1)];
            _vertexTangent[i] = Flat(b - a);
        }
    }

    public int Count => _points.Length;
    public Vector3 this[int index] => _points[index];
    public float Length => _distance[^1];
    public Vector3 Start => _points[0];
    public Vector3 End => _points[^1];
    public IReadOnlyList<Vector3> Points => _points;

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int SegmentAt(float s, out float t)
    {
        if (s <= 0f) { t = 0f; return 0; }
        if (s >= Length) { t = 1f; return _points.Length - 2; }
        int lo = 0, hi = _points.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_distance[mid] <= s) lo = mid;
            else hi = mid - 1;
        }
        float span = _distance[lo + 1] - _distance[lo];
        t = span > 0f ? (s - _distance[lo]) / span : 0f;
        return lo;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 PointAt(float s)
    {
        int i = SegmentAt(s, out float t);
        return Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>Direction of travel on the ground plane, blended between vertices so offsets stay smooth.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 TangentAt(float s)
    {
        int i = SegmentAt(s, out float t);
        return Flat(Vector3.Lerp(_vertexTangent[i], _vertexTangent[i + 1], t));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 RightAt(float s)
    {
        var t = TangentAt(s);
        return new Vector3(t.Z, 0f, -t.X);
    }

    /// <summary>The point <paramref name="lateral"/> units to the right of the path at <paramref name="s"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 Offset(float s, float lateral) => PointAt(s) + RightAt(s) * lateral;

    public float HeightAt(float s) => PointAt(s).Y;

    /// <summary>Arc lengths from <paramref name="s0"/> to <paramref name="s1"/> about <paramref name="step"/> apart, both ends included.</summary>
    public static IEnumerable<float> Steps(float s0, float s1, float step)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(s1 - s0) / step));
        for (int i = 0; i <= n; i++) yield return s0 + (s1 - s0) * i / n;
    }

    /// <summary>A path beside this one, <paramref name="lateral"/>(s) to the right, from s0 to s1 (s1 below s0 runs it backwards).</summary>
    public PathLine OffsetLine(Func<float, float> lateral, float s0, float s1, float step)
    {
        var pts = new List<Vector3>();
        foreach (var s in Steps(s0, s1, step)) pts.Add(Offset(s, lateral(s)));
        return new PathLine(pts);
    }

    public PathLine OffsetLine(float lateral, float s0, float s1, float step) => OffsetLine(_ => lateral, s0, s1, step);

    public PathLine OffsetLine(float lateral, float step = 10f) => OffsetLine(lateral, 0f, Length, step);

    public PathLine Resampled(float step)
    {
        var pts = new List<Vector3>();
        foreach (var s in Steps(0f, Length, step)) pts.Add(PointAt(s));
        return new PathLine(pts);
    }

    public PathLine Reversed()
    {
        var pts = (Vector3[])_points.Clone();
        Array.Reverse(pts);
        return new PathLine(pts);
    }

    public PathLine WithHeights(Func<float, float> height)
    {
        var pts = new Vector3[_points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = _points[i] with { Y = height(_distance[i]) };
        return new PathLine(pts);
    }

    /// <summary>Joins paths end to start (each next path should begin where the last ended).</summary>
    public static PathLine Concat(params PathLine[] parts)
    {
        var pts = new List<Vector3>();
        foreach (var p in parts) pts.AddRange(p._points);
        return new PathLine(pts);
    }

    /// <summary>Arc length and ground distance of the path point nearest to <paramref name="p"/> (on the ground plane).</summary>
    public (float s, float distance) Nearest(Vector3 p)
    {
        float best = float.MaxValue, bestS = 0f;
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i + 1 < _points.Length; i++)
        {
            var a = new Vector2(_points[i].X, _points[i].Z);
            var ab = new Vector2(_points[i + 1].X, _points[i + 1].Z) - a;
            float len2 = ab.LengthSquared();
            float u = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector2.DistanceSquared(a + ab * u, q);
            if (d < best) { best = d; bestS = _distance[i] + u * (_distance[i + 1] - _distance[i]); }
        }
        return (bestS, MathF.Sqrt(best));
    }
}
