/*
 * Turns the road network into geometry, in an order that matters. Nodes get their rings and arms
 * first, with the arms pushed apart, because each road's line starts and ends on two of those
 * arms. Each road line is then bent, smoothed and given heights, and divided into stretches,
 * tunnels and service areas by distance along it. Cities come last, from nodes whose arms are
 * final. Random choices are seeded from the road's name, and the finished layout is shared through
 * one lazily made instance.
 */
using System.Numerics;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// The whole map's geometry, worked out once from <see cref="RoadNetwork"/>: every ring and arm,
/// every road's line, the cities' depots, the stretches, tunnels and service areas. Deterministic.
/// </summary>
public sealed class MapLayout
{
    /// <summary>
    /// The first caller builds the layout while other threads wait for it. If the constructor
    /// throws, Lazy keeps the exception and throws it again on later use.
    /// </summary>
    static readonly Lazy<MapLayout> Shared = new(() => new MapLayout());

    public static MapLayout Current => Shared.Value;

    readonly Dictionary<string, NodeLayout> _nodes = new(StringComparer.Ordinal);
    readonly List<RoadLayout> _roads = new();
    readonly Dictionary<string, CityLayout> _cities = new(StringComparer.Ordinal);

    public IReadOnlyCollection<NodeLayout> Nodes => _nodes.Values;
    public IReadOnlyList<RoadLayout> Roads => _roads;
    public IReadOnlyCollection<CityLayout> Cities => _cities.Values;

    public NodeLayout Node(string name) => _nodes[name];
    public CityLayout City(string name) => _cities[name];

    public RoadLayout Road(MapRoad road) => _roads.Find(r => r.Road == road) ?? throw new KeyNotFoundException(road.Name);

    MapLayout()
    {
        foreach (var n in RoadNetwork.Nodes)
        {
            var layout = new NodeLayout(n, RoadNetwork.Project(n.Location), n.IsCity ? MapDimensions.CityRingRadius : MapDimensions.JunctionRingRadius);
            _nodes.Add(n.Name, layout);
            foreach (var road in RoadNetwork.RoadsAt(n.Name))
                layout.Arms.Add(new ArmLayout(layout, road.Other(n.Name), DesiredAngle(layout, road)));
            Spread(layout);
            if (n.IsCity)
            {
                // The depot's arm takes the middle of the widest gap. The Spread before it has
                // sorted the arms, which that search relies on; the one after makes room for the
                // new arm.
                layout.Arms.Add(new ArmLayout(layout, ArmLayout.DepotTarget, WidestGapMiddle(layout)));
                Spread(layout);
            }
        }
        foreach (var road in RoadNetwork.Roads)
        {
            var layout = new RoadLayout(road, _nodes[road.From], _nodes[road.To], BuildCentre(road));
            PlaceStretches(layout);
            // Tunnels go before service areas, which are shifted to avoid them.
            PlaceTunnels(layout);
            PlaceServiceAreas(layout);
            _roads.Add(layout);
        }
        foreach (var node in _nodes.Values)
            if (node.Node.IsCity) _cities.Add(node.Name, new CityLayout(node));
    }

    // ---- rings and arms ----

    /// <summary>The road leaves towards the first real place it passes (or straight at the far node).</summary>
    static float DesiredAngle(NodeLayout node, MapRoad road)
    {
        var targets = new List<Vector3>();
        foreach (var v in road.Via) targets.Add(RoadNetwork.Project(v));
        // Via points are listed from the road's From end, so the To end reads them backwards.
        if (road.To == node.Name) targets.Reverse();
        targets.Add(RoadNetwork.PositionOf(road.Other(node.Name)));
        // Places within four arm starts are too near to give a steady direction and are skipped.
        // Find returns the zero vector when none is left, and the far node is used instead.
        var aim = targets.Find(t => Vector3.Distance(t, node.Centre) > 4f * node.ArmStart);
        if (aim == default) aim = targets[^1];
        var d = aim - node.Centre;
        return MathF.Atan2(d.Z, d.X);
    }

