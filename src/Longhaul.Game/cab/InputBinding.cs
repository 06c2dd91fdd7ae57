using Longhaul.Engine.Input;

namespace Longhaul.Game.Cab;

/// <summary>The keys and gamepad button bound to one action now: two keys (either may be none) and at most one button.</summary>
public readonly record struct InputBinding(KeyCode Key, KeyCode AltKey, GamepadButton? Pad)
{
    public KeyCode KeyAt(int slot) => slot == 0 ? Key : AltKey;

    public InputBinding WithKey(int slot, KeyCode key) => slot == 0 ? this with { Key = key } : this with { AltKey = key };

    public bool Uses(KeyCode key) => key != KeyCode.None && (Key == key || AltKey == key);
}
