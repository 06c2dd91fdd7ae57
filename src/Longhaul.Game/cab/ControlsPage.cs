using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Input;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Cab;

/// <summary>
/// The controls page "UI/ControlsPage": every action with its two keys and its gamepad button. Click a
/// slot, then press the new key or button: Esc gives up, Delete or Backspace clears the slot. A key or
/// button taken from another action leaves that one without it. The table is saved at once.
/// </summary>
public sealed class ControlsPage : Behaviour
{
    public const string Name = "ControlsPage";
    public const int PadSlot = 2;
    public const string Waiting = "按下按键…";
    public const string Hint = "点击按键框后按下新按键 · Esc 取消 · Delete 清除";

    static ControlsPage? _open;
    static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    (DrivingAction Action, int Slot)? _capture;

    static ControlsPage() => EngineLoop.EngineReset += () => _open = null;

    /// <summary>True while a slot waits for its key: the driving keys do nothing then.</summary>
    public static bool capturing => _open is { _capture: not null };

    public static GameObject? Find() => GameObject.Find("UI")?.transform.Find(Name)?.gameObject;

    protected override void OnEnable()
    {
        _open = this;
        _capture = null;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_open == this) _open = null;
        _capture = null;
    }

    /// <summary>Starts waiting for the key (slot 0 or 1) or gamepad button (<see cref="PadSlot"/>) of an action.</summary>
    public void Capture(DrivingAction action, int slot)
    {
        _capture = (action, slot);
        Refresh();
        if (SlotText(action, slot) is { } t) t.text = Waiting;
    }

    public void ResetToDefaults()
    {
        _capture = null;
        InputBindings.ResetToDefaults();
        Refresh();
    }

    /// <summary>Back to the help overlay.</summary>
    public void Close()
    {
        gameObject.SetActive(false);
        HelpOverlay.Find()?.SetActive(true);
    }

    protected override void Update()
    {
        if (_capture is not { } c) return;
        if (Input.GetKeyDown(KeyCode.Escape)) { Finish(); return; }
        if (Input.GetKeyDown(KeyCode.Delete) || Input.GetKeyDown(KeyCode.Backspace))
        {
            if (c.Slot == PadSlot) InputBindings.SetPad(c.Action, null);
            else InputBindings.SetKey(c.Action, c.Slot, KeyCode.None);
            Finish();
            return;
        }
        if (c.Slot == PadSlot)
        {
            if (!Input.Gamepad.Connected) return;
            foreach (var b in AllButtons)
                if (Input.Gamepad.GetButtonDown(b)) { InputBindings.SetPad(c.Action, b); Finish(); return; }
            return;
        }
        foreach (var k in AllKeys)
            if (k != KeyCode.None && Input.GetKeyDown(k)) { InputBindings.SetKey(c.Action, c.Slot, k); Finish(); return; }
    }

    void Finish()
    {
        _capture = null;
        // The key that ended the wait must not also drive, pause or open help in this frame.
        DrivingKeys.consumedFrame = Time.frameCount;
        Refresh();
    }

    void Refresh()
    {
        foreach (var info in DrivingActions.All)
        {
            var b = InputBindings.Get(info.Action);
            if (SlotText(info.Action, 0) is { } k0) k0.text = InputNames.Key(b.Key);
            if (SlotText(info.Action, 1) is { } k1) k1.text = InputNames.Key(b.AltKey);
            if (SlotText(info.Action, PadSlot) is { } p) p.text = InputNames.Pad(b.Pad);
        }
    }

    /// <summary>The label of a slot button: "Panel/Rows/&lt;action&gt;/Key0", "Key1" or "Pad", child "Text".</summary>
    Text? SlotText(DrivingAction action, int slot) =>
        transform.Find($"Panel/Rows/{action}/{SlotName(slot)}/Text")?.GetComponent<Text>();

    public static string SlotName(int slot) => slot == PadSlot ? "Pad" : "Key" + slot;
}