    /// <summary>Pushes neighbouring arms apart until every gap leaves room for the link roads.</summary>
    static void Spread(NodeLayout node)
    {
        var arms = node.Arms;
        if (arms.Count < 2) return;
        arms.Sort((a, b) => a.Angle.CompareTo(b.Angle));
        float min = node.MinimumSeparation;
        if (min * arms.Count > MathF.Tau) throw new InvalidOperationException($"{node.Name} has too many arms for its ring.");
        for (int iter = 0; iter < 400; iter++)
        {
            bool moved = false;
            for (int i = 0; i < arms.Count; i++)
            {
                var a = arms[i];
                var b = arms[(i + 1) % arms.Count];
                float gap = b.Angle - a.Angle;
                if (i == arms.Count - 1) gap += MathF.Tau;
                if (gap >= min) continue;
                // Each arm takes half the shortfall plus a hair, so rounding does not leave the
                // gap just short. With a minimum of 0.6 and a gap of 0.4, each moves 0.1001. This
                // can squeeze the next gap, hence the repeated passes.
                float push = 0.5f * (min - gap) + 1e-4f;
                a.Angle -= push;
                b.Angle += push;
                moved = true;
            }
            if (!moved) break;
        }
        // Angles are wrapped only now, since wrapping during the passes would break the sorted
        // order the gaps are measured in. An arm may have crossed the ±pi seam, so they are sorted
        // again.
        foreach (var a in arms) a.Angle = Wrap(a.Angle);
        arms.Sort((a, b) => a.Angle.CompareTo(b.Angle));
    }

    /// <summary>
    /// Brings an angle into -pi (included) to pi (excluded): 3.5 becomes about -2.78.
    /// </summary>
    static float Wrap(float a)
    {
        a %= MathF.Tau;
        if (a < -MathF.PI) a += MathF.Tau;
        if (a >= MathF.PI) a -= MathF.Tau;
        return a;
    }

    /// <summary>
    /// Expects arms sorted by angle. For arms at -2, 0 and 1 the gaps are 2, 1 and, across the
    /// seam, about 3.28, so the result is about 2.64. On a tie the first gap wins.
    /// </summary>
    static float WidestGapMiddle(NodeLayout node)
    {
        var arms = node.Arms;
        if (arms.Count == 0) return 0f;
        if (arms.Count == 1) return Wrap(arms[0].Angle + MathF.PI);
        float best = -1f, middle = 0f;
        for (int i = 0; i < arms.Count; i++)
        {
            float a = arms[i].Angle;
            float b = arms[(i + 1) % arms.Count].Angle;
            float gap = i == arms.Count - 1 ? b + MathF.Tau - a : b - a;
            if (gap > best) { best = gap; middle = a + 0.5f * gap; }
        }
        return Wrap(middle);
    }

    // ---- road lines ----

