using System.Numerics;

namespace Longhaul.Engine.Packages.Traffic;

/// <summary>
/// The lanes traffic drives and how they join. Built once (lanes, then links, then <see cref="Seal"/>),
/// then read by every spawner: after sealing it holds an index of places along the lanes by map
/// cell, so finding where to put a vehicle near a point allocates nothing.
/// </summary>
public sealed class TrafficLaneGraph
{
    readonly List<TrafficLane> _lanes = new();
    readonly Dictionary<(int, int), List<TrafficSpot>> _cells = new();
    float _cellSize = 100f;

    public IReadOnlyList<TrafficLane> Lanes => _lanes;
    public bool IsSealed { get; private set; }

    /// <summary>Lane-to-lane distance under which the automatic joining counts two ends as touching.</summary>
    public const float DefaultTouch = 1.5f;

    public TrafficLane AddLane(IReadOnlyList<Vector3> points, float speedLimit, bool allowsHeavy = true)
    {
        if (IsSealed) throw new InvalidOperationException("The lane graph is sealed.");
        var lane = new TrafficLane(_lanes.Count, points, speedLimit, allowsHeavy);
        _lanes.Add(lane);
        return lane;
    }

    public void Connect(TrafficLane from, float fromS, TrafficLane to, float toS)
    {
        if (IsSealed) throw new InvalidOperationException("The lane graph is sealed.");
        from.AddLink(new TrafficLink(to, Math.Clamp(fromS, 0f, from.Length), Math.Clamp(toS, 0f, to.Length), TrafficTurn.None));
    }

    /// <summary>Joins the end of <paramref name="from"/> to the start of <paramref name="to"/>.</summary>
    public void Connect(TrafficLane from, TrafficLane to) => Connect(from, from.Length, to, 0f);

    /// <summary>
    /// Joins the lanes of a group wherever they touch, heading the same way: an end on another's start
    /// (it continues), a start on another's side (a branch leaving it) and an end on another's side (a
    /// merge into it). A closed lane that ends where it starts continues into itself.
    /// </summary>
    public int ConnectTouching(IReadOnlyList<TrafficLane> group, float touch = DefaultTouch)
    {
        int made = 0;
        foreach (var a in group)
            foreach (var b in group)
            {
                // a's end onto b.
                var (sb, db) = b.Nearest(a.End);
                if (db <= touch && Heading(a, a.Length) is var ha && Vector3.Dot(ha, Heading(b, sb)) > 0.6f)
                {
                    float at = sb <= touch ? 0f : sb;
                    if ((!ReferenceEquals(a, b) || at == 0f) && !Has(a, a.Length, b)) { Connect(a, a.Length, b, at); made++; }
                }
                if (ReferenceEquals(a, b)) continue;
                // b's start on a's side (not at a's end: that is the case above).
                var (sa, da) = a.Nearest(b.Start);
                if (da <= touch && sa < a.Length - touch && Vector3.Dot(Heading(a, sa), Heading(b, 0f)) > 0.6f && !Has(a, sa, b))
                {
                    Connect(a, sa, b, 0f);
                    made++;
                }
            }
        return made;
    }

    static Vector3 Heading(TrafficLane lane, float s)
    {
        var d = lane.DirectionAt(s);
        d.Y = 0f;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    static bool Has(TrafficLane from, float fromS, TrafficLane to)
    {
        foreach (var l in from.Links)
            if (ReferenceEquals(l.To, to) && MathF.Abs(l.FromS - fromS) < 1f) return true;
        return false;
    }

    /// <summary>Works out which way each link turns and indexes places every <paramref name="spacing"/> metres.</summary>
    public void Seal(float spacing = 20f, float cellSize = 100f)
    {
        if (IsSealed) return;
        _cellSize = cellSize;
        foreach (var lane in _lanes)
        {
            for (int i = 0; i < lane.Links.Count; i++)
            {
                var l = lane.Links[i];
                lane.ReplaceLink(i, l with { Turn = TurnOf(lane, l) });
            }
            int n = Math.Max(1, (int)(lane.Length / spacing));
            for (int k = 0; k < n; k++)
            {
                float s = (k + 0.5f) * lane.Length / n;
                var p = lane.PointAt(s);
                var key = Cell(p);
                if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<TrafficSpot>();
                list.Add(new TrafficSpot(lane, s, p));
            }
        }
        IsSealed = true;
    }

    /// <summary>Left or right by how far the new lane has moved across 50 m on, against going straight on.</summary>
    static TrafficTurn TurnOf(TrafficLane from, TrafficLink link)
    {
        const float ahead = 50f;
        var origin = from.PointAt(link.FromS);
        var heading = Heading(from, link.FromS);
        var right = new Vector3(heading.Z, 0f, -heading.X);
        float d = MathF.Min(ahead, link.To.Length - link.ToS);
        var straight = origin + heading * d;
        var actual = link.To.PointAt(link.ToS + d);
        float side = Vector3.Dot(actual - straight, right);
        return side > 1.5f ? TrafficTurn.Right : side < -1.5f ? TrafficTurn.Left : TrafficTurn.None;
    }

    (int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / _cellSize), (int)MathF.Floor(p.Z / _cellSize));

    /// <summary>Adds to <paramref name="result"/> the indexed places within <paramref name="radius"/> (on the ground) of <paramref name="centre"/>.</summary>
    public void SpotsNear(Vector3 centre, float radius, List<TrafficSpot> result)
    {
        if (!IsSealed) throw new InvalidOperationException("Seal the lane graph first.");
        var (cx0, cz0) = Cell(centre - new Vector3(radius, 0f, radius));
        var (cx1, cz1) = Cell(centre + new Vector3(radius, 0f, radius));
        float r2 = radius * radius;
        for (int x = cx0; x <= cx1; x++)
            for (int z = cz0; z <= cz1; z++)
            {
                if (!_cells.TryGetValue((x, z), out var list)) continue;
                foreach (var spot in list)
                {
                    float dx = spot.Position.X - centre.X, dz = spot.Position.Z - centre.Z;
                    if (dx * dx + dz * dz <= r2) result.Add(spot);
                }
            }
    }
}
