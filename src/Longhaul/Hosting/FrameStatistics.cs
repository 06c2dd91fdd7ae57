/*
 * Stores each frame's time, draw calls and triangles at the same index of three arrays allocated
 * up front, and leaves sorting and summing until a summary is asked for.
 */
namespace Longhaul.Host.Hosting;

/// <summary>Frame times and counters of a benchmark run, summarised as the JSON figures report them.</summary>
public sealed class FrameStatistics
{
    readonly double[] _frameMs;
    readonly double[] _drawCalls;
    readonly double[] _triangles;
    int _count;

    public FrameStatistics(int capacity)
    {
        _frameMs = new double[capacity];
        _drawCalls = new double[capacity];
        _triangles = new double[capacity];
    }

    public int Count => _count;

    public void Add(double frameMs, int drawCalls, long triangles)
    {
        // Once the arrays are full, later frames are dropped, so the figures cover the first ones
        // added.
        if (_count >= _frameMs.Length) return;
        _frameMs[_count] = frameMs;
        _drawCalls[_count] = drawCalls;
        _triangles[_count] = triangles;
        _count++;
    }

    public Summary FrameTimes() => Summarise(_frameMs, _count);
    public Summary DrawCalls() => Summarise(_drawCalls, _count);
    public Summary Triangles() => Summarise(_triangles, _count);

    public readonly record struct Summary(double Median, double P95, double P99, double Max, double Mean);

    /// <summary>Percentiles by the nearest-rank rule on a sorted copy; all zero for no samples.</summary>
    public static Summary Summarise(double[] values, int count)
    {
        if (count <= 0) return default;
        // Copies just the filled slots: unused zeros would pull the percentiles down, and sorting
        // in place would break the arrays' shared frame order.
        var sorted = new double[count];
        Array.Copy(values, sorted, count);
        Array.Sort(sorted);
        double sum = 0;
        for (int i = 0; i < count; i++) sum += sorted[i];
        return new Summary(Percentile(sorted, 50), Percentile(sorted, 95), Percentile(sorted, 99), sorted[^1], sum / count);
    }

    static double Percentile(double[] sorted, double p)
    {
        // With 10 samples, p = 95 gives 9.5, so rank 10 and index 9; p = 50 gives rank 5, the
        // lower middle value, not an average.
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
