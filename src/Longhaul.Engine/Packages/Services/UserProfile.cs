namespace Longhaul.Engine.Packages.Services;

/// <summary>A player named by a leaderboard row; <see cref="image"/> may still be missing.</summary>
public sealed record UserProfile(string id, string userName, Rendering.Texture2D? image = null);
