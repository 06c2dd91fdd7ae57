namespace Longhaul.Host.Platform;

/// <summary>
/// What the command line asked for. Parsing (<see cref="HostCommandLine"/>) is pure: no window, no
/// files touched, so it can be checked without a display.
/// </summary>
public sealed record HostOptions
{
    public const string DefaultScene = "Welcome";

    /// <summary>Exit code for a command line that cannot be run.</summary>
    public const int UsageExitCode = ExitCodes.Usage;

    public string Scene { get; init; } = DefaultScene;

    /// <summary>Frames to run before quitting; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DataDirectory { get; init; }

    public bool Bench { get; init; }

    /// <summary>A graphics preset forced on every scene, whatever the saved settings say.</summary>
    public GraphicsPreset? Quality { get; init; }

    /// <summary>Run the game without a window (no display needed): the scenes, the store, no drawing.</summary>
    public bool Headless { get; init; }

    public bool CheckShaders { get; init; }

    public bool ListBackups { get; init; }

    /// <summary>The backup (a file name from <c>--list-backups</c>) to put in place of the saved game.</summary>
    public string? RestoreBackup { get; init; }

    public bool NoTraffic { get; init; }

    public bool NoHud { get; init; }

    public bool NoRain { get; init; }

    /// <summary>The benchmark's route as "FROM-TO"; null drives the default one.</summary>
    public string? BenchRoute { get; init; }

    /// <summary>The hour the driving scene's clock starts at; null keeps the saved time.</summary>
    public float? Hour { get; init; }

    /// <summary>The leaderboard server given on the command line; null leaves it to the environment (or none).</summary>
    public Uri? Leaderboard { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Jobs of the saved career for the autopilot to play before the game quits; null drives by hand.</summary>
    public int? Autopilot { get; init; }

    /// <summary>With the autopilot: the simulation runs ahead of real time and only some frames are drawn.</summary>
    public bool Fast { get; init; }

    /// <summary>The window's size in pixels; null opens the default size.</summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>Reads the options; see <see cref="HostCommandLine.Parse"/>.</summary>
    /// <exception cref="HostOptionsException">An unknown option, a missing or bad value, or an option given twice.</exception>
    public static HostOptions Parse(IReadOnlyList<string> args) => HostCommandLine.Parse(args);
}
