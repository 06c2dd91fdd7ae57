using Longhaul.Engine.Core;
using Longhaul.Engine.Scenes;
using Longhaul.Game.Content.Scenes;

namespace Longhaul.Game.Content.Services;

/// <summary>
/// The driving scene at a service moment, for screenshots and for trying the services by hand:
/// "services-station" (in a repair shop with a worn truck), "services-fuel" (at a fuel station, short
/// of money), "services-rescue" (the rescue menu over a stranded truck) and "services-sponsor" (a
/// rewarded video playing). Use it with a scratch data folder: it writes money and condition.
/// </summary>
public static class ServiceStageScene
{
    public static readonly string[] Names = ["services-station", "services-fuel", "services-rescue", "services-sponsor"];

    public static void Register()
    {
        foreach (var name in Names)
        {
            string moment = name;
            SceneManager.Register(name, scene => Build(scene, moment));
        }
    }

    static IEnumerable<float> Build(Scene scene, string moment)
    {
        foreach (var p in DrivingScene.Build(scene)) yield return p * 0.95f;
        new GameObject("ServiceStage").AddComponent<ServiceStage>().moment = moment;
        yield return 1f;
    }
}
