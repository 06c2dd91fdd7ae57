/*
 * Runs the main menu and the job reports against a leaderboard server hosted in the test process,
 * and checks both what the menu draws and what the server stored. InitializeAsync saves the player
 * Ana and starts the server; GoOnline then installs a client whose requests go through the
 * server's handler. Deliver writes totals to Prefs and reports them, Until plays frames until the
 * client's background work shows, and Board reads the outcome back over a separate HTTP client.
 * The active game services are global state, so DisposeAsync puts the rig's own back first.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Services;
using Longhaul.Engine.UI;
using Longhaul.Game.Jobs;
using Longhaul.Game.Menus;
using Longhaul.Game.State;
using Longhaul.Game.Tests.Menus;
using static Longhaul.Game.Tests.Menus.MenuRig;
using static Longhaul.Game.Tests.ScenarioSteps;

namespace Longhaul.Game.Tests.Online;

/// <summary>The main menu and the job reports against the real leaderboard service, in-process.</summary>
public sealed class OnlineBoardTests : IAsyncLifetime
{
    /// <summary>
    /// nameof yields the member's name, not its value, and that name goes into the board's URL:
    /// renaming the member changes the path requested.
    /// </summary>
    const string KmBoard = nameof(GPGSIds.leaderboard_km_driven);
    const string JobsBoard = nameof(GPGSIds.leaderboard_completed_jobs);

    readonly MenuRig rig = new();
    readonly BoardServer server = new();
    LeaderboardClient? client;

    public async Task InitializeAsync()
    {
        Prefs.Player = "Ana";
        Engine.Storage.Store.SetInt(StoreKeys.IsQualitySet, 1);
        Engine.Storage.Store.SetInt(StoreKeys.IsQualitySet1, 1);
        await server.StartAsync();
    }

    public async Task DisposeAsync()
    {
        // The rig's services go back first, so that GameServices no longer leads to the client
        // when it is disposed of. The client is null in a test that never called GoOnline.
        GameServices.Activate(rig.Services);
        client?.Dispose();
        rig.Dispose();
        await server.DisposeAsync();
    }

    IGameServices GoOnline()
    {
        // Delays of 20 to 100 ms let a failed send be retried many times within the 10 seconds
        // Until allows.
        client = new LeaderboardClient(rig.Store, new LeaderboardClientOptions
        {
            ServerAddress = new Uri("http://localhost/"),
            RetryDelay = TimeSpan.FromMilliseconds(20),
            MaxRetryDelay = TimeSpan.FromMilliseconds(100),
        }, server.Handler);
        return LocalServices.Install(rig.Book, client);
    }

    /// <summary>Plays frames until <paramref name="condition"/> holds; the client answers from other threads.</summary>
    void Until(Func<bool> condition, string what)
    {
        // The limit is wall-clock time, because the client answers in real time however many
        // frames are played.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("waited 10 s for " + what);
            rig.Host.Frame();
            // Gives the client's threads real time to work between frames.
            Thread.Sleep(5);
        }
    }

    static List<GameObject> Rows()
    {
        // The row template is a child of the same list, so it is skipped by name, and switched-off
        // rows are not counted.
        var users = Ui(WelcomeInit.UsersPath)!.transform;
        var rows = new List<GameObject>();
        for (int i = 0; i < users.childCount; i++)
            if (users.GetChild(i).name != WelcomeInit.RowTemplateName && users.GetChild(i).gameObject.activeSelf) rows.Add(users.GetChild(i).gameObject);
        return rows;
    }

    static string Text(GameObject row, string path) => row.transform.Find(path)!.gameObject.GetComponent<Text>()!.text;

    /// <summary>Opens the menu and waits until the leaderboard shows <paramref name="rows"/> rows.</summary>
    void OpenMenu(int rows)
    {
        rig.Open();
        // An expected count of 0 is already true of a list still being filled, so the loading sign
        // must be gone as well.
        Until(() => Rows().Count == rows && !Shown("LeaderBoard/Loading"), $"{rows} leaderboard rows");
    }

    async Task Rival(string name, long km)
    {
        using var http = server.Outsider();
        var registered = await http.PostAsJsonAsync("/v1/players", new { name });
        Assert.Equal(HttpStatusCode.Created, registered.StatusCode);
        var token = (await registered.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!;
        using var submit = new HttpRequestMessage(HttpMethod.Post, $"/v1/boards/{KmBoard}/scores") { Content = JsonContent.Create(new { value = km }) };
        submit.Headers.Authorization = new("Bearer", token);
        // A fresh key marks each submission as a new request and not a repeat of an earlier one.
        submit.Headers.Add("Idempotency-Key", Guid.NewGuid().ToString("N"));
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(submit)).StatusCode);
    }

    /// <summary>The server's all-time best rows of a board as (name, score), read as anyone would.</summary>
    async Task<List<(string Name, long Score)>> Board(string board)
    {
        using var http = server.Outsider();
        var body = await http.GetFromJsonAsync<JsonElement>($"/v1/boards/{board}/top?span=alltime");
        // The server's order is kept, so comparing the list also checks the ranking.
        return body.GetProperty("rows").EnumerateArray().Select(r => (r.GetProperty("name").GetString()!, r.GetProperty("score").GetInt64())).ToList();
    }

    static void Deliver(int jobs, int km)
    {
        // Both values are running totals, not increments, and must be stored before JobCompleted,
        // which takes no arguments. Deliver(1, 120) and then Deliver(2, 260) means 260 km in 2
        // jobs, not 380 km in 3.
        Prefs.CompetedJobs = jobs;
        Prefs.DistanceDriven = km;
        SocialReports.JobCompleted();
    }

    [Fact]
    public async Task A_delivery_reaches_the_server_and_raises_the_players_row_in_the_menu()
    {
        // 500 and 100 leave a gap for Ana's 321, so her row must land in the middle.
        await Rival("Zoe", 500);
        await Rival("Max", 100);
        var services = GoOnline();
        Assert.IsType<OnlineGameServices>(services);
        Assert.Same(services, GameServices.Current);

        Step("the menu registers Ana once and shows the server's rows with no local-only notice", () =>
        {
            // Two rows, not three: Ana is registered but has no score yet.
            OpenMenu(2);
            Assert.True(client!.IsRegistered);
            Assert.Equal(["Zoe", "Max"], Rows().Select(r => Text(r, "UserName")));
            Assert.False(Shown(WelcomeInit.OfflinePath));
            Assert.False(Shown("LeaderBoard/Error"));
        });
        var firstToken = rig.Store.GetString(LeaderboardClient.TokenKey);

        Step("the server draws every player's picture: the header and the rows get them", () =>
        {
            Until(() => GameServices.Current.localUser.image is not null, "Ana's picture");
            rig.Host.RunFor(2.5f);
            Assert.All(Rows(), r => Assert.NotNull(r.transform.Find("Img")!.gameObject.GetComponent<RawImage>()!.texture));
        });

        Step("a delivery's kilometres go to the server", () =>
        {
            Deliver(1, 321);
            // The board reads below go straight to the server, so they must wait until nothing is
            // left to send.
            Until(() => client!.PendingScores == 0, "the scores to be sent");
        });
        Assert.Equal([("Zoe", 500L), ("Ana", 321L), ("Max", 100L)], await Board(KmBoard));
        Assert.Equal([("Ana", 1L)], await Board(JobsBoard));

        Step("the next menu shows Ana's own row second, highlighted", () =>
        {
            OpenMenu(3);
            var rows = Rows();
            Assert.Equal(["Zoe", "Ana", "Max"], rows.Select(r => Text(r, "UserName")));
            Assert.Equal(["1", "2", "3"], rows.Select(r => Text(r, "Rank/Text")));
            Assert.Equal("Distance Driven : <color=#ffffff>321 KM</color>", Text(rows[1], "Distance"));
            Assert.Same(Init.selected, rows[1].GetComponent<Image>()!.sprite);
            Assert.NotSame(Init.selected, rows[0].GetComponent<Image>()!.sprite);
        });

        Step("the weekly Top view comes from the server too", () =>
        {
            // The previous list also had three rows, so the wait below checks lastLeaderBoard too;
            // the count alone could pass before the switch.
            Ui(WelcomeInit.TogglePath)!.GetComponent<Toggle>()!.isOn = false;
            rig.Host.Frame();
            Until(() => Rows().Count == 3 && Init.lastLeaderBoard == "Top", "the Top rows");
            Assert.Equal("Ana", Text(Rows()[1], "UserName"));
        });

        Step("a second start keeps the registration instead of making a new player", () =>
        {
            OpenMenu(3);
            // Registering again would bring a new token, so an unchanged one shows that the stored
            // player was reused.
            Assert.Equal(firstToken, rig.Store.GetString(LeaderboardClient.TokenKey));
        });
        Assert.Equal(3, (await Board(KmBoard)).Count);
    }

    [Fact]
    public async Task Scores_made_while_the_server_is_stopped_arrive_once_it_is_started_again()
    {
        GoOnline();
        Step("register", () =>
        {
            OpenMenu(0);
            // No rivals exist here, so an empty list says nothing about registration and it is
            // waited for separately. It must finish before the server stops.
            Until(() => client!.IsRegistered, "the registration");
        });

        // Only the service stops; the client lives on and its requests now fail in the handler.
        await server.StopAsync();
        Step("two deliveries while the server is down wait in the queue", () =>
        {
            Deliver(1, 120);
            Deliver(2, 260);
            rig.Host.Frames(5);
            Assert.True(client!.PendingScores > 0);
        });

        // The server restarts on the same data folder, so Ana's registration is still known to it.
        await server.StartAsync();
        Step("the server is back: the queue empties", () => Until(() => client!.PendingScores == 0, "the queued scores to be sent"));
        Assert.Equal([("Ana", 260L)], await Board(KmBoard));
        Assert.Equal([("Ana", 2L)], await Board(JobsBoard));

        Step("the menu shows the kept total", () =>
        {
            OpenMenu(1);
            Assert.Equal("Distance Driven : <color=#ffffff>260 KM</color>", Text(Rows()[0], "Distance"));
        });
    }

    [Fact]
    public async Task Without_an_address_the_game_keeps_its_local_board_and_never_calls_a_server()
    {
        await Rival("Zoe", 500);
        // Every environment lookup returns null, so the client gets no address. It still receives
        // the working handler, so a call made by mistake could reach the server and be noticed.
        using var idle = new LeaderboardClient(rig.Store, LeaderboardClientOptions.FromEnvironment(_ => null), server.Handler);
        var services = LocalServices.Install(rig.Book, idle);
        Assert.Same(rig.Services.GetType(), services.GetType());
        Assert.False(services.OnlineBoardConfigured);

        rig.Open();
        Deliver(1, 321);
        rig.Host.Frames(3);
        rig.Open();
        // Zoe exists only on the server, so a single row for Ana shows that the list is local.
        var row = Assert.Single(Rows());
        Assert.Equal("Ana", Text(row, "UserName"));
        Assert.True(Shown(WelcomeInit.OfflinePath));
        // No stored token and no row for Ana on the server: she was neither registered nor
        // reported.
        Assert.False(rig.Store.HasKey(LeaderboardClient.TokenKey));
        Assert.Equal([("Zoe", 500L)], await Board(KmBoard));
    }
}
