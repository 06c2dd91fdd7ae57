/*
 * Runs the traffic spawner in a headless host on lane graphs of a few points, where the right
 * outcome can be worked out by hand. A test builds and seals a graph, makes vehicle templates with
 * Model and passes both to Spawner, which runs one frame so that the pool is ready. It then places
 * vehicles with SpawnAt or raises maxVehicles to let the spawner do it, and steps the host while
 * measuring. The host is shared within a test, so objects of one run stay until they are
 * destroyed.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Packages.Traffic;
using Longhaul.Engine.Physics;

namespace Longhaul.Engine.Tests.Traffic;

/// <summary>The spawner driving vehicles it is handed on small lane graphs of its own.</summary>
public sealed class TrafficDrivingTests : IDisposable
{
    /// <summary>
    /// At 0.02 s a frame, 50 frames are one second; the loop limits below are written as 50 times
    /// the seconds.
    /// </summary>
    readonly HeadlessHost _host = new(frameSeconds: 0.02f);
    public void Dispose() => _host.Dispose();

    static Vector3 P(float x, float z) => new(x, 0f, z);

    static GameObject Model(string name, float maxSpeed)
    {
        var root = new GameObject(name) { layer = Layers.Traffic };
        var v = root.AddComponent<TrafficVehicle>();
        v.maxSpeed = maxSpeed;
        // Half of the sensor's length of 4.4 m, so that the gaps computed from front and rear
        // agree with the collider.
        v.front = v.rear = 2.2f;
        var sensor = new GameObject("Player Sensor") { layer = Layers.Traffic };
        sensor.transform.SetParent(root.transform, false);
        var box = sensor.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.8f, 0);
        box.size = new Vector3(1.8f, 1.4f, 4.4f);
        v.sensor = box;
        root.AddComponent<Rigidbody>().isKinematic = true;
        // The template stays inactive, so it does not take part in the scene as a vehicle itself.
        root.SetActive(false);
        return root;
    }

    TrafficSpawner Spawner(TrafficLaneGraph graph, ulong seed, params GameObject[] models)
    {
        var spawner = new GameObject("TrafficSpawner").AddComponent<TrafficSpawner>();
        spawner.graph = graph;
        spawner.vehicleModels.AddRange(models);
        // The pool is as large as the list of models, and tests look up one vehicle of each in it.
        spawner.poolSize = models.Length;
        spawner.maxVehicles = 0; // only the vehicles a test puts down
        spawner.random = new TrafficRandom(seed);
        _host.Frame();
        return spawner;
    }

    /// <summary>
    /// Free road between the two bumpers, negative if they overlap. With centres at 40 and 100 m
    /// and 2.2 m to each end it is 97.8 - 42.2 = 55.6 m.
    /// </summary>
    static float Gap(TrafficVehicle behind, TrafficVehicle ahead) => ahead.distance - ahead.rear - (behind.distance + behind.front);

    [Fact]
    public void A_fast_car_closes_up_behind_a_slow_one_and_follows_it_at_a_gap()
    {
        var g = new TrafficLaneGraph();
        var lane = g.AddLane([P(0, -400), P(0, 400)], 30f);
        g.Seal();
        var s = Spawner(g, 1, Model("Slow", 6f), Model("Fast", 30f));
        var slow = s.pooledVehicles.First(v => v.maxSpeed < 10f);
        var fast = s.pooledVehicles.First(v => v.maxSpeed > 10f);
        PlaceBoth(s, lane, slow, 100f, fast, 40f);

        float smallest = float.MaxValue;
        // In 25 s the slow car gets at most 6 * 25 = 150 m on from 100 m, so the pair is still
        // well inside the 800 m lane when it is judged.
        for (int i = 0; i < 50 * 25; i++)
        {
            _host.Frame();
            smallest = MathF.Min(smallest, Gap(fast, slow));
        }
        // Matching speeds alone would also fit a crash or a car far behind; the gap checks and the
        // blocker rule those out.
        Assert.InRange(fast.speed, slow.speed - 0.3f, slow.speed + 0.3f);
        Assert.True(smallest > 2f, $"closed to {smallest} m");
        Assert.True(Gap(fast, slow) < 12f, $"hangs back {Gap(fast, slow)} m");
        Assert.Same(slow, fast.blocker);
    }

    static void PlaceBoth(TrafficSpawner s, TrafficLane lane, TrafficVehicle first, float at1, TrafficVehicle second, float at2)
    {
        // The pool hands out a free vehicle at random; take them until both are where they belong.
        for (int tries = 0; tries < 20; tries++)
        {
            // Clears the whole map first, so both vehicles are free to be drawn again after a
            // wrong pairing.
            s.ClearAround(Vector3.Zero, 1e6f);
            var x = s.SpawnAt(lane, at1)!;
            var y = s.SpawnAt(lane, at2)!;
            if (x == first && y == second) return;
        }
        throw new InvalidOperationException("could not place the pair");
    }

    [Fact]
    public void Two_cars_meeting_at_a_crossing_both_get_through_without_running_into_each_other()
    {
        var g = new TrafficLaneGraph();
        var eastward = g.AddLane([P(-100, 0), P(100, 0)], 10f);
        var northward = g.AddLane([P(0, -100), P(0, 100)], 10f);
        g.Seal();
        var s = Spawner(g, 2, Model("A", 20f), Model("B", 20f));
        // Both start 30 m before the crossing, which lies 100 m along each lane, with the same
        // limit, so they would arrive together if neither gave way.
        var a = s.SpawnAt(eastward, 70f)!;
        var b = s.SpawnAt(northward, 70f)!;
        float closest = float.MaxValue;
        // The lanes lead nowhere, so a car loses its lane at the end; the loop stops when both
        // have, or after 30 s.
        for (int i = 0; i < 50 * 30 && (a.lane is not null || b.lane is not null); i++)
        {
            _host.Frame();
            if (a.onRoad && b.onRoad)
                closest = MathF.Min(closest, Vector3.Distance(a.transform.position, b.transform.position));
        }
        Assert.False(a.onRoad, "the first car never got across");
        Assert.False(b.onRoad, "the second car never got across");
        Assert.True(closest > 2.5f, $"they came within {closest} m");
    }

    [Fact]
    public void The_same_seed_puts_the_same_traffic_in_the_same_places()
    {
        float[] Run(ulong seed)
        {
            var g = new TrafficLaneGraph();
            // 65 points on 64 steps make the last point fall on the first, which closes the
            // circle; connecting the ring to itself lets vehicles go round.
            var ring = g.AddLane(Enumerable.Range(0, 65).Select(i => P(150f * MathF.Cos(i * MathF.Tau / 64), 150f * MathF.Sin(i * MathF.Tau / 64))).ToList(), 12f);
            var spur = g.AddLane([P(150, 0), P(300, 0), P(300, 300)], 15f);
            g.Connect(ring, ring);
            g.Connect(ring, 0f, spur, 0f);
            g.Seal();
            var s = Spawner(g, seed, Model("A", 20f), Model("B", 15f), Model("C", 25f), Model("D", 18f));
            // Raised after Spawner has set it to 0, so here the spawner places the vehicles itself
            // from its seeded random numbers.
            s.maxVehicles = 4;
            s.spawnMinDistance = 0f;
            _host.RunFor(20f);
            // Sorted by name, so the result depends on where the vehicles are and not on the order
            // of the list.
            var result = s.activeVehicles.OrderBy(v => v.name).SelectMany(v => new[] { v.distance, v.lane!.Id, v.speed }).ToArray();
            // All three runs share one host, so the spawner and its pool are destroyed and a frame
            // is run before the next one begins.
            EngineObject.Destroy(s.gameObject);
            foreach (var v in s.pooledVehicles) EngineObject.Destroy(v.gameObject);
            _host.Frame();
            return result;
        }
        var first = Run(7);
        Assert.NotEmpty(first);
        Assert.Equal(first, Run(7));
        // Guards against a spawner that ignores its seed, which would pass the equality above.
        Assert.NotEqual(first, Run(8));
    }

    sealed class ContactProbe : Behaviour
    {
        public readonly List<Collision> Hits = new();
        protected internal override void OnCollisionEnter(Collision collision) => Hits.Add(collision);
    }

    [Fact]
    public void A_truck_running_into_a_standing_car_gets_a_contact_call_with_the_impact_speed()
    {
        Tests.Physics.PhysicsKit.Ground(400f);
        var g = new TrafficLaneGraph();
        var lane = g.AddLane([P(0, 0), P(0, 300)], 10f);
        g.Seal();
        // A car that has stopped (it has nowhere to go).
        var s = Spawner(g, 3, Model("Car", 0f));
        var car = s.SpawnAt(lane, 60f)!;
        var truck = Packages.VehicleKit.Truck(new Vector3(0, 1.2f, 35f));
        var probe = truck.gameObject.AddComponent<ContactProbe>();
        s.AcquirePlayer();
        // One second for the truck to settle on the ground before it is moved and given its speed.
        _host.Frames(50);

        // The truck comes up behind the car at 8 m/s: the car cannot brake for what is behind it.
        truck.transform.position = new Vector3(0, 1.2f, 40f);
        // Body and transform are set to the same place, so that physics does not go on from the
        // old position.
        truck.rigid!.position = truck.transform.position;
        truck.rigid.velocity = new Vector3(0, 0, 8f);
        Assert.True(_host.RunUntil(() => probe.Hits.Count > 0, 3f), "no contact call");
        var hit = probe.Hits[0];
        Assert.Same(car.sensor, hit.collider);
        // The range reaches well below 8 m/s because the truck may lose speed while rolling up to
        // the car.
        Assert.InRange(hit.relativeVelocity.Length(), 4f, 9f);
    }

    /// <summary>
    /// Each case turns off one of the two switches and leaves the other on, so either must be
    /// enough by itself.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Switched_off_before_the_scene_starts_there_is_no_traffic_at_all(bool enabledAtStart, bool launchSwitch)
    {
        try
        {
            // Both have to be set before Spawner is called, since its frame is what starts the
            // spawner.
            TrafficSpawner.enabledAtStart = enabledAtStart;
            Longhaul.Engine.Platform.LaunchSwitches.Traffic = launchSwitch;
            var g = new TrafficLaneGraph();
            g.AddLane([P(0, -300), P(0, 300)], 20f);
            g.Seal();
            var s = Spawner(g, 4, Model("A", 20f), Model("B", 20f));
            s.maxVehicles = 2;
            _host.RunFor(2f);
            Assert.False(s.enabled);
            Assert.Empty(s.pooledVehicles);
            Assert.Empty(s.activeVehicles);
        }
        finally
        {
            // The switches are static; they are put back even when an assertion fails, or later
            // tests would run without traffic.
            TrafficSpawner.enabledAtStart = true;
            Longhaul.Engine.Platform.LaunchSwitches.Traffic = true;
        }
    }
}
