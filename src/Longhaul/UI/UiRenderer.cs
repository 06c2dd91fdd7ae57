using System.Numerics;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Host.Rendering;
using Longhaul.Host.Text;
using Raylib_cs;
using EngineColor = Longhaul.Engine.Mathematics.Color;
using EngineRenderTexture = Longhaul.Engine.Rendering.RenderTexture;
using UiImage = Longhaul.Engine.UI.Image;
using UiRect = Longhaul.Engine.UI.Rect;

namespace Longhaul.Host.UI;

/// <summary>
/// Draws the screen canvases over the 3D view with raylib's 2D batch: every widget as a quad (or,
/// for a radial fill, the fan of <see cref="FillGeometry"/>), textured from the shared GPU texture
/// cache, masks and scroll views as scissor rectangles, texts glyph by glyph where the engine's
/// layout put them, at font size × canvas scale so they are sharp at the window's real size.
/// The walk only lists the graphics with a signature of what each would draw; graphics that have
/// settled are drawn once into the cached <see cref="HudLayer"/> and taken from it while they stay
/// unchanged (<see cref="HudLayerPlan"/> keeps the drawing order), the rest are drawn directly.
/// Nothing is allocated per frame.
/// </summary>
public sealed unsafe class UiRenderer : IUiVisitor, IDisposable
{
    readonly FontCache _fonts;
    readonly Func<GpuTextures?> _textures;
    const int RoundSegments = 48;
    readonly Vector2[] _fan = new Vector2[Math.Max(FillGeometry.MaxRadialPoints, RoundSegments + 1)];
    readonly GlyphAtlasIndex _glyphIndex = new();
    float _pixels = 1f;
    float _screenHeight;
    int _targetWidth, _targetHeight;
    bool _scissor;
    PixelBox _scissorBox;
    readonly HudLayerPlan _plan = new();
    readonly HudLayer _layer = new();
    Graphic[] _items = new Graphic[128];
    EngineColor[] _colours = new EngineColor[128];
    PixelBox[] _clips = new PixelBox[128];
    bool[] _clipped = new bool[128];
    int _count;
    byte[] _readBack = [];

    /// <summary>Graphics drawn in the last frame (for the figures).</summary>
    public int LastGraphics { get; private set; }

    /// <summary>Whether settled graphics are taken from the cached layer (off: every graphic drawn every frame).</summary>
    public bool CacheSettled { get; set; } = Environment.GetEnvironmentVariable("LONGHAUL_HUD_LAYER") != "0";

    /// <summary>Times the layer was drawn again, and the graphics it holds (for the figures).</summary>
    public int LayerBakes => _plan.Bakes;
    public int LayerGraphics => _plan.UseLayer ? _plan.BakedCount : 0;

