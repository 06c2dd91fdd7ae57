namespace Longhaul.Leaderboards.Api;

/// <summary>A board's new total for the player; the Idempotency-Key header names the submission.</summary>
public sealed record SubmitRequest(long? Value);
