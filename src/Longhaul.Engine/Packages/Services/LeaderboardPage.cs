namespace Longhaul.Engine.Packages.Services;

/// <summary>The answer to a request for scores: the rows, or why there are none (<see cref="Valid"/> false).</summary>
public sealed record LeaderboardPage(bool Valid, IReadOnlyList<LeaderboardRow> Rows, string? Error)
{
    public static LeaderboardPage Failed(string error) => new(false, [], error);
}
