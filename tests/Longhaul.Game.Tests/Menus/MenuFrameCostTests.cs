using Longhaul.Engine.Core;
using Longhaul.Engine.Storage;
using Longhaul.Game.Environment;
using Longhaul.Game.State;

namespace Longhaul.Game.Tests.Menus;

public sealed class MenuFrameCostTests : IDisposable
{
    readonly MenuRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The menu's frames (scroll, wheels, keyboard, the showroom's size check) allocate nothing; only
    /// the frame a traffic vehicle is shown or hidden may (the engine's activation keeps a list).
    /// </summary>
    [Fact]
    public void A_menu_frame_allocates_nothing_but_for_a_passing_vehicle_coming_or_going()
    {
        Prefs.Player = "Ana";
        Store.SetInt(StoreKeys.IsQualitySet, 1);
        Store.SetInt(StoreKeys.IsQualitySet1, 1);
        GameRandom.Seed(11);
        rig.Open(120);
        var road = GameObject.Find("Bg/Scenery")!.GetComponent<MoveRoad>()!;
        int quiet = 0;
        var loud = new List<string>();
        for (int i = 0; i < 1500; i++)
        {
            bool running = road.isTrafficRunning;
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Host.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (road.isTrafficRunning != running) continue;
            if (bytes == 0) quiet++;
            else loud.Add($"frame {i}: {bytes} bytes");
        }
        // The runtime's own one-off work (a method compiled anew) may show once or twice.
        Assert.True(loud.Count <= 2, string.Join("; ", loud));
        Assert.True(quiet > 1400);
    }
}
