using System.Numerics;
using System.Text;
using Longhaul.Engine.Input;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Storage;

namespace Longhaul.Game.Cab;

/// <summary>
/// The binding table every reader of the driver's input goes through: the keys and gamepad buttons of
/// each <see cref="DrivingAction"/>, the gamepad's sticks and triggers, and the tilt. The player's
/// changes are kept in the store under <see cref="StoreKey"/> (only the actions that differ from
/// <see cref="DrivingActions"/>) and are read again whenever another store is in use.
/// </summary>
public static class InputBindings
{
    /// <summary>String: the player's bindings, "Action=Key,AltKey,Pad" joined by ";"; absent means the defaults.</summary>
    public const string StoreKey = "ctrlbindings";

    static readonly InputBinding[] Bindings = new InputBinding[DrivingActions.All.Length];
    static IKeyValueStore? _loadedFrom;

    /// <summary>What is bound to an action now.</summary>
    public static InputBinding Get(DrivingAction action)
    {
        EnsureLoaded();
        return Bindings[(int)action];
    }

    /// <summary>
    /// Binds a key to one of an action's two key slots (<see cref="KeyCode.None"/> clears it) and saves.
    /// A key drives one action only: another action that had it loses it.
    /// </summary>
    public static void SetKey(DrivingAction action, int slot, KeyCode key)
    {
        EnsureLoaded();
        if (key != KeyCode.None)
            for (int i = 0; i < Bindings.Length; i++)
            {
                if (Bindings[i].Key == key) Bindings[i] = Bindings[i] with { Key = KeyCode.None };
                if (Bindings[i].AltKey == key) Bindings[i] = Bindings[i] with { AltKey = KeyCode.None };
            }
        Bindings[(int)action] = Bindings[(int)action].WithKey(slot, key);
        Save();
    }

    /// <summary>Binds a gamepad button to an action (null clears it) and saves; another action that had it loses it.</summary>
    public static void SetPad(DrivingAction action, GamepadButton? button)
    {
        EnsureLoaded();
        if (button is not null)
            for (int i = 0; i < Bindings.Length; i++)
                if (Bindings[i].Pad == button) Bindings[i] = Bindings[i] with { Pad = null };
        Bindings[(int)action] = Bindings[(int)action] with { Pad = button };
        Save();
    }

    /// <summary>Back to the default table; the stored changes are dropped.</summary>
    public static void ResetToDefaults()
    {
        EnsureLoaded();
        for (int i = 0; i < Bindings.Length; i++) Bindings[i] = DrivingActions.Default((DrivingAction)i);
        Save();
    }

    // ---- reading the driver ----

    /// <summary>A key or button of the action is held.</summary>
    public static bool Held(DrivingAction action)
    {
        var b = Get(action);
        if (b.Key != KeyCode.None && Input.GetKey(b.Key)) return true;
        if (b.AltKey != KeyCode.None && Input.GetKey(b.AltKey)) return true;
        return b.Pad is { } p && Input.Gamepad.Connected && Input.Gamepad.GetButton(p);
    }

    /// <summary>A key or button of the action went down this frame.</summary>
    public static bool Down(DrivingAction action)
    {
        var b = Get(action);
        if (b.Key != KeyCode.None && Input.GetKeyDown(b.Key)) return true;
        if (b.AltKey != KeyCode.None && Input.GetKeyDown(b.AltKey)) return true;
        return b.Pad is { } p && Input.Gamepad.Connected && Input.Gamepad.GetButtonDown(p);
    }

    /// <summary>The gamepad's gas trigger, 0..1.</summary>
    public static float GasTrigger => Input.Gamepad.Connected ? Input.Gamepad.RightTrigger : 0f;

    /// <summary>The gamepad's brake trigger, 0..1.</summary>
    public static float BrakeTrigger => Input.Gamepad.Connected ? Input.Gamepad.LeftTrigger : 0f;

    /// <summary>The gamepad's steering stick, −1..1.</summary>
    public static float SteerStick => Input.Gamepad.Connected ? Input.Gamepad.LeftStick.X : 0f;

    /// <summary>
    /// The lean that tilt steering reads: the device's accelerometer where there is one; on the
    /// desktop the gamepad's stick when pushed, else the mouse across the window (−1 at the left edge,
    /// 1 at the right) while <see cref="DrivingAction.MouseTilt"/> is held.
    /// </summary>
    public static Vector3 Tilt()
    {
        if (Input.acceleration != Vector3.Zero) return Input.acceleration;
        var pad = Input.Gamepad;
        if (pad.Connected && pad.LeftStick != Vector2.Zero) return new Vector3(pad.LeftStick.X, pad.LeftStick.Y, 0f);
        if (Held(DrivingAction.MouseTilt) && Screen.width > 0)
        {
            float x = Input.mousePosition.X / Screen.width * 2f - 1f;
            return new Vector3(Math.Clamp(x, -1f, 1f), 0f, 0f);
        }
        return Vector3.Zero;
    }

    // ---- the store ----

    static void EnsureLoaded()
    {
        var store = Store.Current;
        if (ReferenceEquals(store, _loadedFrom)) return;
        _loadedFrom = store;
        Load(store.GetString(StoreKey, null));
    }

    static void Load(string? saved)
    {
        for (int i = 0; i < Bindings.Length; i++) Bindings[i] = DrivingActions.Default((DrivingAction)i);
        if (string.IsNullOrEmpty(saved)) return;
        foreach (var entry in saved.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = entry.IndexOf('=');
            if (eq <= 0 || !Enum.TryParse<DrivingAction>(entry[..eq], out var action) || !Enum.IsDefined(action)) continue;
            var parts = entry[(eq + 1)..].Split(',');
            if (parts.Length != 3) continue;
            // A part that does not read leaves the whole action at its default rather than half-bound.
            if (!TryKey(parts[0], out var key) || !TryKey(parts[1], out var alt) || !TryPad(parts[2], out var pad)) continue;
            Bindings[(int)action] = new InputBinding(key, alt, pad);
        }
    }

    static void Save()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < Bindings.Length; i++)
        {
            var b = Bindings[i];
            if (b == DrivingActions.Default((DrivingAction)i)) continue;
            if (sb.Length > 0) sb.Append(';');
            sb.Append((DrivingAction)i).Append('=').Append(b.Key).Append(',').Append(b.AltKey).Append(',').Append(b.Pad?.ToString() ?? "");
        }
        Store.SetString(StoreKey, sb.ToString());
    }

    static bool TryKey(string s, out KeyCode key) => Enum.TryParse(s, out key) && Enum.IsDefined(key);

    static bool TryPad(string s, out GamepadButton? pad)
    {
        pad = null;
        if (s.Length == 0) return true;
        if (!Enum.TryParse<GamepadButton>(s, out var p) || !Enum.IsDefined(p)) return false;
        pad = p;
        return true;
    }
}
