/*
 * Name is nullable so that Register can refuse a missing one.
 */
namespace Longhaul.Leaderboards.Api;

public sealed record RegisterRequest(string? Name);
