namespace Longhaul.Game.Content.Map;

/// <summary>
/// A small seeded generator (SplitMix64) of our own, so the map comes out identical on every run and
/// every runtime version, whatever the framework's own generator does.
/// </summary>
public sealed class MapRandom
{
    ulong _state;

    public MapRandom(ulong seed) => _state = seed;

    public MapRandom(string key, int salt = 0) : this(Hash(key, salt)) { }

    public static ulong Hash(string key, int salt = 0)
    {
        ulong h = 1469598103934665603UL ^ (ulong)(uint)salt;
        foreach (char c in key) h = (h ^ c) * 1099511628211UL;
        return Mix(h);
    }

    static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong NextULong()
    {
        _state += 0x9E3779B97F4A7C15UL;
        return Mix(_state);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01() => (NextULong() >> 40) / (float)(1 << 24);

    public float Range(float min, float max) => min + (max - min) * Next01();

    /// <summary>Uniform integer in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive) => min + (int)(NextULong() % (ulong)Math.Max(1, maxExclusive - min));

    public bool Chance(float p) => Next01() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}
