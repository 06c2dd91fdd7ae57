namespace Longhaul.Engine.Packages.Services;

/// <summary>Ranks the kept scores of one board the way a provider answers a score request.</summary>
public static class LocalBoard
{
    public static LeaderboardResult Rows(IReadOnlyList<ScoreEntry> kept, ScoreQuery query, string playerId, DateTime nowUtc)
    {
        IEnumerable<ScoreEntry> pool = kept;
        if (query.timeSpan == LeaderboardTimeSpan.Weekly) pool = pool.Where(s => nowUtc - s.ReportedUtc <= TimeSpan.FromDays(7));
        // The player is always on their own machine's board, with nothing driven yet if need be.
        if (playerId != "" && !pool.Any(s => s.PlayerId == playerId))
            pool = pool.Append(new ScoreEntry(query.leaderboardId, playerId, "", 0, nowUtc));
        // Best first; equal values in the order they were reached, then by id so the order is stable.
        var ranked = pool.OrderByDescending(s => s.Value).ThenBy(s => s.ReportedUtc).ThenBy(s => s.PlayerId, StringComparer.Ordinal).ToList();
        int count = Math.Max(0, query.rowCount);
        int first = 0;
        if (query.start == LeaderboardStart.PlayerCentered)
        {
            int me = ranked.FindIndex(s => s.PlayerId == playerId);
            if (me >= 0) first = Math.Clamp(me - count / 2, 0, Math.Max(0, ranked.Count - count));
        }
        var rows = new List<LeaderboardScore>();
        for (int i = first; i < ranked.Count && rows.Count < count; i++)
            rows.Add(new LeaderboardScore(ranked[i].PlayerId, i + 1, ranked[i].Value));
        return new LeaderboardResult(true, rows, LocalOnly: true);
    }
}
