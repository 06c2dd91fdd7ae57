using Longhaul.Engine.Core;
using Longhaul.Game.Drive;

namespace Longhaul.Game.Jobs;

/// <summary>
/// The driving scene's controller <see cref="Init"/> on the main camera, as the job board reaches
/// it. A scene without one (a preview) skips the calls. The counts tell how often the board asked
/// for a trailer and a route, which the trailer and the route themselves may not yet show.
/// </summary>
public static class SceneInit
{
    public static int TrailerSpawns { get; private set; }
    public static int RoutesLaid { get; private set; }

    static Init? Find() => GameObject.FindWithTag("MainCamera")?.GetComponent<Init>();

    public static void SpawnTrailer()
    {
        TrailerSpawns++;
        Find()?.SpawnTrailer();
    }

    public static void SetNavigation(bool instantiate, bool setActive)
    {
        RoutesLaid++;
        Find()?.SetNavigation(instantiate, setActive);
    }

    public static void FinishJob() => Find()?.FinishJob();

    /// <summary>The route progress in percent, 0 to 100.</summary>
    public static float NavPercentage() => Find()?._navYuzde ?? 0f;
}
