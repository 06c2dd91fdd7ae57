namespace Longhaul.Game.Garage;

/// <summary>
/// The ids of the garage's achievements and the stand-in used until the game services are wired:
/// it is never signed in, so nothing is reported and the stored flags stay clear.
/// </summary>
public sealed class GarageAchievements : IGarageAchievements
{
    public const string TruckStacker = "achievement_truck_stacker";
    public const string TrailerStacker = "achievement_trailer_stacker";

    public static readonly IGarageAchievements None = new GarageAchievements();

    GarageAchievements() { }

    public bool IsSignedIn => false;

    public void ReportCollection(string id, Action<bool> done) { }
}
