namespace Longhaul.Engine.Packages.Services;

/// <summary>How the client reaches the leaderboard server; without an address it stays idle.</summary>
public sealed class LeaderboardClientOptions
{
    /// <summary>The variable a player (or a test) sets to the address of their server.</summary>
    public const string AddressVariable = "LONGHAUL_LEADERBOARD_URL";

    /// <summary>The server's root, e.g. https://boards.example.org/. Null: no server, nothing is done.</summary>
    public Uri? ServerAddress { get; set; }

    /// <summary>How long one request may take before it counts as failed.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>The first wait before resending after a failure; it doubles up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(2);

    public TimeSpan MaxRetryDelay { get; set; } = TimeSpan.FromMinutes(2);

    /// <summary>The options from <see cref="AddressVariable"/>; no address when it is unset or not a usable address.</summary>
    public static LeaderboardClientOptions FromEnvironment(Func<string, string?>? environment = null)
    {
        var value = (environment ?? Environment.GetEnvironmentVariable)(AddressVariable);
        return new LeaderboardClientOptions
        {
            ServerAddress = Uri.TryCreate(value, UriKind.Absolute, out var uri) && IsUsable(uri) ? uri : null,
        };
    }

    /// <summary>
    /// HTTPS anywhere; plain HTTP only to this machine, since the player's token travels with each
    /// request and would be readable on the way.
    /// </summary>
    public static bool IsUsable(Uri address) =>
        address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback);
}
