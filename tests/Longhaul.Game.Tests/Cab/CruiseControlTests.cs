/*
 * Checks cruise control by putting the shared scene's truck on a road at motorway speed, engaging
 * through the dashboard button and sampling the speed frame by frame. Two tests build a straight
 * box collider as their road, while the third takes a real route and adds a small steering
 * behaviour to stay on it. The set speed is whatever the truck is doing at the click, so the
 * checks compare with the stored value and not with the starting speed. All tests use one fixture,
 * so each one undoes its changes in a finally block.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Input;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Physics;
using Longhaul.Game.Cab;
using Longhaul.Game.Tests.Drive;
using static Longhaul.Game.Tests.Services.ServiceScene;
using static Longhaul.Game.Tests.ScenarioSteps;

namespace Longhaul.Game.Tests.Cab;

/// <summary>
/// Cruise control on the motorway out of Berlin and on a long straight test road high above the map,
/// level and at a 4% grade: it engages above 60 km/h, holds the set speed, cancels on the driver's
/// pedals and resumes.
/// </summary>
public sealed class CruiseControlTests(DrivingSceneFixture scene) : IClassFixture<DrivingSceneFixture>
{
    /// <summary>
    /// Long enough for a whole run: 27.5 s of settling and holding at 84 km/h covers about 640 m.
    /// </summary>
    const float RoadLength = 2400f;

    /// <summary>A straight road of <see cref="RoadLength"/> climbing at <paramref name="grade"/> (rise over run), with the truck at its start at <paramref name="kmh"/>.</summary>
    GameObject Road(float grade, float kmh)
    {
        // A negative turn about X raises the forward axis, so a climb needs a negative pitch: a
        // grade of 0.04 gives about -2.3°.
        float pitch = -MathF.Atan(grade) * 180f / MathF.PI;
        var rotation = Euler.ToQuaternion(pitch, 0f, 0f);
        var road = new GameObject("Test Road");
        var origin = new Vector3(0f, 600f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // The box is placed by its centre. Half its length less 20 m leaves 20 m of road behind
        // the truck, and half its 1 m thickness downwards puts the surface exactly through the
        // origin.
        road.transform.SetPositionAndRotation(origin + forward * (RoadLength * 0.5f - 20f) - up * 0.5f, rotation);
        road.AddComponent<BoxCollider>().size = new Vector3(30f, 1f, RoadLength);
        var truck = scene.Truck;
        // The call toggles the engine, so it is made only when the engine is off.
        if (!truck.engineRunning) truck.StartStopEngine();
        scene.Buttons.CancelCC(false);
        Place(scene, origin + up * (Content.Vehicles.VehicleLayout.OriginHeight + 0.1f), rotation);
        truck.rigid!.velocity = forward * (kmh / 3.6f);
        // The braking step in the pedal test depends on the low beams being off.
        truck.lowBeamHeadLightsOn = false;
        return road;
    }

    /// <summary>The slowest and fastest speed over <paramref name="seconds"/>, sampled every frame.</summary>
    (float Min, float Max) Hold(float seconds)
    {
        // Time becomes a frame count at 50 frames a second, so 20 s is 1000 samples. Judging the
        // extremes instead of an average lets a single bad frame fail the test.
        float min = float.MaxValue, max = 0f;
        int frames = (int)(seconds * 50f);
        for (int i = 0; i < frames; i++)
        {
            scene.Host.Frame();
            min = MathF.Min(min, scene.Truck.speed);
            max = MathF.Max(max, scene.Truck.speed);
        }
        return (min, max);
    }

    static Engine.UI.Image Icon => DrivingSceneFixture.Image(DashboardButtons.CruiseIconPath);

    void Engage()
    {
        // The truck coasts for 1.5 s before the click, so it must start fast enough to be still
        // above 60 km/h afterwards.
        scene.Host.RunFor(1.5f);
        Assert.True(scene.Truck.speed > 60f, $"speed {scene.Truck.speed}");
        scene.Buttons.OnClick("CC");
        Assert.True(scene.Truck.cruiseControl, "engaged");
        Assert.Equal(scene.Truck.speed, scene.Buttons.ccSpeed, 3);
    }

    [Theory]
    [InlineData(0f, "level")]
    [InlineData(0.04f, "a 4% climb")]
    [InlineData(-0.04f, "a 4% descent")]
    public void Cruise_control_holds_the_set_speed_within_2_kmh(float grade, string road)
    {
        var test = Road(grade, 84f);
        try
        {
            Engage();
            float set = scene.Buttons.ccSpeed;
            // The first seconds settle the pedal; then it must hold.
            scene.Host.RunFor(6f);
            var (min, max) = Hold(20f);
            Assert.True(min >= set - 2f && max <= set + 2f, $"on {road} set {set:0.0}: {min:0.0} to {max:0.0} km/h");
            Assert.True(scene.Truck.cruiseControl);
        }
        finally
        {
            // Runs after a failed assertion too; otherwise the next test would inherit an engaged
            // cruise control and a leftover road.
            scene.Buttons.CancelCC(false);
            EngineObject.Destroy(test);
            Leave(scene);
        }
    }

    [Fact]
    public void Cruise_control_holds_the_set_speed_within_2_kmh_on_the_motorway_out_of_Berlin()
    {
        var init = scene.Init;
        var spawner = EngineObject.FindObjectOfType<Engine.Packages.Traffic.TrafficSpawner>();
        // This setting is static and outlives the test, so the old value is kept for the finally
        // block.
        var controls = VehicleSettings.controllerType;
        LaneKeeper? keeper = null;
        try
        {
            // The truck drives alone: no traffic to brake for, and a steering hand that only keeps the lane.
            spawner?.Restart();
            if (spawner is not null) spawner.enabled = false;
            Jobs.DrivingSceneRig.TakeJob(init, "Berlin", "Leipzig", 190, 360f);
            scene.Host.Frames(2);
            var path = Jobs.ScriptedDriver.Chain(init._navPath!, "Berlin");
            // The run takes 27.5 s, about 660 m at 86 km/h, so 700 m keeps it on the straight.
            int start = StraightLevelStretch(path, 700f);
            Assert.True(start >= 0, "the route has a straight, level stretch");
            var dir = Vector3.Normalize((path[start + 1] - path[start]) with { Y = 0f });
            var lift = new Vector3(0f, Content.Vehicles.VehicleLayout.OriginHeight + 0.1f - Content.Map.MapDimensions.RouteLift, 0f);
            Place(scene, path[start] + lift, Engine.Mathematics.MathUtil.LookRotation(dir));
            if (!scene.Truck.engineRunning) scene.Truck.StartStopEngine();
            scene.Truck.rigid!.velocity = dir * (86f / 3.6f);
            VehicleSettings.controllerType = VehicleControlType.Custom;
            keeper = scene.Truck.gameObject.AddComponent<LaneKeeper>();
            // Both fields must be set before the next frame: Update indexes the path, and the
            // default list is empty.
            keeper.path = path;
            keeper.index = start;

            Engage();
            float set = scene.Buttons.ccSpeed;
            scene.Host.RunFor(6f);
            var (min, max) = Hold(20f);
            Assert.True(min >= set - 2f && max <= set + 2f, $"on the motorway set {set:0.0}: {min:0.0} to {max:0.0} km/h");
        }
        finally
        {
            scene.Buttons.CancelCC(false);
            if (keeper is not null) EngineObject.Destroy(keeper);
            VehicleSettings.controllerType = controls;
            if (spawner is not null) spawner.enabled = true;
            // The trailer and the route are looked up and may be missing, as the test can fail
            // before the job has created them.
            if (GameObject.FindWithTag(Game.Drive.Init.TrailerTag) is { } trailer) EngineObject.Destroy(trailer);
            if (GameObject.Find(Game.Navigation.RoutePlanner.ContainerName) is { } route) EngineObject.Destroy(route);
            Game.State.Prefs.Job.JobID = 0;
            Leave(scene);
        }
    }

    /// <summary>The first route point from which <paramref name="length"/> of road runs straight (within 10°) and level (within 2.5 units); -1 if none.</summary>
    static int StraightLevelStretch(List<Vector3> path, float length)
    {
        for (int i = 0; i < path.Count - 2; i++)
        {
            var heading = Vector3.Normalize((path[i + 1] - path[i]) with { Y = 0f });
            float run = 0f;
            bool ok = true;
            int j = i;
            // Adds up horizontal length from point i until it is enough. If the path ends first,
            // run stays short and the candidate is rejected below.
            for (; j < path.Count - 1 && run < length; j++)
            {
                var d = (path[j + 1] - path[j]) with { Y = 0f };
                // Points less than 0.1 m apart in plan give no usable direction, so they are
                // passed over.
                if (d.LengthSquared() < 0.01f) continue;
                // Heading and height are compared with the start of the stretch, not with the
                // previous segment, so gentle bends add up: three of 4° each make 12° and end the
                // attempt.
                if (Vector3.Dot(Vector3.Normalize(d), heading) < MathF.Cos(10f * MathF.PI / 180f) || MathF.Abs(path[j + 1].Y - path[i].Y) > 2.5f) { ok = false; break; }
                run += d.Length();
            }
            if (ok && run >= length) return i;
        }
        return -1;
    }

    /// <summary>Steers toward the route a little ahead and touches no pedal.</summary>
    sealed class LaneKeeper : Behaviour
    {
        public List<Vector3> path = new();
        public int index;

        protected override void Update()
        {
            var car = GetComponent<VehicleController>()!;
            // The target only moves forward, to the first point at least 25 m away in plan, and
            // stays on the last point at the end of the path.
            var pos = transform.position;
            while (index < path.Count - 1 && Vector3.Distance(pos with { Y = 0f }, path[index] with { Y = 0f }) < 25f) index++;
            var local = transform.InverseTransformPoint(path[index]);
            // The bearing to the target, positive to the right, gives full steering at 15°. A
            // target 2 m right and 30 m ahead is at 3.8°, which gives about 0.25.
            car.steerInput = Math.Clamp(MathF.Atan2(local.X, local.Z) * 180f / MathF.PI / 15f, -1f, 1f);
            // Zero pedals are written every frame, since pedal input would cancel the cruise
            // control under test.
            car.throttleInput = 0f;
            car.brakeInput = 0f;
        }
    }

    [Fact]
    public void Cruise_control_refuses_slow_speeds_cancels_on_the_pedals_and_resumes_the_kept_speed()
    {
        var test = Road(0f, 84f);
        var buttons = scene.Buttons;
        var truck = scene.Truck;
        try
        {
            Step("engage and let it settle; the icon is lit", () =>
            {
                Engage();
                Assert.Equal(DashboardButtons.LitTint, Icon.color);
                scene.Host.RunFor(4f);
            });
            float set = buttons.ccSpeed;

            Step("the brake with the low beams off cancels and keeps the set speed", () =>
            {
                Input.SetKey(KeyCode.S, true);
                scene.Host.Frame();
                Assert.False(truck.cruiseControl);
                // Braking ends 15 km/h below the set speed so that resume is still allowed: from
                // 82 it stops near 67, above the 60 km/h limit.
                scene.Host.RunUntil(() => truck.speed < set - 15f, 10f);
                Input.SetKey(KeyCode.S, false);
                Assert.Equal(set, buttons.ccSpeed);
                scene.Host.RunFor(1f);
                Assert.False(truck.cruiseControl, "braking does not re-engage");
            });

            Step("resume: back to the kept speed", () =>
            {
                buttons.OnClick("CCResume");
                Assert.True(truck.cruiseControl);
                Assert.True(scene.Host.RunUntil(() => MathF.Abs(truck.speed - set) < 1f, 30f), $"speed {truck.speed} for {set}");
                // Reaching the set speed once is not holding it; the extra seconds let any
                // overshoot die away before sampling.
                scene.Host.RunFor(4f);
                var (min, max) = Hold(6f);
                Assert.True(min >= set - 2f && max <= set + 2f, $"resumed {min:0.0} to {max:0.0} for {set:0.0}");
            });

            Step("the driver's gas cancels with the refusal flash; \"CC\" again switches it off", () =>
            {
                Input.SetKey(KeyCode.W, true);
                scene.Host.Frame();
                Input.SetKey(KeyCode.W, false);
                Assert.False(truck.cruiseControl);
                Assert.Equal(DashboardButtons.CancelTint, Icon.color);
                // By now the flash must be over and the icon back to its unlit tint.
                scene.Host.RunFor(0.55f);
                Assert.Equal(DashboardButtons.UnlitTint, Icon.color);
                buttons.OnClick("CC");
                Assert.True(truck.cruiseControl);
                buttons.OnClick("CC");
                Assert.False(truck.cruiseControl);
            });

            Step("at 60 km/h or below neither \"CC\" nor resume engages", () =>
            {
                // Rescaling the velocity keeps its direction, so the truck stays in line with the
                // road. The two frames after it let the reported speed catch up.
                truck.rigid!.velocity = Vector3.Normalize(truck.rigid.velocity) * (55f / 3.6f);
                scene.Host.Frames(2);
                buttons.OnClick("CC");
                Assert.False(truck.cruiseControl);
                Assert.Equal(DashboardButtons.CancelTint, Icon.color);
                truck.rigid!.velocity = Vector3.Normalize(truck.rigid.velocity) * (30f / 3.6f);
                scene.Host.Frames(2);
                buttons.OnClick("CCResume");
                Assert.False(truck.cruiseControl);
            });

            Step("below 40 km/h a running cruise cancels itself", () =>
            {
                // 70 km/h is above the limit for engaging, so the click works; the drop to 35 km/h
                // then falls below the separate, lower limit for staying engaged.
                truck.rigid!.velocity = Vector3.Normalize(truck.rigid.velocity) * (70f / 3.6f);
                scene.Host.Frames(2);
                buttons.OnClick("CC");
                Assert.True(truck.cruiseControl);
                truck.rigid!.velocity = Vector3.Normalize(truck.rigid.velocity) * (35f / 3.6f);
                scene.Host.Frames(3);
                Assert.False(truck.cruiseControl);
            });
        }
        finally
        {
            // A step that fails between press and release leaves its key down, and key state is
            // static, so both are released here.
            Input.SetKey(KeyCode.S, false);
            Input.SetKey(KeyCode.W, false);
            buttons.CancelCC(false);
            EngineObject.Destroy(test);
            Leave(scene);
        }
    }
}
