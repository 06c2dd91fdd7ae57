/*
 * Checks the pure calculations that turn scene settings into shader parameters, mostly by
 * comparing them with values worked out by hand. Fog applies the packed fog parameters to a
 * distance, so those tests judge the visible share rather than the packing. The remaining tests
 * call the grading, quality preset and render scale functions directly, including their neutral
 * results and limits.
 */
using System.Numerics;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Host.Rendering;

namespace Longhaul.Host.Tests;

/// <summary>How the scene's settings turn into what the shaders take: fog, grading, quality levels, render scale.</summary>
public sealed class RenderSettingsMathTests
{
    /// <summary>
    /// Returns the visible share, 1 for clear. X and Y form a clamped straight line and Z an
    /// exponential falloff in powers of two; both are multiplied, so a fog mode must leave the part
    /// it does not use at 1.
    /// </summary>
    static float Fog(Vector4 p, float d) => Math.Clamp(d * p.X + p.Y, 0f, 1f) * MathF.Pow(2f, -p.Z * d);

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(150f, 1f)]
    [InlineData(525f, 0.5f)]
    [InlineData(900f, 0f)]
    [InlineData(2000f, 0f)]
    public void Linear_fog_runs_from_clear_at_the_start_to_full_at_the_end(float distance, float visible)
    {
        var p = FrameRenderer.FogParams(true, FogMode.Linear, 150f, 900f, 0.01f);
        // The line is (900 - d) / 750, so 525 gives 375 / 750 = 0.5. The density of 0.01 is passed
        // as well and must have no effect in linear mode.
        Assert.Equal(visible, Fog(p, distance), 3);
    }

    [Fact]
    public void Without_fog_everything_stays_visible_and_exponential_fog_thins_by_density()
    {
        Assert.Equal(1f, Fog(FrameRenderer.FogParams(false, FogMode.Linear, 10f, 20f, 0f), 5000f));
        var exp = FrameRenderer.FogParams(true, FogMode.Exponential, 0f, 0f, 0.01f);
        // Density 0.01 over 100 units gives e^-1, about 0.368. As Fog uses powers of two, Z has to
        // hold the density divided by ln 2, about 0.0144.
        Assert.Equal(MathF.Exp(-1f), Fog(exp, 100f), 3);
    }

    [Fact]
    public void Grading_scales_by_two_to_the_post_exposure_and_is_neutral_when_off()
    {
        var profile = new PostProcessProfile();
        var s = profile.colorGrading.settings;
        s.postExposure = 1.5f;
        s.tint = new Color(1f, 0.9f, 0.8f);
        profile.colorGrading.settings = s;
        var (grade, tint) = FrameRenderer.Grading(profile);
        // The exposure counts in stops: 1.5 becomes a factor of about 2.83.
        Assert.Equal(MathF.Pow(2f, 1.5f), grade.X, 4);
        Assert.Equal(1f, grade.W);
        Assert.Equal(new Vector3(1f, 0.9f, 0.8f), tint);

        profile.colorGrading.enabled = false;
        // A disabled effect and a missing profile must both give this neutral pair, whatever
        // exposure and tint are still stored.
        Assert.Equal((new Vector4(1, 1, 1, 0), Vector3.One), FrameRenderer.Grading(profile));
        Assert.Equal((new Vector4(1, 1, 1, 0), Vector3.One), FrameRenderer.Grading(null));
    }

    [Fact]
    public void A_colour_graded_on_the_cpu_matches_the_grey_level_curve_and_off_leaves_it_alone()
    {
        // The sky below the horizon is cleared to the graded fog colour: it must meet what the programs draw above it.
        var c = new Vector3(0.3f, 0.5f, 0.7f);
        Assert.Equal(c, FrameRenderer.Graded(c, new Vector4(1, 1, 1, 0), Vector3.One));
        var night = new Vector4(MathF.Pow(2f, 1.5f), 1f, 1f, 1f);
        // For a grey input and a white tint, the colour path must agree with the single-level
        // curve.
        Assert.Equal(FrameRenderer.GradedLevel(0.4f, night), FrameRenderer.Graded(new Vector3(0.4f), night, Vector3.One).X, 5);
        var grey = FrameRenderer.Graded(c, new Vector4(1, 0, 1, 0), Vector3.One);
        Assert.True(grey.X == grey.Y && grey.Y == grey.Z, "no saturation leaves a grey");
        // With Z at 3 a dark 0.05 is pushed down to black and must stop at exactly zero, not go
        // negative.
        Assert.Equal(Vector3.Zero, FrameRenderer.Graded(new Vector3(0.05f), new Vector4(1, 1, 3, 0), Vector3.One));
    }

    [Fact]
    public void Low_is_plain_high_has_shadows_and_bloom_and_levels_outside_the_range_clamp()
    {
        var low = QualityPreset.ForLevel(0);
        var medium = QualityPreset.ForLevel(3);
        var high = QualityPreset.ForLevel(6);
        Assert.Equal(0, low.ShadowMapSize);
        Assert.False(low.BloomAllowed);
        Assert.True(medium.ShadowMapSize > 0 && medium.BloomAllowed);
        Assert.True(high.ShadowMapSize > 0 && high.BloomAllowed);
        // DetailPixels runs the other way from the rest: it shrinks as the level rises.
        Assert.True(low.DetailPixels > medium.DetailPixels && medium.DetailPixels > high.DetailPixels);
        Assert.Equal(low, QualityPreset.ForLevel(-3));
        Assert.Equal(high, QualityPreset.ForLevel(42));
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(853, 480, 0.6664f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(480, 853, 0.6664f)]   // asked in portrait order: the long sides compare
    [InlineData(2560, 1440, 1f)]      // more than the window has: full scale
    [InlineData(100, 50, 0.25f)]      // never below a quarter
    public void A_requested_resolution_becomes_the_share_of_the_native_size(int w, int h, float scale)
    {
        // The long sides are compared: 853 / 1280 is 0.6664 in either orientation. 100 / 1280
        // would be 0.078 and is raised to 0.25, while 2560 / 1280 is cut from 2 to 1.
        Assert.Equal(scale, RenderScale.From((w, h, true), 1280, 720), 3);
    }

    [Fact]
    public void Without_a_request_the_view_is_drawn_at_full_scale()
    {
        Assert.Equal(1f, RenderScale.From(null, 1280, 720));
        Assert.Equal((640, 360), RenderScale.Apply(1280, 720, 0.5f));
    }
}
