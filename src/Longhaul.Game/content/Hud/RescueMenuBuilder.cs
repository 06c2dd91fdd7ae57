using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;
using Longhaul.Game.Condition;

namespace Longhaul.Game.Content.Hud;

/// <summary>
/// "UI/RescueMenu": the roadside rescue's window — a title with the tow mark, the message
/// "Window/Text", the pay button "Window/Yes", the rewarded-video button "Window/Video" and a close
/// that resumes the drive. <see cref="RescueTruck"/> fills it each time it opens.
/// </summary>
public static class RescueMenuBuilder
{
    public const string Title = "道路救援";

    public static GameObject Build(Transform ui)
    {
        var root = Ui.Image(ui.GetComponent<RectTransform>()!, "RescueMenu", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.55f));
        var rescue = root.gameObject.AddComponent<RescueTruck>();
        const float w = 940f, h = 520f;
        var window = HudStyle.GlassPanel(root, "Window", UiAnchor.Center, Vector2.Zero, new Vector2(w, h), 28f);
        window.color = new Color(0.06f, 0.08f, 0.1f, 0.96f);

        var mark = Ui.Image(window, "Icon", UiAnchor.TopLeft, new Vector2(40f, -34f), new Vector2(64f, 64f), HudStyle.Accent, HudIcons.Tow);
        mark.raycastTarget = false;
        Ui.Text(window, "Title", Title, UiAnchor.TopLeft, new Vector2(122f, -34f), new Vector2(600f, 64f), 40, HudStyle.Ink, TextAnchor.MiddleLeft);
        Ui.Image(window, "Rule", UiAnchor.StretchTop, new Vector2(0f, -120f), new Vector2(-80f, 2f), HudStyle.GlassEdge).raycastTarget = false;
        Ui.Text(window, "Text", "", UiAnchor.Top, new Vector2(0f, -146f), new Vector2(w - 80f, 220f), 30, HudStyle.Ink, TextAnchor.UpperLeft);

        var yes = Ui.Button(window, "Yes", "支付", UiAnchor.Bottom, new Vector2(-190f, 40f), new Vector2(320f, 90f),
            () => rescue.Rescue(false), HudStyle.Accent, 34, HudStyle.Pill(320f, 90f));
        var video = Ui.Button(window, "Video", RepairAndGas.WatchText, UiAnchor.Bottom, new Vector2(190f, 40f), new Vector2(320f, 90f),
            rescue.Video, HudStyle.StartGreen, 34, HudStyle.Pill(320f, 90f));
        // Dark type on the bright buttons reads better than white.
        foreach (var b in (ReadOnlySpan<Button>)[yes, video]) b.transform.Find("Text")!.GetComponent<Text>()!.color = HudStyle.DarkInk;
        Ui.Button(window, "Close", "×", UiAnchor.TopRight, new Vector2(-20f, -20f), new Vector2(64f, 64f),
            rescue.HideUI, new Color(1f, 1f, 1f, 0.12f), 34, HudStyle.Round);
        root.gameObject.SetActive(false);
        return root.gameObject;
    }
}
