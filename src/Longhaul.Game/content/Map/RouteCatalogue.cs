/*
 * Walks each ordered pair of different cities once and turns its shortest route into a list of
 * shared pieces. City and road pieces are made first, because the route pass looks them up by
 * name; ring turns are made when a route first needs them and reused after that. The private
 * constructor does all this work, and also records on each road and turn which pairs drive it.
 * Callers then read the result through Current.
 */
using Longhaul.Game.State;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// The route library worked out from the road graph: every city's exit and entrance, a piece per
/// road and direction, a ring piece per turn some route takes at a node, and for every ordered pair
/// of cities the pieces of its shortest route in driving order.
/// </summary>
public sealed class RouteCatalogue
{
    /// <summary>
    /// Nothing is built until Current is first read. Lazy lets one thread build, and an exception
    /// thrown while building is kept and thrown again on later reads.
    /// </summary>
    static readonly Lazy<RouteCatalogue> Shared = new(() => new RouteCatalogue(MapLayout.Current));

    public static RouteCatalogue Current => Shared.Value;

    readonly Dictionary<string, RoutePiece> _byName = new(StringComparer.Ordinal);
    /// <summary>
    /// No city is paired with itself, so RouteOf throws KeyNotFoundException when both ends are the
    /// same.
    /// </summary>
    readonly Dictionary<(Custom.Cities, Custom.Cities), List<RoutePiece>> _routes = new();

    public List<RoutePiece> CityPieces { get; } = new();
    public List<RoutePiece> Roads { get; } = new();
    public List<RoutePiece> Junctions { get; } = new();

    public RoutePiece Piece(string name) => _byName[name];

    public static string ExitName(Custom.Cities city) => city + "Exit";
    public static string EnterName(Custom.Cities city) => city + "Enter";
    public static string RoadName(string from, string to) => from + to;
    public static string TurnName(string node, string from, string to) => node + "_" + from + "_" + to;

    /// <summary>The pieces of the route from one city to another, in driving order (exit first, entrance last).</summary>
    public IReadOnlyList<RoutePiece> RouteOf(Custom.Cities from, Custom.Cities to) => _routes[(from, to)];

    RouteCatalogue(MapLayout layout)
    {
        foreach (var city in RoadNetwork.Cities)
        {
            var c = layout.City(city.ToString());
            Add(CityPieces, new RoutePiece(ExitName(city), RoutePiece.CityGroup, c.ExitRoute, authoredBackwards: false));
            Add(CityPieces, new RoutePiece(EnterName(city), RoutePiece.CityGroup, c.EnterRoute, authoredBackwards: true));
        }
        foreach (var road in layout.Roads)
        {
            Add(Roads, new RoutePiece(RoadName(road.Road.From, road.Road.To), RoutePiece.RoadsGroup, road.DrivingLine(true), false));
            Add(Roads, new RoutePiece(RoadName(road.Road.To, road.Road.From), RoutePiece.RoadsGroup, road.DrivingLine(false), false));
        }

        // Sorted by name, so the order of Junctions does not depend on which route met a turn
        // first.
        var turns = new SortedDictionary<string, RoutePiece>(StringComparer.Ordinal);
        foreach (var from in RoadNetwork.Cities)
            foreach (var to in RoadNetwork.Cities)
            {
                if (from == to) continue;
                var route = RoadNetwork.Route(from, to);
                var pieces = new List<RoutePiece> { _byName[ExitName(from)] };
                var nodes = route.Nodes;
                for (int i = 0; i < nodes.Count; i++)
                {
                    // Past either end of the route the neighbour is the depot: nodes A and B give
                    // the turns A_depot_B and B_A_depot, with the depot target's own name in place
                    // of "depot".
                    string previous = i == 0 ? ArmLayout.DepotTarget : nodes[i - 1];
                    string next = i == nodes.Count - 1 ? ArmLayout.DepotTarget : nodes[i + 1];
                    string name = TurnName(nodes[i], previous, next);
                    if (!turns.TryGetValue(name, out var turn))
                    {
                        var node = layout.Node(nodes[i]);
                        turns[name] = turn = new RoutePiece(name, RoutePiece.JunctionGroup, node.RingArc(node.Arm(previous), node.Arm(next)), false);
                    }
                    pieces.Add(turn);
                    // With nodes A and B and one leg, the road follows A's turn, and B's turn is
                    // followed by the city entrance.
                    if (i < route.Legs.Count) pieces.Add(_byName[RoadName(route.Legs[i].Start, route.Legs[i].End)]);
                }
                pieces.Add(_byName[EnterName(to)]);
                foreach (var p in pieces)
                    if (p.Group != RoutePiece.CityGroup) p.Add(from, to);
                _routes[(from, to)] = pieces;
            }
        foreach (var t in turns.Values) Add(Junctions, t);
    }

    void Add(List<RoutePiece> group, RoutePiece piece)
    {
        // Names are unique across all groups; a duplicate throws here, before the piece reaches
        // its group list.
        _byName.Add(piece.Name, piece);
        group.Add(piece);
    }
}
