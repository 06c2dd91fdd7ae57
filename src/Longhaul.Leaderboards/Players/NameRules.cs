using System.Globalization;
using System.Text;

namespace Longhaul.Leaderboards.Players;

/// <summary>
/// What a player's name may be: 2 to 24 characters as a reader counts them (so a Chinese name of
/// two characters is fine, and a letter with a combining accent is one), after trimming; letters of any script, digits, spaces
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
        var name = raw.Trim();
        for (var rest = name.AsSpan(); !rest.IsEmpty;)
        {
            // A lone surrogate is not text at all; it would also break the JSON it is sent in.
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != System.Buffers.OperationStatus.Done || !Allowed(rune))
            {
                problem = "The name may not hold control or invisible characters.";
                return null;
            }
            rest = rest[used..];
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
