/*
 * Chooses how old a queried score may be.
 */
namespace Longhaul.Engine.Packages.Services;

public enum LeaderboardTimeSpan
{
    AllTime,
    /// <summary>
    /// LocalBoard counts back seven rolling days, inclusive.
    /// </summary>
    Weekly,
}