    public UiRenderer(FontCache fonts, Func<GpuTextures?> textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>Draws every screen canvas for a target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(int width, int height)
    {
        _targetWidth = width;
        _targetHeight = height;
        // The canvases are laid out in window coordinates; a high-density target is a multiple of them.
        _pixels = Screen.width > 0 ? width / (float)Screen.width : 1f;
        _screenHeight = Screen.height;
        LastGraphics = 0;
        _fonts.BeginFrame();
        _count = 0;
        _plan.Begin(width, height, Time.unscaledTime);
        UiWalker.Walk(this);
        if (CacheSettled) _plan.Decide();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        // Mirrored widgets (scale -1) turn their quads round; nothing in 2D is a back face.
        Rlgl.DisableBackfaceCulling();
        if (CacheSettled && _count > 0 && !_layer.IsReady(width, height)) Warm(width, height);
        bool layer = CacheSettled && _plan.UseLayer;
        if (layer && _plan.Rebake)
        {
            _layer.BeginBake(width, height);
            for (int i = 0; i < _count; i++)
                if (_plan.InLayer(i)) DrawItem(i);
            EndScissor();
            // Read back once per bake: laying the layer only where it holds something saves a quarter of its pixels every frame.
            if (_readBack.Length != width * height * 4) _readBack = new byte[width * height * 4];
            _layer.EndBake(_readBack);
            _plan.KeepTilesWithInk(_readBack);
            Rlgl.DisableDepthTest();
            Rlgl.DisableBackfaceCulling();
        }
        if (layer) _layer.Draw(_plan.Runs);
        for (int i = 0; i < _count; i++)
            if (!layer || !_plan.InLayer(i)) DrawItem(i);
        EndScissor();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Array.Clear(_items, 0, _count);
    }

    /// <summary>
    /// A new layer is first drawn with everything and laid on empty: the software rasteriser builds
    /// code for each new mix of blending, picture and target the first time it meets it, which took
    /// tens of milliseconds in the frame of the first bake. This way that happens while loading.
    /// </summary>
    void Warm(int width, int height)
    {
        _layer.BeginBake(width, height);
        for (int i = 0; i < _count; i++) DrawItem(i);
        EndScissor();
        _layer.Clear();
        _layer.EndBake();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        _layer.Draw([new PixelBox(0, 0, width, height)]);
    }

    /// <summary>Lets go of the layer's target (the window is closing).</summary>
    public void Dispose() => _layer.Dispose();

    public void VisitGraphic(Graphic graphic, in UiNodeState state)
    {
        if (graphic.isHiddenByMask) return;
        var colour = graphic.GetDrawColor(state.Alpha);
        if (colour.A <= 0.001f) return;
        // What lies outside its mask (rows scrolled out of a list) or off the window is not sent at all.
        var world = graphic.rectTransform.GetWorldRect();
        if (state.Clipped && !state.Clip.Overlaps(world)) return;
        if (world.xMax < 0f || world.yMax < 0f || world.xMin > _targetWidth / _pixels || world.yMin > _screenHeight) return;

        var sig = new SignatureHash((ulong)_targetWidth << 32 | (uint)_targetHeight);
        sig.Add(_pixels); sig.Add(_screenHeight);
        sig.Add(colour.R8 | colour.G8 << 8 | colour.B8 << 16 | colour.A8 << 24);
        PixelBox bounds;
        bool live;
        switch (graphic)
        {
            case UiImage image: live = SignImage(image, ref sig, out bounds); break;
            case RawImage raw:
                if (raw.texture is null) return;
                live = SignRaw(raw, ref sig, out bounds);
                break;
            case Engine.UI.Text text: live = SignText(text, ref sig, out bounds); break;
            default: return;
        }
        var clip = new PixelBox(0, 0, _targetWidth, _targetHeight);
        if (state.Clipped)
        {
            clip = ScissorBox(state.Clip);
            sig.Add(clip.X0); sig.Add(clip.Y0); sig.Add(clip.X1); sig.Add(clip.Y1);
        }
        bounds = bounds.Intersect(clip);
        if (bounds.IsEmpty) return;

        if (graphic.RendererState is not HudLayerEntry entry) graphic.RendererState = entry = new HudLayerEntry();
        _plan.Add(entry, sig.Value, bounds, live);
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _colours, _count * 2);
            Array.Resize(ref _clips, _count * 2);
            Array.Resize(ref _clipped, _count * 2);
        }
        _items[_count] = graphic;
        _colours[_count] = colour;
        _clips[_count] = clip;
        _clipped[_count] = state.Clipped;
        _count++;
    }

    // The clips are taken from each graphic's state, so the walk's mask calls need no work of their own.
    public void BeginClip(in UiRect clip) { }

    public void EndClip(in UiRect restored, bool clipped) { }

    void DrawItem(int i)
    {
        if (_clipped[i])
        {
            if (!_scissor || _scissorBox != _clips[i])
            {
                var b = _clips[i];
                Raylib.BeginScissorMode(b.X0, b.Y0, b.X1 - b.X0, b.Y1 - b.Y0);
                _scissor = true;
                _scissorBox = b;
            }
        }
        else EndScissor();
        LastGraphics++;
        var colour = _colours[i];
        switch (_items[i])
        {
            case UiImage image: DrawImage(image, colour); break;
            case RawImage raw: DrawRaw(raw, colour); break;
            case Engine.UI.Text text: DrawText(text, colour); break;
        }
    }

    void EndScissor()
    {
        if (!_scissor) return;
        Raylib.EndScissorMode();
        _scissor = false;
    }

    PixelBox ScissorBox(UiRect clip)
    {
        // World space is y up from the bottom; the scissor box is y down from the top.
        float x0 = MathF.Max(0f, clip.xMin * _pixels), x1 = MathF.Min(_targetWidth, clip.xMax * _pixels);
        float y0 = MathF.Max(0f, (_screenHeight - clip.yMax) * _pixels), y1 = MathF.Min(_targetHeight, (_screenHeight - clip.yMin) * _pixels);
        int x = (int)MathF.Floor(x0), y = (int)MathF.Floor(y0);
        int w = Math.Max(0, (int)MathF.Ceiling(x1) - x), h = Math.Max(0, (int)MathF.Ceiling(y1) - y);
        return new PixelBox(x, y, x + w, y + h);
    }

    // ---- signatures: everything a graphic's drawing depends on, and the pixels it can touch ----

    bool SignImage(UiImage image, ref SignatureHash sig, out PixelBox bounds)
    {
        var m = image.rectTransform.transform.localToWorldMatrix;
        var r = image.GetDrawRect();
        SignPlacement(m, r, ref sig);
        bounds = PixelBounds(m, FilledPart(image, r));
        sig.Add((int)image.type); sig.Add((int)image.fillMethod); sig.Add(image.fillAmount); sig.Add(image.fillOrigin); sig.Add(image.fillClockwise);
        if (image.sprite is not { } sprite) return false;
        var rect = sprite.rect;
        sig.Add(rect.x); sig.Add(rect.y); sig.Add(rect.width); sig.Add(rect.height);
        // A camera's picture changes with no change the signature could see.
        return SignTexture(sprite.texture, ref sig);
    }

    /// <summary>The local box of what a filled image covers (a big gauge's scale is a thin arc of its rectangle); empty when nothing is filled.</summary>
    UiRect FilledPart(UiImage image, UiRect r)
    {
        if (image.type != ImageType.Filled) return r;
        if (image.fillMethod != FillMethod.Radial360) return FillGeometry.Linear(r, image.fillMethod, image.fillAmount, image.fillOrigin);
        int n = FillGeometry.Radial360(r, image.fillAmount, image.fillOrigin, image.fillClockwise, _fan);
        if (n < 3) return UiRect.Zero;
        float x0 = _fan[0].X, y0 = _fan[0].Y, x1 = x0, y1 = y0;
        for (int i = 1; i < n; i++)
        {
            x0 = MathF.Min(x0, _fan[i].X); x1 = MathF.Max(x1, _fan[i].X);
            y0 = MathF.Min(y0, _fan[i].Y); y1 = MathF.Max(y1, _fan[i].Y);
        }
        return UiRect.MinMax(x0, y0, x1, y1);
    }

    bool SignRaw(RawImage raw, ref SignatureHash sig, out PixelBox bounds)
    {
        var m = raw.rectTransform.transform.localToWorldMatrix;
        var r = raw.rectTransform.rect;
        SignPlacement(m, r, ref sig);
        bounds = PixelBounds(m, r);
        var u = raw.uvRect;
        sig.Add(u.x); sig.Add(u.y); sig.Add(u.width); sig.Add(u.height); sig.Add(raw.round);
        return SignTexture(raw.texture, ref sig);
    }

    bool SignTexture(Engine.Rendering.Texture? texture, ref SignatureHash sig)
    {
        if (texture is EngineRenderTexture) return true;
        sig.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture));
        if (texture is Engine.Rendering.Texture2D t2) sig.Add(t2.Version);
        sig.Add(Textures is { } cache && cache.TryGet(texture, out var gpu) ? (int)gpu.Id : 0);
        return false;
    }

    bool SignText(Engine.UI.Text text, ref SignatureHash sig, out PixelBox bounds)
    {
        if (text.RendererSeenVersion != text.ContentVersion)
        {
            _fonts.Require(text.text);
            text.RendererSeenVersion = text.ContentVersion;
        }
        var layout = text.GetLayout();
        var m = text.rectTransform.transform.localToWorldMatrix;
        var r = text.rectTransform.rect;
        SignPlacement(m, r, ref sig);
        float size = layout.FontSize;
        sig.Add(size);
        float scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float pixelSize = size * scale * _pixels;
        var glyphs = layout.Glyphs;
        // A text touches only its glyphs' quads, which may run past its rectangle (overflowing texts);
        // a focused field's caret also stands in the rectangle, and the field then stays live anyway.
        bool caret = text.caretOwner is { isFocused: true };
        bounds = caret ? PixelBounds(m, r) : default;
        if (pixelSize >= 1f && glyphs.Length > 0)
        {
            var font = _fonts.Get((int)MathF.Ceiling(pixelSize));
            sig.Add((int)font.Texture.Id); sig.Add(_fonts.RebuildCount);
            var colours = text.parsed.Colors;
            float k = pixelSize / Math.Max(1, font.BaseSize);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = 0; i < glyphs.Length; i++)
            {
                ref readonly var g = ref glyphs[i];
                sig.Add(g.Codepoint); sig.Add(g.X); sig.Add(g.Y);
                if (g.ColorIndex >= 0)
                {
                    var c = colours[g.ColorIndex];
                    sig.Add(c.R); sig.Add(c.G); sig.Add(c.B); sig.Add(c.A);
                }
                if (g.Codepoint == ' ' || g.Codepoint == '\t' || g.Codepoint == 0x3000) continue;
                int index = _glyphIndex.Find(font, g.Codepoint);
                if (index < 0) continue;
                // The quad the drawing below makes for this glyph.
                var q = GlyphQuad(font, index, ToPixels(m, g.X, g.Y), k);
                x0 = MathF.Min(x0, q.X); y0 = MathF.Min(y0, q.Y);
                x1 = MathF.Max(x1, q.Z); y1 = MathF.Max(y1, q.W);
            }
            if (x1 > x0)
            {
                var ink = PixelBox.Around(x0 - 1f, y0 - 1f, x1 + 1f, y1 + 1f);
                bounds = bounds.IsEmpty ? ink : bounds.Union(ink);
            }
        }
        return caret;
    }

    static void SignPlacement(in Matrix4x4 m, UiRect r, ref SignatureHash sig)
    {
        sig.Add(m.M11); sig.Add(m.M12); sig.Add(m.M21); sig.Add(m.M22); sig.Add(m.M41); sig.Add(m.M42);
        sig.Add(r.x); sig.Add(r.y); sig.Add(r.width); sig.Add(r.height);
    }

    /// <summary>The whole pixels a local rectangle can touch once placed, a pixel of margin round it.</summary>
    PixelBox PixelBounds(in Matrix4x4 m, UiRect r)
    {
        if (r.width <= 0f || r.height <= 0f) return default;
        var a = ToPixels(m, r.xMin, r.yMin);
        var b = ToPixels(m, r.xMax, r.yMin);
        var c = ToPixels(m, r.xMin, r.yMax);
        var d = ToPixels(m, r.xMax, r.yMax);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return PixelBox.Around(x0 - 1f, y0 - 1f, x1 + 1f, y1 + 1f);
    }

    // ---- images ----

    void DrawImage(UiImage image, EngineColor colour)
    {
        var rt = image.rectTransform;
        var m = rt.transform.localToWorldMatrix;
        var r = image.GetDrawRect();
        uint texture = 0;
        var uv = new UiRect(0, 0, 1, 1);
        if (image.sprite is { } sprite && Textures is { } cache && cache.TryGet(sprite.texture, out var gpu))
        {
            texture = gpu.Id;
            float tw = Math.Max(1, gpu.Width), th = Math.Max(1, gpu.Height);
            // Sprite rectangles count from the top-left of the picture; so do uploaded pictures. Camera
            // pictures are stored bottom row first, so a sprite over one is read upside down.
            uv = sprite.texture is EngineRenderTexture
                ? new UiRect(sprite.rect.x / tw, 1f - sprite.rect.y / th, sprite.rect.width / tw, -sprite.rect.height / th)
                : new UiRect(sprite.rect.x / tw, sprite.rect.y / th, sprite.rect.width / tw, sprite.rect.height / th);
        }
        var c = ToRaylib(colour);
        if (image.type == ImageType.Filled && image.fillMethod == FillMethod.Radial360)
        {
            int n = FillGeometry.Radial360(r, image.fillAmount, image.fillOrigin, image.fillClockwise, _fan);
            if (n >= 3) DrawFan(m, r, uv, texture, n, c);
            return;
        }
        var area = r;
        if (image.type == ImageType.Filled)
        {
            area = FillGeometry.Linear(r, image.fillMethod, image.fillAmount, image.fillOrigin);
            if (area.width <= 0f || area.height <= 0f) return;
        }
        DrawQuad(m, area, SubUv(r, area, uv), texture, c);
    }

    void DrawRaw(RawImage raw, EngineColor colour)
    {
        if (Textures is not { } cache || !cache.TryGet(raw.texture, out var gpu)) return;
        var m = raw.rectTransform.transform.localToWorldMatrix;
        var u = raw.uvRect;
        // uvRect counts from the bottom-left. Camera pictures are stored bottom row first, so they
        // read as they are; uploaded pictures are stored top row first and are read upside down.
        bool bottomUp = raw.texture is EngineRenderTexture;
        var uv = bottomUp
            ? new UiRect(u.x, u.yMax, u.width, -u.height)
            : new UiRect(u.x, 1f - u.yMax, u.width, u.height);
        var r = raw.rectTransform.rect;
        if (raw.round)
        {
            DrawFan(m, r, uv, gpu.Id, RoundFan(r), ToRaylib(colour));
            return;
        }
        DrawQuad(m, r, uv, gpu.Id, ToRaylib(colour));
    }

    /// <summary>The ellipse inside a rectangle as a fan around its first point; returns the point count.</summary>
    int RoundFan(UiRect r)
    {
        var c = r.center;
        float rx = r.width * 0.5f, ry = r.height * 0.5f;
        for (int i = 0; i < RoundSegments; i++)
        {
            float a = MathF.Tau * i / RoundSegments;
            _fan[i] = new Vector2(c.X + MathF.Cos(a) * rx, c.Y + MathF.Sin(a) * ry);
        }
        return RoundSegments;
    }

    /// <summary>The texture coordinates of a part of the image's rectangle (top-left based, v down).</summary>
    static UiRect SubUv(UiRect full, UiRect part, UiRect uv)
    {
        if (full.width <= 0f || full.height <= 0f) return uv;
        float u0 = (part.xMin - full.xMin) / full.width, u1 = (part.xMax - full.xMin) / full.width;
        // Local y runs up while v runs down.
        float v0 = (full.yMax - part.yMax) / full.height, v1 = (full.yMax - part.yMin) / full.height;
        return new UiRect(uv.x + uv.width * u0, uv.y + uv.height * v0, uv.width * (u1 - u0), uv.height * (v1 - v0));
    }

    void DrawQuad(in Matrix4x4 m, UiRect local, UiRect uv, uint texture, Color c)
    {
        var tl = ToPixels(m, local.xMin, local.yMax);
        var bl = ToPixels(m, local.xMin, local.yMin);
        var br = ToPixels(m, local.xMax, local.yMin);
        var tr = ToPixels(m, local.xMax, local.yMax);
        float u0 = uv.x, u1 = uv.x + uv.width, v0 = uv.y, v1 = uv.y + uv.height;
        BindTexture(texture, ref u0, ref v0, ref u1, ref v1);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawFan(in Matrix4x4 m, UiRect r, UiRect uv, uint texture, int count, Color c)
    {
        float u0 = uv.x, u1 = uv.x + uv.width, v0 = uv.y, v1 = uv.y + uv.height;
        bool plain = BindTexture(texture, ref u0, ref v0, ref u1, ref v1);
        // Triangles as quads with a repeated corner, as raylib does: a change of primitive mode
        // would start a new batch entry and drop the bound texture.
        Rlgl.CheckRenderBatchLimit(4 * (count - 2));
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i < count - 1; i++)
        {
            Vertex(m, r, _fan[0], u0, v0, u1, v1, plain);
            Vertex(m, r, _fan[i], u0, v0, u1, v1, plain);
            Vertex(m, r, _fan[i + 1], u0, v0, u1, v1, plain);
            Vertex(m, r, _fan[i + 1], u0, v0, u1, v1, plain);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void Vertex(in Matrix4x4 m, UiRect r, Vector2 local, float u0, float v0, float u1, float v1, bool plain)
    {
        float fu = plain ? 0.5f : (local.X - r.xMin) / r.width;
        float fv = plain ? 0.5f : (r.yMax - local.Y) / r.height;
        Rlgl.TexCoord2f(u0 + (u1 - u0) * fu, v0 + (v1 - v0) * fv);
        var p = ToPixels(m, local.X, local.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Binds the picture, or raylib's white shapes texel for a plain colour; true when plain.</summary>
    static bool BindTexture(uint texture, ref float u0, ref float v0, ref float u1, ref float v1)
    {
        if (texture != 0)
        {
            Rlgl.SetTexture(texture);
            return false;
        }
        var shapes = Raylib.GetShapesTexture();
        var rect = Raylib.GetShapesTextureRectangle();
        Rlgl.SetTexture(shapes.Id);
        float w = Math.Max(1, shapes.Width), h = Math.Max(1, shapes.Height);
        u0 = (rect.X + rect.Width * 0.5f) / w;
        v0 = (rect.Y + rect.Height * 0.5f) / h;
        u1 = u0;
        v1 = v0;
        return true;
    }

    // ---- text ----

    void DrawText(Engine.UI.Text text, EngineColor colour)
    {
        var layout = text.GetLayout();
        var m = text.rectTransform.transform.localToWorldMatrix;
        float scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float pixelSize = layout.FontSize * scale * _pixels;
        var glyphs = layout.Glyphs;
        if (pixelSize >= 1f && glyphs.Length > 0)
        {
            var font = _fonts.Get((int)MathF.Ceiling(pixelSize));
            var own = ToRaylib(colour);
            var parsed = text.parsed;
            float k = pixelSize / Math.Max(1, font.BaseSize);
            float pad = font.GlyphPadding;
            float tw = Math.Max(1, font.Texture.Width), th = Math.Max(1, font.Texture.Height);
            Rlgl.SetTexture(font.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < glyphs.Length; i++)
            {
                ref readonly var g = ref glyphs[i];
                if (g.Codepoint == ' ' || g.Codepoint == '\t' || g.Codepoint == 0x3000) continue;
                int index = _glyphIndex.Find(font, g.Codepoint);
                if (index < 0) continue;
                var c = g.ColorIndex < 0 ? own : ToRaylib(parsed.Colors[g.ColorIndex] with { A = parsed.Colors[g.ColorIndex].A * colour.A });
                // The quad raylib's own glyph drawing would make, batched here without its glyph search.
                var src = font.Recs[index];
                var q = GlyphQuad(font, index, ToPixels(m, g.X, g.Y), k);
                float x0 = q.X, y0 = q.Y, x1 = q.Z, y1 = q.W;
                float u0 = (src.X - pad) / tw, v0 = (src.Y - pad) / th;
                float u1 = (src.X + src.Width + pad) / tw, v1 = (src.Y + src.Height + pad) / th;
                // Flushes a full batch and carries the texture and mode over.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        if (text.caretOwner is { isFocused: true, caretVisible: true } field)
        {
            var at = layout.CaretPosition(field.caretPosition);
            var top = ToPixels(m, at.X, at.Y);
            var bottom = ToPixels(m, at.X, at.Y - layout.FontSize);
            Raylib.DrawLineEx(top, bottom, MathF.Max(1f, 2f * scale * _pixels), ToRaylib(text.color));
        }
    }

    // ---- helpers ----
    /// <summary>The screen corners (left, top, right, bottom) of glyph <paramref name="index"/>'s quad with its pen at <paramref name="pen"/>, the font scaled by <paramref name="k"/>.</summary>
    static Vector4 GlyphQuad(in Font font, int index, Vector2 pen, float k)
    {
        var src = font.Recs[index];
        var info = font.Glyphs[index];
        float pad = font.GlyphPadding;
        float x0 = pen.X + (info.OffsetX - pad) * k, y0 = pen.Y + (info.OffsetY - pad) * k;
        return new Vector4(x0, y0, x0 + (src.Width + 2f * pad) * k, y0 + (src.Height + 2f * pad) * k);
    }


    GpuTextures? Textures => _textures();

    Vector2 ToPixels(in Matrix4x4 m, float x, float y)
    {
        float wx = x * m.M11 + y * m.M21 + m.M41;
        float wy = x * m.M12 + y * m.M22 + m.M42;
        return new Vector2(wx * _pixels, (_screenHeight - wy) * _pixels);
    }

    static Color ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);
}
