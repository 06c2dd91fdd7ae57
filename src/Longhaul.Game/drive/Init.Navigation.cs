namespace Longhaul.Game.Drive;

/// <summary>The job's route: laying it from the route pieces and measuring the progress along it.</summary>
public sealed partial class Init
{
    /// <summary>Lays the route of the current job (<paramref name="instantiate"/>) and shows or hides it.</summary>
    public void SetNavigation(bool instantiate, bool setActive)
    {
    }

    /// <summary>The route is driven: progress cleared, route removed.</summary>
    public void FinishJob()
    {
    }

    /// <summary>The route progress as stored; until progress is measured, what was read at start-up.</summary>
    string NavPercentageString() => savedPercentage;
}