    PathLine BuildCentre(MapRoad road)
    {
        var a = _nodes[road.From];
        var b = _nodes[road.To];
        var armA = a.Arm(b.Name);
        var armB = b.Arm(a.Name);
        var p0 = armA.Point(a.ArmStart, 0f);
        var q0 = armB.Point(b.ArmStart, 0f);
        float chord = Vector3.Distance(p0, q0);
        // How far the road keeps straight on from its arm: 180 for a chord of 1000, and 250 at
        // most. With this formula the straight-road case below applies to chords under 312.5.
        float lead = MathF.Min(250f, 0.18f * chord);
        var p1 = armA.Point(a.ArmStart + lead, 0f);
        var q1 = armB.Point(b.ArmStart + lead, 0f);

        var anchors = new List<Vector3> { p1 };
        foreach (var v in road.Via)
        {
            var pv = RoadNetwork.Project(v);
            if (Vector3.Distance(pv, a.Centre) > a.ArmStart + lead + 250f && Vector3.Distance(pv, b.Centre) > b.ArmStart + lead + 250f)
                anchors.Add(pv);
        }
        anchors.Add(q1);
        DropSharpAnchors(anchors);

        var rng = new MapRandom(road.Name, 11);
        var controls = new List<Vector3> { armA.Point(a.RingRadius, 0f), p0 };
        for (int i = 0; i + 1 < anchors.Count; i++)
        {
            var s = anchors[i];
            var e = anchors[i + 1];
            controls.Add(s);
            float len = Vector3.Distance(s, e);
            // Extra control points come about every 700 units: a leg of 2000 gets two.
            int inner = Math.Max(0, (int)MathF.Round(len / 700f) - 1);
            var dir = Vector3.Normalize(e - s);
            var side = new Vector3(dir.Z, 0f, -dir.X);
            float amp = MathF.Min(90f, 0.05f * len);
            for (int k = 1; k <= inner; k++)
            {
                float f = k / (float)(inner + 1);
                // The sine fades the sideways shift to nothing at the anchors. On a leg of 2000,
                // the point a third of the way along moves by up to about 78.
                float wobble = amp * MathF.Sin(MathF.PI * f) * rng.Range(-1f, 1f);
                controls.Add(Vector3.Lerp(s, e, f) + side * wobble);
            }
        }
        controls.Add(q1);
        controls.Add(q0);
        controls.Add(armB.Point(b.RingRadius, 0f));
        // A very short road runs straight between its rings.
        if (chord < 2f * lead + 200f) controls = [armA.Point(a.RingRadius, 0f), p0, q0, armB.Point(b.RingRadius, 0f)];

        var flat = Smooth(new PathLine(CurveSampler.CatmullRom(controls, 6f)).Resampled(12f), 36f, 260);
        int seed = (int)(MapRandom.Hash(road.Name, 5) & 0x7FFFFFFF);
        float length = flat.Length;
        return flat.WithHeights(s =>
        {
            // Heights fade to zero at both ends, so the road meets its rings level. Roads under
            // 1000 units never reach the full envelope: at the middle of a 600-unit road it is
            // about 0.42.
            float envelope = SmoothStep(0f, 500f, s) * SmoothStep(0f, 500f, length - s);
            return envelope * 6f * ValueNoise.Fractal(s / 900f, 0.5f, seed, 2);
        });
    }

    /// <summary>Leaves out the real places that would make the road double back on itself.</summary>
    static void DropSharpAnchors(List<Vector3> anchors)
    {
        // Removes only the sharpest turn above 55 degrees, then measures again, because each
        // removal changes the turns beside it. The first and last anchors always stay.
        while (anchors.Count > 2)
        {
            int worst = -1;
            float worstTurn = 55f * MathF.PI / 180f;
            for (int i = 1; i + 1 < anchors.Count; i++)
            {
                var a = Vector3.Normalize(anchors[i] - anchors[i - 1]);
                var b = Vector3.Normalize(anchors[i + 1] - anchors[i]);
                float turn = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
                if (turn > worstTurn) { worstTurn = turn; worst = i; }
            }
            if (worst < 0) return;
            anchors.RemoveAt(worst);
        }
    }

    /// <summary>
    /// Rounds off the bends (repeated neighbour averaging, like a wide blur) so a truck can take
    /// every curve at motorway speed; the straight ends by the rings stay where they are.
    /// </summary>
    static PathLine Smooth(PathLine line, float keepEnds, int passes)
    {
        var p = line.Points.ToArray();
        int n = p.Length;
        // Counts the fixed points at each end, assuming the 12-unit spacing the line was resampled
        // to: 36 units give 3. Lines with fewer than three free points are returned as they are.
        int locked = Math.Min(n / 2 - 1, (int)MathF.Ceiling(keepEnds / 12f));
        if (locked < 1 || n - 2 * locked < 3) return line;
        var next = new Vector3[n];
        for (int k = 0; k < passes; k++)
        {
            // Each pass reads one array and writes the other, so no average uses a value already
            // changed in that pass. The copy carries the fixed ends over. A sideways bump of 0,
            // 12, 0 drops to 6 at its peak.
            Array.Copy(p, next, n);
            for (int i = locked; i < n - locked; i++) next[i] = 0.25f * (p[i - 1] + 2f * p[i] + p[i + 1]);
            (p, next) = (next, p);
        }
        return new PathLine(p).Resampled(12f);
    }

