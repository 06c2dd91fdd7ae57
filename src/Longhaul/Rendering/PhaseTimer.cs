using System.Diagnostics;

namespace Longhaul.Host.Rendering;

/// <summary>
/// Where a frame's time goes, when LONGHAUL_RENDER_PROFILE is set: each phase ends with glFinish, so
/// the software rasteriser's work is counted in the phase that caused it. Off, it costs nothing.
/// </summary>
public sealed class PhaseTimer
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("LONGHAUL_RENDER_PROFILE") is { Length: > 0 };

    readonly Dictionary<string, (double total, int count)> _phases = new(StringComparer.Ordinal);
    long _start;
    int _frames;

    /// <summary>Starts the totals over (the benchmark's warm-up frames, with the scene's first uploads and merging, stay out).</summary>
    public void Reset()
    {
        _phases.Clear();
        _frames = 0;
    }

    public void Begin()
    {
        if (!Enabled) return;
        _frames++;
        GlNative.Finish();
        _start = Stopwatch.GetTimestamp();
    }

    public void Mark(string phase)
    {
        if (!Enabled) return;
        GlNative.Finish();
        long now = Stopwatch.GetTimestamp();
        var (t, c) = _phases.GetValueOrDefault(phase);
        _phases[phase] = (t + Stopwatch.GetElapsedTime(_start, now).TotalMilliseconds, c + 1);
        _start = now;
    }

    /// <summary>Adds CPU time measured inside a phase (no glFinish: only the calling thread's work), reported beside the phases.</summary>
    public void AddCpu(string part, long startTimestamp)
    {
        if (!Enabled) return;
        var (t, c) = _phases.GetValueOrDefault(part);
        _phases[part] = (t + Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds, c + 1);
    }

    public string Report()
    {
        // Per frame, so phases that run once per view (mirrors, minimap) show their whole cost.
        int frames = Math.Max(1, _frames);
        var parts = _phases.Select(kv => $"{kv.Key} {kv.Value.total / frames:0.00} ms ({(double)kv.Value.count / frames:0.#}x)");
        return $"render phases (per frame, {frames} frames): " + string.Join(", ", parts);
    }
}
