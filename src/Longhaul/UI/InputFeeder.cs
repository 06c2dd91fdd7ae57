using System.Diagnostics;
using System.Numerics;
using System.Text;
using Longhaul.Engine.Input;
using Raylib_cs;
using EngineButton = Longhaul.Engine.Input.GamepadButton;
using EngineInput = Longhaul.Engine.Input.Input;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Longhaul.Host.UI;

/// <summary>
/// Copies the window's input into the engine once per frame, before the engine frame: keys (held,
/// and the system's key repeat for editing), the mouse (a click shorter than a frame still counts),
/// the wheel, typed text (any script, as the platform's text input delivers it), the clipboard on
/// request and the first gamepad. It feeds raw state only: what a key or button means is the game's.
/// </summary>
public static class InputFeeder
{
    const float StickDeadZone = 0.08f;

    static readonly (KeyCode Engine, KeyboardKey Raylib)[] Keys = BuildKeys();

    static readonly (EngineButton Engine, RaylibButton Raylib)[] Buttons =
    [
        (EngineButton.South, RaylibButton.RightFaceDown),
        (EngineButton.East, RaylibButton.RightFaceRight),
        (EngineButton.West, RaylibButton.RightFaceLeft),
        (EngineButton.North, RaylibButton.RightFaceUp),
        (EngineButton.LeftShoulder, RaylibButton.LeftTrigger1),
        (EngineButton.RightShoulder, RaylibButton.RightTrigger1),
        (EngineButton.Select, RaylibButton.MiddleLeft),
        (EngineButton.Start, RaylibButton.MiddleRight),
        (EngineButton.LeftStick, RaylibButton.LeftThumb),
        (EngineButton.RightStick, RaylibButton.RightThumb),
        (EngineButton.DpadUp, RaylibButton.LeftFaceUp),
        (EngineButton.DpadDown, RaylibButton.LeftFaceDown),
        (EngineButton.DpadLeft, RaylibButton.LeftFaceLeft),
        (EngineButton.DpadRight, RaylibButton.LeftFaceRight),
    ];

    static readonly TapRecovery Taps = new();
    static X11RawButtons? _raw;

    /// <summary>Connects the engine's clipboard to the window's and starts listening for the clicks its polling loses.</summary>
    public static void Install()
    {
        _raw ??= X11RawButtons.Start(Taps);
        EngineInput.ClipboardReader = static () => Raylib.GetClipboardText_();
        EngineInput.ClipboardWriter = static text => Raylib.SetClipboardText(text);
    }

    public static void Poll()
    {
        EngineInput.BeginFrame();

        foreach (var (k, r) in Keys)
        {
            EngineInput.SetKey(k, Raylib.IsKeyDown(r));
            if (Raylib.IsKeyPressedRepeat(r)) EngineInput.SetKeyRepeated(k);
        }

        EngineInput.SetMousePosition(Raylib.GetMousePosition());
        long now = Stopwatch.GetTimestamp();
        bool counting = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        for (int b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            bool down = Raylib.IsMouseButtonDown(button);
            bool pressed = Raylib.IsMouseButtonPressed(button);
            // A press and release inside one frame: report both, so the click is not lost; the same
            // for one the window's polling missed altogether and the raw listener saw.
            bool lost = Taps.Poll(b, now, pressed, down, counting && _raw is not null);
            if (!down && (pressed || lost)) EngineInput.SetMouseButton(b, true);
            EngineInput.SetMouseButton(b, down);
        }
        Taps.EndPoll(now);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) EngineInput.AddScroll(wheel);

        Span<char> pair = stackalloc char[2];
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (!Rune.IsValid(c)) continue;
            int n = new Rune(c).EncodeToUtf16(pair);
            for (int i = 0; i < n; i++) EngineInput.AddText(pair[i]);
        }

        PollGamepad();
    }

    static void PollGamepad()
    {
        var pad = EngineInput.Gamepad;
        pad.Connected = Raylib.IsGamepadAvailable(0);
        if (!pad.Connected)
        {
            pad.LeftStick = pad.RightStick = Vector2.Zero;
            pad.LeftTrigger = pad.RightTrigger = 0f;
            foreach (var (e, _) in Buttons) pad.SetButton(e, false);
            return;
        }
        // raylib's sticks point y down and its triggers rest at -1.
        pad.LeftStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        pad.RightStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        pad.LeftTrigger = Math.Clamp((Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0f, 1f);
        pad.RightTrigger = Math.Clamp((Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f, 0f, 1f);
        foreach (var (e, r) in Buttons) pad.SetButton(e, Raylib.IsGamepadButtonDown(0, r));
    }

    static Vector2 DeadZone(Vector2 v) => v.Length() < StickDeadZone ? Vector2.Zero : v;

    static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.LeftBracket, KeyboardKey.LeftBracket),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.BackQuote, KeyboardKey.Grave),
        ]);
        return list.ToArray();
    }
}
