/*
 * Forwards the garage's sign-in check and its achievement reports to GameServices.Current, which
 * is looked up again on each call.
 */
using Longhaul.Engine.Packages.Services;
using Longhaul.Game.Jobs;

namespace Longhaul.Game.Garage;

/// <summary>The garage's two collection achievements, reported through the game services in use.</summary>
public sealed class GarageAchievements : IGarageAchievements
{
    public const string TruckStacker = GPGSIds.achievement_truck_stacker;
    public const string TrailerStacker = GPGSIds.achievement_trailer_stacker;

    public static readonly IGarageAchievements Services = new GarageAchievements();

    GarageAchievements() { }

    public bool IsSignedIn => GameServices.Current.localUser.authenticated;

    /// <summary>
    /// The second argument is the progress in percent, so one report completes the achievement.
    /// </summary>
    public void ReportCollection(string id, Action<bool> done) => GameServices.Current.ReportProgress(id, 100.0, done);
}
