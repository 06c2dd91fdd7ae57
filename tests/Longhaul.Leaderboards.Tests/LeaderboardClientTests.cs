/*
 * Runs the game's LeaderboardClient against the real service in one process, with a GateHandler
 * between them where a test needs the connection to fail. Calls such as Register and LoadScores
 * only start the work; Until plays the main loop by calling Update, which hands the results to the
 * callbacks. Scores and the registration live in the client's store, so one test closes and
 * reopens a SQLite save to imitate a restart. The last tests cover a client without a usable
 * address and the choice of address from the environment.
 */
using System.Collections.Concurrent;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Services;
using Longhaul.Engine.Storage;
using Microsoft.Data.Sqlite;
using static Longhaul.Leaderboards.Tests.ServiceUnderTest;
using static Longhaul.Leaderboards.Tests.Steps;

namespace Longhaul.Leaderboards.Tests;

/// <summary>The game's client (engine side) against the real service in-process.</summary>
public sealed class LeaderboardClientTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance, so tests never meet in the same save file.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "longhaul-client-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// SQLite creates a missing file but not a missing folder, so the folder must exist before a
    /// save is opened.
    /// </summary>
    public LeaderboardClientTests() => Directory.CreateDirectory(folder);
    private readonly ConcurrentQueue<string> engineLog = new();

    private string SavePath => Path.Combine(folder, "save.db");

    /// <summary>
    /// The tests register their players from one address, up to 11 in a single test, so the hourly
    /// limit is raised well beyond that.
    /// </summary>
    private static readonly Dictionary<string, string?> Roomy = new()
    {
        ["Leaderboards:RegistrationsPerHourPerAddress"] = "1000",
    };

    private Task<ServiceUnderTest> StartService() => ServiceUnderTest.StartAsync("sqlite", settings: Roomy);

    /// <summary>
    /// The short retry delays, 20 to 100 ms, let several tries fit into the 10 seconds that Until
    /// allows.
    /// </summary>
    private LeaderboardClient Client(IKeyValueStore store, HttpMessageHandler handler) =>
        new(store, new LeaderboardClientOptions
        {
            ServerAddress = new Uri("http://localhost/"),
            RetryDelay = TimeSpan.FromMilliseconds(20),
            MaxRetryDelay = TimeSpan.FromMilliseconds(100),
        }, handler);

    /// <summary>Plays frames (the main loop's Update) until the condition holds.</summary>
    private static async Task Until(LeaderboardClient client, Func<bool> condition, string what)
    {
        // The condition is checked before the deadline, so one that already holds returns without
        // playing a frame. A condition that never comes true ends in an exception naming what was
        // awaited, not in a hanging test.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("waited 10 s for " + what);
            client.Update();
            // Gives the requests under way time to proceed between two frames.
            await Task.Delay(5);
        }
    }

    [Fact]
    public async Task Scores_reported_offline_wait_in_the_save_and_reach_the_server_once_it_is_back()
    {
        await using var service = await StartService();
        var gate = new GateHandler(service.Server.CreateHandler());
        // Held in a variable so that the finally block can take the handler off again: the event
        // is static and outlives this test.
        Action<string> log = engineLog.Enqueue;
        EngineLog.MessageLogged += log;
        // Neither the store nor the client is in a using, because the restart step replaces both.
        // The finally block disposes whichever pair is current.
        var store = SqliteKeyValueStore.Open(SavePath);
        var client = Client(store, gate);
        try
        {
            await Step("register Hanna once", async () =>
            {
                RegistrationResult? result = null;
                // True only means that the request was accepted. The outcome arrives through the
                // callback during a later Update.
                Assert.True(client.Register("Hanna", r => result = r));
                await Until(client, () => result != null, "the registration");
                Assert.True(result!.Success, result.Error);
                Assert.Equal("Hanna", result.Name);
                Assert.True(store.HasKey(LeaderboardClient.TokenKey));
            });

            await Step("the server goes down; three totals and a job count are reported", async () =>
            {
                gate.State = GateHandler.Mode.Down;
                client.ReportScore(Km, 100);
                client.ReportScore(Km, 150);
                client.ReportScore(Jobs, 1);
                client.ReportScore(Km, 200);
                // Two refusals show that the client tried again after the first failure.
                await Until(client, () => gate.Refused >= 2, "a few tries against the dead server");
                // The three kilometre totals still count one by one while they wait; they are
                // brought together when sent.
                Assert.Equal(4, client.PendingScores);
                Assert.Empty(await service.RowsAsync($"/v1/boards/{Km}/top?span=alltime"));
            });

            await Step("the game quits while offline and starts again", () =>
            {
                // The client goes before the store it works on. The new pair opens the same file,
                // so the registration and the four scores can only have come from the save.
                client.Dispose();
                store.Dispose();
                store = SqliteKeyValueStore.Open(SavePath);
                client = Client(store, gate);
                Assert.True(client.IsRegistered);
                Assert.Equal(4, client.PendingScores);
            });

            await Step("the server is back, and the answer to the first score is lost on the way", async () =>
            {
                // The gate delivers one request, throws its answer away and then opens by itself,
                // so the client's next try gets through.
                gate.State = GateHandler.Mode.LoseNextAnswer;
                await Until(client, () => client.PendingScores == 0, "the queue to empty");
            });

            await Step("each board holds its newest total, applied once", async () =>
            {
                var km = await service.RowsAsync($"/v1/boards/{Km}/top?span=alltime");
                // The reports are running totals, not amounts to add: 100, 150 and 200 must give
                // 200, not 450.
                Assert.Equal([("Hanna", 200L)], km.Select(r => (r.Name, r.Score)));
                Assert.Equal(1, (await service.RowsAsync($"/v1/boards/{Jobs}/top?span=alltime")).Single().Score);
                // The kilometres' three totals went as one (the newest holds the others); the lost
                // answer made the client send it again under the same key, which the server applied once.
                Assert.Equal(3, gate.SubmissionsDelivered);
                // Three deliveries leave two rows, one for each board, as the repeated one is not
                // stored again.
                Assert.Equal(2, await service.CountAsync("SELECT COUNT(*) FROM submissions"));
            });

            await Step("the token went into no log line", () =>
            {
                // The part after the first dot is what must stay out of the log; the number before
                // it may appear. The check for a non-empty log comes first, since an empty one
                // would pass without proving anything.
                var token = store.GetString(LeaderboardClient.TokenKey)!;
                Assert.NotEmpty(engineLog);
                Assert.DoesNotContain(engineLog, line => line.Contains(token[(token.IndexOf('.') + 1)..]));
            });
        }
        finally
        {
            EngineLog.MessageLogged -= log;
            client.Dispose();
            store.Dispose();
        }
    }

    [Fact]
    public async Task Pages_profiles_and_pictures_are_handed_to_the_main_loop()
    {
        await using var service = await StartService();
        var gate = new GateHandler(service.Server.CreateHandler());
        using var store = new MemoryKeyValueStore();
        using var client = Client(store, gate);

        await Step("ten other drivers and the player are on the board", async () =>
        {
            // Scores run from 10 to 100 in tens and go straight to the service, past the client
            // under test.
            for (var i = 1; i <= 10; i++)
                await service.SubmitAsync((await service.RegisterAsync($"Driver {i:00}")).Token, Km, i * 10);
            RegistrationResult? result = null;
            client.Register("Me Myself", r => result = r);
            await Until(client, () => result != null, "the registration");
            // 55 falls between 50 and 60, so five drivers are ahead (60 to 100) and the player is
            // sixth.
            client.ReportScore(Km, 55);
            await Until(client, () => client.PendingScores == 0, "the score to go");
        });

        LeaderboardPage? me = null;
        await Step("the page around the player arrives only when the main loop takes it", async () =>
        {
            client.LoadScores(Km, LeaderboardStart.PlayerCentered, LeaderboardTimeSpan.AllTime, p => me = p);
            // Update is not called during this wait. The answer has time to arrive, yet the
            // callback must not have run.
            await Task.Delay(300);
            Assert.Null(me);
            await Until(client, () => me != null, "the page");
            Assert.True(me!.Valid, me.Error);
            // Seven rows, ranks 3 to 9: the player's rank 6 with three on either side.
            Assert.Equal(Enumerable.Range(3, 7).Select(r => (long)r), me.Rows.Select(r => r.Rank));
            Assert.Equal((6L, "Me Myself", 55L), me.Rows.Where(r => r.IsMe).Select(r => (r.Rank, r.Name, r.Score)).Single());
        });

        await Step("the weekly top", async () =>
        {
            LeaderboardPage? top = null;
            client.LoadScores(Km, LeaderboardStart.TopScores, LeaderboardTimeSpan.Weekly, p => top = p);
            await Until(client, () => top != null, "the page");
            // The first seven by score: 100, 90, 80, 70, 60, the player's 55, then 50.
            Assert.Equal(["Driver 10", "Driver 09", "Driver 08", "Driver 07", "Driver 06", "Me Myself", "Driver 05"],
                top!.Rows.Select(r => r.Name));
        });

        LeaderboardProfile? mine = null;
        await Step("the profiles of the rows", async () =>
        {
            IReadOnlyList<LeaderboardProfile>? profiles = null;
            // No player has the id 9999. The names that come back must match the rows exactly and
            // in the same order, so an unknown id is left out without spoiling the rest.
            client.LoadProfiles([.. me!.Rows.Select(r => r.PlayerId), 9999], p => profiles = p);
            await Until(client, () => profiles != null, "the profiles");
            Assert.Equal(me.Rows.Select(r => r.Name), profiles!.Select(p => p.Name));
            mine = profiles!.Single(p => p.Id == client.PlayerId);
            Assert.Equal("MM", mine.Initials);
        });

        await Step("the player's picture becomes a texture in the player's colour", async () =>
        {
            Longhaul.Engine.Rendering.Texture2D? picture = null;
            // The callback may hand over null, so a separate flag tells that it has run. Waiting
            // for a picture alone would turn a failed load into a timeout.
            var done = false;
            client.LoadPicture(mine!, t => (picture, done) = (t, true));
            await Until(client, () => done, "the picture");
            Assert.NotNull(picture);
            Assert.Equal((64, 64), (picture!.width, picture.height));
            // A point near the left edge at half height carries the player's colour, compared as
            // #RRGGBB in upper-case hex. The corner checked below is fully transparent.
            var edge = picture.GetPixel(4, 32);
            Assert.Equal(mine!.Colour, $"#{edge.R8:X2}{edge.G8:X2}{edge.B8:X2}");
            Assert.Equal(0, picture.GetPixel(0, 0).A8);
        });

        await Step("with the server gone a page is invalid and says why", async () =>
        {
            // A failed load still calls back, with a page marked invalid, so the caller is not
            // left waiting.
            gate.State = GateHandler.Mode.Down;
            LeaderboardPage? failed = null;
            client.LoadScores(Km, LeaderboardStart.TopScores, LeaderboardTimeSpan.Weekly, p => failed = p);
            await Until(client, () => failed != null, "the failed page");
            Assert.False(failed!.Valid);
            Assert.False(string.IsNullOrEmpty(failed.Error));
        });
    }

    [Fact]
    public async Task A_token_the_server_refuses_holds_the_scores_until_the_player_registers_again()
    {
        await using var service = await StartService();
        var handler = service.Server.CreateHandler();
        using var store = new MemoryKeyValueStore();
        // A saved registration is written by hand, under the address that Client uses, so the
        // client starts out registered with a token the server does not accept.
        store.SetString(LeaderboardClient.ServerKey, "http://localhost/");
        store.SetString(LeaderboardClient.PlayerKey, "1");
        store.SetString(LeaderboardClient.TokenKey, "1.not-the-real-secret");
        using var client = Client(store, handler);

        client.ReportScore(Km, 80);
        await Until(client, () => client.TokenRefused, "the refusal");
        // The refusal must not cost the player the score: it stays in the queue.
        Assert.Equal(1, client.PendingScores);

        RegistrationResult? result = null;
        client.Register("Second Try", r => result = r);
        // The score is not reported a second time, so the queued 80 must go out under the new
        // registration.
        await Until(client, () => result != null && client.PendingScores == 0, "the new registration and the score");
        Assert.True(result!.Success);
        Assert.Equal(80, (await service.RowsAsync($"/v1/boards/{Km}/top?span=alltime")).Single().Score);
    }

    [Fact]
    public void Without_a_usable_address_the_client_does_nothing()
    {
        using (var store = SqliteKeyValueStore.Open(SavePath))
        {
            // No address at all, and an unencrypted one on another machine: the client must treat
            // both alike.
            foreach (var address in new Uri?[] { null, new("http://boards.example.org/") })
            {
                using var client = new LeaderboardClient(store, new LeaderboardClientOptions { ServerAddress = address });
                Assert.False(client.Enabled);
                Assert.False(client.ReportScore(Km, 10));
                // Refused calls return false at once, and their callbacks fail the test if they
                // are ever run.
                Assert.False(client.Register("Nobody", _ => Assert.Fail("no callback")));
                Assert.False(client.LoadScores(Km, LeaderboardStart.TopScores, LeaderboardTimeSpan.Weekly, _ => Assert.Fail("no callback")));
                Assert.Equal(0, client.PendingScores);
            }
        }
        // Opened after the block above has closed the store, to look into the save without the
        // client.
        using var connection = new SqliteConnection($"Data Source={SavePath}");
        connection.Open();
        using var tables = connection.CreateCommand();
        // The client must not even create its queue table in the save when it is disabled. The
        // count comes back as a long, hence 0L.
        tables.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE name = 'service_score_queue'";
        Assert.Equal(0L, tables.ExecuteScalar());
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("not an address", null)]
    [InlineData("ftp://boards.example.org/", null)]
    [InlineData("http://boards.example.org/", null)] // the token would cross the network in the clear
    [InlineData("https://boards.example.org/", "https://boards.example.org/")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("http://localhost:5080/", "http://localhost:5080/")]
    public void The_address_comes_from_the_environment_and_must_be_safe_for_the_token(string? value, string? expected) =>
        Assert.Equal(expected, LeaderboardClientOptions.FromEnvironment(_ => value).ServerAddress?.AbsoluteUri);

    public void Dispose()
    {
        // Closed connections stay in SQLite's pool and can keep the save file open, so the pool is
        // emptied before the folder is deleted. If deleting still fails with an IOException, the
        // folder is left behind and the test's result stands.
        SqliteConnection.ClearAllPools();
        try
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
