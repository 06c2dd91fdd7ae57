namespace Longhaul.Engine.Packages.Services;

/// <summary>A score book that lives as long as the process: the tests' and a run without a saved game.</summary>
public sealed class MemoryScoreBook : IScoreBook
{
    readonly Dictionary<(string board, string player), ScoreEntry> _scores = new();
    readonly Dictionary<(string player, string achievement), AchievementState> _progress = new();

    public void Submit(ScoreEntry entry)
    {
        var key = (entry.Board, entry.PlayerId);
        if (_scores.TryGetValue(key, out var kept) && kept.Value >= entry.Value)
        {
            // The name may have changed since: keep the best value under the newest name.
            if (kept.PlayerName != entry.PlayerName) _scores[key] = kept with { PlayerName = entry.PlayerName };
            return;
        }
        _scores[key] = entry;
    }

    public IReadOnlyList<ScoreEntry> Scores(string board) =>
        _scores.Values.Where(s => s.Board == board).ToList();

    public string? NameOf(string playerId)
    {
        ScoreEntry? newest = null;
        foreach (var s in _scores.Values)
            if (s.PlayerId == playerId && (newest is null || s.ReportedUtc >= newest.ReportedUtc)) newest = s;
        return newest?.PlayerName;
    }

    public void SetProgress(string playerId, string achievementId, double percent, DateTime reportedUtc)
    {
        var key = (playerId, achievementId);
        if (_progress.TryGetValue(key, out var kept) && kept.percentCompleted >= percent) return;
        _progress[key] = new AchievementState(achievementId, percent, reportedUtc);
    }

    public IReadOnlyList<AchievementState> Progress(string playerId) =>
        _progress.Where(p => p.Key.player == playerId).Select(p => p.Value).ToList();
}
