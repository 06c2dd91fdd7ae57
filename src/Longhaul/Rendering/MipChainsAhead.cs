using System.Collections.Concurrent;
using Longhaul.Engine.Core;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.UI;
using EngineTexture2D = Longhaul.Engine.Rendering.Texture2D;

namespace Longhaul.Host.Rendering;

/// <summary>
/// Mipmap chains of a freshly built scene's pictures, made on a worker while the main thread gets
/// its first frame going, so that the frame's uploads only copy them. A chain is taken once, and
/// only for the picture as it was when the chain was made; a picture not (yet) made here is
/// mipmapped at its upload as before.
/// </summary>
public static class MipChainsAhead
{
    static readonly ConcurrentDictionary<EngineTexture2D, (int Version, byte[] Chain)> Chains = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether a picture is uploaded with mipmaps (and so worth a chain made ahead).</summary>
    public static bool Wants(EngineTexture2D t) => t.Smooth && t.MipChain && t.Version <= 1 && t.width > 4 && t.height > 4;

    /// <summary>
    /// Makes the chains of the pictures the loaded scenes' renderers and widgets use; call on a
    /// worker while nothing changes the scenes' objects (right after a build, before the main thread
    /// runs the scene).
    /// </summary>
    public static Task Start(List<EngineTexture2D> pictures) => Task.Run(() =>
    {
        foreach (var t in pictures) Make(t);
    });

    /// <summary>The pictures of the loaded scenes' renderers' materials and of their images, each once.</summary>
    public static List<EngineTexture2D> ScenePictures()
    {
        var seen = new HashSet<EngineTexture2D>(ReferenceEqualityComparer.Instance);
        var list = new List<EngineTexture2D>();
        void Add(Texture? t)
        {
            if (t is EngineTexture2D p && Wants(p) && seen.Add(p)) list.Add(p);
        }
        foreach (var r in EngineObject.FindObjectsOfType<Renderer>(includeInactive: true))
            foreach (var m in r.sharedMaterials)
            {
                if (m is null) continue;
                Add(m.mainTexture);
                Add(m.GetTexture(Material.DetailAlbedoMap));
            }
        foreach (var image in EngineObject.FindObjectsOfType<Image>(includeInactive: true)) Add(image.sprite?.texture);
        foreach (var raw in EngineObject.FindObjectsOfType<RawImage>(includeInactive: true)) Add(raw.texture);
        return list;
    }

    static void Make(EngineTexture2D t)
    {
        int version = t.Version;
        if (!Wants(t) || Chains.ContainsKey(t)) return;
        var chain = MipChain.Build(t.Pixels, t.width, t.height);
        // Changed while it was read: the upload makes its own.
        if (t.Version != version || !Chains.TryAdd(t, (version, chain))) MipChain.Return(chain);
    }

    /// <summary>Gives back the chains no upload took (the scene they were made for has gone).</summary>
    public static void Discard()
    {
        foreach (var t in Chains.Keys)
            if (Chains.TryRemove(t, out var made)) MipChain.Return(made.Chain);
    }

    /// <summary>The chain made ahead for <paramref name="t"/> as it is now, or null; the caller gives it back with <see cref="MipChain.Return"/>.</summary>
    public static byte[]? Take(EngineTexture2D t)
    {
        if (Chains.IsEmpty || !Chains.TryRemove(t, out var made)) return null;
        if (made.Version == t.Version) return made.Chain;
        MipChain.Return(made.Chain);
        return null;
    }
}
