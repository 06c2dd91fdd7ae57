/*
 * Runs the autopilot through complete jobs in the driving scene and checks the money, fuel and
 * damage it leaves behind. The host advances simulated time until a condition holds or the given
 * number of seconds runs out, and the failure texts then report the phase or status it was stuck
 * in. One test engages the pilot directly, while the others use an AutopilotSession, which must be
 * ticked in the condition itself because the host does not do it. The steps of a test build on
 * each other: values saved in one are compared in a later one.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Storage;
using Longhaul.Game.Autopilot;
using Longhaul.Game.Cab;
using Longhaul.Game.Content;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;
using Longhaul.Game.Tests.Jobs;
using static Longhaul.Game.Tests.ScenarioSteps;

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
        // The offers and other random choices repeat with a fixed seed, which keeps the time
        // limits below meaningful.
        GameRandom.Source = new Random(11);
    }

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    [Fact]
    public void Plays_two_jobs_in_a_row_from_a_fresh_save()
    {
        var init = DrivingSceneRig.Load(host);
        host.RunFor(1f);
        // Written out in full because the namespace and the class share the name Autopilot.
        var ap = Longhaul.Game.Autopilot.Autopilot.Engage(2);
        float money = Prefs.Money;
        string firstTo = "";

        Step("take an offer from the city the truck stands in", () =>
        {
            Assert.True(host.RunUntil(() => Prefs.Job.JobID != 0, 5f), $"still {ap.phase}");
            Assert.Equal(Prefs.CurrentCity, Prefs.Job.From);
            // Kept for later: Prefs.Job no longer holds this job once it is delivered.
            firstTo = Prefs.Job.To;
        });

        Step("back under the trailer and couple with the dashboard button", () =>
        {
            Assert.True(host.RunUntil(() => Prefs.IsTrailerContacted, 120f), $"still {ap.phase}; last miss: {ap.LastMiss}");
            // No retries means the trailer was coupled at the first attempt.
            Assert.Equal(0, ap.figures.Retries);
        });

        Step("drive the route, back into the bay and deliver with the parking bonus", () =>
        {
            // Read before the run, since the delivery clears the job.
            float reward = Prefs.Job.Reward;
            Assert.True(host.RunUntil(() => Prefs.CompetedJobs == 1, 900f), $"still {ap.phase} at {init.truck!.transform.position}, {init._navYuzde:0}% of the route");
            Assert.Equal(firstTo, Prefs.CurrentCity);
            // The damage is read after the delivery, so wear picked up on the way is part of the
            // expected pay. The last argument allows half a unit of rounding.
            Assert.Equal(money + JobReward.Of(reward, false, Prefs.TrailerDamage).Total, Prefs.Money, 0.5f);
            // The bonus has to come from a manual park; one done by the automatic function would
            // count here.
            Assert.Equal(0, ap.figures.AutoParked);
        });

        Step("take the next job where the last one ended, and deliver it too", () =>
        {
            Assert.True(host.RunUntil(() => Prefs.Job.JobID != 0, 30f), $"still {ap.phase}");
            Assert.Equal(firstTo, Prefs.Job.From);
            Assert.True(host.RunUntil(() => ap.phase == AutopilotPhase.Finished, 1200f), $"still {ap.phase} at {init.truck!.transform.position}");
            Assert.Equal(2, Prefs.CompetedJobs);
            Assert.Equal(0, Prefs.Job.JobID);
            // Two different pairs of cities: the second job did not repeat the first one's route.
            Assert.Equal(2, ap.figures.Pairs.Distinct().Count());
        });
    }

    [Fact]
    public void An_empty_tank_on_the_way_is_refilled_by_the_roadside_offer_and_paid_for()
    {
        // A full tank is 1, so this runs dry soon after setting off.
        Prefs.Fuel = 0.004f;
        DrivingSceneRig.Load(host);
        host.RunFor(1f);
        // The session creates its pilot during its ticks, hence the null checks on Pilot until the
        // first wait has succeeded.
        var session = new AutopilotSession(1);

        Step("run dry and call the roadside refuel", () =>
        {
            Assert.True(host.RunUntil(() => { session.Tick(); return session.Pilot?.figures.Refuels == 1; }, 300f), $"still {session.Pilot?.phase}, fuel {Prefs.Fuel}");
            Assert.Equal(1f, Prefs.Fuel);
            // The bill must exceed the bare service fee, as the fuel comes on top of it.
            Assert.True(Prefs.MoneySpent > DashboardButtons.ServiceFee);
        });

        Step("deliver, and the money adds up: start plus pay less the service", () =>
        {
            Assert.True(host.RunUntil(() => { session.Tick(); return session.Done; }, 900f), $"still {session.Pilot?.phase}");
            Assert.Equal(1, Prefs.CompetedJobs);
            Assert.Equal(session.ExpectedMoney, Prefs.Money, 0.5f);
            // The same balance worked out without the session's own sum: a fresh save's 10000,
            // less what was spent, plus the pay the pilot expected.
            Assert.Equal(10000f - Prefs.MoneySpent + session.Pilot!.figures.ExpectedPay, Prefs.Money, 0.5f);
        });
    }

    [Fact]
    public void A_low_tank_and_a_worn_truck_stop_at_a_service_area_on_the_route_and_pay_there()
    {
        Prefs.Fuel = 0.15f;
        // Despite its name this value rises with the truck's condition: the repair below brings it
        // to 1, so 0.4 is a worn truck.
        Prefs.TruckDamage = 0.4f;
        var init = DrivingSceneRig.Load(host);
        host.RunFor(1f);
        var session = new AutopilotSession(1);
        float spentBefore = 0f, moneyBefore = 0f;

        Step("plan a stop at the next service area on the route", () =>
        {
            Assert.True(host.RunUntil(() => { session.Tick(); return session.Pilot?.Stop is not null; }, 200f), $"still {session.Pilot?.Status}, fuel {Prefs.Fuel}");
            var stop = session.Pilot!.Stop!;
            // Two visits in a fixed order, first the pump and then the workshop.
            Assert.Equal([true, false], stop.Visits.Select(v => v.Fuel));
            // Taken once the stop is planned, so that the differences below contain the fuel bill
            // alone.
            spentBefore = Prefs.MoneySpent;
            moneyBefore = Prefs.Money;
        });

        Step("pull into the lay-by, stop at the pump and pay on its panel", () =>
        {
            Assert.True(host.RunUntil(() => { session.Tick(); return session.Pilot!.figures.Refuels == 1; }, 300f), $"still {session.Pilot!.Status}, {session.Pilot.Stop}, truck at {init.truck!.transform.position}");
            Assert.Equal(1f, Prefs.Fuel);
            // The lower bound comes to 512, so a token charge for the nearly empty tank would
            // fail.
            Assert.True(Prefs.MoneySpent - spentBefore > 0.8f * 800f * 0.8f, $"paid {Prefs.MoneySpent - spentBefore}");
            Assert.Equal(moneyBefore - (Prefs.MoneySpent - spentBefore), Prefs.Money, 0.5f);
        });

        Step("then at the workshop", () =>
        {
            Assert.True(host.RunUntil(() => { session.Tick(); return session.Pilot!.figures.Repairs == 1; }, 60f), $"still {session.Pilot!.Status}, {session.Pilot.Stop}");
            Assert.Equal(1f, Prefs.TruckDamage);
            // The pump and the workshop count as one stop each, though they belong to the same
            // service area.
            Assert.Equal(2, session.Pilot.figures.StationStops);
        });

        Step("rejoin the route and deliver; the money adds up with the station's bills", () =>
        {
            Assert.True(host.RunUntil(() => { session.Tick(); return session.Done; }, 1200f), $"still {session.Pilot!.Status} at {init.truck!.transform.position}");
            Assert.Equal(1, Prefs.CompetedJobs);
            Assert.Equal(0, session.Pilot!.figures.MissedStops);
            Assert.Equal(session.ExpectedMoney, Prefs.Money, 0.5f);
            Assert.True(session.Pilot.figures.FuelUsed > 0f);
        });
    }

    [Fact]
    public void A_station_it_cannot_pay_is_closed_and_left_and_the_money_stays_as_it_was()
    {
        Prefs.Fuel = 0.15f;
        var init = DrivingSceneRig.Load(host);
        host.RunFor(1f);
        var session = new AutopilotSession(1);
        float money = 0f;

        Step("plan the fuel stop, then be short of money on arrival", () =>
        {
            Assert.True(host.RunUntil(() => { session.Tick(); return session.Pilot?.Stop is not null; }, 200f), $"still {session.Pilot?.Status}");
            // Lowered only after the stop is planned, so the pilot still drives there and meets
            // the shortage at the pump.
            Prefs.Money = money = 50f;
        });

        Step("the offer is closed unpaid and the truck drives on out of the lay-by", () =>
        {
            Assert.True(host.RunUntil(() => { session.Tick(); return session.Pilot!.figures.MissedStops == 1; }, 300f), $"still {session.Pilot!.Status}, {session.Pilot.Stop}");
            // Gives the closed panel one frame to disappear before it is looked for.
            host.Frame();
            Assert.Null(GameObject.Find(Longhaul.Game.Condition.RepairAndGas.PanelPath));
            // Compared exactly: a refused offer must neither take money nor add to the amount
            // spent, which is still 0 in this fresh save.
            Assert.Equal((money, 0f), (Prefs.Money, Prefs.MoneySpent));
            Assert.Equal(0, session.Pilot.figures.Refuels);
            Assert.True(host.RunUntil(() => { session.Tick(); return session.Pilot.phase == AutopilotPhase.Route; }, 60f), $"still {session.Pilot.Status}");
            // Being back in the route phase is not enough; the speed shows that the truck really
            // left the lay-by.
            Assert.True(init.truck!.GetComponent<Longhaul.Engine.Packages.Vehicles.VehicleController>()!.speed > 5f);
        });
    }
}
