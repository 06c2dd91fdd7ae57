using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Traffic;
using Longhaul.Game.Content.Map;
using Longhaul.Game.Content.Traffic;
using Longhaul.Game.Tests.State;

namespace Longhaul.Game.Tests.Traffic;

[Collection(StoreCollection.Name)]
public sealed class TrafficTests : IClassFixture<TrafficSceneFixture>
{
    readonly TrafficSceneFixture _f;

    public TrafficTests(TrafficSceneFixture f) => _f = f;

    [Fact]
    public void The_scene_has_the_spawner_and_the_container_the_rest_of_the_game_looks_for()
    {
        var s = _f.Spawner;
        // Start-up moves "Truck/Camera/TrafficSpawner" under the truck, which the spawner follows.
        Assert.Equal(TrafficSetup.SpawnerName, s.gameObject.name);
        Assert.NotNull(_f.SpawnerParentAtStart?.GetComponent<Longhaul.Engine.Packages.Vehicles.VehicleController>());
        Assert.Same(_f.SpawnerParentAtStart, _f.PlayerAtStart);
        Assert.NotNull(GameObject.Find(TrafficSpawner.ContainerName));
        Assert.All(s.pooledVehicles, v =>
        {
            Assert.Equal(TrafficSpawner.ContainerName, v.transform.parent!.gameObject.name);
            Assert.NotNull(v.transform.Find("Chassis"));
            Assert.Equal(TrafficModels.SensorName, v.sensor!.gameObject.name);
            Assert.Equal(v.hasTrailer, v.trailer?.transform.Find("Chassis") is not null);
        });
        Assert.Contains(s.pooledVehicles, v => v.isTruck && v.hasTrailer);
        Assert.Contains(s.pooledVehicles, v => !v.isTruck);
    }

    [Fact]
    public void Vehicles_spawn_round_the_truck_and_keep_right_in_both_directions_on_the_motorway()
    {
        var s = _f.Spawner;
        // step: the first fill round the truck at the depot
        s.player = _f.Truck.transform;
        s.Restart();
        _f.Host.Frame();
        var truck = _f.Truck.transform.position;
        Assert.True(s.activeVehicles.Count >= s.maxVehicles / 2, $"only {s.activeVehicles.Count} vehicles");
        Assert.All(s.activeVehicles, v => Assert.InRange(TrafficSceneFixture.Ground(v.transform.position, truck), s.firstFillMinDistance - 1f, s.spawnRadius + 1f));
        // The rest come over the next seconds; none is kept beyond the far radius.
        Assert.True(_f.Host.RunUntil(() => s.activeVehicles.Count >= s.maxVehicles * 2 / 3, 5f), $"only {s.activeVehicles.Count} vehicles");
        Assert.All(s.activeVehicles, v => Assert.InRange(TrafficSceneFixture.Ground(v.transform.position, truck), 0f, s.despawnRadius + 1f));

        // step: fill the roads round the middle of a motorway
        var road = MapLayout.Current.Roads.First(r => r.Name.Contains("Berlin") && r.Centre.Length > 1000f);
        float mid = road.Centre.Length * 0.5f;
        var marker = new GameObject("Traffic test centre");
        marker.transform.position = road.Centre.PointAt(mid);
        _f.Refill(marker.transform);
        Assert.True(s.activeVehicles.Count >= s.maxVehicles * 4 / 5, $"only {s.activeVehicles.Count} vehicles");

        // step: drive on and check each vehicle is in a lane on its own side, heading its side's way
        var start = s.activeVehicles.ToDictionary(v => v, v => v.transform.position);
        _f.Host.RunFor(4f);
        int forward = 0, backward = 0;
        foreach (var v in s.activeVehicles)
        {
            var p = v.transform.position;
            var (cs, cd) = road.Centre.Nearest(p);
            if (cd > 20f) continue;
            float side = Vector3.Dot(p - road.Centre.PointAt(cs), road.Centre.RightAt(cs));
            float heading = Vector3.Dot(v.transform.forward, road.Centre.TangentAt(cs));
            Assert.InRange(MathF.Abs(side), MapDimensions.RouteLane - MapDimensions.LaneWidth - 0.6f, MapDimensions.RouteLane + 0.6f);
            if (side > 0) { Assert.True(heading > 0.95f, $"{v.name} on the right heads {heading}"); forward++; }
            else { Assert.True(heading < -0.95f, $"{v.name} on the left heads {heading}"); backward++; }
            if (start.TryGetValue(v, out var p0) && v.blocker is null) Assert.True(Vector3.Distance(p0, p) > 40f, $"{v.name} moved only {Vector3.Distance(p0, p)}");
        }
        Assert.True(forward >= 3 && backward >= 3, $"forward {forward}, backward {backward}");
        EngineObject.Destroy(marker);
    }

