/*
 * Turns marked-up text into characters with colour indices in two passes. FindTags first lists the
 * candidate tags in text order and marks those that pair up; Parse then walks the string, steps
 * over the marked tags and hands every other character to the ParsedText. Both passes borrow the
 * same per-thread lists, and the stack holds tag indices while pairing but colour indices while
 * walking, so FindTags must finish before Parse clears and reuses it.
 */
using System.Text;
using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.UI;

/// <summary>
/// The colour markup texts may carry: &lt;color=NAME&gt;…&lt;/color&gt; with a named colour or
/// "#rgb", "#rrggbb", "#rrggbbaa" (quotes around the value allowed), nested as deep as wanted. A tag
/// only counts when it is well formed and closed; anything else — other tags, an unknown colour, an
/// unmatched opening or closing tag — stays in the text as written.
/// </summary>
public static class RichText
{
    /// <summary>
    /// The comparer does two jobs: names match in any case, and it supports the span lookup in
    /// TryParseColor, which throws with a comparer that cannot compare spans to strings.
    /// </summary>
    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.FromBytes(0, 255, 255), ["cyan"] = Color.FromBytes(0, 255, 255),
        ["black"] = Color.FromBytes(0, 0, 0), ["blue"] = Color.FromBytes(0, 0, 255),
        ["brown"] = Color.FromBytes(165, 42, 42), ["darkblue"] = Color.FromBytes(0, 0, 160),
        ["fuchsia"] = Color.FromBytes(255, 0, 255), ["magenta"] = Color.FromBytes(255, 0, 255),
        ["green"] = Color.FromBytes(0, 128, 0), ["grey"] = Color.FromBytes(128, 128, 128),
        ["gray"] = Color.FromBytes(128, 128, 128), ["lightblue"] = Color.FromBytes(173, 216, 230),
        ["lime"] = Color.FromBytes(0, 255, 0), ["maroon"] = Color.FromBytes(128, 0, 0),
        ["navy"] = Color.FromBytes(0, 0, 128), ["olive"] = Color.FromBytes(128, 128, 0),
        ["orange"] = Color.FromBytes(255, 165, 0), ["purple"] = Color.FromBytes(128, 0, 128),
        ["red"] = Color.FromBytes(255, 0, 0), ["silver"] = Color.FromBytes(192, 192, 192),
        ["teal"] = Color.FromBytes(0, 128, 128), ["white"] = Color.FromBytes(255, 255, 255),
        ["yellow"] = Color.FromBytes(255, 255, 0),
    };

    const string OpenPrefix = "<color=";
    const string CloseTag = "</color>";

    /// <summary>
    /// A field initialiser would run on one thread only, so each thread creates its lists on first
    /// use and then keeps their capacity between calls.
    /// </summary>
    [ThreadStatic] static List<Tag>? _tags;
    [ThreadStatic] static List<int>? _stack;

    struct Tag
    {
        public int Start, End; // End is one past the '>'
        public bool Open, Matched;
        public Color Color;
    }

    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        // Quotes are dropped only as a matching pair, so 'red' in quotes becomes red, while a lone
        // or mismatched quote stays and makes the name lookup fail.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value, out color);
        var lookup = Named.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(value, out color);
    }

    /// <summary>Splits <paramref name="text"/> into characters and colours; without <paramref name="rich"/> the markup is kept as text.</summary>
    public static void Parse(string text, bool rich, ParsedText into)
    {
        into.Clear();
        var tags = _tags ??= new List<Tag>();
        tags.Clear();
        if (rich && text.Contains('<')) FindTags(text, tags);

        var stack = _stack ??= new List<int>();
        stack.Clear();
        int tagIndex = 0;
        int i = 0;
        while (i < text.Length)
        {
            // Tags are sorted by Start and never overlap, so one cursor is enough. An unmatched
            // tag moves the cursor on but falls through, and its characters are emitted as text.
            if (tagIndex < tags.Count && tags[tagIndex].Start == i)
            {
                var tag = tags[tagIndex++];
                if (tag.Matched)
                {
                    if (tag.Open)
                    {
                        // Each opening tag adds its own entry, even for a repeated colour. With
                        // red around a, blue around b, then c back in red, the indices are 0, 1,
                        // 0; text outside gets -1.
                        into.Colors.Add(tag.Color);
                        stack.Add(into.Colors.Count - 1);
                    }
                    else if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
                    i = tag.End;
                    continue;
                }
            }
            int colour = stack.Count > 0 ? stack[^1] : -1;
            // An unpaired surrogate becomes the replacement character and uses up one char, so the
            // loop still advances.
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used) != System.Buffers.OperationStatus.Done) { rune = Rune.ReplacementChar; used = 1; }
            // The index passed is the position in the source string, markup included.
            into.Add(rune.Value, i, colour);
            i += used;
        }
    }

    static void FindTags(string text, List<Tag> tags)
    {
        var span = text.AsSpan();
        for (int i = span.IndexOf('<'); i >= 0 && i < span.Length;)
        {
            var rest = span[i..];
            if (rest.StartsWith(CloseTag, StringComparison.OrdinalIgnoreCase))
            {
                tags.Add(new Tag { Start = i, End = i + CloseTag.Length, Open = false });
            }
            else if (rest.StartsWith(OpenPrefix, StringComparison.OrdinalIgnoreCase))
            {
                int close = rest.IndexOf('>');
                int nextOpen = rest[1..].IndexOf('<');
                // nextOpen was searched from one character further on, hence the + 1. In
                // "<color=<color=red>" the first tag's '>' is at 17 but another '<' comes at 7, so
                // it is rejected and the inner tag is found on the next round.
                if (close > 0 && (nextOpen < 0 || close < nextOpen + 1)
                    && TryParseColor(rest[OpenPrefix.Length..close], out var c))
                    tags.Add(new Tag { Start = i, End = i + close + 1, Open = true, Color = c });
            }
            int next = span[(i + 1)..].IndexOf('<');
            i = next < 0 ? -1 : i + 1 + next;
        }

        // Pair closing tags with the nearest open one before them; unpaired ones stay text.
        var open = _stack ??= new List<int>();
        open.Clear();
        for (int t = 0; t < tags.Count; t++)
        {
            if (tags[t].Open) { open.Add(t); continue; }
            if (open.Count == 0) continue;
            int o = open[^1];
            open.RemoveAt(open.Count - 1);
            // Tag is a struct, so the list hands out a copy that must be stored back for Matched
            // to stick.
            var a = tags[o]; a.Matched = true; tags[o] = a;
            var b = tags[t]; b.Matched = true; tags[t] = b;
        }
        open.Clear();
    }
}
