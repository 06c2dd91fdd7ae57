/*
 * Drives the tutorial panel through its own buttons in a headless host. The panel is registered,
 * then instantiated below a canvas named "UI", because the lookups go by the full path from there.
 */
using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.UI;
using Longhaul.Game.Content.Tutorial;

namespace Longhaul.Game.Tests.Vehicles;

public sealed class TutorialPanelTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_tutorial_greets_below_UI_and_its_buttons_turn_the_pages_and_close_it()
    {
        TutorialPanel.Register();
        var ui = Ui.Canvas("UI");
        EngineObject.Instantiate(Resources.Load<GameObject>(TutorialPanel.ResourcePath)!, ui.transform);
        host.Frame();

        var welcome = GameObject.Find("UI")!.transform.Find("Tutorial(Clone)/Start/Page1/Shadow/Welcome");
        Assert.NotNull(welcome!.gameObject.GetComponent<Text>());
        // Finds only pages that are switched on, so null means hidden. Click relies on this:
        // pressing a button on a hidden page fails, and so every click also proves that the one
        // before it turned the page.
        GameObject? Page(int n) => GameObject.Find($"UI/Tutorial(Clone)/Start/Page{n}");
        void Click(int page, string button) => Page(page)!.transform.Find("Shadow/" + button)!.gameObject.GetComponent<Button>()!.onClick.Invoke();

        Assert.NotNull(Page(1));
        Assert.Null(Page(2));
        Click(1, "Next");
        Assert.Null(Page(1));
        Click(2, "Back");
        Click(1, "Next");
        Click(2, "Next");
        Click(3, "Close");
        host.Frame();
        Assert.Null(GameObject.Find("UI/Tutorial(Clone)"));
    }
}
