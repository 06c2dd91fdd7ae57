using Longhaul.Host.Rendering;

namespace Longhaul.Host.Tests;

/// <summary>The CPU-made mipmap chain: OpenGL's level sizes and a 2x2 mean per level.</summary>
public sealed class MipChainTests
{
    [Theory]
    // width, height, levels, bytes (each level max(1, half) of the one before, down to 1x1)
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 4, 3, (16 + 4 + 1) * 4)]
    [InlineData(150, 36, 8, (150 * 36 + 75 * 18 + 37 * 9 + 18 * 4 + 9 * 2 + 4 * 1 + 2 * 1 + 1) * 4)]
    [InlineData(8, 1, 4, (8 + 4 + 2 + 1) * 4)]
    public void Levels_halve_rounding_down_until_one_pixel(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(bytes, MipChain.ByteCount(width, height));
    }

    [Fact]
    public void Each_level_is_the_mean_of_the_four_pixels_under_it()
    {
        // 4x2: a black/white checker on the left half, solid (200, 100, 50, 0) on the right.
        byte[] B = [0, 0, 0, 255], W = [255, 255, 255, 255], C = [200, 100, 50, 0];
        byte[] pixels = [.. B, .. W, .. C, .. C, .. W, .. B, .. C, .. C];
        var chain = MipChain.Build(pixels, 4, 2);
        try
        {
            Assert.Equal(pixels, chain[..32]);
            // Level 1 is 2x1: the checker's mean grey, then the solid colour unchanged.
            Assert.Equal([128, 128, 128, 255, 200, 100, 50, 0], chain[32..40]);
            // Level 2 is 1x1: a side of 1 repeats its one row, so it is the mean of the two.
            Assert.Equal([164, 114, 89, 128], chain[40..44]);
        }
        finally
        {
            MipChain.Return(chain);
        }
    }
}
