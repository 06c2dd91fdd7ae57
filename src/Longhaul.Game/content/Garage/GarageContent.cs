using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.UI;
using Longhaul.Game.Content.Menus;
using Longhaul.Game.Garage;
using S = Longhaul.Game.Content.Garage.GarageStyle;

namespace Longhaul.Game.Content.Garage;

/// <summary>
/// What the in-game menu's garage tab holds: the market with the model pictures of the photo
/// studio, the paint-and-parts page over the showroom, the company page, and the column of ways
/// between them. The career recorder goes on the canvas, which stays on while the menu is closed.
/// </summary>
public static class GarageContent
{
    /// <param name="tab">The garage tab's page.</param>
    /// <param name="assets">The scene's "Assets", where the showroom and the photo studio stand.</param>
    public static void Fill(RectTransform tab, Transform assets)
    {
        GarageBuilder.Build(tab, PhotoStudio.Build(assets));
        var detail = CustomiseBuilder.Build(tab, ShowroomBuilder.Build(assets));
        var company = CompanyBuilder.Build(tab);
        Shortcuts(tab, detail, company);
        var canvas = tab.transform;
        while (canvas.parent is not null) canvas = canvas.parent;
        if (canvas.GetComponent<CareerRecorder>() is null) canvas.gameObject.AddComponent<CareerRecorder>();
    }

    /// <summary>The right-hand column of the market: the ways to the paint shop and the company page.</summary>
    static void Shortcuts(RectTransform tab, TruckDetail detail, GameObject company)
    {
        var column = Ui.Rect(tab, "Shortcuts", UiAnchor.TopRight, new Vector2(0f, -70f), new Vector2(300f, 810f));
        Shortcut(column, "Customise", "涂装与配件", "为当前卡车换色、加装配件", 0f, detail.SetTruck);
        Shortcut(column, "CompanyButton", "公司统计", "收入、里程与任务记录", -250f, () => company.SetActive(true));
        column.transform.SetSiblingIndex(0);
    }

    static void Shortcut(RectTransform column, string name, string title, string hint, float y, System.Action open)
    {
        var card = S.Box(column, name, UiAnchor.TopLeft, new Vector2(0f, y), new Vector2(300f, 230f), S.Card, 24f);
        var b = card.gameObject.AddComponent<Button>();
        b.targetGraphic = card;
        b.onClick.AddListener(open);
        var bar = S.Box(card, "Accent", UiAnchor.TopLeft, new Vector2(24f, -28f), new Vector2(56f, 8f), S.Accent, 4f);
        bar.raycastTarget = false;
        S.Label(card, "Title", title, UiAnchor.TopLeft, new Vector2(24f, -54f), new Vector2(260f, 56f), 34);
        var text = S.Label(card, "Hint", hint, UiAnchor.TopLeft, new Vector2(24f, -118f), new Vector2(252f, 80f), 24, S.Dim, TextAnchor.UpperLeft);
        _ = text;
    }

    /// <summary>Opens the in-game menu on the garage tab, as pressing its button does; the market is built.</summary>
    public static TruckList? Open()
    {
        var panel = GameObject.Find("UI")?.transform.Find(SettingsPanelBuilder.PanelName);
        if (panel is null) return null;
        panel.gameObject.SetActive(true);
        var tab = panel.Find("Header/Garage")?.GetComponent<Button>();
        tab?.onClick.Invoke();
        return panel.Find("Garage/Garage")?.GetComponent<TruckList>();
    }
}
