namespace Longhaul.Engine.Timing;

/// <summary>The engine's clock. The loop advances it once per frame; nothing else reads the wall clock.</summary>
public static class Time
{
    static float _timeScale = 1f;
    static float _fixedDeltaTime = 0.02f;

    /// <summary>Seconds of game time the current frame (or, inside a fixed step, the fixed step) covers.</summary>
    public static float deltaTime { get; internal set; }

    public static float unscaledDeltaTime { get; internal set; }

    /// <summary>Game time since start-up; stands still while the time scale is 0.</summary>
    public static float time { get; internal set; }

    public static float unscaledTime { get; internal set; }

    /// <summary>Real seconds since start-up, whatever the time scale.</summary>
    public static float realtimeSinceStartup { get; internal set; }

    public static int frameCount { get; internal set; }

    /// <summary>Game time since the active scene was activated.</summary>
    public static float timeSinceLevelLoad => time - LevelLoadTime;

    internal static float LevelLoadTime;

    /// <summary>True while fixed steps run, so code can tell what deltaTime means.</summary>
    public static bool inFixedTimeStep { get; internal set; }

    /// <summary>The longest frame the game clock accepts; a longer hitch is clamped so physics does not spiral.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many fixed steps run in one frame.</summary>
    public static int maximumFixedStepsPerFrame { get; set; } = 8;

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.") : value;
    }

    /// <summary>The physics step in game seconds; 0 runs no fixed steps.</summary>
    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public static float fixedTime { get; internal set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        _fixedDeltaTime = 0.02f;
        deltaTime = unscaledDeltaTime = time = unscaledTime = realtimeSinceStartup = fixedTime = 0f;
        frameCount = 0;
        LevelLoadTime = 0f;
        inFixedTimeStep = false;
        maximumDeltaTime = 1f / 3f;
        maximumFixedStepsPerFrame = 8;
    }
}
