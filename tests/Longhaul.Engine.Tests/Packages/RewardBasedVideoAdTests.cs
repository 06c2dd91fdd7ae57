/*
 * Drives the video source by hand through load, show, tick and skip, and compares the events it
 * raised with its state. Time passes for a video only through Tick, so no host is needed.
 */
using Longhaul.Engine.Packages.Ads;

namespace Longhaul.Engine.Tests.Packages;

/// <summary>The stand-in video source: what a load answers, a watched video's one reward, a skip's none.</summary>
public sealed class RewardBasedVideoAdTests
{
    sealed class Listener
    {
        public int Rewards, Closes, Failures, Opens;

        /// <summary>
        /// Subscribe before LoadAd: a failure is raised during that call and would otherwise be
        /// missed.
        /// </summary>
        public Listener(RewardBasedVideoAd ad)
        {
            ad.OnAdRewarded += (_, _) => Rewards++;
            ad.OnAdClosed += (_, _) => Closes++;
            ad.OnAdFailedToLoad += (_, _) => Failures++;
            ad.OnAdOpening += (_, _) => Opens++;
        }
    }

    static AdRequest Request() => new AdRequest.Builder().AddTestDevice("desk").Build();

    /// <summary>
    /// No fill and an error both leave nothing loaded, but only the error raises the failure event.
    /// </summary>
    [Theory]
    [InlineData(AdFill.Available, true, 0)]
    [InlineData(AdFill.NoFill, false, 0)]
    [InlineData(AdFill.Error, false, 1)]
    public void A_load_answers_with_a_video_nothing_or_a_failure(AdFill fill, bool loaded, int failures)
    {
        var ad = new RewardBasedVideoAd { Fill = fill };
        var seen = new Listener(ad);
        ad.LoadAd(Request(), "");
        Assert.Equal(loaded, ad.IsLoaded());
        Assert.Equal(failures, seen.Failures);
        // Without a loaded video, Show must do nothing.
        ad.Show();
        Assert.Equal(loaded, ad.IsShowing);
    }

    [Fact]
    public void A_video_watched_to_the_end_rewards_once_then_closes_and_must_be_loaded_again()
    {
        var ad = new RewardBasedVideoAd { Duration = 3f };
        var seen = new Listener(ad);
        ad.LoadAd(Request(), "unit");
        ad.Show();
        Assert.Equal(1, seen.Opens);
        Assert.False(ad.IsLoaded(), "a playing video is not offered again");
        ad.Tick(2.5f);
        Assert.Equal(0.5f, ad.Remaining, 4);
        Assert.Equal(0, seen.Rewards);
        // Only 0.5 s is left, so this tick passes the end; the next one must not reward or close
        // again.
        ad.Tick(1f);
        ad.Tick(1f);
        Assert.Equal((1, 1), (seen.Rewards, seen.Closes));
        Assert.False(ad.IsShowing);
        // The load was used up by the first showing, so the count of openings stays at 1.
        ad.Show();
        Assert.Equal(1, seen.Opens);
        Assert.Equal("unit", ad.AdUnitId);
    }

    [Fact]
    public void A_skip_closes_without_a_reward()
    {
        var ad = new RewardBasedVideoAd();
        var seen = new Listener(ad);
        ad.LoadAd(Request(), "");
        ad.Show();
        ad.Tick(1f);
        ad.Skip();
        // Time that passes after the skip must not bring a late reward or a second close.
        ad.Tick(10f);
        Assert.Equal((0, 1), (seen.Rewards, seen.Closes));
    }
}
