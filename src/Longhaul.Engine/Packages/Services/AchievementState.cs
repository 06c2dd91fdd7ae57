namespace Longhaul.Engine.Packages.Services;

/// <summary>An achievement and how far the player has got (0 to 100).</summary>
public sealed record AchievementState(string id, double percentCompleted, DateTime? lastReported)
{
    public bool completed => percentCompleted >= 100.0;
}
