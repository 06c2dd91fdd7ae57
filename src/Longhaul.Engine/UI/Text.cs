using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.UI;

/// <summary>
/// A label. Rich text (the &lt;color&gt; tags of <see cref="RichText"/>) is parsed once per change of
/// the text, and the layout is redone only when the text, a setting, the rectangle's size or the
/// font metrics change; drawing an unchanged text costs no work and no memory. Sizes are in canvas
/// units: the host draws at font size × canvas scale, so texts stay sharp at any window size.
/// </summary>
public sealed class Text : Graphic
{
    string _text = "";
    int _fontSize = 28;
    TextAnchor _alignment = TextAnchor.UpperLeft;
    HorizontalWrapMode _horizontal = HorizontalWrapMode.Wrap;
    VerticalWrapMode _vertical = VerticalWrapMode.Overflow;
    float _lineSpacing = 1f;
    bool _rich = true, _bestFit;
    int _bestMin = 10, _bestMax = 40;
    float _scrollX;

    [ThreadStatic] static TextLayout? _measureScratch;

    ParsedText _parsed = new();
    TextLayout _layout = new();
    bool _parseDirty = true, _layoutDirty = true;
    Vector2 _laidOutSize = new(float.NaN);
    int _laidOutMeasure = int.MinValue;

    public Text() => color = Color.FromBytes(50, 50, 50);

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal)) return;
            _text = value;
            _parseDirty = true;
            ContentVersion++;
        }
    }

    public int fontSize { get => _fontSize; set => SetLayout(ref _fontSize, Math.Max(1, value)); }
    public TextAnchor alignment { get => _alignment; set => SetLayout(ref _alignment, value); }
    public HorizontalWrapMode horizontalOverflow { get => _horizontal; set => SetLayout(ref _horizontal, value); }
    public VerticalWrapMode verticalOverflow { get => _vertical; set => SetLayout(ref _vertical, value); }
    public float lineSpacing { get => _lineSpacing; set => SetLayout(ref _lineSpacing, value); }
    public bool resizeTextForBestFit { get => _bestFit; set => SetLayout(ref _bestFit, value); }
    public int resizeTextMinSize { get => _bestMin; set => SetLayout(ref _bestMin, value); }
    public int resizeTextMaxSize { get => _bestMax; set => SetLayout(ref _bestMax, value); }

    public bool supportRichText
    {
        get => _rich;
        set { if (_rich != value) { _rich = value; _parseDirty = true; ContentVersion++; } }
    }

    /// <summary>Shifts the lines left (an input field keeps its caret in view with it).</summary>
    internal float ScrollX { get => _scrollX; set => SetLayout(ref _scrollX, value); }

    /// <summary>Bumped whenever the characters shown change (the host loads new glyphs then).</summary>
    public int ContentVersion { get; private set; }

    /// <summary>The content version the window host last saw; host bookkeeping, not used by the engine.</summary>
    public int RendererSeenVersion { get; set; } = -1;

    /// <summary>The input field editing this text, for the host to draw its caret.</summary>
    public InputField? caretOwner { get; internal set; }

    /// <summary>The characters and colours after markup.</summary>
    public ParsedText parsed
    {
        get { EnsureParsed(); return _parsed; }
    }

    /// <summary>The text with markup taken out.</summary>
    public string plainText => parsed.PlainText();

    public float preferredWidth => Measure().X;
    public float preferredHeight => Measure().Y;

    /// <summary>The current layout, redone first if anything it depends on changed.</summary>
    public TextLayout GetLayout()
    {
        EnsureParsed();
        var area = rectTransform.rect;
        var measurer = TextMeasure.Current;
        int mv = TextMeasure.Version;
        if (_layoutDirty || area.size != _laidOutSize || mv != _laidOutMeasure)
        {
            measurer.Prepare(_text);
            _layout.Build(_parsed, area, Settings, measurer);
            _layoutDirty = false;
            _laidOutSize = area.size;
            _laidOutMeasure = TextMeasure.Version;
        }
        return _layout;
    }

    TextSettings Settings => new(_fontSize, _alignment, _horizontal, _vertical, _lineSpacing, _bestFit, _bestMin, _bestMax, _scrollX);

    Vector2 Measure()
    {
        EnsureParsed();
        var measurer = TextMeasure.Current;
        measurer.Prepare(_text);
        var scratch = _measureScratch ??= new TextLayout();
        var unbounded = Settings with { Wrap = HorizontalWrapMode.Overflow, Vertical = VerticalWrapMode.Overflow, BestFit = false, ScrollX = 0f };
        scratch.Build(_parsed, new Rect(0, 0, 1e6f, 1e6f), unbounded, measurer);
        return scratch.ContentSize;
    }

    void EnsureParsed()
    {
        if (!_parseDirty) return;
        RichText.Parse(_text, _rich, _parsed);
        _parseDirty = false;
        _layoutDirty = true;
    }

    void SetLayout<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _layoutDirty = true;
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _parsed = new ParsedText();
        _layout = new TextLayout();
        _parseDirty = true;
        _layoutDirty = true;
        _laidOutSize = new Vector2(float.NaN);
        caretOwner = null;
        RendererSeenVersion = -1;
    }
}
