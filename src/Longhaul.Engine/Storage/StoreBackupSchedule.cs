using System.Diagnostics;
using Longhaul.Engine.Core;

namespace Longhaul.Engine.Storage;

/// <summary>
/// Takes a backup at once and then every <see cref="Interval"/> while the game runs, each on a pool
/// thread: a backup never runs on the frame. A backup still running when the next is due is not doubled.
/// </summary>
public sealed class StoreBackupSchedule : IDisposable
{
    public static readonly TimeSpan Interval = TimeSpan.FromMinutes(10);

    readonly StoreBackups backups;
    readonly Timer timer;
    int running;
    volatile bool disposed;

    public StoreBackupSchedule(StoreBackups backups, TimeSpan? interval = null, TimeSpan? firstAfter = null)
    {
        this.backups = backups;
        var every = interval ?? Interval;
        timer = new Timer(_ => RunOnce(), null, firstAfter ?? TimeSpan.Zero, every);
    }

    /// <summary>The last backup taken, or null before the first has finished.</summary>
    public StoreBackup? Last { get; private set; }

    /// <summary>How long the last backup took, off the main thread.</summary>
    public TimeSpan LastDuration { get; private set; }

    /// <summary>Backups taken by this schedule.</summary>
    public int Taken => taken;
    int taken;

    void RunOnce()
    {
        if (disposed || Interlocked.Exchange(ref running, 1) == 1)
            return;
        try
        {
            var watch = Stopwatch.StartNew();
            Last = backups.Take();
            LastDuration = watch.Elapsed;
            Interlocked.Increment(ref taken);
        }
        catch (Exception e)
        {
            // A missed backup leaves the previous ones and the store itself as they were; say so and go on.
            EngineLog.Warning($"no backup of the saved game was taken in {backups.Folder}: {e.Message}");
        }
        finally
        {
            Volatile.Write(ref running, 0);
        }
    }

    public void Dispose()
    {
        disposed = true;
        using var done = new ManualResetEvent(false);
        if (timer.Dispose(done))
            done.WaitOne(TimeSpan.FromSeconds(5));
        // A backup already under way finishes rather than leaving a partial file behind.
        var until = Environment.TickCount64 + 5000;
        while (Volatile.Read(ref running) == 1 && Environment.TickCount64 < until)
            Thread.Sleep(10);
    }
}
