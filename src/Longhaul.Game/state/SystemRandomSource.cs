namespace Longhaul.Game.State;

/// <summary>The ordinary generator: time-seeded unless given a seed or a generator to draw from.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    readonly Random _random;

    public SystemRandomSource() => _random = new Random();

    public SystemRandomSource(int seed) => _random = new Random(seed);

    /// <summary>Draws from <paramref name="random"/> as it is at each draw.</summary>
    public SystemRandomSource(Random random) => _random = random;

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max)
    {
        // Drawing from 0..2^24 inclusive lets both ends come up, as the callers' ranges promise.
        const int steps = 1 << 24;
        return min + (max - min) * (_random.Next(steps + 1) / (float)steps);
    }
}
