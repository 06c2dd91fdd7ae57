/*
 * Answers GET /health by pinging the database: 200 when it replies, 503 when the ping throws one
 * of the listed exceptions.
 */
using Longhaul.Leaderboards.Storage;

namespace Longhaul.Leaderboards.Api;

public static class HealthEndpoints
{
    /// <summary>
    /// Exempt from rate limiting, so frequent polling, such as ServiceProcess's at start, is not
    /// refused.
    /// </summary>
    public static void Map(IEndpointRouteBuilder routes) => routes.MapGet("/health", Health).DisableRateLimiting();

    private static async Task<IResult> Health(LeaderboardStore store, CancellationToken cancel)
    {
        try
        {
            await store.PingAsync(cancel);
            return Results.Ok(new { status = "ok", database = store.Database.Kind });
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
        {
            return Results.Json(new { status = "unavailable", database = store.Database.Kind }, statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }
}
