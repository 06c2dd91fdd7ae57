/*
 * Lays out the key-binding page as a full-screen shade with a centred panel, one row per entry of
 * DrivingActions.All in two columns. Build hangs the ControlsPage component on the shade, and
 * every button then calls back into it: a slot button asks it to capture input for one action and
 * slot, the two at the bottom reset the bindings or close the page. The builder keeps no state of
 * its own. It returns the shade inactive, so the page stays unseen until something activates that
 * object.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;

namespace Longhaul.Game.Content.Hud;

/// <summary>
/// Builds the controls page "ControlsPage" (hidden) under a parent: a panel of its own, so that it can
/// move into the settings menu. Each action has a row with its two key slots and its gamepad slot.
/// </summary>
public static class ControlsPageBuilder
{
    const float RowHeight = 60f;
    /// <summary>
    /// Two columns and the 20 between them take 1400, which with 50 at each side fills the panel's
    /// 1500; a wider column needs a wider panel.
    /// </summary>
    const float ColumnWidth = 690f;
    static readonly Color Slot = new(0.2f, 0.24f, 0.3f, 0.95f);

    public static GameObject Build(Component parent)
    {
        var shade = Ui.Panel(parent, ControlsPage.Name, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.55f));
        var panel = Ui.Panel(shade, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(1500, 940), new Color(0.08f, 0.1f, 0.13f, 0.96f), ControlIcons.Plate(new Vector2(1500, 940), 16));
        Ui.Text(panel, "Title", "按键设置", UiAnchor.Top.WithPivot(0.5f, 1f), new Vector2(0, -26), new Vector2(800, 64), 46, HelpOverlayBuilder.Heading);

        for (int col = 0; col < 2; col++)
        {
            // The same start as the row's own offset plus the 50 of "Rows", so the headings at
            // 250, 410 and 570 stand over the slot buttons placed at those offsets inside a row.
            float x = 50 + col * (ColumnWidth + 20);
            Ui.Text(panel, "Head" + col + "Key0", "按键 1", UiAnchor.TopLeft, new Vector2(x + 250, -100), new Vector2(150, 40), 24, HelpOverlayBuilder.Dim);
            Ui.Text(panel, "Head" + col + "Key1", "按键 2", UiAnchor.TopLeft, new Vector2(x + 410, -100), new Vector2(150, 40), 24, HelpOverlayBuilder.Dim);
            Ui.Text(panel, "Head" + col + "Pad", "手柄", UiAnchor.TopLeft, new Vector2(x + 570, -100), new Vector2(110, 40), 24, HelpOverlayBuilder.Dim);
        }

        var rows = Ui.Rect(panel, "Rows", UiAnchor.TopLeft, new Vector2(50, -145), new Vector2(2 * ColumnWidth + 20, 680));
        // Added before the rows are built, because each slot button's click handler holds on to
        // this component.
        var page = shade.gameObject.AddComponent<ControlsPage>();
        // Rounds up, so an odd count puts the extra row in the first column: 15 actions give 8 and
        // 7. The 680 of "Rows" holds eleven full rows of 60, so more than 22 actions would run
        // past it.
        int perColumn = (DrivingActions.All.Length + 1) / 2;
        for (int i = 0; i < DrivingActions.All.Length; i++)
        {
            var info = DrivingActions.All[i];
            int col = i / perColumn, line = i % perColumn;
            var stripe = line % 2 == 0 ? new Color(1f, 1f, 1f, 0.05f) : new Color(1f, 1f, 1f, 0f);
            var row = Ui.Image(rows, info.Action.ToString(), UiAnchor.TopLeft, new Vector2(col * (ColumnWidth + 20), -line * RowHeight), new Vector2(ColumnWidth, RowHeight), stripe);
            row.raycastTarget = false;
            Ui.Text(row, "Label", info.Label, UiAnchor.Left, new Vector2(14, 0), new Vector2(230, RowHeight), 27, Color.White, TextAnchor.MiddleLeft);
            SlotButton(row, page, info.Action, 0, new Vector2(250, 0), 150);
            SlotButton(row, page, info.Action, 1, new Vector2(410, 0), 150);
            SlotButton(row, page, info.Action, ControlsPage.PadSlot, new Vector2(570, 0), 110);
        }

        Ui.Text(panel, "Hint", ControlsPage.Hint, UiAnchor.BottomLeft, new Vector2(50, 40), new Vector2(860, 60), 25, HelpOverlayBuilder.Dim, TextAnchor.MiddleLeft);
        Ui.Button(panel, "Reset", "恢复默认", UiAnchor.BottomRight, new Vector2(-290, 36), new Vector2(230, 70), page.ResetToDefaults,
            new Color(0.55f, 0.3f, 0.15f, 0.95f), 30, ControlIcons.Plate(new Vector2(230, 70)));
        Ui.Button(panel, "Back", "返回", UiAnchor.BottomRight, new Vector2(-40, 36), new Vector2(230, 70), page.Close,
            HelpOverlayBuilder.Accent, 30, ControlIcons.Plate(new Vector2(230, 70)));
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    /// <summary>
    /// The action and slot arrive as parameters, so each handler keeps its own pair whatever the
    /// loop does next. The caption starts empty, and the 12 taken off the row height keeps buttons
    /// in neighbouring rows apart.
    /// </summary>
    static void SlotButton(Component row, ControlsPage page, DrivingAction action, int slot, Vector2 position, float width) =>
        Ui.Button(row, ControlsPage.SlotName(slot), "", UiAnchor.Left, position, new Vector2(width, RowHeight - 12),
            () => page.Capture(action, slot), Slot, 26, ControlIcons.Plate(new Vector2(width, RowHeight - 12), 10));
}
