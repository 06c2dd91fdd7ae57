/*
 * Drives the leaderboard service through its HTTP API and checks rankings, weekly boards, refused
 * scores, replays, names, tokens, rate limits, logs and profiles. Each theory runs once per
 * backend that Backends.All yields. A test calls Start for a service on a database of its own,
 * registers players, submits running totals with their tokens, moves service.Clock where time
 * matters, and reads the boards back. The tests share the PostgreSQL cluster and the Roomy
 * settings, but no players or scores. Inside a test the order of steps matters, because later
 * assertions build on earlier scores and clock moves.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Longhaul.Leaderboards.Hosting;
using Longhaul.Leaderboards.Storage;
using Microsoft.Extensions.DependencyInjection;
using static Longhaul.Leaderboards.Tests.ServiceUnderTest;

namespace Longhaul.Leaderboards.Tests;

/// <summary>The service end to end over HTTP, on SQLite and on PostgreSQL.</summary>
[Collection(PostgresCollection.Name)]
public sealed class LeaderboardServiceTests(PostgresCluster postgres)
{
    /// <summary>
    /// Limits high enough that the tests about other rules do not run into a 429. The ranking test
    /// alone registers 22 players from one address without moving the clock by more than a minute.
    /// </summary>
    private static readonly Dictionary<string, string?> Roomy = new()
    {
        ["Leaderboards:RegistrationsPerHourPerAddress"] = "1000",
        ["Leaderboards:RequestsPerMinutePerAddress"] = "10000",
    };

    /// <summary>
    /// Settings passed in replace Roomy and are not merged with it, so a test that passes its own
    /// must set each address limit it depends on.
    /// </summary>
    private Task<ServiceUnderTest> Start(string backend, Dictionary<string, string?>? settings = null) =>
        ServiceUnderTest.StartAsync(backend, postgres, settings ?? Roomy);

    /// <summary>
    /// With P01..P20 scoring 10..200 km, player i has rank 21 - i. A window is seven rows with the
    /// asker in the middle, shifted at either end of the board so that it stays seven rows long.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Ranks_and_seven_row_windows_at_the_top_middle_and_bottom(string backend)
    {
        await using var service = await Start(backend);
        var tokens = new Dictionary<int, string>();

        // seed: P01..P20 with 10..200 km, so P20 leads and P01 is last
        for (var i = 1; i <= 20; i++)
        {
            // The key is the player's number, so tokens[15] later asks as P15. Names are padded to
            // two digits.
            tokens[i] = (await service.RegisterAsync($"P{i:00}")).Token;
            Assert.Equal(HttpStatusCode.OK, (await service.SubmitAsync(tokens[i], Km, i * 10)).StatusCode);
        }

        // top: the first seven, only the asker marked
        var top = await service.RowsAsync($"/v1/boards/{Km}/top?span=alltime", tokens[15]);
        // Ranks come back as long, and Enumerable.Range yields int, hence the cast before the
        // sequences are compared.
        Assert.Equal(Enumerable.Range(1, 7).Select(r => (long)r), top.Select(r => r.Rank));
        Assert.Equal(["P20", "P19", "P18", "P17", "P16", "P15", "P14"], top.Select(r => r.Name));
        // The asker is P15, whose rank is 21 - 15 = 6, so the sixth flag is the true one.
        Assert.Equal([false, false, false, false, false, true, false], top.Select(r => r.IsMe));
        Assert.Equal(200, top[0].Score);

        // around the leader: the window cannot go above rank 1, so it runs 1..7 with the leader first
        var leader = await service.RowsAsync($"/v1/boards/{Km}/around", tokens[20]);
        Assert.Equal(Enumerable.Range(1, 7).Select(r => (long)r), leader.Select(r => r.Rank));
        Assert.True(leader[0].IsMe);

        // around the second: still 1..7
        var second = await service.RowsAsync($"/v1/boards/{Km}/around", tokens[19]);
        Assert.Equal(Enumerable.Range(1, 7).Select(r => (long)r), second.Select(r => r.Rank));
        Assert.True(second[1].IsMe);

        // around the middle: P10 is 11th, three above and three below
        var middle = await service.RowsAsync($"/v1/boards/{Km}/around", tokens[10]);
        // Range takes a start and a count: 8 and 7 give ranks 8..14, which is 11 - 3 up to 11 + 3.
        Assert.Equal(Enumerable.Range(8, 7).Select(r => (long)r), middle.Select(r => r.Rank));
        Assert.Equal(["P13", "P12", "P11", "P10", "P09", "P08", "P07"], middle.Select(r => r.Name));
        // Index 3 is the centre of seven rows. The next assertion makes sure that no second row is
        // marked as well.
        Assert.Equal(3, middle.FindIndex(r => r.IsMe));
        Assert.Single(middle, r => r.IsMe);

        // around the last: the window ends at rank 20
        var last = await service.RowsAsync($"/v1/boards/{Km}/around", tokens[1]);
        // Three rows below rank 20 do not exist, so the window moves up to 14..20 and the asker is
        // its last row.
        Assert.Equal(Enumerable.Range(14, 7).Select(r => (long)r), last.Select(r => r.Rank));
        Assert.True(last[^1].IsMe);

        // a tie: P21 reaches P10's score later and ranks behind it
        service.Clock.Advance(TimeSpan.FromMinutes(1));
        var late = (await service.RegisterAsync("P21")).Token;
        await service.SubmitAsync(late, Km, 100);
        var tie = await service.RowsAsync($"/v1/boards/{Km}/around", late);
        var p10 = tie.Single(r => r.Name == "P10");
        var p21 = tie.Single(r => r.Name == "P21");
        // Equal scores still get ranks of their own, 11 and 12, not a shared 11.
        Assert.Equal((11L, 12L), (p10.Rank, p21.Rank));

        // a player with no score yet sees the top rows, none marked
        var newcomer = (await service.RegisterAsync("Newcomer")).Token;
        var none = await service.RowsAsync($"/v1/boards/{Km}/around", newcomer);
        // Twenty-one players have a score by now, so seven rows can be filled although the asker
        // is on none of them.
        Assert.Equal(7, none.Count);
        Assert.DoesNotContain(none, r => r.IsMe);
    }

    /// <summary>
    /// Players submit lifetime totals, and the weekly score is what was added since the week began.
    /// Anna ends her first week at 300 and submits 350 in the next, so her weekly score is 350 -
    /// 300 = 50 while her all-time score is 350.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_weekly_board_starts_empty_each_monday_while_the_all_time_board_keeps_the_totals(string backend)
    {
        await using var service = await Start(backend);
        var anna = (await service.RegisterAsync("Anna")).Token;
        var ben = (await service.RegisterAsync("Ben")).Token;
        var cleo = (await service.RegisterAsync("Cleo")).Token;

        // this week: three drivers, a short board of three rows
        await service.SubmitAsync(anna, Km, 300);
        await service.SubmitAsync(ben, Km, 500);
        await service.SubmitAsync(cleo, Km, 100);
        // For players who registered this week the weekly score equals the whole total, because
        // they had nothing before it.
        var week = await service.RowsAsync($"/v1/boards/{Km}/top?span=weekly");
        Assert.Equal(["Ben", "Anna", "Cleo"], week.Select(r => r.Name));
        Assert.Equal([500L, 300L, 100L], week.Select(r => r.Score));

        // Monday 00:00 UTC: the new week's board is empty
        service.Clock.Advance(TimeSpan.FromDays(4.5));
        Assert.Equal(DayOfWeek.Monday, service.Clock.GetUtcNow().DayOfWeek);
        Assert.Empty(await service.RowsAsync($"/v1/boards/{Km}/top?span=weekly"));

        // Anna drives 50 km: the week counts the 50, all time the total
        await service.SubmitAsync(anna, Km, 350);
        var weekly = await service.RowsAsync($"/v1/boards/{Km}/top?span=weekly", anna);
        // Ben and Cleo have submitted nothing since Monday, so they are absent from the weekly
        // board and do not appear with a zero.
        Assert.Equal([(1L, "Anna", 50L, true)], weekly);
        var allTime = await service.RowsAsync($"/v1/boards/{Km}/top?span=alltime");
        Assert.Equal([("Ben", 500L), ("Anna", 350L), ("Cleo", 100L)], allTime.Select(r => (r.Name, r.Score)));
        // The window around Anna ranks by weekly score too. On a board with one entry it is one
        // row long, without padding.
        var aroundWeek = await service.RowsAsync($"/v1/boards/{Km}/around?span=weekly", anna);
        Assert.Equal([(1L, "Anna", 50L, true)], aroundWeek);
    }

    /// <summary>
    /// A total is judged against the last accepted one and the time a player has had to drive it.
    /// The steps depend on each other: 3600 km uses up the starting allowance of 24 x 150, so what
    /// is accepted afterwards must come from clock moves.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Implausible_and_lower_totals_are_refused_and_change_nothing(string backend)
    {
        await using var service = await Start(backend);
        var (_, token) = await service.RegisterAsync("Speedy");

        // the first day's worth of driving comes along at registration (24 h at 150 km/h)
        Assert.Equal(HttpStatusCode.OK, (await service.SubmitAsync(token, Km, 3600)).StatusCode);

        // 1000 km more a minute later is no truck
        service.Clock.Advance(TimeSpan.FromMinutes(1));
        // The status field tells the two kinds of 409 apart: "implausible" for a jump that is too
        // large, "lower" for a total that falls.
        var fake = await service.SubmitAsync(token, Km, 4600);
        Assert.Equal(HttpStatusCode.Conflict, fake.StatusCode);
        Assert.Equal("implausible", (await fake.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("status").GetString());

        // a total below the accepted one is refused: totals never go down
        var lower = await service.SubmitAsync(token, Km, 3000);
        Assert.Equal(HttpStatusCode.Conflict, lower.StatusCode);
        Assert.Equal("lower", (await lower.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("status").GetString());
        // Read after both refusals, so it shows that neither 4600 nor 3000 replaced the accepted
        // 3600.
        Assert.Equal(3600, (await service.RowsAsync($"/v1/boards/{Km}/top?span=alltime")).Single().Score);

        // after seven hours of real time the same 1000 km are possible
        service.Clock.Advance(TimeSpan.FromHours(7));
        Assert.Equal(HttpStatusCode.OK, (await service.SubmitAsync(token, Km, 4600)).StatusCode);

        // jobs have their own rate: a thousand deliveries at once are refused
        Assert.Equal(HttpStatusCode.Conflict, (await service.SubmitAsync(token, Jobs, 1000)).StatusCode);
        // Twelve jobs pass right after a thousand were refused, so a refusal does not block the
        // board or count as a total.
        Assert.Equal(HttpStatusCode.OK, (await service.SubmitAsync(token, Jobs, 12)).StatusCode);

        // malformed submissions
        Assert.Equal(HttpStatusCode.BadRequest, (await service.SubmitAsync(token, Km, -5)).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await service.SubmitAsync(token, Km, 4700, key: "not a key!")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await service.SubmitAsync(token, "leaderboard_nope", 1)).StatusCode);
    }

    /// <summary>
    /// The key decides, not the body: a known key gets the stored outcome back, whatever value
    /// comes with it. That lets a client resend after a lost reply without counting a delivery
    /// twice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_repeated_idempotency_key_is_answered_again_but_applied_once(string backend)
    {
        await using var service = await Start(backend);
        var (_, token) = await service.RegisterAsync("Careful");

        var first = await service.SubmitAsync(token, Km, 120, key: "job-1");
        var again = await service.SubmitAsync(token, Km, 120, key: "job-1");
        // Same key with another total. The 900 is ignored and the reply still says 120, as the
        // assertions on total and on the board show.
        var reused = await service.SubmitAsync(token, Km, 900, key: "job-1");

        // Reading Result does not wait on the network here, because SendAsync has by default
        // already buffered the whole response body.
        var bodies = new[] { first, again, reused }.Select(r => r.Content.ReadFromJsonAsync<JsonElement>().Result).ToArray();
        Assert.All(new[] { first, again, reused }, r => Assert.Equal(HttpStatusCode.OK, r.StatusCode));
        Assert.Equal([false, true, true], bodies.Select(b => b.GetProperty("replayed").GetBoolean()));
        Assert.All(bodies, b => Assert.Equal(120, b.GetProperty("total").GetInt64()));
        Assert.Equal(120, (await service.RowsAsync($"/v1/boards/{Km}/top?span=alltime")).Single().Score);

        // a refusal is remembered too: the same key stays refused after the clock would allow it
        await service.SubmitAsync(token, Km, 9999, key: "too-far");
        service.Clock.Advance(TimeSpan.FromDays(3));
        var replayed = await service.SubmitAsync(token, Km, 9999, key: "too-far");
        Assert.Equal(HttpStatusCode.Conflict, replayed.StatusCode);
        // The control for the line above: three more days allow 72 x 150 = 10800 km, so the same
        // total under a new key passes and only the remembered key kept the other one refused.
        Assert.Equal(HttpStatusCode.OK, (await service.SubmitAsync(token, Km, 9999, key: "fresh")).StatusCode);
    }

    /// <summary>
    /// Maintenance may drop stored submissions, but totals and ranks have to survive it. The clock
    /// moves 31 days between the first two submissions and the third, so only the third is young
    /// enough to be kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Housekeeping_forgets_month_old_keys_and_rebuilds_the_rank_index_without_changing_a_rank(string backend)
    {
        await using var service = await Start(backend);
        var (_, a) = await service.RegisterAsync("Ada");
        var (_, b) = await service.RegisterAsync("Bea");
        await service.SubmitAsync(a, Km, 300, key: "old");
        await service.SubmitAsync(b, Km, 200);
        service.Clock.Advance(TimeSpan.FromDays(31));
        await service.SubmitAsync(b, Km, 400, key: "recent");

        // Housekeeping is run by hand, so the test does not wait for a schedule and the count
        // below sees a finished run.
        await service.Services.GetRequiredService<MaintenanceService>().RunOnceAsync(CancellationToken.None);
        // Three submissions were stored. "old" and Bea's first, which had a generated key, are 31
        // days old and go; "recent" stays.
        Assert.Equal(1, await service.CountAsync("SELECT COUNT(*) FROM submissions"));

        // the forgotten key, sent again with its total, is taken afresh and changes nothing
        var resent = await service.SubmitAsync(a, Km, 300, key: "old");
        // A replayed value of false proves that the key was really forgotten. The total equals
        // Ada's current 300, so taking it again leaves her score as it was.
        Assert.False((await resent.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("replayed").GetBoolean());

        var rebuilt = await RankIndexMaintenance.RunAsync(service.Services.GetRequiredService<Database>(), 1, CancellationToken.None, force: true);
        // The rebuild yields a value on PostgreSQL only; on SQLite the result is null.
        Assert.Equal(backend == "postgres", rebuilt.HasValue);
        // Bea leads with 400 before and after the rebuild, and Ada's 300 is intact although the
        // submission behind it is gone.
        Assert.Equal([("Bea", 400L), ("Ada", 300L)], (await service.RowsAsync($"/v1/boards/{Km}/around", a)).Select(r => (r.Name, r.Score)));
    }

    /// <summary>
    /// Quotes, comment marks and a DROP statement must come back character for character, from the
    /// profile and from the board. Had one of them run as SQL, the later reads would fail or show
    /// other rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Names_that_look_like_sql_are_stored_and_shown_as_text(string backend)
    {
        await using var service = await Start(backend);
        string[] names = ["'; DROP TABLE scores;--", "x' OR '1'='1", "Robert\"); --", "王' OR 1=1 --"];
        var tokens = new List<string>();
        for (var i = 0; i < names.Length; i++)
        {
            var (id, token) = await service.RegisterAsync(names[i]);
            tokens.Add(token);
            // Scores rise with the index, 100 to 103, so the board lists the names in reverse
            // order.
            await service.SubmitAsync(token, Km, 100 + i);
            var profile = await (await service.GetAsync($"/v1/players/{id}")).Content.ReadFromJsonAsync<JsonElement>();
            Assert.Equal(names[i], profile.GetProperty("name").GetString());
        }
        var rows = await service.RowsAsync($"/v1/boards/{Km}/top?span=alltime", tokens[0]);
        Assert.Equal(names.Reverse(), rows.Select(r => r.Name));
        // Only four players exist, so the window holds four rows and not seven.
        Assert.Equal(4, (await service.RowsAsync($"/v1/boards/{Km}/around", tokens[2])).Count);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Bad_names_are_refused_with_a_reason_and_create_no_player(string backend)
    {
        await using var service = await Start(backend);
        // One name for each rule: too short, empty, only spaces, a NUL, a line break, 25
        // characters, and an invisible zero-width space.
        foreach (var name in new[] { "A", "", "   ", "ab\u0000cd", "line\nbreak", new string('x', 25), "hidden\u200Bspace" })
        {
            var response = await service.Client.PostAsJsonAsync("/v1/players", new { name });
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
            Assert.False(string.IsNullOrEmpty((await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString()));
        }
        // JSON that is cut off fails before any name can be checked. The client gets one fixed
        // sentence, and no exception text may reach the logs.
        var unreadable = await service.Client.PostAsync("/v1/players",
            new StringContent("{\"name\": ", System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, unreadable.StatusCode);
        Assert.Equal("The request could not be read.", (await unreadable.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
        Assert.DoesNotContain("Exception", service.Logs.All);

        var (id, _) = await service.RegisterAsync("  卡车司机  ");
        // The first id handed out is 1, which shows that none of the refused names created a
        // player. The spaces around this name are trimmed before it is stored.
        Assert.Equal(1, id);
        var profile = await (await service.GetAsync("/v1/players/1")).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal("卡车司机", profile.GetProperty("name").GetString());
    }

    /// <summary>
    /// A token is a player id, a dot and a secret, and both halves have to belong together. A wrong
    /// token is refused even on the top board, which can be read without one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_wrong_or_missing_token_is_refused(string backend)
    {
        await using var service = await Start(backend);
        var (aliceId, alice) = await service.RegisterAsync("Alice");
        var (bobId, bob) = await service.RegisterAsync("Bob");
        var aliceSecret = alice[(alice.IndexOf('.') + 1)..];

        // In order: another player's id with a real secret, a secret one character too long, no
        // dot, an empty secret, a player who does not exist, and an empty token.
        string[] wrong = [$"{bobId}.{aliceSecret}", $"{aliceId}.{aliceSecret}x", "garbage", $"{aliceId}.", "99.abc", ""];
        foreach (var token in wrong)
            Assert.Equal(HttpStatusCode.Unauthorized, (await service.SubmitAsync(token, Km, 10)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await service.GetAsync($"/v1/boards/{Km}/around")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await service.GetAsync($"/v1/boards/{Km}/top", "1.wrong")).StatusCode);

        // nothing reached the board; the right tokens still work
        Assert.Empty(await service.RowsAsync($"/v1/boards/{Km}/top?span=alltime"));
        Assert.Equal(HttpStatusCode.OK, (await service.SubmitAsync(bob, Km, 10)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await service.SubmitAsync(alice, Km, 10)).StatusCode);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Requests_are_limited_per_player_and_per_address(string backend)
    {
        await using var service = await Start(backend, new()
        {
            ["Leaderboards:RequestsPerMinutePerPlayer"] = "5",
            ["Leaderboards:RequestsPerMinutePerAddress"] = "8",
            ["Leaderboards:RegistrationsPerHourPerAddress"] = "3",
        });

        // registrations: three an hour from one address
        var statuses = new List<HttpStatusCode>();
        var tokens = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            using var register = new HttpRequestMessage(HttpMethod.Post, "/v1/players") { Content = JsonContent.Create(new { name = $"Driver {i}" }) };
            register.Headers.Add(TestAddressFilter.Header, "127.0.0.2");
            var response = await service.Client.SendAsync(register);
            statuses.Add(response.StatusCode);
            // The fourth reply is a 429 without a token, so the list ends with three tokens, at
            // indexes 0 to 2.
            if (response.StatusCode == HttpStatusCode.Created)
                tokens.Add((await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!);
        }
        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests], statuses);

        // per player: the sixth request in a minute is refused, with a time to wait
        var player = new List<HttpResponseMessage>();
        for (var i = 0; i < 6; i++)
            player.Add(await service.GetAsync($"/v1/boards/{Km}/around", tokens[0], "127.0.0.3"));
        Assert.Equal([200, 200, 200, 200, 200, 429], player.Select(r => (int)r.StatusCode));
        Assert.True(player[^1].Headers.RetryAfter?.Delta > TimeSpan.Zero);

        // another player from the same address is not held up by the first
        Assert.Equal(HttpStatusCode.OK, (await service.GetAsync($"/v1/boards/{Km}/around", tokens[1], "127.0.0.3")).StatusCode);

        // per address: eight a minute, whatever the players (two fresh ones here, four each)
        var address = new List<int>();
        for (var i = 0; i < 8; i++)
            address.Add((int)(await service.GetAsync($"/v1/boards/{Km}/top", tokens[1 + i % 2], "127.0.0.5")).StatusCode);
        // The ninth request carries no token, so only the address limit can be what refuses it.
        address.Add((int)(await service.GetAsync($"/v1/boards/{Km}/top", address: "127.0.0.5")).StatusCode);
        Assert.Equal([200, 200, 200, 200, 200, 200, 200, 200, 429], address);
        Assert.Equal(HttpStatusCode.OK, (await service.GetAsync($"/v1/boards/{Km}/top", address: "127.0.0.4")).StatusCode);
    }

    /// <summary>
    /// Covers the paths that handle a token or a name: registration, an accepted score, a board
    /// read, a refused token and a profile. Logging is at Trace level, so even the framework's most
    /// detailed lines are searched.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task No_token_or_name_reaches_the_logs(string backend)
    {
        await using var service = await Start(backend);
        var (id, token) = await service.RegisterAsync("Zdenka Secretname");
        await service.SubmitAsync(token, Km, 42);
        await service.RowsAsync($"/v1/boards/{Km}/around", token);
        await service.SubmitAsync(token + "x", Km, 43);
        await service.GetAsync($"/v1/players/{id}");

        // Without this and the next check the test would also pass if nothing had been captured at
        // all.
        Assert.NotEmpty(service.Logs.Lines);
        Assert.Contains($"Registered player {id}", service.Logs.All);
        // Only the part after the dot is searched for, as the id before it is allowed in the logs.
        Assert.DoesNotContain(token[(token.IndexOf('.') + 1)..], service.Logs.All);
        Assert.DoesNotContain("Secretname", service.Logs.All);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_profile_has_a_generated_picture_and_health_names_the_database(string backend)
    {
        await using var service = await Start(backend);
        var (id, _) = await service.RegisterAsync("Jana van Dijk");

        var profile = await (await service.GetAsync($"/v1/players/{id}")).Content.ReadFromJsonAsync<JsonElement>();
        // The middle word is skipped: the initials come from the first and last words.
        Assert.Equal("JD", profile.GetProperty("initials").GetString());
        Assert.Matches("^#[0-9A-F]{6}$", profile.GetProperty("colour").GetString());

        var picture = await service.GetAsync(profile.GetProperty("picture").GetString()!);
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        var png = await picture.Content.ReadAsByteArrayAsync();
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // In a PNG the signature takes 8 bytes and the header chunk's length and type 4 each, so
        // the big-endian width starts at byte 16. The picture is 64 pixels wide.
        Assert.Equal(64, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));

        Assert.Equal(HttpStatusCode.NotFound, (await service.GetAsync("/v1/players/999")).StatusCode);
        var health = await (await service.GetAsync("/health")).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(("ok", backend == "postgres" ? "postgresql" : "sqlite"),
            (health.GetProperty("status").GetString(), health.GetProperty("database").GetString()));
    }

    /// <summary>
    /// Shows in the test results whether PostgreSQL was there: the attribute skips it with the
    /// reason if no cluster can start, and otherwise the fixture must have started one.
    /// </summary>
    [PostgresFact]
    public void PostgreSQL_runs_here()
    {
        Assert.NotNull(postgres.Cluster);
    }
}
