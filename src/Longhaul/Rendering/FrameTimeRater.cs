using System.Diagnostics;
using Longhaul.Engine.Packages.Services;
using Longhaul.Engine.Platform;

namespace Longhaul.Host.Rendering;

/// <summary>
/// The desktop's device rating: times the real window's frames while the menu's fixed first-start
/// view is drawn with the frame cap lifted, a few hundred frames and never more than
/// <see cref="MaxSeconds"/>, and scores the median frame: <c>score = <see cref="ScoreScale"/> / median ms</c>.
/// The scale puts a machine that draws that view in 16 ms or less in the high band (the driving
/// scene's high preset then holds 60 frames a second), one that needs 16 to 20 ms in the medium band,
/// and slower ones in the low band.
/// </summary>
public sealed class FrameTimeRater : IDeviceRater
{
    public const int WarmupFrames = 10;
    public const int MeasuredFrames = 240;
    public const double MaxSeconds = 2.0;
    public const float ScoreScale = 256f;

    readonly List<double> _frames = new(MeasuredFrames);
    readonly Stopwatch _clock = new();
    long _last;
    int _seen;
    int _capBefore;
    bool _running;
    float _score;

    public float Progress { get; private set; }
    public float TotalScore => _score;
    public double MedianMs { get; private set; }
    public double WallSeconds { get; private set; }

    public void Begin()
    {
        _frames.Clear();
        _seen = 0;
        Progress = 0f;
        _capBefore = Application.targetFrameRate;
        Application.targetFrameRate = 0;
        _clock.Restart();
        _last = Stopwatch.GetTimestamp();
        _running = true;
    }

    public bool Step()
    {
        if (!_running) return true;
        long now = Stopwatch.GetTimestamp();
        if (++_seen > WarmupFrames) _frames.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        _last = now;
        double elapsed = _clock.Elapsed.TotalSeconds;
        Progress = (float)Math.Min(1.0, Math.Max(_frames.Count / (double)MeasuredFrames, elapsed / MaxSeconds));
        if (_frames.Count < MeasuredFrames && elapsed < MaxSeconds) return false;
        Finish();
        return true;
    }

    void Finish()
    {
        _running = false;
        Application.targetFrameRate = _capBefore;
        WallSeconds = _clock.Elapsed.TotalSeconds;
        _frames.Sort();
        MedianMs = _frames.Count == 0 ? 1000.0 : _frames[_frames.Count / 2];
        _score = (float)(ScoreScale / Math.Max(0.1, MedianMs));
        Progress = 1f;
        Console.Error.WriteLine($"Longhaul: device rating {_score:0.0} (median frame {MedianMs:0.00} ms over {_frames.Count} frames, {WallSeconds:0.00} s)");
    }
}
