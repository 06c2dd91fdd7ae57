namespace Longhaul.Leaderboards.Api;

/// <summary>Every refusal carries one sentence a player could be shown.</summary>
public sealed record ErrorResponse(string Error);
