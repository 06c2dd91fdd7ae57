using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;
using Longhaul.Game.Ads;

namespace Longhaul.Game.Content.Hud;

/// <summary>
/// "UI/Sponsor": the full-screen sponsor spot a rewarded video plays — a "sponsored" badge, the
/// sponsor's name and line, a countdown ring, a bar along the bottom and a skip that gives up the
/// reward. Built last so that it covers every other panel; hidden until a video plays.
/// </summary>
public static class SponsorBuilder
{
    static readonly Color Backdrop = new(0.03f, 0.09f, 0.14f, 1f);
    static readonly Color Band = new(0.05f, 0.22f, 0.3f, 0.9f);
    static readonly Color Glow = new(1f, 0.72f, 0.18f, 0.55f);

    public static GameObject Build(Transform ui)
    {
        var root = Ui.Image(ui.GetComponent<RectTransform>()!, "Sponsor", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Backdrop);
        var screen = root.gameObject.AddComponent<SponsorScreen>();

        // Two broad bands behind the name give the spot its depth; the sponsor's mark sits above it.
        Ui.Image(root, "Band", UiAnchor.Center, new Vector2(0f, 0f), new Vector2(2400f, 420f), Band).raycastTarget = false;
        Ui.Image(root, "Glow", UiAnchor.Center, new Vector2(0f, -207f), new Vector2(2400f, 6f), Glow).raycastTarget = false;
        var mark = Ui.Panel(root, "Mark", UiAnchor.Center, new Vector2(0f, 250f), new Vector2(150f, 150f), HudStyle.Accent, HudStyle.Rounded(150f, 150f, 36f));
        screen.mark = Ui.Label(mark, "", 96, HudStyle.DarkInk);

        var badge = Ui.Panel(root, "Badge", UiAnchor.TopLeft, new Vector2(48f, -44f), new Vector2(300f, 60f), HudStyle.Accent, HudStyle.Pill(300f, 60f));
        Ui.Label(badge, "赞助内容 · SPONSORED", 26, HudStyle.DarkInk);

        screen.sponsor = Ui.Text(root, "Name", "", UiAnchor.Center, new Vector2(0f, 60f), new Vector2(1600f, 140f), 96, HudStyle.Ink);
        screen.tagline = Ui.Text(root, "Line", "", UiAnchor.Center, new Vector2(0f, -40f), new Vector2(1600f, 70f), 40, HudStyle.Accent);
        screen.status = Ui.Text(root, "Status", "", UiAnchor.Center, new Vector2(0f, -130f), new Vector2(1200f, 50f), 30, HudStyle.Dim);

        var ringBack = Ui.Gauge(root, "RingTrack", UiAnchor.TopRight, new Vector2(-48f, -40f), 120f, 1f, HudStyle.Track);
        ringBack.raycastTarget = false;
        screen.ring = Ui.Gauge(root, "Ring", UiAnchor.TopRight, new Vector2(-48f, -40f), 120f, 1f, HudStyle.Accent, origin: 2);
        screen.ring.raycastTarget = false;
        screen.countdown = Ui.Text(root, "Countdown", "", UiAnchor.TopRight, new Vector2(-48f, -40f), new Vector2(120f, 120f), 48, HudStyle.Ink);

        screen.bar = Ui.Bar(root, "Progress", UiAnchor.StretchBottom, new Vector2(0f, 6f), new Vector2(0f, 12f), 0f, HudStyle.Accent, new Color(1f, 1f, 1f, 0.12f));

        var skip = Ui.Button(root, "Skip", SponsorScreen.SkipText, UiAnchor.BottomRight, new Vector2(-48f, 48f), new Vector2(320f, 76f),
            screen.SkipVideo, new Color(1f, 1f, 1f, 0.14f), 28, HudStyle.Pill(320f, 76f));
        skip.transform.Find("Text")!.GetComponent<Text>()!.color = HudStyle.Ink;

        root.gameObject.SetActive(false);
        return root.gameObject;
    }
}
