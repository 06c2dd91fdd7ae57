/*
 * Checks how driving actions map to keys and gamepad buttons: the default table, rebinding,
 * saving, reading damaged text, and polling held and newly pressed input. Store and Input are
 * static, so the constructor installs a fresh in-memory store and clears the input before each
 * test, and Dispose clears the input again. InputBindings reads its table from whichever store is
 * in use, which lets a test swap stores or plant saved text and see the effect on the next Get.
 */
using Longhaul.Engine.Input;
using Longhaul.Engine.Storage;
using Longhaul.Game.Cab;

namespace Longhaul.Game.Tests.Cab;

public sealed class InputBindingsTests : IDisposable
{
    readonly MemoryKeyValueStore _store = new();

    public InputBindingsTests()
    {
        Store.Use(_store);
        Input.Reset();
    }

    public void Dispose()
    {
        Input.Reset();
        _store.Dispose();
    }

    [Fact]
    public void A_fresh_store_has_the_default_table_and_every_key_and_button_drives_one_action_only()
    {
        Assert.Null(_store.GetString(InputBindings.StoreKey, null));
        var keys = new HashSet<KeyCode>();
        var pads = new HashSet<GamepadButton>();
        foreach (var info in DrivingActions.All)
        {
            var b = InputBindings.Get(info.Action);
            Assert.Equal(DrivingActions.Default(info.Action), b);
            // Main and alternative keys go into one set, so a key may not be the main key of one
            // action and the alternative of another. None is skipped because several slots may be
            // empty.
            if (b.Key != KeyCode.None) Assert.True(keys.Add(b.Key), $"{b.Key} twice");
            if (b.AltKey != KeyCode.None) Assert.True(keys.Add(b.AltKey), $"{b.AltKey} twice");
            if (b.Pad is { } p) Assert.True(pads.Add(p), $"{p} twice");
        }
    }

    [Fact]
    public void A_rebind_is_saved_takes_the_key_from_its_old_action_and_is_read_back_from_another_store_instance()
    {
        // Slot 1 is the alternative key, so Horn keeps H and gains W. W was the main key of Gas,
        // which is left with UpArrow alone.
        InputBindings.SetKey(DrivingAction.Horn, 1, KeyCode.W);
        InputBindings.SetPad(DrivingAction.Camera, GamepadButton.East);

        Assert.Equal(new InputBinding(KeyCode.None, KeyCode.UpArrow, null), InputBindings.Get(DrivingAction.Gas));
        Assert.Equal(new InputBinding(KeyCode.H, KeyCode.W, null), InputBindings.Get(DrivingAction.Horn));
        Assert.Equal(GamepadButton.East, InputBindings.Get(DrivingAction.Camera).Pad);

        // Another store in use, then this one again: the table is read from the store, not remembered.
        using (var other = new MemoryKeyValueStore())
        {
            Store.Use(other);
            Assert.Equal(DrivingActions.Default(DrivingAction.Horn), InputBindings.Get(DrivingAction.Horn));
        }
        var copy = new MemoryKeyValueStore();
        // Only the text under StoreKey is carried over, which proves that it holds the whole
        // rebound table.
        copy.SetString(InputBindings.StoreKey, _store.GetString(InputBindings.StoreKey, null)!);
        Store.Use(copy);
        Assert.Equal(new InputBinding(KeyCode.H, KeyCode.W, null), InputBindings.Get(DrivingAction.Horn));
        Assert.Equal(KeyCode.None, InputBindings.Get(DrivingAction.Gas).Key);

        InputBindings.ResetToDefaults();
        Assert.Equal("", copy.GetString(InputBindings.StoreKey, null));
        Assert.Equal(DrivingActions.Default(DrivingAction.Gas), InputBindings.Get(DrivingAction.Gas));
        copy.Dispose();
    }

    [Theory]
    [InlineData("Gas=J,None,", KeyCode.J)]
    [InlineData("Gas=Nonsense,None,", KeyCode.W)]
    [InlineData("Gas=J,None,Trumpet", KeyCode.W)]
    [InlineData("Gas=J", KeyCode.W)]
    [InlineData("Flying=J,None,;Gas=K,None,", KeyCode.K)]
    [InlineData(";;=;Gas=J,None,;", KeyCode.J)]
    [InlineData("Gas=999,None,", KeyCode.W)]
    public void A_damaged_saved_table_keeps_the_defaults_for_what_does_not_read(string saved, KeyCode gasKey)
    {
        // Entries are split by semicolons and read as action=key,alternative,button. An entry
        // counts whole or not at all: the unknown button Trumpet also discards the valid J, so Gas
        // stays on W. An unknown action is skipped without harming the entry after it.
        _store.SetString(InputBindings.StoreKey, saved);
        Assert.Equal(gasKey, InputBindings.Get(DrivingAction.Gas).Key);
        Assert.Equal(KeyCode.S, InputBindings.Get(DrivingAction.Brake).Key);
    }

    [Fact]
    public void Held_and_down_read_keys_and_only_a_connected_gamepad()
    {
        Input.SetKey(KeyCode.UpArrow, true);
        Assert.True(InputBindings.Held(DrivingAction.Gas));
        Assert.True(InputBindings.Down(DrivingAction.Gas));
        // A new frame ends the press but not the hold, so Down turns false while Held stays true.
        Input.BeginFrame();
        Assert.True(InputBindings.Held(DrivingAction.Gas));
        Assert.False(InputBindings.Down(DrivingAction.Gas));

        Input.Gamepad.SetButton(GamepadButton.East, true);
        Assert.False(InputBindings.Held(DrivingAction.Horn));
        Input.Gamepad.Connected = true;
        Assert.True(InputBindings.Held(DrivingAction.Horn));
    }
}
