namespace Longhaul.Game.Autopilot;

/// <summary>Where the autopilot is in the life of a job.</summary>
public enum AutopilotPhase
{
    TakeJob,
    ToTrailer,
    BackUnder,
    Route,
    Park,
    Collect,
    Finished,
}
