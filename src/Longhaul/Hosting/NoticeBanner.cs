using System.Numerics;
using Longhaul.Engine.Platform;
using Longhaul.Host.Text;
using Raylib_cs;

namespace Longhaul.Host.Hosting;

/// <summary>
/// Draws the player notices (<see cref="PlayerNotices"/>) as a banner near the top of any scene,
/// over the HUD and menus, each for <see cref="ShowSeconds"/>; at most <see cref="MaxShown"/> at a time.
/// </summary>
public sealed class NoticeBanner(FontCache fonts)
{
    public const double ShowSeconds = 9;
    public const int MaxShown = 3;

    readonly List<string> incoming = [];
    readonly List<(string Text, double Until)> shown = [];
    readonly List<string> lines = [];

    /// <summary>Takes new notices and forgets expired ones; <paramref name="now"/> is the host's clock in seconds.</summary>
    public void Update(double now)
    {
        if (PlayerNotices.TakeNew(incoming))
        {
            foreach (var text in incoming)
                shown.Add((text, now + ShowSeconds));
            incoming.Clear();
        }
        shown.RemoveAll(n => n.Until <= now);
        while (shown.Count > MaxShown)
            shown.RemoveAt(0);
    }

    public void Draw(int width, int height)
    {
        if (shown.Count == 0)
            return;
        float size = Math.Clamp(height / 34f, 16f, 26f);
        float pad = size * 0.6f;
        float maxWidth = Math.Min(width - 2 * pad, Math.Max(width * 0.62f, size * 24f));
        // Below the row of round buttons the driving HUD keeps along the top edge, over the sky.
        float y = Math.Max(pad, height * 0.14f);
        foreach (var (text, _) in shown)
        {
            lines.Clear();
            Wrap(text, maxWidth - 2 * pad, t => fonts.Measure(t, size).X, lines);
            float widest = 0;
            foreach (var line in lines)
                widest = Math.Max(widest, fonts.Measure(line, size).X);
            // A short notice gets a short banner, centred.
            float boxWidth = Math.Min(maxWidth, widest + 2 * pad);
            float x = (width - boxWidth) / 2f;
            float boxHeight = lines.Count * size * 1.25f + 2 * pad - size * 0.25f;
            var box = new Rectangle(x, y, boxWidth, boxHeight);
            Raylib.DrawRectangleRounded(box, 0.18f, 8, new Color(18, 22, 30, 242));
            Raylib.DrawRectangleRoundedLinesEx(box, 0.18f, 8, 2f, new Color(255, 196, 64, 255));
            float lineY = y + pad;
            foreach (var line in lines)
            {
                fonts.Draw(line, new Vector2(x + pad, lineY), size, new Color(245, 245, 240, 255));
                lineY += size * 1.25f;
            }
            y += boxHeight + pad * 0.5f;
        }
    }

    /// <summary>Breaks <paramref name="text"/> at spaces into lines no wider than <paramref name="maxWidth"/>; a word wider than that is broken by characters.</summary>
    public static void Wrap(string text, float maxWidth, Func<string, float> measure, List<string> into)
    {
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (measure(candidate) <= maxWidth)
            {
                line = candidate;
                continue;
            }
            if (line.Length > 0)
                into.Add(line);
            line = word;
            // A long path has no spaces to break at.
            while (line.Length > 1 && measure(line) > maxWidth)
            {
                int fit = line.Length - 1;
                while (fit > 1 && measure(line[..fit]) > maxWidth)
                    fit--;
                into.Add(line[..fit]);
                line = line[fit..];
            }
        }
        if (line.Length > 0)
            into.Add(line);
    }
}
