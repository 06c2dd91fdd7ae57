/*
 * Checks how NoticeBanner.Wrap splits a text into lines using a measuring function passed in, here
 * a fixed width per character.
 */
using Longhaul.Host.Hosting;

namespace Longhaul.Host.Tests;

public sealed class NoticeBannerTests
{
    // Ten pixels a character: easy widths to reason about.
    private static float Measure(string s) => s.Length * 10f;

    [Theory]
    [InlineData("short", 100, new[] { "short" })]
    [InlineData("the saved game was restored", 120, new[] { "the saved", "game was", "restored" })]
    [InlineData("at /very/long/path/save.db now", 100, new[] { "at", "/very/long", "/path/save", ".db now" })]
    [InlineData("", 100, new string[0])]
    public void Notices_wrap_at_spaces_and_break_what_has_none(string text, float width, string[] expected)
    {
        var lines = new List<string>();
        // At width 100 a line holds ten characters: the long path is cut into tens, and its
        // remainder ".db" still shares a line with "now".
        NoticeBanner.Wrap(text, width, Measure, lines);
        Assert.Equal(expected, lines);
        Assert.All(lines, l => Assert.True(Measure(l) <= width, l));
    }
}
