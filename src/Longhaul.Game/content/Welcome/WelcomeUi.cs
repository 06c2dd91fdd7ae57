/*
 * Builds the main menu's canvas in code, one method per region or panel, with Build calling them
 * in stacking order. Panels that come and go are created in full and then set inactive, so showing
 * one later only means activating it. MenuButton gives a button its WelcomeButtons component, and
 * Modal supplies the shaded layer and box behind the dialogs. Object names act as lookup keys:
 * LoadingStageScene, for instance, finds panels under "UI" by name, so a rename must be carried
 * through to such callers.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.UI;
using Longhaul.Game.Menus;
using static Longhaul.Game.Content.Welcome.WelcomeStyle;

namespace Longhaul.Game.Content.Welcome;

/// <summary>
/// The main menu's canvas "UI": the showroom picture, the header with the player's profile, the
/// leaderboard panel, the menu buttons, and the panels that come and go (sign-in notice, name
/// entry, rating prompt, device rating, quality message, achievements, loading screen).
/// </summary>
public static class WelcomeUi
{
    /// <summary>
    /// The showroom picture is centred and shortened by the sum of the two, which fits exactly
    /// between the bars only while both heights are equal.
    /// </summary>
    public const float HeaderHeight = 120f, FooterHeight = 120f;
    /// <summary>
    /// Seven rows of 80 take 560 of this, leaving 70 for the spaces between them.
    /// </summary>
    public const float UsersHeight = 630f;
    public const string NameHint = "输入您的名字";
    public const string MeLabel = "我的排名（总里程）";
    public const string TopLabel = "本周前七名";

    /// <summary>
    /// Returns the finished canvas. The init object is changed too: LeaderBoard hands it the row
    /// template and the highlight sprite.
    /// </summary>
    public static Canvas Build(RenderTexture showroom, WelcomeInit init)
    {
        var canvas = Ui.Canvas("UI");
        // The showroom fills the screen between the header and the footer.
        Ui.Image(canvas, "Backdrop", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.1f, 0.12f, 0.16f)).raycastTarget = false;
        // On a stretched element the size is added to the parent's, so the negative height trims
        // 240 from the screen's.
        var view = Ui.RawImage(canvas, "Showroom", UiAnchor.Stretch, Vector2.Zero, new Vector2(0f, -(HeaderHeight + FooterHeight)), showroom);
        view.raycastTarget = false;
        // Later children draw over earlier ones, so the loading screen comes after the panels in
        // order to cover them.
        Header(canvas);
        LeaderBoard(canvas, init);
        Buttons(canvas);
        Signing(canvas);
        EnterName(canvas);
        Vote(canvas);
        Rating(canvas);
        Quality(canvas);
        Achievements(canvas);
        LoadScreen(canvas);
        // Starts hidden; its bottom edge at 130 clears the footer, which is 120 high.
        var debug = Ui.Text(canvas, "debug", "", UiAnchor.BottomLeft, new Vector2(20, 130), new Vector2(900, 40), fontSize: 22, alignment: TextAnchor.MiddleLeft);
        debug.gameObject.SetActive(false);
        canvas.gameObject.AddComponent<WelcomeKeys>();
        return canvas;
    }

    static void Header(Canvas canvas)
    {
        var header = Ui.Image(canvas, "Header", UiAnchor.StretchTop, Vector2.Zero, new Vector2(0f, HeaderHeight), Bar);
        var profile = Ui.Rect(header, "Profile", UiAnchor.Left, new Vector2(40f, 0f), new Vector2(600f, 96f));
        // The amber disc is 92 wide and the mask on top of it 84, which leaves a ring 4 wide
        // around the portrait.
        var frame = Ui.Image(profile, "Image", UiAnchor.Left, Vector2.Zero, new Vector2(92f, 92f), Amber, UiSprites.Circle());
        var mask = Ui.Image(frame, "Mask", UiAnchor.Center, Vector2.Zero, new Vector2(84f, 84f), Color.White, UiSprites.Circle());
        // The mask clips the picture and initials to the circle without drawing its own white
        // disc.
        mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        Ui.RawImage(mask, "Img", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero).raycastTarget = false;
        Ui.Label(mask, "", 36, Ink, name: "Initials").raycastTarget = false;
        var name = Ui.Text(profile, "Name", "", UiAnchor.TopLeft, new Vector2(112f, -6f), new Vector2(460f, 50f), 34, Ink, TextAnchor.MiddleLeft);
        // Wrapping with truncation keeps a long name inside its box instead of running across the
        // title.
        name.horizontalOverflow = HorizontalWrapMode.Wrap;
        name.verticalOverflow = VerticalWrapMode.Truncate;
        var badge = Ui.Image(profile, "Lvl", UiAnchor.BottomLeft, new Vector2(112f, 6f), new Vector2(150f, 36f), Green, Pill(150f, 36f));
        Ui.Text(badge, "Label", "等级", UiAnchor.Left, new Vector2(16f, 0f), new Vector2(60f, 36f), 22, Dark, TextAnchor.MiddleLeft);
        // A child of the profile, not of the badge, but placed over it: the badge spans x 112 to
        // 262 and this text 182 to 258. Moving the badge means moving this as well.
        Ui.Text(profile, "LvlVal", "1", UiAnchor.BottomLeft, new Vector2(182f, 6f), new Vector2(76f, 36f), 26, Dark, TextAnchor.MiddleLeft);
        Ui.Text(header, "Title", "LONGHAUL  欧洲卡车运输", UiAnchor.Center, Vector2.Zero, new Vector2(700f, 60f), 40, Ink);

        // Offsets run leftwards from the right edge, -40, -206 and -372, so the first entry ends
        // up rightmost. The step of 166 is the width of 150 plus a gap of 16.
        float x = -40f;
        foreach (var (button, label) in (ReadOnlySpan<(string, string)>)[("Privacy", "隐私"), ("Facebook", "社区"), ("Achievements", "成就")])
        {
            var b = MenuButton(header, button, label, UiAnchor.Right, new Vector2(x, 0f), new Vector2(150f, 64f), GlassLight, 26);
            b.gameObject.name = button;
            x -= 166f;
        }
    }

    static void LeaderBoard(Canvas canvas, WelcomeInit init)
    {
        var panel = Ui.Image(canvas, "LeaderBoard", UiAnchor.Left, new Vector2(30f, -10f), new Vector2(490f, 800f), Glass, Rounded(490f, 800f, 22f));
        Ui.Text(panel, "Title", "行驶里程排行榜", UiAnchor.Top, new Vector2(0f, -16f), new Vector2(450f, 50f), 32, Ink);
        var show = Ui.Rect(panel, "Show", UiAnchor.Top, new Vector2(0f, -74f), new Vector2(450f, 50f));
        var me = Ui.Toggle(show, "Me", MeLabel, UiAnchor.Center, Vector2.Zero, new Vector2(420f, 44f), isOn: true, fontSize: 24);
        var label = me.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
        // Added after the toggle has its starting state, so building the menu does not itself
        // request a leaderboard.
        me.onValueChanged.AddListener(on =>
        {
            label.text = on ? MeLabel : TopLabel;
            // The argument is the same for both states; only the label depends on the toggle's new
            // value.
            init.ChangeLeaderBoard("Me");
        });

        var users = Ui.Rect(panel, "Users", UiAnchor.Top, new Vector2(0f, -140f), new Vector2(450f, UsersHeight));
        // One template row; its name comes from WelcomeInit so that both sides agree on it.
        var row = Ui.Image(users, WelcomeInit.RowTemplateName, UiAnchor.Top, Vector2.Zero, new Vector2(450f, 80f), new Color(1f, 1f, 1f, 0.06f), Rounded(450f, 80f, 14f));
        var rank = Ui.Image(row, "Rank", UiAnchor.Left, new Vector2(12f, 0f), new Vector2(56f, 56f), new Color(1f, 1f, 1f, 0.12f), UiSprites.Circle());
        Ui.Label(rank, "", 26, Ink);
        // The picture has zero size and takes no room, so the texts start at 84, shortly after the
        // rank circle's right edge at 68.
        Ui.RawImage(row, "Img", UiAnchor.Left, new Vector2(78f, 0f), new Vector2(0f, 0f));
        var userName = Ui.Text(row, "UserName", "", UiAnchor.TopLeft, new Vector2(84f, -6f), new Vector2(350f, 36f), 26, Ink, TextAnchor.MiddleLeft);
        userName.horizontalOverflow = HorizontalWrapMode.Wrap;
        userName.verticalOverflow = VerticalWrapMode.Truncate;
        Ui.Text(row, "Distance", "", UiAnchor.BottomLeft, new Vector2(84f, 6f), new Vector2(350f, 32f), 22, Dim, TextAnchor.MiddleLeft);
        // The template itself stays hidden and is handed to WelcomeInit through its user field.
        row.gameObject.SetActive(false);
        init.user = row.gameObject;
        // The size matches the row template. SelectedRow caches its first sprite and ignores later
        // sizes, so a different row size has to be passed on that first call.
        init.selected = SelectedRow(450, 80);

        // The loading and error notices occupy the same spot, and both start hidden.
        Notice(panel, "Loading", "正在加载排行榜…", new Vector2(0f, -300f)).SetActive(false);
        Notice(panel, "Error", "排行榜加载失败，请稍后再试", new Vector2(0f, -300f)).SetActive(false);
        var offline = Ui.Text(panel, "Offline", WelcomeInit.OfflineText, UiAnchor.Bottom, new Vector2(0f, 14f), new Vector2(450f, 40f), 20, Dim);
        offline.gameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the object rather than the text, so the caller can hide it straight away.
    /// </summary>
    static GameObject Notice(Component parent, string name, string text, Vector2 at) =>
        Ui.Text(parent, name, text, UiAnchor.Top, at, new Vector2(450f, 60f), 26, Dim).gameObject;

    static void Buttons(Canvas canvas)
    {
        var footer = Ui.Image(canvas, "Footer", UiAnchor.StretchBottom, Vector2.Zero, new Vector2(0f, FooterHeight), Bar);
        Ui.Text(footer, "Hint", "Enter 开始 · Tab 切换 · Esc 返回 · F11 全屏", UiAnchor.Left, new Vector2(40f, 0f), new Vector2(800f, 40f), 22, Dim, TextAnchor.MiddleLeft);
        // The object's name differs from its action because the panel on the canvas is already
        // called "LeaderBoard". MenuButton first sets the action to the object's name, and the
        // assignment below replaces it; the click listener is bound to the component, so the
        // replacement holds.
        MenuButton(footer, "LeaderBoardButton", "排行榜", UiAnchor.Right, new Vector2(-470f, 0f), new Vector2(220f, 76f), GlassLight, 30)
            .GetComponent<WelcomeButtons>()!.Button = "LeaderBoard";
        // Spans 40 to 440 from the right edge, which leaves 30 before the leaderboard button at
        // 470.
        MenuButton(footer, "Play", "开始驾驶", UiAnchor.Right, new Vector2(-40f, 0f), new Vector2(400f, 90f), Amber, 40, Dark);
    }

    static void Signing(Canvas canvas)
    {
        var signing = Ui.Image(canvas, "Signing", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.04f, 0.05f, 0.07f, 1f));
        // The backdrop shows only on the very first start (it covers the showroom until the quality is chosen).
        signing.enabled = false;
        var box = Ui.Image(signing, "Box", UiAnchor.Bottom, new Vector2(0f, 150f), new Vector2(420f, 64f), Glass, Pill(420f, 64f));
        Ui.Label(box, "正在登录游戏服务…", 26, Ink);
        signing.gameObject.SetActive(false);
    }

    static void EnterName(Canvas canvas)
    {
        // The dialog and its confirm button are both named "EnterName"; the button sits deeper,
        // under the box "Bg", so their paths differ.
        var (root, box) = Modal(canvas, "EnterName", new Vector2(820f, 420f));
        Ui.Text(box, "Title", "欢迎来到 Longhaul！", UiAnchor.Top, new Vector2(0f, -30f), new Vector2(760f, 60f), 40, Ink);
        Ui.Text(box, "Message", "请输入您的名字，它会显示在排行榜上。", UiAnchor.Top, new Vector2(0f, -100f), new Vector2(760f, 40f), 26, Dim);
        // The field itself limits typing to the longest name PlayerName allows.
        var field = Ui.InputField(box, "InputField", UiAnchor.Top, new Vector2(0f, -170f), new Vector2(640f, 80f), NameHint, 34, PlayerName.MaxLength);
        field.GetComponent<Image>()!.sprite = Rounded(640f, 80f, 16f);
        MenuButton(box, "EnterName", "确定", UiAnchor.Bottom, new Vector2(0f, 36f), new Vector2(300f, 80f), Amber, 34, Dark);
        root.SetActive(false);
    }

    static void Vote(Canvas canvas)
    {
        // As with name entry, the panel and one of its buttons share a name and differ by path.
        var (root, box) = Modal(canvas, "Vote", new Vector2(820f, 380f));
        Ui.Text(box, "Title", "喜欢这个游戏吗？", UiAnchor.Top, new Vector2(0f, -30f), new Vector2(760f, 60f), 40, Ink);
        Ui.Text(box, "Message", "给我们打个分吧，这对我们帮助很大！", UiAnchor.Top, new Vector2(0f, -110f), new Vector2(760f, 40f), 28, Dim);
        // Centres at -180 and 180 with a width of 300 leave a gap of 60 between the two buttons.
        MenuButton(box, "NeverVote", "不了，谢谢", UiAnchor.Bottom, new Vector2(-180f, 40f), new Vector2(300f, 80f), GlassLight, 30);
        MenuButton(box, "Vote", "去评分", UiAnchor.Bottom, new Vector2(180f, 40f), new Vector2(300f, 80f), Amber, 32, Dark);
        root.SetActive(false);
    }

    static void Rating(Canvas canvas)
    {
        // The name is taken from WelcomeInit, so the panel and the path used to find it cannot
        // drift apart.
        var (root, box) = Modal(canvas, WelcomeInit.RatingPath, new Vector2(760f, 240f));
        Ui.Text(box, "Title", "正在测试设备性能…", UiAnchor.Top, new Vector2(0f, -36f), new Vector2(700f, 50f), 34, Ink);
        var bar = Ui.Bar(box, "Bar", UiAnchor.Bottom, new Vector2(0f, 60f), new Vector2(600f, 26f), 0f, Green, new Color(1f, 1f, 1f, 0.12f));
        bar.sprite = Pill(600f, 26f);
        // Ui.Bar returns the moving fill; its parent is the track. Both get the same pill shape so
        // their outlines match.
        bar.transform.parent!.GetComponent<Image>()!.sprite = Pill(600f, 26f);
        root.SetActive(false);
    }

    static void Quality(Canvas canvas)
    {
        var (root, box) = Modal(canvas, "Quality", new Vector2(900f, 460f));
        Ui.Text(box, "Title", "画质设置", UiAnchor.Top, new Vector2(0f, -30f), new Vector2(840f, 60f), 40, Ink);
        Ui.Text(box, "Text", "", UiAnchor.Top, new Vector2(0f, -100f), new Vector2(840f, 44f), 28, Dim);
        // Tiles are centred at -260, 0 and 260; at 230 wide they stand 30 apart.
        float x = -260f;
        foreach (var (preset, label) in (ReadOnlySpan<(string, string)>)[("Low", "低画质"), ("Medium", "中画质"), ("High", "高画质")])
        {
            var tile = Ui.Image(box, preset, UiAnchor.Center, new Vector2(x, -10f), new Vector2(230f, 110f), GlassLight, Rounded(230f, 110f, 18f));
            // The highlight is created before the label, so the text stays readable on top of it,
            // and it ignores the pointer so that clicks reach the tile.
            var green = Ui.Image(tile, "Green", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Green, Rounded(230f, 110f, 18f));
            green.raycastTarget = false;
            green.gameObject.SetActive(false);
            Ui.Label(tile, label, 32, Ink);
            x += 260f;
        }
        Ui.Text(box, "Note", "您可以随时在游戏设置中更改画质。", UiAnchor.Bottom, new Vector2(0f, 120f), new Vector2(840f, 36f), 22, Dim);
        MenuButton(box, "CloseQuality", "好的", UiAnchor.Bottom, new Vector2(0f, 30f), new Vector2(280f, 76f), Amber, 32, Dark)
            .GetComponent<WelcomeButtons>()!.Button = "CloseQuality";
        root.SetActive(false);
    }

    static void Achievements(Canvas canvas)
    {
        var (root, box) = Modal(canvas, "AchievementList", new Vector2(980f, 820f));
        Ui.Text(box, "Title", "成就", UiAnchor.Top, new Vector2(0f, -24f), new Vector2(900f, 60f), 40, Ink);
        // An empty container: no rows are made while the menu is built.
        Ui.Rect(box, "List", UiAnchor.Top, new Vector2(0f, -100f), new Vector2(920f, 600f));
        MenuButton(box, "CloseAchievements", "关闭", UiAnchor.Bottom, new Vector2(0f, 24f), new Vector2(260f, 70f), Amber, 30, Dark)
            .GetComponent<WelcomeButtons>()!.Button = "CloseAchievements";
        // Attached once the list and the close button exist, and while the layer is still active.
        root.AddComponent<AchievementsPanel>();
        root.SetActive(false);
    }

    static void LoadScreen(Canvas canvas)
    {
        // Opaque, unlike the dialogs' shade, so nothing of the menu shows through while a scene
        // loads.
        var screen = Ui.Image(canvas, "LoadScreen", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.06f, 0.09f));
        Ui.Text(screen, "Title", "LONGHAUL", UiAnchor.Center, new Vector2(0f, 120f), new Vector2(1200f, 120f), 96, Amber);
        Ui.Text(screen, "Tip", "提示：在服务区可以加油和修理卡车。", UiAnchor.Center, new Vector2(0f, 20f), new Vector2(1200f, 50f), 28, Dim);
        // Its left edge, -450 - 100 = -550, lines up with that of the 1100 wide bar below.
        Ui.Text(screen, "Loading", "正在加载…", UiAnchor.Bottom, new Vector2(-450f, 200f), new Vector2(200f, 40f), 28, Dim, TextAnchor.MiddleLeft);
        var panel = Ui.Rect(screen, "Panel", UiAnchor.Bottom, new Vector2(0f, 150f), new Vector2(1100f, 36f));
        // LoadingStageScene reaches the slider and its figure through path constants in
        // WelcomeButtons, so renaming or moving a level of this tree must be matched there.
        var slider = Ui.Slider(panel, "Slider", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 0f, 1f, 0f, fillColor: Amber);
        // The slider only displays progress: the player cannot drag it, and its handle is hidden.
        slider.interactable = false;
        slider.transform.Find("Handle Slide Area")!.gameObject.SetActive(false);
        // Flat bars: a stretched rounded picture would squash its ends as the fill grows.
        var track = slider.transform.Find("Background")!.gameObject.GetComponent<Image>()!;
        track.sprite = null;
        track.color = new Color(1f, 1f, 1f, 0.1f);
        var fill = slider.transform.Find("Fill Area/Fill")!;
        fill.gameObject.GetComponent<Image>()!.sprite = null;
        // The figure rides above the end of the fill.
        Ui.Text(fill, "Text", "% 11", UiAnchor.Right, new Vector2(30f, 40f), new Vector2(140f, 40f), 28, Ink, TextAnchor.MiddleCenter);
        screen.gameObject.SetActive(false);
    }

    /// <summary>A dimmed full-screen layer with a centred box; returns both.</summary>
    static (GameObject root, Image box) Modal(Canvas canvas, string name, Vector2 size)
    {
        // The layer comes back active, so the caller fills the box and then hides the root. The
        // shade is left as a pointer target, which keeps clicks beside the box from reaching the
        // menu.
        var root = Ui.Image(canvas, name, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Shade);
        var box = Ui.Image(root, "Bg", UiAnchor.Center, Vector2.Zero, size, new Color(0.09f, 0.11f, 0.15f, 0.97f), Rounded(size.X, size.Y, 26f));
        return (root.gameObject, box);
    }

    /// <summary>A menu button wired to a <see cref="WelcomeButtons"/> named after it.</summary>
    public static Button MenuButton(Component parent, string name, string label, UiAnchor anchor, Vector2 at, Vector2 size, Color color, int fontSize, Color? ink = null)
    {
        // The corner radius follows the height: a button 300 by 80 gets 24.
        var b = Ui.Button(parent, name, label, anchor, at, size, color: color, fontSize: fontSize, sprite: Rounded(size.X, size.Y, size.Y * 0.3f));
        // Without an ink the label keeps the colour Ui.Button gave it.
        if (ink is { } c) b.GetComponentInChildren<Text>()!.color = c;
        var action = b.gameObject.AddComponent<WelcomeButtons>();
        // The name doubles as the action, so a caller that needs another one overwrites Button
        // afterwards.
        action.Button = name;
        b.onClick.AddListener(action.OnClick);
        return b;
    }
}
