using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Menus;

/// <summary>
/// On the menu header "UI/SettingsPanel/Header": lights up the selected one of the four tabs (its
/// background shows and its icon takes the selected picture) and dims the other three.
/// </summary>
public sealed class MenuChange : Behaviour
{
    /// <summary>The four tab buttons; each has a background image of its own and a child "Image", its icon.</summary>
    public GameObject? settings, nav, controls, garage;

    public Sprite? settingsSelected, navSelected, controlsSelected, garageSelected;
    public Sprite? settingsSprite, navSprite, controlsSprite, garageSprite;

    static readonly Color Shown = new(1f, 1f, 1f, 1f);
    static readonly Color Hidden = new(1f, 1f, 1f, 0f);

    protected override void Awake()
    {
        settingsSprite = Icon(settings)?.sprite;
        navSprite = Icon(nav)?.sprite;
        controlsSprite = Icon(controls)?.sprite;
        garageSprite = Icon(garage)?.sprite;
        OnMenuChanged("Navigation");
    }

    public void OnMenuChanged(string Button)
    {
        if (Button is not ("Settings" or "Navigation" or "Controls" or "Garage")) return;
        Mark(settings, Button == "Settings", settingsSelected, settingsSprite);
        Mark(nav, Button == "Navigation", navSelected, navSprite);
        Mark(controls, Button == "Controls", controlsSelected, controlsSprite);
        Mark(garage, Button == "Garage", garageSelected, garageSprite);
    }

    static Image? Icon(GameObject? tab) => tab?.transform.Find("Image")?.GetComponent<Image>();

    static void Mark(GameObject? tab, bool selected, Sprite? selectedSprite, Sprite? normalSprite)
    {
        if (tab is null) return;
        var background = tab.GetComponent<Image>();
        if (background is not null) background.color = selected ? Shown : Hidden;
        var icon = Icon(tab);
        if (icon is not null) icon.sprite = selected ? selectedSprite : normalSprite;
    }
}
