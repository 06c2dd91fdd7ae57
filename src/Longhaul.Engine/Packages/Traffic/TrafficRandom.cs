namespace Longhaul.Engine.Packages.Traffic;

/// <summary>
/// The traffic's own seeded generator (SplitMix64): the same seed gives the same traffic on every run
/// and runtime. A test or the benchmark hands the spawner one with a chosen seed.
/// </summary>
public sealed class TrafficRandom
{
    ulong _state;

    public TrafficRandom(ulong seed) => _state = seed;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01() => (NextULong() >> 40) / (float)(1 << 24);

    public float Range(float min, float max) => min + (max - min) * Next01();

    /// <summary>Uniform integer in [0, count).</summary>
    public int Index(int count) => count <= 1 ? 0 : (int)(NextULong() % (ulong)count);

    public bool Chance(float p) => Next01() < p;
}
