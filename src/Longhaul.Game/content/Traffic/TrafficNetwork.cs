using System.Numerics;
using Longhaul.Engine.Packages.Traffic;
using Longhaul.Game.Content.Map;

namespace Longhaul.Game.Content.Traffic;

/// <summary>
/// The map's lanes as traffic drives them, derived once from the map layout: both carriageways of
/// every motorway (the slow lane with its link roads, and a fast lane that leaves and rejoins it),
/// every ring interchange, each city road to its depot gate with a turning loop in the yard, and the
/// town's street grid with its crossings. Traffic keeps right, as the map's roads do.
/// </summary>
public static class TrafficNetwork
{
    // Metres per second.
    public const float MotorwaySlow = 25f, MotorwayFast = 31f, LinkRoad = 15f, Ring = 11f;
    public const float CityRoad = 14f, Street = 11f, Turning = 5.5f, YardLoop = 4f;

    /// <summary>How far before a crossing's middle the street lanes stop and the turning curves begin.</summary>
    public const float CrossingSetback = 9f;
    /// <summary>A street lane's middle, right of the street's middle line.</summary>
    public const float StreetLane = TownBuilder.StreetHalfWidth * 0.5f;

    const float LaneChange = 90f, FastLaneMargin = 110f;

    static readonly Lazy<TrafficLaneGraph> Shared = new(() => Build(MapLayout.Current));

    public static TrafficLaneGraph Current => Shared.Value;

    public static TrafficLaneGraph Build(MapLayout layout)
    {
        var graph = new TrafficLaneGraph();
        var lanes = new Dictionary<PathLine, TrafficLane>(ReferenceEqualityComparer.Instance);
        TrafficLane Lane(PathLine line, float limit, bool heavy = true)
        {
            if (!lanes.TryGetValue(line, out var lane)) lanes[line] = lane = graph.AddLane(line.Points, limit, heavy);
            return lane;
        }

        foreach (var road in layout.Roads)
        {
            foreach (bool forward in new[] { true, false })
            {
                var group = new List<TrafficLane>
                {
                    Lane(forward ? road.ForwardDiverge : road.BackwardDiverge, LinkRoad),
                    Lane(forward ? road.ForwardLane : road.BackwardLane, MotorwaySlow),
                    Lane(forward ? road.ForwardMerge : road.BackwardMerge, LinkRoad),
                };
                if (FastLane(road.Centre, forward) is { } fast) group.Add(graph.AddLane(fast.Points, MotorwayFast));
                graph.ConnectTouching(group);
            }
        }

        foreach (var node in layout.Nodes)
        {
            var ring = graph.AddLane(JunctionBuilder.Ring(node).Points, Ring);
            graph.Connect(ring, ring);
            var group = new List<TrafficLane> { ring };
            if (node.Node.IsCity)
            {
                var city = layout.City(node.Name);
                group.Add(Lane(city.SpurDiverge, LinkRoad, heavy: false));
                group.Add(Lane(city.SpurMerge, LinkRoad, heavy: false));
                CityRoadLanes(graph, city, lanes[city.SpurDiverge], lanes[city.SpurMerge]);
                StreetGrid(graph, city);
            }
            foreach (var link in JunctionBuilder.Links(layout, node))
                if (lanes.TryGetValue(link, out var lane) && !group.Contains(lane)) group.Add(lane);
            graph.ConnectTouching(group);
        }
        graph.Seal();
        return graph;
    }

    /// <summary>
    /// The inner lane of a carriageway: it leaves the slow lane a little after the ring's link road
    /// joins, moves across over <see cref="LaneChange"/> metres, and comes back before the next link.
    /// </summary>
    static PathLine? FastLane(PathLine centre, bool forward)
    {
        float len = centre.Length;
        float s0 = FastLaneMargin, s1 = len - FastLaneMargin;
        if (s1 - s0 < 3f * LaneChange) return null;
        float Lateral(float s)
        {
            float across = MapLayout.SmoothStep(s0, s0 + LaneChange, s) * MapLayout.SmoothStep(s1, s1 - LaneChange, s);
            float v = MapDimensions.RouteLane - MapDimensions.LaneWidth * across;
            return forward ? v : -v;
        }
        return forward ? centre.OffsetLine(Lateral, s0, s1, 12f) : centre.OffsetLine(Lateral, s1, s0, 12f);
    }

