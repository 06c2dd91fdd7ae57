/*
 * Pins the client's half of the leaderboard protocol by running a real LeaderboardClient against
 * CannedServer's fixed answers and an in-memory store. A test registers its answers first, then
 * builds the client, starts a call and pumps it with Until. After that it checks two sides: what
 * came back through the callback, the pending count or the store, and in the first test also the
 * requests that CannedServer recorded. The answers are keyed by exact method, path and query, so a
 * request that strays from the agreed form gets a 404 instead of its answer.
 */
using System.Net;
using System.Text.Json;
using Longhaul.Engine.Packages.Services;
using Longhaul.Engine.Storage;

namespace Longhaul.Engine.Tests.Packages.Services;

/// <summary>The client's half of the leaderboard wire format, against fixed answers.</summary>
public sealed class LeaderboardWireTests
{
    /// <summary>
    /// The address ends in the path prefix /lh, which is why the canned answers are registered
    /// under /lh/v1/... and not /v1/...
    /// </summary>
    private static LeaderboardClient Client(IKeyValueStore store, HttpMessageHandler server) =>
        new(store, new LeaderboardClientOptions { ServerAddress = new Uri("https://boards.example.org/lh") }, server);

    /// <summary>
    /// Pumps the client by calling Update about every 5 ms. The condition is read first, so one
    /// that already holds returns without an Update.
    /// </summary>
    private static void Until(LeaderboardClient client, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            // Checked on each turn, so a callback that never comes fails the test after 10 s
            // instead of hanging the run.
            Assert.True(DateTime.UtcNow < deadline, "the client did not finish in 10 s");
            client.Update();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void Registration_submission_and_pages_use_the_agreed_requests_and_read_the_agreed_answers()
    {
        var server = new CannedServer()
            .Answer("POST", "/lh/v1/players", HttpStatusCode.Created, """{"id":42,"name":"Ana Lima","token":"42.s3cret"}""")
            .Answer("POST", "/lh/v1/boards/leaderboard_km_driven/scores", HttpStatusCode.OK, """{"status":"accepted","total":1234,"replayed":false}""")
            .Answer("GET", "/lh/v1/boards/leaderboard_km_driven/around?span=alltime", HttpStatusCode.OK,
                """{"board":"leaderboard_km_driven","span":"alltime","rows":[{"rank":9,"playerId":7,"name":"Bo","score":2000,"isMe":false},{"rank":10,"playerId":42,"name":"Ana Lima","score":1234,"isMe":true}]}""")
            .Answer("GET", "/lh/v1/players/42", HttpStatusCode.OK,
                """{"id":42,"name":"Ana Lima","initials":"AL","colour":"#00838F","picture":"/lh/v1/players/42/picture.png"}""");
        using var store = new MemoryKeyValueStore();
        using var client = Client(store, server);

        RegistrationResult? registered = null;
        client.Register("Ana Lima", r => registered = r);
        Until(client, () => registered != null);
        Assert.Equal((true, 42L, "Ana Lima"), (registered!.Success, registered.PlayerId, registered.Name));
        Assert.Equal("42.s3cret", store.GetString(LeaderboardClient.TokenKey));
        // Single also proves that registration took exactly one request.
        Assert.Equal("""{"name":"Ana Lima"}""", server.Received.Single().Body);

        client.ReportScore("leaderboard_km_driven", 1234);
        Until(client, () => client.PendingScores == 0);
        // The queue now holds the registration as well, so the submission is picked out by its
        // path.
        var submit = server.Received.Single(r => r.Path.EndsWith("/scores"));
        Assert.Equal("""{"value":1234}""", submit.Body);
        Assert.Equal("Bearer 42.s3cret", submit.Headers["Authorization"]);
        // 32 lowercase hex digits without dashes, the shape of a Guid in "N" format.
        Assert.Matches("^[0-9a-f]{32}$", submit.Headers["Idempotency-Key"]);

        LeaderboardPage? page = null;
        client.LoadScores("leaderboard_km_driven", LeaderboardStart.PlayerCentered, LeaderboardTimeSpan.AllTime, p => page = p);
        Until(client, () => page != null);
        Assert.Equal([new LeaderboardRow(9, 7, "Bo", 2000, false), new LeaderboardRow(10, 42, "Ana Lima", 1234, true)], page!.Rows);

        IReadOnlyList<LeaderboardProfile>? profiles = null;
        client.LoadProfiles([42], p => profiles = p);
        Until(client, () => profiles != null);
        Assert.Equal(new LeaderboardProfile(42, "Ana Lima", "AL", "#00838F", "/lh/v1/players/42/picture.png"), profiles!.Single());
    }

    /// <summary>
    /// The last argument is the number of scores still pending: 409 and 400 are final and leave 0,
    /// while 500 and 429 may pass and leave 1.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.Conflict, """{"status":"implausible","total":10,"replayed":false}""", 0)]
    [InlineData(HttpStatusCode.BadRequest, """{"error":"A score is a whole number, 0 or more."}""", 0)]
    [InlineData(HttpStatusCode.InternalServerError, """{"error":"The leaderboard service failed; try again later."}""", 1)]
    [InlineData(HttpStatusCode.TooManyRequests, """{"error":"Too many requests; try again later."}""", 1)]
    public void A_final_refusal_drops_the_score_and_a_passing_fault_keeps_it(HttpStatusCode status, string body, int kept)
    {
        var server = new CannedServer().Answer("POST", "/lh/v1/boards/leaderboard_km_driven/scores", status, body);
        using var store = new MemoryKeyValueStore();
        // Seeds the store as if player 5 had already registered with this server, so the score can
        // be sent without a Register call.
        store.SetString(LeaderboardClient.ServerKey, "https://boards.example.org/lh/");
        store.SetString(LeaderboardClient.PlayerKey, "5");
        store.SetString(LeaderboardClient.TokenKey, "5.abc");
        using var client = Client(store, server);

        client.ReportScore("leaderboard_km_driven", 10);
        // Waits for the request, not for the count, because in the kept cases the count never
        // drops to 0.
        Until(client, () => !server.Received.IsEmpty);
        // CannedServer records a request before it returns the answer, so the client may not have
        // acted on the status yet.
        Thread.Sleep(50);
        Assert.Equal(kept, client.PendingScores);
    }

    [Fact]
    public void A_registration_refused_by_the_server_shows_its_reason()
    {
        var server = new CannedServer().Answer("POST", "/lh/v1/players", HttpStatusCode.BadRequest,
            """{"error":"A name is 2 to 24 characters long."}""");
        using var store = new MemoryKeyValueStore();
        using var client = Client(store, server);
        RegistrationResult? result = null;
        client.Register("A", r => result = r);
        Until(client, () => result != null);
        Assert.False(result!.Success);
        Assert.Equal("A name is 2 to 24 characters long.", result.Error);
        Assert.False(store.HasKey(LeaderboardClient.TokenKey));
    }
}
