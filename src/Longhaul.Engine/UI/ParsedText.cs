using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.UI;

/// <summary>
/// A text with its markup taken out: one entry per character (code point) to show, the colour it
/// was given (index into <see cref="Colors"/>, -1 for the text's own colour) and where it came from
/// in the source string. The buffers grow and are reused, so re-parsing a text allocates nothing.
/// </summary>
public sealed class ParsedText
{
    public int[] Codepoints = new int[16];
    public int[] SourceIndex = new int[16];
    public int[] ColorIndex = new int[16];
    public readonly List<Color> Colors = new();
    public int Length;

    internal void Clear()
    {
        Length = 0;
        Colors.Clear();
    }

    internal void Add(int codepoint, int sourceIndex, int colorIndex)
    {
        if (Length == Codepoints.Length)
        {
            int n = Length * 2;
            Array.Resize(ref Codepoints, n);
            Array.Resize(ref SourceIndex, n);
            Array.Resize(ref ColorIndex, n);
        }
        Codepoints[Length] = codepoint;
        SourceIndex[Length] = sourceIndex;
        ColorIndex[Length] = colorIndex;
        Length++;
    }

    /// <summary>The characters as a string (markup removed), for tests and tools.</summary>
    public string PlainText()
    {
        var sb = new System.Text.StringBuilder(Length);
        for (int i = 0; i < Length; i++) sb.Append(char.ConvertFromUtf32(Codepoints[i]));
        return sb.ToString();
    }

    /// <summary>The colour of character <paramref name="index"/>, or null when it has the text's own.</summary>
    public Color? ColorAt(int index) => ColorIndex[index] < 0 ? null : Colors[ColorIndex[index]];
}
