/*
 * Checks the scenery that scrolls past behind the menu: pieces that move towards negative Z and
 * wrap round, and vehicles that overtake by chance. The constructor opens the real menu for one
 * frame and takes its MoveRoad. Most checks then place objects by hand and call Step with a chosen
 * time, so the expected positions can be worked out exactly, and GameRandom is seeded where chance
 * plays a part.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Game.Environment;
using Longhaul.Game.State;

namespace Longhaul.Game.Tests.Menus;

public sealed class MoveRoadTests : IDisposable
{
    readonly MenuRig rig = new();
    readonly MoveRoad road;

    public MoveRoadTests()
    {
        Prefs.Player = "Ana";
        rig.Open(1);
        road = GameObject.Find("Bg/Scenery")!.GetComponent<MoveRoad>()!;
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Pieces_wrap_to_the_far_end_before_they_move_and_stay_on_the_centre_line()
    {
        var piece = road.roads[0];
        piece.localPosition = new Vector3(0.5f, 0.2f, -166f);
        road.Step(0.5f);
        // At -166 the piece is first put at 83 and then moved by half a second of speed, while X
        // and Y return to 0.
        Assert.Equal(new Vector3(0f, 0f, 83f - road.roadSpeed * 0.5f), piece.localPosition);

        piece.localPosition = new Vector3(0f, 0f, -165.9f);
        road.Step(0.01f);
        // Just short of the limit, at -165.9, the piece only moves on and does not wrap.
        Assert.Equal(-165.9f - road.roadSpeed * 0.01f, piece.localPosition.Z, 3);

        var mountain = road.mountains[0];
        mountain.localPosition = new Vector3(0f, 0f, -1800f);
        var tree = road.trees[0];
        tree.localPosition = new Vector3(0f, 0f, -380.5f);
        // A step of no time leaves only the wrap: the mountain goes from -1800 to 600, the tree
        // from -380.5 to 380.
        road.Step(0f);
        Assert.Equal(600f, mountain.localPosition.Z);
        Assert.Equal(380f, tree.localPosition.Z);
    }

    [Fact]
    public void The_scroll_runs_by_itself_every_frame()
    {
        float before = road.roads[1].localPosition.Z;
        rig.Host.Frames(30);
        Assert.True(road.roads[1].localPosition.Z < before);
    }

    [Fact]
    public void One_traffic_vehicle_at_a_time_overtakes_about_once_in_a_thousand_steps()
    {
        Assert.Equal(road.traffic.Count, road.trafficSpawned.Count);
        Assert.All(road.trafficSpawned, t =>
        {
            Assert.False(t.activeSelf);
            Assert.Equal(MoveRoad.TrafficStart, t.transform.localPosition);
            Assert.NotNull(t.transform.Find("Wheels/FL")!.gameObject.GetComponent<Game.Menus.WheelSpinner>());
        });

        GameRandom.Seed(1234);
        int sent = 0, mostShown = 0;
        const int steps = 200_000;
        for (int i = 0; i < steps; i++)
        {
            bool was = road.isTrafficRunning;
            // A step long enough to cover the 80 units in a handful of steps keeps the road mostly free.
            road.Step(1f);
            // Counts a vehicle only on the step that turns the road from free to busy.
            if (!was && road.isTrafficRunning) sent++;
            mostShown = Math.Max(mostShown, road.trafficSpawned.Count(t => t.activeSelf));
        }
        // Exactly 1 means that some vehicle was shown and that two were never shown together.
        Assert.Equal(1, mostShown);
        // About one in a thousand free steps: 200 expected, allow the chance's spread.
        Assert.InRange(sent, 150, 250);
    }

    [Fact]
    public void A_vehicle_that_reaches_the_front_goes_back_hidden_to_its_start()
    {
        var car = road.trafficSpawned[0];
        car.SetActive(true);
        road.selectedTraffic = car;
        road.isTrafficRunning = true;
        car.transform.localPosition = new Vector3(-4f, -1.94f, 19f);
        road.Step(0.1f);
        // A tenth of a second moves the car 1.5 units, to 20.5. The next step finds it past the
        // front and hides it.
        Assert.Equal(19f + 1.5f, car.transform.localPosition.Z, 3);
        // Seeding makes any draw in the next step the same on each run.
        GameRandom.Seed(5);
        road.Step(0.1f);
        Assert.False(car.activeSelf);
        Assert.False(road.isTrafficRunning && road.selectedTraffic == car && car.activeSelf);
    }
}
