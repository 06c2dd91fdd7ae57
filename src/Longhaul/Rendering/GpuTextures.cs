using Raylib_cs;
using EngineRenderTexture = Longhaul.Engine.Rendering.RenderTexture;
using EngineTexture = Longhaul.Engine.Rendering.Texture;
using EngineTexture2D = Longhaul.Engine.Rendering.Texture2D;

namespace Longhaul.Host.Rendering;

/// <summary>
/// The engine's textures on the GPU: pictures made by code (uploaded, and again when their version
/// moves) and render textures (a colour texture with a depth buffer that cameras draw into). The UI
/// host draws images and camera pictures through <see cref="TryGet"/>; render textures come out
/// bottom-up, so draw them with a negative source height.
/// </summary>
public sealed unsafe class GpuTextures : IDisposable
{
    const int MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    const int Linear = 0x2601, Nearest = 0x2600, LinearMipNearest = 0x2701, NearestMipNearest = 0x2700;
    const int Repeat = 0x2901, ClampToEdge = 0x812F;

    sealed class Entry
    {
        public Texture2D Gpu;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version;
        public long LastUsedFrame;
        public bool Pinned;
    }

    readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineTexture> _stale = new();

    /// <summary>The one set up by the window host, for other host parts (the UI) to share.</summary>
    public static GpuTextures? Current { get; internal set; }

    public long Frame { get; set; }
    /// <summary>Pictures loaded or re-sent so far (for the spike log).</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU texture for an engine texture (uploading or creating it on first use).</summary>
    public bool TryGet(EngineTexture? texture, out Texture2D gpu)
    {
        gpu = default;
        switch (texture)
        {
            case EngineTexture2D t2:
                gpu = Picture(t2);
                return gpu.Id != 0;
            case EngineRenderTexture rt:
                gpu = Target(rt).Texture;
                return gpu.Id != 0;
            default:
                return false;
        }
    }

    /// <summary>The GL id for a material's texture slot, or 0 for none.</summary>
    public uint IdOf(EngineTexture? texture) => TryGet(texture, out var t) ? t.Id : 0u;

    public Texture2D Picture(EngineTexture2D t)
    {
        if (_entries.TryGetValue(t, out var e))
        {
            e.LastUsedFrame = Frame;
            if (e.Version == t.Version) return e.Gpu;
            if (e.Gpu.Width == t.width && e.Gpu.Height == t.height && e.Gpu.Mipmaps == 1)
            {
                fixed (byte* p = t.Pixels) Rlgl.UpdateTexture(e.Gpu.Id, 0, 0, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, p);
                e.Version = t.Version;
                Uploads++;
                return e.Gpu;
            }
            Rlgl.UnloadTexture(e.Gpu.Id);
            _entries.Remove(t);
        }
        Uploads++;
        // Textures that stay as made get mipmaps (distant roads and walls would shimmer without),
        // read from the nearest level: blending two levels doubles a software rasteriser's reads.
        // Ones that change again are kept simple so updates stay cheap.
        bool mip = t.Smooth && t.MipChain && t.Version <= 1 && t.width > 4 && t.height > 4;
        uint id;
        int mips = 1;
        if (mip)
        {
            mips = MipChain.LevelCount(t.width, t.height);
            var chain = MipChain.Build(t.Pixels, t.width, t.height);
            fixed (byte* p = chain) id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, mips);
            MipChain.Return(chain);
        }
        else
        {
            fixed (byte* p = t.Pixels) id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        Rlgl.TextureParameters(id, MinFilter, t.Smooth ? (mips > 1 ? LinearMipNearest : Linear) : (mips > 1 ? NearestMipNearest : Nearest));
        Rlgl.TextureParameters(id, MagFilter, t.Smooth ? Linear : Nearest);
        Rlgl.TextureParameters(id, WrapS, t.Repeat ? Repeat : ClampToEdge);
        Rlgl.TextureParameters(id, WrapT, t.Repeat ? Repeat : ClampToEdge);
        var gpu = new Texture2D { Id = id, Width = t.width, Height = t.height, Mipmaps = mips, Format = PixelFormat.UncompressedR8G8B8A8 };
        _entries[t] = new Entry { Gpu = gpu, Version = t.Version, LastUsedFrame = Frame };
        return gpu;
    }

    /// <summary>Uploads the picture now if it is not yet and keeps it until <see cref="UnpinAll"/>; true when it was uploaded now.</summary>
    public bool Pin(EngineTexture2D t)
    {
        bool fresh = !_entries.TryGetValue(t, out var before) || before.Version != t.Version;
        Picture(t);
        if (_entries.TryGetValue(t, out var e)) e.Pinned = true;
        return fresh;
    }

    /// <summary>Lets the pinned pictures go the usual way again (a new scene pins its own).</summary>
    public void UnpinAll()
    {
        foreach (var e in _entries.Values) e.Pinned = false;
    }

    public RenderTexture2D Target(EngineRenderTexture rt)
    {
        if (_entries.TryGetValue(rt, out var e))
        {
            e.LastUsedFrame = Frame;
            if (e.Version == rt.Version) return e.Target;
            Raylib.UnloadRenderTexture(e.Target);
            _entries.Remove(rt);
        }
        var target = Raylib.LoadRenderTexture(rt.width, rt.height);
        Rlgl.TextureParameters(target.Texture.Id, MinFilter, rt.Smooth ? Linear : Nearest);
        Rlgl.TextureParameters(target.Texture.Id, MagFilter, rt.Smooth ? Linear : Nearest);
        Rlgl.TextureParameters(target.Texture.Id, WrapS, ClampToEdge);
        Rlgl.TextureParameters(target.Texture.Id, WrapT, ClampToEdge);
        _entries[rt] = new Entry { Target = target, Gpu = target.Texture, IsTarget = true, Version = rt.Version, LastUsedFrame = Frame };
        return target;
    }

    /// <summary>Frees textures not used since <paramref name="olderThanFrame"/>.</summary>
    public void FreeUnused(long olderThanFrame)
    {
        _stale.Clear();
        foreach (var kv in _entries)
            if (kv.Value.LastUsedFrame < olderThanFrame && !kv.Value.Pinned) _stale.Add(kv.Key);
        foreach (var t in _stale) Free(t);
        _stale.Clear();
    }

    void Free(EngineTexture t)
    {
        var e = _entries[t];
        if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
        else Rlgl.UnloadTexture(e.Gpu.Id);
        _entries.Remove(t);
    }

    public void Dispose()
    {
        foreach (var t in _entries.Keys.ToArray()) Free(t);
        if (Current == this) Current = null;
    }
}
