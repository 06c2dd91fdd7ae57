using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Longhaul.Engine.Core;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Storage;

namespace Longhaul.Engine.Packages.Services;

/// <summary>
/// The client of a self-hosted leaderboard server. It registers the player once (the token is kept
/// in the saved game), queues every reported score durably and sends it from a background thread
/// (offline scores wait in the queue, each sent once under its own idempotency key), and loads pages
/// of scores, profiles and pictures. All network work runs off the main thread; every callback runs
/// on the main thread, from <see cref="Update"/>. Without a server address it does nothing.
/// The token never appears in a log line or an error text.
/// </summary>
public sealed class LeaderboardClient : IDisposable
{
    public const string TokenKey = "services.leaderboard.token";
    public const string PlayerKey = "services.leaderboard.player";
    public const string ServerKey = "services.leaderboard.server";

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly IKeyValueStore store;
    private readonly LeaderboardClientOptions options;
    private readonly HttpClient? http;
    private readonly ScoreQueue? queue;
    private readonly MainThreadInbox inbox = new();
    private readonly SemaphoreSlim wake = new(0);
    private readonly CancellationTokenSource stopping = new();
    private readonly Task? sender;
    private volatile string? token;
    private volatile bool tokenRefused;
    private bool registering;

    /// <param name="handler">How requests leave the machine; the tests pass an in-process server's.</param>
    public LeaderboardClient(IKeyValueStore store, LeaderboardClientOptions options, HttpMessageHandler? handler = null)
    {
        this.store = store;
        this.options = options;
        if (options.ServerAddress is not { } address || !LeaderboardClientOptions.IsUsable(address))
        {
            if (options.ServerAddress != null)
                EngineLog.Warning("leaderboard: the server address must be https (or http to this machine); leaderboards are off.");
            return;
        }

        Enabled = true;
        var root = address.AbsoluteUri.EndsWith('/') ? address : new Uri(address.AbsoluteUri + "/");
        http = new HttpClient(handler ?? new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) }, disposeHandler: handler == null)
        {
            BaseAddress = root,
            Timeout = options.RequestTimeout,
        };
        if (store.GetString(ServerKey) == root.AbsoluteUri)
        {
            token = store.GetString(TokenKey);
            PlayerId = store.GetString(PlayerKey) is { } id && long.TryParse(id, out var parsed) ? parsed : 0;
        }
        queue = store is SqliteKeyValueStore file ? ScoreQueue.Open(file.FilePath) : ScoreQueue.InMemory();
        sender = Task.Run(() => SendLoopAsync(stopping.Token));
        wake.Release();
    }

    /// <summary>Whether a usable server address was configured.</summary>
    public bool Enabled { get; }

    public bool IsRegistered => token != null;

    /// <summary>The registered player's id on the server, 0 before registration.</summary>
    public long PlayerId { get; private set; }

    /// <summary>Set when the server refused the stored token; sending stops until the player registers again.</summary>
    public bool TokenRefused => tokenRefused;

    /// <summary>Scores reported but not yet accepted by the server.</summary>
    public int PendingScores => queue?.Count ?? 0;

    /// <summary>Hands finished work to the main thread: call once a frame from the main loop.</summary>
    public int Update() => inbox.Drain();

    /// <summary>
    /// Registers the player under <paramref name="name"/> unless already registered (then
    /// <paramref name="done"/> gets the stored registration). Returns false, and never calls back, when disabled.
    /// </summary>
    public bool Register(string name, Action<RegistrationResult> done)
    {
        if (!Enabled)
            return false;
        if (token != null && !tokenRefused)
        {
            var id = PlayerId;
            inbox.Post(() => done(new RegistrationResult(true, id, null, null)));
            return true;
        }
        if (registering)
        {
            inbox.Post(() => done(new RegistrationResult(false, 0, null, "A registration is already under way.")));
            return true;
        }
        registering = true;
        _ = Task.Run(async () =>
        {
            var result = await RegisterAsync(name);
            inbox.Post(() =>
            {
                registering = false;
                if (result.Success)
                    Keep(result.PlayerId, result.Token!);
                done(new RegistrationResult(result.Success, result.PlayerId, result.Name, result.Error));
            });
        });
        return true;
    }

    /// <summary>Queues a board's new total (on disk when this returns) and wakes the sender.</summary>
    public bool ReportScore(string board, long value)
    {
        if (!Enabled || queue == null)
            return false;
        queue.Add(board, value);
        Wake();
        return true;
    }

    /// <summary>Loads up to seven rows of <paramref name="board"/>; <paramref name="done"/> runs on the main thread.</summary>
    public bool LoadScores(string board, LeaderboardStart start, LeaderboardTimeSpan span, Action<LeaderboardPage> done)
    {
        if (!Enabled)
            return false;
        var which = span == LeaderboardTimeSpan.Weekly ? "weekly" : "alltime";
        var path = start == LeaderboardStart.PlayerCentered
            ? $"v1/boards/{Uri.EscapeDataString(board)}/around?span={which}"
            : $"v1/boards/{Uri.EscapeDataString(board)}/top?span={which}";
        var auth = token;
        _ = Task.Run(async () =>
        {
            var page = await LoadPageAsync(path, auth);
            inbox.Post(() => done(page));
        });
        return true;
    }

    /// <summary>Loads the profiles of <paramref name="playerIds"/>; missing players are left out.</summary>
    public bool LoadProfiles(IReadOnlyList<long> playerIds, Action<IReadOnlyList<LeaderboardProfile>> done)
    {
        if (!Enabled)
            return false;
        var ids = playerIds.Distinct().ToArray();
        _ = Task.Run(async () =>
        {
            var loads = ids.Select(LoadProfileAsync).ToArray();
            var profiles = (await Task.WhenAll(loads)).OfType<LeaderboardProfile>().ToList();
            inbox.Post(() => done(profiles));
        });
        return true;
    }

    /// <summary>Loads a player's picture as a texture; null when it cannot be had.</summary>
    public bool LoadPicture(LeaderboardProfile profile, Action<Texture2D?> done)
    {
        if (!Enabled)
            return false;
        var path = profile.PicturePath.TrimStart('/');
        _ = Task.Run(async () =>
        {
            (int Width, int Height, byte[] Rgba)? picture = null;
            try
            {
                var bytes = await http!.GetByteArrayAsync(path, stopping.Token);
                picture = PngDecoder.Decode(bytes);
            }
            catch (Exception e) when (IsNetworkTrouble(e) || e is InvalidDataException)
            {
                EngineLog.Warning($"leaderboard: no picture for player {profile.Id}: {Describe(e)}");
            }
            inbox.Post(() => done(picture is var (w, h, rgba) ? ToTexture(w, h, rgba, profile.Id) : null));
        });
        return true;
    }

    public void Dispose()
    {
        if (!stopping.IsCancellationRequested)
            stopping.Cancel();
        try
        {
            sender?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The loop ends by cancellation; nothing to report.
        }
        queue?.Dispose();
        http?.Dispose();
        wake.Dispose();
        stopping.Dispose();
    }

    private void Keep(long playerId, string newToken)
    {
        store.SetString(ServerKey, http!.BaseAddress!.AbsoluteUri);
        store.SetString(PlayerKey, playerId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        store.SetString(TokenKey, newToken);
        PlayerId = playerId;
        token = newToken;
        tokenRefused = false;
        Wake();
    }

    private void Wake()
    {
        try
        {
            if (wake.CurrentCount == 0)
                wake.Release();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task<(bool Success, long PlayerId, string? Name, string? Token, string? Error)> RegisterAsync(string name)
    {
        try
        {
            using var response = await http!.PostAsJsonAsync("v1/players", new { name }, Json, stopping.Token);
            using var body = await ReadJsonAsync(response);
            if (response.StatusCode == HttpStatusCode.Created && body != null)
            {
                var root = body.RootElement;
                return (true, root.GetProperty("id").GetInt64(), root.GetProperty("name").GetString(),
                    root.GetProperty("token").GetString(), null);
            }
            return (false, 0, null, null, ErrorText(response, body));
        }
        catch (Exception e) when (IsNetworkTrouble(e) || e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            EngineLog.Warning($"leaderboard: registration failed: {Describe(e)}");
            return (false, 0, null, null, "The leaderboard server cannot be reached.");
        }
    }

    private async Task<LeaderboardPage> LoadPageAsync(string path, string? auth)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, path);
            if (auth != null)
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", auth);
            using var response = await http!.SendAsync(request, stopping.Token);
            using var body = await ReadJsonAsync(response);
            if (!response.IsSuccessStatusCode || body == null)
                return LeaderboardPage.Failed(ErrorText(response, body));
            var rows = body.RootElement.GetProperty("rows").EnumerateArray()
                .Select(r => new LeaderboardRow(r.GetProperty("rank").GetInt64(), r.GetProperty("playerId").GetInt64(),
                    r.GetProperty("name").GetString() ?? "", r.GetProperty("score").GetInt64(), r.GetProperty("isMe").GetBoolean()))
                .ToList();
            return new LeaderboardPage(true, rows, null);
        }
        catch (Exception e) when (IsNetworkTrouble(e) || e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            EngineLog.Warning($"leaderboard: scores not loaded: {Describe(e)}");
            return LeaderboardPage.Failed("The leaderboard server cannot be reached.");
        }
    }

    private async Task<LeaderboardProfile?> LoadProfileAsync(long id)
    {
        try
        {
            using var response = await http!.GetAsync($"v1/players/{id}", stopping.Token);
            using var body = await ReadJsonAsync(response);
            if (!response.IsSuccessStatusCode || body == null)
                return null;
            var r = body.RootElement;
            return new LeaderboardProfile(r.GetProperty("id").GetInt64(), r.GetProperty("name").GetString() ?? "",
                r.GetProperty("initials").GetString() ?? "", r.GetProperty("colour").GetString() ?? "",
                r.GetProperty("picture").GetString() ?? "");
        }
        catch (Exception e) when (IsNetworkTrouble(e) || e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            EngineLog.Warning($"leaderboard: no profile for player {id}: {Describe(e)}");
            return null;
        }
    }

    private async Task SendLoopAsync(CancellationToken stop)
    {
        var delay = Timeout.InfiniteTimeSpan;
        var failures = 0;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await wake.WaitAsync(delay, stop);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            var wait = await SendPendingAsync(stop);
            failures = wait == null ? 0 : failures + 1;
            delay = wait ?? Timeout.InfiniteTimeSpan;
            if (wait is { } retry && failures > 1)
                delay = TimeSpan.FromTicks(Math.Min(options.MaxRetryDelay.Ticks, retry.Ticks * (1L << Math.Min(failures - 1, 16))));
        }
    }

    /// <summary>Sends until the queue is empty (null: wait to be woken) or a failure (the wait before retrying).</summary>
    private async Task<TimeSpan?> SendPendingAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            var auth = token;
            if (auth == null || tokenRefused)
                return null;
            if (queue!.Next() is not { } next)
                return null;
            HttpStatusCode status;
            TimeSpan? retryAfter;
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, $"v1/boards/{Uri.EscapeDataString(next.Board)}/scores")
                {
                    Content = JsonContent.Create(new { value = next.Value }, options: Json),
                };
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", auth);
                request.Headers.Add("Idempotency-Key", next.Key);
                using var response = await http!.SendAsync(request, stop);
                status = response.StatusCode;
                retryAfter = response.Headers.RetryAfter?.Delta;
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return null;
            }
            catch (Exception e) when (IsNetworkTrouble(e))
            {
                // Offline, or the answer was lost: the row stays, with its key, for the next try.
                EngineLog.Info($"leaderboard: {next.Board} score kept for later: {Describe(e)}");
                return options.RetryDelay;
            }

            switch (status)
            {
                case HttpStatusCode.OK:
                    queue.Complete(next);
                    break;
                case HttpStatusCode.Conflict or HttpStatusCode.BadRequest or HttpStatusCode.NotFound:
                    // Final: the server will never take this total, and sending it again changes nothing.
                    EngineLog.Warning($"leaderboard: the server refused the {next.Board} score ({(int)status}); it is dropped.");
                    queue.Complete(next);
                    break;
                case HttpStatusCode.Unauthorized:
                    EngineLog.Warning("leaderboard: the server does not know this player's token; scores wait for a new registration.");
                    tokenRefused = true;
                    return null;
                case HttpStatusCode.TooManyRequests:
                    return retryAfter is { } wait && wait > options.RetryDelay ? wait : options.RetryDelay;
                default:
                    EngineLog.Info($"leaderboard: {next.Board} score kept for later: the server answered {(int)status}.");
                    return options.RetryDelay;
            }
        }
        return null;
    }

    private static async Task<JsonDocument?> ReadJsonAsync(HttpResponseMessage response)
    {
        if (response.Content.Headers.ContentType?.MediaType != "application/json")
            return null;
        try
        {
            return await JsonDocument.ParseAsync(await response.Content.ReadAsStreamAsync());
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string ErrorText(HttpResponseMessage response, JsonDocument? body) =>
        body?.RootElement.ValueKind == JsonValueKind.Object && body.RootElement.TryGetProperty("error", out var error) &&
        error.GetString() is { Length: > 0 } text
            ? text
            : $"The leaderboard server answered {(int)response.StatusCode}.";

    // Cancelled and disposed: the client was shut down while the request was out.
    private static bool IsNetworkTrouble(Exception e) =>
        e is HttpRequestException or OperationCanceledException or IOException or System.Net.Sockets.SocketException
            or ObjectDisposedException;

    // The exception's type and message only: a request's headers, and so the token, never go into it.
    private static string Describe(Exception e) => $"{e.GetType().Name}: {e.Message}";

    private static Texture2D ToTexture(int width, int height, byte[] rgba, long playerId)
    {
        var texture = new Texture2D(width, height, mipChain: false) { name = $"Leaderboard/Player/{playerId}" };
        rgba.CopyTo(texture.Pixels, 0);
        texture.Apply();
        return texture;
    }
}
