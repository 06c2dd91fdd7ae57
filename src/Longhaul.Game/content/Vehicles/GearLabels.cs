using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// The gear display's pictures, one per text the dashboard shows for a gear ("N", "R", "D2" ...),
/// drawn on first use in a small pixel font and shared by every cab.
/// </summary>
internal static class GearLabels
{
    const int GlyphW = 3, GlyphH = 5, Cells = 3;

    static readonly Dictionary<char, string> Font = new()
    {
        ['0'] = "111101101101111", ['1'] = "010110010010111", ['2'] = "111001111100111", ['3'] = "111001111001111",
        ['4'] = "101101111001001", ['5'] = "111100111001111", ['6'] = "111100111101111", ['7'] = "111001010010010",
        ['8'] = "111101111101111", ['9'] = "111101111001111", ['D'] = "110101101101110", ['N'] = "101111111111101",
        ['R'] = "110101110101101",
    };

    static readonly Dictionary<string, Material> Made = new();

    public static Material For(string text)
    {
        if (!Made.TryGetValue(text, out var m))
        {
            m = Label(text);
            Made[text] = m;
        }
        return m;
    }

    static readonly Color Amber = new(1f, 0.62f, 0.12f);
    static readonly Color Back = new(0.03f, 0.025f, 0.02f);

    /// <summary>Up to three characters, right-aligned in a dark window, in the display's amber.</summary>
    static Material Label(string text)
    {
        int w = Cells * (GlyphW + 1) + 1, h = GlyphH + 2;
        var tex = new Texture2D(w, h, mipChain: false) { name = "Gear " + text, Repeat = false, Smooth = false };
        tex.Fill(Back);
        int start = Cells - Math.Min(text.Length, Cells);
        for (int i = 0; i < text.Length && i < Cells; i++)
        {
            if (!Font.TryGetValue(text[i], out var bits)) continue;
            int ox = 1 + (start + i) * (GlyphW + 1);
            for (int y = 0; y < GlyphH; y++)
                for (int x = 0; x < GlyphW; x++)
                    if (bits[y * GlyphW + x] == '1') tex.SetPixel(ox + x, 1 + y, Amber);
        }
        tex.Apply();
        var m = new Material(Shader.UnlitTexture, Color.White) { name = "Gear " + text };
        m.mainTexture = tex;
        return m;
    }
}
