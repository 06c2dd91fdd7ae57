/*
 * Stands in for the online game services, so that a test decides what a leaderboard, profile or
 * sign-in request gets back. Loads answer through FrameQueue rather than inside the call, so a
 * test must run frames before it looks at the result, while ReportProgress calls back at once.
 */
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Packages.Services;

namespace Longhaul.Game.Tests.Menus;

/// <summary>A provider whose answers the test writes: a board of rows (or a failure), the profiles it knows, and a log of requests.</summary>
public sealed class FakeGameServices : IGameServices
{
    public readonly LocalPlayer User = new();
    public LeaderboardResult? Board = new(true, []);
    public readonly List<UserProfile> Profiles = new();
    public readonly List<ScoreQuery> Requests = new();
    public readonly List<string> Unlocked = new();

    public static FakeGameServices SignedInAs(string id, string name)
    {
        var f = new FakeGameServices();
        // Set by reflection, through the property's own setter, because the test needs a signed-in
        // player without going through Authenticate, which here reports failure.
        f.User.GetType().GetProperty(nameof(LocalPlayer.id))!.SetValue(f.User, id);
        f.User.GetType().GetProperty(nameof(LocalPlayer.userName))!.SetValue(f.User, name);
        f.User.GetType().GetProperty(nameof(LocalPlayer.authenticated))!.SetValue(f.User, true);
        return f;
    }

    public LocalPlayer localUser => User;
    public bool OnlineBoardConfigured => true;
    public void Authenticate(Action<bool> callback) => FrameQueue.Post(() => callback(false));
    public void ReportScore(long score, string leaderboardId, Action<bool>? callback = null) { }
    public void ReportProgress(string achievementId, double progress, Action<bool>? callback = null)
    {
        Unlocked.Add(achievementId);
        callback?.Invoke(true);
    }

    public void LoadScores(ScoreQuery query, Action<LeaderboardResult?> callback)
    {
        Requests.Add(query);
        // Read now, not when the queue runs, so changing Board after the request doesn't alter an
        // answer under way.
        var answer = Board;
        FrameQueue.Post(() => callback(answer));
    }

    public void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<UserProfile>> callback)
    {
        // Ids without a profile are left out of the answer, so the caller may get fewer users than
        // it asked for.
        var found = Profiles.Where(p => userIds.Contains(p.id)).ToList();
        FrameQueue.Post(() => callback(found));
    }

    public void LoadAchievements(Action<IReadOnlyList<AchievementState>> callback) => FrameQueue.Post(() => callback([]));
    public void ShowAchievementsUI() { }
    public void ShowLeaderboardUI() { }
}
