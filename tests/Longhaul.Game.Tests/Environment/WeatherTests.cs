using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Sky;
using Longhaul.Engine.Packages.Weather;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Environment;
using Longhaul.Game.Tests.Drive;

namespace Longhaul.Game.Tests.Environment;

/// <summary>The weather in the running driving scene: the schedule, what the rain touches, lightning, tunnels.</summary>
public sealed class WeatherTests(DrivingSceneFixture scene) : IClassFixture<DrivingSceneFixture>
{
    static WeatherDrova Weather => GameObject.Find("Assets/Weather")!.GetComponent<WeatherDrova>()!;
    static Transform Assets => GameObject.Find("Assets")!.transform;
    static GameObject RainObject => Assets.Find("Rain")!.gameObject;
    static SkyController Sky => Assets.Find("Sky Dome")!.GetComponent<SkyController>()!;
    Transform Wiper => scene.Truck.transform.Find("Chassis/Head/Interior/Wiper")!;

    /// <summary>Runs game seconds at the fixture's frame step.</summary>
    void Seconds(float s) => scene.Host.Frames((int)MathF.Round(s / scene.Host.FrameSeconds));

    [Fact]
    public void Rain_comes_on_schedule_darkens_everything_it_touches_then_fades_and_the_sky_calms()
    {
        var w = Weather;
        // step: the first rain is drawn from the default ranges
        Assert.InRange(w.rainMinute, 2f, 4f);
        Assert.InRange(w.duration, 2f, 5f);
        Assert.InRange(w.intensity, 0.6f, 1f);
        Assert.False(RainObject.activeSelf);
        float fog = w.orjFog, coverage = w.orjCoverage;

        // step: the dry spell runs out and the rain objects appear
        w.rainMinute = w.minutes + 0.5f / 60f;
        w.intensity = 1f;
        Seconds(2.5f);
        Assert.True(w.startRain, $"raining: minutes {w.minutes} of {w.rainMinute}, time scale {Engine.Timing.Time.timeScale}, stop {w.stopRain}");
        Assert.True(RainObject.activeSelf, "rain effect shown");
        Assert.True(Assets.Find("Rain/Ligtning")!.gameObject.activeSelf, "lightning shown");
        Assert.True(Wiper.Find("Rain")!.gameObject.activeSelf && Wiper.Find("Rain2")!.gameObject.activeSelf, "windscreen drops shown");

        // step: the intensity eases up, and both windscreen halves, sky, fog and road follow it
        Seconds(20f);
        float v = w.currentIntensity;
        Assert.InRange(v, 0.6f, 0.95f);
        Assert.Equal(v, RainObject.GetComponent<RainEffect>()!.intensity, 3);
        Assert.Equal(v, Wiper.Find("Rain")!.GetComponent<Renderer>()!.sharedMaterial!.color.A, 3);
        Assert.Equal(v, Wiper.Find("Rain2")!.GetComponent<Renderer>()!.sharedMaterial!.color.A, 3);
        Assert.Equal(fog - 600f * v, RenderSettings.fogEndDistance, 1);
        Assert.Equal(coverage + 0.5f * v, Sky.Clouds.Coverage, 3);
        Assert.Equal(v, Sky.Atmosphere.Fogginess, 3);
        var road = w.RoadMaterials[0];
        Assert.Equal(0.7f + 0.2f * v, road.GetFloat("_GlossMapScale"), 3);
        Assert.Equal(0.5f - 0.3f * v, road.GetFloat("_OcclusionStrength"), 3);

        // step: intensity 1 at its extreme
        w.SetRain(1f);
        Assert.Equal(fog - 600f, RenderSettings.fogEndDistance, 1);
        Assert.Equal(0.9f, road.GetFloat("_GlossMapScale"), 3);
        Assert.Equal(0.2f, road.GetFloat("_OcclusionStrength"), 3);

        // step: the rain's time is up: it fades, with the next rain drawn afresh
        w.duration = w.minutes + 0.5f / 60f;
        Seconds(1.5f);
        Assert.True(w.stopRain && !w.startRain, "fading");
        Assert.InRange(w.rainMinute, 2f, 4f);
        Assert.True(scene.Host.RunUntil(() => !w.stopRain, 60f), "the fade ends");

        // step: everything is dry again and the sky is back at its calm brightness
        Assert.Equal(0f, w.currentIntensity);
        Assert.False(RainObject.activeSelf);
        Assert.False(Wiper.Find("Rain")!.gameObject.activeSelf || Wiper.Find("Rain2")!.gameObject.activeSelf);
        Assert.Equal(0f, Wiper.Find("Rain")!.GetComponent<Renderer>()!.sharedMaterial!.color.A);
        Assert.Equal(fog, RenderSettings.fogEndDistance, 1);
        Assert.Equal(Ligtning.CalmBrightness, Sky.Atmosphere.Brightness);
        // The dry time counts from the start of the fade.
        Assert.True(w.minutes > 0f);
    }

