using Longhaul.Engine.Input;

namespace Longhaul.Game.Cab;

/// <summary>
/// One row of the default binding table: the action, its label in the help and the controls page, the
/// dashboard button it presses (by that button's name) when it is one, and its default keys and gamepad button.
/// </summary>
public sealed record DrivingActionInfo(
    DrivingAction Action,
    string Label,
    string? DashboardButton,
    KeyCode Key,
    KeyCode AltKey = KeyCode.None,
    GamepadButton? Pad = null);
