/*
 * Keeps a gamepad's current button states beside those of the frame before, so that a press or
 * release shows as a difference between the two. Input.BeginFrame calls BeginFrame here, and the
 * host then writes the new readings; buttons set before that copy would land in both arrays and
 * their press would go unseen.
 */
using System.Numerics;

namespace Longhaul.Engine.Input;

/// <summary>
/// The values index Held and Previous directly, so they must stay contiguous from zero.
/// </summary>
public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Select, Start, LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight }

/// <summary>One gamepad as the host last read it: sticks in -1..1 (y up), triggers in 0..1.</summary>
public sealed class GamepadState
{
    internal readonly bool[] Held = new bool[Enum.GetValues<GamepadButton>().Length];
    internal readonly bool[] Previous = new bool[Enum.GetValues<GamepadButton>().Length];

    public bool Connected { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }

    public bool GetButton(GamepadButton b) => Held[(int)b];
    public bool GetButtonDown(GamepadButton b) => Held[(int)b] && !Previous[(int)b];
    public bool GetButtonUp(GamepadButton b) => !Held[(int)b] && Previous[(int)b];

    public void SetButton(GamepadButton b, bool held) => Held[(int)b] = held;

    internal void BeginFrame() => Array.Copy(Held, Previous, Held.Length);

    internal void Clear()
    {
        Array.Clear(Held);
        Array.Clear(Previous);
        Connected = false;
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0f;
    }
}
