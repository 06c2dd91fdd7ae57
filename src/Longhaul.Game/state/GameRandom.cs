namespace Longhaul.Game.State;

/// <summary>The one source of chance in the game's controllers; tests and the benchmark seed it to repeat a run.</summary>
public static class GameRandom
{
    public static Random Source { get; set; } = new();

    public static void Seed(int seed) => Source = new Random(seed);
}
