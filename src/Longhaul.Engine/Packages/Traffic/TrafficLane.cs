using System.Numerics;

namespace Longhaul.Engine.Packages.Traffic;

/// <summary>
/// One lane as traffic drives it: a polyline in the driving direction measured by arc length, its
/// speed limit, whether heavy vehicles may use it, and the links where a vehicle may leave it.
/// </summary>
public sealed class TrafficLane
{
    /// <summary>How close to its end a link must be to count as the lane's continuation.</summary>
    public const float EndSlack = 0.5f;

    readonly Vector3[] _points;
    readonly float[] _distance;
    readonly List<TrafficLink> _links = new();

    internal TrafficLane(int id, IReadOnlyList<Vector3> points, float speedLimit, bool heavy)
    {
        var list = new List<Vector3>(points.Count);
        foreach (var p in points)
            if (list.Count == 0 || Vector3.DistanceSquared(list[^1], p) > 1e-6f) list.Add(p);
        if (list.Count < 2) throw new ArgumentException("A lane needs two distinct points.", nameof(points));
        Id = id;
        _points = list.ToArray();
        _distance = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _distance[i] = _distance[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        SpeedLimit = speedLimit;
        AllowsHeavy = heavy;
    }

    public int Id { get; }
    public float Length => _distance[^1];

    /// <summary>Metres per second.</summary>
    public float SpeedLimit { get; }

    /// <summary>Trucks may drive it (tight city streets and turning loops are for cars and vans).</summary>
    public bool AllowsHeavy { get; }

    public Vector3 Start => _points[0];
    public Vector3 End => _points[^1];
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>The links out of this lane, in the order a vehicle reaches them.</summary>
    public IReadOnlyList<TrafficLink> Links => _links;

    internal void AddLink(TrafficLink link)
    {
        int i = _links.Count;
        while (i > 0 && _links[i - 1].FromS > link.FromS) i--;
        _links.Insert(i, link);
    }

    internal void ReplaceLink(int index, TrafficLink link) => _links[index] = link;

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

    /// <summary>The point at arc length <paramref name="s"/>; beyond the ends the end segments are extended.</summary>
    public Vector3 PointAt(float s)
    {
        if (s > Length) return End + DirectionAt(Length) * (s - Length);
        if (s < 0f) return Start + DirectionAt(0f) * s;
        int i = SegmentAt(s, out float t);
        return Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>The direction of travel (slope included) of the segment at <paramref name="s"/>.</summary>
    public Vector3 DirectionAt(float s)
    {
        int i = SegmentAt(s, out _);
        return Vector3.Normalize(_points[i + 1] - _points[i]);
    }

    /// <summary>The arc length of the lane point nearest to <paramref name="p"/> on the ground plane, and its ground distance.</summary>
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

    public override string ToString() => $"lane {Id} ({Length:0} m)";
}
