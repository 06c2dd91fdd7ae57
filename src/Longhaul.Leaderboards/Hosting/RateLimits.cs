/*
 * Registers a global limiter that chains an address window and a player window, and a named policy
 * that endpoints opt into for registrations. Each request is mapped to a string key, and requests
 * with the same key share one fixed window. The address is the connection's, so the forwarded
 * headers have to be applied before the rate limiter runs.
 */
using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;
using Longhaul.Leaderboards.Api;

namespace Longhaul.Leaderboards.Hosting;

/// <summary>
/// Requests per minute by address and by player (the token, hashed, so that no secret is kept as
/// a key), both at once; registrations per hour by address. A refusal is 429 with Retry-After.
/// </summary>
public static class RateLimits
{
    public static void Add(IServiceCollection services, LeaderboardOptions options)
    {
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = async (context, cancel) =>
            {
                // Rounded up, so that a wait of 0.2 seconds is sent as 1 and no client is told to
                // come back too early.
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait))
                    context.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(wait.TotalSeconds)).ToString();
                await context.HttpContext.Response.WriteAsJsonAsync(new ErrorResponse("Too many requests; try again later."), cancel);
            };
            if (options.DisableRateLimits)
            {
                // The policy is still registered, because a request to an endpoint naming an
                // unknown policy would throw.
                limiter.AddPolicy(PlayerEndpoints.RegisterPolicy, _ => RateLimitPartition.GetNoLimiter(""));
                return;
            }
            // The address window is asked first, so a request refused there uses up nothing of the
            // player's window.
            limiter.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(context =>
                    Window("address:" + Address(context), options.RequestsPerMinutePerAddress, TimeSpan.FromMinutes(1))),
                PartitionedRateLimiter.Create<HttpContext, string>(context =>
                    Player(context) is { } player
                        ? Window("player:" + player, options.RequestsPerMinutePerPlayer, TimeSpan.FromMinutes(1))
                        : RateLimitPartition.GetNoLimiter("anonymous")));
            limiter.AddPolicy(PlayerEndpoints.RegisterPolicy, context =>
                Window("register:" + Address(context), options.RegistrationsPerHourPerAddress, TimeSpan.FromHours(1)));
        });
    }

    /// <summary>
    /// A limit of 0 or less becomes 1, since the limiter rejects a non-positive limit with an
    /// exception. With no queue, a request over the limit is refused at once.
    /// </summary>
    private static RateLimitPartition<string> Window(string key, int limit, TimeSpan window) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = Math.Max(1, limit),
            Window = window,
            QueueLimit = 0,
        });

    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static string? Player(HttpContext context)
    {
        var token = Bearer.From(context.Request);
        return string.IsNullOrEmpty(token) ? null : Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
    }
}
