/*
 * Lays out the driver's profile and, below it, two cards that fill the same rectangle: one for
 * having no job and one for the job under way. The code only creates widgets and leaves most
 * values blank or at a starting figure; it does not choose between the two cards.
 * JobBoardBuilder.Build calls it and then binds the offer-list and cancel-confirmation buttons by
 * path, so the names used here must match those paths.
 */
using System.Numerics;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;
using Longhaul.Game.Content.Vehicles;
using Longhaul.Game.State;

namespace Longhaul.Game.Content.Menus;

/// <summary>
/// The job board's "Panel": the driver's profile (name, balance, level and its experience ring),
/// and below it either "NoJob" (with the button to the offer list) or "CurrentJob" (route, progress,
/// reward, distance, cargo damage, pay per kilometre and the cancel button with its confirmation).
/// </summary>
public static class JobPageBuilder
{
    /// <summary>
    /// The width comes from the job board, so the panel and the offer list it trades places with
    /// stay equally wide.
    /// </summary>
    const float W = JobBoardBuilder.ColumnWidth;

    public static void Build(RectTransform page)
    {
        var panel = Ui.Rect(page, "Panel", UiAnchor.TopLeft, new Vector2(JobBoardBuilder.ColumnX, 0f), new Vector2(W, JobBoardBuilder.PageHeight));

        var header = Ui.Rect(panel, "Header", UiAnchor.TopLeft, Vector2.Zero, new Vector2(W, 100f));
        MenuStyle.Caption(header, "Caption", "司机", UiAnchor.TopLeft, new Vector2(8f, -4f), new Vector2(300f, 34f), 24);
        // The name is read once, while the page is being built, as is the current truck's picture
        // below.
        Ui.Text(header, "Name", Prefs.Player, UiAnchor.TopLeft, new Vector2(8f, -36f), new Vector2(W - 16f, 60f), 46, MenuStyle.Ink, TextAnchor.MiddleLeft);

        var profile = Ui.Rect(panel, "Profile", UiAnchor.TopLeft, new Vector2(0f, -110f), new Vector2(W, 220f));
        var card = MenuStyle.Box(profile, "Panel", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, drawnSize: new Vector2(W, 220f));
        var logo = Ui.Rect(card, "Logo", UiAnchor.Left, new Vector2(30f, 0f), new Vector2(170f, 170f));
        // Under a stretch anchor sizeDelta is added to the parent's size, so zero makes the ring
        // exactly as large as the 170-unit logo.
        Ui.Gauge(logo, "RingBack", UiAnchor.Stretch, Vector2.Zero, 170f, 1f, MenuStyle.Quiet).rectTransform.sizeDelta = Vector2.Zero;
        // Starts empty over the full backing ring, so the unfilled part shows the quiet colour.
        var ring = Ui.Gauge(logo, "Ring", UiAnchor.Stretch, Vector2.Zero, 170f, 0f, MenuStyle.Accent);
        ring.rectTransform.sizeDelta = Vector2.Zero;
        // The 118-unit circle leaves 26 units of the ring clear on each side. As a mask it also
        // trims the 150-wide truck picture to the circle.
        var mask = Ui.Image(logo, "Mask", UiAnchor.Center, Vector2.Zero, new Vector2(118f, 118f), MenuStyle.CardRaised, UiSprites.Circle());
        mask.gameObject.AddComponent<Mask>();
        var picture = Ui.RawImage(mask, "Logo", UiAnchor.Center, Vector2.Zero, new Vector2(150f, 75f), ModelIcons.Truck(Prefs.CurrentTruck).texture);
        _ = picture;
        MenuStyle.Caption(card, "BalanceCaption", "余额", UiAnchor.TopLeft, new Vector2(236f, -34f), new Vector2(300f, 34f), 24);
        Ui.Text(card, "Balance", "", UiAnchor.TopLeft, new Vector2(236f, -68f), new Vector2(500f, 60f), 46, MenuStyle.Accent, TextAnchor.MiddleLeft);
        MenuStyle.Caption(card, "LevelCaption", "等级", UiAnchor.TopLeft, new Vector2(236f, -138f), new Vector2(100f, 50f), 24);
        Ui.Text(card, "Experience", "1", UiAnchor.TopLeft, new Vector2(320f, -136f), new Vector2(200f, 54f), 40, MenuStyle.Ink, TextAnchor.MiddleLeft);

        BuildNoJob(panel);
        BuildCurrentJob(panel);
    }

