namespace Longhaul.Game.Tests.Drive;

/// <summary>Driving must not feed the collector: a collection in the middle of a drive is a hitch.</summary>
public sealed class DrivingAllocationTests(DrivingSceneFixture scene) : IClassFixture<DrivingSceneFixture>
{
    [Fact]
    public void Driving_on_the_road_allocates_next_to_nothing_per_frame()
    {
        // step: get the truck rolling, so the first frames' one-off work is behind us
        scene.Truck.SetInputs(1f, 0f, 0f, 0f);
        scene.Host.RunFor(3f);

        // step: drive on, throttle and a little steering, and count what the frames allocate
        const int Frames = 300;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            scene.Truck.SetInputs(0.6f, 0f, 0.05f, 0f);
            scene.Host.Frame();
        }
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        Assert.True(perFrame < 256, $"{perFrame:0} bytes a frame while driving");
    }
}
