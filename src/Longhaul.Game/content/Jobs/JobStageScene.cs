using Longhaul.Engine.Core;
using Longhaul.Engine.Scenes;
using Longhaul.Game.Content.Scenes;

namespace Longhaul.Game.Content.Jobs;

/// <summary>
/// The driving scene set up at one moment of a job, for screenshots and for looking at the job's
/// pieces by hand: "jobs-arrow" (the way back to the waiting trailer), "jobs-couple" (backed under the waiting trailer), "jobs-route" and "jobs-night"
/// (coupled on the road out of Berlin), "jobs-map" (the route as the minimap sees it), "jobs-park" (in the Leipzig bay) and "jobs-done" (the
/// completion screen). Use it with a scratch data folder: it writes a job into the store.
/// </summary>
public static class JobStageScene
{
    public static readonly string[] Names = ["jobs-arrow", "jobs-couple", "jobs-route", "jobs-night", "jobs-map", "jobs-park", "jobs-done"];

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
        // The scene is not live while it is built: the stage sets itself up on its first frame.
        new GameObject("JobStage").AddComponent<JobStage>().moment = moment;
        yield return 1f;
    }
}
