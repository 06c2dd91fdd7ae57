using Longhaul.Engine.UI;
using Longhaul.Host.Text;
using Raylib_cs;

namespace Longhaul.Host.UI;

/// <summary>
/// Text metrics from the real font, so that wrapping, alignment, best fit and the caret match what
/// is drawn. Advances are read once per character from one atlas size and kept per em; when the
/// font cache rebuilds its atlases (new characters), the cache is dropped and every text lays
/// itself out again.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    /// <summary>The atlas size advances are read from: fine enough that rounding stays below 1/48 em.</summary>
    const int MeasureSize = 48;
    const float LineFactor = 1.2f;

    readonly FontCache _fonts;
    readonly Dictionary<int, float> _perEm = new();
    int _seenRebuilds = -1;
    bool _seenChinese;

    public FontTextMeasurer(FontCache fonts) => _fonts = fonts;

    public int Version
    {
        get
        {
            Refresh();
            return _seenRebuilds * 2 + (_seenChinese ? 1 : 0);
        }
    }

    public void Prepare(string text) => _fonts.Require(text);

    public float Advance(int codepoint, float fontSize)
    {
        Refresh();
        if (!_perEm.TryGetValue(codepoint, out float em))
        {
            var font = _fonts.Get(MeasureSize);
            int index = Raylib.GetGlyphIndex(font, codepoint);
            float advance = 0f;
            float baseSize = Math.Max(1, font.BaseSize);
            unsafe
            {
                if (font.Glyphs is not null && index >= 0 && index < font.GlyphCount)
                {
                    advance = font.Glyphs[index].AdvanceX;
                    if (advance <= 0f && font.Recs is not null) advance = font.Recs[index].Width;
                }
            }
            // The built-in fallback font has no Chinese glyphs and adds its own spacing.
            if (!_fonts.HasChineseFont) advance += baseSize / 10f;
            em = advance / baseSize;
            // A rebuild of the atlas may still be due this frame; do not keep a stand-in's width.
            Refresh();
            _perEm[codepoint] = em;
        }
        return em * fontSize;
    }

    public float LineHeight(float fontSize) => LineFactor * fontSize;

    void Refresh()
    {
        if (_fonts.RebuildCount == _seenRebuilds && _fonts.HasChineseFont == _seenChinese) return;
        _seenRebuilds = _fonts.RebuildCount;
        _seenChinese = _fonts.HasChineseFont;
        _perEm.Clear();
    }
}
