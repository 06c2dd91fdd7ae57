using System.Numerics;
using Longhaul.Engine.Platform;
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
/// Nothing is allocated per frame.
/// </summary>
public sealed unsafe class UiRenderer : IUiVisitor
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

    /// <summary>Graphics drawn in the last frame (for the figures).</summary>
    public int LastGraphics { get; private set; }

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

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        // Mirrored widgets (scale -1) turn their quads round; nothing in 2D is a back face.
        Rlgl.DisableBackfaceCulling();
        UiWalker.Walk(this);
        if (_scissor) { Raylib.EndScissorMode(); _scissor = false; }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void VisitGraphic(Graphic graphic, in UiNodeState state)
    {
        if (graphic.isHiddenByMask) return;
        var colour = graphic.GetDrawColor(state.Alpha);
        if (colour.A <= 0.001f) return;
        // What lies outside its mask (rows scrolled out of a list) or off the window is not sent at all.
        var bounds = graphic.rectTransform.GetWorldRect();
        if (state.Clipped && !state.Clip.Overlaps(bounds)) return;
        if (bounds.xMax < 0f || bounds.yMax < 0f || bounds.xMin > _targetWidth / _pixels || bounds.yMin > _screenHeight) return;
        LastGraphics++;
        switch (graphic)
        {
            case UiImage image: DrawImage(image, colour); break;
            case RawImage raw: DrawRaw(raw, colour); break;
            case Engine.UI.Text text: DrawText(text, colour); break;
        }
    }

    public void BeginClip(in UiRect clip) => Scissor(clip);

    public void EndClip(in UiRect restored, bool clipped)
    {
        if (clipped) Scissor(restored);
        else if (_scissor) { Raylib.EndScissorMode(); _scissor = false; }
    }

    void Scissor(UiRect clip)
    {
        // World space is y up from the bottom; the scissor box is y down from the top.
        float x0 = MathF.Max(0f, clip.xMin * _pixels), x1 = MathF.Min(_targetWidth, clip.xMax * _pixels);
        float y0 = MathF.Max(0f, (_screenHeight - clip.yMax) * _pixels), y1 = MathF.Min(_targetHeight, (_screenHeight - clip.yMin) * _pixels);
        int x = (int)MathF.Floor(x0), y = (int)MathF.Floor(y0);
        int w = Math.Max(0, (int)MathF.Ceiling(x1) - x), h = Math.Max(0, (int)MathF.Ceiling(y1) - y);
        Raylib.BeginScissorMode(x, y, w, h);
        _scissor = true;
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
        if (text.RendererSeenVersion != text.ContentVersion)
        {
            _fonts.Require(text.text);
            text.RendererSeenVersion = text.ContentVersion;
        }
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
                var info = font.Glyphs[index];
                var pen = ToPixels(m, g.X, g.Y);
                float x0 = pen.X + (info.OffsetX - pad) * k, y0 = pen.Y + (info.OffsetY - pad) * k;
                float x1 = x0 + (src.Width + 2f * pad) * k, y1 = y0 + (src.Height + 2f * pad) * k;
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

    GpuTextures? Textures => _textures();

    Vector2 ToPixels(in Matrix4x4 m, float x, float y)
    {
        float wx = x * m.M11 + y * m.M21 + m.M41;
        float wy = x * m.M12 + y * m.M22 + m.M42;
        return new Vector2(wx * _pixels, (_screenHeight - wy) * _pixels);
    }

    static Color ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);
}
