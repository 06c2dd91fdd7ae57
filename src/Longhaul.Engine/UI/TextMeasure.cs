namespace Longhaul.Engine.UI;

/// <summary>The measurer all texts lay themselves out with; the window host replaces the stand-in.</summary>
public static class TextMeasure
{
    static ITextMeasurer _current = new HeadlessTextMeasurer();
    static int _swaps;

    public static ITextMeasurer Current
    {
        get => _current;
        set
        {
            _current = value ?? throw new ArgumentNullException(nameof(value));
            _swaps++;
        }
    }

    /// <summary>Changes whenever the measurer or its metrics change.</summary>
    public static int Version => _swaps * 1_000_003 + _current.Version;
}
