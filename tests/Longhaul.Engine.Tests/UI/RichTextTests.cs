/*
 * Checks that colour tags are taken out of a text and turned into coloured spans, while other or
 * malformed markup stays visible. RichText.Parse fills a ParsedText, and the helpers Spans and Hex
 * flatten its per-character colours into one string to compare. Tags nest: in the case with b, c
 * and d, closing the inner blue returns d to the outer red.
 */
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;

namespace Longhaul.Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// Each case: the source, the text shown, and the coloured spans as "start+length=#rrggbbaa"
    /// (indices into the text shown).
    /// </summary>
    [Theory]
    [InlineData("你没有适合这份工作的拖车\n\n <color=green>你可以看广告免费解锁一次拖车</color>",
        "你没有适合这份工作的拖车\n\n 你可以看广告免费解锁一次拖车", "15+14=#008000ff")]
    [InlineData("观看广告视频进行<color=#008000ff>免费</color>修复", "观看广告视频进行免费修复", "8+2=#008000ff")]
    [InlineData("Distance Driven : <color=#22D800FF>1,234 KM</color>", "Distance Driven : 1,234 KM", "18+8=#22d800ff")]
    [InlineData("Distance Driven : <color=#ffffff>7 KM</color>", "Distance Driven : 7 KM", "18+4=#ffffffff")]
    [InlineData("a<color=red>b<color=\"#00f\">c</color>d</color>e", "abcde", "1+1=#ff0000ff,2+1=#0000ffff,3+1=#ff0000ff")]
    [InlineData("<b>bold</b> <size=20>x</size>", "<b>bold</b> <size=20>x</size>", "")]
    [InlineData("no </color> opening", "no </color> opening", "")]
    [InlineData("<color=red>never closed", "<color=red>never closed", "")]
    [InlineData("<color=notacolour>x</color>", "<color=notacolour>x</color>", "")]
    [InlineData("<color=red>x</color></color>", "x</color>", "0+1=#ff0000ff")]
    [InlineData("1 < 2 and <color=lime>3 > 2</color>", "1 < 2 and 3 > 2", "10+5=#00ff00ff")]
    public void Colour_tags_colour_their_spans_and_anything_else_stays_text(string source, string shown, string spans)
    {
        var parsed = new ParsedText();
        RichText.Parse(source, rich: true, parsed);

        // An unclosed tag, an unknown colour or a surplus closing tag has to appear here
        // unchanged.
        Assert.Equal(shown, parsed.PlainText());
        Assert.Equal(spans, Spans(parsed));
    }

    [Fact]
    public void Without_rich_text_the_markup_is_shown_as_written()
    {
        var parsed = new ParsedText();
        RichText.Parse("<color=green>免费</color>", rich: false, parsed);
        Assert.Equal("<color=green>免费</color>", parsed.PlainText());
        Assert.Equal("", Spans(parsed));
    }

    /// <summary>
    /// Rebuilds spans from single characters by joining neighbours of equal colour. Adjacent tags
    /// of the same colour would therefore show as one span.
    /// </summary>
    static string Spans(ParsedText p)
    {
        var parts = new List<string>();
        int i = 0;
        while (i < p.Length)
        {
            var c = p.ColorAt(i);
            // Keeps the start of the run, as the inner loop moves i to its end; it advances at
            // least once, so the outer loop ends.
            int start = i;
            while (i < p.Length && p.ColorAt(i) == c) i++;
            // Characters outside colour tags have a null colour and give no span, so plain text
            // yields an empty string.
            if (c is { } col) parts.Add($"{start}+{i - start}={Hex(col)}");
        }
        return string.Join(",", parts);
    }

    /// <summary>
    /// Two digits per channel, alpha last: green gives #008000ff, and a colour written without
    /// alpha ends in ff.
    /// </summary>
    static string Hex(Color c) => $"#{c.R8:x2}{c.G8:x2}{c.B8:x2}{c.A8:x2}";
}
