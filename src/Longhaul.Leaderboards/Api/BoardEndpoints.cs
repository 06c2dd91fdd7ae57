/*
 * Serves the three leaderboard routes: submitting a score, the rows around a player, and the top
 * rows. Each handler runs its checks in a fixed order, the token, then the board, then the other
 * input, and returns at the first failure, so the store is asked for scores only with checked
 * values. LeaderboardStore does the real work; the handlers turn its results into status codes and
 * JSON. The helpers at the end keep the validation and the refusals alike across the routes.
 */
using Longhaul.Leaderboards.Scores;
using Longhaul.Leaderboards.Storage;

namespace Longhaul.Leaderboards.Api;

public static class BoardEndpoints
{
    private const int MaxKeyLength = 64;

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v1/boards/{board}/scores", Submit);
        routes.MapGet("/v1/boards/{board}/around", Around);
        routes.MapGet("/v1/boards/{board}/top", Top);
    }

    /// <summary>
    /// Needs a token, a known board, a valid key and a value, in that order. An accepted score
    /// answers 200; a refused one answers 409 with the same body, so the client still learns the
    /// total.
    /// </summary>
    private static async Task<IResult> Submit(string board, SubmitRequest? request, HttpRequest http, LeaderboardStore store,
        CancellationToken cancel)
    {
        var player = await store.AuthenticateAsync(Bearer.From(http), cancel);
        if (player is null)
            return Unauthorised();
        if (!store.HasBoard(board))
            return UnknownBoard();
        var key = http.Headers["Idempotency-Key"].ToString();
        if (!ValidKey(key))
            return Results.BadRequest(new ErrorResponse("Each submission needs an Idempotency-Key header of 1 to 64 letters, digits, '-' or '_'."));
        // A missing body and a missing value both fail the pattern; 0 passes, -1 does not.
        if (request?.Value is not long value || value < 0)
            return Results.BadRequest(new ErrorResponse("A score is a whole number, 0 or more."));

        var outcome = await store.SubmitAsync(player.Value, board, value, key, cancel);
        var body = new SubmitResponse(outcome.Status.ToString().ToLowerInvariant(), outcome.Total, outcome.Replayed);
        return outcome.Status switch
        {
            SubmitStatus.Accepted => Results.Ok(body),
            SubmitStatus.UnknownBoard => UnknownBoard(),
            _ => Results.Json(body, statusCode: StatusCodes.Status409Conflict),
        };
    }

    private static async Task<IResult> Around(string board, string? span, HttpRequest http, LeaderboardStore store, CancellationToken cancel)
    {
        var player = await store.AuthenticateAsync(Bearer.From(http), cancel);
        if (player is null)
            return Unauthorised();
        if (!store.HasBoard(board))
            return UnknownBoard();
        if (ParseSpan(span, BoardSpan.AllTime) is not { } which)
            return BadSpan();
        var rows = await store.AroundAsync(board, which, LeaderboardStore.WindowRows, player.Value, cancel);
        return Results.Ok(new BoardResponse(board, SpanName(which), rows));
    }

    /// <summary>
    /// The token is optional here, but an Authorization header that fails authentication gets 401
    /// rather than an anonymous board.
    /// </summary>
    private static async Task<IResult> Top(string board, string? span, HttpRequest http, LeaderboardStore store, CancellationToken cancel)
    {
        long? player = null;
        if (Bearer.Present(http))
        {
            player = await store.AuthenticateAsync(Bearer.From(http), cancel);
            if (player is null)
                return Unauthorised();
        }
        if (!store.HasBoard(board))
            return UnknownBoard();
        if (ParseSpan(span, BoardSpan.Weekly) is not { } which)
            return BadSpan();
        var rows = await store.TopAsync(board, which, LeaderboardStore.WindowRows, player, cancel);
        return Results.Ok(new BoardResponse(board, SpanName(which), rows));
    }

    /// <summary>
    /// A missing header reads as length 0 and fails; 64 characters pass and 65 do not.
    /// </summary>
    private static bool ValidKey(string key) =>
        key.Length is > 0 and <= MaxKeyLength && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>
    /// Null means an unknown span, which callers turn into 400; only an absent or empty one takes
    /// the fallback. "Weekly" matches whatever its case, "monthly" gives null.
    /// </summary>
    private static BoardSpan? ParseSpan(string? span, BoardSpan fallback) => span?.ToLowerInvariant() switch
    {
        null or "" => fallback,
        "alltime" => BoardSpan.AllTime,
        "weekly" => BoardSpan.Weekly,
        _ => null,
    };

    private static string SpanName(BoardSpan span) => span == BoardSpan.Weekly ? "weekly" : "alltime";

    private static IResult Unauthorised() =>
        Results.Json(new ErrorResponse("The player token is missing or wrong."), statusCode: StatusCodes.Status401Unauthorized);

    private static IResult UnknownBoard() => Results.NotFound(new ErrorResponse("No such leaderboard."));

    private static IResult BadSpan() => Results.BadRequest(new ErrorResponse("The span is 'alltime' or 'weekly'."));
}
