using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// The gear display's pictures, one per text the dashboard shows for a gear ("N", "R", "D2" ...),
/// drawn on first use in a small pixel font and shared by every cab.
/// </summary>
internal static class GearLabels
{
    // 5x7: at 3x5 a "D" could not be told from a "0" across the cab.
    const int GlyphW = 5, GlyphH = 7, Cells = 3;

    static readonly Dictionary<char, string> Font = new()
    {
        ['0'] = "01110100011001110101110011000101110",
        ['1'] = "00100011000010000100001000010001110",
        ['2'] = "01110100010000100010001000100011111",
        ['3'] = "11110000010000101110000010000111110",
        ['4'] = "00010001100101010010111110001000010",
        ['5'] = "11111100001111000001000011000101110",
        ['6'] = "00110010001000011110100011000101110",
        ['7'] = "11111000010001000100010000100001000",
        ['8'] = "01110100011000101110100011000101110",
        ['9'] = "01110100011000101111000010001001100",
        ['D'] = "11110100011000110001100011000111110",
        ['N'] = "10001110011100110101100111001110001",
        ['R'] = "11110100011000111110101001001010001",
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
