using Longhaul.Engine.Packages.Services;
using Longhaul.Engine.Storage;
using Longhaul.Game.State;

namespace Longhaul.Game.Jobs;

/// <summary>
/// What a completed job tells the game services: both leaderboard scores, then each job achievement
/// whose condition now holds and that was not reported yet. A report's success sets its flag, so a
/// failed one goes again at the next job.
/// </summary>
public static class SocialReports
{
    /// <summary>The job achievements in the order they are tested, with the flag each one sets.</summary>
    public static readonly (string Id, string Flag, Func<bool> Holds)[] JobAchievements =
    [
        (GPGSIds.achievement_on_the_road, StoreKeys.AchievementOnTheRoad, () => Prefs.CompetedJobs >= 1),
        (GPGSIds.achievement_enthusiastic, StoreKeys.AchievementEnthusiastic, () => Prefs.CompetedJobs >= 20),
        (GPGSIds.achievement_workaholic, StoreKeys.AchievementWorkaholic, () => Prefs.CompetedJobs >= 50),
        (GPGSIds.achievement_newbie_driver, StoreKeys.AchievementNewbieDriver, () => Prefs.DistanceDriven >= 1000),
        (GPGSIds.achievement_traveler, StoreKeys.AchievementTraveler, () => Prefs.DistanceDriven >= 5000),
        (GPGSIds.achievement_king_of_the_roads, StoreKeys.AchievementKingOfTheRoads, () => Prefs.DistanceDriven >= 10000),
        (GPGSIds.achievement_beginner, StoreKeys.AchievementBeginner, () => Prefs.Level >= 3),
        (GPGSIds.achievement_trucker, StoreKeys.AchievementTrucker, () => Prefs.Level >= 7),
        (GPGSIds.achievement_expert, StoreKeys.AchievementExpert, () => Prefs.Level >= 12),
        (GPGSIds.achievement_businessman, StoreKeys.AchievementBusinessman, () => Prefs.MoneyEarnt >= 200000),
        (GPGSIds.achievement_wealthy, StoreKeys.AchievementWealthy, () => Prefs.MoneyEarnt >= 500000),
    ];

    public static void JobCompleted()
    {
        var services = GameServices.Current;
        if (!services.localUser.authenticated) return;
        services.ReportScore(Prefs.CompetedJobs, GPGSIds.leaderboard_completed_jobs);
        services.ReportScore((long)Prefs.DistanceDriven, GPGSIds.leaderboard_km_driven);
        foreach (var (id, flag, holds) in JobAchievements)
            if (Store.GetInt(flag) == 0 && holds()) Unlock(id, flag);
    }

    /// <summary>Sends progress 100 for <paramref name="id"/>; success sets <paramref name="flag"/> to 1.</summary>
    public static void Unlock(string id, string flag) =>
        GameServices.Current.ReportProgress(id, 100.0, ok =>
        {
            if (ok) Store.SetInt(flag, 1);
        });
}
