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
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
        Assert.True(perFrame == 0, $"{perFrame} bytes a frame");
    }
}
