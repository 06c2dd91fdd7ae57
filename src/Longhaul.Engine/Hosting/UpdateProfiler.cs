using System.Diagnostics;
using System.Text;

namespace Longhaul.Engine.Hosting;

/// <summary>
/// When a host switches it on, times each part of the engine frame and each behaviour type's calls,
/// so the frame's CPU can be put down to the scripts that spend it. Off, the loop pays one flag test
/// per phase.
/// </summary>
public static class UpdateProfiler
{
    sealed class Entry
    {
        public long Ticks, MaxTicks;
        public long Calls;
    }

    static readonly Dictionary<string, Entry> Phases = new();
    static readonly Dictionary<(Type, string), Entry> Calls = new();
    static long _frames;

    public static bool Enabled { get; set; }

    internal static long Begin() => Enabled ? Stopwatch.GetTimestamp() : 0;

    internal static void EndPhase(string phase, long start)
    {
        if (!Enabled) return;
        Add(Phases.TryGetValue(phase, out var e) ? e : Phases[phase] = new Entry(), Stopwatch.GetTimestamp() - start, phase);
    }

    /// <summary>Adds a part the host times itself (its input, its sound) under a name of its own.</summary>
    public static void AddPhase(string phase, long ticks)
    {
        if (!Enabled) return;
        Add(Phases.TryGetValue(phase, out var e) ? e : Phases[phase] = new Entry(), ticks, phase);
    }

    internal static void EndCall(Type type, string what, long start)
    {
        var key = (type, what);
        Add(Calls.TryGetValue(key, out var e) ? e : Calls[key] = new Entry(), Stopwatch.GetTimestamp() - start, type.Name, what);
    }

    /// <summary>A single call or phase longer than this (ms) is listed by frame in the report.</summary>
    const double SlowMs = 0.75;
    static readonly List<string> Slow = new();

    static void Add(Entry e, long ticks, string name, string? what = null)
    {
        double ms = ticks * 1000.0 / Stopwatch.Frequency;
        if (ms >= SlowMs && Slow.Count < 400) Slow.Add($"frame {Timing.Time.frameCount}: {name}{(what is null ? "" : "." + what)} {ms:0.00} ms");
        e.Ticks += ticks;
        e.Calls++;
        if (ticks > e.MaxTicks) e.MaxTicks = ticks;
    }

    /// <summary>Counts a frame; the report divides by these.</summary>
    public static void FrameDone()
    {
        if (!Enabled) return;
        _frames++;
        // Code compiled on this thread in the frame: a slow call beside it was (partly) the compiler.
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        double ms = (jit - _jitBefore).TotalMilliseconds;
        if (ms >= 0.2 && Slow.Count < 400) Slow.Add($"frame {Timing.Time.frameCount}: compiled {methods - _methodsBefore} methods in {ms:0.00} ms");
        _jitBefore = jit;
        _methodsBefore = methods;
    }

    static TimeSpan _jitBefore;
    static long _methodsBefore;

    /// <summary>Forgets what was measured (a benchmark calls it after its warm-up).</summary>
    public static void Reset()
    {
        Phases.Clear();
        Calls.Clear();
        // The slow calls stay: those of the first frames are labelled by frame and worth seeing too.
        _frames = 0;
    }

    /// <summary>Per phase and per behaviour call: ms per frame, calls per frame and the longest single call.</summary>
    public static string Report(int top = 40)
    {
        double perMs = 1000.0 / Stopwatch.Frequency;
        long frames = Math.Max(1, _frames);
        var sb = new StringBuilder();
        sb.Append("update profile over ").Append(_frames).AppendLine(" frames (ms/frame, calls/frame, max ms):");
        foreach (var (name, e) in Phases.OrderByDescending(p => p.Value.Ticks))
            sb.AppendLine($"  {name,-40} {e.Ticks * perMs / frames,8:0.000} {e.Calls / (double)frames,8:0.0} {e.MaxTicks * perMs,8:0.00}");
        sb.AppendLine($"  behaviours listed for the frame's calls: {Core.Lifecycle.Live.Count}, of them enabled: {Core.Lifecycle.Live.Count(b => b.EnabledCalled && b.Started)}");
        sb.AppendLine("  by behaviour:");
        foreach (var ((type, what), e) in Calls.OrderByDescending(p => p.Value.Ticks).Take(top))
            sb.AppendLine($"  {type.Name + "." + what,-40} {e.Ticks * perMs / frames,8:0.000} {e.Calls / (double)frames,8:0.0} {e.MaxTicks * perMs,8:0.00}");
        if (Slow.Count > 0) sb.AppendLine("  slow calls:");
        foreach (var line in Slow) sb.Append("  ").AppendLine(line);
        return sb.ToString();
    }
}
