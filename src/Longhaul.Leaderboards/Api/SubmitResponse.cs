namespace Longhaul.Leaderboards.Api;

/// <summary>"accepted", "lower" or "implausible"; the total is the one the board holds afterwards.</summary>
public sealed record SubmitResponse(string Status, long Total, bool Replayed);
