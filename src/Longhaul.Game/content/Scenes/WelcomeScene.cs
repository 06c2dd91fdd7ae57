using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Scenes;
using Longhaul.Game.Content.Welcome;
using Longhaul.Game.Menus;

namespace Longhaul.Game.Content.Scenes;

/// <summary>
/// The main menu's content: the showroom "Bg" with its camera "Bg/RenderCam" (which carries the
/// menu's controller <see cref="WelcomeInit"/>) and the moving road, and the canvas "UI". Nothing
/// here reads the saved game: <see cref="WelcomeInit"/> puts the saved truck in the showroom.
/// </summary>
public static class WelcomeScene
{
    public const string Name = "Welcome";

    public static IEnumerable<float> Build(Scene scene)
    {
        RenderSettings.Reset();
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.72f, 0.8f, 0.9f);
        RenderSettings.fogStartDistance = 250f;
        RenderSettings.fogEndDistance = 2400f;
        RenderSettings.skyTopColor = new Color(0.3f, 0.52f, 0.85f);
        RenderSettings.skyHorizonColor = new Color(0.78f, 0.86f, 0.95f);

        var spin = new SpinAnimation();
        var (_, camera, target, _) = ShowroomBuilder.Build(spin);
        var init = camera.gameObject.AddComponent<WelcomeInit>();
        init.spin = spin;
        init.rt = target;
        init.postProfile = new PostProcessProfile { name = "MenuPostProfile" };
        yield return 0.6f;

        WelcomeUi.Build(target, init);
        yield return 1f;
    }
}
