/*
 * Plays one job as a chain of named steps on a headless host, where each step needs the state left
 * by the one before: the offer taken, the trailer coupled, the route driven, the parking button
 * pressed. The scene object, the truck, the driver and the cargo damage are shared between the
 * steps. The constructor sets the store, the content and the random source before the scene is
 * loaded.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Storage;
using Longhaul.Engine.UI;
using Longhaul.Game.Content;
using Longhaul.Game.Drive;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;
using static Longhaul.Game.Tests.ScenarioSteps;

namespace Longhaul.Game.Tests.Jobs;

/// <summary>A whole job from a fresh save: take, couple, drive the route with a scripted driver, park, get paid.</summary>
public sealed class WholeJobTests : IDisposable
{
    readonly HeadlessHost host = new(frameSeconds: 1f / 30f);
    readonly MemoryKeyValueStore store = new();

    public WholeJobTests()
    {
        Store.Use(store);
        GameContent.Register();
        // A fixed seed keeps the game's random draws the same from run to run.
        GameRandom.Source = new Random(11);
    }

    public void Dispose()
    {
        // The controller type is static and the drive step changes it, so it is put back here;
        // otherwise later tests would inherit Custom.
        VehicleSettings.controllerType = VehicleControlType.Keyboard;
        host.Dispose();
        store.Dispose();
    }

    [Fact]
    public void Take_couple_drive_from_Berlin_to_Leipzig_park_and_get_paid()
    {
        var init = DrivingSceneRig.Load(host);
        host.RunFor(1f);
        var truck = init.truck!;
        ScriptedDriver? driver = null;
        float cargo = 1f;

        Step("take the Berlin-Leipzig offer", () => DrivingSceneRig.TakeJob(init, "Berlin", "Leipzig", 190, 360f));

        Step("drive onto the hitch and couple", () =>
        {
            DrivingSceneRig.BackUnderTrailer(init);
            host.Frames(3);
            Assert.NotNull(GameObject.Find("UI/Controls/ConnectTrailer"));
            init.ConnectTrailer();
            host.RunFor(1f);
        });

        Step("drive the route", () =>
        {
            // The driver writes the steering, throttle and brake inputs itself in its Update, so
            // the control type is switched before it is added.
            VehicleSettings.controllerType = VehicleControlType.Custom;
            driver = truck.AddComponent<ScriptedDriver>();
            driver.path = ScriptedDriver.Chain(init._navPath!, "Berlin");
            float lastPercent = 0f;
            bool arrived = host.RunUntil(() =>
            {
                Assert.True(truck.transform.position.Y > -20f, "the truck fell through the map");
                // The slack of 0.01 lets rounding through: after 40 a reading of 39.995 passes and
                // 39.98 fails.
                if (init._navYuzde + 0.01f < lastPercent) Assert.Fail($"progress went back from {lastPercent} to {init._navYuzde}");
                lastPercent = init._navYuzde;
                // The drive ends when the game shows its parking panel, not when the driver thinks
                // it has arrived.
                return JobFunctions.FindHidden(JobFunctions.AutoparkPath)!.activeSelf;
            }, 400f);
            // Gathered for the failure message: colliders within 6 units of a point 4 units ahead
            // of the truck, triggers marked with (T).
            var near = string.Join(", ", Longhaul.Engine.Physics.Physics.OverlapSphere(truck.transform.position + truck.transform.forward * 4f, 6f)
                .Select(c => c.transform.GetPath() + (c.isTrigger ? "(T)" : ""))
                .Distinct());
            Assert.True(arrived, $"near: {near}\nstuck at point {driver.index} of {driver.path.Count}, {init._navYuzde:0}% done, at {truck.transform.position}, {driver.Status}");
            Assert.InRange(init._navYuzde, 85f, 100f);
            Assert.Matches(@"^\d+ KM$", GameObject.Find(Init.KmLeftPath)!.GetComponent<Text>()!.text);
        });

        Step("park", () =>
        {
            // Read before the click, because the paid step needs the damage as it stood on
            // arrival.
            cargo = Prefs.TrailerDamage;
            JobFunctions.FindHidden(JobFunctions.AutoparkPath)!.transform.Find("Bg/Button")!.gameObject.GetComponent<Button>()!.onClick.Invoke();
            host.Frame();
        });

        Step("paid", () =>
        {
            Assert.Equal(0, Prefs.Job.JobID);
            // Automatic parking: no bonus, less whatever the cargo took on the way.
            Assert.Equal(10000f + JobReward.Of(360f, true, cargo).Total, Prefs.Money);
            Assert.Equal(1, Prefs.CompetedJobs);
            Assert.Equal((int)JobReward.Of(360f, true, cargo).TotalXp, Prefs.Xp);
        });
    }
}
