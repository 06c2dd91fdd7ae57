/*
 * Pins down where text breaks into lines and when a finished layout may be reused. Label builds a
 * wrapped text of a chosen width, and Lines turns its layout back into strings that can be
 * compared. Font size 20 underlies the expected widths: a Chinese character takes 20 units and
 * another character 11.
 */
using System.Numerics;
using Longhaul.Engine.UI;

namespace Longhaul.Engine.Tests.UI;

/// <summary>Layout with the headless metrics: Chinese one em wide, everything else 0.55 em, lines 1.2 em apart.</summary>
public sealed class TextLayoutTests : UiScene
{
    Text Label(string s, float width, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap)
    {
        var t = Ui.Text(Canvas, "t", s, UiAnchor.Center, Vector2.Zero, new Vector2(width, 400), fontSize: 20, alignment: TextAnchor.UpperLeft);
        t.horizontalOverflow = wrap;
        return t;
    }

    /// <summary>
    /// Rebuilds each line from the line index its glyphs carry. An empty line has no glyphs and its
    /// entry stays null, hence the change to "" at the end.
    /// </summary>
    static string[] Lines(Text t)
    {
        var layout = t.GetLayout();
        var lines = new string[layout.LineCount];
        foreach (var g in layout.Glyphs) lines[g.Line] += char.ConvertFromUtf32(g.Codepoint);
        return lines.Select(l => l ?? "").ToArray();
    }

    [Theory]
    [InlineData("one\ntwo\r\nthree\rfour", 1000f, "one|two|three|four")]
    [InlineData("Call assistance service?\n\n This", 1000f, "Call assistance service?|| This")]
    [InlineData("aaa bbb ccc", 70f, "aaa |bbb |ccc")]            // 0.55 em × 20 = 11 per letter; spaces hang
    [InlineData("abcdefghij", 60f, "abcde|fghij")]              // a word longer than the line is broken
    [InlineData("欢迎您，游客", 50f, "欢迎|您，|游客")]               // 20 per character
    [InlineData("欢迎您，游客", 70f, "欢迎|您，游|客")]               // "，" never starts a line
    public void Lines_break_at_line_breaks_and_where_the_width_runs_out(string s, float width, string expected)
    {
        // At width 70, "aaa bbb" would need 7 × 11 = 77, so bbb moves down. "欢迎您，" would need 80,
        // and 您 moves down together with its comma.
        Assert.Equal(expected.Split('|'), Lines(Label(s, width)));
    }

    [Fact]
    public void Layout_is_redone_only_when_something_it_depends_on_changes()
    {
        var t = Label("欢迎您，游客", 1000f);
        var first = t.GetLayout();
        float width = first.ContentSize.X;
        Assert.Equal(120f, width, 3);
        Assert.Same(first, t.GetLayout());

        t.text = "<color=green>欢迎</color>";
        // The colour tag takes no width: two characters at 20 make 40.
        Assert.Equal(40f, t.GetLayout().ContentSize.X, 3);
        t.rectTransform.sizeDelta = new Vector2(30f, 400f);
        // A width of 30 holds one character of 20, so the second wraps.
        Assert.Equal(2, t.GetLayout().LineCount);
    }
}
