using System.Globalization;
using System.Text;

namespace Longhaul.Game.Navigation;

/// <summary>
/// The saved form of the route progress: "name:True:52.5|name:False:18.5|". A damaged string (a
/// crash mid-write, an edited save) never stops the route: unreadable parts are dropped and the
/// pieces they named are simply measured again.
/// </summary>
public static class ProgressString
{
    public static string Format(IReadOnlyList<NavPercentage> records)
    {
        if (records.Count == 0) return "";
        var sb = new StringBuilder();
        foreach (var r in records)
            sb.Append(r.Name).Append(':').Append(r.Completed ? "True" : "False").Append(':')
              .Append(r.Lenght.ToString("G7", CultureInfo.CurrentCulture)).Append('|');
        return sb.ToString();
    }

    /// <summary>Adds the readable records of <paramref name="saved"/> to <paramref name="into"/>; returns how many parts were dropped.</summary>
    public static int Parse(string? saved, List<NavPercentage> into)
    {
        if (string.IsNullOrEmpty(saved)) return 0;
        int dropped = 0;
        // The closing "|" is dropped first, as it was written; a string cut short has none to drop.
        var body = saved.EndsWith('|') ? saved.AsSpan(0, saved.Length - 1) : saved.AsSpan();
        foreach (var range in body.Split('|'))
        {
            var part = body[range];
            if (!TryParsePart(part, out var record)) { dropped++; continue; }
            into.Add(record);
        }
        return dropped;
    }

    static bool TryParsePart(ReadOnlySpan<char> part, out NavPercentage record)
    {
        record = null!;
        int a = part.IndexOf(':');
        if (a <= 0) return false;
        var rest = part[(a + 1)..];
        int b = rest.IndexOf(':');
        if (b < 0) return false;
        var completed = rest[..b];
        var length = rest[(b + 1)..];
        if (length.IndexOf(':') >= 0) return false;
        if (!float.TryParse(length, NumberStyles.Float, CultureInfo.CurrentCulture, out float l) || !float.IsFinite(l) || l <= 0f)
            return false;
        record = new NavPercentage
        {
            Name = part[..a].ToString(),
            Completed = completed.Equals("True", StringComparison.OrdinalIgnoreCase),
            Lenght = l,
        };
        return true;
    }
}
