namespace Longhaul.Leaderboards.Hosting;

/// <summary>
/// The service's settings, bound from the "Leaderboards" section (appsettings.json, environment
/// variables such as <c>Leaderboards__DataFolder</c>, or the command line).
/// </summary>
public sealed class LeaderboardOptions
{
    public const string Section = "Leaderboards";

    /// <summary>Where the embedded SQLite database lives when no PostgreSQL connection string is set.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Set (or <c>ConnectionStrings:Postgres</c>) to keep the boards in PostgreSQL instead of SQLite.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>Requests one address may make per minute, all endpoints together.</summary>
    public int RequestsPerMinutePerAddress { get; set; } = 300;

    /// <summary>Requests one player (by token) may make per minute.</summary>
    public int RequestsPerMinutePerPlayer { get; set; } = 60;

    /// <summary>Registrations one address may make per hour.</summary>
    public int RegistrationsPerHourPerAddress { get; set; } = 20;

    /// <summary>How often the housekeeping runs (old keys, the rank index); 0 never.</summary>
    public double MaintenanceMinutes { get; set; } = 10;

    /// <summary>How long a submission's idempotency key is remembered.</summary>
    public double KeepSubmissionKeysDays { get; set; } = 30;

    /// <summary>How many times its fresh size the rank index may grow before it is rebuilt.</summary>
    public double IndexBloatFactor { get; set; } = 4;

    /// <summary>Switches the rate limits off; for the benchmark only.</summary>
    public bool DisableRateLimits { get; set; }

    /// <summary>The boards the service keeps; the ids are the game's leaderboard constants.</summary>
    public List<BoardDefinition> Boards { get; set; } =
    [
        new() { Id = "leaderboard_km_driven", MaxPerHour = 150, InitialHours = 24 },
        new() { Id = "leaderboard_completed_jobs", MaxPerHour = 30, InitialHours = 24 },
    ];

    public string ResolveDataFolder()
    {
        if (!string.IsNullOrWhiteSpace(DataFolder))
            return Path.GetFullPath(DataFolder);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "longhaul-leaderboards");
    }
}
