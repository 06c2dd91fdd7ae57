namespace Longhaul.Engine.UI;

/// <summary>
/// Glyph metrics for laying texts out. The engine ships a fixed-advance stand-in so that layout
/// works without a window; the window host plugs in its font (<see cref="TextMeasure.Current"/>).
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Changes when the metrics change (a font loaded, an atlas rebuilt): every text lays itself out again.</summary>
    int Version { get; }

    /// <summary>Called with a text before its glyphs are measured, so the font can load its characters.</summary>
    void Prepare(string text);

    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="fontSize"/> (same units).</summary>
    float Advance(int codepoint, float fontSize);

    /// <summary>The distance between the tops of two lines at <paramref name="fontSize"/>, at line spacing 1.</summary>
    float LineHeight(float fontSize);
}
