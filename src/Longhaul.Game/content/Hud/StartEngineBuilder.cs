/*
 * Builds the start prompt under the UI root and returns it hidden, so the caller has to activate
 * it when the player may start. The round button carries a ring, a power icon and a label, with a
 * hint line below it on the root. A press is passed to the dashboard as the "StartEngine" click,
 * and no engine state is kept here.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;

namespace Longhaul.Game.Content.Hud;

/// <summary>"UI/StartEngine": the cab intro's start prompt, a large start button low in the middle of the screen.</summary>
public static class StartEngineBuilder
{
    public static GameObject Build(Transform ui, DashboardButtons dashboard)
    {
        var root = Ui.Rect(ui.GetComponent<RectTransform>()!, "StartEngine", UiAnchor.Bottom, new Vector2(0f, 120f), new Vector2(420f, 300f));
        var button = Ui.Button(root, "Button", null, UiAnchor.Top, Vector2.Zero, new Vector2(200f, 200f),
            () => dashboard.OnClick("StartEngine"), new Color(0.08f, 0.1f, 0.12f, 0.9f), sprite: HudStyle.Round);
        // The decorations lying over the button give up raycasts, because otherwise they would
        // catch the press before the button does.
        Ui.Image(button, "Ring", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, HudStyle.StartGreen, UiSprites.Ring(256, 0.07f)).raycastTarget = false;
        Ui.Image(button, "Icon", UiAnchor.Center, new Vector2(0f, 12f), new Vector2(86f, 86f), HudStyle.StartGreen, HudIcons.Power).raycastTarget = false;
        Ui.Text(button, "Text", "START", UiAnchor.Bottom, new Vector2(0f, 30f), new Vector2(160f, 34f), 26, HudStyle.Ink).raycastTarget = false;
        Ui.Text(root, "Hint", "启动发动机", UiAnchor.Bottom, new Vector2(0f, 10f), new Vector2(420f, 56f), 36, HudStyle.Ink).raycastTarget = false;
        root.gameObject.SetActive(false);
        return root.gameObject;
    }
}
