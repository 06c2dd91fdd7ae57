namespace Longhaul.Engine.Packages.Services;

/// <summary>
/// The active game-services provider. It outlives scenes; a run starts with a local provider over a
/// score book in memory until the host gives it the saved game's.
/// </summary>
public static class GameServices
{
    static IGameServices _current = new LocalGameServices(new MemoryScoreBook(), () => "");

    public static IGameServices Current => _current;

    /// <summary>Makes <paramref name="services"/> the active provider (configuring it, in a provider's words).</summary>
    public static void Activate(IGameServices services) => _current = services;
}
