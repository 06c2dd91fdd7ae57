/*
 * Keeps one cube texture and one framebuffer whose colour attachment moves from face to face, with
 * a single depth buffer shared by all six. For each face the caller runs BeginFace, clears and
 * draws, and after the last one unbinds the framebuffer itself.
 */
using Raylib_cs;

namespace Longhaul.Host.Rendering;

/// <summary>A cube texture with a framebuffer that renders into one face at a time.</summary>
public sealed unsafe class CubemapTarget : IDisposable
{
    public uint Texture { get; private set; }
    public uint Framebuffer { get; private set; }
    public int Size { get; }

    public CubemapTarget(int size)
    {
        Size = size;
        Texture = Rlgl.LoadTextureCubemap(null, size, PixelFormat.UncompressedR8G8B8A8, 1);
        Framebuffer = Rlgl.LoadFramebuffer();
        // The id is kept only here, because UnloadFramebuffer also deletes the depth renderbuffer
        // attached to it.
        uint depth = Rlgl.LoadTextureDepth(size, size, true);
        Rlgl.EnableFramebuffer(Framebuffer);
        Rlgl.FramebufferAttach(Framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(Framebuffer, Texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX, 0);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Binds the framebuffer with face <paramref name="face"/> (0..5, OpenGL's order) as its colour.</summary>
    public void BeginFace(int face)
    {
        Rlgl.EnableFramebuffer(Framebuffer);
        // Faces count up from +X, so 2 attaches +Y; the previous face's depth stays until the
        // caller clears it.
        Rlgl.FramebufferAttach(Framebuffer, Texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX + face, 0);
        Rlgl.Viewport(0, 0, Size, Size);
    }

    public void Dispose()
    {
        if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer);
        if (Texture != 0) Rlgl.UnloadTexture(Texture);
        // Zeroed ids make a second Dispose do nothing.
        Framebuffer = Texture = 0;
    }
}
