using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Storage;
using Longhaul.Game.Autopilot;
using Longhaul.Game.Content;
using Longhaul.Game.Drive;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;
using Longhaul.Game.Tests.Jobs;
using Xunit.Abstractions;

namespace Longhaul.Game.Tests.Autopilot;

/// <summary>The autopilot plays the career from a fresh save: take, drive to the trailer, couple, drive, park, get paid.</summary>
public sealed class AutopilotTests : IDisposable
{
    readonly HeadlessHost host = new(frameSeconds: 1f / 30f);
    readonly MemoryKeyValueStore store = new();
    readonly ITestOutputHelper output;

    public AutopilotTests(ITestOutputHelper output)
    {
        this.output = output;
        Store.Use(store);
        GameContent.Register();
        GameRandom.Source = new Random(11);
    }

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    [Fact]
    public void Plays_a_job_from_a_fresh_save()
    {
        var init = DrivingSceneRig.Load(host);
        host.RunFor(1f);
        var ap = Longhaul.Game.Autopilot.Autopilot.Engage(1);
        var last = ap.phase;
        float t = 0;
        bool done = host.RunUntil(() =>
        {
            t += host.FrameSeconds;
            if (ap.phase != last) { output.WriteLine($"{t:0}s {last} -> {ap.phase} miss {ap.LastMiss} at {init.truck!.transform.position} city {Prefs.CurrentCity} job {Prefs.Job.From}-{Prefs.Job.To}"); last = ap.phase; }
            return ap.phase == AutopilotPhase.Finished;
        }, 900f);
        var trailer = GameObject.FindWithTag("Trailer");
        output.WriteLine($"end {ap.phase} at {init.truck!.transform.position} yaw {init.truck.transform.eulerAngles.Y:0} trailer {trailer?.transform.position} yaw {trailer?.transform.eulerAngles.Y:0} speed {init.truck.GetComponent<VehicleController>()!.speed:0} money {Prefs.Money} jobs {Prefs.CompetedJobs} retries {ap.figures.Retries} miss {ap.LastMiss} engine {init.truck.GetComponent<VehicleController>()!.engineRunning} control {init.truck.GetComponent<VehicleController>()!.canControl} dir {init.truck.GetComponent<VehicleController>()!.direction} in {init.truck.GetComponent<VehicleController>()!.throttleInput} {init.truck.GetComponent<VehicleController>()!.brakeInput} {init.truck.GetComponent<VehicleController>()!.handbrakeInput} loaded {init.isLoaded} started {init.isEngineStarted}");
        Assert.True(done);
        Assert.Equal(1, Prefs.CompetedJobs);
    }
}