    /// <summary>The city road's lane from the Berlin depot gate back to the ring.</summary>
    static TrafficLane InboundCityLane()
    {
        var city = MapLayout.Current.City("Berlin");
        var start = city.Spur.Point(city.YardStart - 2f, -MapDimensions.RouteLane);
        return TrafficNetwork.Current.Lanes.First(l => Vector3.Distance(l.Start, start) < 0.1f);
    }

    [Fact]
    public void A_car_stops_behind_the_stopped_truck_without_touching_it()
    {
        var s = _f.Spawner;
        var truck = _f.Truck;
        var lane = InboundCityLane();

        // step: the truck stands still in the lane of the city road
        var at = lane.PointAt(150f) + new Vector3(0f, 0.6f, 0f);
        var heading = Longhaul.Engine.Mathematics.MathUtil.LookRotation(lane.DirectionAt(150f));
        truck.rigid!.position = at;
        truck.rigid.rotation = heading;
        truck.rigid.velocity = Vector3.Zero;
        truck.transform.SetPositionAndRotation(at, heading);
        s.player = null;
        s.AcquirePlayer();
        Assert.Same(truck.transform, s.player);
        _f.Host.RunFor(1f);

        // step: a car comes up the lane from behind
        s.ClearAround(at, 400f);
        var car = s.SpawnAt(lane, 60f, truck: false)!;
        Assert.NotNull(car);
        bool touched = false;
        var truckBoxes = truck.GetComponentsInChildren<Longhaul.Engine.Physics.BoxCollider>().Where(b => !b.isTrigger).ToList();
        for (int i = 0; i < 50 * 12; i++)
        {
            _f.Host.Frame();
            Assert.True(car.onRoad, "the car was taken away");
            touched |= truckBoxes.Any(b => car.sensor!.bounds.Intersects(b.bounds));
        }

        // step: it waits, its brake lamps lit, a few metres behind the truck
        Assert.False(touched, "the car ran into the truck");
        Assert.True(car.speed < 0.2f, $"still rolling at {car.speed} at {car.distance} blocked by {car.blocker}");
        Assert.True(car.isBraking);
        Assert.Same(truck.gameObject, car.blocker);
        Assert.True(car.distance is > 135f and < 146f, $"stopped at {car.distance}");
        Assert.InRange(lane.Nearest(truck.transform.position).s, 149f, 151f);
    }

    [Fact]
    public void A_car_on_the_ring_indicates_and_takes_the_exit()
    {
        var s = _f.Spawner;
        var graph = TrafficNetwork.Current;
        var node = MapLayout.Current.Node("Berlin");
        var ring = graph.Lanes.First(l => l.Links.Any(k => ReferenceEquals(k.To, l)) && Vector3.Distance(l.Start, node.RingPoint(0f)) < 1f);
        var exit = ring.Links.First(k => k.Turn == TrafficTurn.Right && !k.AtEnd(ring) && k.To.AllowsHeavy);

        // step: a car on the ring some way before the exit, and every car takes the first exit it meets
        float chance = s.branchChance;
        s.branchChance = 1f;
        try
        {
            s.ClearAround(ring.PointAt(exit.FromS), 300f);
            var car = s.SpawnAt(ring, MathF.Max(0f, exit.FromS - 40f), truck: false)!;
            Assert.Equal(exit.To, car.plannedLink!.Value.To);

            // step: it blinks right before the exit and then drives onto the link road
            bool blinked = false;
            Assert.True(_f.Host.RunUntil(() =>
            {
                blinked |= car.indicating == TrafficTurn.Right && car.indicatorRight!.activeSelf;
                return car.lane == exit.To;
            }, 10f), "the car never took the exit");
            Assert.True(blinked, "no right indicator before the exit");
            Assert.True(car.lane!.Nearest(car.transform.position).distance < 0.5f);
        }
        finally { s.branchChance = chance; }
    }

    [Fact]
    public void Far_vehicles_are_taken_away_and_a_rescue_clears_only_those_near_the_drop_point()
    {
        var s = _f.Spawner;
        var road = MapLayout.Current.Roads.First(r => r.Name.Contains("Berlin") && r.Centre.Length > 1000f);
        var marker = new GameObject("Traffic test centre");
        marker.transform.position = road.Centre.PointAt(road.Centre.Length * 0.4f);
        _f.Refill(marker.transform);
        var first = s.activeVehicles.ToList();

        // step: a rescue clears 15 units round a vehicle and leaves the others
        var target = first[0].sensor!.bounds.center;
        var near = first.Where(v => Vector3.Distance(Vector3.Clamp(target, v.sensor!.bounds.min, v.sensor.bounds.max), target) <= 15f).ToList();
        var far = first.Where(v => TrafficSceneFixture.Ground(v.transform.position, target) > 40f).ToList();
        Assert.True(far.Count > 10);
        Assert.Equal(near.Count, s.ClearAround(target, 15f));
        Assert.All(near, v => Assert.False(v.onRoad));
        Assert.All(far, v => Assert.True(v.onRoad));

        // step: the rescue's own way, switching off the object above a "Player Sensor", hands the vehicle back too
        var switchedOff = far[0];
        switchedOff.sensor!.transform.parent!.gameObject.SetActive(false);
        _f.Host.Frame();
        Assert.False(switchedOff.onRoad);
        Assert.True(switchedOff.gameObject.activeSelf, "a pooled vehicle waits switched on, out of sight");
        far.RemoveAt(0);

        // step: the player goes 1.5 km on; the old vehicles go, new ones come round the new place
        marker.transform.position = road.Centre.PointAt(road.Centre.Length * 0.4f + 1500f);
        _f.Host.RunFor(0.5f);
        Assert.All(far, v => Assert.True(!v.onRoad || TrafficSceneFixture.Ground(v.transform.position, marker.transform.position) <= s.despawnRadius));
        Assert.All(s.activeVehicles, v => Assert.InRange(TrafficSceneFixture.Ground(v.transform.position, marker.transform.position), 0f, s.despawnRadius));
        Assert.True(s.activeVehicles.Count >= s.maxVehicles / 2);
        EngineObject.Destroy(marker);
    }

