using System.Globalization;
using System.Text;

namespace Longhaul.Leaderboards.Players;

/// <summary>
/// What a player's name may be: 2 to 24 characters as a reader counts them (so a Chinese name of
/// two characters is fine), after trimming and normalising; letters of any script, digits, spaces
/// and punctuation; no control, format or private-use characters (they hide or reorder text).
/// </summary>
public static class NameRules
{
    public const int MinLength = 2;
    public const int MaxLength = 24;

    /// <summary>The name as stored, or null with <paramref name="problem"/> saying what is wrong.</summary>
    public static string? Clean(string? raw, out string? problem)
    {
        problem = null;
        if (raw is null)
        {
            problem = "A name is needed.";
            return null;
        }
        string name;
        try
        {
            name = raw.Normalize(NormalizationForm.FormC).Trim();
        }
        catch (ArgumentException)
        {
            problem = "The name holds characters that are not text.";
            return null;
        }
        foreach (var rune in name.EnumerateRunes())
        {
            if (!Allowed(rune))
            {
                problem = "The name may not hold control or invisible characters.";
                return null;
            }
        }
        if (name.Contains("  ", StringComparison.Ordinal))
        {
            problem = "The name may not hold runs of spaces.";
            return null;
        }
        var length = new StringInfo(name).LengthInTextElements;
        if (length < MinLength || length > MaxLength)
        {
            problem = $"A name is {MinLength} to {MaxLength} characters long.";
            return null;
        }
        return name;
    }

    private static bool Allowed(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        UnicodeCategory.SpaceSeparator => rune.Value == ' ',
        _ => true,
    };
}
