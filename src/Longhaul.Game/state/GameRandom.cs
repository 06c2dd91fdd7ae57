namespace Longhaul.Game.State;

/// <summary>The game's one source of chance; tests and the benchmark give it a seed so runs repeat.</summary>
public static class GameRandom
{
    public static Random Source { get; set; } = new();

    /// <summary>A whole number from <paramref name="min"/> (included) to <paramref name="max"/> (excluded).</summary>
    public static int Range(int min, int max) => Source.Next(min, max);
}
