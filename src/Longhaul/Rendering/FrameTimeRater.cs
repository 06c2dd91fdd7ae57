using System.Diagnostics;
using Longhaul.Engine.Packages.Services;
using Longhaul.Engine.Platform;

namespace Longhaul.Host.Rendering;

/// <summary>
/// The desktop's device rating: times the real window's frames while the menu's fixed first-start
/// view is drawn with the frame cap lifted (up to <see cref="MeasuredFrames"/> frames, never more
/// than <see cref="MaxSeconds"/>), and scores the median frame T against the driving scene. Measured
/// on one machine at one window size, the driving scene's slow frames (its 99th percentile, with
/// traffic, dashboard and rain) at the medium preset take <see cref="MediumCostRatio"/> times the
/// menu's median frame, and at the high preset <see cref="HighCostRatio"/> times. With
/// x = 16.67 ms / T (how many menu frames fit in a 60 Hz frame), the score is
/// 12 + 4 (x − medium ratio) / (high ratio − medium ratio): 12 exactly where the medium preset just
/// holds 60 frames a second, slow frames included, 16 where the high preset does, so the band chosen
/// is the best preset the machine can hold (low below 12).
/// </summary>
public sealed class FrameTimeRater : IDeviceRater
{
    public const int WarmupFrames = 10;
    public const int MeasuredFrames = 200;
    public const double MaxSeconds = 2.0;
    /// <summary>How long the rating waits for the start's deferred work to finish before it measures anyway.</summary>
    public const double MaxWaitSeconds = 3.0;
    public const double FrameBudgetMs = 1000.0 / 60.0;
    /// <summary>Driving scene's 99th-percentile frame at the medium preset / the menu view's median, at 1280x720 on software OpenGL, 8 threads (12.15 / 6.32 ms).</summary>
    public const double MediumCostRatio = 1.92;
    /// <summary>Likewise at the high preset (14.85 / 6.32 ms).</summary>
    public const double HighCostRatio = 2.35;

    readonly List<double> _frames = new(MeasuredFrames);
    readonly Stopwatch _clock = new();
    readonly Stopwatch _waited = new();
    long _last;
    bool _measuring;
    int _seen;
    int _capBefore;
    bool _running;
    float _score;

    public float Progress { get; private set; }
    public float TotalScore => _score;
    public double MedianMs { get; private set; }
    public double WallSeconds { get; private set; }

    /// <summary>
    /// True while the window still does the start's deferred work (programs compiled one a frame after
    /// the first frame): frames then are slower than the view itself and would rate the machine too low.
    /// </summary>
    public Func<bool>? Busy { get; set; }

    /// <summary>Seconds the last rating waited for <see cref="Busy"/> to clear.</summary>
    public double WaitedSeconds { get; private set; }

    public void Begin()
    {
        _frames.Clear();
        _seen = 0;
        Progress = 0f;
        _capBefore = Application.targetFrameRate;
        Application.targetFrameRate = 0;
        _clock.Restart();
        _waited.Restart();
        _measuring = false;
        _last = Stopwatch.GetTimestamp();
        _running = true;
    }

    public bool Step()
    {
        if (!_running) return true;
        long now = Stopwatch.GetTimestamp();
        if (!_measuring)
        {
            _last = now;
            if (Busy?.Invoke() == true && _waited.Elapsed.TotalSeconds < MaxWaitSeconds) return false;
            WaitedSeconds = _waited.Elapsed.TotalSeconds;
            _measuring = true;
            _clock.Restart();
            return false;
        }
        if (++_seen > WarmupFrames) _frames.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        _last = now;
        double elapsed = _clock.Elapsed.TotalSeconds;
        Progress = (float)Math.Min(1.0, Math.Max(_frames.Count / (double)MeasuredFrames, elapsed / MaxSeconds));
        if (_frames.Count < MeasuredFrames && elapsed < MaxSeconds) return false;
        Finish();
        return true;
    }

    /// <summary>The score of a median menu frame of <paramref name="medianMs"/>.</summary>
    public static float Score(double medianMs)
    {
        double x = FrameBudgetMs / Math.Max(0.1, medianMs);
        return (float)(12.0 + 4.0 * (x - MediumCostRatio) / (HighCostRatio - MediumCostRatio));
    }

    void Finish()
    {
        _running = false;
        Application.targetFrameRate = _capBefore;
        WallSeconds = _clock.Elapsed.TotalSeconds;
        _frames.Sort();
        MedianMs = _frames.Count == 0 ? 1000.0 : _frames[_frames.Count / 2];
        _score = Score(MedianMs);
        Progress = 1f;
        Console.Error.WriteLine($"Longhaul: device rating {_score:0.0} (median frame {MedianMs:0.00} ms over {_frames.Count} frames, {WallSeconds:0.00} s after waiting {WaitedSeconds:0.00} s for the start's deferred work)");
    }
}
