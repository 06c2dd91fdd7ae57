/*
 * Measures the leaderboard service under load and prints the figures as JSON. RunAsync parses the
 * options and maps failures to exit codes; RunOnceAsync starts the database and the service, then
 * runs the phases in order, since each needs the data left by the one before: registration,
 * submissions, statistics, and queries before and after the index rebuild. Load goes over HTTP,
 * while most query timings call the store directly in this process. The temporary database is
 * removed at the end, also after a failure.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.Json;
using Longhaul.Leaderboards.Hosting;
using Longhaul.Leaderboards.Scores;
using Longhaul.Leaderboards.Storage;

namespace Longhaul.Leaderboards.Bench;

/// <summary>
/// "bench": the service as its own process on a throwaway database, behind real HTTP on the loopback interface; registers
/// players, submits scores from parallel clients, then times the rows-around-me query. Prints JSON.
/// Not part of the tests: it takes minutes.
/// </summary>
public static class BenchCommand
{
    private const string Usage =
        "usage: bench [--database postgres|sqlite] [--players N] [--scores N] [--concurrency N] [--queries N] [--seed N]";

    /// <summary>
    /// Returns 0 on success, 1 when the run fails with InvalidOperationException and 2 for a bad
    /// command line. Messages go to standard error, so standard output carries just the JSON.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        BenchSettings settings;
        try
        {
            settings = BenchSettings.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"bench: {e.Message}\n{Usage}");
            return 2;
        }
        try
        {
            var result = await RunOnceAsync(settings);
            Console.WriteLine(JsonSerializer.Serialize(result, new JsonSerializerOptions { WriteIndented = true }));
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"bench: {e.Message}");
            return 1;
        }
    }

    private static async Task<Dictionary<string, object>> RunOnceAsync(BenchSettings settings)
    {
        TemporaryPostgres? postgres = null;
        var folder = Path.Combine(Path.GetTempPath(), "longhaul-bench-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // Registration has a rate-limit policy, which would otherwise cap the measured rate.
            var settingsArgs = new List<string> { "--Leaderboards:DisableRateLimits=true", "--Logging:LogLevel:Default=Warning" };
            Database db;
            if (settings.Database == "postgres")
            {
                postgres = await TemporaryPostgres.StartAsync(durable: true);
                // The later pool size overrides the 64 already in the string. The service and this
                // process each keep their own pool, so at 32 clients each may open 40 connections,
                // 80 together of the cluster's 200.
                var connection = postgres.ConnectionString() + ";Maximum Pool Size=" + (settings.Concurrency + 8);
                settingsArgs.Add("--Leaderboards:PostgresConnectionString=" + connection);
                db = new PostgresDatabase(connection);
            }
            else
            {
                settingsArgs.Add("--Leaderboards:DataFolder=" + folder);
                db = new SqliteDatabase(Path.Combine(folder, "leaderboards.db"));
            }

            // These using declarations are disposed in reverse order before the finally block
            // runs, so the client and the service are gone before the database under them is
            // stopped or deleted.
            using var service = await ServiceProcess.StartAsync(settingsArgs);
            await using var dbForQueries = db;
            // The query timings go straight to the database, through the service's own store code.
            var store = new LeaderboardStore(db, new LeaderboardOptions().Boards, TimeProvider.System);
            // One connection per worker, so requests do not queue inside the client.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = settings.Concurrency })
            {
                BaseAddress = service.Address,
                Timeout = TimeSpan.FromSeconds(60),
            };

            var result = new Dictionary<string, object>
            {
                ["database"] = settings.Database,
                ["players"] = settings.Players,
                ["scores"] = settings.Scores,
                ["concurrency"] = settings.Concurrency,
                ["processors"] = Environment.ProcessorCount,
            };

            var clock = Stopwatch.StartNew();
            var tokens = new string[settings.Players];
            var ids = new long[settings.Players];
            // Each iteration writes its own slot only, so the arrays need no lock; tokens[i] and
            // ids[i] belong to the same player.
            await Parallel.ForAsync(0, settings.Players, new ParallelOptions { MaxDegreeOfParallelism = settings.Concurrency }, async (i, cancel) =>
            {
                using var response = await http.PostAsJsonAsync("/v1/players", new { name = $"Driver {i:00000}" }, cancel);
                response.EnsureSuccessStatusCode();
                var body = await response.Content.ReadFromJsonAsync<JsonElement>(cancel);
                tokens[i] = body.GetProperty("token").GetString()!;
                ids[i] = body.GetProperty("id").GetInt64();
            });
            result["registrations_per_second"] = Math.Round(settings.Players / clock.Elapsed.TotalSeconds);

            var (rate, slowest, refused) = await SubmitAllAsync(http, tokens, settings);
            result["submissions_per_second"] = Math.Round(rate);
            result["submissions_per_second_slowest_5s_window"] = Math.Round(slowest);
            result["submissions_refused"] = refused;

            // Must follow the submissions, so that the statistics describe the full tables the
            // queries will read.
            await AnalyseAsync(db);

            // The fixed seed makes the choice of players repeatable. The generator runs on through
            // the next phases, so the query timings before and after the rebuild draw different
            // players.
            var random = new Random(settings.Seed + 1);
            result["around_me_query_ms_before_index_rebuild"] = await TimeAroundAsync(store, ids, settings.Queries, random);
            // The pattern matches only a non-null result; without one the size entry is left out
            // and the run goes on.
            if (await RankIndexMaintenance.RunAsync(db, 1, CancellationToken.None, force: true) is var (before, after))
                result["rank_index_mb_before_and_after_rebuild"] = new[] { Math.Round(before / 1048576.0, 1), Math.Round(after / 1048576.0, 1) };
            result["around_me_query_ms"] = await TimeAroundAsync(store, ids, settings.Queries, random);
            var sw = new Stopwatch();

            var requestTimes = new List<double>(settings.Queries);
            for (var q = 0; q < settings.Queries; q++)
            {
                var i = random.Next(tokens.Length);
                using var request = new HttpRequestMessage(HttpMethod.Get, "/v1/boards/leaderboard_km_driven/around");
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[i]);
                // The clock starts after the request is built and is read once the whole body has
                // arrived; the status is checked outside the timed part.
                sw.Restart();
                using var response = await http.SendAsync(request);
                await response.Content.ReadAsByteArrayAsync();
                requestTimes.Add(sw.Elapsed.TotalMilliseconds);
                response.EnsureSuccessStatusCode();
            }
            result["around_me_http_request_ms"] = Percentiles(requestTimes);

            var weeklyTimes = new List<double>(settings.Queries);
            for (var q = 0; q < settings.Queries; q++)
            {
                sw.Restart();
                // Walks the players in order and wraps round when there are more queries than
                // players.
                await store.TopAsync("leaderboard_km_driven", BoardSpan.Weekly, LeaderboardStore.WindowRows, ids[q % ids.Length], CancellationToken.None);
                weeklyTimes.Add(sw.Elapsed.TotalMilliseconds);
            }
            result["weekly_top_query_ms"] = Percentiles(weeklyTimes);

            // Must be read while the service still runs, as the figures come from its live
            // process.
            var (now, peak) = service.MemoryMb();
            result["service_memory_mb"] = new Dictionary<string, double> { ["resident"] = now, ["peak_resident"] = peak };
            return result;
        }
        finally
        {
            if (postgres != null)
                await postgres.DisposeAsync();
            // Pooled SQLite connections keep the database file open, so they are closed before the
            // folder is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Times the store call alone and checks each answer outside the clock. A window that is not
    /// full, or lacks the player, throws and ends the run with exit code 1, so a wrong result is
    /// never reported as a fast one. The board must therefore hold at least WindowRows players.
    /// </summary>
    private static async Task<Dictionary<string, double>> TimeAroundAsync(LeaderboardStore store, long[] ids, int queries, Random random)
    {
        var times = new List<double>(queries);
        var sw = new Stopwatch();
        for (var q = 0; q < queries; q++)
        {
            var player = ids[random.Next(ids.Length)];
            sw.Restart();
            var rows = await store.AroundAsync("leaderboard_km_driven", BoardSpan.AllTime, LeaderboardStore.WindowRows, player, CancellationToken.None);
            times.Add(sw.Elapsed.TotalMilliseconds);
            if (rows.Count != LeaderboardStore.WindowRows || !rows.Any(r => r.IsMe))
                throw new InvalidOperationException($"around-me for player {player} returned {rows.Count} rows");
        }
        return Percentiles(times);
    }

    /// <summary>Each client drives its own share of the players, each submission adding 1 to 3 km to a player's total.</summary>
    private static async Task<(double Rate, double Slowest, long Refused)> SubmitAllAsync(HttpClient http, string[] tokens, BenchSettings settings)
    {
        var totals = new long[tokens.Length];
        long done = 0, refused = 0;
        var windows = new List<double>();
        var clock = Stopwatch.StartNew();
        using var stop = new CancellationTokenSource();
        // Records the rate of each full 5-second window; the partial one at the end is dropped.
        // Only this task writes the list, and it is read after the task has been awaited, so it
        // needs no lock.
        var sampler = Task.Run(async () =>
        {
            long last = 0;
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    await Task.Delay(TimeSpan.FromSeconds(5), stop.Token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                var now = Interlocked.Read(ref done);
                windows.Add((now - last) / 5.0);
                last = now;
            }
        });
        // Whole division drops the remainder: 100 scores over 32 clients sends 3 each, 96 in all.
        var perClient = settings.Scores / settings.Concurrency;
        await Parallel.ForAsync(0, settings.Concurrency, new ParallelOptions { MaxDegreeOfParallelism = settings.Concurrency }, async (client, cancel) =>
        {
            var random = new Random(settings.Seed + client);
            // Client c takes players c, c + concurrency, c + 2 * concurrency and so on; the
            // rounded-up division counts them. With 10 players and 4 clients, client 1 has (10 - 1
            // + 3) / 4 = 3 players: 1, 5 and 9. This relies on at least as many players as
            // clients.
            for (var n = 0; n < perClient; n++)
            {
                // Players are split between the clients, so one player's totals arrive in order.
                var i = client + settings.Concurrency * random.Next((tokens.Length - client + settings.Concurrency - 1) / settings.Concurrency);
                totals[i] += random.Next(1, 4);
                using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/boards/leaderboard_km_driven/scores")
                {
                    Content = JsonContent.Create(new { value = totals[i] }),
                };
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[i]);
                // Unique within the run, as in "b3-17", and made of characters the endpoint
                // accepts. A repeated key would name an earlier submission instead of a new one.
                request.Headers.Add("Idempotency-Key", $"b{client}-{n}");
                using var response = await http.SendAsync(request, cancel);
                // A refusal is counted and the run goes on; it also counts as done, so the rates
                // cover refused submissions too.
                if (!response.IsSuccessStatusCode)
                    Interlocked.Increment(ref refused);
                Interlocked.Increment(ref done);
            }
        });
        // Read before the sampler is stopped, so waiting for it does not lower the rate. A run
        // shorter than one window reports the overall rate as its slowest.
        var elapsed = clock.Elapsed.TotalSeconds;
        stop.Cancel();
        await sampler;
        return (done / elapsed, windows.Count > 0 ? windows.Min() : done / elapsed, refused);
    }

    private static async Task AnalyseAsync(Database db)
    {
        // Kind reads "postgresql" here, unlike the "postgres" of the command line. The long
        // timeout, 600 seconds, leaves room for a vacuum of a big table.
        await using var connection = await db.OpenAsync(CancellationToken.None);
        // What autovacuum would do on a live server: after a million updates, refresh the statistics
        // and the visibility map that the rank count's index-only scan relies on.
        await using var command = connection.Command(db.Kind == "postgresql" ? "VACUUM ANALYZE" : "ANALYZE");
        command.CommandTimeout = 600;
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Sorts the caller's list in place and needs at least one time, which the positive query count
    /// ensures. The index is cut to a whole number: of 10 times, p50 is the one at index 5 and p99
    /// the one at index 9, the largest.
    /// </summary>
    private static Dictionary<string, double> Percentiles(List<double> times)
    {
        times.Sort();
        double At(double p) => Math.Round(times[Math.Min(times.Count - 1, (int)(p * times.Count))], 3);
        return new Dictionary<string, double> { ["p50"] = At(0.50), ["p99"] = At(0.99), ["max"] = Math.Round(times[^1], 3) };
    }
}
