using Longhaul.Engine.Core;
using Longhaul.Engine.Scenes;
using Longhaul.Engine.UI;
using Longhaul.Game.State;
using static Longhaul.Game.Tests.Menus.MenuRig;

namespace Longhaul.Game.Tests.Menus;

/// <summary>The desktop game builds the menu on a worker while its window opens, then plays it on the main thread.</summary>
public sealed class MenuBuiltOnWorkerTests
{
    [Fact]
    public void The_menu_built_on_a_worker_shows_and_plays_like_one_built_on_the_main_thread()
    {
        // Step: a first start's menu, built on this thread: what it shows.
        List<(string, string)> here;
        using (var rig = new MenuRig())
        {
            Prefs.Player = "Ana";
            rig.Open();
            here = ShownTexts();
        }
        Assert.Contains(here, t => t.Item2 == "Ana");

        // Step: the same start with the menu built on a worker and its frames played here.
        using var worker = new MenuRig();
        Prefs.Player = "Ana";
        Task.Run(() => SceneManager.LoadScene("Welcome")).GetAwaiter().GetResult();
        worker.Host.Frames(9); // as rig.Open plays: the load's own frame and eight more
        Assert.Equal(here, ShownTexts());

        // Step: it answers the player: Play shows the loading screen.
        worker.Press("Play");
        Assert.True(Shown("LoadScreen"));
    }

    static List<(string, string)> ShownTexts() =>
        EngineObject.FindObjectsOfType<Text>()
            .Where(t => t.gameObject.activeInHierarchy)
            .Select(t => (PathOf(t.transform), t.text))
            .OrderBy(t => t.Item1, StringComparer.Ordinal).ThenBy(t => t.Item2, StringComparer.Ordinal)
            .ToList();

    static string PathOf(Transform t) => t.parent is { } p ? PathOf(p) + "/" + t.gameObject.name : t.gameObject.name;
}
