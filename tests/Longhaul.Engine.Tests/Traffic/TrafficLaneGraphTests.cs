/*
 * Checks how a traffic lane graph links lanes and finds places along them. Tests add lanes as
 * point lists, join them by ConnectTouching or by an explicit Connect, call Seal, and only then
 * read Links or ask SpotsNear. The helper P lays points on the ground plane, so z runs along the
 * road and positive x lies to the right of a lane heading up z.
 */
using System.Numerics;
using Longhaul.Engine.Packages.Traffic;

namespace Longhaul.Engine.Tests.Traffic;

public sealed class TrafficLaneGraphTests
{
    static Vector3 P(float x, float z) => new(x, 0f, z);

    [Fact]
    public void Touching_lanes_heading_the_same_way_are_joined_as_continuation_branch_and_merge_with_their_turn_sides()
    {
        var g = new TrafficLaneGraph();
        var main = g.AddLane([P(0, 0), P(0, 200)], 20f);
        // Starts on main 80 units along and bends to positive x, so it must become a right branch
        // at FromS near 80.
        var exit = g.AddLane([P(0, 80), P(2, 100), P(20, 130), P(60, 150)], 10f);
        // Ends on main at z = 150, so the link belongs to join and enters main part-way, at ToS
        // near 150.
        var join = g.AddLane([P(-60, 90), P(-20, 120), P(-2, 140), P(0, 150)], 10f);
        var onward = g.AddLane([P(0, 200), P(0, 300)], 20f);
        // The other carriageway, a metre away and heading the other way: never joined.
        var opposite = g.AddLane([P(1, 300), P(1, 0)], 20f);
        g.ConnectTouching([main, exit, join, onward, opposite]);
        g.Seal();

        Assert.Collection(main.Links,
            l => { Assert.Same(exit, l.To); Assert.InRange(l.FromS, 79f, 81f); Assert.Equal(0f, l.ToS); Assert.Equal(TrafficTurn.Right, l.Turn); Assert.False(l.AtEnd(main)); },
            l => { Assert.Same(onward, l.To); Assert.Equal(200f, l.FromS); Assert.Equal(TrafficTurn.None, l.Turn); Assert.True(l.AtEnd(main)); });
        var merge = Assert.Single(join.Links);
        Assert.Same(main, merge.To);
        Assert.InRange(merge.ToS, 149f, 151f);
        Assert.Empty(opposite.Links);
        Assert.Empty(onward.Links);
    }

    [Theory]
    [InlineData(-40f, TrafficTurn.Left)]
    [InlineData(40f, TrafficTurn.Right)]
    [InlineData(0.5f, TrafficTurn.None)]
    public void A_link_turns_to_the_side_the_next_lane_leads(float across, TrafficTurn expected)
    {
        var g = new TrafficLaneGraph();
        var a = g.AddLane([P(0, 0), P(0, 50)], 10f);
        var b = g.AddLane([P(0, 50), P(across * 0.2f, 60), P(across, 90)], 10f);
        g.Connect(a, b);
        g.Seal();
        Assert.Equal(expected, a.Links[0].Turn);
    }

    [Fact]
    public void Places_near_a_point_come_from_the_lanes_within_the_radius_only()
    {
        var g = new TrafficLaneGraph();
        g.AddLane([P(0, 0), P(0, 1000)], 20f);
        g.AddLane([P(500, 0), P(500, 1000)], 20f);
        g.Seal(spacing: 20f);
        var spots = new List<TrafficSpot>();
        g.SpotsNear(P(0, 500), 100f, spots);
        // The radius spans z from 400 to 600, which at 20 apart is about 11 spots; the other lane
        // is 500 units away and adds none.
        Assert.InRange(spots.Count, 9, 11);
        Assert.All(spots, s => Assert.InRange(Vector3.Distance(s.Position, P(0, 500)), 0f, 100f));
        // Seal closes the graph to new lanes.
        Assert.Throws<InvalidOperationException>(() => g.AddLane([P(0, 0), P(1, 1)], 1f));
    }
}
