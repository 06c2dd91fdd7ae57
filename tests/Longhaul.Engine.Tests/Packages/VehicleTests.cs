/*
 * Drives whole vehicles through the simulation and checks how they behave within broad ranges, not
 * exact figures. ParkedTruck gives most tests a settled truck with its engine running; a test then
 * sets throttle, brake or steering and lets the host run for a time or until a condition holds.
 * The inputs are plain values that stay in force until changed, so a test has to clear the
 * throttle before braking. The trailer test builds its own pair with VehicleKit and couples them
 * after both have settled.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Tests.Physics;

namespace Longhaul.Engine.Tests.Packages;

public sealed class VehicleTests : IDisposable
{
    readonly HeadlessHost _host = new(frameSeconds: 0.02f);
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Heading in degrees: 0 along +Z, 90 along +X, with a jump at ±180.
    /// </summary>
    static float Yaw(Transform t) => MathF.Atan2(t.forward.X, t.forward.Z) * Euler.Rad2Deg;

    /// <summary>
    /// Leaves the truck semi-automatic, so a brake held at a standstill does not put it into
    /// reverse, and gives it 100 frames, or 2 s, to settle on its springs.
    /// </summary>
    VehicleController ParkedTruck()
    {
        PhysicsKit.Ground(3000f);
        // The game makes its trucks as copies of a model: drive a copy, with the model gone.
        var model = VehicleKit.Truck(new Vector3(0, 1.2f, 0));
        var truck = EngineObject.Instantiate(model);
        EngineObject.Destroy(model.gameObject);
        truck.semiAutomaticGear = true;
        truck.StartEngine();
        _host.Frames(100);
        return truck;
    }

    [Fact]
    public void A_truck_stands_on_its_springs_then_accelerates_through_the_gears_and_brakes_to_a_stop()
    {
        var truck = ParkedTruck();
        // At rest the springs are half compressed, so the origin stays about where the model puts it.
        Assert.InRange(truck.transform.position.Y, 1.05f, 1.3f);
        Assert.All(truck.wheels, w => Assert.True(w.isGrounded));
        Assert.All(truck.wheels, w => Assert.InRange(w.compression, 0.06f, 0.2f));

        truck.throttleInput = 1f;
        _host.RunFor(25f);
        Assert.InRange(truck.speed, 70f, truck.maxspeed + 3f);
        Assert.True(truck.currentGear >= 4, $"still in gear {truck.currentGear}");
        // Allows the engine 5 % above its limit.
        Assert.InRange(truck.engineRPM, truck.minEngineRPM, truck.maxEngineRPM * 1.05f);
        Assert.True(MathF.Abs(truck.transform.position.X) < 2f, $"drifted to {truck.transform.position}");
        Assert.True(truck.currentConsumption > 0f);
        // Index 2 is the first driven wheel. At 70 km/h, 19.4 m/s, a wheel of radius 0.52 turns
        // about 357 times a minute, so 300 leaves room.
        Assert.True(truck.wheels[2].rpm > 300f, $"rear wheels turn at {truck.wheels[2].rpm} rpm");

        truck.throttleInput = 0f;
        truck.brakeInput = 1f;
        float from = truck.transform.position.Z;
        // RunUntil reports whether the condition came true within the given seconds, so a truck
        // that never stops fails here.
        Assert.True(_host.RunUntil(() => truck.speed < 0.5f, 15f), $"still at {truck.speed} km/h");
        float distance = truck.transform.position.Z - from;
        // From about 100 km/h a braking truck needs tens of metres, not hundreds.
        Assert.InRange(distance, 20f, 150f);
        _host.RunFor(2f);
        Assert.True(truck.speed < 0.5f, "it stays stopped on the brake");
        Assert.Equal(0f, truck.currentConsumption);
        // Parked with the engine idling it goes to sleep, and the gas wakes it.
        Assert.True(_host.RunUntil(truck.rigid!.IsSleeping, 5f));
        truck.brakeInput = 0f;
        truck.throttleInput = 1f;
        _host.RunFor(1f);
        Assert.False(truck.rigid.IsSleeping());
        Assert.True(truck.speed > 2f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_truck_turns_the_way_it_is_steered_without_rolling_over(float steer)
    {
        var truck = ParkedTruck();
        truck.throttleInput = 0.5f;
        // Gets up to speed in a straight line before the wheel is turned.
        Assert.True(_host.RunUntil(() => truck.speed > 30f, 20f));
        truck.throttleInput = 0.2f;
        truck.steerInput = steer;
        float turned = 0f, last = Yaw(truck.transform);
        // At most 400 frames, or 8 s, and fewer once half a circle is done.
        for (int i = 0; i < 400 && MathF.Abs(turned) < 180f; i++)
        {
            _host.Frame();
            float yaw = Yaw(truck.transform);
            // Adds up the shortest turn per frame, so passing from 179° to -179° counts as +2 and
            // not as -358.
            turned += MathUtil.DeltaAngle(last, yaw);
            last = yaw;
            // A dot product of 0.9 corresponds to a lean of about 26°.
            Assert.True(Vector3.Dot(truck.transform.up, Vector3.UnitY) > 0.9f, "the truck leans over");
        }
        Assert.True(MathF.Abs(turned) >= 180f, $"turned only {turned}°");
        Assert.Equal(MathF.Sign(steer), MathF.Sign(turned));
        Assert.True(truck.wheels[0].steerAngle * steer > 0f);
        // The front wheel models steer with the wheels (their axles turn); the rear ones only roll.
        var frontAxle = Vector3.Transform(Vector3.UnitX, truck.wheels[0].model!.localRotation);
        var rearAxle = Vector3.Transform(Vector3.UnitX, truck.wheels[2].model!.localRotation);
        // A turn by an angle about Y takes the X axis to a Z of minus its sine, so the sign is
        // flipped to match the steering; 0.02 is a little over 1°.
        Assert.True(-frontAxle.Z * steer > 0.02f, $"front axle {frontAxle}");
        Assert.True(MathF.Abs(rearAxle.Z) < 1e-3f, $"rear axle {rearAxle}");
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_reverses_a_full_automatic_and_gas_drives_on_again()
    {
        var truck = ParkedTruck();
        // Full automatic is what lets a held brake select reverse.
        truck.semiAutomaticGear = false;
        truck.brakeInput = 1f;
        Assert.True(_host.RunUntil(() => truck.direction < 0, 3f));
        _host.RunFor(4f);
        // The speed reading is positive in reverse too, so the direction of travel is taken from
        // the velocity along the truck's nose.
        Assert.True(Vector3.Dot(truck.rigid!.velocity, truck.transform.forward) < -1f);
        Assert.InRange(truck.speed, 3f, truck.maxReverseSpeed + 2f);
        truck.brakeInput = 0f;
        truck.throttleInput = 1f;
        // The truck is still rolling backwards when the gas comes, so it gets longer to change
        // direction.
        Assert.True(_host.RunUntil(() => truck.direction > 0, 8f));
    }

    [Fact]
    public void A_stopped_engine_does_not_drive_and_a_silent_start_runs_it_again()
    {
        var truck = ParkedTruck();
        // A toggle: the engine is running here, so this call stops it and the next one starts it.
        truck.StartStopEngine();
        Assert.False(truck.engineRunning);
        truck.throttleInput = 1f;
        _host.RunFor(3f);
        Assert.True(truck.speed < 1f);
        truck.StartStopEngine(rewarded: true);
        // Checked with no frame in between: this start takes effect at once.
        Assert.True(truck.engineRunning);
        _host.RunFor(3f);
        Assert.True(truck.speed > 5f);
    }

    [Fact]
    public void The_gear_change_routine_goes_to_the_gear_asked_for_with_the_clutch_open_meanwhile()
    {
        var truck = ParkedTruck();
        truck.StartCoroutine(truck.ChangingGear(3));
        // Already true before a frame has run, because the routine executes up to its first yield
        // when it is started.
        Assert.True(truck.changingGear);
        _host.RunFor(0.5f);
        Assert.False(truck.changingGear);
        Assert.Equal((3, 1), (truck.currentGear, truck.direction));
        truck.StartCoroutine(truck.ChangingGear(-1));
        // Stops by name a routine that was started from its enumerator, halfway through a change.
        // The second start must still reach reverse, so an interrupted change may not block the
        // next.
        truck.StopCoroutine("ChangingGear");
        truck.StartCoroutine(truck.ChangingGear(-1));
        _host.RunFor(0.5f);
        // Reverse is gear 0 with direction -1; asking for it takes -1.
        Assert.Equal((0, -1), (truck.currentGear, truck.direction));
        Assert.Equal(7, truck.totalGears);
    }

    [Fact]
    public void A_coupled_trailer_follows_the_truck_round_a_curve_and_brakes_with_it()
    {
        PhysicsKit.Ground(3000f);
        var truck = VehicleKit.Truck(new Vector3(0, 1.2f, 0));
        truck.semiAutomaticGear = true;
        truck.StartEngine();
        // 7.7 behind the truck is where Couple would put the trailer, so coupling hardly moves it.
        var trailer = VehicleKit.Trailer(new Vector3(0, 1.2f, -7.7f));
        _host.Frames(50);
        VehicleKit.Couple(truck, trailer);
        _host.Frames(50);
        Assert.True(trailer.isCoupled);
        Assert.All(trailer.wheels, w => Assert.True(w.isGrounded));

        // Shared by the calls to Drive below, so it holds the largest gap over the whole trip.
        float worstGap = 0f;
        void Drive(float seconds)
        {
            // The step equals the host's frame time, so the count of frames matches the seconds
            // asked for.
            for (float t = 0; t < seconds; t += 0.02f)
            {
                _host.Frame();
                worstGap = MathF.Max(worstGap, VehicleKit.KingpinGap(truck, trailer));
                Assert.True(Vector3.Dot(trailer.transform.up, Vector3.UnitY) > 0.9f, "the trailer leans over");
            }
        }
        truck.throttleInput = 0.8f;
        Drive(12f);
        Assert.InRange(truck.speed, 35f, 100f);
        truck.throttleInput = 0.3f;
        truck.steerInput = 0.6f;
        Drive(8f);
        truck.steerInput = 0f;
        Drive(10f);

        // Behind the truck, lined up with it again after the curve.
        var behind = truck.transform.InverseTransformPoint(trailer.transform.position);
        // Measured in the truck's own axes, where a lined-up trailer has its origin about 7.7
        // behind; the bounds leave room for a slight angle.
        Assert.True(behind.Z < -5f && MathF.Abs(behind.X) < 1.5f, $"trailer at {behind} from the truck");
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(Yaw(truck.transform), Yaw(trailer.transform))) < 8f);
        // Without this, a truck that had gone straight on would pass the checks above.
        Assert.True(MathF.Abs(Yaw(truck.transform)) > 30f, "the truck did not turn");
        Assert.True(worstGap < 0.05f, $"kingpin gap reached {worstGap:F3} m");

        truck.throttleInput = 0f;
        truck.brakeInput = 1f;
        Assert.True(_host.RunUntil(() => truck.speed < 0.5f, 20f));
        // The trailer has its own body, so it is checked separately from the truck's speed.
        Assert.True(trailer.rigid!.velocity.Length() < 0.5f);
        Assert.True(VehicleKit.KingpinGap(truck, trailer) < 0.05f);
    }
}