    internal static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // ---- what lies along a road ----

    static void PlaceStretches(RoadLayout road)
    {
        float len = road.Centre.Length;
        // A road of 5000 units gets three stretches of about 1667, numbered from 1; one of 2000
        // stays whole and keeps the plain road name.
        int n = Math.Max(1, (int)MathF.Round(len / MapDimensions.StretchLength));
        for (int i = 0; i < n; i++)
        {
            string name = n == 1 ? road.Name : road.Name + (i + 1);
            road.Stretches.Add(new StretchLayout(name, road, len * i / n, len * (i + 1) / n));
        }
    }

    /// <summary>
    /// Tunnels go where the road is deepest in the mountains, spread along that part with open valley
    /// between them (at most as many as the road's data asks for, fewer where they would not fit).
    /// </summary>
    static void PlaceTunnels(RoadLayout road)
    {
        int count = road.Road.Tunnels;
        if (count == 0) return;
        float len = road.Centre.Length;
        const float endClear = 650f, gap = 450f;
        var candidates = new List<float>();
        for (float s = endClear; s < len - endClear; s += 50f)
            if (AlpineRegion.Mask(road.Centre.PointAt(s)) > 0.45f) candidates.Add(s);
        if (candidates.Count == 0) throw new InvalidOperationException($"{road.Name} has tunnels but never enters the mountains.");
        var rng = new MapRandom(road.Name, 23);
        float previousEnd = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            float half = 0.5f * rng.Range(300f, 520f);
            // Picks evenly spread candidates: for two tunnels and 40 candidates, numbers 10 and
            // 30. The centre is pushed on if needed to keep 450 units clear after the previous
            // tunnel.
            float centre = MathF.Max(candidates[(int)((i + 0.5f) / count * candidates.Count)], previousEnd + gap + half);
            if (centre + half > len - endClear || AlpineRegion.Mask(road.Centre.PointAt(centre)) < 0.3f) break;
            road.Tunnels.Add(new TunnelSpan(centre - half, centre + half));
            previousEnd = centre + half;
        }
    }

    static void PlaceServiceAreas(RoadLayout road)
    {
        float len = road.Centre.Length;
        int n = Math.Max(1, (int)MathF.Round(len / 2400f));
        const float margin = 60f;
        // Short roads get a shorter lay-by, so that it still fits between the rings.
        float avail = len / n - 2f * margin;
        // For a 400-unit road, 280 is available, the transition is 84 and half the parallel lane
        // is 36, so the centre may lie between 180 and 220.
        float transition = MathF.Min(100f, avail * 0.3f);
        float half = Math.Clamp((avail - 2f * transition) * 0.5f - 20f, 30f, 120f);
        float lo = half + transition + margin, hi = len - half - transition - margin;
        for (int i = 0; i < n; i++)
        {
            float s = len * (i + 0.5f) / n;
            float reach = half + transition + 450f;
            // Tries up to 12 shifts of 400 units, forwards for even indices and backwards for odd
            // ones. The clamp comes afterwards, so the end limits have the last word.
            for (int tries = 0; tries < 12 && road.InTunnel(s, reach); tries++) s += (i % 2 == 0 ? 1 : -1) * 400f;
            // When the limits cross, as on a 200-unit road with 114 and 86, the area goes to the
            // road's middle.
            s = lo < hi ? Math.Clamp(s, lo, hi) : 0.5f * len;
            road.ServiceAreas.Add(new ServiceAreaLayout(i + 1, s, half, transition));
        }
    }
}
