using Longhaul.Game.State;

namespace Longhaul.Game.Tests.Menus;

public sealed class MenuFrameCostTests : IDisposable
{
    readonly MenuRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>The menu's frames (scroll, wheels, traffic draws, keyboard, the showroom's size check) allocate nothing.</summary>
    [Fact]
    public void A_menu_frame_allocates_nothing()
    {
        Prefs.Player = "Ana";
        Engine.Storage.Store.SetInt(StoreKeys.IsQualitySet, 1);
        Engine.Storage.Store.SetInt(StoreKeys.IsQualitySet1, 1);
        rig.Open(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.Frames(600);
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        // Nothing a frame; the runtime's own one-off work (a method compiled anew) may show as a few bytes.
        Assert.True(total < 2048, $"{total} bytes over 600 frames");
    }
}
