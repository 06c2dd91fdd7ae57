using Longhaul.Engine.Core;
using Longhaul.Engine.Scenes;
using Longhaul.Engine.UI;
using Longhaul.Game.Content.Scenes;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;

namespace Longhaul.Game.Content.Menus;

/// <summary>
/// Preview scenes of the in-game menu for looking at it and taking screenshots: the driving scene
/// in Berlin with the menu open. "menuview" shows the job board's offers with the first selected;
/// "menuview:" + a view name shows another tab or state.
/// </summary>
public static class MenuViewScene
{
    public const string Name = "menuview";

    public static readonly IReadOnlyList<string> Views = ["board", "profile", "job", "refused", "settings", "controls", "keys", "garage"];

    public static void Register()
    {
        SceneManager.Register(Name, s => Build(s, "board"));
        foreach (var view in Views)
        {
            var chosen = view;
            SceneManager.Register(Name + ":" + chosen, s => Build(s, chosen));
        }
    }

    static IEnumerable<float> Build(Scene scene, string view)
    {
        Prefs.CurrentCity = "Berlin";
        // A returning player: no first-run tutorial over the menu.
        Prefs.FirstRun = false;
        foreach (var p in DrivingScene.Build(scene)) yield return p;
        new GameObject("Menu view").AddComponent<Director>().view = view;
    }

    /// <summary>Opens the menu on the first frame and plays the view's few steps.</summary>
    sealed class Director : Behaviour
    {
        public string view = "board";

        protected override void Start()
        {
            GameObject.Find("UI/Pause")?.GetComponent<Button>()?.onClick.Invoke();
            var tab = view switch { "settings" => "Settings", "controls" or "keys" => "Controls", "garage" => "Garage", _ => "Navigation" };
            GameObject.Find("UI/SettingsPanel/Header/" + tab)?.GetComponent<Button>()?.onClick.Invoke();
            if (view == "keys") GameObject.Find("UI/SettingsPanel/Controls/Keys/Rebind")?.GetComponent<Button>()?.onClick.Invoke();
            var board = GameObject.Find("UI/SettingsPanel/Navigation")?.GetComponent<JobList>();
            if (board is null) return;
            switch (view)
            {
                case "board":
                    board.SetList();
                    board.ShowJob(1, false);
                    break;
                case "refused":
                    board.SetList();
                    board.GetJob(board.jobs.Count, false, false);
                    break;
                case "job":
                    board.SetList();
                    Prefs.SetTruckBought(board.jobs[0].Name);
                    Prefs.TrailerDamage = 0.86f;
                    board.GetJob(1, true, true);
                    break;
            }
        }
    }
}
