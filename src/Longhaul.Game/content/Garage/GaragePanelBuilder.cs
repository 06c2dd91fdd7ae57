using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;
using Longhaul.Game.Garage;
using Longhaul.Game.State;
using S = Longhaul.Game.Content.Garage.GarageStyle;

namespace Longhaul.Game.Content.Garage;

/// <summary>
/// The garage's own full-screen panel "UI/GaragePanel" in the driving scene: a header with the
/// player's balance ("Navigation/Panel/Profile/Panel/Balance", where the market writes it) over the
/// garage tab "Garage". It opens hidden; <see cref="Open"/> shows it with the market built.
/// </summary>
public static class GaragePanelBuilder
{
    public const string PanelName = "GaragePanel";
    public const float HeaderHeight = 120f;

    /// <param name="assets">The scene's "Assets", where the showroom stands.</param>
    public static GameObject Build(Component ui, Transform assets)
    {
        var root = Ui.Image(ui, PanelName, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.05f, 0.08f, 1f));
        var header = Ui.Image(root, "Header", UiAnchor.StretchTop, Vector2.Zero, new Vector2(0f, HeaderHeight), new Color(0.06f, 0.08f, 0.12f, 0.96f));
        S.Label(header, "Title", "车库", UiAnchor.Left, new Vector2(48f, 0f), new Vector2(400f, 80f), 46);
        var profile = Ui.Rect(root, "Navigation", UiAnchor.StretchTop, Vector2.Zero, new Vector2(0f, HeaderHeight));
        var panel = Ui.Rect(Ui.Rect(Ui.Rect(profile, "Panel", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero), "Profile", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero),
            "Panel", UiAnchor.Right, new Vector2(-150f, 0f), new Vector2(520f, 80f));
        var chip = S.Box(panel, "Chip", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, S.Quiet, 40f, new Vector2(520f, 80f));
        chip.raycastTarget = false;
        S.Label(panel, "Balance", DrovaTools.MoneyStr(Prefs.Money), UiAnchor.Stretch, new Vector2(-24f, 0f), new Vector2(-48f, 0f), 36, S.Accent, TextAnchor.MiddleRight);
        var go = root.gameObject;
        S.Action(header, "Close", "关闭", UiAnchor.Right, new Vector2(-30f, 0f), new Vector2(100f, 72f), () => go.SetActive(false), S.Quiet, 28);

        var tab = Ui.Rect(root, "Garage", UiAnchor.Stretch, new Vector2(0f, -HeaderHeight * 0.5f), new Vector2(0f, -HeaderHeight));
        GarageBuilder.Build(tab, PhotoStudio.Build(assets));
        var detail = CustomiseBuilder.Build(tab, ShowroomBuilder.Build(assets));
        var company = CompanyBuilder.Build(tab);
        Shortcuts(tab, detail, company);
        // On the canvas, which stays on while the panel is closed: the history is written while driving.
        ui.gameObject.AddComponent<CareerRecorder>();
        go.SetActive(false);
        return go;
    }

    /// <summary>The right-hand column of the market: the ways to the paint shop and the company page.</summary>
    static void Shortcuts(RectTransform tab, TruckDetail detail, GameObject company)
    {
        var column = Ui.Rect(tab, "Shortcuts", UiAnchor.TopRight, new Vector2(-40f, -80f), new Vector2(300f, 850f));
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

    /// <summary>Shows the panel with the market's lists built and the balance current.</summary>
    public static TruckList? Open()
    {
        var panel = GameObject.Find("UI")?.transform.Find(PanelName);
        if (panel is null) return null;
        panel.gameObject.SetActive(true);
        TruckList.SetText(panel, TruckList.BalancePath, DrovaTools.MoneyStr(Prefs.Money));
        var list = panel.Find("Garage/Garage")?.GetComponent<TruckList>();
        list?.SetList();
        list?.SetNavTruck(Prefs.CurrentTruck);
        return list;
    }
}
