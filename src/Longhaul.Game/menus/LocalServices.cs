using Longhaul.Engine.Packages.Services;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;

namespace Longhaul.Game.Menus;

/// <summary>Makes the game services the active provider, signed in under the player's saved name.</summary>
public static class LocalServices
{
    /// <summary>The leaderboard server knows the boards by the names of the game's constants.</summary>
    public static readonly IReadOnlyDictionary<string, string> ServerBoards = new Dictionary<string, string>
    {
        [GPGSIds.leaderboard_km_driven] = nameof(GPGSIds.leaderboard_km_driven),
        [GPGSIds.leaderboard_completed_jobs] = nameof(GPGSIds.leaderboard_completed_jobs),
    };

    public static LocalGameServices Install(IScoreBook book)
    {
        var services = new LocalGameServices(book, () => Prefs.Player);
        GameServices.Activate(services);
        return services;
    }

    /// <summary>
    /// The local services and, when <paramref name="client"/> has a server, the online board over them.
    /// The player is registered on the server under a chosen name only, never as the guest.
    /// </summary>
    public static IGameServices Install(IScoreBook book, LeaderboardClient client)
    {
        var local = Install(book);
        if (!client.Enabled) return local;
        var online = new OnlineGameServices(local, client, () => Prefs.Player, ServerBoards, () => Prefs.Player != PlayerName.Guest);
        GameServices.Activate(online);
        return online;
    }
}