    /// <summary>The city road both ways between the ring's links and the depot gate, and a loop just inside the yard to turn round.</summary>
    static void CityRoadLanes(TrafficLaneGraph graph, CityLayout city, TrafficLane diverge, TrafficLane merge)
    {
        float a = city.Node.ArmStart, gate = city.YardStart - 2f, lane = MapDimensions.RouteLane;
        var outbound = graph.AddLane([city.Spur.Point(a, lane), city.Spur.Point(0.5f * (a + gate), lane), city.Spur.Point(gate, lane)], CityRoad, false);
        var loopPoints = new List<Vector3> { city.YardPoint(lane, -2f), city.YardPoint(lane, 6f) };
        for (int i = 1; i < 12; i++)
        {
            float t = MathF.PI * i / 12f;
            loopPoints.Add(city.YardPoint(lane * MathF.Cos(t), 6f + lane * MathF.Sin(t)));
        }
        loopPoints.Add(city.YardPoint(-lane, 6f));
        loopPoints.Add(city.YardPoint(-lane, -2f));
        var loop = graph.AddLane(loopPoints, YardLoop, false);
        var inbound = graph.AddLane([city.Spur.Point(gate, -lane), city.Spur.Point(0.5f * (a + gate), -lane), city.Spur.Point(a, -lane)], CityRoad, false);
        graph.Connect(diverge, outbound);
        graph.Connect(outbound, loop);
        graph.Connect(loop, inbound);
        graph.Connect(inbound, merge);
    }

    /// <summary>
    /// Two lanes on every street between neighbouring crossings, and at each crossing a curve from
    /// every lane arriving to every lane leaving except straight back.
    /// </summary>
    static void StreetGrid(TrafficLaneGraph graph, CityLayout city)
    {
        var along = TownBuilder.CrossingsAlong(city);
        var across = TownBuilder.Avenues;
        int nu = along.Count, nw = across.Count;
        // Per crossing and heading (0 +along, 1 +across, 2 -along, 3 -across): the lane arriving and the one leaving.
        var arriving = new TrafficLane?[nu, nw, 4];
        var leaving = new TrafficLane?[nu, nw, 4];
        Vector3 P(float u, float w) => city.Spur.Point(u, w);
        for (int i = 0; i < nu; i++)
            for (int j = 0; j < nw; j++)
                for (int h = 0; h < 4; h++)
                {
                    int i2 = i + (h == 0 ? 1 : h == 2 ? -1 : 0), j2 = j + (h == 1 ? 1 : h == 3 ? -1 : 0);
                    if (i2 < 0 || i2 >= nu || j2 < 0 || j2 >= nw) continue;
                    var (du, dw) = Heading(h);
                    var (ru, rw) = (-dw, du);
                    float u0 = along[i] + du * CrossingSetback + ru * StreetLane, w0 = across[j] + dw * CrossingSetback + rw * StreetLane;
                    float u1 = along[i2] - du * CrossingSetback + ru * StreetLane, w1 = across[j2] - dw * CrossingSetback + rw * StreetLane;
                    var lane = graph.AddLane([P(u0, w0), P(0.5f * (u0 + u1), 0.5f * (w0 + w1)), P(u1, w1)], Street, false);
                    leaving[i, j, h] = lane;
                    arriving[i2, j2, h] = lane;
                }

        for (int i = 0; i < nu; i++)
            for (int j = 0; j < nw; j++)
                for (int hin = 0; hin < 4; hin++)
                {
                    if (arriving[i, j, hin] is not { } inLane) continue;
                    for (int hout = 0; hout < 4; hout++)
                    {
                        if (hout == (hin + 2) % 4 || leaving[i, j, hout] is not { } outLane) continue;
                        var p0 = inLane.End;
                        var p2 = outLane.Start;
                        var (iu, iw) = Heading(hin);
                        var (ou, ow) = Heading(hout);
                        var corner = hin == hout
                            ? 0.5f * (p0 + p2)
                            : P(along[i] - iw * StreetLane - ow * StreetLane, across[j] + iu * StreetLane + ou * StreetLane);
                        var curve = new List<Vector3>(9);
                        for (int k = 0; k <= 8; k++)
                        {
                            float t = k / 8f;
                            curve.Add((1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * corner + t * t * p2);
                        }
                        var turn = graph.AddLane(curve, hin == hout ? Street : Turning, false);
                        graph.Connect(inLane, turn);
                        graph.Connect(turn, outLane);
                    }
                }
    }

    static (float du, float dw) Heading(int h) => h switch
    {
        0 => (1f, 0f),
        1 => (0f, 1f),
        2 => (-1f, 0f),
        _ => (0f, -1f),
    };
}
