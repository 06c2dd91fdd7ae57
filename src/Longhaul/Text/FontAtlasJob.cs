using Raylib_cs;

namespace Longhaul.Host.Text;

/// <summary>
/// One glyph atlas made in two halves: the glyphs rasterised and packed into a picture, which needs
/// no OpenGL and so runs on a worker, and the picture's upload, which runs on the render thread when
/// the atlas is taken (<see cref="Adopt"/>). An atlas never taken is given back with <see cref="Discard"/>.
/// </summary>
public sealed unsafe class FontAtlasJob
{
    /// <summary>raylib's padding around each glyph of a font loaded from a TTF/OTF file.</summary>
    const int GlyphPadding = 4;

    readonly byte[] _fontData;
    readonly int _size;
    readonly int[] _codepoints;
    readonly Task _work;
    GlyphInfo* _glyphs;
    Rectangle* _recs;
    Image _atlas;
    bool _taken;

    FontAtlasJob(byte[] fontData, int size, int[] codepoints, bool inBackground)
    {
        _fontData = fontData;
        _size = size;
        _codepoints = codepoints;
        if (inBackground) _work = Task.Run(Rasterise);
        else
        {
            Rasterise();
            _work = Task.CompletedTask;
        }
    }

    /// <summary>Starts rasterising <paramref name="codepoints"/> at <paramref name="size"/> pixels on a worker.</summary>
    public static FontAtlasJob Start(byte[] fontData, int size, int[] codepoints) => new(fontData, size, codepoints, inBackground: true);

    /// <summary>Rasterises on the calling thread: for the glyphs a frame needs at once.</summary>
    public static FontAtlasJob RunHere(byte[] fontData, int size, int[] codepoints) => new(fontData, size, codepoints, inBackground: false);

    /// <summary>How many characters the atlas holds: the first this many of the cache's list.</summary>
    public int Count => _codepoints.Length;

    public bool IsCompleted => _work.IsCompleted;

    /// <summary>
    /// Waits for the rasterising if it is still running and uploads the atlas: a font as raylib's own
    /// loading makes it, or null when the font's data could not be read. Render thread only.
    /// </summary>
    public Font? Adopt()
    {
        _work.Wait();
        _taken = true;
        if (_glyphs is null || _atlas.Data is null) return null;
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData(_glyphs, _codepoints.Length);
            Raylib.MemFree(_recs);
            return null;
        }
        return new Font
        {
            BaseSize = _size,
            GlyphCount = _codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
    }

    /// <summary>Frees an atlas that is not wanted (waiting for its worker first).</summary>
    public void Discard()
    {
        _work.Wait();
        if (_taken) return;
        _taken = true;
        if (_atlas.Data is not null) Raylib.UnloadImage(_atlas);
        if (_glyphs is not null) Raylib.UnloadFontData(_glyphs, _codepoints.Length);
        if (_recs is not null) Raylib.MemFree(_recs);
    }

    void Rasterise()
    {
        fixed (byte* data = _fontData)
        fixed (int* codepoints = _codepoints)
        {
            _glyphs = Raylib.LoadFontData(data, _fontData.Length, _size, codepoints, _codepoints.Length, FontType.Default);
            if (_glyphs is null) return;
            Rectangle* recs = null;
            _atlas = Raylib.GenImageFontAtlas(_glyphs, &recs, _codepoints.Length, _size, GlyphPadding, 0);
            _recs = recs;
        }
    }
}
