using Longhaul.Host.Rendering;
using Raylib_cs;

namespace Longhaul.Host.UI;

/// <summary>
/// The HUD's settled graphics, drawn once into a window-sized picture and laid over the screen each
/// frame. It holds premultiplied colour (each graphic blended in with its alpha, the coverage summed),
/// so laying it on with (one, one minus its alpha) gives what drawing the graphics directly gives.
/// It is laid only over the tiles its graphics touch: a full-window blend costs as much as the HUD.
/// </summary>
public sealed class HudLayer : IDisposable
{
    const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, FuncAdd = 0x8006;

    RenderTexture2D _target;
    bool _loaded;

    /// <summary>Whether the layer exists at this size (a new one is warmed first: see the renderer).</summary>
    public bool IsReady(int width, int height) => _loaded && _target.Texture.Width == width && _target.Texture.Height == height;

    /// <summary>Empties the layer while baking (the warm-up draws into it only to have the rasteriser build its code).</summary>
    public void Clear()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
    }

    /// <summary>Starts drawing into the layer, cleared, for a target of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void BeginBake(int width, int height)
    {
        if (_loaded && (_target.Texture.Width != width || _target.Texture.Height != height)) Unload();
        if (!_loaded)
        {
            _target = Raylib.LoadRenderTexture(width, height);
            // One texel per screen pixel: the nearest one is exact, and cheaper for the rasteriser.
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
            _loaded = true;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Ends the bake; with <paramref name="readInto"/>, the layer's pixels (RGBA, bottom row first) are read back into it.</summary>
    public unsafe void EndBake(byte[]? readInto = null)
    {
        Rlgl.DrawRenderBatchActive();
        int w = _target.Texture.Width, h = _target.Texture.Height;
        if (readInto is not null && readInto.Length >= w * h * 4)
            fixed (byte* p = readInto)
                GlNative.ReadPixels(_target.Id, w, h, p);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Binds the window's framebuffer for reading too, so a screenshot reads the screen, not the layer.
        Raylib.EndTextureMode();
    }

    /// <summary>Lays the layer over <paramref name="runs"/> (screen pixels, y down) of the current target.</summary>
    public void Draw(ReadOnlySpan<PixelBox> runs)
    {
        if (!_loaded || runs.IsEmpty) return;
        float w = _target.Texture.Width, h = _target.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(_target.Texture.Id);
        Rlgl.CheckRenderBatchLimit(4 * runs.Length);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var r in runs)
        {
            // The picture is stored bottom row first.
            float u0 = r.X0 / w, u1 = r.X1 / w, v0 = 1f - r.Y0 / h, v1 = 1f - r.Y1 / h;
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(r.X0, r.Y0);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(r.X0, r.Y1);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(r.X1, r.Y1);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(r.X1, r.Y0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    void Unload()
    {
        Raylib.UnloadRenderTexture(_target);
        _loaded = false;
    }

    public void Dispose()
    {
        if (_loaded) Unload();
    }
}
