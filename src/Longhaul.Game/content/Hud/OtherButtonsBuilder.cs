/*
 * Builds a root the size of one button, holding the toggle and three buttons hung below it, and
 * hands two of their faces to the dashboard. Every press goes to the dashboard's OnClick with the
 * button's second name, which can differ from its object name, as "Hazard" and "HazardLights" do.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;

namespace Longhaul.Game.Content.Hud;

/// <summary>
/// "UI/OtherButtons": a toggle beside the pause button that folds out the wiper, hazard-light and
/// engine buttons in a column below it.
/// </summary>
public static class OtherButtonsBuilder
{
    public static GameObject Build(Transform ui, DashboardButtons dashboard)
    {
        float x = HudStyle.Margin + HudStyle.ButtonSize + HudStyle.Gap;
        var root = Ui.Rect(ui.GetComponent<RectTransform>()!, "OtherButtons", UiAnchor.TopLeft, new Vector2(x, -HudStyle.Margin),
            new Vector2(HudStyle.ButtonSize, HudStyle.ButtonSize));
        HudButtons.Round(root, "Toggle", "OtherButtons", HudIcons.More, UiAnchor.Stretch, Vector2.Zero, dashboard);
        // Round gives the toggle a size of its own; placing it again with zero offsets makes it
        // fill the root.
        root.transform.Find("Toggle")!.GetComponent<RectTransform>()!.Place(UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);

        // One button plus one gap, 96 + 16 = 112, so the column sits at -112, -224 and -336.
        float step = HudStyle.ButtonSize + HudStyle.Gap;
        var wiper = HudButtons.Round(root, "Wiper", "Wiper", HudIcons.Wiper, UiAnchor.Top, new Vector2(0f, -step), dashboard);
        var hazard = HudButtons.Round(root, "Hazard", "HazardLights", HudIcons.Hazard, UiAnchor.Top, new Vector2(0f, -2f * step), dashboard);
        var engine = HudButtons.Round(root, "StartEngine", "StartStop", HudIcons.Power, UiAnchor.Top, new Vector2(0f, -3f * step), dashboard);
        dashboard.wiperButton = HudButtons.Face(wiper);
        dashboard.hazardButton = HudButtons.Face(hazard);
        foreach (var b in (ReadOnlySpan<Button>)[wiper, hazard, engine]) b.gameObject.SetActive(false);
        Ui.Animate(root, new AnimationClip("Show", 0.35f).Scale(0f, 1f), playAutomatically: false);
        return root.gameObject;
    }
}
