/*
 * Builds the navigation page as two columns: a map card on the left, and on the right views
 * stacked in one place, of which one is meant to show at a time. Build makes the widget tree
 * first, then adds the JobList component and attaches its methods to buttons found by path, such
 * as "Jobs/Warn/NotOk/Ad". Object names are therefore part of the contract: renaming or
 * reparenting a widget here or in JobPageBuilder breaks the matching path. Handlers that need the
 * board are bound last, because the board does not exist while the widgets are being made.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.UI;
using Longhaul.Game.Jobs;
using Longhaul.Game.Menus;

namespace Longhaul.Game.Content.Menus;

/// <summary>
/// The "Navigation" tab: the job board. On the left the menu map ("Nav/RawImage", panned and zoomed
/// by <see cref="OrbitMap"/>); on the right either the offer list "Jobs" with its row template,
/// refresh block and pop-ups, or the current-job page "Panel" (<see cref="JobPageBuilder"/>).
/// </summary>
public static class JobBoardBuilder
{
    /// <summary>
    /// Map and column share the page's height; 1040 for the map, a 40 gap and 760 for the column
    /// make the page 1840 wide.
    /// </summary>
    public const float MapWidth = 1040f;
    public const float ColumnX = MapWidth + 40f;
    public const float ColumnWidth = 760f;
    public const float PageHeight = 880f;
    /// <summary>
    /// The 50 taken off the column leaves 25 on either side of a 710-wide row, which matches the x
    /// offset of 25 in RowTemplate.
    /// </summary>
    public static readonly Vector2 RowSize = new(ColumnWidth - 50f, 160f);

    /// <summary>
    /// The given assets need not contain "MenuNavigation": the lookup result may be null, and the
    /// page is then built with an empty map picture.
    /// </summary>
    public static GameObject Build(Image root, Transform assets)
    {
        var page = SettingsPanelBuilder.Page(root, "Navigation");
        var menuMap = assets.Find("MenuNavigation");
        BuildMap(page, menuMap);
        var jobs = BuildJobs(page, out var sample);
        // Must run before the bindings below, since the "Panel/..." paths name widgets made by
        // this call.
        JobPageBuilder.Build(page);
        var company = Ui.Rect(page, "Company", UiAnchor.TopLeft, new Vector2(ColumnX, 0f), new Vector2(ColumnWidth, PageHeight));
        company.gameObject.SetActive(false);

        var board = page.gameObject.AddComponent<JobList>();
        // This hook is set on the type and not on the new board, so OpenJobList needs no reference
        // to this page.
        OpenJobList.OpenBoard = JobList.OpenFromCityBoard;
        board.sampleJob = sample;
        // The page starts on "Panel"; "Jobs" takes the same place in the column, so the two are
        // swapped and not shown together.
        jobs.SetActive(false);
        Widgets.Bind(page, "Jobs/Header/Refresh", board.RefreshList);
        // Going back drops the selection before the swap, so the list does not keep a chosen offer
        // while it is hidden.
        Widgets.Bind(page, "Jobs/Header/Back", () =>
        {
            board.CancelSelection();
            Widgets.Show(page, "Jobs", false);
            Widgets.Show(page, "Panel", true);
        });
        Widgets.Bind(page, "Jobs/Warn/NotOk/Ad", board.WatchAd);
        // The pop-up's button was made with an empty action in BuildJobs; the lambda is here only
        // to supply the argument.
        Widgets.Bind(page, "Jobs/JobFromAd/Card/Button", () => board.GetJobFromAd(true));
        Widgets.Bind(page, "Panel/NoJob/Button", board.SetList);
        // Hides the confirmation before cancelling, so the shade is not left over the card when
        // that card is shown for a later job.
        Widgets.Bind(page, "Panel/CurrentJob/Warn/Sure/Yes", () =>
        {
            Widgets.Show(page, "Panel/CurrentJob/Warn", false);
            board.CancelJob();
        });
        return page.gameObject;
    }

    /// <summary>
    /// Makes the card, picture and legend in every case, then connects the picture to the map's
    /// camera where one is found. The early return on a null map leaves OrbitMap without a NavCam.
    /// </summary>
    static void BuildMap(RectTransform page, Transform? menuMap)
    {
        var size = new Vector2(MapWidth, PageHeight);
        var card = MenuStyle.Box(page, "Nav", UiAnchor.TopLeft, Vector2.Zero, size, MenuStyle.Well, 22f);
        // The picture fills the card but for a strip along its foot that says how to move the map.
        const float inset = 10f, foot = 58f;
        // With inset 10 and foot 58 the picture is 1020 by 812, which leaves the lowest 58 units
        // of the card free. The legend is 42 high and sits 8 above the edge, so it stays inside
        // that strip.
        var pictureSize = new Vector2(size.X - 2f * inset, size.Y - inset - foot);
        var view = Ui.RawImage(card, "RawImage", UiAnchor.TopLeft, new Vector2(inset, -inset), pictureSize);
        var orbit = view.gameObject.AddComponent<OrbitMap>();
        MenuStyle.Caption(card, "Legend", "拖动地图平移 · 滚轮缩放", UiAnchor.BottomLeft, new Vector2(24f, 8f), new Vector2(size.X - 48f, foot - 16f), 24)
            .raycastTarget = false;

        if (menuMap is null) return;
        var rig = menuMap.Find("NavCamRig");
        orbit.NavCam = menuMap.Find("NavCamRig/NavCam");
        var camera = menuMap.Find("NavCamRig/NavCam/MenuNavCam")?.GetComponent<Camera>();
        if (camera is not null)
        {
            // The picture has the map view's own shape, so the map is not stretched.
            camera.targetTexture = new RenderTexture((int)pictureSize.X, (int)pictureSize.Y) { name = "Menu map" };
            // Camera and picture share one render texture: what the camera draws is what the
            // picture shows.
            view.texture = camera.targetTexture;
            camera.gameObject.AddComponent<MenuNavigationCamera>().view = view.gameObject;
            Labels(view, camera, menuMap.Find("Canvas/Pins"));
        }
        // The pause button shows the map camera while the menu is open.
        rig?.gameObject.SetActive(false);
    }

    /// <summary>A name tag per city pin, over the map picture (and under the legend).</summary>
    static void Labels(RawImage view, Camera camera, Transform? pins)
    {
        // Without pins neither the holder nor the MenuMapLabels component is made.
        if (pins is null) return;
        var holder = Ui.Rect(view, "Labels", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        // The two lists grow in step, so labels[i] belongs to pins[i]; a pin skipped in the loop
        // must be skipped in both.
        var tags = new List<RectTransform>();
        var at = new List<Transform>();
        foreach (var pin in pins.Children)
        {
            var name = pin.gameObject.name;
            // The width is estimated from the character count, not measured: a name of six
            // characters gives 26 + 90 = 116.
            var width = 26f + 15f * name.Length;
            // The pivot (0.5, 0) puts a tag's bottom centre at its position, so it stands above
            // the point it is placed on. The tags start together at zero and rely on MenuMapLabels
            // for their places.
            var tag = MenuStyle.Box(holder, name, UiAnchor.TopLeft.WithPivot(0.5f, 0f), Vector2.Zero, new Vector2(width, 40f), new Color(0.05f, 0.07f, 0.1f, 0.82f), 20f);
            // Tags ignore the pointer, so a drag that begins on a name still reaches the map
            // picture below.
            tag.raycastTarget = false;
            Ui.Label(tag, name, 24, MenuStyle.Ink).raycastTarget = false;
            tags.Add(tag.rectTransform);
            at.Add(pin);
        }
        var labels = view.gameObject.AddComponent<MenuMapLabels>();
        labels.mapCamera = camera;
        labels.pins = [.. at];
        labels.labels = [.. tags];
    }

    /// <summary>
    /// Builds the offer list from top to bottom and hands back the hidden row template through
    /// sample. The two shades are added last so that they draw over the header, list and accept
    /// button.
    /// </summary>
    static GameObject BuildJobs(RectTransform page, out GameObject sample)
    {
        var jobs = Ui.Rect(page, "Jobs", UiAnchor.TopLeft, new Vector2(ColumnX, 0f), new Vector2(ColumnWidth, PageHeight));

        var header = MenuStyle.Box(jobs, "Header", UiAnchor.TopLeft, Vector2.Zero, new Vector2(ColumnWidth, 100f));
        IconButton(header, "Back", MenuIcons.Back, UiAnchor.Left, new Vector2(12f, 0f));
        MenuStyle.Title(header, "Title", "工作列表", new Vector2(110f, -25f), 180f, 36);
        MenuStyle.Caption(header, "City", "", UiAnchor.TopLeft, new Vector2(290f, -25f), new Vector2(240f, 52f), 30);
        IconButton(header, "Refresh", MenuIcons.Refresh, UiAnchor.Right, new Vector2(-12f, 0f));
        // Shares the Refresh button's right edge and is wider (236 against 76), so it covers that
        // button whenever it is active. It starts hidden to leave Refresh within reach.
        var block = MenuStyle.Box(header, "Block", UiAnchor.Right, new Vector2(-12f, 0f), new Vector2(236f, 76f), MenuStyle.Well, 38f);
        Ui.Text(block, "Caption", "刷新", UiAnchor.Left, new Vector2(24f, 0f), new Vector2(120f, 60f), 26, MenuStyle.Dim, TextAnchor.MiddleLeft);
        Ui.Text(block, "Text", "3", UiAnchor.Right, new Vector2(-28f, 0f), new Vector2(60f, 60f), 36, MenuStyle.Accent, TextAnchor.MiddleRight);
        block.gameObject.SetActive(false);

        // The height is 880 - 116 - 116 = 648: each 116 is a 100-high bar, the header above or the
        // accept button below, plus a gap of 16.
        var scroll = Ui.ScrollView(jobs, "ScrollView", UiAnchor.TopLeft, new Vector2(0f, -116f), new Vector2(ColumnWidth, PageHeight - 116f - 116f), 0f,
            background: new Color(0f, 0f, 0f, 0f));
        _ = scroll;
        var hint = MenuStyle.Caption(jobs, "GoToCity", "驶入城市，就能在这里看到当地的工作", UiAnchor.Center, Vector2.Zero, new Vector2(ColumnWidth - 80f, 120f), 30,
            TextAnchor.MiddleCenter);
        hint.gameObject.SetActive(false);

        var get = Ui.Rect(jobs, "GetJob", UiAnchor.BottomLeft, Vector2.Zero, new Vector2(ColumnWidth, 100f));
        // Starts disabled, as no offer has been selected when the page is built.
        MenuStyle.Action(get, "Button", "接受工作", UiAnchor.TopLeft, Vector2.Zero, new Vector2(ColumnWidth, 100f), fontSize: 34).interactable = false;

        sample = RowTemplate(jobs);

        var warn = Dialogs.Shade(jobs, "Warn");
        var sure = Dialogs.Card(warn, "Sure", "确定接受这份工作吗？\n拖车已在本城的停车场等你。", new Vector2(680f, 400f));
        Dialogs.Choice(sure, "No", "取消", 0, 2, () => warn.gameObject.SetActive(false), new Color(0.26f, 0.3f, 0.36f));
        Dialogs.Choice(sure, "Yes", "确定", 1, 2, () => { });
        // Shares the shade and its centre with "Sure", and neither card is hidden here, so code
        // that shows the shade must also choose the card.
        var notOk = Dialogs.Card(warn, "NotOk", "", new Vector2(700f, 480f), 32);
        // The place along the foot comes from the index, not the order of the calls: with two
        // buttons on a 700 card each is 298 wide, "Close" starts at 40 and "Ad" at 362.
        Dialogs.Choice(notOk, "Ad", "看广告", 1, 2, () => { }, new Color(0.22f, 0.62f, 0.28f));
        Dialogs.Choice(notOk, "Close", "关闭", 0, 2, () => warn.gameObject.SetActive(false), new Color(0.26f, 0.3f, 0.36f));

        var fromAd = Dialogs.Shade(jobs, "JobFromAd");
        var granted = Dialogs.Card(fromAd, "Card", "视频已看完！\n这份工作现在可以免费接受。", new Vector2(680f, 400f));
        Dialogs.Choice(granted, "Button", "接受工作", 0, 1, () => { });
        return jobs.gameObject;
    }

    /// <summary>
    /// A radius of 38 on a 76-unit square makes the button round. The icon ignores the pointer so
    /// that clicks land on the button itself.
    /// </summary>
    static Button IconButton(Component parent, string name, Sprite icon, UiAnchor anchor, Vector2 position)
    {
        var size = new Vector2(76f, 76f);
        var b = Ui.Button(parent, name, null, anchor, position, size, color: MenuStyle.Quiet, sprite: MenuStyle.Rounded(size, 38f));
        Ui.Image(b, "Icon", UiAnchor.Center, Vector2.Zero, new Vector2(40f, 40f), MenuStyle.Ink, icon).raycastTarget = false;
        return b;
    }

    /// <summary>
    /// The offer row: its own image is the selection highlight (a frame behind the row's card);
    /// "Lvl" and "IsOk/NotOk" show until the board decides otherwise.
    /// </summary>
    static GameObject RowTemplate(Component jobs)
    {
        // With its pivot at the bottom left, the row's lower edge lies 175 below the column's top
        // and its upper edge 15 below, as it is 160 high.
        var highlight = Ui.Image(jobs, "SampleJob", UiAnchor.TopLeft.WithPivot(0f, 0f), new Vector2(25f, -175f), RowSize, MenuStyle.Accent,
            MenuStyle.Rounded(RowSize, 24f));
        // Only the image is switched off, not the object, so the row's contents still draw while
        // the highlight is hidden.
        highlight.enabled = false;
        var row = highlight.gameObject;
        var button = row.AddComponent<Button>();
        // Stretching with -8 in both directions gives a 702 by 152 card, leaving a rim of 4 for
        // the highlight. The drawn size is passed separately because a stretched rectangle's size
        // fields hold only the difference from its parent.
        var bg = MenuStyle.Box(highlight, "Bg", UiAnchor.Stretch, Vector2.Zero, new Vector2(-8f, -8f), MenuStyle.Card, 20f, RowSize - new Vector2(8f));
        // Button feedback goes to the card, so the highlight image is left to mean selection
        // alone. The card must also take the pointer, because the highlight image is disabled and
        // the texts are quiet.
        button.targetGraphic = bg;
        bg.raycastTarget = true;

        var trailer = Ui.Image(highlight, "Trailer", UiAnchor.Left, new Vector2(18f, 4f), new Vector2(200f, 100f));
        trailer.preserveAspect = true;
        trailer.raycastTarget = false;
        Quiet(Ui.Text(highlight, "TrailerName", "", UiAnchor.BottomLeft, new Vector2(18f, 10f), new Vector2(200f, 30f), 20, MenuStyle.Dim));
        Quiet(Ui.Text(Ui.Rect(highlight, "Header", UiAnchor.TopLeft, new Vector2(236f, -16f), new Vector2(240f, 34f)), "Text", "", UiAnchor.Stretch,
            Vector2.Zero, Vector2.Zero, 22, MenuStyle.Dim, TextAnchor.MiddleLeft));
        Quiet(Ui.Text(Ui.Rect(highlight, "To", UiAnchor.TopLeft, new Vector2(236f, -48f), new Vector2(260f, 52f)), "Value", "", UiAnchor.Stretch,
            Vector2.Zero, Vector2.Zero, 36, MenuStyle.Ink, TextAnchor.MiddleLeft));
        Quiet(Ui.Text(Ui.Rect(highlight, "Distance", UiAnchor.TopLeft, new Vector2(236f, -104f), new Vector2(160f, 38f)), "Value", "", UiAnchor.Stretch,
            Vector2.Zero, Vector2.Zero, 26, MenuStyle.Dim, TextAnchor.MiddleLeft));
        Quiet(Ui.Text(Ui.Rect(highlight, "Load", UiAnchor.TopLeft, new Vector2(400f, -104f), new Vector2(100f, 38f)), "Value", "", UiAnchor.Stretch,
            Vector2.Zero, Vector2.Zero, 22, MenuStyle.Dim, TextAnchor.MiddleLeft));
        var reward = Ui.Rect(highlight, "Reward", UiAnchor.TopRight, new Vector2(-28f, -18f), new Vector2(240f, 56f));
        Quiet(Ui.Text(reward, "Value", "", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 38, MenuStyle.Accent, TextAnchor.MiddleRight));
        Quiet(Ui.Text(highlight, "Rating", "", UiAnchor.TopRight, new Vector2(-28f, -72f), new Vector2(240f, 32f), 22, MenuStyle.Dim, TextAnchor.MiddleRight));

        var isOk = Ui.Rect(highlight, "IsOk", UiAnchor.TopRight, new Vector2(-28f, -108f), new Vector2(40f, 40f));
        var ok = Ui.Image(isOk, "Ok", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, MenuStyle.Positive, MenuIcons.Check);
        ok.raycastTarget = false;
        // "Ok" and "NotOk" fill the same 40-unit square, so one of them has to be hidden; the lock
        // is the one left showing.
        ok.gameObject.SetActive(false);
        Ui.Image(isOk, "NotOk", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, MenuStyle.Negative, MenuIcons.Lock).raycastTarget = false;

        var lvl = MenuStyle.Box(highlight, "Lvl", UiAnchor.TopLeft, new Vector2(14f, -12f), new Vector2(110f, 36f), MenuStyle.Negative, 18f);
        lvl.raycastTarget = false;
        Quiet(Ui.Label(lvl, "Lvl 1", 22, MenuStyle.Ink));

        // The template stays inactive so that it does not appear as an offer; a row made from it
        // has to be activated.
        row.SetActive(false);
        return row;
    }

    /// <summary>
    /// Keeps a text from taking the pointer, so that a click on it reaches the row's card.
    /// </summary>
    static void Quiet(Text t) => t.raycastTarget = false;
}
