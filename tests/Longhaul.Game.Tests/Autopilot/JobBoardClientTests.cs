/*
 * Covers how the autopilot picks a job and takes it through the menu's board. Two tests load the
 * driving scene, engage the pilot and watch the menu from outside: one where an offer can be taken
 * and one where none can. The last test needs no scene and gives a fixed list of offers to
 * AutopilotOffers, which decides what may be taken and what is preferred. Offers the player does
 * not own the trailer for, or lacks the level for, must be passed over.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Storage;
using Longhaul.Engine.Timing;
using Longhaul.Game.Autopilot;
using Longhaul.Game.Content;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;
using Longhaul.Game.Tests.Jobs;
using static Longhaul.Game.Tests.ScenarioSteps;

namespace Longhaul.Game.Tests.Autopilot;

/// <summary>The autopilot takes its jobs through the in-game menu's job board, so the board's own code writes them.</summary>
public sealed class JobBoardClientTests : IDisposable
{
    readonly HeadlessHost host = new(frameSeconds: 1f / 30f);
    readonly MemoryKeyValueStore store = new();

    public JobBoardClientTests()
    {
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
    /// The board sits in a panel that is inactive while the menu is closed, where an ordinary Find
    /// misses it. MenuOpen relies on that very difference.
    /// </summary>
    static JobList Board => JobFunctions.FindHidden("UI/SettingsPanel/Navigation")!.GetComponent<JobList>()!;

    static bool MenuOpen => GameObject.Find("UI/SettingsPanel") is not null;

    [Fact]
    public void Takes_the_best_paid_offer_it_may_take_through_the_board_and_the_board_writes_the_job()
    {
        // Level 2 lists curtain-side and container jobs; only the curtain-side trailer is owned.
        Prefs.Level = 2;
        var init = DrivingSceneRig.Load(host);
        host.RunFor(1f);
        float money = Prefs.Money, spent = Prefs.MoneySpent;
        string city = Prefs.CurrentCity;
        var ap = Longhaul.Game.Autopilot.Autopilot.Engage(1);
        List<JobList.Job> listed = [];

        Step("open the menu on the job board and list the city's offers", () =>
        {
            Assert.True(host.RunUntil(() => Board.jobs.Count > 0, 3f), $"no offers; {ap.Status}");
            Assert.True(MenuOpen);
            // The open menu stops game time, so the pilot has to work the board while the time
            // scale is 0.
            Assert.Equal(0f, Time.timeScale);
            // A copy of the offers as first listed, for comparison after the board has moved on.
            listed = [.. Board.jobs];
            // Makes sure there is something to refuse; if every listed trailer were owned, the
            // choice below would prove little.
            Assert.Contains(listed, o => !Prefs.GetTruckBought(o.Name));
        });

        Step("confirm the offer and close the menu", () =>
        {
            Assert.True(host.RunUntil(() => Prefs.Job.JobID != 0 && !MenuOpen, 3f), $"{ap.Status}");
            // Time must run again once the menu is closed, or the truck could not drive off.
            Assert.True(host.RunUntil(() => ap.phase != AutopilotPhase.TakeJob && Time.timeScale == 1f, 10f), $"{ap.Status}, time scale {Time.timeScale}");
        });

        Step("the job is the owned offer with the best pay per km, written by the board", () =>
        {
            var taken = ap.board.Taken!;
            // GetTruckBought is asked with the offer's trailer name here, so it answers for
            // trailers too.
            var allowed = listed.Where(o => Prefs.GetTruckBought(o.Name)).ToList();
            Assert.Contains(taken, allowed);
            // Compares the rates and not the offers, so a tie between two equally paid offers
            // passes with either.
            Assert.Equal(allowed.Max(o => o.Reward / o.Km), taken.Reward / taken.Km);
            // The saved job must match the chosen offer field by field, with the start checked
            // against the city the truck stood in.
            Assert.Equal((taken.JobID, taken.Name, city, taken.To, taken.Km, taken.Reward),
                (Prefs.Job.JobID, Prefs.Job.Name, Prefs.Job.From, Prefs.Job.To, Prefs.Job.Km, Prefs.Job.Reward));
            Assert.False(Prefs.IsTrailerContacted);
            Assert.NotNull(GameObject.FindWithTag("Trailer"));
            Assert.NotNull(GameObject.Find(RoutePlannerPath(taken.To)));
            Assert.Null(GameObject.Find($"Map/Cities/{city}/{city}Repair/Jobs"));
            Assert.Equal(JobList.InTransit, GameObject.Find(JobList.DashboardLine)?.GetComponent<Longhaul.Engine.UI.Text>()?.text);
            // Taking a job costs nothing.
            Assert.Equal((money, spent), (Prefs.Money, Prefs.MoneySpent));
            Assert.NotNull(init._navPath);
        });
    }

    static string RoutePlannerPath(string to) => Longhaul.Game.Navigation.RoutePlanner.DeliverAreasPath + to + "/ParkSpot(Clone)";

    [Fact]
    public void With_nothing_it_may_take_it_refreshes_then_closes_the_menu_and_stops_without_writing_a_job()
    {
        // Below the first trailer's level no offer is allowed.
        Prefs.Level = 0;
        // Loaded after the level is set, so the board makes its lists for level 0.
        DrivingSceneRig.Load(host);
        host.RunFor(1f);
        float money = Prefs.Money;
        var ap = Longhaul.Game.Autopilot.Autopilot.Engage(1);

        Step("refresh the list after each block, then give up", () =>
        {
            Assert.True(host.RunUntil(() => ap.phase == AutopilotPhase.Finished, 30f), $"{ap.Status}");
            // The first listing counts as well, hence one more than the allowed refreshes.
            Assert.Equal(1 + JobBoardClient.MaxRefreshes, Board.refreshedTime);
            Assert.Contains("no offer it may take", ap.board.Why);
        });

        Step("the menu is closed and the career has no job", () =>
        {
            Assert.False(MenuOpen);
            Assert.Equal(0, Prefs.Job.JobID);
            // No trailer may be left standing in the scene when no job was written.
            Assert.Null(GameObject.FindWithTag("Trailer"));
            Assert.Equal(money, Prefs.Money);
        });
    }

    [Fact]
    public void Over_a_run_it_prefers_a_pair_it_has_not_driven_and_skips_offers_it_may_not_take()
    {
        Prefs.Level = 3;
        Prefs.SetTruckBought("CurtainSide");
        // With 100 km for each offer, the reward divided by the distance gives back perKm, so the
        // rates can be read straight from the list.
        static JobList.Job Offer(int id, string to, float perKm, string trailer = "CurtainSide", int level = 1) =>
            new() { JobID = id, From = "Berlin", To = to, Km = 100, Reward = perKm * 100, Name = trailer, RequiredLevel = level };
        JobList.Job[] offers =
        [
            Offer(1, "Munich", 12f),
            Offer(2, "Prague", 9f),
            Offer(3, "Leipzig", 10f),
            Offer(4, "Vienna", 20f, "Container", 2),
            Offer(5, "Milan", 30f, "CurtainSide", 8),
        ];
        var chooser = new AutopilotOffers();

        // Vienna at 20 and Milan at 30 pay more, but the container trailer is not owned and level
        // 8 is above the player's 3. Munich at 12 is the best of the rest.
        Assert.Equal("Munich", chooser.Choose(offers)?.To);
        chooser.Delivered("Berlin", "Munich");
        // Berlin to Munich has been driven, so Leipzig at 10 goes ahead of Munich's better 12.
        Assert.Equal("Leipzig", chooser.Choose(offers)?.To);
        chooser.Delivered("Berlin", "Leipzig");
        chooser.Delivered("Munich", "Prague");
        // A pair is a start and a destination together: Munich to Prague was delivered, but Berlin
        // to Prague is still new and wins despite its 9.
        Assert.Equal("Prague", chooser.Choose(offers)?.To);
        // Only Vienna and Milan are left in this slice, and neither may be taken.
        Assert.Null(chooser.Choose(offers[3..]));
    }
}
