using Longhaul.Engine.Hosting;
using Longhaul.Game.Autopilot;
using Longhaul.Host.Platform;

namespace Longhaul.Host.Hosting;

/// <summary>
/// The hosts' side of "--autopilot N" and "--fast": ticks the game's autopilot session after every
/// game frame, and in fast mode runs several game frames of a fixed length for every frame drawn.
/// </summary>
public sealed class AutopilotHook
{
    /// <summary>Game frames per drawn frame in fast mode.</summary>
    public const int FastFramesPerDraw = 8;
    public const float FastFrameSeconds = 1f / 30f;

    readonly AutopilotSession _session;
    readonly bool _fast;

    AutopilotHook(int jobs, bool fast)
    {
        _session = new AutopilotSession(jobs) { Progress = line => Console.Error.WriteLine("Longhaul autopilot: " + line) };
        _fast = fast;
    }

    public static AutopilotHook? From(HostOptions options) =>
        options.Autopilot is { } jobs ? new AutopilotHook(jobs, options.Fast) : null;

    public bool Fast => _fast;

    /// <summary>The driver now at the wheel, if any.</summary>
    public Autopilot? Pilot => _session.Pilot;

    /// <summary>Runs this drawn frame's game frames; <paramref name="frameSeconds"/> is the real frame's length.</summary>
    public void RunFrames(float frameSeconds)
    {
        int count = _fast ? FastFramesPerDraw : 1;
        for (int i = 0; i < count; i++)
        {
            EngineLoop.RunFrame(_fast ? FastFrameSeconds : frameSeconds);
            _session.Tick();
            if (_session.Done) break;
        }
    }

    /// <summary>The run's exit status: a stuck run is a failure.</summary>
    public bool Stuck => _session.Stuck is not null;

    public void WriteReport(TextWriter output)
    {
        output.WriteLine("Longhaul autopilot: " + _session.Report());
        output.Flush();
    }
}
