/*
 * Checks how the menu turns a device score into graphics settings, and when it leaves the settings
 * alone. The score comes from DeviceRating.Current, which a test replaces before rig.Open, because
 * the rating runs in the menu's first frames. IsQualitySet and IsQualitySet1 in the store steer
 * the outcome: with neither set the full choice runs and shows its panel, with only the first set
 * a smaller update runs, and a rating that cannot finish leaves IsQualitySet at 0.
 */
using Longhaul.Engine.Platform;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Storage;
using Longhaul.Game.Menus;
using Longhaul.Game.State;
using static Longhaul.Game.Tests.Menus.MenuRig;

namespace Longhaul.Game.Tests.Menus;

public sealed class QualityChoiceTests : IDisposable
{
    readonly MenuRig rig = new();

    public QualityChoiceTests() => Prefs.Player = "Ana";

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The rows sit at the edges of the bands: 12 is still Low, 12.5 and 15 are Medium, 16 is High.
    /// Medium has bloom and colour grading on but shadows off.
    /// </summary>
    [Theory]
    [InlineData(8f, "Low", "Off", false, "Low", WelcomeInit.LowText)]
    [InlineData(12f, "Low", "Off", false, "Low", WelcomeInit.LowText)]
    [InlineData(12.5f, "Medium", "Off", true, "Medium", WelcomeInit.MediumText)]
    [InlineData(15f, "Medium", "Off", true, "Medium", WelcomeInit.MediumText)]
    [InlineData(16f, "High", "On", true, "High", WelcomeInit.HighText)]
    public void A_first_start_takes_the_preset_of_the_score_band_and_names_it_in_the_panel(float score, string quality, string shadows, bool effects, string marker, string message)
    {
        rig.RateAs(score);
        rig.Open();
        Assert.Equal(quality, Prefs.Quality);
        Assert.Equal(shadows, Prefs.Shadows);
        Assert.Equal(effects, Prefs.Bloom);
        Assert.Equal(effects, Prefs.ColorGrading);
        Assert.True(Shown("Quality"));
        Assert.True(Shown($"Quality/Bg/{marker}/Green"));
        // Counts the lit markers over all three presets, so a second one lit by mistake fails too.
        Assert.Equal(1, new[] { "Low", "Medium", "High" }.Count(p => Shown($"Quality/Bg/{p}/Green")));
        Assert.Equal(message, TextAt("Quality/Bg/Text"));
        Assert.Equal(1, Store.GetInt(StoreKeys.IsQualitySet));
        Assert.Equal(1, Store.GetInt(StoreKeys.IsQualitySet1));
        // Not a phone: the device class is the top one whatever the band.
        Assert.Equal(2, Store.GetInt(StoreKeys.Qlty));
        var cam = Init.GetComponent<Camera>()!;
        // Looks past the stored values: the camera has a post-processing profile just when the
        // effects are on.
        Assert.Equal(effects, PostProcessing.HasProfile(cam));
    }

    [Fact]
    public void A_score_between_the_bands_keeps_the_defaults_but_still_shows_the_panel_and_stores_the_flags()
    {
        // 15.5 lies above Medium's 15 and below High's 16, so no preset is taken: the default High
        // stays, with no message and no marker.
        rig.RateAs(15.5f);
        rig.Open();
        Assert.Equal("High", Prefs.Quality);
        Assert.True(Shown("Quality"));
        Assert.Equal("", TextAt("Quality/Bg/Text"));
        Assert.False(Shown("Quality/Bg/High/Green"));
        Assert.Equal(1, Store.GetInt(StoreKeys.IsQualitySet));
    }

    [Fact]
    public void The_rating_runs_once_behind_its_progress_bar_and_never_again()
    {
        // The rating needs 20 frames. After the 4 played by Open the bar should stand near 4 / 20
        // = 0.2, inside the range allowed below, and 20 more frames finish it.
        var slow = new Engine.Packages.Services.FixedDeviceRater(13f, frames: 20);
        Engine.Packages.Services.DeviceRating.Current = slow;
        rig.Open(4);
        Assert.True(Shown(WelcomeInit.RatingPath));
        Assert.InRange(Ui("Rating/Bg/Bar/Fill")!.GetComponent<Engine.UI.Image>()!.fillAmount, 0.05f, 0.5f);
        rig.Host.Frames(20);
        Assert.False(Shown(WelcomeInit.RatingPath));
        Assert.True(Shown("Quality"));
        rig.Press("CloseQuality");
        Assert.False(Shown("Quality"));

        // The same rater and store are still in use, so a second rating would raise Measurements
        // to 2.
        rig.Open();
        Assert.Equal(1, slow.Measurements);
        Assert.False(Shown("Quality"));
    }

    [Fact]
    public void An_older_installation_gets_only_the_device_class_and_bloom_with_its_colour_grading()
    {
        // The first flag without the second is what marks an older installation.
        Store.SetInt(StoreKeys.IsQualitySet, 1);
        Prefs.ColorGrading = true;
        Prefs.Bloom = false;
        Prefs.Quality = "Low";
        rig.RateAs(13f);
        rig.Open();
        Assert.Equal(1, Store.GetInt(StoreKeys.Qlty));
        Assert.True(Prefs.Bloom);
        // A score of 13 would mean Medium on a first start, but the player's own Low is kept; only
        // bloom changes, to match the saved colour grading.
        Assert.Equal("Low", Prefs.Quality);
        Assert.Equal(1, Store.GetInt(StoreKeys.IsQualitySet1));
        Assert.False(Shown("Quality"));
    }

    [Fact]
    public void A_failing_measurement_stores_nothing_so_the_choice_runs_again()
    {
        // The exception must not escape from the menu's frames, and the progress bar must not stay
        // on screen.
        Engine.Packages.Services.DeviceRating.Current = new FailingRater();
        rig.Open();
        Assert.Equal(0, Store.GetInt(StoreKeys.IsQualitySet));
        Assert.False(Shown("Quality"));
        Assert.False(Shown(WelcomeInit.RatingPath));
    }

    [Fact]
    public void A_run_without_a_renderer_leaves_the_choice_to_the_first_run_that_can_measure()
    {
        // With no rater there is nothing to measure, so neither the bar nor the panel appears and
        // the flag stays 0 for a later start.
        Engine.Packages.Services.DeviceRating.Current = null;
        rig.Open();
        Assert.Equal(0, Store.GetInt(StoreKeys.IsQualitySet));
        Assert.False(Shown("Quality"));
        Assert.False(Shown(WelcomeInit.RatingPath));
    }

    sealed class FailingRater : Engine.Packages.Services.IDeviceRater
    {
        public void Begin() { }
        /// <summary>
        /// Begin succeeds and the first Step throws, so the failure comes when the rating has
        /// already started.
        /// </summary>
        public bool Step() => throw new InvalidOperationException("no renderer");
        public float Progress => 0f;
        public float TotalScore => 0f;
    }
}
