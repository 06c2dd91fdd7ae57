/*
 * Exercises a text field through simulated clicks, typing, key presses and pasting. The
 * constructor builds one field, records each finished edit and supplies a fake clipboard; a test
 * must focus the field, by a click or ActivateInputField, before typed text counts. Limits, caret
 * moves and deletions work on whole visible characters rather than UTF-16 units.
 */
using System.Numerics;
using Longhaul.Engine.Input;
using Longhaul.Engine.UI;
using EngineInput = Longhaul.Engine.Input.Input;

namespace Longhaul.Engine.Tests.UI;

public sealed class InputFieldTests : UiScene
{
    readonly InputField _field;
    readonly List<string> _ended = new();
    string? _clipboard;

    public InputFieldTests()
    {
        _field = Ui.InputField(Canvas, "InputField", UiAnchor.Center, Vector2.Zero, new Vector2(600, 80), "名字");
        _field.onEndEdit.AddListener(_ended.Add);
        // The lambda reads the member when called, so a test may set the clipboard text later.
        EngineInput.ClipboardReader = () => _clipboard;
        Host.Frame();
    }

    public override void Dispose()
    {
        // The reader is static and would otherwise outlive this test and keep its instance
        // reachable.
        EngineInput.ClipboardReader = null;
        base.Dispose();
    }

    [Fact]
    public void Clicking_focuses_the_field_and_Chinese_typed_text_arrives_in_its_text_component()
    {
        Type("x"); // not focused yet: ignored
        Click(Centre());
        Assert.True(_field.isFocused);

        Type("欢迎您，");
        Type("游客");
        Assert.Equal("欢迎您，游客", _field.text);
        Assert.Equal("欢迎您，游客", _field.textComponent!.text);
        Assert.False(_field.placeholder!.enabled);

        // Backspace removes the last character; Return then ends the edit, which drops focus and
        // reports the text once.
        PressKeys(KeyCode.Backspace);
        PressKeys(KeyCode.Return);
        Assert.Equal("欢迎您，游", _field.text);
        Assert.False(_field.isFocused);
        Assert.Equal(["欢迎您，游"], _ended);
    }

    [Theory]
    [InlineData("欢迎您，游客", 4, "欢迎您，")]
    [InlineData("ab👍🏽cd", 3, "ab👍🏽")]   // an emoji with its skin tone is one character, never split
    [InlineData("e\u0301tude", 2, "e\u0301t")] // a letter with a combining accent counts once
    [InlineData("短", 0, "短")]
    public void The_limit_counts_what_a_reader_sees_as_characters_for_typing_pasting_and_code(string input, int limit, string kept)
    {
        _field.characterLimit = limit;
        _field.ActivateInputField();
        Assert.True(_field.isFocused);

        Type(input);
        Assert.Equal(kept, _field.text);

        // Emptied first, so that the paste is measured against the full limit.
        _field.text = "";
        // The line breaks around the text must neither be kept nor counted.
        _clipboard = "\n" + input + "\r\n";
        PressCtrlV();
        Assert.Equal(kept, _field.text);

        _field.text = input;
        Assert.Equal(kept, _field.text);

        Type("更多");
        // A limit of 0 means no limit, so the text grows; otherwise the field is already full and
        // further typing is dropped.
        Assert.Equal(limit == 0 ? input + "更多" : kept, _field.text);
    }

    [Fact]
    public void Editing_keys_move_and_delete_by_whole_characters()
    {
        _field.ActivateInputField();
        Type("a👍b");
        PressKeys(KeyCode.LeftArrow);
        // The caret stands before b, so this deletes the emoji, two UTF-16 units, in one press and
        // leaves the caret at 1.
        PressKeys(KeyCode.Backspace);
        Assert.Equal("ab", _field.text);
        Assert.Equal(1, _field.caretPosition);
        PressKeys(KeyCode.Home);
        PressKeys(KeyCode.Delete);
        Assert.Equal("b", _field.text);
    }

    void PressCtrlV()
    {
        EngineInput.BeginFrame();
        EngineInput.SetKey(KeyCode.LeftControl, true);
        EngineInput.SetKey(KeyCode.V, true);
        EngineInput.AddText("v"); // whatever the platform also reports as typed is not inserted
        Host.Frame();
        // The keys are released in a frame of their own, so a later shortcut starts with a fresh
        // press.
        EngineInput.BeginFrame();
        EngineInput.SetKey(KeyCode.LeftControl, false);
        EngineInput.SetKey(KeyCode.V, false);
        Host.Frame();
    }
}
