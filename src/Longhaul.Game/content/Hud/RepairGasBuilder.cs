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
        var bg = Ui.Panel(root, "Bg", UiAnchor.Center, Vector2.Zero, new Vector2(940f, 480f), new Color(0.06f, 0.08f, 0.1f, 0.96f), HudStyle.Rounded(940f, 480f, 28f));
        Ui.Text(bg, "Text", "", UiAnchor.Top, new Vector2(0f, -36f), new Vector2(860f, 300f), 30, HudStyle.Ink, TextAnchor.UpperLeft);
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
