using Longhaul.Engine.Packages.Services;
using Longhaul.Game.State;

namespace Longhaul.Game.Menus;

/// <summary>Makes the local game services the active provider, signed in under the player's saved name.</summary>
public static class LocalServices
{
    public static LocalGameServices Install(IScoreBook book)
    {
        var services = new LocalGameServices(book, () => Prefs.Player);
        GameServices.Activate(services);
        return services;
    }
}
