using System.Numerics;
using Longhaul.Game.State;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// The motorway network as data: the nine cities and the junctions between them at their real
/// places, and the roads with their real distances. Positions are a flat projection of latitude and
/// longitude at <see cref="UnitsPerKm"/> world units per kilometre, centred on the middle of the map;
/// the world's +Z is north and +X east. Shortest routes between cities follow the real kilometres.
/// </summary>
public static class RoadNetwork
{
    public const float UnitsPerKm = 10f;

    const double ReferenceLatitude = 49.25;
    const double ReferenceLongitude = 12.5;
    const double KmPerDegreeLatitude = 110.57;
    const double KmPerDegreeLongitudeAtEquator = 111.32;

    static GeoPoint P(double lat, double lon) => new(lat, lon);

    public static readonly IReadOnlyList<MapNode> Nodes =
    [
        new("Berlin", P(52.520, 13.405), Custom.Cities.Berlin),
        new("Bremen", P(53.079, 8.802), Custom.Cities.Bremen),
        new("Leipzig", P(51.340, 12.375), Custom.Cities.Leipzig),
        new("Frankfurt", P(50.110, 8.682), Custom.Cities.Frankfurt),
        new("Prague", P(50.075, 14.438), Custom.Cities.Prague),
        new("Munich", P(48.137, 11.575), Custom.Cities.Munich),
        new("Milan", P(45.464, 9.190), Custom.Cities.Milan),
        // The mainland side of the lagoon, where the motorways and the depots are.
        new("Venice", P(45.480, 12.250), Custom.Cities.Venice),
        new("Vienna", P(48.208, 16.373), Custom.Cities.Vienna),
        new("Hanover", P(52.375, 9.732), null),
        new("Magdeburg", P(52.130, 11.630), null),
        new("Kirchheim", P(50.833, 9.573), null),
        new("Dresden", P(51.050, 13.738), null),
        new("Nuremberg", P(49.452, 11.077), null),
        new("Verona", P(45.438, 10.992), null),
    ];

    /// <summary>
    /// The real motorway corridors between the nodes. Where two corridors share a stretch in reality
    /// (Hanover to Magdeburg, for Berlin and for Leipzig) the shared stretch is a road of its own and
    /// the corridors split at a junction. The road to Verona crosses the Alps by the Inn valley and the
    /// Brenner; the one from Vienna to Venice by Graz, Carinthia and the Canal valley.
    /// </summary>
    public static readonly IReadOnlyList<MapRoad> Roads =
    [
        new("Bremen", "Hanover", 125, 0, [P(52.86, 9.59)]),
        new("Hanover", "Magdeburg", 150, 0, [P(52.27, 10.52)]),
        new("Magdeburg", "Berlin", 150, 0, [P(52.41, 12.55)]),
        new("Magdeburg", "Leipzig", 125, 0, [P(51.48, 11.97)]),
        new("Hanover", "Kirchheim", 200, 0, [P(51.54, 9.93), P(51.31, 9.48)]),
        new("Kirchheim", "Frankfurt", 130, 0, [P(50.58, 8.95)]),
        new("Kirchheim", "Leipzig", 270, 0, [P(50.98, 10.32), P(50.98, 11.03), P(51.16, 11.12)]),
        new("Kirchheim", "Nuremberg", 255, 0, [P(50.55, 9.68), P(50.05, 10.23), P(49.89, 10.89)]),
        new("Frankfurt", "Nuremberg", 225, 0, [P(49.97, 9.15), P(49.79, 9.95)]),
        new("Berlin", "Leipzig", 190, 0, [P(51.83, 12.24)]),
        new("Berlin", "Dresden", 195, 0, [P(51.87, 13.95)]),
        new("Leipzig", "Dresden", 115, 0, [P(51.24, 12.72)]),
        new("Dresden", "Prague", 150, 0, [P(50.66, 14.03)]),
        new("Leipzig", "Nuremberg", 280, 0, [P(50.90, 11.86), P(50.31, 11.92), P(49.95, 11.58)]),
        new("Nuremberg", "Munich", 170, 0, [P(48.77, 11.43)]),
        new("Prague", "Munich", 380, 0, [P(49.74, 13.38), P(49.22, 12.66), P(48.54, 12.15)]),
        new("Prague", "Vienna", 335, 0, [P(49.40, 15.59), P(49.19, 16.61)]),
        new("Munich", "Vienna", 435, 0, [P(47.86, 12.12), P(47.80, 13.04), P(48.31, 14.29), P(48.20, 15.62)]),
        new("Munich", "Verona", 425, 3, [P(47.49, 11.10), P(47.27, 11.39), P(47.00, 11.51), P(46.50, 11.35), P(46.07, 11.12)]),
        new("Verona", "Milan", 160, 0, [P(45.54, 10.22), P(45.69, 9.67)]),
        new("Verona", "Venice", 120, 0, [P(45.55, 11.55), P(45.41, 11.88)]),
        new("Vienna", "Venice", 610, 3, [P(47.81, 16.24), P(47.07, 15.44), P(46.62, 14.31), P(46.61, 13.85), P(46.50, 13.58), P(46.06, 13.24)]),
    ];

