using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Longhaul.Host.Rendering;

/// <summary>
/// Where a frame's time goes, when LONGHAUL_RENDER_PROFILE is set: each phase ends with glFinish, so
/// the software rasteriser's work is counted in the phase that caused it. Set to "wait", nothing is
/// finished: each phase's wall time is put beside the main thread's own processor time in it, and
/// the difference is where the main thread waited for the rasteriser (a pass sampling a texture
/// not yet drawn, the swap). Off, it costs nothing.
/// </summary>
public sealed class PhaseTimer
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("LONGHAUL_RENDER_PROFILE") is { Length: > 0 };
    /// <summary>LONGHAUL_RENDER_PROFILE=wait: the phases are not finished, and their waits are shown (see the class).</summary>
    public static readonly bool Waits = Environment.GetEnvironmentVariable("LONGHAUL_RENDER_PROFILE") == "wait";
    const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The calling thread's processor time (0 where the C library does not offer it).</summary>
    static double ThreadCpuMs() => ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0.0;

    readonly Dictionary<string, double> _cpu = new(StringComparer.Ordinal);
    double _cpuStart;

    readonly Dictionary<string, (double total, int count)> _phases = new(StringComparer.Ordinal);
    long _start;
    int _frames;

    /// <summary>Starts the totals over (the benchmark's warm-up frames, with the scene's first uploads and merging, stay out).</summary>
    public void Reset()
    {
        _phases.Clear();
        _cpu.Clear();
        _frames = 0;
    }

    public void Begin()
    {
        if (!Enabled) return;
        _frames++;
        // Without finishes the phases simply follow on from the frame before (the game's update included).
        if (Waits) return;
        GlNative.Finish();
        _start = Stopwatch.GetTimestamp();
    }

    public void Mark(string phase)
    {
        if (!Enabled) return;
        if (!Waits) GlNative.Finish();
        long now = Stopwatch.GetTimestamp();
        double cpu = ThreadCpuMs();
        _cpu[phase] = _cpu.GetValueOrDefault(phase) + cpu - _cpuStart;
        _cpuStart = cpu;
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
        if (!Enabled || Waits) return;
        GlNative.Finish();
        _viewStart = Stopwatch.GetTimestamp();
        _viewDraws = stats.DrawCalls;
        _viewTriangles = stats.Triangles;
    }

    public void EndView(string name, RenderStats stats)
    {
        if (!Enabled || Waits) return;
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
        var parts = _phases.Select(kv => $"{kv.Key} {kv.Value.total / frames:0.00} ms ({(double)kv.Value.count / frames:0.#}x)"
            + (Waits && _cpu.TryGetValue(kv.Key, out var cpu) ? $" cpu {cpu / frames:0.00} wait {(kv.Value.total - cpu) / frames:0.00}" : ""));
        var views = _views.Select(kv => $"{kv.Key} {kv.Value.ms / frames:0.00} ms/frame ({(double)kv.Value.count / frames:0.##}x, {kv.Value.ms / Math.Max(1, kv.Value.count):0.00} ms, {kv.Value.draws / Math.Max(1, kv.Value.count)} draws, {kv.Value.triangles / Math.Max(1, kv.Value.count)} triangles each)");
        return $"render phases (per frame, {frames} frames): " + string.Join(", ", parts)
            + (_views.Count > 0 ? "\nviews: " + string.Join("; ", views) : "");
    }
}
