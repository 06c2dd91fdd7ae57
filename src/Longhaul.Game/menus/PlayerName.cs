using System.Globalization;

namespace Longhaul.Game.Menus;

/// <summary>The player's name as the menu holds it: the guest name, the longest name the entry takes, and the header's cut.</summary>
public static class PlayerName
{
    public const string Guest = "游客";

    /// <summary>Characters (as the eye counts them) the name entry accepts; twelve wide ones fill the header.</summary>
    public const int MaxLength = 12;

    /// <summary>What a confirmed entry stores: the text as typed, or the guest name for an empty one.</summary>
    public static string FromEntry(string typed) => typed == "" ? Guest : typed;

    /// <summary>
    /// The name cut to what the header shows: at most <see cref="MaxLength"/> characters, with an
    /// ellipsis when it was longer (a name saved by an older version, or edited by hand, may be any length).
    /// </summary>
    public static string ForHeader(string name)
    {
        var e = StringInfo.GetTextElementEnumerator(name);
        int count = 0, end = 0;
        while (e.MoveNext())
        {
            if (++count > MaxLength) return name[..end] + "…";
            end = e.ElementIndex + e.GetTextElement().Length;
        }
        return name;
    }
}
