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

    readonly Dictionary<string, (double ms, int count, long draws, long triangles)> _views = new(StringComparer.Ordinal);
    long _viewStart;
    int _viewDraws;
    long _viewTriangles;

    /// <summary>Starts timing one camera's view (finishing what came before, so only the view's own work counts).</summary>
    public void BeginView(RenderStats stats)
    {
        if (!Enabled) return;
        GlNative.Finish();
        _viewStart = Stopwatch.GetTimestamp();
        _viewDraws = stats.DrawCalls;
        _viewTriangles = stats.Triangles;
    }

    public void EndView(string name, RenderStats stats)
    {
        if (!Enabled) return;
        GlNative.Finish();
        double ms = Stopwatch.GetElapsedTime(_viewStart).TotalMilliseconds;
        var (t, c, d, tri) = _views.GetValueOrDefault(name);
        _views[name] = (t + ms, c + 1, d + stats.DrawCalls - _viewDraws, tri + stats.Triangles - _viewTriangles);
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
        var views = _views.Select(kv => $"{kv.Key} {kv.Value.ms / frames:0.00} ms/frame ({(double)kv.Value.count / frames:0.##}x, {kv.Value.ms / Math.Max(1, kv.Value.count):0.00} ms, {kv.Value.draws / Math.Max(1, kv.Value.count)} draws, {kv.Value.triangles / Math.Max(1, kv.Value.count)} triangles each)");
        return $"render phases (per frame, {frames} frames): " + string.Join(", ", parts)
            + (_views.Count > 0 ? "\nviews: " + string.Join("; ", views) : "");
    }
}
