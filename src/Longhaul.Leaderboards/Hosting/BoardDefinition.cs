namespace Longhaul.Leaderboards.Hosting;

/// <summary>
/// One leaderboard: its id and how fast its total can plausibly grow. Every board is kept both all
/// time and per week.
/// </summary>
public sealed class BoardDefinition
{
    public string Id { get; set; } = "";

    /// <summary>The most the total can grow per hour of real time (a truck's top speed for kilometres).</summary>
    public double MaxPerHour { get; set; }

    /// <summary>
    /// Hours of driving credited at registration, so that a game played before it joined the board
    /// can bring its total along.
    /// </summary>
    public double InitialHours { get; set; }
}
