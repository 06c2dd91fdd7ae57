using System.Globalization;
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;
using Longhaul.Game.Menus;
using static Longhaul.Game.Content.Menus.SettingRows;

namespace Longhaul.Game.Content.Menus;

/// <summary>
/// The "Controls" tab: the driving-control layout, the gearbox and the steering sensitivity on the
/// left; on the right the container "Keys" with the main actions' current keys and the button that
/// opens the controls page, where every key and gamepad button is rebound.
/// </summary>
public static class ControlsTabBuilder
{
    public const string KeysContainer = "Keys";

    /// <summary>The actions the tab lists with their keys; the controls page has them all.</summary>
    static readonly DrivingAction[] Listed =
    [
        DrivingAction.Gas, DrivingAction.Brake, DrivingAction.SteerLeft, DrivingAction.SteerRight,
        DrivingAction.Handbrake, DrivingAction.Engine, DrivingAction.Camera, DrivingAction.Pause,
    ];

    public static GameObject Build(Image root)
    {
        var page = SettingsPanelBuilder.Page(root, "Controls");
        Choice(page, "Controllers", "操控方式", "屏幕按键、重力感应或方向盘", At(0, 0),
            new Option("Button", "按键", "ControllerButton"), new Option("Tilt", "重力感应", "ControllerTilt"), new Option("Steering", "方向盘", "ControllerSteer"));
        Choice(page, "Gear", "变速箱", "自动挡或手动挡", At(0, 1),
            new Option("Auto", "自动", "GearAutomatic"), new Option("Manual", "手动", "GearManual"));
        Slider(page, "Sensitivity", "转向灵敏度", "方向变化的快慢", At(0, 2), "Sensitivity", -0.5f, 1.5f,
            v => v.ToString("0.00", CultureInfo.InvariantCulture));

        var keys = MenuStyle.Box(page, KeysContainer, UiAnchor.TopLeft, At(1, 0), new Vector2(RowSize.X, 4f * RowSize.Y + 3f * 26f));
        MenuStyle.Title(keys, "Title", "按键", new Vector2(36f, -26f), 600f);
        var rows = Ui.Rect(keys, "Rows", UiAnchor.TopLeft, new Vector2(36f, -96f), new Vector2(RowSize.X - 72f, 8f * 70f));
        for (int i = 0; i < Listed.Length; i++)
        {
            var info = DrivingActions.All.First(a => a.Action == Listed[i]);
            var row = Ui.Rect(rows, info.Action.ToString(), UiAnchor.TopLeft, new Vector2(0f, -i * 70f), new Vector2(RowSize.X - 72f, 60f));
            Ui.Text(row, "Label", info.Label, UiAnchor.Left, Vector2.Zero, new Vector2(300f, 60f), 28, MenuStyle.Ink, TextAnchor.MiddleLeft);
            var cap = MenuStyle.Box(row, "Cap", UiAnchor.Right, Vector2.Zero, new Vector2(420f, 56f), MenuStyle.CardRaised, 12f);
            Ui.Label(cap, "", 26, MenuStyle.Ink, name: "Keys");
        }
        keys.gameObject.AddComponent<KeysSummary>();
        MenuStyle.Action(keys, "Rebind", "更改按键", UiAnchor.Bottom, new Vector2(0f, 36f), new Vector2(RowSize.X - 72f, 84f), HelpOverlay.OpenControlsPage,
            MenuStyle.CardRaised, 30);
        return page.gameObject;
    }
}
