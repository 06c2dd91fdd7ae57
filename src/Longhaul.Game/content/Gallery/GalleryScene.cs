/*
 * Builds a demonstration scene entirely in code. Register hands Build to the scene manager under
 * the name "gallery"; Build then makes a camera and a canvas, and passes five fresh panels to one
 * method each, which fills its panel with a header and sample widgets. The methods share only the
 * constants and colours at the top, so a panel can be changed or dropped without touching the
 * others. What changes while the scene runs, such as the click count and the slider's readout,
 * lives in the listeners' closures. The two patterned pictures are painted pixel by pixel rather
 * than loaded.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Scenes;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Content.Gallery;

/// <summary>
/// A scene that shows every widget in its states, for screenshots and for trying the controls by
/// hand: texts (Chinese, rich text, line breaks, alignment, best fit), round gauges and bars at
/// empty, half and full, buttons normal, pressed and disabled, a slider, toggles in a group, input
/// fields, a long scroll list, a mask, an animation, the steering wheel, touch buttons and a picture.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    /// <summary>Rows in the scroll list; with them the gallery shows about 300 widgets.</summary>
    public const int ListRows = 50;

    static readonly Color Ink = Color.White;
    static readonly Color Dim = new(0.75f, 0.8f, 0.85f);
    /// <summary>
    /// The alpha of 200 out of 255 is also used for the white "Unlit" button, so the lit and unlit
    /// samples differ in hue and not in opacity.
    /// </summary>
    static readonly Color Green = Color.FromBytes(102, 255, 41, 200);

    /// <summary>
    /// Passes Build as a delegate; calling this twice would hand the same name over twice.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.16f, 0.2f, 0.26f);

        var ui = Ui.Canvas("UI");
        Ui.Text(ui, "Title", "欢迎您，游客", UiAnchor.Top, new Vector2(0, -20), new Vector2(900, 80), 56, Ink);
        Ui.Text(ui, "Subtitle", "Widget gallery · 控件一览", UiAnchor.Top, new Vector2(0, -95), new Vector2(900, 40), 26, Dim);

        // Offsets count from the anchored corner, so down is negative y and, for the right-hand
        // column, left is negative x. The second column starts at 660, which is 30 + 600 + 30 for
        // margin, first column and gap. All three columns end 1050 below the top: 150 + 900, 600 +
        // 450 and 590 + 460. A panel that grows must take the height from its neighbour.
        Texts(Ui.Panel(ui, "Texts", UiAnchor.TopLeft, new Vector2(30, -150), new Vector2(600, 900)));
        Gauges(Ui.Panel(ui, "Gauges", UiAnchor.TopLeft, new Vector2(660, -150), new Vector2(600, 430)));
        Buttons(Ui.Panel(ui, "Buttons", UiAnchor.TopLeft, new Vector2(660, -600), new Vector2(600, 450)));
        Controls(Ui.Panel(ui, "Controls", UiAnchor.TopRight, new Vector2(-30, -150), new Vector2(600, 420)));
        List(Ui.Panel(ui, "List", UiAnchor.TopRight, new Vector2(-30, -590), new Vector2(600, 460)));
    }

    /// <summary>
    /// With a stretching anchor the size is added to the parent's, so -30 makes the header 570 wide
    /// in a 600 wide panel and it follows any change of panel width.
    /// </summary>
    static void Header(Component panel, string text) =>
        Ui.Text(panel, "Header", text, UiAnchor.StretchTop, new Vector2(0, -8), new Vector2(-30, 40), 30, Ink, TextAnchor.MiddleLeft);

    static void Texts(Image panel)
    {
        Header(panel, "Text 文本");
        Ui.Text(panel, "Chinese", "欢迎您，游客", UiAnchor.TopLeft, new Vector2(20, -60), new Vector2(560, 50), 40, Ink, TextAnchor.MiddleLeft);
        Ui.Text(panel, "Rich", "你没有适合这份工作的拖车，你可以从车库买到这辆拖车\n\n <color=green>你可以看广告免费解锁一次拖车</color>",
            UiAnchor.TopLeft, new Vector2(20, -120), new Vector2(560, 150), 28, Ink, TextAnchor.UpperLeft);
        // Mixes bare \n with \r\n in one string, so both kinds of line break are laid out side by
        // side, and gives the colour as eight hex digits where the text above uses a colour name.
        Ui.Text(panel, "Service", "Call assistance service?\n\n This will cost 810 fuel and 500 service fee \r\n\r\n Alternatively you can watch an ad video for <color=#008000ff>free</color> fuel",
            UiAnchor.TopLeft, new Vector2(20, -280), new Vector2(560, 200), 26, Ink, TextAnchor.UpperLeft);
        Ui.Text(panel, "Distance", "Distance Driven : <color=#22D800FF>12,345 KM</color>", UiAnchor.TopLeft, new Vector2(20, -490), new Vector2(560, 40), 28, Ink, TextAnchor.MiddleLeft);
        var own = Ui.Panel(panel, "Own", UiAnchor.TopLeft, new Vector2(20, -540), new Vector2(560, 44), new Color(0.3f, 0.5f, 0.75f));
        Ui.Text(own, "Distance", "Distance Driven : <color=#ffffff>678 KM</color> · unknown <b>tags</b> stay", UiAnchor.Stretch, new Vector2(10, 0), new Vector2(-20, 0), 26, Color.Black, TextAnchor.MiddleLeft);
        // The next three texts have boxes of the same width and left edge, so any difference in
        // where they appear comes from the alignment alone.
        Ui.Text(panel, "Left", "左 Left", UiAnchor.TopLeft, new Vector2(20, -600), new Vector2(560, 36), 26, Dim, TextAnchor.MiddleLeft);
        Ui.Text(panel, "Centre", "中 Centre", UiAnchor.TopLeft, new Vector2(20, -640), new Vector2(560, 36), 26, Dim, TextAnchor.MiddleCenter);
        Ui.Text(panel, "Right", "右 Right", UiAnchor.TopLeft, new Vector2(20, -680), new Vector2(560, 36), 26, Dim, TextAnchor.MiddleRight);
        var fitBox = Ui.Panel(panel, "BestFit", UiAnchor.TopLeft, new Vector2(20, -730), new Vector2(260, 70), new Color(0, 0, 0, 0.35f));
        // The label asks for size 60, far too large for this sentence in a 260 by 70 box. Best fit
        // may then choose between 10 and 60, so the limits must stay wide enough for a smaller
        // size to be picked.
        var fit = Ui.Label(fitBox, "Best fit: 自动缩放文字以适合方框", 60);
        fit.resizeTextForBestFit = true;
        fit.resizeTextMinSize = 10;
        fit.resizeTextMaxSize = 60;
        var wrapBox = Ui.Panel(panel, "Wrapped", UiAnchor.TopLeft, new Vector2(300, -730), new Vector2(280, 150), new Color(0, 0, 0, 0.35f));
        Ui.Text(wrapBox, "Text", "道路救援将带您的车辆上路，费用为 $500 — wrapping long lines at spaces and between 汉字.",
            UiAnchor.Stretch, Vector2.Zero, new Vector2(-16, -10), 22, Ink, TextAnchor.UpperLeft);
    }

    static void Gauges(Image panel)
    {
        Header(panel, "Gauges · 仪表");
        float[] fills = [0f, 0.5f, 1f];
        for (int i = 0; i < fills.Length; i++)
        {
            float x = 40 + i * 180;
            // The faint full ring comes first so that the coloured one is drawn over it; at fill 0
            // the faint ring is what remains to be seen. Ring and text share a centre 145 below
            // the top: 70 + 150 / 2 for the ring, 120 + 50 / 2 for the text. The three columns
            // start at 40, 220 and 400.
            Ui.Gauge(panel, "RingBack" + i, UiAnchor.TopLeft, new Vector2(x, -70), 150, 1f, new Color(1, 1, 1, 0.15f));
            Ui.Gauge(panel, "Radial" + i, UiAnchor.TopLeft, new Vector2(x, -70), 150, fills[i], new Color(0.3f, 0.9f, 0.35f));
            Ui.Text(panel, "Value" + i, (fills[i] * 100) + "%", UiAnchor.TopLeft, new Vector2(x, -120), new Vector2(150, 50), 30, Ink);
        }
        for (int i = 0; i < fills.Length; i++)
        {
            // The caption starts 5 higher than its bar because it is 10 taller, which puts both on
            // one centre line: 250 + 15 and 245 + 20 both give 265 for the first bar.
            Ui.Bar(panel, "Bar" + i, UiAnchor.TopLeft, new Vector2(40, -250 - i * 50), new Vector2(400, 30), fills[i]);
            Ui.Text(panel, "BarValue" + i, "fill " + fills[i].ToString("0.0"), UiAnchor.TopLeft, new Vector2(460, -245 - i * 50), new Vector2(120, 40), 24, Dim, TextAnchor.MiddleLeft);
        }
    }

    static void Buttons(Image panel)
    {
        Header(panel, "Buttons · 按钮");
        var clicks = Ui.Text(panel, "Clicks", "clicks: 0", UiAnchor.TopLeft, new Vector2(20, -380), new Vector2(560, 40), 26, Dim, TextAnchor.MiddleLeft);
        int count = 0;
        // The lambda captures the local count, so the number lasts as long as the button and a
        // newly built gallery starts from 0. The increment comes before the text is joined, so the
        // first click shows 1.
        Ui.Button(panel, "Normal", "支付 Pay", UiAnchor.TopLeft, new Vector2(20, -60), new Vector2(180, 70), () => clicks.text = "clicks: " + ++count);
        var pressed = Ui.Button(panel, "Pressed", "Pressed", UiAnchor.TopLeft, new Vector2(210, -60), new Vector2(180, 70));
        // Shows the pressed look without a finger on the button by using the pressed colour for
        // the normal state. The highlighted state needs it too, or the look would change under the
        // pointer. The changed copy has to be assigned back to take effect.
        pressed.colors = pressed.colors with { normalColor = pressed.colors.pressedColor, highlightedColor = pressed.colors.pressedColor };
        var disabled = Ui.Button(panel, "Disabled", "Disabled", UiAnchor.TopLeft, new Vector2(400, -60), new Vector2(180, 70));
        disabled.interactable = false;

        // The cab's button tints: lit, unlit.
        var lit = Ui.Button(panel, "Lit", "Headlight", UiAnchor.TopLeft, new Vector2(20, -150), new Vector2(180, 70), color: Green);
        // Looks up the caption that the button made for itself, since the colour argument tints
        // the button and the caption needs its own. The lookup relies on the button having been
        // given a caption.
        lit.GetComponentInChildren<Text>()!.color = Color.Black;
        var unlit = Ui.Button(panel, "Unlit", "Wiper", UiAnchor.TopLeft, new Vector2(210, -150), new Vector2(180, 70), color: Color.FromBytes(255, 255, 255, 200));
        unlit.GetComponentInChildren<Text>()!.color = Color.Black;

        Ui.TouchButton(panel, "Gas", "Gas", UiAnchor.TopLeft, new Vector2(20, -240), new Vector2(180, 110), new Color(0.2f, 0.65f, 0.3f));
        Ui.TouchButton(panel, "Brake", "Brake", UiAnchor.TopLeft, new Vector2(210, -240), new Vector2(180, 110), new Color(0.75f, 0.25f, 0.2f));
        var wheel = Ui.SteeringWheel(panel, "Steering Wheel", UiAnchor.TopLeft, new Vector2(410, -160), 170f);
        Ui.Text(panel, "WheelHint", "drag to steer", UiAnchor.TopLeft, new Vector2(400, -330), new Vector2(190, 30), 20, Dim);
        _ = wheel;
    }

    static void Controls(Image panel)
    {
        Header(panel, "Controls · 设置");
        // The starting text is written by hand and has to match the slider's initial 0.6, because
        // the listener is added only after the slider has its value and so does not set the text
        // at the start.
        var volume = Ui.Text(panel, "SliderValue", "0.60", UiAnchor.TopLeft, new Vector2(480, -60), new Vector2(100, 50), 26, Ink);
        var slider = Ui.Slider(panel, "Slider", UiAnchor.TopLeft, new Vector2(20, -65), new Vector2(440, 40), 0f, 1f, 0.6f);
        slider.onValueChanged.AddListener(v => volume.text = v.ToString("0.00"));

        var group = Ui.ToggleGroup(Ui.Rect(panel, "Controllers", UiAnchor.TopLeft, new Vector2(20, -130), new Vector2(560, 50)));
        string[] labels = ["Button", "Tilt", "Steering"];
        // Passing the group to each toggle ties them together; i == 2 starts with "Steering" on.
        // At a step of 185 the last toggle ends at 370 + 180 = 550, inside the 560 wide row.
        for (int i = 0; i < labels.Length; i++)
            Ui.Toggle(group, labels[i], labels[i], UiAnchor.TopLeft, new Vector2(i * 185, 0), new Vector2(180, 50), group, isOn: i == 2);

        var name = Ui.InputField(panel, "InputField", UiAnchor.TopLeft, new Vector2(20, -210), new Vector2(560, 64), "请输入名字 Enter a name", 28, characterLimit: 12);
        // The first field stays empty so its placeholder shows; this one has no placeholder, is
        // filled with three characters of the twelve allowed, and takes the focus, so both states
        // are visible at once.
        var field = Ui.InputField(panel, "Proposal", UiAnchor.TopLeft, new Vector2(20, -290), new Vector2(560, 64), "", 28, characterLimit: 12);
        field.text = "欢迎您";
        field.ActivateInputField();
        _ = name;

        // A mask: the striped picture is larger than the window it shows through.
        var window = Ui.Image(panel, "Mask", UiAnchor.TopLeft, new Vector2(20, -370), new Vector2(250, 40), new Color(0, 0, 0, 0.4f));
        window.gameObject.AddComponent<Mask>();
        // At 400 by 120 inside a 250 by 40 window, and starting 40 to the left of it, the picture
        // overlaps every edge. It must be a child of the window for the mask to cut it.
        Ui.Image(window, "Stripes", UiAnchor.Left, new Vector2(-40, 0), new Vector2(400, 120), Color.White, Sprite.Create(Stripes()));

        var pulse = Ui.Image(panel, "Animated", UiAnchor.TopLeft, new Vector2(300, -365), new Vector2(60, 50), new Color(1f, 0.8f, 0.2f), UiSprites.Circle());
        Ui.Animate(pulse, new AnimationClip("Pulse", 0.8f).Scale(0.6f, 1.1f).Fade(0.4f, 1f).Wrap(AnimationWrapMode.PingPong).Ease(AnimationEase.EaseInOut), unscaledTime: true);
        var slide = Ui.Text(panel, "Sliding", "动画", UiAnchor.TopLeft, new Vector2(380, -365), new Vector2(100, 50), 28, Ink);
        // The clip's first point repeats the text's own position, so the text does not jump when
        // the clip starts; change both together. It ends at 480, where the 100 wide text still
        // stops short of the panel's 600. Unscaled time keeps both clips running when game time is
        // slowed or stopped.
        Ui.Animate(slide, new AnimationClip("In", 1.5f).Move(new Vector2(380, -365), new Vector2(480, -365)).Wrap(AnimationWrapMode.PingPong), unscaledTime: true);
    }

    static void List(Image panel)
    {
        Header(panel, "Scroll view · 列表");
        var picture = Ui.RawImage(panel, "RawImage", UiAnchor.TopRight, new Vector2(-15, -8), new Vector2(64, 40), Checker());
        _ = picture;
        // The content height comes from the same ListRows as the loop: 50 * 84 + 10 = 4210. The
        // last row starts at 10 + 49 * 84 = 4126 and ends at 4202, so it can be scrolled fully
        // into view. The view is 80 shorter than the panel and moved down by 25, which leaves room
        // for the header and the picture.
        var scroll = Ui.ScrollView(panel, "ScrollView", UiAnchor.Stretch, new Vector2(0, -25), new Vector2(-30, -80), ListRows * 84f + 10f);
        for (int i = 0; i < ListRows; i++)
        {
            // The whole row is a button, without a caption because the rich text below takes its
            // place. The step of 84 is the row height of 76 plus a gap of 8, and the 84 in the
            // content height must change with it.
            var row = Ui.Button(scroll.content!, "Job" + (i + 1), null, UiAnchor.TopLeft, new Vector2(10, -10 - 84 * i), new Vector2(530, 76), color: new Color(1, 1, 1, 0.12f));
            Ui.Text(row, "Header", $"去次旅程 #{i + 1}  <color=#22D800FF>{(i + 1) * 37} KM</color>", UiAnchor.Left, new Vector2(14, 0), new Vector2(330, 60), 24, Ink, TextAnchor.MiddleLeft);
            // Runs through eleven fills, 0, 0.1 and so on to 1, then starts again: row 1 is empty,
            // row 6 half full, row 11 full and row 12 empty. Dividing by 10f matters, as integer
            // division would give only 0 or 1.
            Ui.Gauge(row, "Rating", UiAnchor.Right, new Vector2(-150, 0), 56, (i % 11) / 10f, new Color(1f, 0.75f, 0.2f));
            Ui.Button(row, "Go", "Go", UiAnchor.Right, new Vector2(-10, 0), new Vector2(110, 56), fontSize: 24);
        }
    }

    static Texture2D Stripes()
    {
        var t = new Texture2D(64, 16) { name = "GalleryStripes" };
        // Points with the same x + y get the same colour, which makes diagonal stripes. Dividing
        // by 4 makes each stripe 4 pixels wide along a row: on row 0, x from 0 to 3 is red and
        // from 4 to 7 nearly white.
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, ((x + y) / 4) % 2 == 0 ? new Color(0.9f, 0.3f, 0.3f) : new Color(0.95f, 0.95f, 0.95f));
        t.Apply();
        return t;
    }

    static Texture2D Checker()
    {
        var t = new Texture2D(16, 10) { name = "GalleryChecker", Smooth = false };
        // Halving x and y first gives squares of 2 by 2 pixels, 8 across and 5 down: (0, 0) is
        // blue, (2, 0) white and (2, 2) blue again. The list shows the 16 by 10 picture at 64 by
        // 40, four times its size in both directions.
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 16; x++)
                t.SetPixel(x, y, (x / 2 + y / 2) % 2 == 0 ? new Color(0.2f, 0.5f, 0.9f) : Color.White);
        t.Apply();
        return t;
    }
}
