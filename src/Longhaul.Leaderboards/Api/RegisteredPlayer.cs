namespace Longhaul.Leaderboards.Api;

/// <summary>The answer to a registration; the only time the token is ever sent.</summary>
public sealed record RegisteredPlayer(long Id, string Name, string Token);
