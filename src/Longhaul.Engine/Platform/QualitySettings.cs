namespace Longhaul.Engine.Platform;

/// <summary>The graphics quality level (0 lowest .. 6 highest) and what the renderer reads from it.</summary>
public static class QualitySettings
{
    public static readonly string[] names = ["Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic", "Ultra"];

    static int _level = 6;

    public static event Action<int>? LevelChanged;

    public static int GetQualityLevel() => _level;

    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        _level = Math.Clamp(level, 0, names.Length - 1);
        LevelChanged?.Invoke(_level);
    }

    /// <summary>Shadow drawing distance; the renderer fits its shadow map to it.</summary>
    public static float shadowDistance { get; set; } = 120f;

    public static int vSyncCount { get; set; }
}
