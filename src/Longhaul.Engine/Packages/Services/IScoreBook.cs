namespace Longhaul.Engine.Packages.Services;

/// <summary>Where a local provider keeps the scores and achievement progress reported on this machine.</summary>
public interface IScoreBook
{
    /// <summary>Keeps <paramref name="entry"/> when it beats the player's kept value on that board.</summary>
    void Submit(ScoreEntry entry);
    IReadOnlyList<ScoreEntry> Scores(string board);
    /// <summary>The newest name a player reported a score under, or null.</summary>
    string? NameOf(string playerId);
    void SetProgress(string playerId, string achievementId, double percent, DateTime reportedUtc);
    IReadOnlyList<AchievementState> Progress(string playerId);
}
