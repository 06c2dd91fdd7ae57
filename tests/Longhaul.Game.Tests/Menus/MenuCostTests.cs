using System.Diagnostics;
using Longhaul.Game.Tests.State;

namespace Longhaul.Game.Tests.Menus;

/// <summary>What opening the menu and drawing offers cost, and that an open menu allocates nothing per frame.</summary>
[Collection(StoreCollection.Name)]
public sealed class MenuCostTests : IClassFixture<MenuScene>
{
    readonly MenuScene _scene;

    public MenuCostTests(MenuScene scene)
    {
        _scene = scene;
        scene.Reset();
    }

    [Fact]
    public void Opening_the_menu_takes_well_under_50_ms_and_the_open_menu_allocates_nothing_per_frame()
    {
        var opens = new List<double>();
        var refreshes = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            var watch = Stopwatch.StartNew();
            _scene.OpenMenu();
            opens.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
            _scene.Board.RefreshList();
            refreshes.Add(watch.Elapsed.TotalMilliseconds);
            _scene.CloseMenu();
            _scene.Host.Frames(5);
        }
        opens.Sort();
        refreshes.Sort();
        Assert.True(opens[2] < 50.0, $"opening the menu: median {opens[2]:0.0} ms");
        Assert.True(refreshes[2] < 20.0, $"drawing the offers: median {refreshes[2]:0.0} ms");

        _scene.Reset();
        _scene.OpenMenu();
        _scene.Board.SetList();
        _scene.Board.ShowJob(1, false);
        _scene.Host.Frames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _scene.Host.Frames(200);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The smallest object is 24 bytes, so anything allocated every frame would pass 200 x 24 bytes;
        // a stray one-off (a first-time lookup somewhere in the scene) stays far below.
        Assert.True(bytes < 200 * 24, $"{bytes} bytes allocated in 200 frames with the menu open");
    }
}
