using System.Globalization;
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.UI;
using static Longhaul.Game.Content.Menus.SettingRows;

namespace Longhaul.Game.Content.Menus;

/// <summary>
/// The "Controls" tab: the driving-control layout, the gearbox and the steering sensitivity on the
/// left; on the right the container "Keys", where the key-binding page goes (until then it lists
/// the desktop keys).
/// </summary>
public static class ControlsTabBuilder
{
    public const string KeysContainer = "Keys";

    static readonly (string key, string action)[] DesktopKeys =
    [
        ("W / ↑", "油门"),
        ("S / ↓", "刹车 / 倒车"),
        ("A D / ← →", "转向"),
        ("空格", "手刹"),
        ("E", "发动机开关"),
        ("C", "切换视角"),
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

        var keys = MenuStyle.Box(page, KeysContainer, UiAnchor.TopLeft, At(1, 0), new Vector2(RowSize.X, 3f * RowSize.Y + 2f * 26f));
        MenuStyle.Title(keys, "Title", "键盘操作", new Vector2(36f, -26f), 600f);
        for (int i = 0; i < DesktopKeys.Length; i++)
        {
            var (key, action) = DesktopKeys[i];
            var y = -100f - i * 74f;
            var cap = MenuStyle.Box(keys, "Key" + i, UiAnchor.TopLeft, new Vector2(36f, y), new Vector2(250f, 58f), MenuStyle.CardRaised, 12f);
            Ui.Label(cap, key, 26, MenuStyle.Ink);
            Ui.Text(keys, "Action" + i, action, UiAnchor.TopLeft, new Vector2(320f, y), new Vector2(500f, 58f), 28, MenuStyle.Ink, TextAnchor.MiddleLeft);
        }
        return page.gameObject;
    }
}
