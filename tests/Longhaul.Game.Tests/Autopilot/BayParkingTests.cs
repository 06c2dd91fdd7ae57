/*
 * Tests the reversing manoeuvre on its own, without the drive that normally precedes it. The test
 * couples a job, sets the rig down in the Leipzig yard, shifts the bay and only then engages the
 * autopilot, so parking is all that remains to be done. Three arrivals vary the starting place,
 * the heading and the bay. Completion is recognised by the job being cleared, and the pilot's
 * figures tell how the trailer got there.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Storage;
using Longhaul.Game.Autopilot;
using Longhaul.Game.Content;
using Longhaul.Game.Drive;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;
using Longhaul.Game.Tests.Jobs;
using Xunit.Abstractions;
using static Longhaul.Game.Tests.ScenarioSteps;

namespace Longhaul.Game.Tests.Autopilot;

/// <summary>The autopilot reverses the trailer into the delivery bay by itself and the bay's own check completes the job.</summary>
public sealed class BayParkingTests : IDisposable
{
    readonly HeadlessHost host = new(frameSeconds: 1f / 50f);
    readonly MemoryKeyValueStore store = new();
    readonly ITestOutputHelper output;

    public BayParkingTests(ITestOutputHelper output)
    {
        this.output = output;
        Store.Use(store);
        GameContent.Register();
        GameRandom.Source = new Random(5);
    }

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    /// <summary>
    /// Both are looked up at each use, since they exist only once the driving scene is loaded.
    /// </summary>
    static Transform Yard => GameObject.Find("Areas/DeliverAreas/Leipzig")!.transform;
    static Transform Spot => GameObject.Find("Areas/DeliverAreas/Leipzig/ParkSpot(Clone)")!.transform;

    /// <summary>
    /// Bays along the yard's right side (yard units across and along from the yard's middle) and
    /// where the rig comes in from: the yard's gate, its far end, and straight at the bays.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Arrivals => new()
    {
        { "from the gate to the middle bay", 0f, -45f, 0f, 0f },
        { "from the far end to a bay near the gate", -20f, 15f, 180f, -18f },
        { "straight at the bays, to a bay near the far end", -35f, 0f, 90f, 12f },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void Reverses_the_trailer_into_the_bay_and_the_bay_completes_the_job(string arrival, float x, float z, float yaw, float bayShift)
    {
        var init = DrivingSceneRig.Load(host);
        host.RunFor(0.5f);
        float money = Prefs.Money;

        Step("couple a Berlin-Leipzig job and put the rig in the Leipzig yard, " + arrival, () =>
        {
            DrivingSceneRig.TakeJob(init, "Berlin", "Leipzig", 190, 360f);
            DrivingSceneRig.BackUnderTrailer(init);
            host.Frames(3);
            init.ConnectTrailer();
            Assert.True(Prefs.IsTrailerContacted);
            var yard = Yard;
            // Offsets follow the yard's own axes, so its rotation in the world does not matter: x
            // = 0, z = -45 is 45 units behind the middle, facing along the yard. The height comes
            // from the parking spot.
            var at = yard.position with { Y = Spot.position.Y } + yard.right * x + yard.forward * z;
            // Kinematic at first: physics cannot move the rig while the city section around it is
            // still being switched on.
            DrivingSceneRig.PlaceCoupled(init, at, TrailerHitch.Yaw(yard.rotation) + yaw, kinematic: true);
            Assert.True(host.RunUntil(() => GameObject.Find("Map/Cities/Leipzig") is not null, 3f), "the Leipzig section comes on");
            // Another of the yard's bays: the manoeuvre must not depend on the one the map names.
            Spot.position += yard.forward * bayShift;
            host.Frames(3);
            // The same pose again, now handed over to physics, with a few frames to settle before
            // the pilot takes over.
            DrivingSceneRig.PlaceCoupled(init, at, TrailerHitch.Yaw(yard.rotation) + yaw, kinematic: false);
            host.Frames(3);
        });

        var ap = Longhaul.Game.Autopilot.Autopilot.Engage(1);
        Step("back into the bay until the job is done", () =>
        {
            // The delivery clears the job, so an ID of 0 means the bay accepted the trailer.
            bool done = host.RunUntil(() => Prefs.Job.JobID == 0, 300f);
            Assert.True(done, $"still {ap.Status}");
        });

        Step("parked by the bay, not the automatic button: the park bonus is paid", () =>
        {
            Assert.Equal(0, ap.figures.AutoParked);
            // Exactly one park is recorded, however many times the rig had to pull forward within
            // it.
            var park = Assert.Single(ap.figures.Parks);
            output.WriteLine($"{arrival}: off {park.off:0.00}, angle {park.angle:0.0}, {park.seconds:0} s, {park.retries} pull-forwards");
            Assert.InRange(park.off, 0f, 3f);
            // 360 is the reward given to TakeJob above; the total also depends on the trailer's
            // damage at the end.
            Assert.Equal(money + JobReward.Of(360f, false, Prefs.TrailerDamage).Total, Prefs.Money, 0.5f);
            Assert.True(ap.figures.Collisions == 0, "the rig touched nothing on the way in");
        });
    }
}
