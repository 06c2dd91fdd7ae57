using Longhaul.Engine.Hosting;
using Longhaul.Engine.Storage;
using Longhaul.Game.Content;
using Xunit.Abstractions;

namespace Longhaul.Game.Tests.Jobs;

/// <summary>What a shown, tracked route adds to the frames of the driving scene.</summary>
public sealed class RouteFrameCostTests(ITestOutputHelper output) : IDisposable
{
    readonly HeadlessHost host = new(frameSeconds: 1f / 50f);
    readonly MemoryKeyValueStore store = new();

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    long Allocated(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Tracking_the_route_allocates_nothing_per_frame()
    {
        Store.Use(store);
        GameContent.Register();
        var init = DrivingSceneRig.Load(host);
        host.RunFor(1f);
        DrivingSceneRig.TakeJob(init, "Berlin", "Leipzig", 190, 360f);
        DrivingSceneRig.BackUnderTrailer(init);
        host.Frames(3);
        init.ConnectTrailer();
        host.RunFor(6f);

        // The same stretch of standing still, with the route tracked and then without it; the
        // tracked stretch holds two measurements (one label text each).
        long idle = Allocated(10);
        long tracked = Allocated(300);
        init.FinishJob();
        host.Frames(10);
        long untracked = Allocated(300);
        output.WriteLine($"300 frames: {tracked} bytes tracked, {untracked} bytes without the route ({idle} in 10 warm-up frames)");
        Assert.InRange(tracked - untracked, -1024, 1024);
    }
}
