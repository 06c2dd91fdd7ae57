using System.Data.Common;
using Longhaul.Leaderboards.Hosting;
using Longhaul.Leaderboards.Players;
using Longhaul.Leaderboards.Scores;

namespace Longhaul.Leaderboards.Storage;

/// <summary>
/// Players, totals and rankings. A ranking is read from the index on (board, period, value,
/// tiebreak, player): a rank is the count of index entries ahead of the player, and the rows around
/// a player are two short index walks from the player's entry, so no request sorts the table.
/// Order within a ranking: higher score first, then who reached it first, then the lower id.
/// </summary>
public sealed class LeaderboardStore(Database db, IReadOnlyList<BoardDefinition> boards, TimeProvider clock)
{
    /// <summary>Rows in a ranking window, as the game's menu shows them.</summary>
    public const int WindowRows = 7;

    private const string RowColumns = "s.player_id, p.name, s.value";

    // The whole window in one round trip: part 0 is the player's own row with the count of rows
    // ahead of it in place of an id, part 1 the rows just above (nearest first), part 2 those below.
    private const string AroundSql = """
        WITH me AS (
            SELECT s.value, s.tiebreak, p.name FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board = @board AND s.period = @period AND s.player_id = @player)
        SELECT 0 AS part,
               (SELECT COUNT(*) FROM scores s WHERE s.board = @board AND s.period = @period
                   AND (s.value, s.tiebreak, s.player_id) > ((SELECT value FROM me), (SELECT tiebreak FROM me), @player)) AS id,
               me.name, me.value
        FROM me
        UNION ALL
        SELECT * FROM (
            SELECT 1, s.player_id, p.name, s.value FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board = @board AND s.period = @period
              AND (s.value, s.tiebreak, s.player_id) > ((SELECT value FROM me), (SELECT tiebreak FROM me), @player)
            ORDER BY s.value, s.tiebreak, s.player_id LIMIT @count) AS above
        UNION ALL
        SELECT * FROM (
            SELECT 2, s.player_id, p.name, s.value FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board = @board AND s.period = @period
              AND (s.value, s.tiebreak, s.player_id) < ((SELECT value FROM me), (SELECT tiebreak FROM me), @player)
            ORDER BY s.value DESC, s.tiebreak DESC, s.player_id DESC LIMIT @count) AS below
        """;

    private readonly Dictionary<string, BoardDefinition> byId = boards.ToDictionary(b => b.Id, StringComparer.Ordinal);

    public Database Database => db;

    public bool HasBoard(string board) => byId.ContainsKey(board);

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async Task<(long Id, string Token)> RegisterAsync(string name, CancellationToken cancel)
    {
        var (secret, hash) = PlayerToken.CreateSecret();
        await using var turn = await db.EnterWriteAsync(cancel);
        await using var connection = await db.OpenAsync(cancel);
        await using var insert = connection
            .Command("INSERT INTO players (name, token_hash, created_ms) VALUES (@name, @hash, @now) RETURNING id")
            .With("@name", name).With("@hash", hash).With("@now", Now);
        var id = Convert.ToInt64(await insert.ExecuteScalarAsync(cancel));
        return (id, PlayerToken.Compose(id, secret));
    }

    /// <summary>The player the token belongs to, or null for a malformed, unknown or wrong token.</summary>
    public async Task<long?> AuthenticateAsync(string? token, CancellationToken cancel)
    {
        if (!PlayerToken.TryParse(token, out var id, out var secret))
            return null;
        await using var connection = await db.OpenAsync(cancel);
        await using var read = connection.Command("SELECT token_hash FROM players WHERE id = @id").With("@id", id);
        return await read.ExecuteScalarAsync(cancel) is string stored && PlayerToken.Matches(secret, stored) ? id : null;
    }

    public async Task<string?> NameOfAsync(long playerId, CancellationToken cancel)
    {
        await using var connection = await db.OpenAsync(cancel);
        await using var read = connection.Command("SELECT name FROM players WHERE id = @id").With("@id", playerId);
        return await read.ExecuteScalarAsync(cancel) as string;
    }

