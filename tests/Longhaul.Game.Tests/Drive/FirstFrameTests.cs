using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Storage;
using Longhaul.Game.Content;

namespace Longhaul.Game.Tests.Drive;

/// <summary>What the first drawn frame of the driving scene has in it.</summary>
public sealed class FirstFrameTests
{
    [Fact]
    public void The_map_around_the_truck_is_on_after_the_first_frame()
    {
        using var store = new MemoryKeyValueStore();
        Store.Use(store);
        GameContent.Register();
        // A first frame shorter than the physics step, as a window's first frame is: no trigger has fired yet.
        using var host = new HeadlessHost(frameSeconds: 1f / 120f);
        host.LoadScene("Main");
        host.Frame();
        var map = GameObject.Find("Map")!.transform;
        var on = map.Children.Where(s => s.gameObject.name is not ("Cities" or "LoadMap") && s.gameObject.activeSelf)
            .Concat(map.Find("Cities")!.Children.Where(c => c.gameObject.activeSelf))
            .Select(s => s.gameObject.name).ToList();
        Assert.NotEmpty(on);
    }
}
