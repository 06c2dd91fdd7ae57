namespace Longhaul.Engine.Packages.Services;

/// <summary>The end of a registration: the player's id and name, or a sentence saying what went wrong.</summary>
public sealed record RegistrationResult(bool Success, long PlayerId, string? Name, string? Error);
