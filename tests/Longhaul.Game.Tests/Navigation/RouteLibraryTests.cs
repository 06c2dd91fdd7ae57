/*
 * Checks the library of route pieces and the planner that picks from it. Collect gives the pieces
 * for a pair of cities, and LayPieces puts copies of them in a container; the tests follow those
 * copies end to end, inspect the library pieces themselves, and compare the road lengths with
 * distances worked out separately. The library comes from the class fixture and is shared by the
 * tests, so they must leave it unchanged, while each test has its own host.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Splines;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Content.Map;
using Longhaul.Game.Navigation;
using Longhaul.Game.State;

namespace Longhaul.Game.Tests.Navigation;

public sealed class RouteLibraryTests : IClassFixture<RouteLibraryFixture>, IDisposable
{
    readonly HeadlessHost host = new();
    readonly GameObject library;

    public RouteLibraryTests(RouteLibraryFixture fixture) => library = fixture.Library;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Both directions of a pair are separate cases, since a route is laid and driven differently
    /// each way; a city paired with itself is left out.
    /// </summary>
    public static TheoryData<Custom.Cities, Custom.Cities> Pairs()
    {
        var data = new TheoryData<Custom.Cities, Custom.Cities>();
        foreach (var from in Enum.GetValues<Custom.Cities>())
            foreach (var to in Enum.GetValues<Custom.Cities>())
                if (from != to) data.Add(from, to);
        return data;
    }

    static List<GameObject> Collect(GameObject library, Custom.Cities from, Custom.Cities to) =>
        RoutePlanner.Collect(library, from.ToString(), to.ToString());

    /// <summary>
    /// Gives a piece's ends in driving order. The children are the points in spline order, so the
    /// ends are swapped when the piece is driven against its spline: when its NavigationPath says
    /// the arrows are not straight, or when its name contains "enter" in any case. MunichEnter is
    /// thus driven from its last child to its first.
    /// </summary>
    static (Vector3 start, Vector3 end) DrivingEnds(GameObject piece)
    {
        var t = piece.transform;
        var first = t.GetChild(0).position;
        var last = t.GetChild(t.childCount - 1).position;
        bool backwards = piece.GetComponent<NavigationPath>() is { IsArrowsStraight: false } || piece.name.ToLowerInvariant().Contains("enter");
        return backwards ? (last, first) : (first, last);
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_pieces_of_a_route_chain_from_the_start_depot_to_the_destination_depot(Custom.Cities from, Custom.Cities to)
    {
        var container = RoutePlanner.LayPieces(library, from.ToString(), to.ToString(), setActive: true);
        var copies = container.transform.Children.Select(c => c.gameObject).Where(c => !c.name.Contains('-')).ToList();

        // The minimap's band: one child, on the map layer, with no points of its own.
        var line = container.transform.Find(RouteMapLine.Name)!;
        Assert.Equal(RouteMapLine.Layer, line.gameObject.layer);
        Assert.Equal(0, line.childCount);
        Assert.True(line.gameObject.GetComponent<MeshFilter>()!.sharedMesh!.triangleCount > 0);

        // The planner lays the exit first and the entrance second; the other pieces follow in no
        // driving order, so the loop below has to find it.
        var exit = copies[0];
        var enter = copies[1];
        var left = copies.Skip(2).Append(enter).ToList();
        var at = DrivingEnds(exit).end;
        var order = new List<string> { exit.name };
        while (left.Count > 0)
        {
            // Exactly one unused piece must start within 0.5 of the current end: none means a gap,
            // two an ambiguous route. Each turn removes one piece, so the loop ends; the nine
            // pieces from Berlin to Munich take eight turns after the exit.
            var next = left.Where(p => Vector3.Distance(DrivingEnds(p).start, at) < 0.5f).ToList();
            Assert.True(next.Count == 1, $"{from}→{to}: after {string.Join(", ", order)} the route goes on with {next.Count} pieces.");
            order.Add(next[0].name);
            at = DrivingEnds(next[0]).end;
            left.Remove(next[0]);
        }
        Assert.Equal(enter.name, order[^1]);

        // The route starts and ends in the depots, on the ground (the turn over the container is undone).
        var depot = MapLayout.Current.City(from.ToString()).YardPoint(0f, MapDimensions.YardLength * 0.5f);
        var destination = MapLayout.Current.City(to.ToString()).YardPoint(0f, MapDimensions.YardLength * 0.5f);
        var start = DrivingEnds(exit).start;
        // Height is dropped here and checked on its own below. The end may lie up to half a yard
        // length from the point halfway along the yard.
        Assert.InRange(Vector3.Distance(start with { Y = 0 }, depot), 0f, MapDimensions.YardLength * 0.5f);
        Assert.InRange(Vector3.Distance(at with { Y = 0 }, destination), 0f, MapDimensions.YardLength * 0.5f);
        Assert.InRange(start.Y, 0f, 1f);
        Assert.InRange(at.Y, 0f, 1f);
    }

    [Fact]
    public void A_job_from_Berlin_to_Munich_collects_exactly_the_pieces_of_its_route()
    {
        var names = Collect(library, Custom.Cities.Berlin, Custom.Cities.Munich).Select(p => p.name).ToList();
        // The order counts too: exit, entrance, roads, junctions. Munich's junction comes before
        // Nuremberg's, although the truck reaches Nuremberg first.
        Assert.Equal(
            ["BerlinExit", "MunichEnter", "BerlinLeipzig", "LeipzigNuremberg", "NurembergMunich",
             "Berlin_Depot_Leipzig", "Leipzig_Berlin_Nuremberg", "Munich_Nuremberg_Depot", "Nuremberg_Leipzig_Munich"],
            names);
    }

    [Fact]
    public void Every_piece_is_a_visible_spline_whose_children_are_its_points_and_whose_name_reads_the_right_way()
    {
        foreach (var group in new[] { "City", "Roads", "Junction" })
            foreach (var t in library.transform.Find(group)!.Children)
            {
                var piece = t.gameObject;
                string name = piece.name;
                Assert.False(name.Contains('-'), $"{name} would not count in the progress.");
                bool entrance = group == "City" && name.EndsWith("Enter", StringComparison.Ordinal);
                // The comparison works both ways: an entrance must contain "enter", and no other
                // piece may, or DrivingEnds would turn it round.
                Assert.True(name.ToLowerInvariant().Contains("enter") == entrance, $"{name} would be read in the wrong direction.");
                Assert.NotNull(piece.GetComponent<Spline>());
                Assert.True(t.childCount >= 2, $"{name} has {t.childCount} points.");
                Assert.All(t.Children, c => Assert.Single(c.gameObject.Components));
                Assert.True(piece.GetComponent<MeshFilter>()?.sharedMesh?.triangleCount > 0, $"{name} draws nothing.");
                Assert.NotNull(piece.GetComponent<MeshRenderer>()?.sharedMaterial);
                if (group != "City")
                {
                    var table = piece.GetComponent<NavigationPath>();
                    Assert.NotNull(table);
                    Assert.True(table.IsArrowsStraight, $"{name} runs against its spline.");
                }
            }
    }

    /// <summary>
    /// The pieces are the shortest routes of the road graph: checked against all-pairs shortest
    /// distances worked out here independently (Floyd–Warshall over the real kilometres).
    /// </summary>
    [Fact]
    public void Routes_are_the_shortest_by_real_road_distance()
    {
        var nodes = RoadNetwork.Nodes.Select(n => n.Name).ToList();
        int n = nodes.Count;
        var d = new int[n, n];
        // A quarter of the largest int stands for "no road", so adding two such distances below
        // cannot overflow.
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++) d[i, j] = i == j ? 0 : int.MaxValue / 4;
        foreach (var r in RoadNetwork.Roads)
        {
            int a = nodes.IndexOf(r.From), b = nodes.IndexOf(r.To);
            // Roads count in both directions, and the shorter of two roads between the same nodes
            // is kept.
            d[a, b] = d[b, a] = Math.Min(d[a, b], r.Km);
        }
        // The middle node k must be the outer loop: after each round, d holds the shortest
        // distances that pass through the nodes up to k.
        for (int k = 0; k < n; k++)
            for (int i = 0; i < n; i++)
                for (int j = 0; j < n; j++)
                    d[i, j] = Math.Min(d[i, j], d[i, k] + d[k, j]);

        foreach (var from in Enum.GetValues<Custom.Cities>())
            foreach (var to in Enum.GetValues<Custom.Cities>())
            {
                if (from == to) continue;
                int shortest = d[nodes.IndexOf(from.ToString()), nodes.IndexOf(to.ToString())];
                // A road piece is named after its two nodes, in either order, so BerlinLeipzig
                // finds its road. Exits, entrances and junctions such as Berlin_Depot_Leipzig
                // match none and drop out, leaving road kilometres to sum.
                var roads = Collect(library, from, to).Select(p => p.name)
                    .Select(name => RoadNetwork.Roads.FirstOrDefault(r => r.From + r.To == name || r.To + r.From == name))
                    .Where(r => r is not null).ToList();
                Assert.Equal(shortest, roads.Sum(r => r!.Km));
                Assert.Equal(shortest, RoadNetwork.RoadKm(from, to));
            }
    }
}
