using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Content.Hud;

/// <summary>
/// "UI/RepairGas": the roadside service offer a wrecked or dry truck opens from its gauge — the
/// message "Bg/Text", the pay button "Bg/Pay", the rewarded-video button "Bg/Watch" and a close button.
/// The dashboard fills and wires it each time it opens.
/// </summary>
public static class RepairGasBuilder
{
    public static GameObject Build(Transform ui)
    {
        var root = Ui.Image(ui.GetComponent<RectTransform>()!, "RepairGas", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.55f));
        var bg = Ui.Panel(root, "Bg", UiAnchor.Center, Vector2.Zero, new Vector2(940f, 560f), new Color(0.06f, 0.08f, 0.1f, 0.96f), HudStyle.Rounded(940f, 560f, 28f));
        // The title says who offers: the station, or the roadside service; each opener sets it.
        Ui.Text(bg, "Title", "", UiAnchor.TopLeft, new Vector2(40f, -30f), new Vector2(700f, 64f), 40, HudStyle.Ink, TextAnchor.MiddleLeft);
        Ui.Image(bg, "Rule", UiAnchor.StretchTop, new Vector2(0f, -112f), new Vector2(-80f, 2f), HudStyle.GlassEdge).raycastTarget = false;
        Ui.Text(bg, "Text", "", UiAnchor.Top, new Vector2(0f, -134f), new Vector2(860f, 230f), 30, HudStyle.Ink, TextAnchor.UpperLeft);
        // A station refuses a bill the balance cannot cover; the note says why the pay button is dim.
        var note = Ui.Text(bg, "Note", "", UiAnchor.Bottom, new Vector2(0f, 146f), new Vector2(860f, 44f), 28, HudStyle.Warning);
        note.gameObject.SetActive(false);
        var pay = Ui.Button(bg, "Pay", "支付", UiAnchor.Bottom, new Vector2(-190f, 40f), new Vector2(320f, 90f),
            color: HudStyle.Accent, fontSize: 34, sprite: HudStyle.Pill(320f, 90f));
        var watch = Ui.Button(bg, "Watch", "观看视频", UiAnchor.Bottom, new Vector2(190f, 40f), new Vector2(320f, 90f),
            color: HudStyle.StartGreen, fontSize: 34, sprite: HudStyle.Pill(320f, 90f));
        // Dark type on the bright buttons reads better than white.
        foreach (var b in (ReadOnlySpan<Button>)[pay, watch]) b.transform.Find("Text")!.GetComponent<Text>()!.color = HudStyle.DarkInk;
        var go = root.gameObject;
        Ui.Button(bg, "Close", "×", UiAnchor.TopRight, new Vector2(-20f, -20f), new Vector2(64f, 64f),
            () => go.SetActive(false), new Color(1f, 1f, 1f, 0.12f), 34, HudStyle.Round);
        go.SetActive(false);
        return go;
    }
}
