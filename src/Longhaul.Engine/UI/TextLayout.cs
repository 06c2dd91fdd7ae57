using System.Numerics;

namespace Longhaul.Engine.UI;

/// <summary>
/// Where the characters of a text go: lines broken at "\n", "\r\n" or "\r", and (when wrapping) at
/// spaces or between Chinese characters, never before closing punctuation such as "，" or "。"; a
/// word longer than the line is broken where it must. The buffers are reused between layouts.
/// </summary>
public sealed class TextLayout
{
    TextGlyph[] _glyphs = new TextGlyph[16];
    float[] _advances = new float[16];
    int[] _lineStart = new int[4];
    int[] _lineEnd = new int[4];
    float[] _lineWidth = new float[4];
    int _lines;

    public int GlyphCount { get; private set; }
    public ReadOnlySpan<TextGlyph> Glyphs => _glyphs.AsSpan(0, GlyphCount);

    /// <summary>Lines shown (after truncation).</summary>
    public int LineCount { get; private set; }

    /// <summary>The font size the text was laid out at (the best-fit size when that is on).</summary>
    public float FontSize { get; private set; }
    public float LineHeight { get; private set; }

    /// <summary>The widest line and the height of all lines, before truncation.</summary>
    public Vector2 ContentSize { get; private set; }

