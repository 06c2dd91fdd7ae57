/*
 * Assembles the in-game menu under the UI canvas and wires its parts together. Build gets the
 * pause button first, then creates the panel, header and four pages, and gives each tab a listener
 * that shows its own page and tells the header's MenuChange. It then hands the pages, tabs and
 * pause button to the components that need them, and hides everything that should not show at the
 * start. The order of Tabs, of the pages array and of the fixed indices 0 to 3 must stay the same.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;
using Longhaul.Game.Menus;

namespace Longhaul.Game.Content.Menus;

/// <summary>
/// The driving scene's in-game menu "UI/SettingsPanel": a header of four tabs (settings, job board,
/// controls, garage) over their panels, and a close button. The pause button "UI/Pause" opens it.
/// The menu starts hidden; showing it fills it from the saved game (<see cref="OnSettingsEnable"/>).
/// </summary>
public static class SettingsPanelBuilder
{
    public const string PanelName = "SettingsPanel";
    public const float HeaderHeight = 120f;
    public const float Margin = 40f;

    /// <summary>
    /// Each name becomes the tab's object name and the argument to OnMenuChanged, and MenuViewScene
    /// finds tabs by it, so only the label is free to change. The icon function is called with
    /// false for the tab's first picture and true for its selected one.
    /// </summary>
    static readonly (string name, string label, Func<bool, Sprite> icon)[] Tabs =
    [
        ("Settings", "设置", MenuIcons.Gear),
        ("Navigation", "工作", MenuIcons.Map),
        ("Controls", "操控", MenuIcons.Wheel),
        ("Garage", "车库", MenuIcons.Garage),
    ];

    /// <param name="ui">The scene's "UI" canvas.</param>
    /// <param name="assets">The scene's "Assets" root, holding the menu map "MenuNavigation".</param>
    public static GameObject Build(Canvas ui, Transform assets)
    {
        var pause = PauseButton(ui);
        var root = Ui.Image(ui, PanelName, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, MenuStyle.Backdrop);
        var panel = root.gameObject;

        var header = Ui.Image(root, "Header", UiAnchor.StretchTop, Vector2.Zero, new Vector2(0f, HeaderHeight), MenuStyle.HeaderBar);
        var settings = SettingsTabBuilder.Build(root);
        var nav = JobBoardBuilder.Build(root, assets);
        var controls = ControlsTabBuilder.Build(root);
        var garage = GarageTabBuilder.Build(root, assets);
        // Must follow the order of Tabs, because a tab shows the page at its own index.
        GameObject[] pages = [settings, nav, controls, garage];

        // Created before the tabs because their listeners capture it. Its fields can be filled in
        // afterwards, since the listeners read nothing from it until a tab is pressed.
        var change = header.gameObject.AddComponent<MenuChange>();
        var tabs = new GameObject[Tabs.Length];
        for (int i = 0; i < Tabs.Length; i++)
        {
            var (name, label, icon) = Tabs[i];
            tabs[i] = Tab(header, name, label, icon(false), i, pages, change);
        }
        // The garage tab's button builds the market (once per level) each time it is pressed.
        if (garage.transform.Find("Garage")?.GetComponent<Longhaul.Game.Garage.TruckList>() is { } market)
            tabs[3].GetComponent<Button>()?.onClick.AddListener(market.SetList);
        change.settings = tabs[0];
        change.nav = tabs[1];
        change.controls = tabs[2];
        change.garage = tabs[3];
        change.settingsSelected = Tabs[0].icon(true);
        change.navSelected = Tabs[1].icon(true);
        change.controlsSelected = Tabs[2].icon(true);
        change.garageSelected = Tabs[3].icon(true);

        var close = Ui.Button(header, "Close", null, UiAnchor.Right, new Vector2(-Margin, 0f), new Vector2(84f, 84f),
            () => panel.SetActive(false), MenuStyle.Quiet, sprite: MenuStyle.Rounded(new Vector2(84f, 84f), 42f));
        Ui.Image(close, "Icon", UiAnchor.Center, Vector2.Zero, new Vector2(44f, 44f), MenuStyle.Ink, MenuIcons.Close).raycastTarget = false;

        var enable = panel.AddComponent<OnSettingsEnable>();
        enable.settings = settings;
        enable.nav = nav;
        enable.controls = controls;
        enable.garage = garage;
        enable.pause = pause;
        // PauseButton has already made sure that MenuEnable is present, hence the "!". MenuNav
        // becomes null when the assets hold no such rig.
        pause.GetComponent<MenuEnable>()!.MenuNav = assets.Find("MenuNavigation/NavCamRig")?.gameObject;
        (pause.GetComponent<MenuKey>() ?? pause.AddComponent<MenuKey>()).menu = panel;

        // The job board page is left active, so it is the one showing when the panel is first
        // opened. The panel itself is hidden last, once all is wired.
        settings.SetActive(false);
        controls.SetActive(false);
        garage.SetActive(false);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The scene's pause button, or one in the top right corner when the scene has none.</summary>
    static GameObject PauseButton(Canvas ui)
    {
        var pause = ui.transform.Find("Pause")?.gameObject;
        if (pause is null)
        {
            var b = Ui.Button(ui, "Pause", null, UiAnchor.TopRight, new Vector2(-30f, -12f), new Vector2(96f, 96f),
                color: new Color(0.08f, 0.1f, 0.14f, 0.78f), sprite: MenuStyle.Rounded(new Vector2(96f, 96f), 48f));
            Ui.Image(b, "Icon", UiAnchor.Center, Vector2.Zero, new Vector2(46f, 46f), MenuStyle.Ink, MenuIcons.Pause).raycastTarget = false;
            // The panel does not exist yet when this listener is added, so it is looked up by name
            // at each press. Renaming the panel object without PanelName would make the press do
            // nothing.
            b.onClick.AddListener(() => ui.transform.Find(PanelName)?.gameObject.SetActive(true));
            pause = b.gameObject;
        }
        var enable = pause.GetComponent<MenuEnable>() ?? pause.AddComponent<MenuEnable>();
        enable.song = MenuMusic.Clip;
        return pause;
    }

    /// <summary>
    /// Taking index as a parameter gives each listener its own copy; capturing the caller's loop
    /// variable would leave all of them with its final value, 4. Tabs are 250 wide with 16 between
    /// them, so they start at x = 40, 306, 572 and 838.
    /// </summary>
    static GameObject Tab(Image header, string name, string label, Sprite icon, int index, GameObject[] pages, MenuChange change)
    {
        var size = new Vector2(250f, 96f);
        var tab = Ui.Button(header, name, null, UiAnchor.Left, new Vector2(Margin + index * (size.X + 16f), 0f), size,
            color: new Color(1f, 1f, 1f, 0f), sprite: MenuIcons.TabBackground);
        tab.colors = tab.colors with { highlightedColor = Color.White, pressedColor = new Color(0.85f, 0.85f, 0.85f) };
        Ui.Image(tab, "Image", UiAnchor.Left, new Vector2(26f, 0f), new Vector2(52f, 52f), Color.White, icon).raycastTarget = false;
        var text = Ui.Text(tab, "Label", label, UiAnchor.Stretch, new Vector2(40f, 0f), new Vector2(-110f, 0f), 32, MenuStyle.Ink, TextAnchor.MiddleLeft);
        text.raycastTarget = false;
        tab.onClick.AddListener(() =>
        {
            // Switches the other pages off in the same pass, so exactly one page is active after a
            // press.
            for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == index);
            change.OnMenuChanged(name);
        });
        return tab.gameObject;
    }

    /// <summary>Where a tab's page sits: under the header, inside the menu's margins.</summary>
    public static RectTransform Page(Component root, string name) =>
        Ui.Rect(root, name, UiAnchor.Stretch, new Vector2(0f, -HeaderHeight * 0.5f), new Vector2(-2f * Margin, -HeaderHeight - 2f * Margin));
}
