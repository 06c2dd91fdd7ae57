namespace Longhaul.Game.Autopilot;

/// <summary>Where the autopilot is in the life of a job.</summary>
public enum AutopilotPhase
{
    TakeJob,
    ToTrailer,
    BackUnder,
    Route,
    /// <summary>Off the route into a service area's lay-by, to a station and back.</summary>
    Service,
    Park,
    Collect,
    Finished,
}
