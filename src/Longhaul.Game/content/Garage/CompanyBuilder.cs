/*
 * Builds the company page once, hidden, and returns its object for the caller to show. The name,
 * level, experience and figures start as empty labels whose names form the paths by which they are
 * found, and CompanyStats sits on the page itself. The charts are added by CareerChartsBuilder as
 * a second column, beginning at 680, just right of the 640 wide profile card.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;
using Longhaul.Game.Garage;
using S = Longhaul.Game.Content.Garage.GarageStyle;

namespace Longhaul.Game.Content.Garage;

/// <summary>
/// The company page "Company": a profile card (name, level, experience) and the figures
/// ("Content/Vals/..."), beside the career charts ("Charts").
/// </summary>
public static class CompanyBuilder
{
    /// <summary>
    /// The order here is the order on screen. Each Name becomes the name of a figure's object, so
    /// renaming one changes its path, while a Caption is only shown.
    /// </summary>
    static readonly (string Name, string Caption)[] Rows =
    [
        ("TrucksVal", "卡车"),
        ("TrailersVal", "拖车"),
        ("JobsVal", "完成任务"),
        ("MoneyEarnedVal", "总收入"),
        ("MoneySpentVal", "总支出"),
        ("DistanceDrivenVal", "行驶里程"),
    ];

    public static GameObject Build(Component tab)
    {
        // Stretches over the tab and 40 beyond its size in each direction, so the page also covers
        // the tab's margins.
        var page = Ui.Image(tab, "Company", UiAnchor.Stretch, Vector2.Zero, new Vector2(40f, 40f), new Color(0.03f, 0.05f, 0.08f, 1f));
        var content = S.Box(page, "Content", UiAnchor.TopLeft, new Vector2(20f, -20f), new Vector2(640f, 880f), S.Card, 28f);
        var badge = Ui.Image(content, "Badge", UiAnchor.TopLeft, new Vector2(36f, -36f), new Vector2(110f, 110f), S.Accent, UiSprites.Circle(128));
        badge.raycastTarget = false;
        S.Label(badge, "Icon", "公司", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 30, new Color(0.1f, 0.06f, 0.02f), TextAnchor.MiddleCenter);
        S.Label(content, "Name", "", UiAnchor.TopLeft, new Vector2(170f, -40f), new Vector2(440f, 56f), 40);
        S.Label(content, "Lvl", "", UiAnchor.TopLeft, new Vector2(170f, -100f), new Vector2(200f, 44f), 30, S.Accent);
        S.Label(content, "Xp", "", UiAnchor.TopLeft, new Vector2(330f, -100f), new Vector2(280f, 44f), 26, S.Dim, TextAnchor.MiddleRight);

        var vals = Ui.Rect(content, "Vals", UiAnchor.TopLeft, new Vector2(36f, -180f), new Vector2(568f, 600f));
        // Six rows at a step of 98 end at 5 * 98 + 86 = 576, within the 600 of "Vals"; a seventh
        // would end at 674.
        for (int i = 0; i < Rows.Length; i++)
        {
            var (name, caption) = Rows[i];
            var row = S.Box(vals, "Row" + i, UiAnchor.TopLeft, new Vector2(0f, -i * 98f), new Vector2(568f, 86f), S.CardRaised, 18f);
            row.raycastTarget = false;
            S.Label(row, "Caption", caption, UiAnchor.Left, new Vector2(24f, 0f), new Vector2(240f, 60f), 28, S.Dim);
            // The figure lives directly under "Vals" so its path is "Content/Vals/" + name; it lies over its row.
            S.Label(vals, name, "", UiAnchor.TopLeft, new Vector2(260f, -i * 98f - 13f), new Vector2(284f, 60f), 34, S.Ink, TextAnchor.MiddleRight);
        }
        page.gameObject.AddComponent<CompanyStats>();
        CareerChartsBuilder.Build(page);
        // Closing only deactivates the page, so the same objects serve the next time it is opened.
        S.Action(content, "Close", "返回车库", UiAnchor.Bottom, new Vector2(0f, 24f), new Vector2(568f, 70f), () => page.gameObject.SetActive(false), S.Quiet);
        page.gameObject.SetActive(false);
        return page.gameObject;
    }
}