    /// <summary>
    /// Applies a new total once per idempotency key: a key seen before returns the first answer and
    /// changes nothing, whatever value comes with it.
    /// </summary>
    public async Task<SubmitOutcome> SubmitAsync(long playerId, string board, long value, string key, CancellationToken cancel)
    {
        if (!byId.TryGetValue(board, out var definition))
            return new SubmitOutcome(SubmitStatus.UnknownBoard, 0, false);
        await using var turn = await db.EnterWriteAsync(cancel);
        var now = Now;
        await using var connection = await db.OpenAsync(cancel);
        await using var transaction = await db.BeginWriteAsync(connection, cancel);

        await using (var claim = connection.Command(
            "INSERT INTO submissions (player_id, idem_key, board, value, outcome, created_ms) " +
            "VALUES (@player, @key, @board, @value, '', @now) ON CONFLICT (player_id, idem_key) DO NOTHING", transaction)
            .With("@player", playerId).With("@key", key).With("@board", board).With("@value", value).With("@now", now))
        {
            if (await claim.ExecuteNonQueryAsync(cancel) == 0)
            {
                var replay = await ReplayAsync(connection, transaction, playerId, key, cancel);
                await transaction.CommitAsync(cancel);
                return replay;
            }
        }

        var outcome = await ApplyAsync(connection, transaction, definition, playerId, value, now, cancel);
        await using (var record = connection.Command(
            "UPDATE submissions SET outcome = @outcome WHERE player_id = @player AND idem_key = @key", transaction)
            .With("@outcome", $"{outcome.Status}:{outcome.Total}").With("@player", playerId).With("@key", key))
            await record.ExecuteNonQueryAsync(cancel);
        await transaction.CommitAsync(cancel);
        return outcome;
    }

    private async Task<SubmitOutcome> ApplyAsync(DbConnection connection, DbTransaction transaction, BoardDefinition board,
        long playerId, long value, long now, CancellationToken cancel)
    {
        long total = 0, week = WeekClock.WeekOf(now), weekBase = 0, created;
        // Locking the player's row (PostgreSQL) puts one player's submissions in a line.
        await using (var read = connection.Command("SELECT created_ms FROM players WHERE id = @player" + db.ForUpdate, transaction)
            .With("@player", playerId))
            created = Convert.ToInt64(await read.ExecuteScalarAsync(cancel));
        var credit = created - (long)(board.InitialHours * 3_600_000);
        var budget = credit;
        var known = false;
        await using (var read = connection.Command(
            "SELECT total, budget_ms, week, week_base FROM totals WHERE player_id = @player AND board = @board", transaction)
            .With("@player", playerId).With("@board", board.Id))
        await using (var row = await read.ExecuteReaderAsync(cancel))
        {
            if (await row.ReadAsync(cancel))
            {
                known = true;
                total = row.GetInt64(0);
                budget = row.GetInt64(1);
                week = row.GetInt64(2);
                weekBase = row.GetInt64(3);
            }
        }
        if (value < total)
            return new SubmitOutcome(SubmitStatus.Lower, total, false);
        if (value == total && known)
            return new SubmitOutcome(SubmitStatus.Accepted, total, false);

        // The growth spends driving time: the budget is the moment up to which the total is explained
        // by driving at the board's top rate. It may not run ahead of the clock; idle time is credit.
        var spent = (long)Math.Ceiling((value - total) / board.MaxPerHour * 3_600_000);
        var newBudget = Math.Max(budget, credit) + spent;
        if (newBudget > now)
            return new SubmitOutcome(SubmitStatus.Implausible, total, false);

        var thisWeek = WeekClock.WeekOf(now);
        if (week != thisWeek)
        {
            weekBase = total;
            week = thisWeek;
        }
        await using (var upsert = connection.Command(
            "INSERT INTO totals (player_id, board, total, budget_ms, week, week_base) VALUES (@player, @board, @total, @budget, @week, @base) " +
            "ON CONFLICT (player_id, board) DO UPDATE SET total = excluded.total, budget_ms = excluded.budget_ms, week = excluded.week, week_base = excluded.week_base",
            transaction)
            .With("@player", playerId).With("@board", board.Id).With("@total", value).With("@budget", newBudget)
            .With("@week", week).With("@base", weekBase))
            await upsert.ExecuteNonQueryAsync(cancel);
        await PutScoreAsync(connection, transaction, board.Id, WeekClock.AllTime, playerId, value, now, cancel);
        await PutScoreAsync(connection, transaction, board.Id, thisWeek, playerId, value - weekBase, now, cancel);
        return new SubmitOutcome(SubmitStatus.Accepted, value, false);
    }

    private static async Task PutScoreAsync(DbConnection connection, DbTransaction transaction, string board, long period,
        long playerId, long value, long now, CancellationToken cancel)
    {
        // The tiebreak is minus the time the score was reached, so that with every column in
        // descending order the earlier of two equal scores ranks first.
        await using var upsert = connection.Command(
            "INSERT INTO scores (board, period, player_id, value, tiebreak) VALUES (@board, @period, @player, @value, @tiebreak) " +
            "ON CONFLICT (board, period, player_id) DO UPDATE SET value = excluded.value, tiebreak = excluded.tiebreak",
            transaction)
            .With("@board", board).With("@period", period).With("@player", playerId).With("@value", value).With("@tiebreak", -now);
        await upsert.ExecuteNonQueryAsync(cancel);
    }

