/*
 * Lays out the chart area of the company page: a root that carries the CareerCharts component, one
 * card per entry of Charts, and a notice for a missing history. Titles and colours are fixed here,
 * while maximum, day captions and bar heights are left as blanks. Bar count and chart height come
 * from CareerCharts, so layout and component agree on them.
 */
using System.Globalization;
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;
using Longhaul.Game.Garage;
using S = Longhaul.Game.Content.Garage.GarageStyle;

namespace Longhaul.Game.Content.Garage;

/// <summary>"Charts" of the company page: three cards of bars, one per series of <see cref="CareerCharts"/>.</summary>
public static class CareerChartsBuilder
{
    static readonly (string Title, Color Bar)[] Charts =
    [
        ("每日收入", new Color(1f, 0.56f, 0.12f, 1f)),
        ("每日里程", new Color(0.3f, 0.68f, 1f, 1f)),
        ("每日任务", new Color(0.36f, 0.84f, 0.38f, 1f)),
    ];

    /// <summary>
    /// Three cards and two gaps of 35 fill the root's height exactly: 3 * 270 + 2 * 35 = 880.
    /// </summary>
    const float Width = 1160f, ChartHeight = 270f, BarWidth = 64f, Gap = 40f;

    public static void Build(Component page)
    {
        var root = Ui.Rect(page, "Charts", UiAnchor.TopLeft, new Vector2(680f, -20f), new Vector2(Width, 880f));
        root.gameObject.AddComponent<CareerCharts>();
        for (int c = 0; c < Charts.Length; c++)
        {
            var (title, colour) = Charts[c];
            var card = S.Box(root, "Chart" + c, UiAnchor.TopLeft, new Vector2(0f, -c * (ChartHeight + 35f)), new Vector2(Width, ChartHeight), S.Card, 24f);
            card.raycastTarget = false;
            S.Label(card, "Title", title, UiAnchor.TopLeft, new Vector2(28f, -14f), new Vector2(400f, 40f), 28, S.Dim);
            S.Label(card, "Max", "", UiAnchor.TopRight, new Vector2(-28f, -14f), new Vector2(400f, 40f), 26, S.Ink, TextAnchor.MiddleRight);
            var baseline = Ui.Image(card, "Axis", UiAnchor.BottomLeft, new Vector2(28f, 44f), new Vector2(Width - 56f, 2f), S.Quiet);
            baseline.raycastTarget = false;
            // Starts at 46, right on top of the axis, which lies at 44 and is 2 thick.
            var bars = Ui.Rect(card, "Bars", UiAnchor.BottomLeft, new Vector2(48f, 46f), new Vector2(Width - 96f, CareerCharts.BarHeight));
            for (int i = 0; i < CareerCharts.Days; i++)
            {
                // Bars are named by their index and step by 104. The row is 1064 wide: a tenth bar
                // ends at 1020, but an eleventh would end at 1124, so check this before raising
                // Days.
                var bar = Ui.Image(bars, i.ToString(CultureInfo.InvariantCulture), UiAnchor.BottomLeft, new Vector2(i * (BarWidth + Gap) + 20f, 0f),
                    new Vector2(BarWidth, 4f), colour);
                bar.raycastTarget = false;
                // With the pivot in the bottom left corner, a change of height moves only the top
                // edge and the bar stays on the axis.
                bar.rectTransform.pivot = new Vector2(0f, 0f);
                // The caption is 36 wider than the bar and starts 18 to its left, which centres it
                // under the bar.
                var day = S.Label(bar, "Day", "", UiAnchor.BottomLeft, new Vector2(-18f, -36f), new Vector2(BarWidth + 36f, 30f), 20, S.Dim, TextAnchor.MiddleCenter);
                day.rectTransform.pivot = new Vector2(0f, 0f);
            }
        }
        var empty = S.Box(root, "Empty", UiAnchor.TopLeft, Vector2.Zero, new Vector2(Width, 300f), S.Card, 24f);
        S.Label(empty, "Text", CareerCharts.NoHistory, UiAnchor.Stretch, new Vector2(0f, 0f), new Vector2(-80f, -40f), 30, S.Dim, TextAnchor.MiddleCenter);
        empty.gameObject.SetActive(false);
    }
}
