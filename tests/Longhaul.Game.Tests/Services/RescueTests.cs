/*
 * Drives the roadside rescue through its menu in a driving scene shared by the class's tests. One
 * test tows a lone truck to a depot for money; the other sets a coupled rig back on its route for
 * a watched video and checks which traffic is cleared. Each test first puts the scene in a known
 * state, and its steps must run in order because later ones compare with positions and money set
 * earlier. DropJob removes the job, trailer and route, and PlaceRig moves truck and trailer as
 * one.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Traffic;
using Longhaul.Engine.Packages.Ads;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Timing;
using Longhaul.Game.Condition;
using Longhaul.Game.Drive;
using Longhaul.Game.Navigation;
using Longhaul.Game.State;
using Longhaul.Game.Tests.Drive;
using Longhaul.Game.Tests.Jobs;
using static Longhaul.Game.Tests.Services.ServiceScene;
using static Longhaul.Game.Tests.ScenarioSteps;

namespace Longhaul.Game.Tests.Services;

/// <summary>The roadside rescue: a lone truck to the nearest depot for money, a stranded rig back onto its route for a video.</summary>
public sealed class RescueTests(DrivingSceneFixture scene) : IClassFixture<DrivingSceneFixture>
{
    const string Window = "UI/RescueMenu/Window";

    static float Yaw(Transform t) => TrailerHitch.Yaw(t.rotation);

    static float AngleBetween(float a, float b)
    {
        // Takes the shorter way round the circle: 350 and 10 differ by 340, which becomes 20. The
        // remainder also copes with sums beyond 360, such as a yaw with 180 added.
        float d = MathF.Abs((a - b) % 360f);
        return d > 180f ? 360f - d : d;
    }

    [Fact]
    public void A_lone_truck_is_towed_to_the_nearest_depot_for_500_with_the_world_stopped_meanwhile()
    {
        // The scene is shared, so a trailer or route left from another test is removed before the
        // truck is treated as alone.
        DropJob();
        var leipzig = GameObject.Find("Areas/SpawnPoints/Leipzig")!.transform;
        var spawn = leipzig.Find("TruckSpawn")!;

        Step("stuck in a field 100 units from Leipzig's depot: the tow button opens the menu and stops the world", () =>
        {
            var trailerSpawn = leipzig.Find("TrailerSpawn")!.position;
            // Rolled by 170 degrees, the truck lies almost on its roof, so the tow has to right it
            // as well as move it.
            Place(scene, trailerSpawn + new Vector3(100f, 1f, 0f), Euler.ToQuaternion(0f, 0f, 170f));
            scene.Host.Frames(2);
            // Less than the price on purpose: 300 - 500 = -200 shows that the tow may run the
            // player into debt.
            Prefs.Money = 300f;
            Prefs.MoneySpent = 0f;
            scene.Buttons.OnClick("Tow");
            Assert.True(Shown("UI/RescueMenu"));
            Assert.Equal(0f, Time.timeScale);
            Assert.Equal(0f, Time.fixedDeltaTime);
            Assert.Equal("道路救援会将你的车辆带去Leipzig for " + DrovaTools.MoneyStr(500)
                + " \n\n 另外，您可以观看广告视频以获得<color=#008000ff>免费</color>帮助", Text(Window + "/Text"));
            Assert.Equal("支付 " + DrovaTools.MoneyStr(500), Text(Window + "/Yes/Text"));
            Assert.Equal(RepairAndGas.WatchText, Text(Window + "/Video/Text"));
            Assert.True(Button(Window + "/Video").interactable);
        });

        Step("pay: the truck stands on the depot's truck spawn, 500 are gone (into debt) and the world runs", () =>
        {
            Click(Window + "/Yes");
            Assert.False(Shown("UI/RescueMenu"));
            Assert.Equal(1f, Time.timeScale);
            Assert.True(Time.fixedDeltaTime > 0f);
            Assert.Equal(-200f, Prefs.Money);
            Assert.Equal(500f, Prefs.MoneySpent);
            Assert.True(Vector3.Distance(spawn.position, scene.Truck.transform.position) < 0.01f);
            Assert.True(AngleBetween(Yaw(spawn), Yaw(scene.Truck.transform)) < 0.5f);
            scene.Host.RunFor(2f);
            // The tolerance grows from 0.01 to 1 because the physics has now had two seconds to
            // settle the truck.
            Assert.True(Vector3.Distance(spawn.position, scene.Truck.transform.position) < 1f, "the truck stays put on its wheels");
        });

        Step("opened and closed: nothing moves or is paid", () =>
        {
            scene.Buttons.OnClick("Tow");
            Click(Window + "/Close");
            Assert.Equal(1f, Time.timeScale);
            Assert.Equal(-200f, Prefs.Money);
        });
        Leave(scene);
    }

    [Fact]
    public void A_stranded_rig_is_set_back_on_its_route_for_a_video_with_the_traffic_at_the_drop_point_cleared()
    {
        var init = scene.Init;
        RewardBasedVideoAd.Instance.Fill = AdFill.Available;
        Leave(scene);
        // Declared outside the steps because one step fills them in and later ones compare against
        // them.
        GameObject near = null!, far = null!;
        TrafficVehicle trafficNear = null!, trafficFar = null!;
        var farAt = Vector3.Zero;
        Transform point = null!;

        Step("take the Berlin-Leipzig job and couple its trailer", () =>
        {
            DrivingSceneRig.TakeJob(init, "Berlin", "Leipzig", 190, 360f);
            scene.Host.Frames(2);
            // The truck has to stand under the trailer before the connect button can couple them.
            DrivingSceneRig.BackUnderTrailer(init);
            scene.Host.Frames(3);
            scene.Buttons.OnClick("ConnectTrailer");
            scene.Host.Frames(2);
            Assert.True(Prefs.IsTrailerContacted);
        });

        Step("overturned 30 units off the route's entrance to Leipzig, traffic about the spot", () =>
        {
            var enter = GameObject.Find(RoutePlanner.ContainerName)!.transform.Find("LeipzigEnter")!;
            // The route's points are the children of its object, so the middle child is a spot
            // well inside the entrance.
            var mid = enter.GetChild(enter.childCount / 2);
            PlaceRig(mid.position + new Vector3(30f, 2f, 0f), Euler.ToQuaternion(0f, 40f, 175f));
            Assert.True(RescueTruck.NearestRoutePoint(scene.Truck.transform.position, out point, out bool against));
            Assert.True(against, "an entrance is driven against its points");
            near = TrafficCar("Near car", point.position + new Vector3(8f, 1f, 0f));
            far = TrafficCar("Far car", point.position + new Vector3(40f, 1f, 0f));
            scene.Host.Frames(2);
            // And the traffic's own vehicles on the lane by the drop point: one by it, one farther along.
            var spawner = EngineObject.FindObjectOfType<TrafficSpawner>()!;
            // The traffic round Berlin holds the pool: it starts afresh round the stranded rig.
            spawner.Restart();
            // Picks the lane passing closest to the drop point; s is then the distance along that
            // lane where it does.
            var lane = spawner.graph!.Lanes.OrderBy(l => l.Nearest(point.position).distance).First();
            float s = lane.Nearest(point.position).s;
            trafficNear = spawner.SpawnAt(lane, s, truck: false)!;
            // Tries 60 units ahead, at most 1 unit short of the lane's end, and if nothing can be
            // spawned there, 60 units back but not before its start. With s = 100 on a lane of 300
            // that is 160, then 40.
            trafficFar = spawner.SpawnAt(lane, MathF.Min(lane.Length - 1f, s + 60f), truck: false) ?? spawner.SpawnAt(lane, MathF.Max(0f, s - 60f), truck: false)!;
            Assert.NotNull(trafficNear);
            Assert.NotNull(trafficFar);
            Assert.True(Vector3.Distance(trafficNear.transform.position, point.position) < RescueTruck.ClearRadius);
            // Recorded before the rescue, to show later that this vehicle was left in place.
            farAt = trafficFar.transform.position;
        });

        Step("the menu offers the road for 500; the video plays its sponsor with the world stopped", () =>
        {
            // With 1000 in hand, a wrongly charged rescue would show up as 500.
            Prefs.Money = 1000f;
            Prefs.MoneySpent = 0f;
            scene.Buttons.OnClick("Tow");
            Assert.StartsWith("道路救援将带您的车辆上路，费用为 " + DrovaTools.MoneyStr(500), Text(Window + "/Text"));
            Click(Window + "/Video");
            Assert.True(Shown("UI/Sponsor"));
            Assert.Equal(0f, Time.timeScale);
            // Stops half a second before the end of the video. It advances although timeScale is
            // 0, so it does not depend on game time.
            scene.Host.RunFor(RewardBasedVideoAd.Instance.Duration - 0.5f);
            Assert.True(Shown("UI/Sponsor"), "the video is still playing");
            Assert.Equal(1000f, Prefs.Money);
        });

        Step("watched: the rig stands on the route turned to the driving direction, coupled, for free", () =>
        {
            // Together with the run before, this ends 0.1 seconds past the video's duration.
            scene.Host.RunFor(0.6f);
            Assert.False(Shown("UI/Sponsor"));
            Assert.False(Shown("UI/RescueMenu"));
            Assert.Equal(1f, Time.timeScale);
            Assert.Equal(1000f, Prefs.Money);
            Assert.Equal(0f, Prefs.MoneySpent);
            var truck = scene.Truck.transform;
            var flat = truck.position - point.position;
            // Only X and Z count here: the check is where on the map the truck stands, not its
            // height above the point.
            Assert.True(new Vector2(flat.X, flat.Z).Length() < 0.01f, $"{flat} from the route point");
            // The entrance is driven against its points, so the truck must face opposite to the
            // point's own heading.
            Assert.True(AngleBetween(Yaw(point) + 180f, Yaw(truck)) < 1f, $"heading {Yaw(truck)}, point {Yaw(point)}");
            Assert.True(Vector3.Dot(truck.up, Vector3.UnitY) > 0.99f, "set on its wheels");
            var trailer = DrivingSceneRig.Trailer;
            var kingpin = trailer.transform.Find("Static/ConnectPoint")!.position;
            var hitch = truck.Find("Static/ConnectPoint")!.position;
            // The coupling points must still meet after the move, and the joint must still hold
            // this truck's body: the trailer was brought along, not left behind.
            Assert.True(Vector3.Distance(kingpin, hitch) < 0.3f);
            Assert.Same(scene.Truck.rigid, trailer.GetComponent<ConfigurableJoint>()!.connectedBody);
            Assert.False(near.activeSelf, "the car by the drop point is gone");
            Assert.True(far.activeSelf, "the car farther off stays");
            var spawner = EngineObject.FindObjectOfType<TrafficSpawner>()!;
            // Nothing active may remain inside the clearing radius, while the next check shows
            // that the spawner was not simply emptied.
            Assert.All(spawner.activeVehicles, v => Assert.True(Vector3.Distance(v.transform.position, point.position) > RescueTruck.ClearRadius,
                $"{v.name} {Vector3.Distance(v.transform.position, point.position):0.0} from the drop point"));
            Assert.Contains(trafficFar, spawner.activeVehicles);
            Assert.True(Vector3.Distance(trafficFar.transform.position, farAt) < 5f, "the farther traffic keeps its place");
        });

        Step("the rig stays on the road and can drive on", () =>
        {
            float y = scene.Truck.transform.position.Y;
            // Two seconds of physics would reveal a rig set into the ground, dropped from a height
            // or pushed away by its own coupling.
            scene.Host.RunFor(2f);
            Assert.InRange(scene.Truck.transform.position.Y, y - 0.5f, y + 0.3f);
            Assert.True(scene.Truck.speed < 3f);
        });

        EngineObject.Destroy(near);
        EngineObject.Destroy(far);
        DropJob();
    }

    /// <summary>No job and no trailer, so that a lone truck is not dragged by a coupled one.</summary>
    void DropJob()
    {
        // Either object may be missing, as when no job was taken, and is then skipped.
        if (GameObject.FindWithTag(Init.TrailerTag) is { } trailer) EngineObject.Destroy(trailer);
        if (GameObject.Find(RoutePlanner.ContainerName) is { } route) EngineObject.Destroy(route);
        Prefs.IsTrailerContacted = false;
        Prefs.Job.JobID = 0;
        // Frames run between the removal and SetButtons, so that the buttons are set with trailer
        // and route already gone.
        scene.Host.Frames(2);
        scene.Buttons.SetButtons();
    }

    /// <summary>Moves truck and coupled trailer together, the trailer keeping its place behind the truck.</summary>
    void PlaceRig(Vector3 at, Quaternion rotation)
    {
        var truck = scene.Truck.transform;
        var trailer = DrivingSceneRig.Trailer.transform;
        // The trailer's place must be read before Place moves the truck. The inverse rotation
        // turns the offset into the truck's own axes: a trailer 10 units behind is (0, 0, -10),
        // and after a quarter turn to the right it lands at (-10, 0, 0) from the truck.
        var inverse = Quaternion.Inverse(truck.rotation);
        var offset = Vector3.Transform(trailer.position - truck.position, inverse);
        // The trailer's rotation relative to the truck, reapplied below so that the angle at the
        // hitch stays the same.
        var turn = inverse * trailer.rotation;
        Place(scene, at, rotation);
        trailer.SetPositionAndRotation(at + Vector3.Transform(offset, rotation), rotation * turn);
        // Speed left from before the move would pull the trailer away from its new place.
        if (trailer.gameObject.GetComponent<Rigidbody>() is { } body) body.velocity = Vector3.Zero;
    }

    /// <summary>A stand-in traffic car: a body with the "Player Sensor" collider on a child, as traffic vehicles carry it.</summary>
    static GameObject TrafficCar(string name, Vector3 at)
    {
        var car = new GameObject(name);
        car.transform.position = at;
        var sensor = new GameObject(RescueTruck.SensorName);
        // With false the sensor keeps its zero local offset and so sits exactly on the car, which
        // has already been moved.
        sensor.transform.SetParent(car.transform, false);
        var box = sensor.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 1.5f, 4.5f);
        box.isTrigger = true;
        return car;
    }
}
