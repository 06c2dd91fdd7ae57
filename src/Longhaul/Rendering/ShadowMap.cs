using Raylib_cs;

namespace Longhaul.Host.Rendering;

/// <summary>
/// The sun's depth map: a depth-only framebuffer whose texture compares in hardware, so one filtered
/// lookup already gives a soft 2x2 edge.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    public uint Framebuffer { get; private set; }
    public uint DepthTexture { get; private set; }
    public int Size { get; private set; }

    public ShadowMap(int size) => Create(size);

    void Create(int size)
    {
        Size = size;
        Framebuffer = Rlgl.LoadFramebuffer();
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(Framebuffer);
        Rlgl.FramebufferAttach(Framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(Framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("The shadow framebuffer is incomplete.");
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(DepthTexture);
        GlNative.TexParameteri(GlNative.TEXTURE_2D, GlNative.TEXTURE_COMPARE_MODE, GlNative.COMPARE_REF_TO_TEXTURE);
        GlNative.TexParameteri(GlNative.TEXTURE_2D, GlNative.TEXTURE_COMPARE_FUNC, GlNative.LEQUAL);
        GlNative.TexParameteri(GlNative.TEXTURE_2D, GlNative.TEXTURE_MIN_FILTER, GlNative.LINEAR);
        GlNative.TexParameteri(GlNative.TEXTURE_2D, GlNative.TEXTURE_MAG_FILTER, GlNative.LINEAR);
        Rlgl.DisableTexture();
    }

    public void Resize(int size)
    {
        if (size == Size) return;
        Dispose();
        Create(size);
    }

    public void Dispose()
    {
        // rlgl deletes the attached depth texture together with the framebuffer.
        if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer);
        DepthTexture = Framebuffer = 0;
    }
}
