/*
 * Builds the safety notice as a rounded panel with a title, the message and one button, and
 * returns it hidden. The caller activates it; the button only deactivates it again and stores
 * nothing, so showing it just once is the caller's job.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Content.Hud;

/// <summary>"UI/Warn": the one-time notice shown the first time the driving view is reached, closed by its button.</summary>
public static class WarnBuilder
{
    public const string Message = "请遵守交通规则，安全驾驶。\n碰撞会损坏卡车和货物，注意油量，及时加油和维修。";

    public static GameObject Build(Transform ui)
    {
        var root = Ui.Panel(ui.GetComponent<RectTransform>()!, "Warn", UiAnchor.Center, new Vector2(0f, 60f), new Vector2(900f, 330f),
            new Color(0.05f, 0.07f, 0.09f, 0.92f), HudStyle.Rounded(900f, 330f, 28f));
        Ui.Text(root, "Title", "安全提示", UiAnchor.Top, new Vector2(0f, -28f), new Vector2(800f, 60f), 42, HudStyle.Accent);
        Ui.Text(root, "Text", Message, UiAnchor.Top, new Vector2(0f, -100f), new Vector2(800f, 120f), 30, HudStyle.Ink);
        var ok = Ui.Button(root, "OK", "知道了", UiAnchor.Bottom, new Vector2(0f, 28f), new Vector2(260f, 76f), color: HudStyle.StartGreen, fontSize: 32, sprite: HudStyle.Pill(260f, 76f));
        // The button's caption is a child named "Text", reached by that name to swap its colour
        // for dark ink on the green pill.
        ok.transform.Find("Text")!.GetComponent<Text>()!.color = HudStyle.DarkInk;
        var go = root.gameObject;
        ok.onClick.AddListener(() => go.SetActive(false));
        go.SetActive(false);
        return go;
    }
}