    /// <summary>
    /// Starts 350 down and is 530 high, so it ends exactly at the page's 880; BuildCurrentJob uses
    /// the same figures. The notice is blank until other code fills it.
    /// </summary>
    static void BuildNoJob(RectTransform panel)
    {
        var card = MenuStyle.Box(panel, "NoJob", UiAnchor.TopLeft, new Vector2(0f, -350f), new Vector2(W, 530f));
        MenuStyle.Title(card, "Title", "当前没有工作", new Vector2(40f, -40f), W - 80f, 40);
        MenuStyle.Caption(card, "Hint", "在城市里打开工作列表，挑选一份工作，\n然后到停车场挂上拖车出发。", UiAnchor.TopLeft, new Vector2(40f, -120f),
            new Vector2(W - 80f, 100f), 28, TextAnchor.UpperLeft);
        var notice = Ui.Text(card, "Notice", "", UiAnchor.TopLeft, new Vector2(40f, -250f), new Vector2(W - 80f, 100f), 26, MenuStyle.Negative, TextAnchor.UpperLeft);
        notice.raycastTarget = false;
        MenuStyle.Action(card, "Button", "查看工作", UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(W - 80f, 96f), fontSize: 34);
    }

    static void BuildCurrentJob(RectTransform panel)
    {
        var card = MenuStyle.Box(panel, "CurrentJob", UiAnchor.TopLeft, new Vector2(0f, -350f), new Vector2(W, 530f));
        Ui.Text(card, "Path", "行程进行中..", UiAnchor.TopLeft, new Vector2(40f, -28f), new Vector2(420f, 50f), 34, MenuStyle.Ink, TextAnchor.MiddleLeft);
        Ui.Text(card, "Route", "", UiAnchor.TopLeft, new Vector2(40f, -78f), new Vector2(440f, 44f), 28, MenuStyle.Dim, TextAnchor.MiddleLeft);
        var trailer = Ui.Image(card, "Trailer", UiAnchor.TopRight, new Vector2(-30f, -20f), new Vector2(240f, 120f));
        trailer.preserveAspect = true;

        // A slider used as a progress bar from 0 to 100: it takes no input and its handle is
        // hidden.
        var perc = MenuStyle.Slider(card, "Perc", UiAnchor.TopLeft, new Vector2(40f, -150f), new Vector2(W - 80f, 72f), 0f, 100f);
        perc.interactable = false;
        perc.transform.Find("Handle Slide Area")?.gameObject.SetActive(false);
        var fill = perc.transform.Find("Fill Area/Fill")!;
        // Being a child of the fill and anchored to its right edge, this text moves along with the
        // progress. It shares the name "Km" with a tile below, but the two have different parents
        // and so different paths.
        var km = Ui.Text(fill, "Km", "", UiAnchor.Right, new Vector2(-16f, 0f), new Vector2(200f, 40f), 22, new Color(0.1f, 0.08f, 0.05f), TextAnchor.MiddleRight);
        km.gameObject.SetActive(false);

        // Names and captions are paired by index, so both arrays must keep the same length and
        // order.
        string[] tiles = ["Reward", "Km", "CargoDamage", "KMP"];
        string[] captions = ["报酬", "距离", "货物损坏", "每公里"];
        // Four tiles with three gaps of 16 between margins of 40 give (760 - 80 - 48) / 4 = 158.
        // The last tile starts at 40 + 3 * 174 = 562 and ends at 720, which keeps the right margin
        // at 40.
        float tileW = (W - 80f - 3f * 16f) / 4f;
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = MenuStyle.Box(card, tiles[i], UiAnchor.TopLeft, new Vector2(40f + i * (tileW + 16f), -236f), new Vector2(tileW, 130f), MenuStyle.CardRaised, 16f);
            MenuStyle.Caption(tile, "Caption", captions[i], UiAnchor.TopLeft, new Vector2(18f, -12f), new Vector2(tileW - 30f, 34f), 22);
            Ui.Text(tile, "Value", "", UiAnchor.TopLeft, new Vector2(18f, -52f), new Vector2(tileW - 30f, 60f), 30, MenuStyle.Ink, TextAnchor.MiddleLeft);
        }

        // Made before the cancel button because that button's action captures it.
        var warn = Dialogs.Shade(card, "Warn");
        MenuStyle.Action(card, "Cancel", "取消工作", UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(W - 80f, 90f),
            () => warn.gameObject.SetActive(true), new Color(0.62f, 0.2f, 0.18f), 32);
        // The cancel button was added after the shade and would draw over it, so the shade is
        // moved to the end.
        warn.transform.SetAsLastSibling();
        var sure = Dialogs.Card(warn, "Sure", "", new Vector2(640f, 400f));
        Dialogs.Choice(sure, "No", "返回", 0, 2, () => warn.gameObject.SetActive(false), new Color(0.26f, 0.3f, 0.36f));
        // The action is empty here; JobBoardBuilder.Build binds this button to hide the shade and
        // cancel the job.
        Dialogs.Choice(sure, "Yes", "确定", 1, 2, () => { }, MenuStyle.Negative);
    }
}
