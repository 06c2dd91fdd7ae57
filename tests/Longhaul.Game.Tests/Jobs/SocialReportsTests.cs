/*
 * Checks what SocialReports.JobCompleted sends to the local game services, read back from an
 * in-memory score book, and which achievement flags it leaves in the store. The constructor puts
 * the store and the services in place before a test writes any Prefs. Each test then sets the
 * progress values, reports a job and runs a frame before it reads the book.
 */
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Packages.Services;
using Longhaul.Engine.Storage;
using Longhaul.Game.Jobs;
using Longhaul.Game.Menus;
using Longhaul.Game.State;

namespace Longhaul.Game.Tests.Jobs;

public sealed class SocialReportsTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly MemoryKeyValueStore store = new();
    readonly MemoryScoreBook book = new();
    readonly LocalGameServices services;

    public SocialReportsTests()
    {
        Store.Use(store);
        services = LocalServices.Install(book);
    }

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    [Fact]
    public void A_signed_out_job_sends_nothing_and_the_first_signed_in_one_sends_both_scores_and_the_first_achievement_once()
    {
        Prefs.CompetedJobs = 1;
        Prefs.DistanceDriven = 250;
        SocialReports.JobCompleted();
        host.Frame();
        Assert.Empty(book.Scores(GPGSIds.leaderboard_km_driven));

        services.Authenticate(_ => { });
        host.Frame();
        SocialReports.JobCompleted();
        host.Frame();
        // Single fails on an empty board and on a second entry alike, so the job reported while
        // signed out must not show up as a score of its own.
        Assert.Equal(250, Assert.Single(book.Scores(GPGSIds.leaderboard_km_driven)).Value);
        Assert.Equal(1, Assert.Single(book.Scores(GPGSIds.leaderboard_completed_jobs)).Value);
        Assert.Equal(1, Store.GetInt(StoreKeys.AchievementOnTheRoad));
        Assert.Equal([GPGSIds.achievement_on_the_road], book.Progress("local").Select(a => a.id));
    }

    [Fact]
    public void Reaching_level_twelve_at_once_reports_the_three_level_achievements_together()
    {
        services.Authenticate(_ => { });
        host.Frame();
        Prefs.Level = 12;
        SocialReports.JobCompleted();
        host.Frame();
        // Sorting both sides leaves the order of the reports open, while a missing or an extra
        // achievement still fails.
        Assert.Equal(
            new[] { GPGSIds.achievement_beginner, GPGSIds.achievement_trucker, GPGSIds.achievement_expert }.Order(),
            book.Progress("local").Select(a => a.id).Order());
        Assert.All(new[] { StoreKeys.AchievementBeginner, StoreKeys.AchievementTrucker, StoreKeys.AchievementExpert },
            k => Assert.Equal(1, Store.GetInt(k)));
    }
}
