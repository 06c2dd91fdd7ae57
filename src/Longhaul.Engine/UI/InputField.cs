using System.Globalization;
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Input;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.UI;

/// <summary>
/// A one-line text entry. While focused it takes the text typed this frame (any script, as the host
/// delivers it: Chinese arrives as characters), Backspace and Delete, the arrow keys, Home and End,
/// and Ctrl+V pastes the clipboard. Enter ends the edit. The text is shown by
/// <see cref="textComponent"/> (whose text always equals the field's), the hint by
/// <see cref="placeholder"/> while the field is empty.
/// <para>The length limit <see cref="characterLimit"/> counts text elements — what a reader sees as one
/// character, so a Chinese character, a letter with its accent or an emoji each count once — and
/// is applied to typing, pasting and to text set from code alike; what does not fit is cut off at
/// a character boundary. The caret is an index into the string (UTF-16), always between characters.</para>
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    const float BlinkSeconds = 0.53f;

    string _text = "";
    int _caret;
    int _limit;
    Text? _textComponent;
    float _blinkStart;

    public UiEvent<string> onValueChanged { get; private set; } = new();
    public UiEvent<string> onEndEdit { get; private set; } = new();

    public Graphic? placeholder { get; set; }

    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            if (_textComponent is not null && _textComponent.caretOwner == this) _textComponent.caretOwner = null;
            _textComponent = value;
            if (value is null) return;
            value.supportRichText = false;
            value.caretOwner = this;
            Show();
        }
    }

    public bool isFocused { get; private set; }

    /// <summary>0 for no limit; otherwise the most text elements the field holds.</summary>
    public int characterLimit
    {
        get => _limit;
        set
        {
            _limit = Math.Max(0, value);
            if (_limit > 0 && CountElements(_text) > _limit) text = _text[..PrefixLength(_text, _limit)];
        }
    }

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public int caretPosition
    {
        get => _caret;
        set { _caret = SnapToBoundary(_text, Math.Clamp(value, 0, _text.Length)); Blink(); KeepCaretInView(); }
    }

    /// <summary>Whether the caret shows this frame (it blinks while the field is focused).</summary>
    public bool caretVisible => isFocused && ((Time.unscaledTime - _blinkStart) % (2f * BlinkSeconds)) < BlinkSeconds;

    /// <summary>Makes the field the selection; selecting it focuses it.</summary>
    public void Select()
    {
        var es = EventSystem.current;
        if (es is not null) es.SetSelectedGameObject(gameObject);
        else ActivateInputField();
    }

    /// <summary>Focuses the field for typing, caret at the end (opens the on-screen keyboard where there is one).</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (EventSystem.current is { } es && !ReferenceEquals(es.currentSelectedGameObject, gameObject))
        {
            es.SetSelectedGameObject(gameObject); // comes back here through OnSelect
            return;
        }
        if (isFocused) return;
        isFocused = true;
        _caret = _text.Length;
        Blink();
        KeepCaretInView();
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        onEndEdit.Invoke(_text);
    }

    public void OnSelect() => ActivateInputField();

    public void OnDeselect() => DeactivateInputField();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable() || _textComponent is null) return;
        if (!isFocused) ActivateInputField();
        caretPosition = NearestCaret(_textComponent.rectTransform.WorldToLocal(eventData.position));
    }

    protected override void Update()
    {
        base.Update();
        if (!isFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }

        bool ctrl = Input.Input.GetKey(KeyCode.LeftControl) || Input.Input.GetKey(KeyCode.RightControl);
        if (ctrl && Input.Input.GetKeyDown(KeyCode.V))
        {
            var pasted = Input.Input.ReadClipboard();
            if (!string.IsNullOrEmpty(pasted)) Insert(pasted);
        }
        else if (!ctrl)
        {
            var typed = Input.Input.inputString;
            if (typed.Length > 0) Insert(typed);
        }

        if (Input.Input.GetKeyDownOrRepeat(KeyCode.Backspace)) DeleteBefore();
        if (Input.Input.GetKeyDownOrRepeat(KeyCode.Delete)) DeleteAfter();
        if (Input.Input.GetKeyDownOrRepeat(KeyCode.LeftArrow)) caretPosition = PreviousBoundary(_text, _caret);
        if (Input.Input.GetKeyDownOrRepeat(KeyCode.RightArrow)) caretPosition = NextBoundary(_text, _caret);
        if (Input.Input.GetKeyDown(KeyCode.Home)) caretPosition = 0;
        if (Input.Input.GetKeyDown(KeyCode.End)) caretPosition = _text.Length;
        if (Input.Input.GetKeyDown(KeyCode.Return) || Input.Input.GetKeyDown(KeyCode.Escape))
        {
            DeactivateInputField();
            if (EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject)) es.SetSelectedGameObject(null);
        }
    }

    /// <summary>Types <paramref name="s"/> at the caret, as far as the limit allows (line breaks and control characters dropped).</summary>
    public void Insert(string s)
    {
        var clean = Clean(s);
        if (clean.Length == 0) return;
        if (_limit > 0)
        {
            int room = _limit - CountElements(_text);
            if (room <= 0) return;
            clean = clean[..PrefixLength(clean, room)];
        }
        var next = string.Concat(_text.AsSpan(0, _caret), clean, _text.AsSpan(_caret));
        int caret = _caret + clean.Length;
        SetText(next, notify: true);
        caretPosition = caret;
    }

    void DeleteBefore()
    {
        if (_caret == 0) return;
        int from = PreviousBoundary(_text, _caret);
        var next = string.Concat(_text.AsSpan(0, from), _text.AsSpan(_caret));
        SetText(next, notify: true);
        caretPosition = from;
    }

    void DeleteAfter()
    {
        if (_caret >= _text.Length) return;
        int to = NextBoundary(_text, _caret);
        int keep = _caret;
        SetText(string.Concat(_text.AsSpan(0, _caret), _text.AsSpan(to)), notify: true);
        caretPosition = keep;
    }

    void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_limit > 0 && CountElements(value) > _limit) value = value[..PrefixLength(value, _limit)];
        if (string.Equals(value, _text, StringComparison.Ordinal)) return;
        _text = value;
        _caret = SnapToBoundary(_text, Math.Min(_caret, _text.Length));
        Show();
        if (notify) onValueChanged.Invoke(_text);
    }

    void Show()
    {
        if (_textComponent is not null) _textComponent.text = _text;
        if (placeholder is not null) placeholder.enabled = _text.Length == 0;
        KeepCaretInView();
    }

    void Blink() => _blinkStart = Time.unscaledTime;

    /// <summary>Slides a one-line text sideways so that the caret stays inside the field.</summary>
    void KeepCaretInView()
    {
        var t = _textComponent;
        if (t is null || t.horizontalOverflow != HorizontalWrapMode.Overflow) return;
        var area = t.rectTransform.rect;
        float scroll = t.ScrollX;
        float x = t.GetLayout().CaretPosition(_caret).X + scroll;
        if (x - scroll > area.xMax) scroll = x - area.xMax;
        else if (x - scroll < area.xMin) scroll = MathF.Max(0f, x - area.xMin);
        float contentEnd = t.GetLayout().CaretPosition(_text.Length).X + t.ScrollX;
        if (contentEnd - scroll < area.xMax) scroll = MathF.Max(0f, contentEnd - area.xMax);
        t.ScrollX = scroll;
    }

    int NearestCaret(Vector2 local)
    {
        var layout = _textComponent!.GetLayout();
        int best = _text.Length;
        float bestDistance = float.MaxValue;
        var glyphs = layout.Glyphs;
        for (int i = 0; i <= glyphs.Length; i++)
        {
            float x = i < glyphs.Length ? glyphs[i].X : glyphs.Length > 0 ? glyphs[^1].X + glyphs[^1].Advance : layout.CaretPosition(0).X;
            int index = i < glyphs.Length ? glyphs[i].SourceIndex : _text.Length;
            float d = MathF.Abs(x - local.X);
            if (d < bestDistance) { bestDistance = d; best = index; }
        }
        return best;
    }

    // ---- characters ----

    static string Clean(string s)
    {
        bool clean = true;
        foreach (char c in s)
            if (char.IsControl(c)) { clean = false; break; }
        if (clean) return s;
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (char c in s)
            if (!char.IsControl(c)) sb.Append(c);
        return sb.ToString();
    }

    public static int CountElements(string s)
    {
        int count = 0;
        for (int i = 0; i < s.Length; i += StringInfo.GetNextTextElementLength(s, i)) count++;
        return count;
    }

    /// <summary>The length in UTF-16 units of the first <paramref name="elements"/> text elements.</summary>
    static int PrefixLength(string s, int elements)
    {
        int i = 0;
        for (int n = 0; n < elements && i < s.Length; n++) i += StringInfo.GetNextTextElementLength(s, i);
        return i;
    }

    static int PreviousBoundary(string s, int index)
    {
        int last = 0;
        for (int i = 0; i < index; i += StringInfo.GetNextTextElementLength(s, i)) last = i;
        return last;
    }

    static int NextBoundary(string s, int index) => index >= s.Length ? s.Length : index + StringInfo.GetNextTextElementLength(s, index);

    static int SnapToBoundary(string s, int index)
    {
        int i = 0;
        while (i < index)
        {
            int next = i + StringInfo.GetNextTextElementLength(s, i);
            if (next > index) return i;
            i = next;
        }
        return i;
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        var src = (InputField)source;
        onValueChanged = src.onValueChanged.Copy();
        onEndEdit = src.onEndEdit.Copy();
        isFocused = false;
    }
}
