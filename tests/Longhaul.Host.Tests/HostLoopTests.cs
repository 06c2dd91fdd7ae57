/*
 * Checks three window-loop helpers with plain numbers and no window: PauseTracker turns window
 * state into change notices, FrameStatistics turns samples into figures, and BenchCameraPath turns
 * a fraction from 0 to 1 into a position and a direction.
 */
using System.Numerics;
using Longhaul.Host.Hosting;

namespace Longhaul.Host.Tests;

/// <summary>The window loop's bookkeeping: pause and focus changes, benchmark figures and route.</summary>
public sealed class HostLoopTests
{
    [Fact]
    public void A_window_that_never_had_focus_does_not_pause_the_game()
    {
        var t = new PauseTracker();
        // Update returns the pause change and the focus change; null means no change to report.
        for (int i = 0; i < 3; i++) Assert.Equal((null, null), t.Update(minimised: false, focused: false));
        Assert.False(t.Paused);
    }

    [Fact]
    public void Losing_focus_or_minimising_pauses_and_coming_back_resumes_once_each()
    {
        var t = new PauseTracker();
        Assert.Equal((null, null), t.Update(false, true));
        Assert.Equal((true, false), t.Update(false, false));
        Assert.Equal((null, null), t.Update(false, false));
        Assert.Equal((false, true), t.Update(false, true));
        // Minimised while still focused: only the pause half changes.
        Assert.Equal((true, (bool?)null), t.Update(true, true));
        Assert.Equal((false, (bool?)null), t.Update(false, true));
    }

    [Fact]
    public void Figures_are_nearest_rank_percentiles_of_the_samples()
    {
        var s = new FrameStatistics(200);
        // Added from 100 down to 1, so the percentiles are right only if the samples are ordered
        // first: rank 95 of 100 is 95.
        for (int i = 100; i >= 1; i--) s.Add(i, i * 2, i * 10);
        var f = s.FrameTimes();
        Assert.Equal((50.0, 95.0, 99.0, 100.0, 50.5), (f.Median, f.P95, f.P99, f.Max, f.Mean));
        Assert.Equal(100, s.DrawCalls().Median);

        var one = new FrameStatistics(4);
        one.Add(7, 1, 1);
        Assert.Equal(7, one.FrameTimes().P99);
        Assert.Equal(default, new FrameStatistics(4).FrameTimes());
    }

    [Fact]
    public void The_benchmark_route_runs_through_its_waypoints_the_same_way_every_time()
    {
        Vector3[] points = [new(0, 5, 0), new(0, 5, 100), new(100, 20, 100)];
        var path = new BenchCameraPath(points);
        var (start, _) = path.Sample(0f);
        var (end, _) = path.Sample(1f);
        Assert.True(Vector3.Distance(start, points[0]) < 1e-3f);
        Assert.True(Vector3.Distance(end, points[^1]) < 1e-3f);
        // A quarter of the way lies on the first leg, which runs along +Z.
        var (mid, forward) = path.Sample(0.25f);
        Assert.Equal(mid, new BenchCameraPath(points).Sample(0.25f).position);
        Assert.True(forward.Z > 0.5f, "the camera looks along the route");
    }
}
