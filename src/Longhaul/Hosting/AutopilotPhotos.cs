using Longhaul.Engine.Timing;
using Longhaul.Game.Autopilot;
using Longhaul.Host.Platform;

namespace Longhaul.Host.Hosting;

/// <summary>
/// A picture diary of an autopilot run in the window, for looking at what it did: with
/// LONGHAUL_AUTOPILOT_PHOTOS=DIR a screenshot goes to DIR whenever the autopilot's phase changes,
/// and every few game seconds while it backs into a bay. Off, it costs one null check a frame.
/// </summary>
public sealed class AutopilotPhotos
{
    const float ParkEvery = 12f;

    readonly string _folder;
    int _count;
    string _last = "";
    float _nextParkShot;

    AutopilotPhotos(string folder) => _folder = folder;

    public static AutopilotPhotos? FromEnvironment() =>
        Environment.GetEnvironmentVariable("LONGHAUL_AUTOPILOT_PHOTOS") is { Length: > 0 } dir ? new AutopilotPhotos(dir) : null;

    /// <summary>Called once the frame is drawn, before it is shown.</summary>
    public void AfterDraw(Autopilot? pilot)
    {
        if (pilot is null) return;
        string now = pilot.phase == AutopilotPhase.Park ? $"{pilot.phase}-{pilot.bay.stage}" : pilot.phase.ToString();
        bool parkTick = pilot.phase == AutopilotPhase.Park && Time.time >= _nextParkShot;
        if (now == _last && !parkTick) return;
        _last = now;
        if (pilot.phase == AutopilotPhase.Park) _nextParkShot = Time.time + ParkEvery;
        try
        {
            ScreenshotWriter.Write(Path.Combine(_folder, $"{++_count:000}-{now}.png"));
        }
        catch (HostEnvironmentException e)
        {
            // A diary that cannot be written must not stop the run it watches.
            Console.Error.WriteLine("Longhaul: autopilot photo not written: " + e.Message);
        }
    }
}
