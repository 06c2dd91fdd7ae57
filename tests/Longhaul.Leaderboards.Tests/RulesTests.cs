/*
 * Checks the rules for names, weeks, tokens and initials by calling them directly, with no service
 * or database. NameRules.Clean returns the tidied name, or null and a reason, and Refused holds
 * the check for the second case. The inputs sit on the edges of each rule, such as the last second
 * of a week or a name of one visible character.
 */
using Longhaul.Leaderboards.Players;
using Longhaul.Leaderboards.Scores;

namespace Longhaul.Leaderboards.Tests;

/// <summary>The rules under the endpoints that have edges of their own: names, weeks, tokens, initials.</summary>
public sealed class RulesTests
{
    [Theory]
    [InlineData("Anna", "Anna")]
    [InlineData("  Jan Novák ", "Jan Novák")]
    [InlineData("王五", "王五")]
    [InlineData("Zoe\u0308", "Zoe\u0308")] // a letter with a combining accent counts as one character
    [InlineData("🚚 Crew", "🚚 Crew")]
    [InlineData("O'Brien-Smith", "O'Brien-Smith")]
    public void Good_names_are_kept_tidied(string raw, string stored)
    {
        Assert.Equal(stored, NameRules.Clean(raw, out var problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// Length is counted in visible characters: E with a combining accent is two code units but one
    /// character, so it is too short, as a single Chinese character is. The last entry has 25
    /// letters, which is too long.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("X")]
    [InlineData("E\u0301")]
    [InlineData("王")]
    [InlineData("tab\there")]
    [InlineData("bell\u0007")]
    [InlineData("right\u202Eleft")]
    [InlineData("two  spaces")]
    [InlineData("no\u00A0break")]
    [InlineData("abcdefghijklmnopqrstuvwxy")]
    public void Bad_names_are_refused_with_a_reason(string? raw)
    {
        Refused(raw);
    }

    [Fact]
    public void A_name_with_a_lone_surrogate_is_refused() =>
        // Built here: an attribute's string cannot carry a lone surrogate through the metadata.
        Refused(new string(['a', 'b', (char)0xD800, 'c']));

    private static void Refused(string? raw)
    {
        Assert.Null(NameRules.Clean(raw, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    /// <summary>
    /// The last two rows lie in or next to the week of the Unix epoch, where milliseconds turn
    /// negative. Division that rounds toward zero would put such times in the wrong week.
    /// </summary>
    [Theory]
    [InlineData("2026-12-20T23:59:59Z", "2026-12-14")] // a Sunday night belongs to the week before
    [InlineData("2026-12-21T00:00:00Z", "2026-12-21")] // Monday 00:00 UTC opens a new week
    [InlineData("2026-12-27T23:59:59Z", "2026-12-21")]
    [InlineData("1970-01-01T00:00:00Z", "1969-12-29")]
    [InlineData("1969-12-28T12:00:00Z", "1969-12-22")]
    public void Weeks_run_from_monday_to_sunday_in_utc(string at, string monday)
    {
        var week = WeekClock.WeekOf(DateTimeOffset.Parse(at).ToUnixTimeMilliseconds());
        Assert.Equal(WeekClock.WeekOf(DateTimeOffset.Parse(monday + "T00:00:00Z").ToUnixTimeMilliseconds()), week);
        // One millisecond before Monday 00:00 must give the number just below, so weeks are
        // consecutive and the boundary is exact.
        Assert.Equal(WeekClock.WeekOf(DateTimeOffset.Parse(monday + "T00:00:00Z").ToUnixTimeMilliseconds() - 1), week - 1);
    }

    [Fact]
    public void A_token_matches_only_its_own_secret()
    {
        var (secret, hash) = PlayerToken.CreateSecret();
        var token = PlayerToken.Compose(7, secret);
        Assert.True(PlayerToken.TryParse(token, out var id, out var parsed));
        Assert.Equal((7L, secret), (id, parsed));
        Assert.True(PlayerToken.Matches(parsed, hash));
        // Swaps the last character for one that is sure to differ, keeping the length, so only the
        // content can cause the mismatch.
        Assert.False(PlayerToken.Matches(secret[..^1] + (secret[^1] == 'a' ? 'b' : 'a'), hash));
        Assert.DoesNotContain(secret, hash, StringComparison.OrdinalIgnoreCase);
        // The id has to be a positive number that fits a long, which 200 digits do not, and the
        // secret must not be empty.
        foreach (var bad in new[] { "", "7", ".abc", "-1.abc", "0.abc", "7.", "x.abc", new string('1', 200) + ".a" })
            Assert.False(PlayerToken.TryParse(bad, out _, out _));
    }

    /// <summary>
    /// A single word gives one letter, also when it is a Chinese name without spaces. Lower case is
    /// raised, and accents are kept.
    /// </summary>
    [Theory]
    [InlineData("Jana van Dijk", "JD")]
    [InlineData("anna", "A")]
    [InlineData("王小明", "王")]
    [InlineData("Élodie Ñúñez", "ÉÑ")]
    public void Initials_are_the_first_letters_of_the_first_and_last_words(string name, string initials) =>
        Assert.Equal(initials, Avatar.InitialsOf(name));
}
