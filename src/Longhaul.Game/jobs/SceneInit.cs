namespace Longhaul.Game.Jobs;

/// <summary>The driving scene's controller operations the job board calls.</summary>
public static class SceneInit
{
    public static void SpawnTrailer() { }

    public static void SetNavigation(bool instantiate, bool setActive) { }

    public static void FinishJob() { }

    /// <summary>The route progress in percent, 0 to 100.</summary>
    public static float NavPercentage() => 0f;
}