    /// <summary>Lays <paramref name="text"/> out in <paramref name="area"/> (the rectangle in local space).</summary>
    public void Build(ParsedText text, Rect area, in TextSettings s, ITextMeasurer measurer)
    {
        float size = s.FontSize;
        bool wrap = s.Wrap == HorizontalWrapMode.Wrap;
        if (s.BestFit && text.Length > 0)
        {
            int lo = Math.Max(1, s.BestFitMin), hi = Math.Max(lo, s.BestFitMax);
            int best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                var extent = Flow(text, mid, area.width, wrap, s.LineSpacing, measurer);
                if (extent.Y <= area.height + 0.01f && (wrap || extent.X <= area.width + 0.01f)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            size = best;
        }
        ContentSize = Flow(text, size, area.width, wrap, s.LineSpacing, measurer);
        FontSize = size;
        Place(text, area, s, measurer);
    }

    /// <summary>Breaks the text into lines at one size; returns (widest line, total height).</summary>
    Vector2 Flow(ParsedText text, float size, float width, bool wrap, float spacing, ITextMeasurer measurer)
    {
        int n = text.Length;
        if (_advances.Length < n) _advances = new float[Math.Max(n, _advances.Length * 2)];
        var cps = text.Codepoints;
        for (int i = 0; i < n; i++) _advances[i] = IsBreak(cps[i]) ? 0f : measurer.Advance(cps[i], size);

        _lines = 0;
        int lineStart = 0;
        float x = 0f;
        int breakAt = -1;
        for (int i = 0; i < n; i++)
        {
            int cp = cps[i];
            if (IsBreak(cp))
            {
                AddLine(lineStart, i, text);
                if (cp == '\r' && i + 1 < n && cps[i + 1] == '\n') i++;
                lineStart = i + 1;
                x = 0f;
                breakAt = -1;
                continue;
            }
            if (i > lineStart && CanBreakBefore(cps[i - 1], cp)) breakAt = i;
            float adv = _advances[i];
            if (wrap && i > lineStart && cp != ' ' && x + adv > width + 0.01f)
            {
                int next = breakAt > lineStart ? breakAt : i;
                AddLine(lineStart, next, text);
                while (next < n && cps[next] == ' ') next++;
                lineStart = next;
                x = 0f;
                breakAt = -1;
                i = next - 1;
                continue;
            }
            x += adv;
        }
        AddLine(lineStart, n, text);

        float widest = 0f;
        for (int l = 0; l < _lines; l++) widest = MathF.Max(widest, _lineWidth[l]);
        LineHeight = measurer.LineHeight(size) * spacing;
        return new Vector2(widest, _lines * LineHeight);
    }

    void AddLine(int start, int end, ParsedText text)
    {
        if (_lines == _lineStart.Length)
        {
            int m = _lines * 2;
            Array.Resize(ref _lineStart, m);
            Array.Resize(ref _lineEnd, m);
            Array.Resize(ref _lineWidth, m);
        }
        // Trailing spaces hang past the edge: they do not count for width or alignment.
        int visibleEnd = end;
        while (visibleEnd > start && text.Codepoints[visibleEnd - 1] == ' ') visibleEnd--;
        float w = 0f;
        for (int i = start; i < visibleEnd; i++) w += _advances[i];
        _lineStart[_lines] = start;
        _lineEnd[_lines] = end;
        _lineWidth[_lines] = w;
        _lines++;
    }

    void Place(ParsedText text, Rect area, in TextSettings s, ITextMeasurer measurer)
    {
        float lh = LineHeight;
        int shown = _lines;
        if (s.Vertical == VerticalWrapMode.Truncate && lh > 0f)
            shown = Math.Clamp((int)MathF.Floor((area.height + 0.01f) / lh), Math.Min(1, _lines), _lines);
        LineCount = shown;
        float block = shown * lh;
        int row = (int)s.Alignment / 3, col = (int)s.Alignment % 3;
        float top = row switch
        {
            0 => area.yMax,
            1 => area.y + (area.height + block) * 0.5f,
            _ => area.y + block,
        };
        float emInset = (lh - FontSize) * 0.5f;

        int total = 0;
        for (int l = 0; l < shown; l++) total += _lineEnd[l] - _lineStart[l];
        if (_glyphs.Length < total) _glyphs = new TextGlyph[Math.Max(total, _glyphs.Length * 2)];
        int g = 0;
        for (int l = 0; l < shown; l++)
        {
            float w = _lineWidth[l];
            float x = col switch
            {
                0 => area.x,
                1 => area.x + (area.width - w) * 0.5f,
                _ => area.xMax - w,
            } - s.ScrollX;
            float y = top - l * lh - emInset;
            for (int i = _lineStart[l]; i < _lineEnd[l]; i++)
            {
                ref var glyph = ref _glyphs[g++];
                glyph.Codepoint = text.Codepoints[i];
                glyph.X = x;
                glyph.Y = y;
                glyph.Advance = _advances[i];
                glyph.ColorIndex = text.ColorIndex[i];
                glyph.SourceIndex = text.SourceIndex[i];
                glyph.Line = l;
                x += _advances[i];
            }
        }
        GlyphCount = g;
        _emptyCaret = new Vector2(col switch { 0 => area.x, 1 => area.center.X, _ => area.xMax } - s.ScrollX, top - emInset);
    }

    Vector2 _emptyCaret;

    /// <summary>
    /// Where a caret before source index <paramref name="sourceIndex"/> goes: x of the pen and y of
    /// the top of the em box (local space). Past the last character it sits after it.
    /// </summary>
    public Vector2 CaretPosition(int sourceIndex)
    {
        if (GlyphCount == 0) return _emptyCaret;
        var glyphs = Glyphs;
        for (int i = 0; i < glyphs.Length; i++)
            if (glyphs[i].SourceIndex >= sourceIndex) return new Vector2(glyphs[i].X, glyphs[i].Y);
        var last = glyphs[^1];
        return new Vector2(last.X + last.Advance, last.Y);
    }

    static bool IsBreak(int cp) => cp == '\n' || cp == '\r';

    /// <summary>Whether a wrapped line may end between <paramref name="before"/> and <paramref name="after"/>.</summary>
    static bool CanBreakBefore(int before, int after)
    {
        if (after == ' ') return false;
        if (before == ' ') return true;
        if (!HeadlessTextMeasurer.IsWide(before) && !HeadlessTextMeasurer.IsWide(after)) return false;
        return !NoLineStart(after) && !NoLineEnd(before);
    }

    static bool NoLineStart(int c) => c is '，' or '。' or '！' or '？' or '：' or '；' or '、' or '）' or '》' or '」' or '』' or '】' or '”' or '’' or '…'
        or ',' or '.' or '!' or '?' or ':' or ';' or ')' or '%';

    static bool NoLineEnd(int c) => c is '（' or '《' or '「' or '『' or '【' or '“' or '‘' or '(';
}
