using Raylib_cs;

namespace Longhaul.Host.UI;

/// <summary>
/// Code point → glyph slot of a font atlas. raylib finds a glyph by walking the whole glyph table,
/// which for a few thousand Chinese characters costs more than drawing it; this map is built once
/// per atlas (a rebuilt atlas has a new texture) and then answers at once.
/// </summary>
public sealed unsafe class GlyphAtlasIndex
{
    readonly Dictionary<uint, Dictionary<int, int>> _byTexture = new();

    /// <summary>The glyph slot of <paramref name="codepoint"/>, or of '?' when the atlas lacks it (-1 when it has neither).</summary>
    public int Find(in Font font, int codepoint)
    {
        var map = MapFor(font);
        if (map.TryGetValue(codepoint, out int index)) return index;
        return map.TryGetValue('?', out index) ? index : -1;
    }

    Dictionary<int, int> MapFor(in Font font)
    {
        uint id = font.Texture.Id;
        if (_byTexture.TryGetValue(id, out var map)) return map;
        // Atlases are few (one per size bucket); old ones go when their textures are replaced.
        if (_byTexture.Count > 16) _byTexture.Clear();
        map = new Dictionary<int, int>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++) map.TryAdd(font.Glyphs[i].Value, i);
        _byTexture[id] = map;
        return map;
    }
}
