using Longhaul.Host.Rendering;

namespace Longhaul.Host.Tests;

public sealed class RainDropsTests
{
    /// <summary>The drops drawn cover every drop the intensity shows (as the vertex program decides) and at most one more.</summary>
    [Theory]
    [InlineData(2400, 0f)]
    [InlineData(2400, 0.0002f)]
    [InlineData(2400, 0.3f)]
    [InlineData(2400, 0.9f)]
    [InlineData(2400, 1f)]
    [InlineData(7, 0.5f)]
    [InlineData(1, 1f)]
    public void The_drawn_drops_are_those_the_intensity_shows(int drops, float intensity)
    {
        int shown = 0;
        for (int d = 0; d < drops; d++)
            if ((d + 0.5f) / drops <= intensity) shown++;
        int drawn = RainDrops.IndicesFor(drops, intensity) / 6;
        Assert.InRange(drawn, shown, Math.Min(shown + 1, drops));
    }
}
