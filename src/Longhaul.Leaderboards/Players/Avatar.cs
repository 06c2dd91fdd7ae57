using System.Globalization;

namespace Longhaul.Leaderboards.Players;

/// <summary>A player's generated picture: up to two initials on a colour picked from the player's id.</summary>
public readonly record struct Avatar(string Initials, byte R, byte G, byte B)
{
    // Saturated but not loud, each dark enough for white initials to read on it.
    private static readonly (byte R, byte G, byte B)[] Palette =
    [
        (0xC6, 0x28, 0x28), (0xAD, 0x14, 0x57), (0x6A, 0x1B, 0x9A), (0x45, 0x27, 0xA0),
        (0x28, 0x35, 0x93), (0x15, 0x65, 0xC0), (0x02, 0x77, 0xBD), (0x00, 0x83, 0x8F),
        (0x00, 0x69, 0x5C), (0x2E, 0x7D, 0x32), (0xEF, 0x6C, 0x00), (0x4E, 0x34, 0x2E),
    ];

    public string Colour => $"#{R:X2}{G:X2}{B:X2}";

    public static Avatar For(long playerId, string name)
    {
        // A fixed mix of the id, not string.GetHashCode, so a player keeps the colour across restarts.
        var mixed = (ulong)playerId * 0x9E3779B97F4A7C15UL;
        var (r, g, b) = Palette[(int)((mixed >> 32) % (ulong)Palette.Length)];
        return new Avatar(InitialsOf(name), r, g, b);
    }

    /// <summary>The first letter of the first and of the last word; one letter for one word.</summary>
    public static string InitialsOf(string name)
    {
        var words = name.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (words.Length == 0)
            return "";
        var first = FirstElement(words[0]);
        return words.Length == 1 ? first : first + FirstElement(words[^1]);
    }

    private static string FirstElement(string word) =>
        StringInfo.GetNextTextElement(word).ToUpperInvariant();
}
