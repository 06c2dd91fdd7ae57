using Longhaul.Host.Rendering;

namespace Longhaul.Host.Tests;

public sealed class FrameTimeRaterTests
{
    /// <summary>The menu frame at which the driving scene's presets just hold 60 frames a second fall on the band edges.</summary>
    [Theory]
    [InlineData(1000.0 / 60.0 / FrameTimeRater.MediumCostRatio, 12f)]
    [InlineData(1000.0 / 60.0 / FrameTimeRater.HighCostRatio, 16f)]
    public void The_band_edges_are_where_a_preset_just_holds_60_frames_a_second(double medianMs, float score) =>
        Assert.Equal(score, FrameTimeRater.Score(medianMs), 0.001f);

    [Fact]
    public void This_kind_of_machine_rates_high_when_idle_low_when_loaded_and_medium_between()
    {
        // Software OpenGL on 8 threads drew the menu's first-start view in 5.5 to 6.6 ms on an idle
        // machine (the high preset's slowest frames then stayed under 15 ms) and in 10.4 to 10.9 ms
        // when other work loaded it (only the low preset then held 60 frames a second).
        Assert.True(FrameTimeRater.Score(6.3) >= 16f);
        Assert.True(FrameTimeRater.Score(10.6) <= 12f);
        Assert.InRange(FrameTimeRater.Score(8.0), 12.01f, 15f);
        Assert.True(FrameTimeRater.Score(10_000) < 12f);
    }

    [Fact]
    public void Frames_drawn_while_the_start_s_deferred_work_runs_are_not_measured()
    {
        int busyFor = 5;
        var rater = new FrameTimeRater { Busy = () => busyFor-- > 0 };
        rater.Begin();
        for (int i = 0; i < 5; i++)
        {
            Assert.False(rater.Step());
            Assert.Equal(0f, rater.Progress);
        }
        // The first free frame starts the clock; the warm-up frames and then the measured ones follow.
        Assert.False(rater.Step());
        for (int i = 0; i <= FrameTimeRater.WarmupFrames + 1; i++) rater.Step();
        Assert.True(rater.Progress > 0f);
    }
}
