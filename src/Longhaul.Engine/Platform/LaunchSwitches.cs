namespace Longhaul.Engine.Platform;

/// <summary>
/// Parts of the game a paired benchmark run can switch off from the command line, so that two runs
/// differ in one thing only. Set by the host before the first scene loads; all on by default.
/// </summary>
public static class LaunchSwitches
{
    /// <summary>Road traffic is spawned (<c>--no-traffic</c> turns it off).</summary>
    public static bool Traffic { get; set; } = true;

    /// <summary>The dashboard and other on-screen panels are drawn (<c>--no-hud</c>).</summary>
    public static bool Hud { get; set; } = true;

    /// <summary>Rain can fall (<c>--no-rain</c>).</summary>
    public static bool Rain { get; set; } = true;
}
