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
    public void This_kind_of_machine_rates_medium_and_slower_or_faster_ones_move_band()
    {
        // Software OpenGL on 8 cores drew the menu's first-start view in 8.6 to 8.8 ms.
        Assert.InRange(FrameTimeRater.Score(8.7), 12.01f, 15f);
        Assert.True(FrameTimeRater.Score(12) <= 12f);
        Assert.True(FrameTimeRater.Score(4) >= 16f);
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
