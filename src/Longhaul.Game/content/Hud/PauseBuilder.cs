using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;

namespace Longhaul.Game.Content.Hud;

/// <summary>"UI/Pause": the pause button at the top left, with the "Paused" notice it shows while the game stands still.</summary>
public static class PauseBuilder
{
    public static GameObject Build(Transform ui)
    {
        var root = ui.GetComponent<RectTransform>()!;
        var button = Ui.Button(root, "Pause", null, UiAnchor.TopLeft, new Vector2(HudStyle.Margin, -HudStyle.Margin),
            new Vector2(HudStyle.ButtonSize, HudStyle.ButtonSize), color: HudStyle.Glass, sprite: HudStyle.Round);
        var pause = button.gameObject.AddComponent<PauseButton>();
        button.onClick.AddListener(pause.Press);
        Ui.Image(button, "Face", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, HudStyle.ButtonFace, UiSprites.Ring(128, 0.08f)).raycastTarget = false;
        Ui.Image(button, "Icon", UiAnchor.Center, Vector2.Zero, new Vector2(54f, 54f), HudStyle.Ink, HudIcons.Pause).raycastTarget = false;
        Ui.Animate(button, new AnimationClip("Show", 0.35f).Scale(0f, 1f), playAutomatically: false);

        // Centred on the screen, though it hangs below the button: the notice is the button's to show.
        var paused = Ui.Panel(button, "Paused", UiAnchor.TopLeft, new Vector2(960f - HudStyle.Margin - 210f, -540f + HudStyle.Margin + 60f),
            new Vector2(420f, 120f), new Color(0.05f, 0.07f, 0.09f, 0.85f), HudStyle.Pill(420f, 120f));
        Ui.Text(paused, "Text", "已暂停", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 48, HudStyle.Ink);
        paused.raycastTarget = false;
        paused.gameObject.SetActive(false);
        return button.gameObject;
    }
}
