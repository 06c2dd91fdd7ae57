using System.Numerics;
using Longhaul.Engine.Rendering;
using Raylib_cs;

namespace Longhaul.Host.Rendering;

/// <summary>
/// Bloom and the scaled 3D view. On a software rasteriser every full-window pass costs milliseconds,
/// so the picture is not copied around: at full scale the scene is drawn (and graded) straight into
/// the window, shrunk by a linear blit to a quarter, blurred there, and added back only on the
/// screen tiles where there is glow. A scaled view goes through a texture that one last pass
/// stretches over the window, grading it and adding the bloom on the way.
/// </summary>
public sealed unsafe class PostProcessor : IDisposable
{
    /// <summary>How the scaled scene is stored in its texture: halved, so light up to twice white survives for grading and bloom.</summary>
    public const float StoreScale = 0.5f;
    /// <summary>Window pixels per side of a bloom tile.</summary>
    const int TilePixels = 32;
    /// <summary>Glow (of 255) that, times the intensity, still stays under one step of the screen: left out.</summary>
    int _glowFloor;

    RenderTexture2D _scene, _quarterA, _quarterB;
    int _w, _h, _srcW, _srcH, _qw, _qh;
    byte[] _readback = [];
    float[] _tileVerts = [];
    uint _tileVao, _tileVbo;
    int _tileCapacity;

    public uint SceneFramebuffer => _scene.Id;

    /// <summary>Tiles that got bloom in the last frame, and all there were (for the log).</summary>
    public int LastTiles { get; private set; }
    public int LastTileTotal { get; private set; }

    /// <summary>Makes the scaled scene texture the given size (kept while the size stays).</summary>
    public void EnsureScene(int w, int h)
    {
        if (w == _w && h == _h && _scene.Id != 0) return;
        if (_scene.Id != 0) Raylib.UnloadRenderTexture(_scene);
        _w = w;
        _h = h;
        _scene = Target(w, h);
    }

    static RenderTexture2D Target(int w, int h)
    {
        var t = Raylib.LoadRenderTexture(Math.Max(1, w), Math.Max(1, h));
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        return t;
    }

    void EnsureBloom(int srcW, int srcH)
    {
        if (srcW == _srcW && srcH == _srcH && _quarterA.Id != 0) return;
        ReleaseBloom();
        _srcW = srcW;
        _srcH = srcH;
        _qw = Math.Max(1, srcW / 4); _qh = Math.Max(1, srcH / 4);
        _quarterA = Target(_qw, _qh);
        _quarterB = Target(_qw, _qh);
        _readback = new byte[_qw * _qh * 4];
    }

    bool _haveGlow;

    /// <summary>
    /// Bloom over a picture already in the window's framebuffer (graded there). With
    /// <paramref name="refresh"/> false the glow of the frame before is added again: glow is soft
    /// and slow, so working it out every other frame is not seen, and halves its cost.
    /// </summary>
    public void BloomInWindow(SceneRenderer draw, ShaderLibrary shaders, BloomModel.Settings settings, int windowW, int windowH, bool refresh)
    {
        if (settings.intensity <= 0f) { _haveGlow = false; return; }
        bool resized = windowW != _srcW || windowH != _srcH || _quarterA.Id == 0;
        EnsureBloom(windowW, windowH);
        if (refresh || resized || !_haveGlow)
        {
            if (!Blur(draw, shaders, 0, 0, windowW, windowH, decode: 1f, settings)) return;
            _glowFloor = Math.Max(0, (int)(1f / MathF.Max(settings.intensity, 0.01f)) - 1);
            FindTiles(windowW, windowH);
            _haveGlow = true;
        }
        DrawTiles(draw, shaders, settings.intensity, windowW, windowH);
    }

