using System.Globalization;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.Packages.Services;

/// <summary>
/// The game services when a leaderboard server is set: everything the local services do (the score
/// book stays the player's own record, achievements stay on this machine), and on top of it the
/// player is registered on the server once, every leaderboard score is handed to the client (which
/// queues it durably and sends it once), and the leaderboard pages, names and pictures come from the
/// server. The client's answers reach the game from <see cref="Update"/>, once a frame.
/// </summary>
public sealed class OnlineGameServices : IGameServices, IDisposable
{
    readonly LocalGameServices _local;
    readonly LeaderboardClient _client;
    readonly Func<string> _playerName;
    readonly Func<bool> _canRegister;
    readonly IReadOnlyDictionary<string, string> _boards;
    readonly Dictionary<long, Texture2D?> _pictures = new();
    bool _ownPictureAsked;

    /// <param name="boards">The server's name of each of the game's leaderboard ids; an id not named here goes as it is.</param>
    /// <param name="canRegister">Whether the player's name is final enough to register under (the game holds back a placeholder name).</param>
    public OnlineGameServices(LocalGameServices local, LeaderboardClient client, Func<string> playerName,
        IReadOnlyDictionary<string, string>? boards = null, Func<bool>? canRegister = null)
    {
        _local = local;
        _client = client;
        _playerName = playerName;
        _boards = boards ?? new Dictionary<string, string>();
        _canRegister = canRegister ?? (() => true);
    }

    public LeaderboardClient Client => _client;

    public LocalPlayer localUser => _local.localUser;

    public bool OnlineBoardConfigured => true;

    public void Authenticate(Action<bool> callback) => _local.Authenticate(ok =>
    {
        if (ok) EnsureRegistered();
        callback(ok);
    });

    public void ReportScore(long score, string leaderboardId, Action<bool>? callback = null)
    {
        _local.ReportScore(score, leaderboardId, callback);
        if (!_local.localUser.authenticated) return;
        EnsureRegistered();
        // Queued even before registration: the sender waits for the token, the score is not lost.
        _client.ReportScore(ServerBoard(leaderboardId), score);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool>? callback = null) =>
        _local.ReportProgress(achievementId, progress, callback);

    public void LoadScores(ScoreQuery query, Action<LeaderboardResult?> callback)
    {
        if (!_local.localUser.authenticated)
        {
            FrameQueue.Post(() => callback(null));
            return;
        }
        EnsureRegistered();
        // Rows around the player need to know who the player is; before that the best rows stand in.
        var start = _client.IsRegistered ? query.start : LeaderboardStart.TopScores;
        string me = _local.localUser.id;
        _client.LoadScores(ServerBoard(query.leaderboardId), start, query.timeSpan, page =>
        {
            if (!page.Valid)
            {
                callback(new LeaderboardResult(false, []));
                return;
            }
            var scores = new List<LeaderboardScore>(page.Rows.Count);
            foreach (var row in page.Rows)
            {
                if (scores.Count >= query.rowCount) break;
                // The player's own row carries the local id, so the view marks it as the player's.
                string id = row.IsMe ? me : row.PlayerId.ToString(CultureInfo.InvariantCulture);
                scores.Add(new LeaderboardScore(id, (int)Math.Min(row.Rank, int.MaxValue), row.Score));
            }
            callback(new LeaderboardResult(true, scores));
        });
    }

    /// <summary>Names and pictures from the server; the answer waits for the pictures, so each profile comes whole.</summary>
    public void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<UserProfile>> callback)
    {
        string me = _local.localUser.id;
        var byServerId = new Dictionary<long, string>();
        foreach (var id in userIds)
        {
            if (id == me && _client.PlayerId != 0) byServerId[_client.PlayerId] = id;
            else if (long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var serverId)) byServerId[serverId] = id;
        }
        if (byServerId.Count == 0)
        {
            FrameQueue.Post(() => callback([]));
            return;
        }
        _client.LoadProfiles(byServerId.Keys.ToList(), profiles =>
        {
            var result = new List<UserProfile>(profiles.Count);
            int waiting = profiles.Count;
            if (waiting == 0)
            {
                callback(result);
                return;
            }
            foreach (var profile in profiles)
            {
                string gameId = byServerId[profile.Id];
                WithPicture(profile, picture =>
                {
                    result.Add(new UserProfile(gameId, profile.Name, picture));
                    if (--waiting == 0) callback(result);
                });
            }
        });
    }

    public void LoadAchievements(Action<IReadOnlyList<AchievementState>> callback) => _local.LoadAchievements(callback);

    public void ShowAchievementsUI() => _local.ShowAchievementsUI();

    public void ShowLeaderboardUI() => _local.ShowLeaderboardUI();

    /// <summary>Hands the client's finished work to the game; main thread, once a frame.</summary>
    public void Update() => _client.Update();

    public void Dispose() => _client.Dispose();

    string ServerBoard(string leaderboardId) => _boards.TryGetValue(leaderboardId, out var name) ? name : leaderboardId;

    void EnsureRegistered()
    {
        if (_client.IsRegistered && !_client.TokenRefused)
        {
            AskOwnPicture();
            return;
        }
        if (!_canRegister()) return;
        string name = _playerName();
        if (string.IsNullOrWhiteSpace(name)) return;
        _client.Register(name, result =>
        {
            if (result.Success) AskOwnPicture();
        });
    }

    /// <summary>The header's picture: the server draws one for every player.</summary>
    void AskOwnPicture()
    {
        if (_ownPictureAsked || _client.PlayerId == 0) return;
        _ownPictureAsked = true;
        _client.LoadProfiles([_client.PlayerId], profiles =>
        {
            if (profiles.Count == 0)
            {
                _ownPictureAsked = false;
                return;
            }
            WithPicture(profiles[0], picture =>
            {
                if (picture is not null) _local.localUser.image = picture;
            });
        });
    }

    void WithPicture(LeaderboardProfile profile, Action<Texture2D?> done)
    {
        if (_pictures.TryGetValue(profile.Id, out var known) && known is not null)
        {
            done(known);
            return;
        }
        if (string.IsNullOrEmpty(profile.PicturePath) || !_client.LoadPicture(profile, picture =>
            {
                if (picture is not null) _pictures[profile.Id] = picture;
                done(picture);
            }))
            done(null);
    }
}
