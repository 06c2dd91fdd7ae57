/*
 * Builds the market's tree of UI objects below a tab and returns the TruckList placed on it. Build
 * gives the list both catalogues and an inactive sample card for each kind, then adds the detail
 * page, the purchase dialog and the notice, all hidden. Labels with empty text and buttons without
 * a handler are only placed here, so object names and nesting act as the interface:
 * GarageContent.Open, for one, finds the list by the path "Garage/Garage". Siblings built later
 * lie over earlier ones, so the order of calls in Build matters.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;
using Longhaul.Game.Garage;
using S = Longhaul.Game.Content.Garage.GarageStyle;

namespace Longhaul.Game.Content.Garage;

/// <summary>
/// The market inside the garage tab: "Garage" (the <see cref="TruckList"/>, its truck grid and the
/// detail page), and beside it "Trailers", the purchase dialog "Buy" and the notice "Warn". Laid
/// out for the menu's 1840 x 880 page below its header.
/// </summary>
public static class GarageBuilder
{
    /// <summary>
    /// The parts inside are placed by fixed numbers that assume this size: the 176 high picture
    /// well leaves (200 - 176) / 2 = 12 above and below, equal to its left inset. Two cards side by
    /// side take 880 of the scroll view's 1050.
    /// </summary>
    public const float TruckEntryWidth = 440f, TruckEntryHeight = 200f;
    public const float TrailerEntryWidth = 430f, TrailerEntryHeight = 136f;
    public const string WarnText = "请先断开拖车再更换卡车";

    /// <param name="pictures">The models' pictures by name (the photo studio's); a model without one gets a drawn icon.</param>
    public static TruckList Build(Component tab, IReadOnlyDictionary<string, Sprite>? pictures = null)
    {
        var garage = Ui.Rect(tab, "Garage", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var list = garage.gameObject.AddComponent<TruckList>();
        list.Trucks = TruckCatalogue.CreateTrucks(pictures);
        list.Trailers = TruckCatalogue.CreateTrailers(pictures);

        S.Label(garage, "Title", "卡车", UiAnchor.TopLeft, new Vector2(8f, -6f), new Vector2(600f, 56f), 38);
        // Starts 40 left of the page and ends at -40 + 1050 = 1010, 20 short of the trailer column
        // at 1030; downwards, 70 + 810 = 880 uses the page's full height.
        var trucks = Ui.ScrollView(garage, "ScrollView", UiAnchor.TopLeft, new Vector2(-40f, -70f), new Vector2(1050f, 810f), 880f, background: new Color(0, 0, 0, 0));
        _ = trucks;
        list.sampleTruck = TruckEntry(garage);
        list.sampleTrailer = TrailerEntry(garage);

        // Ends at 1030 + 480 = 1510, which leaves room on the 1840 wide page for the 300 wide
        // shortcut column that GarageContent adds from 1540.
        var trailers = Ui.Rect(tab, "Trailers", UiAnchor.TopLeft, new Vector2(1030f, 0f), new Vector2(480f, 880f));
        S.Label(trailers, "Title", "拖车", UiAnchor.TopLeft, new Vector2(32f, -6f), new Vector2(400f, 56f), 38);
        Ui.ScrollView(trailers, "ScrollView", UiAnchor.TopLeft, new Vector2(0f, -70f), new Vector2(480f, 810f), 20f, background: new Color(0, 0, 0, 0));
        // Under the market, so the truck detail page (inside "Garage") lies over the trailers too.
        trailers.transform.SetSiblingIndex(0);

        // The detail page follows the scroll view within "Garage", and the dialog and the notice
        // follow "Garage" within the tab, so those two can open over the detail page.
        Detail(garage, list);
        BuyDialog(tab);
        Warn(tab);
        return list;
    }

    /// <summary>
    /// Common base of both cards. The whole card is one Button, so the images laid on it switch
    /// their raycast target off to let a click through.
    /// </summary>
    static RectTransform Entry(Component parent, string name, Vector2 size)
    {
        var card = S.Box(parent, name, UiAnchor.TopLeft, Vector2.Zero, size, S.Card);
        var b = card.gameObject.AddComponent<Button>();
        b.targetGraphic = card;
        b.colors = b.colors with { highlightedColor = new Color(1.15f, 1.15f, 1.15f, 1f) };
        // With the anchor at the parent's top left and the pivot at the card's bottom left, y says
        // where the lower edge goes: a 200 high card at y = -200 touches the parent's top from
        // below, while at y = 0 it would stand wholly above it.
        S.HangFromBottomLeft(card.rectTransform);
        card.gameObject.SetActive(false);
        return card.rectTransform;
    }

    static GameObject TruckEntry(Component garage)
    {
        var e = Entry(garage, "SampleTruck", new Vector2(TruckEntryWidth, TruckEntryHeight));
        var well = S.Box(e, "Stage", UiAnchor.Left, new Vector2(12f, 0f), new Vector2(250f, 176f), S.Well, 16f);
        well.raycastTarget = false;
        var picture = Ui.Image(e, "Truck", UiAnchor.Left, new Vector2(14f, 0f), new Vector2(246f, 172f), Color.White);
        // A studio photo is 512 x 256, so in this 246 x 172 box it comes out 246 x 123 instead of
        // being stretched upwards.
        picture.preserveAspect = true;
        picture.raycastTarget = false;

        var header = Ui.Rect(e, "Header", UiAnchor.StretchTop, Vector2.Zero, new Vector2(0f, 60f));
        var driving = S.Box(header, "Driving", UiAnchor.TopLeft, new Vector2(20f, -16f), new Vector2(120f, 34f), S.Positive, 17f);
        driving.raycastTarget = false;
        S.Label(driving, "Text", "驾驶中", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 22, new Color(0.05f, 0.1f, 0.05f), TextAnchor.MiddleCenter);
        driving.gameObject.SetActive(false);
        S.Label(header, "Text", "", UiAnchor.TopRight, new Vector2(-16f, -14f), new Vector2(160f, 44f), 32, S.Ink, TextAnchor.MiddleRight);

        var hp = Ui.Rect(e, "HP", UiAnchor.Right, new Vector2(-16f, 4f), new Vector2(160f, 40f));
        S.Label(hp, "Value", "", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 24, S.Dim, TextAnchor.MiddleRight);

        PriceTag(e, new Vector2(-16f, 18f), new Vector2(160f, 46f));
        // Takes the picture's own position and size so that the lock band centres on the picture;
        // move the two together.
        LevelLock(e, new Vector2(14f, 0f), new Vector2(246f, 172f));
        return e.gameObject;
    }

    static GameObject TrailerEntry(Component garage)
    {
        var e = Entry(garage, "SampleTrailer", new Vector2(TrailerEntryWidth, TrailerEntryHeight));
        var well = S.Box(e, "Stage", UiAnchor.Left, new Vector2(10f, 0f), new Vector2(220f, 116f), S.Well, 14f);
        well.raycastTarget = false;
        // Bears the name "Truck" though it shows a trailer, so the path to the picture is the same
        // in both kinds of card, as are "Header/Text", "Price/Value" and "Lvl/Text".
        var picture = Ui.Image(e, "Truck", UiAnchor.Left, new Vector2(12f, 0f), new Vector2(216f, 112f), Color.White);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        var header = Ui.Rect(e, "Header", UiAnchor.TopRight, new Vector2(-14f, -10f), new Vector2(190f, 44f));
        S.Label(header, "Text", "", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 26, S.Ink, TextAnchor.MiddleRight);
        PriceTag(e, new Vector2(-14f, 14f), new Vector2(160f, 44f));
        LevelLock(e, new Vector2(12f, 0f), new Vector2(216f, 112f));
        return e.gameObject;
    }

    /// <summary>"Price" with its money text "Value" and the "Owned" badge that replaces it.</summary>
    static void PriceTag(RectTransform entry, Vector2 position, Vector2 size)
    {
        var price = Ui.Rect(entry, "Price", UiAnchor.BottomRight, position, size);
        S.Label(price, "Value", "", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 30, S.Accent, TextAnchor.MiddleRight);
        // Sits at the right edge, where the money text is aligned too, so the two would overlap:
        // showing the badge calls for hiding or emptying "Value". As a child of "Price" it
        // disappears along with it.
        var owned = S.Box(price, "Owned", UiAnchor.Right, Vector2.Zero, new Vector2(120f, 38f), S.Quiet, 19f);
        owned.raycastTarget = false;
        S.Label(owned, "Text", "已拥有", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 24, S.Positive, TextAnchor.MiddleCenter);
        owned.gameObject.SetActive(false);
    }

    /// <summary>"Lvl": a padlock band over the picture, with the level needed in "Lvl/Text".</summary>
    static void LevelLock(RectTransform entry, Vector2 position, Vector2 size)
    {
        var lvl = Ui.Rect(entry, "Lvl", UiAnchor.Left, position, size);
        var band = S.Box(lvl, "Band", UiAnchor.Bottom, new Vector2(0f, 8f), new Vector2(150f, 40f), new Color(0.05f, 0.06f, 0.08f, 0.86f), 20f);
        band.raycastTarget = false;
        // A sibling of the band and built after it, so it lies on top; the shift of 10 to the
        // right makes room for the lock, which takes 10 to 32 from the band's left edge.
        S.Label(lvl, "Text", "", UiAnchor.Bottom, new Vector2(10f, 8f), new Vector2(150f, 40f), 24, S.Accent, TextAnchor.MiddleCenter);
        var lockIcon = Ui.Image(band, "Lock", UiAnchor.Left, new Vector2(10f, 0f), new Vector2(22f, 22f), S.Accent, UiSprites.Circle(64));
        lockIcon.raycastTarget = false;
        lvl.gameObject.SetActive(false);
    }

    static void Detail(Component garage, TruckList list)
    {
        var detail = Ui.Image(garage, "Detail", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, S.Shade);
        var panel = S.Box(detail, "Panel", UiAnchor.Center, new Vector2(-160f, 0f), new Vector2(1100f, 760f), S.Card, 28f);
        S.Box(panel, "Stage", UiAnchor.Top, new Vector2(0f, -110f), new Vector2(1020f, 430f), S.Well, 22f).raycastTarget = false;
        var image = Ui.Image(panel, "Image", UiAnchor.Top, new Vector2(0f, -115f), new Vector2(860f, 420f), Color.White);
        image.preserveAspect = true;
        image.raycastTarget = false;

        var header = Ui.Rect(panel, "Header", UiAnchor.StretchTop, Vector2.Zero, new Vector2(0f, 100f));
        S.Label(header, "Title", "卡车详情", UiAnchor.TopLeft, new Vector2(40f, -22f), new Vector2(500f, 60f), 40);
        S.Label(header, "Balance", "", UiAnchor.TopRight, new Vector2(-170f, -22f), new Vector2(460f, 60f), 30, S.Dim, TextAnchor.MiddleRight);
        S.Action(header, "Close", "关闭", UiAnchor.TopRight, new Vector2(-30f, -24f), new Vector2(110f, 60f),
            () => detail.gameObject.SetActive(false), S.Quiet, 26);

        var hp = Ui.Rect(panel, "Hp", UiAnchor.BottomLeft, new Vector2(40f, 140f), new Vector2(420f, 70f));
        S.Label(hp, "Caption", "耐用值", UiAnchor.Left, Vector2.Zero, new Vector2(160f, 60f), 28, S.Dim);
        S.Label(hp, "Value", "", UiAnchor.Left, new Vector2(160f, 0f), new Vector2(240f, 60f), 44);

        var price = Ui.Rect(panel, "Price", UiAnchor.BottomRight, new Vector2(-40f, 140f), new Vector2(460f, 70f));
        S.Label(price, "Value", "", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 44, S.Accent, TextAnchor.MiddleRight);
        var owned = S.Box(price, "Owned", UiAnchor.Right, Vector2.Zero, new Vector2(170f, 50f), S.Quiet, 25f);
        S.Label(owned, "Text", "已拥有", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 30, S.Positive, TextAnchor.MiddleCenter);

        // This level notice, "BuyButton" and "DriveButton" share one rectangle, so only one of
        // them should be active at a time. Just the notice is switched off here; code that opens
        // the page has to choose, or the drive button, built last, covers the buy button.
        var lvl = S.Box(panel, "Lvl", UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(420f, 76f), S.Well, 38f);
        S.Label(lvl, "Text", "", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 34, S.Accent, TextAnchor.MiddleCenter);
        lvl.gameObject.SetActive(false);

        S.Action(panel, "BuyButton", "购买", UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(420f, 76f), fontSize: 34);
        S.Action(panel, "DriveButton", "驾驶", UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(420f, 76f), color: S.Positive, fontSize: 34);
        detail.gameObject.SetActive(false);
        _ = list;
    }

    /// <summary>
    /// One shade with two alternative cards, "NeedMoney" for too small a balance and "Sure" for the
    /// question. Only the shade is switched off here and both cards are centred, so whoever opens
    /// the dialog has to activate one and deactivate the other.
    /// </summary>
    static void BuyDialog(Component tab)
    {
        var buy = Ui.Image(tab, "Buy", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, S.Shade);
        var need = S.Box(buy, "NeedMoney", UiAnchor.Center, Vector2.Zero, new Vector2(760f, 340f), S.CardRaised, 28f);
        S.Label(need, "Text", "金额不足", UiAnchor.Top, new Vector2(0f, -60f), new Vector2(680f, 70f), 40, S.Negative, TextAnchor.MiddleCenter);
        S.Label(need, "Hint", "完成更多运输任务来赚取资金", UiAnchor.Top, new Vector2(0f, -130f), new Vector2(680f, 50f), 28, S.Dim, TextAnchor.MiddleCenter);
        S.Action(need, "Ok", "好的", UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(300f, 72f), () => buy.gameObject.SetActive(false));

        var sure = S.Box(buy, "Sure", UiAnchor.Center, Vector2.Zero, new Vector2(860f, 360f), S.CardRaised, 28f);
        S.Label(sure, "Text", "", UiAnchor.Top, new Vector2(0f, -50f), new Vector2(780f, 150f), 34, S.Ink, TextAnchor.MiddleCenter);
        // Gets no handler here, unlike "No", which closes the whole dialog. Centred 170 either
        // side of the middle, the 300 wide buttons stand 340 - 300 = 40 apart.
        S.Action(sure, "Yes", "确定", UiAnchor.Bottom, new Vector2(170f, 40f), new Vector2(300f, 72f));
        S.Action(sure, "No", "取消", UiAnchor.Bottom, new Vector2(-170f, 40f), new Vector2(300f, 72f), () => buy.gameObject.SetActive(false), S.Quiet);
        buy.gameObject.SetActive(false);
    }

    /// <summary>
    /// Complete as built: the text is fixed and "Ok" closes it, so showing the notice takes no more
    /// than activating "Warn".
    /// </summary>
    static void Warn(Component tab)
    {
        var warn = Ui.Image(tab, "Warn", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, S.Shade);
        var card = S.Box(warn, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(760f, 300f), S.CardRaised, 28f);
        S.Label(card, "Text", WarnText, UiAnchor.Top, new Vector2(0f, -60f), new Vector2(700f, 90f), 34, S.Ink, TextAnchor.MiddleCenter);
        S.Action(card, "Ok", "好的", UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(300f, 72f), () => warn.gameObject.SetActive(false));
        warn.gameObject.SetActive(false);
    }
}
