/*
 * Checks the sky dome: its object layout, its clock, and how the hour, haze, clouds and brightness
 * shape the light and colours. Tests build a dome at a chosen hour and then either run host
 * frames, which move the clock, or set values and call UpdateLighting to recompute at once with
 * the clock standing still. Results are read from the controller's State, its light and the static
 * RenderSettings, which the lighting update fills from the same values.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Sky;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.Tests.Sky;

public sealed class SkyControllerTests : IDisposable
{
    /// <summary>
    /// Frame counts below rely on this step of 0.1 seconds: 600 frames are one minute.
    /// </summary>
    readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    public void Dispose() => _host.Dispose();

    static readonly DateTime Day = new(2025, 3, 14, 0, 0, 0);

    /// <summary>
    /// Builds the dome under an "Assets" object, which the path lookups in the layout test depend
    /// on. Only the hour varies; the date is fixed.
    /// </summary>
    static SkyController MakeSky(double hour)
    {
        var assets = new GameObject("Assets");
        return SkyDomeBuilder.Build(assets.transform, Day.AddHours(hour));
    }

    /// <summary>
    /// The weights add up to 1, so a grey gives back its own level and white gives 1. That lets the
    /// tests compare brightness as plain ratios.
    /// </summary>
    static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
    /// <summary>
    /// The gap between the strongest and weakest channel, which is 0 for any grey. It is not
    /// divided by the strongest, so darkening a colour lowers it as well.
    /// </summary>
    static float Saturation(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));

    [Fact]
    public void The_layout_has_the_dome_its_light_and_two_hidden_lightning_bolts()
    {
        var sky = MakeSky(12);
        _host.Frame();
        Assert.Same(sky.gameObject, GameObject.Find("Assets/Sky Dome"));
        var light = GameObject.Find("Assets/Sky Dome/Light")!.GetComponent<Light>()!;
        Assert.Equal(LightType.Directional, light.type);
        Assert.Same(light, sky.sunLight);
        Assert.Same(light, sky.LightSource);
        Assert.Same(light, RenderSettings.sun);
        Assert.Same(sky, SkyController.Active);

        Assert.NotNull(GameObject.Find("Assets/Sky Dome/Lightning"));
        foreach (var bolt in new[] { "1", "2" })
        {
            // The bolts are inactive. Transform.Find still reaches them, while GameObject.Find,
            // two lines below, must not.
            var t = sky.transform.Find("Lightning/" + bolt)!;
            Assert.False(t.gameObject.activeSelf);
            Assert.Null(GameObject.Find("Assets/Sky Dome/Lightning/" + bolt));
            Assert.NotNull(t.gameObject.GetComponent<MeshRenderer>());
        }
    }

    [Fact]
    public void The_clock_advances_with_game_time_and_stands_still_at_time_scale_zero()
    {
        var sky = MakeSky(12);
        long start = sky.Cycle.Ticks;
        Assert.Equal(SkyCycle.DefaultDayLengthMinutes, sky.Cycle.DayLengthMinutes);

        _host.Frames(600); // one minute of game time: a 48-minute day runs half an hour of sky
        // The last argument allows a millisecond of drift, since the total is added up over 600
        // separate frame steps.
        Assert.Equal(TimeSpan.FromMinutes(30).Ticks, sky.Cycle.Ticks - start, TimeSpan.TicksPerMillisecond);
        Assert.Equal(12.5f, sky.Cycle.Hour, 3);

        Time.timeScale = 0f;
        long frozen = sky.Cycle.Ticks;
        _host.Frames(100);
        Assert.Equal(frozen, sky.Cycle.Ticks);

        Time.timeScale = 2f;
        _host.Frames(300); // 30 real seconds at double speed: another half hour
        // 300 frames of 0.1 seconds at double speed make 60 seconds of game time, so the clock
        // goes from 12.5 to 13.
        Assert.Equal(13f, sky.Cycle.Hour, 3);
    }

    [Theory]
    [InlineData(12.0, true, 1f)]
    [InlineData(9.25, true, 1f)]
    [InlineData(17.0, true, 1f)]
    [InlineData(6.0, false, -1f)]   // sunrise: neither day yet nor fully dark
    [InlineData(19.0, false, 0f)]
    [InlineData(0.0, false, 0f)]
    [InlineData(3.5, false, 0f)]
    public void Hour_day_and_night_follow_the_ticks(double hour, bool day, float blend)
    {
        var sky = MakeSky(0);
        // Writing the ticks does not refresh the lighting by itself here; UpdateLighting must
        // follow before day, blend and sun direction are read.
        sky.Cycle.Ticks = Day.AddHours(hour).Ticks;
        sky.UpdateLighting();
        Assert.Equal((float)hour, sky.Cycle.Hour, 4);
        Assert.Equal(day, sky.IsDay);
        Assert.Equal(!day, sky.IsNight);
        // A negative blend in the data is a marker, not an expected value: that row only needs to
        // lie between night and day.
        if (blend >= 0f) Assert.Equal(blend, sky.DayNightBlend, 3);
        else Assert.InRange(sky.DayNightBlend, 0.05f, 0.95f);
        // Day must agree with the sun standing above the horizon. At 6.0 it is not yet day, so the
        // sun's height may be at most zero.
        Assert.Equal(day, Vector3.Dot(sky.SunDirection, Vector3.UnitY) > 0f);
    }

    [Fact]
    public void Setting_the_hour_keeps_the_date_and_runs_past_midnight_into_the_next_day()
    {
        var cycle = new SkyCycle { DateTime = Day.AddHours(23.5) };
        // 23.5 plus 1 is 24.5, which the setter carries over as 0:30 on the following date.
        cycle.Hour += 1f;
        Assert.Equal(Day.AddDays(1).AddMinutes(30), cycle.DateTime);
        // 7.125 hours is 7:07:30, a value a float holds exactly. An hour within the day leaves the
        // date reached above alone.
        cycle.Hour = 7.125f;
        Assert.Equal(Day.AddDays(1).AddHours(7.125), cycle.DateTime);

        // A saved int64 comes back exactly; one no date can hold is brought into range.
        cycle.Ticks = 638_771_234_567_890_123;
        Assert.Equal(638_771_234_567_890_123, cycle.Ticks);
        // Out-of-range ticks are clamped and do not throw: -5 becomes the earliest date, and the
        // largest long becomes the latest.
        cycle.Ticks = -5;
        Assert.Equal(DateTime.MinValue, cycle.DateTime);
        cycle.Ticks = long.MaxValue;
        Assert.Equal(DateTime.MaxValue, cycle.DateTime);
    }

    [Fact]
    public void Noon_and_midnight_light_and_colour_the_world_differently_through_the_render_settings()
    {
        var sky = MakeSky(12);
        sky.UpdateLighting();
        // This state is compared with the night one further down, so it has to keep its noon
        // values through later calls to UpdateLighting.
        var noon = sky.State;
        var noonLight = sky.sunLight!;
        // The intensity is saved as a number because the same light object is dimmed for the night
        // below.
        float noonIntensity = noonLight.intensity;
        Assert.Equal(noon.FogColor, RenderSettings.fogColor);
        Assert.Equal(noon.AmbientColor, RenderSettings.ambientLight);
        Assert.Equal(noon.ZenithColor, RenderSettings.skyTopColor);
        Assert.Equal(noon.HorizonColor, RenderSettings.skyHorizonColor);
        // The light's forward is the way its rays travel, so a negative Y means shining down, and
        // a positive Z means coming from the south.
        Assert.True(noonLight.transform.forward.Y < -0.8f, "the noon sun shines down from high up");
        Assert.True(noonLight.transform.forward.Z > 0.3f, "from the south");

        sky.Cycle.Hour = 0f;
        sky.UpdateLighting();
        var night = sky.State;
        Assert.True(Luma(noon.ZenithColor) > 5f * Luma(night.ZenithColor));
        Assert.True(Luma(noon.FogColor) > 5f * Luma(night.FogColor));
        Assert.True(Luma(noon.AmbientColor) > 3f * Luma(night.AmbientColor));
        // One light serves as both sun and moon, so this compares its saved noon intensity with
        // its present one.
        Assert.True(noonIntensity > 4f * noonLight.intensity);
        Assert.True(noonLight.transform.forward.Y < -0.5f, "at night the light comes down from the moon");
        Assert.True(night.StarVisibility > 0.5f && noon.StarVisibility == 0f);
        // At night the sun disc setting carries the moon's visibility; by day, as the rain test
        // shows, it carries the sun's.
        Assert.Equal((night.StarVisibility, night.MoonVisibility), (RenderSettings.starVisibility, RenderSettings.sunDiscVisibility));
        Assert.Equal(night.FogColor, sky.FogColor);
        Assert.Equal(night.FogColor, RenderSettings.fogColor);

        sky.Cycle.Hour = 6.5f;
        sky.UpdateLighting();
        var dawn = sky.State.HorizonColor;
        Assert.True(dawn.R > dawn.B, "the dawn horizon glows warm");
    }

    [Fact]
    public void Haze_clouds_and_brightness_visibly_change_the_sky_and_the_colour_range_clamps_in_low_range()
    {
        var sky = MakeSky(12);
        sky.UpdateLighting();
        // Clear noon is the yardstick for the later checks, which use ratios to it and so survive
        // retuning of the palette.
        var clear = sky.State;
        float clearSun = sky.sunLight!.intensity;

        // What a full rain sets.
        sky.Atmosphere.Fogginess = 1f;
        sky.Atmosphere.Brightness -= 0.5f;
        sky.Clouds.Coverage += 0.5f;
        sky.Clouds.Attenuation -= 0.1f;
        sky.Clouds.Sharpness = 1f;
        sky.Clouds.Brightness -= 0.3f;
        sky.UpdateLighting();
        var rain = sky.State;
        Assert.True(Luma(rain.ZenithColor) < 0.8f * Luma(clear.ZenithColor));
        Assert.True(Saturation(rain.HorizonColor) < 0.5f * Saturation(clear.HorizonColor));
        Assert.True(Saturation(rain.FogColor) < 0.5f * Saturation(clear.FogColor));
        Assert.True(sky.sunLight.intensity < 0.6f * clearSun);
        Assert.True(Luma(rain.CloudColor) < 0.7f * Luma(clear.CloudColor));
        // Coverage was raised by 0.5, and nearly all of that must arrive in the state.
        Assert.True(rain.CloudCoverage > clear.CloudCoverage + 0.4f);
        Assert.Equal(1f, rain.CloudSharpness);
        Assert.True(rain.SunVisibility < clear.SunVisibility);
        // The host paints the clouds and dims the sun disc from the render settings.
        Assert.Equal((rain.CloudCoverage, rain.CloudSharpness, rain.CloudColor, rain.CloudShadowColor, rain.SunVisibility),
            (RenderSettings.cloudCoverage, RenderSettings.cloudSharpness, RenderSettings.cloudColor, RenderSettings.cloudShadowColor, RenderSettings.sunDiscVisibility));

        // A lightning flash (brightness 2) lights the sky beyond its normal day.
        sky.Atmosphere.Fogginess = 0f;
        // Only haze and coverage go back. The clouds keep their rain attenuation, sharpness and
        // dimming, and the flash must outshine clear noon regardless.
        sky.Clouds.Coverage -= 0.5f;
        sky.Atmosphere.Brightness = 2f;
        sky.UpdateLighting();
        Assert.True(Luma(sky.State.HorizonColor) > 1.2f * Luma(clear.HorizonColor));

        // Only the high range lets a colour pass 1.
        sky.Atmosphere.Brightness = 4f;
        sky.highDynamicRange = true;
        sky.UpdateLighting();
        // The same brightness of 4 is computed twice: blue passes 1 with the high range on and is
        // cut to exactly 1 with it off.
        Assert.True(sky.State.HorizonColor.B > 1f);
        sky.highDynamicRange = false;
        sky.UpdateLighting();
        Assert.Equal(1f, sky.State.HorizonColor.B);
    }

    [Fact]
    public void The_dome_keeps_to_the_main_camera()
    {
        var sky = MakeSky(12);
        // The tag marks this as the main camera, the one the dome is expected to follow.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(2500, 30, -800);
        _host.Frame();
        // The dome takes the camera's whole position, height included, within a single frame.
        Assert.Equal(cam.transform.position, sky.transform.position);
    }

    [Fact]
    public void A_running_sky_allocates_nothing_per_frame()
    {
        // Starting at 5:30, the 205 frames carry the clock on by about ten sky minutes, so the
        // lighting is measured while time is moving.
        MakeSky(5.5);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        // The first frames may allocate for one-time setup, so they run before the measurement
        // starts.
        _host.Frames(5);
        // This counter covers the current thread only, which suits a host that runs its frames on
        // the caller's thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Frames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
