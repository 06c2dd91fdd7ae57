using System.ComponentModel;
using System.Diagnostics;

namespace Longhaul.Host.Text;

/// <summary>
/// Finds a system font that really draws Chinese. fontconfig is asked first; whatever it names
/// is checked against the font's character map, because for a missing language it quietly
/// answers with a Latin fallback such as DejaVu.
/// </summary>
public static class SystemFontLocator
{
    /// <summary>欢 — a common character every Chinese face has and no Latin fallback does.</summary>
    public const int ProbeCodepoint = 0x6B22;

    private static readonly string[] PreferredFamilies =
    [
        "Noto Sans CJK SC",
        "Noto Sans SC",
        "Source Han Sans SC",
        "WenQuanYi Micro Hei",
        "WenQuanYi Zen Hei",
        "Droid Sans Fallback",
    ];

    // Where Debian puts the preferred faces, for a machine that has the fonts but not fontconfig.
    private static readonly (string Path, int Index)[] WellKnownFiles =
    [
        ("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 2),
        ("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc", 0),
        ("/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc", 0),
        ("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", 0),
    ];

    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The first candidate that has Chinese glyphs, or null when the system has none.</summary>
    public static SystemFont? Find()
    {
        var tried = new HashSet<(string, int)>();
        foreach (var candidate in Candidates())
        {
            if (!tried.Add(candidate))
                continue;
            var font = TryLoad(candidate.Path, candidate.Index);
            if (font is not null)
                return font;
        }
        return null;
    }

    /// <summary>Loads one face and keeps it only if it maps <see cref="ProbeCodepoint"/>.</summary>
    public static SystemFont? TryLoad(string path, int faceIndex)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        byte[] face;
        try
        {
            face = TtcFontExtractor.Extract(file, faceIndex);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException)
        {
            return null;
        }
        return CmapReader.HasGlyph(face, ProbeCodepoint) ? new SystemFont(path, faceIndex, face) : null;
    }

    private static IEnumerable<(string Path, int Index)> Candidates()
    {
        var match = RunTool("fc-match", "-f", "%{file}|%{index}", ":lang=zh-cn");
        if (match is not null && TryParseEntry(match.Trim(), out var matched, out _))
            yield return matched;

        var list = RunTool("fc-list", "-f", "%{file}|%{index}|%{family}|%{style}\n");
        if (list is not null)
        {
            foreach (var entry in RankByFamily(list))
                yield return entry;
        }

        foreach (var known in WellKnownFiles)
            yield return known;
    }

    /// <summary>fc-list lines of the preferred families, best family first and regular weight first.</summary>
    internal static IEnumerable<(string Path, int Index)> RankByFamily(string fcListOutput)
    {
        var ranked = new List<(int Rank, bool Regular, (string, int) Entry)>();
        foreach (var line in fcListOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!TryParseEntry(line, out var entry, out var rest))
                continue;
            var fields = rest.Split('|');
            var families = fields[0].Split(',', StringSplitOptions.TrimEntries);
            int rank = Array.FindIndex(PreferredFamilies, p => families.Contains(p, StringComparer.OrdinalIgnoreCase));
            if (rank < 0)
                continue;
            bool regular = fields.Length > 1 && fields[1].Split(',').Contains("Regular", StringComparer.OrdinalIgnoreCase);
            ranked.Add((rank, regular, entry));
        }
        return ranked.OrderBy(r => r.Rank).ThenBy(r => r.Regular ? 0 : 1).Select(r => r.Entry);
    }

    /// <summary>Parses "file|index[|more]"; fontconfig keeps a variable font's instance in the high bits.</summary>
    internal static bool TryParseEntry(string line, out (string Path, int Index) entry, out string rest)
    {
        entry = default;
        rest = "";
        var parts = line.Split('|', 3);
        if (parts.Length < 2 || parts[0].Length == 0 || !int.TryParse(parts[1], out int index) || index < 0)
            return false;
        entry = (parts[0], index & 0xFFFF);
        rest = parts.Length > 2 ? parts[2] : "";
        return true;
    }

    private static string? RunTool(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);

        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Win32Exception)
        {
            return null; // fontconfig is not installed: fall through to the next way of finding a font
        }
        if (process is null)
            return null;

        using (process)
        {
            // fontconfig's cache warnings are noise to a player; the answer is on stdout.
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(ToolTimeout))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.GetAwaiter().GetResult() : null;
        }
    }
}
