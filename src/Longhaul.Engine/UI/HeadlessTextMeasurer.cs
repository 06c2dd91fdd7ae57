namespace Longhaul.Engine.UI;

/// <summary>
/// Metrics without a font: Chinese, Japanese, Korean and full-width characters advance one em, all
/// others 0.55 em; lines are 1.2 em apart. Close enough for layouts and exact enough for tests.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public const float WideAdvance = 1f;
    public const float NarrowAdvance = 0.55f;
    public const float LineFactor = 1.2f;

    public int Version => 0;

    public void Prepare(string text) { }

    public float Advance(int codepoint, float fontSize) => (IsWide(codepoint) ? WideAdvance : NarrowAdvance) * fontSize;

    public float LineHeight(float fontSize) => LineFactor * fontSize;

    /// <summary>Characters set one em wide in Chinese text (ideographs, kana, hangul, full-width forms and punctuation).</summary>
    public static bool IsWide(int c) =>
        c is (>= 0x1100 and <= 0x115F) or (>= 0x2E80 and <= 0x303E) or (>= 0x3041 and <= 0x33FF)
            or (>= 0x3400 and <= 0x4DBF) or (>= 0x4E00 and <= 0x9FFF) or (>= 0xA000 and <= 0xA4CF)
            or (>= 0xAC00 and <= 0xD7A3) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFE30 and <= 0xFE4F)
            or (>= 0xFF00 and <= 0xFF60) or (>= 0xFFE0 and <= 0xFFE6) or (>= 0x20000 and <= 0x3FFFD);
}
