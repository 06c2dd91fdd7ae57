using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Longhaul.Host.Hosting;

/// <summary>
/// How long the start took, from the process's start to the first frame on screen, when
/// LONGHAUL_STARTUP_PROFILE is set: each mark is one line of the report on stderr, written once the
/// first frame has been presented. Off, a mark costs one field read.
/// </summary>
public static class StartupClock
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("LONGHAUL_STARTUP_PROFILE") is { Length: > 0 };

    static readonly List<(string Phase, long Timestamp)> Marks = new();
    static bool _reported;

    public static void Mark(string phase)
    {
        if (!Enabled || _reported) return;
        lock (Marks) Marks.Add((phase, Stopwatch.GetTimestamp()));
    }

    /// <summary>Ends the measurement at the first presented frame and writes the report.</summary>
    public static void FirstFramePresented(TextWriter error)
    {
        if (!Enabled || _reported) return;
        Mark("first frame presented");
        _reported = true;
        error.WriteLine(Report());
    }

    static string Report()
    {
        // The process's start time is wall clock, the marks are the monotonic clock: tie them at one instant.
        DateTime started;
        using (var self = Process.GetCurrentProcess()) started = self.StartTime.ToUniversalTime();
        var nowWall = DateTime.UtcNow;
        long nowTicks = Stopwatch.GetTimestamp();
        double Since(long t) => (nowWall - started).TotalMilliseconds - Stopwatch.GetElapsedTime(t, nowTicks).TotalMilliseconds;

        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("Longhaul: start-up (ms after the process started):");
        double previous = 0;
        lock (Marks)
        {
            foreach (var (phase, t) in Marks)
            {
                double at = Since(t);
                sb.Append(inv, $" {phase} {at:0.0} (+{at - previous:0.0});");
                previous = at;
            }
            long last = Marks[^1].Timestamp;
            var lastWall = nowWall - Stopwatch.GetElapsedTime(last, nowTicks);
            sb.Append(inv, $" collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, paused {GC.GetTotalPauseDuration().TotalMilliseconds:0.0};");
            sb.Append(inv, $" first frame at unix ms {new DateTimeOffset(lastWall).ToUnixTimeMilliseconds()}");
        }
        return sb.ToString();
    }
}
