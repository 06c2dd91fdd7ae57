using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Storage;
using Longhaul.Game.Autopilot;
using Longhaul.Game.Cab;
using Longhaul.Game.Content;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;
using Longhaul.Game.Tests.Jobs;

namespace Longhaul.Game.Tests.Autopilot;

/// <summary>The autopilot plays the career from a fresh save through the real scene: take, back under, couple, drive, park, get paid, again.</summary>
public sealed class AutopilotTests : IDisposable
{
    readonly HeadlessHost host = new(frameSeconds: 1f / 30f);
    readonly MemoryKeyValueStore store = new();

    public AutopilotTests()
    {
        Store.Use(store);
        GameContent.Register();
        GameRandom.Source = new Random(11);
    }

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    static void Step(string name, Action action)
    {
        try { action(); }
        catch (Exception e) { throw new Xunit.Sdk.XunitException($"Step \"{name}\" failed: {e.Message}"); }
    }

    [Fact]
    public void Plays_two_jobs_in_a_row_from_a_fresh_save()
    {
        var init = DrivingSceneRig.Load(host);
        host.RunFor(1f);
        var ap = Longhaul.Game.Autopilot.Autopilot.Engage(2);
        float money = Prefs.Money;
        string firstTo = "";

        Step("take an offer from the city the truck stands in", () =>
        {
            Assert.True(host.RunUntil(() => Prefs.Job.JobID != 0, 5f), $"still {ap.phase}");
            Assert.Equal(Prefs.CurrentCity, Prefs.Job.From);
            firstTo = Prefs.Job.To;
        });

        Step("back under the trailer and couple with the dashboard button", () =>
        {
            Assert.True(host.RunUntil(() => Prefs.IsTrailerContacted, 120f), $"still {ap.phase}; last miss: {ap.LastMiss}");
            Assert.Equal(0, ap.figures.Retries);
        });

        Step("drive the route, back into the bay and deliver with the parking bonus", () =>
        {
            float reward = Prefs.Job.Reward;
            Assert.True(host.RunUntil(() => Prefs.CompetedJobs == 1, 900f), $"still {ap.phase} at {init.truck!.transform.position}, {init._navYuzde:0}% of the route");
            Assert.Equal(firstTo, Prefs.CurrentCity);
            Assert.Equal(money + JobReward.Of(reward, false, Prefs.TrailerDamage).Total, Prefs.Money, 0.5f);
            Assert.Equal(0, ap.figures.AutoParked);
        });

        Step("take the next job where the last one ended, and deliver it too", () =>
        {
            Assert.True(host.RunUntil(() => Prefs.Job.JobID != 0, 30f), $"still {ap.phase}");
            Assert.Equal(firstTo, Prefs.Job.From);
            Assert.True(host.RunUntil(() => ap.phase == AutopilotPhase.Finished, 1200f), $"still {ap.phase} at {init.truck!.transform.position}");
            Assert.Equal(2, Prefs.CompetedJobs);
            Assert.Equal(0, Prefs.Job.JobID);
            Assert.Equal(2, ap.figures.Pairs.Distinct().Count());
        });
    }

    [Fact]
    public void An_empty_tank_on_the_way_is_refilled_by_the_roadside_offer_and_paid_for()
    {
        Prefs.Fuel = 0.004f;
        DrivingSceneRig.Load(host);
        host.RunFor(1f);
        var session = new AutopilotSession(1);

        Step("run dry and call the roadside refuel", () =>
        {
            Assert.True(host.RunUntil(() => { session.Tick(); return session.Pilot?.figures.Refuels == 1; }, 300f), $"still {session.Pilot?.phase}, fuel {Prefs.Fuel}");
            Assert.Equal(1f, Prefs.Fuel);
            Assert.True(Prefs.MoneySpent > DashboardButtons.ServiceFee);
        });

        Step("deliver, and the money adds up: start plus pay less the service", () =>
        {
            Assert.True(host.RunUntil(() => { session.Tick(); return session.Done; }, 900f), $"still {session.Pilot?.phase}");
            Assert.Equal(1, Prefs.CompetedJobs);
            Assert.Equal(session.ExpectedMoney, Prefs.Money, 0.5f);
            Assert.Equal(10000f - Prefs.MoneySpent + session.Pilot!.figures.ExpectedPay, Prefs.Money, 0.5f);
        });
    }
}
