using Longhaul.Host.Rendering;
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
    /// <summary>The atlas's coverage, one byte a pixel: raylib's picture repeats a white byte beside each.</summary>
    byte[]? _coverage;
    int _width, _height;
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
        if (_glyphs is null || _coverage is null) return null;
        var texture = Upload(_coverage, _width, _height);
        _coverage = null;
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

    /// <summary>
    /// The coverage as a one-channel texture that reads as white with the coverage for alpha, as
    /// raylib's two-channel atlas does, in half the bytes: the first frame uploads every atlas the
    /// menu's texts use, the largest 2048 pixels square.
    /// </summary>
    static Texture2D Upload(byte[] coverage, int width, int height)
    {
        uint id;
        fixed (byte* p = coverage) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedGrayscale, 1);
        if (id == 0) return default;
        GlNative.Load();
        Rlgl.EnableTexture(id);
        GlNative.TexParameteri(GlNative.TEXTURE_2D, SwizzleR, GlNative.ONE);
        GlNative.TexParameteri(GlNative.TEXTURE_2D, SwizzleG, GlNative.ONE);
        GlNative.TexParameteri(GlNative.TEXTURE_2D, SwizzleB, GlNative.ONE);
        GlNative.TexParameteri(GlNative.TEXTURE_2D, SwizzleA, Red);
        Rlgl.DisableTexture();
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, Red = 0x1903;

    /// <summary>Frees an atlas that is not wanted (waiting for its worker first).</summary>
    public void Discard()
    {
        _work.Wait();
        if (_taken) return;
        _taken = true;
        _coverage = null;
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
            var atlas = Raylib.GenImageFontAtlas(_glyphs, &recs, _codepoints.Length, _size, GlyphPadding, 0);
            _recs = recs;
            if (atlas.Data is null) return;
            // Gray and alpha pairs, the gray always white: only the alpha is kept.
            _width = atlas.Width;
            _height = atlas.Height;
            var pairs = new ReadOnlySpan<byte>(atlas.Data, _width * _height * 2);
            _coverage = new byte[_width * _height];
            for (int i = 0; i < _coverage.Length; i++) _coverage[i] = pairs[2 * i + 1];
            Raylib.UnloadImage(atlas);
        }
    }
}
