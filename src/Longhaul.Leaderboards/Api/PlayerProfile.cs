namespace Longhaul.Leaderboards.Api;

/// <summary>A player as others see them; <see cref="Picture"/> is the path of the generated PNG.</summary>
public sealed record PlayerProfile(long Id, string Name, string Initials, string Colour, string Picture);
