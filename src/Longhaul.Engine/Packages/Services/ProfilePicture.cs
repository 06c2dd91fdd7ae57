using System.Globalization;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.Packages.Services;

/// <summary>
/// The picture of a player who has none: a disc in a colour of their own, shaded a little, on which
/// the game writes their initials. The colour follows from the id, so it stays across runs.
/// </summary>
public static class ProfilePicture
{
    static readonly Color[] Palette =
    [
        new(0.91f, 0.35f, 0.27f), new(0.95f, 0.6f, 0.18f), new(0.28f, 0.7f, 0.38f), new(0.17f, 0.6f, 0.78f),
        new(0.36f, 0.42f, 0.85f), new(0.62f, 0.38f, 0.82f), new(0.85f, 0.34f, 0.6f), new(0.2f, 0.65f, 0.62f),
    ];

    /// <summary>Up to two letters: the first of the first two words, or the first two of a single word (a Chinese name shows its first two characters).</summary>
    public static string Initials(string name)
    {
        var words = name.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return "?";
        if (words.Length == 1) return FirstElements(words[0], 2).ToUpperInvariant();
        return (FirstElements(words[0], 1) + FirstElements(words[1], 1)).ToUpperInvariant();
    }

    static string FirstElements(string s, int count)
    {
        var e = StringInfo.GetTextElementEnumerator(s);
        var result = "";
        for (int i = 0; i < count && e.MoveNext(); i++) result += e.GetTextElement();
        return result;
    }

    public static Color ColorOf(string key)
    {
        // A stable hash: string.GetHashCode changes from run to run.
        uint h = 2166136261;
        foreach (char c in key) h = (h ^ c) * 16777619;
        return Palette[h % (uint)Palette.Length];
    }

    /// <summary>The disc, <paramref name="size"/> pixels square, transparent around it.</summary>
    public static Texture2D Draw(Color color, int size = 128)
    {
        var tex = new Texture2D(size, size, mipChain: false) { name = "ProfilePicture", Repeat = false };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float alpha = Math.Clamp(r - d, 0f, 1f);
            // Lighter towards the top left, as if lit from there.
            float shade = 1.1f - 0.25f * ((x + (size - y)) / (2f * size));
            tex.SetPixel(x, y, new Color(Math.Min(1f, color.R * shade), Math.Min(1f, color.G * shade), Math.Min(1f, color.B * shade), alpha));
        }
        tex.Apply();
        return tex;
    }
}