    static readonly Dictionary<string, int> NodeIndex = BuildIndex();
    static readonly Lazy<CityRoute[,]> Routes = new(ComputeRoutes);

    static Dictionary<string, int> BuildIndex()
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < Nodes.Count; i++) d.Add(Nodes[i].Name, i);
        return d;
    }

    public static IReadOnlyList<Custom.Cities> Cities { get; } = Enum.GetValues<Custom.Cities>();

    public static MapNode Node(string name) =>
        NodeIndex.TryGetValue(name, out int i) ? Nodes[i] : throw new KeyNotFoundException($"No map node '{name}'.");

    /// <summary>World position (x east, z north; y 0) of a real place.</summary>
    public static Vector3 Project(GeoPoint p)
    {
        double kmPerLon = KmPerDegreeLongitudeAtEquator * Math.Cos(ReferenceLatitude * Math.PI / 180.0);
        double x = (p.Longitude - ReferenceLongitude) * kmPerLon * UnitsPerKm;
        double z = (p.Latitude - ReferenceLatitude) * KmPerDegreeLatitude * UnitsPerKm;
        return new Vector3((float)x, 0f, (float)z);
    }

    public static Vector3 PositionOf(string node) => Project(Node(node).Location);

    public static IEnumerable<MapRoad> RoadsAt(string node)
    {
        foreach (var r in Roads)
            if (r.From == node || r.To == node) yield return r;
    }

    /// <summary>The shortest route by real road kilometres from one city to another.</summary>
    public static CityRoute Route(Custom.Cities from, Custom.Cities to) =>
        from == to ? throw new ArgumentException("A route needs two different cities.", nameof(to)) : Routes.Value[(int)from, (int)to];

    /// <summary>The real road distance of the shortest route, in kilometres.</summary>
    public static int RoadKm(Custom.Cities from, Custom.Cities to) => Route(from, to).Km;

    static CityRoute[,] ComputeRoutes()
    {
        var cities = Enum.GetValues<Custom.Cities>();
        var table = new CityRoute[cities.Length, cities.Length];
        foreach (var from in cities)
        {
            var (dist, via) = Dijkstra(NodeIndex[from.ToString()]);
            foreach (var to in cities)
            {
                if (to == from) continue;
                int target = NodeIndex[to.ToString()];
                if (dist[target] == int.MaxValue) throw new InvalidOperationException($"{to} cannot be reached from {from}.");
                var legs = new List<RouteLeg>();
                for (int n = target; via[n] is { } leg; n = NodeIndex[leg.Start]) legs.Add(leg);
                legs.Reverse();
                var nodes = new List<string> { from.ToString() };
                foreach (var leg in legs) nodes.Add(leg.End);
                table[(int)from, (int)to] = new CityRoute(from, to, nodes, legs, dist[target]);
            }
        }
        return table;
    }

    /// <summary>Distances from one node and the leg that reaches each node; ties go to the road listed first.</summary>
    static (int[] dist, RouteLeg?[] via) Dijkstra(int source)
    {
        int n = Nodes.Count;
        var dist = new int[n];
        var via = new RouteLeg?[n];
        var done = new bool[n];
        Array.Fill(dist, int.MaxValue);
        dist[source] = 0;
        for (int round = 0; round < n; round++)
        {
            int u = -1;
            for (int i = 0; i < n; i++)
                if (!done[i] && dist[i] != int.MaxValue && (u < 0 || dist[i] < dist[u])) u = i;
            if (u < 0) break;
            done[u] = true;
            string name = Nodes[u].Name;
            foreach (var road in Roads)
            {
                bool forward = road.From == name;
                if (!forward && road.To != name) continue;
                int v = NodeIndex[road.Other(name)];
                int d = dist[u] + road.Km;
                if (d < dist[v])
                {
                    dist[v] = d;
                    via[v] = new RouteLeg(road, forward);
                }
            }
        }
        return (dist, via);
    }
}
