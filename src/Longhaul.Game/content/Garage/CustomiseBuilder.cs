/*
 * Builds the page where a truck is painted and fitted with add-ons, and connects its controls to a
 * single TruckDetail component on the page. Swatches, options and remove buttons call that
 * component at once, while Apply only opens the confirmation, whose "Yes" calls ApplyChanges. The
 * options come from AddOnPrices and the swatches from PaintColors, so new entries appear without
 * new layout code as long as they fit. Markers, dialogs and the page itself are created up front
 * and hidden, then switched by their active flag.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.UI;
using Longhaul.Game.Content.Vehicles;
using Longhaul.Game.Garage;
using Longhaul.Game.State;
using S = Longhaul.Game.Content.Garage.GarageStyle;

namespace Longhaul.Game.Content.Garage;

/// <summary>
/// The customisation page "TruckDetail" of the garage tab: the showroom's picture on the left; on the
/// right the cab and body colours ("Colors"), the three add-on slots ("Options/Top|Middle|Bottom"),
/// the total ("Apply/Text") with its confirmation ("Sure") and the "NoMoney" notice.
/// </summary>
public static class CustomiseBuilder
{
    /// <summary>
    /// Slots and SlotLabels are read with the same index and must keep the same order and length.
    /// The names in Slots must also match the Slot values in AddOnPrices, or a group stays without
    /// options.
    /// </summary>
    static readonly string[] Slots = ["Top", "Middle", "Bottom"];
    static readonly string[] SlotLabels = ["车顶", "车头", "底部"];

    public static TruckDetail Build(Component tab, Texture showroom)
    {
        var page = Ui.Image(tab, "TruckDetail", UiAnchor.Stretch, Vector2.Zero, new Vector2(40f, 40f), new Color(0.03f, 0.05f, 0.08f, 1f));
        // The page covers the tab and its margins; what it holds keeps 20 in from its edges.
        var detail = page.gameObject.AddComponent<TruckDetail>();

        // The frame is 24 larger than the showroom picture and the view inside is 24 smaller than
        // the frame, so the picture is shown at exactly its own width and height with a border of
        // 12.
        var stage = S.Box(page, "Stage", UiAnchor.TopLeft, new Vector2(20f, -20f), new Vector2(ShowroomBuilder.Width + 24f, ShowroomBuilder.Height + 24f), S.Well, 28f);
        var view = Ui.RawImage(stage, "View", UiAnchor.Stretch, Vector2.Zero, new Vector2(-24f, -24f), showroom);
        view.raycastTarget = false;
        S.Label(stage, "Title", "涂装与配件", UiAnchor.TopLeft, new Vector2(36f, -24f), new Vector2(600f, 60f), 40);

        Colors(page, detail);
        var options = Ui.Rect(page, "Options", UiAnchor.TopRight, new Vector2(-20f, -320f), new Vector2(660f, 420f));
        // Groups are 128 high at a step of 140, so the third ends at 408 of the 420 available.
        for (int i = 0; i < Slots.Length; i++) Slot(options, detail, Slots[i], SlotLabels[i], -140f * i);

        var apply = S.Action(page, "Apply", "", UiAnchor.BottomRight, new Vector2(-20f, 20f), new Vector2(660f, 84f), fontSize: 34);
        var sure = Sure(page, detail);
        // Added after the button is made because the confirmation has to exist first. Nothing is
        // applied by this click.
        apply.onClick.AddListener(() => sure.SetActive(true));
        S.Action(page, "Close", "返回车库", UiAnchor.BottomRight, new Vector2(-20f, 116f), new Vector2(660f, 66f), () => page.gameObject.SetActive(false), S.Quiet);
        NoMoney(page);
        // By now every control exists, including the Apply button, which was created with an empty
        // text.
        detail.SetPrice();
        page.gameObject.SetActive(false);
        return detail;
    }

    static void Colors(Image page, TruckDetail detail)
    {
        // "NoColors" has the same anchor, offset and size as "Colors" below, so one can stand in
        // for the other by swapping their active flags. The swatches are the ones active at the
        // start.
        var locked = S.Box(page, "NoColors", UiAnchor.TopRight, new Vector2(-20f, -20f), new Vector2(660f, 290f), S.Card, 24f);
        locked.raycastTarget = false;
        S.Label(locked, "Text", "雷诺车型保持原厂涂装，不能重新上色", UiAnchor.Stretch, Vector2.Zero, new Vector2(-60f, 0f), 28, S.Dim, TextAnchor.MiddleCenter);
        locked.gameObject.SetActive(false);
        var colors = Ui.Rect(page, "Colors", UiAnchor.TopRight, new Vector2(-20f, -20f), new Vector2(660f, 290f));
        // The zero size means "as large as the parent" under a stretching anchor, so the real size
        // is passed separately and must follow the size of "Colors". The same holds for the card
        // in Slot.
        var card = S.Box(colors, "Card", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, S.Card, 24f, new Vector2(660f, 290f));
        card.raycastTarget = false;
        Swatches(colors, "Head", "驾驶室颜色", -20f, detail.ChangeHeadColor);
        Swatches(colors, "Body", "车身颜色", -150f, detail.ChangeColor);
    }

    /// <summary>
    /// Fills one row group with a button per paint; pick receives the name of the paint that was
    /// clicked, so the same code serves the cab and the body.
    /// </summary>
    static void Swatches(RectTransform colors, string name, string caption, float y, Action<string> pick)
    {
        var row = Ui.Rect(colors, name, UiAnchor.TopLeft, new Vector2(24f, y), new Vector2(612f, 120f));
        S.Label(row, "Caption", caption + " · " + DrovaTools.MoneyStr(TruckDetail.PaintPrice), UiAnchor.TopLeft, Vector2.Zero, new Vector2(600f, 40f), 26, S.Dim);
        var colours = PaintColors.All;
        for (int i = 0; i < colours.Length; i++)
        {
            var (paint, shade) = colours[i];
            var at = new Vector2(8f + (i % 8) * 74f, -46f - (i / 8) * 38f);
            var b = Ui.Button(row, paint, null, UiAnchor.TopLeft, at, new Vector2(66f, 32f), null, shade, 20, S.Rounded(new Vector2(66f, 32f), 16f));
            b.onClick.AddListener(() => pick(paint));
        }
    }

    static void Slot(RectTransform options, TruckDetail detail, string slot, string caption, float y)
    {
        var group = Ui.Rect(options, slot, UiAnchor.TopLeft, new Vector2(0f, y), new Vector2(660f, 128f));
        var card = S.Box(group, "Card", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, S.Card, 24f, new Vector2(660f, 128f));
        card.raycastTarget = false;
        S.Label(group, "Caption", caption, UiAnchor.TopLeft, new Vector2(24f, -10f), new Vector2(200f, 40f), 28, S.Dim);
        // Counts only the options of this slot, so they sit side by side wherever they stand in
        // the table. The three "Middle" entries land at x = 24, 182 and 340. The last ends at 488
        // and "Remove" begins at 510, so a fourth would overlap it.
        int n = 0;
        foreach (var (s, item, price, label) in AddOnPrices.All)
        {
            if (s != slot) continue;
            var option = S.Box(group, item.ToString(System.Globalization.CultureInfo.InvariantCulture), UiAnchor.TopLeft,
                new Vector2(24f + n * 158f, -50f), new Vector2(148f, 66f), S.CardRaised, 14f);
            var b = option.gameObject.AddComponent<Button>();
            // The box is a plain image, so the added button must be told which graphic to tint.
            b.targetGraphic = option;
            int it = item;
            // The handler is chosen once, while building. Every slot other than "Top" and "Middle"
            // falls to the bottom handler, so a further slot needs a case of its own.
            b.onClick.AddListener(slot switch
            {
                "Top" => () => detail.InstiateTop(it),
                "Middle" => () => detail.InstiateMiddle(it),
                _ => () => detail.InstiateBottom(it),
            });
            // Created before the labels so that they are drawn over it; the colour set afterwards
            // lowers its alpha to 0.45 so the box still shows through.
            var selected = Ui.Image(option, "Selected", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, S.Accent, S.Rounded(new Vector2(148f, 66f), 14f));
            selected.raycastTarget = false;
            selected.color = new Color(1f, 0.56f, 0.12f, 0.45f);
            selected.gameObject.SetActive(false);
            S.Label(option, "Name", label, UiAnchor.Top, new Vector2(0f, -4f), new Vector2(140f, 30f), 22, S.Ink, TextAnchor.MiddleCenter);
            S.Label(option, "Price", DrovaTools.MoneyStr(price), UiAnchor.Bottom, new Vector2(0f, 4f), new Vector2(140f, 28f), 22, S.Accent, TextAnchor.MiddleCenter);
            // Lies exactly where the price is, so only one of the two should be active at a time;
            // the price is at the start.
            var owned = S.Label(option, "Owned", "已拥有", UiAnchor.Bottom, new Vector2(0f, 4f), new Vector2(140f, 28f), 22, S.Positive, TextAnchor.MiddleCenter);
            owned.gameObject.SetActive(false);
            n++;
        }
        var remove = S.Action(group, "Remove", "移除", UiAnchor.TopRight, new Vector2(-20f, -50f), new Vector2(130f, 66f), () => detail.RemoveSelection(slot), S.Quiet, 26);
        remove.gameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the hidden dialog so that Build can let Apply open it. Its shade stretches over the
    /// page, and its text is left empty here.
    /// </summary>
    static GameObject Sure(Image page, TruckDetail detail)
    {
        var sure = Ui.Image(page, "Sure", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, S.Shade);
        var bg = S.Box(sure, "Bg", UiAnchor.Center, Vector2.Zero, new Vector2(860f, 360f), S.CardRaised, 28f);
        S.Label(bg, "Text", "", UiAnchor.Top, new Vector2(0f, -50f), new Vector2(780f, 150f), 34, S.Ink, TextAnchor.MiddleCenter);
        var go = sure.gameObject;
        // Hides the dialog before applying, so it is already gone when ApplyChanges runs, whatever
        // that call leads to.
        S.Action(bg, "Yes", "确定", UiAnchor.Bottom, new Vector2(170f, 40f), new Vector2(300f, 72f), () => { go.SetActive(false); detail.ApplyChanges(); });
        S.Action(bg, "No", "取消", UiAnchor.Bottom, new Vector2(-170f, 40f), new Vector2(300f, 72f), () => go.SetActive(false), S.Quiet);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Only creates the notice and its closing button. Nothing is returned, so code that wants to
    /// show it has to find "NoMoney" under the page.
    /// </summary>
    static void NoMoney(Image page)
    {
        var shade = Ui.Image(page, "NoMoney", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, S.Shade);
        var card = S.Box(shade, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(760f, 300f), S.CardRaised, 28f);
        S.Label(card, "Text", "金额不足", UiAnchor.Top, new Vector2(0f, -60f), new Vector2(680f, 80f), 40, S.Negative, TextAnchor.MiddleCenter);
        var go = shade.gameObject;
        S.Action(card, "Ok", "好的", UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(300f, 72f), () => go.SetActive(false));
        go.SetActive(false);
    }
}
