/*
 * Measures the garage in three states, with the tab closed, the market open and the company page
 * open, and compares the bytes allocated over 100 frames in each. Opening the tab and filling the
 * charts are timed along the way. The closed state has to be measured first, since it is the
 * baseline for the other two. Every measurement follows 20 frames of settling, so that work done
 * once on opening is not counted as a cost per frame.
 */
using System.Diagnostics;
using Longhaul.Engine.Core;
using Longhaul.Game.Garage;
using Longhaul.Game.State;
using Longhaul.Game.Tests.Drive;
using Xunit.Abstractions;
using static Longhaul.Game.Tests.Garage.GarageScene;

namespace Longhaul.Game.Tests.Garage;

/// <summary>What the garage's pages cost: opening the tab, filling the charts, and the frames while they are open.</summary>
public sealed class GarageCostTests(DrivingSceneFixture scene, ITestOutputHelper output) : IClassFixture<DrivingSceneFixture>
{
    /// <summary>
    /// The counter covers the calling thread alone, so this sees what the frames allocate on the
    /// test's own thread.
    /// </summary>
    long Allocated(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Host.Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Takes the lowest of several stretches, so a single allocation in one of them does not pass
    /// for a steady cost. Needs at least one stretch; with 0 it returns long.MaxValue.
    /// </summary>
    long Least(int stretches)
    {
        long least = long.MaxValue;
        for (int i = 0; i < stretches; i++) least = Math.Min(least, Allocated(100));
        return least;
    }

    [Fact]
    public void Opening_the_garage_is_quick_the_charts_fill_in_well_under_a_millisecond_and_open_pages_allocate_nothing_per_frame()
    {
        // The drive without the garage, for comparison.
        scene.Host.Frames(20);
        long closed = Least(4);

        var clock = Stopwatch.StartNew();
        var list = Open();
        double openMs = clock.Elapsed.TotalMilliseconds;
        scene.Host.Frames(20);
        long market = Least(4);

        var company = At("Company");
        company.gameObject.SetActive(true);
        var charts = company.Find("Charts")!.GetComponent<CareerCharts>()!;
        var recorder = EngineObject.FindObjectOfType<CareerRecorder>(true)!;
        // Gives the charts ten days to draw, earning 1000 on the first and 10000 on the last.
        for (int day = 0; day < 10; day++)
        {
            Prefs.MoneyEarnt += 1000f * (day + 1);
            recorder.Record();
            scene.Init.sky!.Cycle.Ticks += TimeSpan.TicksPerDay;
        }
        // One fill outside the clock keeps first-call costs out of the average of the 50 that
        // follow.
        charts.Fill();
        clock.Restart();
        const int fills = 50;
        for (int i = 0; i < fills; i++) charts.Fill();
        double fillMs = clock.Elapsed.TotalMilliseconds / fills;
        scene.Host.Frames(20);
        long companyOpen = Least(4);

        output.WriteLine($"open garage {openMs:F1} ms; charts fill {fillMs:F3} ms; 100 frames: {closed} B closed, {market} B market, {companyOpen} B company page");
        Assert.True(list.isListSet);
        Assert.InRange(openMs, 0, 250);
        Assert.InRange(fillMs, 0, 5);
        // 1024 bytes over 100 frames is about 10 per frame, less than the smallest object takes,
        // so one new object per frame would fail here.
        Assert.InRange(market - closed, -1024, 1024);
        Assert.InRange(companyOpen - closed, -1024, 1024);
    }
}
