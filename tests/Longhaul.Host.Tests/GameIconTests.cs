using Longhaul.Host.Platform;

namespace Longhaul.Host.Tests;

public sealed class GameIconTests
{
    [Fact]
    public void The_icon_is_a_rounded_opaque_tile_with_the_truck_drawn_on_it()
    {
        var px = GameIcon.Pixels();
        byte Alpha(int x, int y) => px[(y * GameIcon.Size + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(255, Alpha(32, 32));
        // A dark pixel of the trailer and an amber one of the tile above it.
        Assert.True(px[(30 * GameIcon.Size + 20) * 4] < 60);
        Assert.True(px[(10 * GameIcon.Size + 32) * 4] > 200);
    }
}
