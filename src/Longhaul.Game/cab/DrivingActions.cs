using Longhaul.Engine.Input;

namespace Longhaul.Game.Cab;

/// <summary>
/// The default bindings of every driving action: the one place that says which key or gamepad button
/// does what. The gamepad's analogue parts are fixed and listed in <see cref="AnalogueControls"/>.
/// </summary>
public static class DrivingActions
{
    public static readonly DrivingActionInfo[] All =
    [
        new(DrivingAction.Gas, "油门", null, KeyCode.W, KeyCode.UpArrow),
        new(DrivingAction.Brake, "刹车 / 倒车", null, KeyCode.S, KeyCode.DownArrow),
        new(DrivingAction.SteerLeft, "左转", null, KeyCode.A, KeyCode.LeftArrow),
        new(DrivingAction.SteerRight, "右转", null, KeyCode.D, KeyCode.RightArrow),
        new(DrivingAction.Handbrake, "手刹", null, KeyCode.Space, Pad: GamepadButton.South),
        new(DrivingAction.Horn, "喇叭", null, KeyCode.H, Pad: GamepadButton.East),
        new(DrivingAction.Retarder, "缓速器", null, KeyCode.B, Pad: GamepadButton.DpadLeft),
        new(DrivingAction.Headlight, "车灯", "Headlight", KeyCode.L, Pad: GamepadButton.North),
        new(DrivingAction.LeftIndicator, "左转向灯", "LeftIndicator", KeyCode.Q, Pad: GamepadButton.LeftShoulder),
        new(DrivingAction.RightIndicator, "右转向灯", "RightIndicator", KeyCode.E, Pad: GamepadButton.RightShoulder),
        new(DrivingAction.HazardLights, "双闪", "HazardLights", KeyCode.X, Pad: GamepadButton.LeftStick),
        new(DrivingAction.Wiper, "雨刷", "Wiper", KeyCode.P, Pad: GamepadButton.RightStick),
        new(DrivingAction.Camera, "视角", "Camera", KeyCode.C, Pad: GamepadButton.West),
        new(DrivingAction.GearUp, "升档", "GearUp", KeyCode.LeftShift, Pad: GamepadButton.DpadUp),
        new(DrivingAction.GearDown, "降档", "GearDown", KeyCode.LeftControl, Pad: GamepadButton.DpadDown),
        new(DrivingAction.Gear, "前进 / 倒档", "Gear", KeyCode.G),
        new(DrivingAction.Engine, "发动机", "StartStop", KeyCode.I, Pad: GamepadButton.Select),
        new(DrivingAction.CruiseControl, "定速巡航", "CC", KeyCode.K, Pad: GamepadButton.DpadRight),
        // Every pad button already has a job: resume takes one when the player binds it.
        new(DrivingAction.CruiseResume, "恢复巡航", "CCResume", KeyCode.R),
        new(DrivingAction.Pause, "暂停", null, KeyCode.Escape, Pad: GamepadButton.Start),
        new(DrivingAction.Help, "帮助", null, KeyCode.F1),
        new(DrivingAction.MouseTilt, "鼠标倾斜转向", null, KeyCode.T),
    ];

    /// <summary>The gamepad's sticks and triggers, which are not rebound: (what, which control).</summary>
    public static readonly (string Label, string Control)[] AnalogueControls =
    [
        ("手柄油门", "RT"),
        ("手柄刹车", "LT"),
        ("手柄转向 / 倾斜", "左摇杆"),
    ];

    public static DrivingActionInfo Info(DrivingAction action) => All[(int)action];

    public static InputBinding Default(DrivingAction action)
    {
        var i = Info(action);
        return new InputBinding(i.Key, i.AltKey, i.Pad);
    }

    static DrivingActions()
    {
        for (int i = 0; i < All.Length; i++)
            if ((int)All[i].Action != i) throw new InvalidOperationException($"The action table is out of order at {All[i].Action}.");
    }
}