    /// <summary>The scaled scene onto the window: bloom (when asked) from it, then one pass that stretches, adds and grades.</summary>
    public void FinishScaled(SceneRenderer draw, ShaderLibrary shaders, bool bloom, BloomModel.Settings settings, Vector4 grade, Vector3 tint, int windowW, int windowH)
    {
        bool bloomDone = false;
        if (bloom && settings.intensity > 0f)
        {
            EnsureBloom(_w, _h);
            bloomDone = Blur(draw, shaders, 0, _scene.Texture.Id, _w, _h, 1f / StoreScale, settings);
        }
        var composite = shaders.Get(ShaderVariant.Composite);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, windowW, windowH);
        if (!composite.IsValid) return;
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        draw.UseProgram(composite);
        draw.BindPassTexture(0, _scene.Texture.Id);
        draw.BindPassTexture(1, bloomDone ? _quarterB.Texture.Id : _scene.Texture.Id);
        ShaderProgram.SetVec2(composite.UvScale, Vector2.One);
        ShaderProgram.SetFloat(composite.BloomIntensity, bloomDone ? settings.intensity : 0f);
        ShaderProgram.SetFloat(composite.Decode, 1f / StoreScale);
        ShaderProgram.SetVec4(composite.Grade, grade);
        ShaderProgram.SetVec3(composite.Tint, tint);
        draw.DrawFullscreen();
    }

    /// <summary>The scaled scene, already graded, stretched over the window by one linear blit.</summary>
    public void StretchScene(int windowW, int windowH)
    {
        GlNative.BlitLinear(_scene.Id, _w, _h, 0, windowW, windowH);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, windowW, windowH);
    }

    /// <summary>
    /// Keeps the bright parts of the source at a quarter of its size and blurs them; the result is in
    /// <c>_quarterB</c>. A source with a texture is read by the first pass itself (one pass fewer, and
    /// each pass the next one reads makes the rasteriser finish first); the window is shrunk by a blit.
    /// </summary>
    bool Blur(SceneRenderer draw, ShaderLibrary shaders, uint sourceFramebuffer, uint sourceTexture, int srcW, int srcH, float decode, BloomModel.Settings settings)
    {
        var pre = shaders.Get(ShaderVariant.BloomPrefilter);
        var blur = shaders.Get(ShaderVariant.BloomBlur);
        if (!pre.IsValid || !blur.IsValid) return false;
        if (sourceTexture == 0)
        {
            // One linear blit to a quarter; the blur that follows hides what the shortcut misses.
            GlNative.BlitLinear(sourceFramebuffer, srcW, srcH, _quarterB.Id, _qw, _qh);
            sourceTexture = _quarterB.Texture.Id;
        }

        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Pass(_quarterA.Id, _qw, _qh);
        draw.UseProgram(pre);
        draw.BindPassTexture(0, sourceTexture);
        ShaderProgram.SetVec2(pre.Step, new Vector2(1f / _qw, 0f));
        ShaderProgram.SetVec2(pre.Threshold, new Vector2(settings.threshold, settings.softKnee));
        ShaderProgram.SetFloat(pre.Decode, decode);
        draw.DrawFullscreen();

        Pass(_quarterB.Id, _qw, _qh);
        draw.UseProgram(blur);
        draw.BindPassTexture(0, _quarterA.Texture.Id);
        ShaderProgram.SetVec2(blur.Step, new Vector2(0f, 1f / _qh));
        draw.DrawFullscreen();

        Rlgl.EnableDepthMask();
        return true;
    }

    int _tileFloats;

    /// <summary>Reads the glow back and lists the screen tiles where it is visible (runs of them per row).</summary>
    void FindTiles(int windowW, int windowH)
    {
        fixed (byte* p = _readback) GlNative.ReadPixels(_quarterB.Id, _qw, _qh, p);
        int tilesX = (windowW + TilePixels - 1) / TilePixels, tilesY = (windowH + TilePixels - 1) / TilePixels;
        int texelsPerTile = TilePixels / 4;
        EnsureTileBuffer(tilesX * tilesY);
        int floats = 0, tiles = 0;
        for (int ty = 0; ty < tilesY; ty++)
        {
            int runStart = -1;
            for (int tx = 0; tx <= tilesX; tx++)
            {
                bool lit = tx < tilesX && TileLit(tx * texelsPerTile, ty * texelsPerTile, texelsPerTile);
                if (lit)
                {
                    tiles++;
                    if (runStart < 0) runStart = tx;
                    continue;
                }
                if (runStart < 0) continue;
                floats = Quad(floats, runStart * TilePixels, ty * TilePixels, Math.Min(tx * TilePixels, windowW), Math.Min((ty + 1) * TilePixels, windowH), windowW, windowH);
                runStart = -1;
            }
        }
        LastTiles = tiles;
        LastTileTotal = tilesX * tilesY;
        _tileFloats = floats;
        if (floats > 0) fixed (float* v = _tileVerts) Rlgl.UpdateVertexBuffer(_tileVbo, v, floats * sizeof(float), 0);
    }

    /// <summary>Adds the glow onto the window on the listed tiles.</summary>
    void DrawTiles(SceneRenderer draw, ShaderLibrary shaders, float intensity, int windowW, int windowH)
    {
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, windowW, windowH);
        var add = shaders.Get(ShaderVariant.BloomAdd);
        int floats = _tileFloats;
        if (floats == 0 || !add.IsValid) return;
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        GlNative.BlendFunc(GlNative.ONE, GlNative.ONE);
        draw.UseProgram(add);
        draw.BindPassTexture(0, _quarterB.Texture.Id);
        ShaderProgram.SetFloat(add.BloomIntensity, intensity);
        Rlgl.EnableVertexArray(_tileVao);
        Rlgl.DrawVertexArray(0, floats / 4);
        draw.ForgetVertexArray();
        Rlgl.DisableColorBlend();
    }

    bool TileLit(int x0, int y0, int size)
    {
        // Rows of the read-back come bottom-up, as OpenGL counts them; the tiles count the same way.
        int x1 = Math.Min(x0 + size, _qw), y1 = Math.Min(y0 + size, _qh);
        for (int y = y0; y < y1; y++)
        {
            int row = y * _qw * 4;
            for (int x = x0; x < x1; x++)
            {
                int i = row + x * 4;
                if (_readback[i] > _glowFloor || _readback[i + 1] > _glowFloor || _readback[i + 2] > _glowFloor) return true;
            }
        }
        return false;
    }

    int Quad(int at, int x0, int y0, int x1, int y1, int w, int h)
    {
        float cx0 = x0 * 2f / w - 1f, cx1 = x1 * 2f / w - 1f, cy0 = y0 * 2f / h - 1f, cy1 = y1 * 2f / h - 1f;
        float u0 = (float)x0 / w, u1 = (float)x1 / w, v0 = (float)y0 / h, v1 = (float)y1 / h;
        ReadOnlySpan<float> q = [cx0, cy0, u0, v0, cx1, cy0, u1, v0, cx1, cy1, u1, v1, cx0, cy0, u0, v0, cx1, cy1, u1, v1, cx0, cy1, u0, v1];
        q.CopyTo(_tileVerts.AsSpan(at));
        return at + q.Length;
    }

    void EnsureTileBuffer(int tiles)
    {
        if (tiles <= _tileCapacity) return;
        if (_tileVao != 0) { Rlgl.UnloadVertexArray(_tileVao); Rlgl.UnloadVertexBuffer(_tileVbo); }
        _tileCapacity = tiles;
        _tileVerts = new float[tiles * 6 * 4];
        _tileVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_tileVao);
        fixed (float* v = _tileVerts) _tileVbo = Rlgl.LoadVertexBuffer(v, _tileVerts.Length * sizeof(float), true);
        const int Float = 0x1406;
        Rlgl.SetVertexAttribute(0, 2, Float, false, 16, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 2, Float, false, 16, 8);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.DisableVertexArray();
    }

    static void Pass(uint fbo, int w, int h)
    {
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, w, h);
    }

    void ReleaseBloom()
    {
        if (_quarterA.Id != 0) Raylib.UnloadRenderTexture(_quarterA);
        if (_quarterB.Id != 0) Raylib.UnloadRenderTexture(_quarterB);
        _quarterA = _quarterB = default;
        _srcW = _srcH = 0;
    }

    public void Dispose()
    {
        if (_scene.Id != 0) Raylib.UnloadRenderTexture(_scene);
        _scene = default;
        _w = _h = 0;
        ReleaseBloom();
        if (_tileVao != 0) { Rlgl.UnloadVertexArray(_tileVao); Rlgl.UnloadVertexBuffer(_tileVbo); }
        _tileVao = _tileVbo = 0;
    }
}
