using Longhaul.Engine.Hosting;

namespace Longhaul.Engine.Packages.Services;

/// <summary>
/// The game services of a desktop run: the player is signed in locally under the name the game
/// gives, scores and achievement progress are kept in a score book on this machine, and the
/// leaderboard is that book's rows. Answers come on the next frame, as a provider's would.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const string LocalPlayerId = "local";

    readonly IScoreBook _book;
    readonly Func<string> _playerName;
    readonly Func<DateTime> _now;
    readonly LocalPlayer _user = new();

    /// <param name="playerName">Reads the player's current name (it can change while the game runs).</param>
    public LocalGameServices(IScoreBook book, Func<string> playerName, Func<DateTime>? utcNow = null)
    {
        _book = book;
        _playerName = playerName;
        _now = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <summary>When false, sign-in fails (the tests' refused sign-in).</summary>
    public bool AllowSignIn { get; set; } = true;

    /// <summary>How many achievement and leaderboard screens were asked for (the game shows its own).</summary>
    public int AchievementsScreensShown { get; private set; }
    public int LeaderboardScreensShown { get; private set; }

    /// <summary>Raised when the game asks for a provider screen; the menu opens its own panel.</summary>
    public event Action<string>? ScreenRequested;

    public LocalPlayer localUser
    {
        get
        {
            if (_user.authenticated) _user.userName = _playerName();
            return _user;
        }
    }

    public bool OnlineBoardConfigured => false;

    public void Authenticate(Action<bool> callback)
    {
        bool ok = AllowSignIn;
        FrameQueue.Post(() =>
        {
            _user.authenticated = ok;
            _user.id = ok ? LocalPlayerId : "";
            _user.userName = ok ? _playerName() : "";
            callback(ok);
        });
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? callback = null)
    {
        bool ok = _user.authenticated;
        if (ok) _book.Submit(new ScoreEntry(leaderboardId, _user.id, _playerName(), score, _now()));
        Answer(callback, ok);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool>? callback = null)
    {
        bool ok = _user.authenticated && !double.IsNaN(progress);
        if (ok) _book.SetProgress(_user.id, achievementId, Math.Clamp(progress, 0.0, 100.0), _now());
        Answer(callback, ok);
    }

    public void LoadScores(ScoreQuery query, Action<LeaderboardResult?> callback)
    {
        var result = _user.authenticated ? LocalBoard.Rows(_book.Scores(query.leaderboardId), query, _user.id, _now()) : null;
        FrameQueue.Post(() => callback(result));
    }

    public void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<UserProfile>> callback)
    {
        var profiles = new List<UserProfile>();
        foreach (var id in userIds)
        {
            string? name = _user.authenticated && id == _user.id ? _playerName() : _book.NameOf(id);
            if (name is not null) profiles.Add(new UserProfile(id, name));
        }
        FrameQueue.Post(() => callback(profiles));
    }

    public void LoadAchievements(Action<IReadOnlyList<AchievementState>> callback)
    {
        var states = _user.authenticated ? _book.Progress(_user.id) : [];
        FrameQueue.Post(() => callback(states));
    }

    public void ShowAchievementsUI()
    {
        AchievementsScreensShown++;
        ScreenRequested?.Invoke("Achievements");
    }

    public void ShowLeaderboardUI()
    {
        LeaderboardScreensShown++;
        ScreenRequested?.Invoke("LeaderBoard");
    }

    static void Answer(Action<bool>? callback, bool ok)
    {
        if (callback is not null) FrameQueue.Post(() => callback(ok));
    }
}
