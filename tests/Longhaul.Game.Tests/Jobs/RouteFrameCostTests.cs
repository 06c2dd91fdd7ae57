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

    long Least(int stretches)
    {
        long least = long.MaxValue;
        for (int i = 0; i < stretches; i++) least = Math.Min(least, Allocated(150));
        return least;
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

        // Stretches of standing still, with the route tracked and then without it; each tracked
        // stretch holds one measurement (one label text). The least of a few stretches is taken, as
        // map sections finishing on their worker now and then allocate in one of them.
        long tracked = Least(4);
        init.FinishJob();
        host.Frames(10);
        long untracked = Least(4);
        output.WriteLine($"150 frames: {tracked} bytes tracked, {untracked} bytes without the route");
        Assert.InRange(tracked - untracked, -1024, 1024);
    }
}