    private static async Task<SubmitOutcome> ReplayAsync(DbConnection connection, DbTransaction transaction, long playerId,
        string key, CancellationToken cancel)
    {
        await using var read = connection.Command(
            "SELECT outcome FROM submissions WHERE player_id = @player AND idem_key = @key", transaction)
            .With("@player", playerId).With("@key", key);
        var stored = await read.ExecuteScalarAsync(cancel) as string ?? "";
        var parts = stored.Split(':');
        return parts.Length == 2 && Enum.TryParse<SubmitStatus>(parts[0], out var status) && long.TryParse(parts[1], out var total)
            ? new SubmitOutcome(status, total, true)
            : new SubmitOutcome(SubmitStatus.Accepted, 0, true);
    }

    /// <summary>The best <paramref name="count"/> rows of a ranking, the asking player's marked.</summary>
    public async Task<IReadOnlyList<ScoreRow>> TopAsync(string board, BoardSpan span, int count, long? me, CancellationToken cancel)
    {
        var period = WeekClock.PeriodOf(span, Now);
        await using var connection = await db.OpenAsync(cancel);
        await using var read = connection.Command(
            $"SELECT {RowColumns} FROM scores s JOIN players p ON p.id = s.player_id " +
            "WHERE s.board = @board AND s.period = @period ORDER BY s.value DESC, s.tiebreak DESC, s.player_id DESC LIMIT @count")
            .With("@board", board).With("@period", period).With("@count", count);
        var rows = await ReadRowsAsync(read, cancel);
        return Number(rows, 1, me);
    }

    /// <summary>
    /// Up to <paramref name="count"/> rows with the player in the middle; near the top or the bottom
    /// the window shifts so that it stays full. A player without a score there gets the top rows.
    /// </summary>
    public async Task<IReadOnlyList<ScoreRow>> AroundAsync(string board, BoardSpan span, int count, long me, CancellationToken cancel)
    {
        var period = WeekClock.PeriodOf(span, Now);
        var others = count - 1;
        await using var connection = await db.OpenAsync(cancel);
        await using var read = connection.Command(AroundSql)
            .With("@board", board).With("@period", period).With("@player", me).With("@count", others);
        await using var reader = await read.ExecuteReaderAsync(cancel);
        (long Ahead, string Name, long Value)? mine = null;
        var before = new List<(long Player, string Name, long Value)>();
        var after = new List<(long Player, string Name, long Value)>();
        while (await reader.ReadAsync(cancel))
        {
            var row = (reader.GetInt64(1), reader.GetString(2), reader.GetInt64(3));
            switch (reader.GetInt32(0))
            {
                case 0: mine = row; break;
                case 1: before.Add(row); break;
                default: after.Add(row); break;
            }
        }
        await reader.DisposeAsync();
        await connection.DisposeAsync();
        if (mine is not var (ahead, name, value))
            return await TopAsync(board, span, count, me, cancel);

        // Half the window above, half below; a short side gives its rows to the other.
        var takeAbove = Math.Min(before.Count, others / 2);
        var takeBelow = Math.Min(after.Count, others - takeAbove);
        takeAbove = Math.Min(before.Count, others - takeBelow);

        var window = new List<(long, string, long)>(count);
        for (var i = takeAbove - 1; i >= 0; i--)
            window.Add(before[i]);
        window.Add((me, name, value));
        window.AddRange(after.Take(takeBelow));
        return Number(window, ahead + 1 - takeAbove, me);
    }

    /// <summary>Drops idempotency keys older than <paramref name="age"/>; how many went.</summary>
    public async Task<int> ForgetSubmissionsAsync(TimeSpan age, CancellationToken cancel)
    {
        await using var turn = await db.EnterWriteAsync(cancel);
        await using var connection = await db.OpenAsync(cancel);
        await using var delete = connection.Command("DELETE FROM submissions WHERE created_ms < @before")
            .With("@before", Now - (long)age.TotalMilliseconds);
        return await delete.ExecuteNonQueryAsync(cancel);
    }

    public async Task<bool> PingAsync(CancellationToken cancel)
    {
        await using var connection = await db.OpenAsync(cancel);
        await using var ping = connection.Command("SELECT 1");
        return Convert.ToInt32(await ping.ExecuteScalarAsync(cancel)) == 1;
    }

    private static async Task<List<(long Player, string Name, long Value)>> ReadRowsAsync(DbCommand command, CancellationToken cancel)
    {
        var rows = new List<(long, string, long)>();
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
            rows.Add((reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2)));
        return rows;
    }

    private static List<ScoreRow> Number(List<(long Player, string Name, long Value)> rows, long firstRank, long? me)
    {
        var numbered = new List<ScoreRow>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
            numbered.Add(new ScoreRow(firstRank + i, rows[i].Player, rows[i].Name, rows[i].Value, rows[i].Player == me));
        return numbered;
    }
}
