namespace Longhaul.Game.Garage;

/// <summary>The game-services calls the garage needs for its two collection achievements.</summary>
public interface IGarageAchievements
{
    bool IsSignedIn { get; }

    /// <summary>Reports the achievement <paramref name="id"/> at 100 %; <paramref name="done"/> hears whether the report was taken.</summary>
    void ReportCollection(string id, Action<bool> done);
}
