using Longhaul.Engine.Core;
using Longhaul.Engine.Scenes;
using Longhaul.Engine.UI;
using Longhaul.Game.Menus;

namespace Longhaul.Game.Content.Welcome;

/// <summary>
/// A stage for looking at the main menu's loading screen, which a real load shows only for a
/// moment: the menu with the screen up and its bar held at <see cref="Progress"/>.
/// </summary>
public static class LoadingStageScene
{
    public const string Name = "stage-loading";
    public const float Progress = 0.55f;

    public static void Register() => SceneManager.Register(Name, Build);

    static IEnumerable<float> Build(Scene scene)
    {
        foreach (var p in Scenes.WelcomeScene.Build(scene)) yield return p * 0.9f;
        new GameObject("Stage").AddComponent<HoldLoadingScreen>();
        yield return 1f;
    }

    sealed class HoldLoadingScreen : Behaviour
    {
        protected override void Update()
        {
            var ui = GameObject.Find("UI")?.transform;
            foreach (var panel in (ReadOnlySpan<string>)["EnterName", "Vote", "Quality", "Rating", "Signing"])
                ui?.Find(panel)?.gameObject.SetActive(false);
            ui?.Find("LoadScreen")?.gameObject.SetActive(true);
            GameObject.Find("Bg")?.SetActive(false);
            if (GameObject.Find(WelcomeButtons.SliderPath)?.GetComponent<Slider>() is { } slider) slider.value = Progress + 0.15f;
            if (GameObject.Find(WelcomeButtons.SliderTextPath)?.GetComponent<Text>() is { } text) text.text = "% " + WelcomeButtons.LoadNumber(Progress);
        }
    }
}
