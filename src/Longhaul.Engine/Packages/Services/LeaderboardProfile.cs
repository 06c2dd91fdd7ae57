namespace Longhaul.Engine.Packages.Services;

/// <summary>A player as the server shows them: the name and what their generated picture is made of.</summary>
public sealed record LeaderboardProfile(long Id, string Name, string Initials, string Colour, string PicturePath);
