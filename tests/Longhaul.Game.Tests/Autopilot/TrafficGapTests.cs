/*
 * Runs the driving scene headless to check how the autopilot deals with a stationary car in its
 * lane. The one test is a chain of steps that build on each other: the rig is coupled and placed
 * on an emptied road, a car is spawned and halted ahead, and only then is the autopilot engaged.
 * From there a contact check runs inside the wait conditions, and its result stays set across both
 * remaining steps. The static helpers supply the geometry: box overlap in plan, a point along the
 * route, and placing truck and trailer as one.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Traffic;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Storage;
using Longhaul.Game.Autopilot;
using Longhaul.Game.Content;
using Longhaul.Game.Drive;
using Longhaul.Game.State;
using Longhaul.Game.Tests.Jobs;
using static Longhaul.Game.Tests.ScenarioSteps;

namespace Longhaul.Game.Tests.Autopilot;

/// <summary>The autopilot on the motorway with traffic: it keeps back from a broken-down car in its lane, stops short of it, then passes it.</summary>
public sealed class TrafficGapTests : IDisposable
{
    readonly HeadlessHost host = new(frameSeconds: 1f / 50f);
    readonly MemoryKeyValueStore store = new();
    string _touch = "";

    /// <summary>
    /// The fixed seed makes the draws from GameRandom.Source repeat from run to run.
    /// </summary>
    public TrafficGapTests()
    {
        Store.Use(store);
        GameContent.Register();
        GameRandom.Source = new Random(3);
    }

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    [Fact]
    public void Stops_behind_a_broken_down_car_without_touching_it_then_passes_it()
    {
        host.LoadScene("Main");
        host.Frame();
        var init = Init.Main!;
        host.RunFor(0.5f);
        var spawner = EngineObject.FindObjectOfType<TrafficSpawner>()!;
        List<Vector3> line = [];
        TrafficVehicle car = null!;
        TrafficLane lane = null!;

        Step("couple a Berlin-Leipzig job and put the rig on the motorway, the road empty", () =>
        {
            DrivingSceneRig.TakeJob(init, "Berlin", "Leipzig", 190, 360f);
            DrivingSceneRig.BackUnderTrailer(init);
            host.Frames(3);
            init.ConnectTrailer();
            line = RouteLine.Chain(init._navPath!, "Berlin");
            // Two fifths through the list by count, not by distance: 500 points give index 200.
            int k = line.Count * 2 / 5;
            var dir = Vector3.Normalize(PathSteering.Flat(line[k + 1] - line[k]));
            // While kinematic, the rig is not moved by gravity or contacts during the two seconds.
            // The second call puts it back in the same pose with zero velocity and hands it to the
            // physics.
            Place(init, line[k] - dir * 8f, BayParking.Heading(dir), kinematic: true);
            host.RunFor(2f);
            Place(init, line[k] - dir * 8f, BayParking.Heading(dir), kinematic: false);
            // The cap drops to zero before the clearing, so that the road is still empty three
            // frames later. The broken-down car is therefore spawned by hand.
            spawner.maxVehicles = 0;
            spawner.ClearAround(line[k], 5000f);
            host.Frames(3);
            Assert.Empty(spawner.activeVehicles);
        });

        Step("a car breaks down in the truck's lane a little way ahead", () =>
        {
            var truck = init.truck!.transform.position;
            var ahead = Ahead(line, truck, 60f);
            var along = Vector3.Normalize(PathSteering.Flat(Ahead(line, truck, 65f) - ahead));
            // Being within 1.5 m is not enough, as an oncoming lane could be that close; a dot
            // product above 0.9 also demands a direction within about 26° of the route. First
            // throws if no lane qualifies.
            lane = spawner.graph!.Lanes
                .Where(l => l.Nearest(ahead).distance < 1.5f && Vector3.Dot(l.DirectionAt(l.Nearest(ahead).s), along) > 0.9f)
                .OrderBy(l => l.Nearest(ahead).distance).First();
            car = spawner.SpawnAt(lane, lane.Nearest(ahead).s, truck: false)!;
            car.halted = true;
            Assert.True(host.RunUntil(() => car.speed < 0.1f, 6f), $"still at {car.speed} m/s");
            Assert.True(car.onRoad);
        });

        var ap = Longhaul.Game.Autopilot.Autopilot.Engage(1);
        var boxes = init.truck!.GetComponentsInChildren<BoxCollider>().Where(b => !b.isTrigger)
            .Concat(DrivingSceneRig.Trailer.GetComponentsInChildren<BoxCollider>().Where(b => !b.isTrigger)).ToList();
        bool touched = false;
        // Called from the wait conditions, so contact ends a wait at once and the assertion after
        // it reports the touch. The flag never resets, and _touch keeps the details of the first
        // contact only.
        bool Watch()
        {
            var hit = boxes.FirstOrDefault(b => Overlap((BoxCollider)car.sensor!, b));
            if (hit is not null && !touched) _touch = $"{hit.gameObject.name} of {hit.transform.root.name} at {LeadOf():0.0} m, {lane.Nearest(init.truck!.transform.position).distance:0.00} m beside the lane, box size {hit.size}, car at {lane.Nearest(car.transform.position).distance:0.00}, offset {ap.traffic.offset:0.00}, passing {ap.traffic.passing:0}, {ap.Status}";
            touched |= hit is not null;
            return touched;
        }
        // Both distances are measured along the car's lane, even while the truck is in the next
        // one. Positive means the car is still ahead: car at 300 and truck at 260 give 40, and -40
        // means the truck is 40 m past.
        float LeadOf() => car.distance - lane.Nearest(init.truck!.transform.position).s;

        Step("close up and stop behind it, a safe gap short of its rear", () =>
        {
            Assert.True(host.RunUntil(() => Watch() || ap.traffic.heldFor > 2f, 60f), $"never held: {ap.Status}");
            Assert.False(touched, "the truck ran into the car");
            Assert.Same(car, ap.traffic.leader);
            Assert.InRange(ap.traffic.gap, 3f, 15f);
            Assert.True(init.truck!.GetComponent<Longhaul.Engine.Packages.Vehicles.VehicleController>()!.speed < 2f);
        });

        Step("wait, then pass it in the next lane and drive on", () =>
        {
            Assert.True(host.RunUntil(() => Watch() || LeadOf() < -40f, 90f), $"not past: {ap.Status}, {LeadOf():0} m behind the car");
            Assert.False(touched, $"the truck touched the car going past: {_touch}");
            // One go-around, nothing cleared and the car still on the road together show that the
            // truck got by through passing, not because the obstacle was removed.
            Assert.Equal(1, ap.traffic.goArounds);
            Assert.Equal(0, ap.traffic.cleared);
            Assert.True(car.onRoad, "the car was taken away rather than passed");
            Assert.Equal(0, ap.figures.Collisions);
            Assert.Equal(AutopilotPhase.Route, ap.phase);
        });
    }

    /// <summary>Whether two boxes overlap seen from above, turned as they stand (their world bounds overlap on any diagonal road).</summary>
    static bool Overlap(BoxCollider a, BoxCollider b)
    {
        Span<Vector2> ca = stackalloc Vector2[4], cb = stackalloc Vector2[4];
        Corners(a, ca);
        Corners(b, cb);
        // Two rectangles are apart exactly when their projections are apart on the normal of some
        // side. Opposite sides are parallel, so two adjacent edges of each box suffice, four axes
        // in all. The axes need no normalising, because both boxes are scaled alike.
        foreach (var quad in new[] { ca.ToArray(), cb.ToArray() })
            for (int i = 0; i < 2; i++)
            {
                var edge = quad[i + 1] - quad[i];
                var axis = new Vector2(-edge.Y, edge.X);
                float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
                foreach (var p in ca) { float d = Vector2.Dot(p, axis); minA = MathF.Min(minA, d); maxA = MathF.Max(maxA, d); }
                foreach (var p in cb) { float d = Vector2.Dot(p, axis); minB = MathF.Min(minB, d); maxB = MathF.Max(maxB, d); }
                // One axis with a gap settles it. The comparison is strict, so boxes that just
                // touch count as overlapping.
                if (maxA < minB || maxB < minA) return false;
            }
        return true;
    }

    static void Corners(BoxCollider box, Span<Vector2> into)
    {
        var t = box.transform;
        var h = box.size * 0.5f;
        int k = 0;
        // The corners go round the box in order, since Overlap takes neighbouring entries as
        // edges.
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            var w = t.TransformPoint(box.center + new Vector3(h.X * x, 0f, h.Z * z));
            into[k++] = new Vector2(w.X, w.Z);
        }
    }

    /// <summary>The point <paramref name="metres"/> along the line from its point nearest <paramref name="from"/>.</summary>
    static Vector3 Ahead(List<Vector3> line, Vector3 from, float metres)
    {
        int i = 0;
        for (int j = 1; j < line.Count; j++)
            if (Vector3.DistanceSquared(line[j], from) < Vector3.DistanceSquared(line[i], from)) i = j;
        // Uses up the distance segment by segment: 60 m over two segments of 40 m leaves 20 for
        // the second, so the result is its midpoint. Past the end of the line the last point is
        // returned.
        for (; i < line.Count - 1; i++)
        {
            float len = Vector3.Distance(line[i], line[i + 1]);
            if (metres <= len) return Vector3.Lerp(line[i], line[i + 1], metres / len);
            metres -= len;
        }
        return line[^1];
    }

    static void Place(Init init, Vector3 truckAt, float yaw, bool kinematic)
    {
        var trailer = DrivingSceneRig.Trailer;
        var rotation = Euler.ToQuaternion(0f, yaw, 0f);
        var truck = init.truck!.transform;
        truck.SetPositionAndRotation(truckAt + new Vector3(0f, 1.3f, 0f), rotation);
        trailer.transform.rotation = rotation;
        // The trailer is turned first, because turning moves its connect point. It is then shifted
        // by the difference between the two connect points, which brings them together: truck's at
        // x 10 and trailer's at x 4 moves the trailer by 6.
        trailer.transform.position += truck.Find("Static/ConnectPoint")!.position - trailer.transform.Find("Static/ConnectPoint")!.position;
        foreach (var rb in new[] { trailer.GetComponent<Rigidbody>()!, init.truck.GetComponent<Rigidbody>()! })
        {
            rb.isKinematic = kinematic;
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
    }
}
