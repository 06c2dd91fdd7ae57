/*
 * Hosts the leaderboard service in memory for one test and offers helpers to talk to it.
 * StartAsync chooses the database, builds the app with the test's clock, logs and settings, starts
 * it and only then wraps it in an instance. The helpers send requests through Client:
 * RegisterAsync and RowsAsync assert success themselves, while SubmitAsync and GetAsync return the
 * raw response so that a test can check refusals. DisposeAsync stops the app and removes the
 * SQLite folder.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Longhaul.Leaderboards.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Longhaul.Leaderboards.Tests;

/// <summary>
/// The real service in-process on a test server, on a fresh database of its own (a new SQLite
/// file, or a new database in the shared PostgreSQL cluster), with a hand-moved clock and its logs
/// captured.
/// </summary>
public sealed class ServiceUnderTest : IAsyncDisposable
{
    public const string Km = "leaderboard_km_driven";
    public const string Jobs = "leaderboard_completed_jobs";

    /// <summary>
    /// Numbers the PostgreSQL databases of this process. It is static and raised with Interlocked,
    /// so services started at the same time get different names.
    /// </summary>
    private static int databases;
    private readonly WebApplication app;
    /// <summary>
    /// Null on PostgreSQL, where there is no folder to delete.
    /// </summary>
    private readonly string? folder;

    /// <summary>
    /// Expects an app that has been started, because a TestServer cannot create a client before
    /// that.
    /// </summary>
    private ServiceUnderTest(WebApplication app, ManualClock clock, CapturedLogs logs, string? folder)
    {
        this.app = app;
        this.folder = folder;
        Clock = clock;
        Logs = logs;
        Server = app.GetTestServer();
        Client = Server.CreateClient();
    }

    // A Wednesday noon, so that a few hours' driving stays in one week.
    public static readonly DateTimeOffset Start = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    public ManualClock Clock { get; }
    public CapturedLogs Logs { get; }
    public TestServer Server { get; }
    public HttpClient Client { get; }

    public IServiceProvider Services => app.Services;

    public static async Task<ServiceUnderTest> StartAsync(string backend, PostgresCluster? postgres = null,
        IDictionary<string, string?>? settings = null)
    {
        var clock = new ManualClock(Start);
        var logs = new CapturedLogs();
        // Everything is logged down to Trace, also for the two framework categories, so that tests
        // that search the logs see all of it.
        var values = new Dictionary<string, string?>
        {
            ["Logging:LogLevel:Default"] = "Trace",
            ["Logging:LogLevel:Microsoft"] = "Trace",
            ["Logging:LogLevel:Microsoft.AspNetCore"] = "Trace",
        };
        string? folder = null;
        if (backend == "postgres")
        {
            var cluster = postgres?.Cluster ?? throw new InvalidOperationException("No PostgreSQL cluster for this test.");
            // The process id keeps names apart between test processes: the first database of
            // process 4321 is t1_4321.
            values["Leaderboards:PostgresConnectionString"] =
                await cluster.CreateDatabaseAsync($"t{Interlocked.Increment(ref databases)}_{Environment.ProcessId}");
        }
        else
        {
            folder = Path.Combine(Path.GetTempPath(), "longhaul-lb-tests", Guid.NewGuid().ToString("N"));
            values["Leaderboards:DataFolder"] = folder;
        }
        // Applied last, so a test's own settings win over the values above.
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
            values[key] = value;

        var app = await LeaderboardApp.CreateAsync([], builder =>
        {
            // Requests go through memory and no port is opened. Other log providers are cleared so
            // that lines go to the capture alone, and the filter reads the client address from a
            // request header, which lets a test pose as several addresses.
            builder.WebHost.UseTestServer();
            builder.Configuration.AddInMemoryCollection(values);
            builder.Logging.ClearProviders();
            builder.Logging.AddProvider(logs);
            builder.Services.AddSingleton<TimeProvider>(clock);
            builder.Services.AddSingleton<IStartupFilter, TestAddressFilter>();
        });
        await app.StartAsync();
        return new ServiceUnderTest(app, clock, logs, folder);
    }

    public async Task<(long Id, string Token)> RegisterAsync(string name)
    {
        var response = await Client.PostAsJsonAsync("/v1/players", new { name });
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return (body.GetProperty("id").GetInt64(), body.GetProperty("token").GetString()!);
    }

    /// <summary>
    /// The value is the player's new running total, not an increment. Without a key each call gets
    /// a fresh GUID, so it is never taken for a repeat of an earlier one.
    /// </summary>
    public async Task<HttpResponseMessage> SubmitAsync(string token, string board, long value, string? key = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/boards/{board}/scores")
        {
            Content = JsonContent.Create(new { value }),
        };
        request.Headers.Authorization = new("Bearer", token);
        request.Headers.Add("Idempotency-Key", key ?? Guid.NewGuid().ToString("N"));
        return await Client.SendAsync(request);
    }

    public async Task<HttpResponseMessage> GetAsync(string path, string? token = null, string? address = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (address != null)
            request.Headers.Add(TestAddressFilter.Header, address);
        // Null leaves the header out, for an anonymous request. An empty string still sends it,
        // which is a different case for the service.
        if (token != null)
            request.Headers.Authorization = new("Bearer", token);
        return await Client.SendAsync(request);
    }

    /// <summary>The rows of a ranking as (rank, name, score, isMe).</summary>
    public async Task<List<(long Rank, string Name, long Score, bool IsMe)>> RowsAsync(string path, string? token = null)
    {
        // A ranking that is refused fails the test here, so callers that expect an error status
        // use GetAsync instead.
        var response = await GetAsync(path, token);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return body.GetProperty("rows").EnumerateArray()
            .Select(r => (r.GetProperty("rank").GetInt64(), r.GetProperty("name").GetString()!, r.GetProperty("score").GetInt64(),
                r.GetProperty("isMe").GetBoolean()))
            .ToList();
    }

    /// <summary>A count straight from the service's database, for what the API does not show.</summary>
    public async Task<long> CountAsync(string sql)
    {
        // Opens a second connection through the service's own Database, so the same SQL text has
        // to work on both backends.
        var db = app.Services.GetRequiredService<Longhaul.Leaderboards.Storage.Database>();
        await using var connection = await db.OpenAsync(CancellationToken.None);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(await command.ExecuteScalarAsync());
    }

    /// <summary>
    /// The app is stopped and disposed before the folder goes, since open database files can block
    /// the deletion. A folder that still cannot be deleted is left in the temp directory and does
    /// not fail the test.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        if (folder != null)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