    [Fact]
    public void Heavy_rain_flashes_then_thunders_and_light_rain_only_thunders()
    {
        var lightning = Assets.Find("Rain/Ligtning")!;
        var l = lightning.GetComponent<Ligtning>()!;
        RainObject.SetActive(true);
        lightning.gameObject.SetActive(true);
        try
        {
            foreach (var (rain, flashes) in new[] { (0.9f, true), (0.4f, false) })
            {
                // step: the counter one step before a strike
                l.lastStrike = 0f;
                l.nextStrike = 15f;
                l.rainIntensity = rain;
                for (int i = 0; i < 14; i++) l.StepStrike();
                Assert.False(l.striking);
                l.StepStrike();
                Assert.True(flashes == l.striking, $"rain {rain}: flash");
                if (flashes)
                {
                    scene.Host.Frame();
                    // The sky flickers between the flash and its own brightness.
                    Assert.Contains(Sky.Atmosphere.Brightness, new[] { Ligtning.FlashBrightness, l.brightness });
                }
                // step: the flash is over one step later; the counter wraps and the thunder plays on the next step
                l.StepStrike();
                Assert.False(l.striking);
                l.audio1!.Stop();
                l.StepStrike();
                Assert.InRange(l.nextStrike, 15f, 24f);
                l.StepStrike();
                Assert.True(l.audio1.isPlaying, $"rain {rain}: thunder");
                scene.Host.Frame();
                Assert.False(Sky.transform.Find("Lightning/1")!.gameObject.activeSelf && !l.striking);
            }
        }
        finally
        {
            lightning.gameObject.SetActive(false);
            RainObject.SetActive(false);
        }
        // The calm sky is forced when the lightning is put away.
        Assert.Equal(Ligtning.CalmBrightness, Sky.Atmosphere.Brightness);
        Assert.False(l.striking);
    }

    [Fact]
    public void A_tunnel_stops_the_drops_while_the_truck_is_inside_and_the_sky_stays_dark()
    {
        var tunnel = Tunnels(GameObject.Find("Map")!.transform).First();
        var rain = RainObject.GetComponent<RainEffect>()!;
        var w = Weather;
        RainObject.SetActive(true);
        w.SetRain(0.8f);
        float brightness = Sky.Atmosphere.Brightness;
        var saved = (scene.Truck.transform.position, scene.Truck.transform.rotation);
        var body = scene.Truck.GetComponent<Rigidbody>();
        try
        {
            // step: drive the truck into the tunnel's volume
            Teleport(tunnel.transform.position);
            Assert.True(scene.Host.RunUntil(() => !rain.enabled, 5f), "the drops stop inside");
            Assert.Equal(0.8f, rain.intensity, 3);
            Assert.Equal(brightness, Sky.Atmosphere.Brightness, 3);

            // step: out again
            Teleport(tunnel.transform.position + new System.Numerics.Vector3(0f, 400f, 0f));
            Assert.True(scene.Host.RunUntil(() => rain.enabled, 2f), "the drops come back outside");
        }
        finally
        {
            Teleport(saved.position, saved.rotation);
            w.SetRain(0f);
        }

        static IEnumerable<TunnelEnterExit> Tunnels(Transform t)
        {
            if (t.GetComponent<TunnelEnterExit>() is { } own) yield return own;
            foreach (var c in t.Children)
                foreach (var x in Tunnels(c)) yield return x;
        }

        void Teleport(System.Numerics.Vector3 p, System.Numerics.Quaternion? r = null)
        {
            if (body is not null)
            {
                body.isKinematic = true;
                body.velocity = System.Numerics.Vector3.Zero;
            }
            scene.Truck.transform.position = p;
            if (r is { } q) scene.Truck.transform.rotation = q;
            scene.Host.Frames(3);
            if (body is not null && r is not null) body.isKinematic = false;
        }
    }
}
