/*
 * Creates the job-related screens as object trees under the UI root and leaves them inactive.
 * Build runs one method per screen; they share the palette, the Label helper and the Rounded
 * sprite maker. The completion screen and the trailer button are wired to their handlers here,
 * while the parking and job-board buttons are made without one. Other code reaches these objects
 * by path, as JobStage does for the completion screen, so object names are part of the contract
 * and must not be changed lightly.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Utilities;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;
using Longhaul.Game.Jobs;

namespace Longhaul.Game.Content.Jobs;

/// <summary>
/// The job screens under "UI": the completion screen "JobDone", the parking prompt "Autopark", the
/// job-board prompt "ShowJobList" and the notice of a saved job that had to be dropped. All start
/// hidden; their controllers show them.
/// </summary>
public static class JobScreens
{
    static readonly Color Accent = new(0.4f, 1f, 0.16f);
    static readonly Color Gold = new(1f, 0.8f, 0.2f);
    static readonly Color Dim = new(0.72f, 0.76f, 0.82f);
    static readonly Color Card = new(0.07f, 0.09f, 0.12f, 0.94f);
    static readonly Color Row = new(1f, 1f, 1f, 0.06f);

    /// <summary>A rounded box for a rectangle of <paramref name="size"/>: the picture keeps its aspect, so the corners stay round.</summary>
    static Sprite Rounded(Vector2 size, float radius)
    {
        // The longer side is capped at 256 pixels and the radius shrinks by the same factor. For
        // 1180 x 820 with radius 36, k is about 4.61, which gives a 256 x 177 picture with radius
        // 7. Boxes up to 256 keep k = 1, and the radius never drops below 2.
        float k = MathF.Max(1f, MathF.Max(size.X, size.Y) / 256f);
        return UiSprites.RoundedRect((int)(size.X / k), (int)(size.Y / k), Math.Max(2, (int)(radius / k)));
    }

    public static void Build(Component ui, DashboardButtons? dashboard = null)
    {
        ConnectTrailerButton(ui, dashboard);
        CompletionScreen(ui);
        ParkPrompt(ui);
        BoardPrompt(ui);
        Notice(ui);
    }

    /// <summary>
    /// Adds text that ignores raycasts, so a label laid over a button does not swallow the press
    /// meant for it.
    /// </summary>
    static Text Label(Component parent, string name, string text, UiAnchor anchor, Vector2 at, Vector2 size, int font, Color? color = null,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Ui.Text(parent, name, text, anchor, at, size, font, color, align);
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// "UI/Controls/ConnectTrailer": offered while the hitch is under a waiting trailer's kingpin (the
    /// coupling trigger shows it); pressing it is the cab's "ConnectTrailer".
    /// </summary>
    static void ConnectTrailerButton(Component ui, DashboardButtons? dashboard)
    {
        // Uses the "Controls" layer if the driving view has already built one, and otherwise makes
        // a full-size one, so the button's path is the same either way.
        var controls = ui.transform.Find("Controls") ?? Ui.Rect(ui, "Controls", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero).transform;
        // A button of this name that already exists is kept, so building again adds no second one.
        if (controls.Find("ConnectTrailer") is not null) return;
        var size = new Vector2(380, 110);
        // The dashboard is optional: without one the button still appears when shown, but a press
        // does nothing.
        var b = Ui.Button(controls, "ConnectTrailer", null, UiAnchor.Right, new Vector2(-60, 120), size,
            () => dashboard?.OnClick("ConnectTrailer"), new Color(0.2f, 0.62f, 0.25f), sprite: Rounded(size, 55));
        Label(b, "Text", "连接挂车", UiAnchor.Stretch, new Vector2(30, 0), new Vector2(-60, 0), 38, Color.White);
        var hitch = Ui.Image(b, "Icon", UiAnchor.Left, new Vector2(28, 0), new Vector2(64, 64), Color.White, UiSprites.Ring(128, 0.22f));
        hitch.raycastTarget = false;
        // The pulse runs on unscaled time, so it keeps moving while game time is slowed or
        // stopped. PingPong plays the growth back down, which avoids a jump from 1.06 to 1.
        Ui.Animate(b, new AnimationClip("Pulse", 0.9f).Scale(1f, 1.06f).Wrap(AnimationWrapMode.PingPong), unscaledTime: true);
        b.gameObject.SetActive(false);
    }

    /// <summary>"UI/JobDone": a card with the experience ring, the distance and time, and the reward table.</summary>
    static void CompletionScreen(Component ui)
    {
        var root = Ui.Image(ui, "JobDone", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.55f));
        var jf = root.gameObject.AddComponent<JobFunctions>();
        // The first read of Clip synthesises the whole loop here, 22050 x 2 x 4 = 176,400 samples;
        // later reads reuse the cached clip.
        jf.song = JobMusic.Clip;
        var panel = Ui.Image(root, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(1180, 820), Card, Rounded(new Vector2(1180, 820), 36));
        Ui.Animate(panel, new AnimationClip("Pop", 0.35f).Scale(0.85f, 1f).Fade(0f, 1f), unscaledTime: true);

        var top = Ui.Rect(panel, "Top", UiAnchor.StretchTop, new Vector2(0, -30), new Vector2(-80, 300));
        Label(top, "Title", "运输完成！", UiAnchor.TopLeft, new Vector2(10, 0), new Vector2(600, 70), 54, Color.White, TextAnchor.MiddleLeft);
        var logo = Ui.Rect(top, "Logo", UiAnchor.Left, new Vector2(10, -40), new Vector2(210, 210));
        Ui.Gauge(logo, "Track", UiAnchor.Center, Vector2.Zero, 210, 1f, new Color(1f, 1f, 1f, 0.12f));
        // The ring is a second gauge of the same size and place as the faint full track. It starts
        // at 0, so only the track shows until a value is set.
        var ring = Ui.Gauge(logo, "Ring", UiAnchor.Center, Vector2.Zero, 210, 0f, Accent);
        ring.raycastTarget = false;
        Label(top, "Lvl", "Lvl 1", UiAnchor.Left, new Vector2(10, -40), new Vector2(210, 70), 46, Color.White);
        Label(top, "XP", "0 / 1000", UiAnchor.Left, new Vector2(250, -10), new Vector2(420, 60), 40, Accent, TextAnchor.MiddleLeft);
        Label(top, "XPCaption", "经验值", UiAnchor.Left, new Vector2(250, -65), new Vector2(420, 40), 26, Dim, TextAnchor.MiddleLeft);
        Chip(top, "Dist", "距离", new Vector2(0, 20));
        Chip(top, "Time", "用时", new Vector2(0, -80));

        var content = Ui.Rect(panel, "Content", UiAnchor.StretchTop, new Vector2(0, -350), new Vector2(-80, 320));
        Label(content, "MoneyHead", "金额", UiAnchor.TopRight, new Vector2(-300, 0), new Vector2(300, 44), 26, Dim, TextAnchor.MiddleRight);
        Label(content, "XpHead", "经验", UiAnchor.TopRight, new Vector2(-20, 0), new Vector2(260, 44), 26, Dim, TextAnchor.MiddleRight);
        // The two arrays are paired by index, so a new row needs an entry in both at the same
        // position. The last entry is styled as the total.
        string[] captions = ["运费", "停车奖励", "货物损坏", "总计"];
        string[] names = ["Reward", "Park", "Damage", "Total"];
        for (int i = 0; i < names.Length; i++)
        {
            bool total = i == names.Length - 1;
            // Rows are 58 high at a pitch of 66, leaving gaps of 8. They start at -50, -116, -182
            // and -248, so the last ends at -306, inside the content's height of 320. A fifth row
            // would not fit without a taller content area.
            float y = -50 - i * 66;
            Ui.Image(content, names[i] + "Row", UiAnchor.StretchTop, new Vector2(0, y), new Vector2(0, 58), total ? new Color(0.4f, 1f, 0.16f, 0.14f) : Row, Rounded(new Vector2(1100, 58), 12));
            Label(content, names[i] + "Caption", captions[i], UiAnchor.TopLeft, new Vector2(24, y), new Vector2(400, 58), total ? 36 : 32,
                Color.White, TextAnchor.MiddleLeft);
            // Both value cells start empty and differ only by name: "Reward" is the money cell and
            // "RewardXP" the experience cell of the same row.
            Label(content, names[i], "", UiAnchor.TopRight, new Vector2(-300, y), new Vector2(300, 58), total ? 38 : 32, total ? Gold : Color.White, TextAnchor.MiddleRight);
            Label(content, names[i] + "XP", "", UiAnchor.TopRight, new Vector2(-20, y), new Vector2(260, 58), total ? 38 : 32, total ? Accent : Dim, TextAnchor.MiddleRight);
        }

        var dbl = Ui.Button(panel, "Double", JobFunctions.DoubleText, UiAnchor.Bottom, new Vector2(-230, 40), new Vector2(400, 100),
            jf.Double, new Color(0.95f, 0.62f, 0.1f), 36, Rounded(new Vector2(400, 100), 22));
        dbl.gameObject.name = "Double";
        Ui.Button(panel, "Continue", "继续", UiAnchor.Bottom, new Vector2(230, 40), new Vector2(400, 100),
            jf.Continue, new Color(0.2f, 0.62f, 0.25f), 36, Rounded(new Vector2(400, 100), 22));
        root.gameObject.SetActive(false);
    }

    /// <summary>A small figure box on the right of the card's top: caption over "Text".</summary>
    static void Chip(Component top, string name, string caption, Vector2 at)
    {
        var chip = Ui.Image(top, name, UiAnchor.Right, at, new Vector2(330, 88), Row, Rounded(new Vector2(330, 88), 16));
        Label(chip, "Caption", caption, UiAnchor.Left, new Vector2(20, 0), new Vector2(110, 88), 26, Dim, TextAnchor.MiddleLeft);
        Label(chip, "Text", "", UiAnchor.Right, new Vector2(-20, 0), new Vector2(220, 88), 34, Color.White, TextAnchor.MiddleRight);
    }

    /// <summary>"UI/Autopark": the automatic-parking button, the parking precision, or the wrong-direction notice.</summary>
    static void ParkPrompt(Component ui)
    {
        // Above the dashboard and its route label.
        var root = Ui.Rect(ui, "Autopark", UiAnchor.Bottom, new Vector2(0, 470), new Vector2(640, 150));
        var bg = Ui.Image(root, "Bg", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Card, Rounded(new Vector2(640, 150), 24));
        // The slide ends at 470, the root's own resting height, so the two numbers must change
        // together or the prompt settles in the wrong place. It does not play by itself; whoever
        // shows the prompt has to start it.
        Ui.Animate(root, new AnimationClip("Show", 0.4f).Move(new Vector2(0, 360), new Vector2(0, 470)).Fade(0f, 1f), playAutomatically: false);
        // No click handler is given, so the button does nothing until one is added to it at run
        // time.
        Ui.Button(bg, "Button", "自动停车", UiAnchor.Center, Vector2.Zero, new Vector2(560, 100), null, new Color(0.2f, 0.55f, 0.95f), 38,
            Rounded(new Vector2(560, 100), 22));
        var slider = Ui.Slider(bg, "Slider", UiAnchor.Bottom, new Vector2(0, 30), new Vector2(560, 44), value: 0.1f, fillColor: Accent);
        // The slider is only a readout of the precision; making it non-interactable keeps the
        // player from dragging it.
        slider.interactable = false;
        Label(slider, "Caption", "停车精度", UiAnchor.Top, new Vector2(0, 64), new Vector2(560, 50), 32, Color.White);
        var wrong = Ui.Rect(bg, "Wrong", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        Label(wrong, "Text", "方向错误！请倒转挂车", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 38, new Color(1f, 0.35f, 0.3f));
        // Button, slider and wrong-direction text share one box. With these two off, activating
        // the root shows the button alone, and a controller must switch between the three.
        slider.gameObject.SetActive(false);
        wrong.gameObject.SetActive(false);
        root.gameObject.SetActive(false);
    }

    /// <summary>"UI/ShowJobList": the offer to open the job board at a depot office.</summary>
    static void BoardPrompt(Component ui)
    {
        // The object's name is cut from the lookup path: "UI/ShowJobList" gives "ShowJobList".
        // This keeps the built name and the searched one in step, provided the constant begins
        // with "UI/" and names a direct child.
        var root = Ui.Rect(ui, OpenJobList.PromptPath["UI/".Length..], UiAnchor.Bottom, new Vector2(0, 470), new Vector2(620, 190));
        var bg = Ui.Image(root, "Bg", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Card, Rounded(new Vector2(620, 190), 24));
        Label(bg, "Text", "查看任务板？", UiAnchor.Top, new Vector2(0, -20), new Vector2(560, 60), 38, Color.White);
        // As with the parking button, the click handler has to be attached at run time.
        Ui.Button(bg, "Yes", "查看任务", UiAnchor.Bottom, new Vector2(0, 22), new Vector2(400, 84), null, new Color(0.2f, 0.62f, 0.25f), 34,
            Rounded(new Vector2(400, 84), 20));
        root.gameObject.SetActive(false);
    }

    /// <summary>"UI/JobNotice": a banner that hides itself after a few seconds.</summary>
    static void Notice(Component ui)
    {
        // The name is again derived from the lookup path by dropping "UI/", so the code that shows
        // the notice finds this object.
        var bg = Ui.Image(ui, SavedJob.NoticePath["UI/".Length..], UiAnchor.Top, new Vector2(0, -150), new Vector2(1100, 90), new Color(0.55f, 0.12f, 0.1f, 0.92f),
            Rounded(new Vector2(1100, 90), 20));
        Label(bg, "Text", "", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 32, Color.White);
        bg.gameObject.AddComponent<HideAfter>().seconds = 7f;
        bg.gameObject.SetActive(false);
    }
}
