/*
 * Checks the hand-over of mipmap chains between MipChainsAhead.Start, which makes them for a list
 * of pictures, and Take, which gives one to the caller or null. Each test waits for the started
 * work before it takes anything, so the results do not depend on timing.
 */
using Longhaul.Engine.Mathematics;
using Longhaul.Host.Rendering;
using EngineTexture2D = Longhaul.Engine.Rendering.Texture2D;

namespace Longhaul.Host.Tests;

/// <summary>Mipmap chains made on a worker for the first frame's uploads: taken once, and only for the picture as it still is.</summary>
public sealed class MipChainsAheadTests
{
    static EngineTexture2D Picture(int size = 16, bool mipChain = true)
    {
        var t = new EngineTexture2D(size, size, mipChain) { Smooth = true };
        // A gradient gives neighbouring pixels different colours, so a wrongly averaged level
        // would show in the comparison.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) t.SetPixel(x, y, new Color(x / (float)size, y / (float)size, 0.5f));
        t.Apply();
        return t;
    }

    [Fact]
    public void A_chain_made_ahead_is_the_one_the_upload_would_make_and_is_taken_once()
    {
        var t = Picture();
        MipChainsAhead.Start([t]).Wait();

        var taken = MipChainsAhead.Take(t);
        Assert.NotNull(taken);
        var own = MipChain.Build(t.Pixels, t.width, t.height);
        int bytes = MipChain.ByteCount(t.width, t.height);
        // Only the first ByteCount bytes are compared, here 341 pixels or 1364 bytes, as the chain
        // is what fills that part of the array.
        Assert.Equal(own[..bytes], taken![..bytes]);
        MipChain.Return(own);
        MipChain.Return(taken);
        Assert.Null(MipChainsAhead.Take(t));
    }

    [Fact]
    public void A_picture_changed_since_its_chain_was_made_gets_none_and_pictures_without_mipmaps_get_none_made()
    {
        var changed = Picture();
        var flat = Picture(mipChain: false);
        var tiny = Picture(size: 4);
        MipChainsAhead.Start([changed, flat, tiny]).Wait();

        // The change comes after the chain is finished, so Take itself has to notice that the
        // picture is no longer the same.
        changed.SetPixel(0, 0, new Color(1f, 0f, 0f));
        changed.Apply();
        Assert.Null(MipChainsAhead.Take(changed));
        Assert.Null(MipChainsAhead.Take(flat));
        Assert.Null(MipChainsAhead.Take(tiny));
    }
}
