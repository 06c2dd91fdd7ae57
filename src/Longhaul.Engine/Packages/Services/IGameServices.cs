namespace Longhaul.Engine.Packages.Services;

/// <summary>
/// What the game asks of a game-services provider: signing the player in, reporting scores and
/// achievement progress, and reading leaderboards, profiles and achievements back. Every callback
/// arrives on the main loop on a later frame, never inside the call that asked for it.
/// </summary>
public interface IGameServices
{
    LocalPlayer localUser { get; }

    /// <summary>Whether an online leaderboard is configured behind this provider.</summary>
    bool OnlineBoardConfigured { get; }

    void Authenticate(Action<bool> callback);
    void ReportScore(long score, string leaderboardId, Action<bool>? callback = null);
    void ReportProgress(string achievementId, double progress, Action<bool>? callback = null);
    void LoadScores(ScoreQuery query, Action<LeaderboardResult?> callback);
    void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<UserProfile>> callback);
    void LoadAchievements(Action<IReadOnlyList<AchievementState>> callback);

    /// <summary>Opens the provider's own screens; a local provider lets the game show its own.</summary>
    void ShowAchievementsUI();
    void ShowLeaderboardUI();

    /// <summary>Hands work finished elsewhere to the game; the main loop calls it once a frame.</summary>
    void Update() { }
}
