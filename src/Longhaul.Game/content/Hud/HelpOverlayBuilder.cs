using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;

namespace Longhaul.Game.Content.Hud;

/// <summary>
/// Builds the help overlay "Help" (hidden) and its "?" button "HelpButton", drawn above it, under the "UI" canvas: two
/// columns of actions with their keys and gamepad buttons, the gamepad's sticks and triggers, and the
/// way to the controls page.
/// </summary>
public static class HelpOverlayBuilder
{
    public const string ButtonName = "HelpButton";
    const float RowHeight = 52f;
    const float ColumnWidth = 680f;

    internal static readonly Color Heading = new(1f, 0.82f, 0.3f);
    internal static readonly Color Dim = new(0.72f, 0.76f, 0.82f);
    internal static readonly Color Accent = new(0.2f, 0.5f, 0.85f, 0.95f);

    public static GameObject Build(Component ui)
    {
        var shade = Ui.Panel(ui, HelpOverlay.Name, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.55f));
        var panel = Ui.Panel(shade, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(1480, 900), new Color(0.08f, 0.1f, 0.13f, 0.94f), ControlIcons.Plate(new Vector2(1480, 900), 16));
        Ui.Text(panel, "Title", "操作说明", UiAnchor.Top.WithPivot(0.5f, 1f), new Vector2(0, -30), new Vector2(800, 64), 46, Heading);

        var rows = Ui.Rect(panel, "Rows", UiAnchor.TopLeft, new Vector2(50, -120), new Vector2(2 * ColumnWidth + 40, 700));
        int perColumn = (DrivingActions.All.Length + DrivingActions.AnalogueControls.Length + 1) / 2;
        int i = 0;
        foreach (var info in DrivingActions.All)
        {
            var row = Row(rows, info.Action.ToString(), i++, perColumn);
            Ui.Text(row, "Label", info.Label, UiAnchor.Left, new Vector2(16, 0), new Vector2(250, RowHeight), 28, Color.White, TextAnchor.MiddleLeft);
            Ui.Text(row, "Keys", "", UiAnchor.Left, new Vector2(270, 0), new Vector2(260, RowHeight), 28, Heading, TextAnchor.MiddleLeft);
            Ui.Text(row, "Pad", "", UiAnchor.Left, new Vector2(540, 0), new Vector2(130, RowHeight), 26, Dim, TextAnchor.MiddleLeft);
        }
        foreach (var (label, control) in DrivingActions.AnalogueControls)
        {
            var row = Row(rows, "Analogue" + i, i++, perColumn);
            Ui.Text(row, "Label", label, UiAnchor.Left, new Vector2(16, 0), new Vector2(250, RowHeight), 28, Color.White, TextAnchor.MiddleLeft);
            Ui.Text(row, "Pad", control, UiAnchor.Left, new Vector2(540, 0), new Vector2(130, RowHeight), 26, Dim, TextAnchor.MiddleLeft);
        }

        Ui.Text(panel, "Hint", "键盘、鼠标与手柄可同时使用", UiAnchor.BottomLeft, new Vector2(50, 40), new Vector2(700, 60), 26, Dim, TextAnchor.MiddleLeft);
        Ui.Button(panel, "Rebind", "更改按键", UiAnchor.BottomRight, new Vector2(-290, 36), new Vector2(230, 70), HelpOverlay.OpenControlsPage, Accent, 30, ControlIcons.Plate(new Vector2(230, 70)));
        Ui.Button(panel, "Close", "关闭", UiAnchor.BottomRight, new Vector2(-40, 36), new Vector2(230, 70), HelpOverlay.Toggle, new Color(0.3f, 0.33f, 0.38f, 0.95f), 30, ControlIcons.Plate(new Vector2(230, 70)));

        shade.gameObject.AddComponent<HelpOverlay>();
        shade.gameObject.SetActive(false);

        // Made after the overlay so it stays on top of it: the same button closes what it opened.
        // Under the pause button, in the cab buttons' look: the top row changes length as its buttons come and go.
        float y = -(HudStyle.Margin + HudStyle.ButtonSize + HudStyle.Gap + 12f);
        var q = Ui.Button(ui, ButtonName, "?", UiAnchor.TopLeft, new Vector2(HudStyle.Margin, y), new Vector2(HudStyle.ButtonSize, HudStyle.ButtonSize),
            HelpOverlay.Toggle, HudStyle.Glass, 52, HudStyle.Round);
        q.GetComponentInChildren<Text>()!.color = HudStyle.Ink;
        Ui.Image(q, "Face", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, HudStyle.ButtonFace, UiSprites.Ring(128, 0.08f)).raycastTarget = false;
        return shade.gameObject;
    }

    /// <summary>A row of the two-column table, striped so the eye follows it across.</summary>
    internal static RectTransform Row(RectTransform rows, string name, int index, int perColumn)
    {
        int col = index / perColumn, line = index % perColumn;
        var stripe = line % 2 == 0 ? new Color(1f, 1f, 1f, 0.05f) : new Color(1f, 1f, 1f, 0f);
        var img = Ui.Image(rows, name, UiAnchor.TopLeft, new Vector2(col * (ColumnWidth + 40), -line * RowHeight), new Vector2(ColumnWidth, RowHeight), stripe);
        img.raycastTarget = false;
        return img.rectTransform;
    }
}