    [Fact]
    public void Running_traffic_allocates_next_to_nothing_per_frame()
    {
        var s = _f.Spawner;
        _f.Refill(_f.Truck.transform);
        _f.Host.RunFor(2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _f.Host.Frames(500);
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 500.0;
        // Only a vehicle coming onto the road costs a little (its physics body); the driving costs nothing.
        Assert.True(perFrame < 64, $"{perFrame:0.0} bytes a frame with {s.activeVehicles.Count} vehicles");
    }

    [Fact]
    public void After_a_change_of_truck_the_traffic_finds_the_new_one_and_stops_behind_it()
    {
        var s = _f.Spawner;
        var old = _f.Truck;
        var lane = InboundCityLane();
        var at = lane.PointAt(120f) + new Vector3(0f, 0.6f, 0f);
        var heading = Longhaul.Engine.Mathematics.MathUtil.LookRotation(lane.DirectionAt(120f));

        // step: the spawner is kept aside, the old truck goes, another model stands in the lane in its place and takes the spawner
        // The lane is cleared first, so that no car left there by an earlier scenario stands inside the new truck.
        s.ClearAround(at, 400f);
        var keep = s.maxVehicles;
        s.maxVehicles = s.activeVehicles.Count;
        var group = old.transform.parent!;
        s.transform.SetParent(group, false);
        EngineObject.Destroy(old.gameObject);
        var model = Longhaul.Engine.Assets.Resources.Load<GameObject>("Truck/Scania")!;
        var fresh = EngineObject.Instantiate(model, at, heading, group);
        s.transform.SetParent(fresh.transform, false);
        _f.Host.Frame();

        // step: every car is told to find the player's vehicle again
        foreach (var v in GameObject.Find(TrafficSpawner.ContainerName)!.GetComponentsInChildren<TrafficVehicle>(true)) v.ReacquirePlayer();
        Assert.Same(fresh.transform, s.player);

        // step: a car coming up the lane waits behind the new truck
        // No new traffic meanwhile: a vehicle drawn into the same lane would make this car wait behind it instead.
        var car = s.SpawnAt(lane, 40f, truck: false)!;
        try
        {
            _f.Host.RunFor(10f);
        }
        finally
        {
            s.maxVehicles = keep;
        }
        Assert.True(Vector3.Distance(fresh.transform.position, at) < 1f, $"the new truck did not stand: it is {Vector3.Distance(fresh.transform.position, at):0.0} m away");
        Assert.True(car.speed < 0.2f, $"still at {car.speed} m/s");
        Assert.Same(fresh, car.blocker);
        Assert.True(car.distance is > 100f and < 116f, $"stopped at {car.distance} m of the lane, the truck at 120 m");
    }

    [Fact]
    public void Head_and_tail_lamps_come_on_when_the_sky_turns_to_night_and_go_off_by_day()
    {
        var s = _f.Spawner;
        var sky = Longhaul.Engine.Packages.Sky.SkyController.Active!;
        var day = sky.Cycle.Ticks;
        try
        {
            // step: night falls
            sky.Cycle.DateTime = new DateTime(2024, 6, 21, 23, 30, 0);
            Assert.True(_f.Host.RunUntil(() => s.activeVehicles.Count > 0 && s.activeVehicles.All(v => v.lightsOn), 3f), "the lamps stayed off at night");
            Assert.All(s.activeVehicles, v => Assert.True(v.headLights!.activeSelf && v.tailLights!.activeSelf));

            // step: morning comes
            sky.Cycle.DateTime = new DateTime(2024, 6, 22, 11, 0, 0);
            Assert.True(_f.Host.RunUntil(() => s.activeVehicles.All(v => !v.lightsOn), 3f), "the lamps stayed on by day");
            Assert.All(s.activeVehicles, v => Assert.False(v.headLights!.activeSelf));
        }
        finally { sky.Cycle.Ticks = day; }
    }
}
