/*
 * Checks that graphics settings reach the materials, lights, post-processing and screen size of
 * the driving scene. The tests of the first class share one running scene through a class fixture,
 * so they set the shared settings back when they end, mostly in finally blocks. They act through
 * Init: SetQuality applies a preset by name, LoadSettings applies what Prefs holds, and
 * SetResolution takes a divisor. The second class needs values that are already saved when the
 * scene starts, so it builds its own store and host and writes the settings before loading.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Storage;
using Longhaul.Game.Content;
using Longhaul.Game.Environment;
using Longhaul.Game.Menus;
using Longhaul.Game.State;
using Longhaul.Game.Tests.Jobs;
using DriveInit = Longhaul.Game.Drive.Init;

namespace Longhaul.Game.Tests.Drive;

/// <summary>The graphics presets and the saved graphics settings, in the running driving scene.</summary>
public sealed class GraphicsSettingsTests(DrivingSceneFixture scene) : IClassFixture<DrivingSceneFixture>
{
    /// <summary>
    /// Fetches the material on each call, so a check after a preset change sees a swapped material
    /// as well as an altered one. A wrong path or a missing renderer throws.
    /// </summary>
    static Material First(Transform t, string path) => t.Find(path)!.GetComponent<Renderer>()!.sharedMaterial!;

    static IReadOnlyList<Material> Road => GameObject.Find("Assets/Weather")!.GetComponent<WeatherDrova>()!.RoadMaterials;

    /// <summary>A traffic car and a traffic truck with its trailer, shaped as the traffic's models are.</summary>
    static (GameObject car, GameObject truck, GameObject trailer) FakeTraffic()
    {
        // Gives each part a Standard material of its own, so a shader change on one part can't
        // show up on another by sharing.
        static GameObject Part(string name, Transform? parent)
        {
            var go = new GameObject(name);
            if (parent is not null) go.transform.SetParent(parent, false);
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find(Shader.Standard)!) { name = name };
            return go;
        }
        var car = new GameObject("Car");
        Part("Chassis", car.transform);
        var truck = new GameObject("Lorry");
        Part("Chassis", truck.transform);
        var trailer = new GameObject("Box");
        var chassis = Part("Chassis", trailer.transform);
        Part("Door", chassis.transform);
        // Each entry holds the vehicle's transform, whether it is a truck, and its trailer or
        // null. The trailer is no child of the truck, so a preset can reach it only through the
        // third value. The delegate is static and must be set back to null by the caller.
        QualityPresets.TrafficSource = () =>
        [
            new(car.transform, false, null),
            new(truck.transform, true, trailer),
        ];
        return (car, truck, trailer);
    }

    [Fact]
    public void Each_preset_sets_its_level_and_shades_truck_trailer_traffic_and_road_and_switching_back_restores()
    {
        var init = scene.Init;
        // The coupled-trailer checks need a trailer in the scene. One that is already there is
        // used as it is, otherwise a job is taken to get one.
        if (GameObject.FindWithTag("Trailer") is null) DrivingSceneRig.TakeJob(init, "Berlin", "Leipzig", 190, 4000f);
        var trailerBody = GameObject.FindWithTag("Trailer")!.transform.Find("Chassis/Body")!;
        var truck = init.truck!.transform;
        var (car, lorry, box) = FakeTraffic();
        try
        {
            (string preset, int level, bool highlights, string car, string trafficTrailer, string coupled, string road)[] rows =
            [
                ("QualityLow", 0, false, Shader.LegacyDiffuse, Shader.LegacyDiffuse, Shader.MobileDiffuse, Shader.MobileDiffuse),
                ("QualityHigh", 6, true, Shader.Standard, Shader.Standard, Shader.Standard, Shader.StandardSpecular),
                ("QualityMedium", 3, true, Shader.Standard, Shader.Standard, Shader.Standard, Shader.StandardSpecular),
                ("QualityLow", 0, false, Shader.LegacyDiffuse, Shader.LegacyDiffuse, Shader.MobileDiffuse, Shader.MobileDiffuse),
            ];
            // The rows run Low, High, Medium, Low. The last repeats the first one's expectations
            // after the higher presets, which shows that switching back undoes them.
            foreach (var r in rows)
            {
                DriveInit.SetQuality(r.preset);
                string step = $"{r.preset}: ";
                Assert.True(r.level == QualitySettings.GetQualityLevel(), step + "level");
                foreach (var part in new[] { "Chassis/Body", "Chassis/Head" })
                {
                    // The driven truck keeps its specular shader at each level, and only its
                    // highlights are switched.
                    var paint = First(truck, part);
                    Assert.True(paint.shader.name == Shader.StandardSpecular, step + part + " shader");
                    // The keyword turns highlights off, so it must be the opposite of the flag: on
                    // Low, highlights is false and the keyword is enabled. The float property has
                    // to agree with it, 0 for off and 1 for on.
                    Assert.True(r.highlights != paint.IsKeywordEnabled(QualityPresets.SpecularHighlightsOff), step + part + " keyword");
                    Assert.True((r.highlights ? 1f : 0f) == paint.GetFloat(QualityPresets.SpecularHighlights), step + part + " highlights");
                }
                Assert.True(r.car == First(car.transform, "Chassis").shader.name, step + "traffic car");
                // On Low the car and the trailer drop to the legacy diffuse shader while the truck
                // pulling that trailer stays on Standard.
                Assert.True(Shader.Standard == First(lorry.transform, "Chassis").shader.name, step + "traffic truck stays standard");
                Assert.True(r.trafficTrailer == First(box.transform, "Chassis").shader.name, step + "traffic trailer");
                Assert.True(r.trafficTrailer == First(box.transform, "Chassis/Door").shader.name, step + "traffic trailer's part");
                Assert.True(r.coupled == trailerBody.GetComponent<Renderer>()!.sharedMaterial!.shader.name, step + "coupled trailer");
                // Children without a mesh renderer or without a material are passed over.
                foreach (var child in trailerBody.Children)
                    if (child.GetComponent<MeshRenderer>() is { sharedMaterial: { } m })
                        Assert.True(r.coupled == m.shader.name, step + "coupled trailer's " + child.gameObject.name);
                Assert.All(Road, m => Assert.Equal(r.road, m.shader.name));
                // The stored name drops the seven-letter prefix: "QualityLow" is saved as "Low".
                Assert.Equal(r.preset["Quality".Length..], Prefs.Quality);
            }
            // An unknown name changes nothing.
            DriveInit.SetQuality("QualityUltra");
            // The last row left Low behind, so finding it here means the unknown name was not
            // saved.
            Assert.Equal("Low", Prefs.Quality);

            // step: the scene's own traffic, on the road and in the pool, follows Low and then High
            QualityPresets.TrafficSource = null;
            // Vehicles are collected once, which holds because no frame runs below to move them
            // between road and pool. The NotEmpty check keeps the loop from passing with nothing
            // to compare.
            var spawners = EngineObject.FindObjectsOfType<Engine.Packages.Traffic.TrafficSpawner>();
            var traffic = spawners.SelectMany(t => t.activeVehicles.Concat(t.pooledVehicles)).ToList();
            Assert.NotEmpty(traffic);
            foreach (var (preset, carShader) in new[] { ("QualityLow", Shader.LegacyDiffuse), ("QualityHigh", Shader.Standard) })
            {
                DriveInit.SetQuality(preset);
                foreach (var v in traffic)
                    Assert.True((v.isTruck ? Shader.Standard : carShader) == First(v.transform, "Chassis").shader.name, $"{preset}: traffic {v.gameObject.name}");
            }
        }
        finally
        {
            QualityPresets.TrafficSource = null;
            DriveInit.SetQuality("QualityHigh");
        }
    }

    [Fact]
    public void Every_combination_of_shadows_bloom_and_grading_is_applied_to_the_camera_sky_and_light()
    {
        var init = scene.Init;
        var cam = init.GetComponent<Camera>()!;
        var sky = init.sky!;
        try
        {
            // Two values for each of three settings give eight combinations. Writing Prefs alone
            // doesn't touch the scene, so LoadSettings follows each time.
            foreach (bool shadows in new[] { true, false })
            foreach (bool bloom in new[] { true, false })
            foreach (bool grading in new[] { true, false })
            {
                string step = $"shadows {shadows}, bloom {bloom}, grading {grading}: ";
                Prefs.Shadows = shadows ? "On" : "Off";
                Prefs.Bloom = bloom;
                Prefs.ColorGrading = grading;
                init.LoadSettings();
                Assert.True((shadows ? LightShadows.Hard : LightShadows.None) == sky.sunLight!.shadows, step + "sun shadows");
                var profile = PostProcessing.ProfileFor(cam);
                // A profile exists when at least one of the two effects is on. With both off there
                // is none, and the remaining checks are skipped.
                Assert.True((bloom || grading) == (profile is not null), step + "post-processing present");
                if (profile is null) continue;
                // The scene starts at noon: bloom follows its setting, the exposure rests at 0.
                Assert.True(bloom == profile.bloom.enabled, step + "bloom");
                Assert.True(grading == profile.colorGrading.enabled, step + "grading");
                Assert.True(grading == sky.highDynamicRange, step + "sky range");
                if (grading) Assert.True(0f == profile.colorGrading.settings.postExposure, step + "noon exposure");
            }
        }
        finally
        {
            Prefs.Shadows = "On";
            Prefs.Bloom = true;
            Prefs.ColorGrading = true;
            init.LoadSettings();
        }
    }

    [Fact]
    public void At_night_bloom_goes_off_the_exposure_rises_and_the_cab_glows_with_the_fog_colour()
    {
        var init = scene.Init;
        var sky = init.sky!;
        // Kept to put the clock back. The test counts on the shared scene still standing at
        // daytime here, as the noon checks further down use this value.
        long noon = sky.Cycle.Ticks;
        try
        {
            // step: midnight, with bloom and grading on, settings reapplied and a lighting update run
            Prefs.Bloom = Prefs.ColorGrading = true;
            // Date cuts the time back to midnight and half an hour is added, so the clock reads
            // 00:30 of the same day.
            sky.Cycle.Ticks = new DateTime(noon).Date.AddHours(0.5).Ticks;
            // No frame runs in this test, so each change of the clock needs its lighting and
            // reflection updates called by hand.
            sky.UpdateLighting();
            init.LoadSettings();
            init._UpdateReflectionIntensity();
            // The same profile object is checked again at noon, so the update has to switch bloom
            // on in place.
            var profile = PostProcessing.ProfileFor(init.GetComponent<Camera>()!)!;
            Assert.False(profile.bloom.enabled);
            Assert.Equal(DriveInit.NightExposure, profile.colorGrading.settings.postExposure);
            Assert.Equal(0.25f, RenderSettings.reflectionIntensity);
            var f = sky.FogColor;
            var glow = init.interior!.GetColor(Material.EmissionColor);
            // The cab's glow is the fog colour raised by 0.1 per channel: a fog red of 0.05 would
            // give 0.15.
            Assert.Equal(f.R + 0.1f, glow.R, 4);
            Assert.Equal(f.B + 0.1f, glow.B, 4);
            Assert.False(sky.LightSource!.enabled);

            // step: back to noon, one update switches the light and bloom back on
            sky.Cycle.Ticks = noon;
            sky.UpdateLighting();
            // LoadSettings is left out on purpose of the check: these two updates alone must bring
            // the daylight state back.
            init._UpdateReflectionIntensity();
            Assert.True(sky.LightSource!.enabled);
            Assert.True(profile.bloom.enabled);
            Assert.Equal(1f, RenderSettings.reflectionIntensity);
        }
        finally
        {
            sky.Cycle.Ticks = noon;
            sky.UpdateLighting();
            init.LoadSettings();
            init._UpdateReflectionIntensity();
        }
    }

    /// <summary>
    /// The longer native side becomes the width, and both sides are divided. A portrait 1080 by
    /// 2340 with divisor 1.5 gives 2340 / 1.5 = 1560 by 1080 / 1.5 = 720.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 1.5f, 1560, 720)]
    [InlineData(1920, 1080, 2f, 960, 540)]
    [InlineData(1280, 720, 1f, 1280, 720)]
    public void The_resolution_divisor_gives_a_landscape_size_from_the_native_one(int w, int h, float res, int ew, int eh)
    {
        // SetResolution takes the native size from these two stored keys, so they have to be
        // written before the call.
        Store.SetInt("width", w);
        Store.SetInt("height", h);
        scene.Init.SetResolution(res);
        Assert.Equal((ew, eh), (Screen.RequestedResolution!.Value.width, Screen.RequestedResolution.Value.height));
        Assert.Equal(res, Prefs.Resolution);
        // Sets the saved divisor back to 1 for the tests that share this scene.
        scene.Init.SetResolution(1f);
    }
}

/// <summary>A store saved with unusual graphics settings, then the driving scene started from it.</summary>
public sealed class SavedGraphicsStartTests
{
    [Fact]
    public void The_scene_starts_with_the_saved_preset_shadows_effects_and_resolution()
    {
        using var store = new MemoryKeyValueStore();
        Store.Use(store);
        // Presets are stored without the "Quality" prefix that SetQuality expects.
        Prefs.Quality = "Low";
        Prefs.Shadows = "Off";
        // Bloom and grading are saved with opposite values, so a start that mixed them up or
        // treated them as one would fail.
        Prefs.Bloom = true;
        Prefs.ColorGrading = false;
        Prefs.Resolution = 2f;
        Store.SetInt("width", 1600);
        Store.SetInt("height", 900);
        GameContent.Register();
        // Declared after the store and therefore disposed before it, so the store outlives the
        // scene.
        using var host = new HeadlessHost(frameSeconds: 1f / 50f);
        var init = DrivingSceneRig.Load(host);
        host.Frames(2);

        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.All(Road, m => Assert.Equal(Shader.MobileDiffuse, m.shader.name));
        Assert.Equal(LightShadows.None, init.sky!.sunLight!.shadows);
        var profile = PostProcessing.ProfileFor(init.GetComponent<Camera>()!)!;
        Assert.True(profile.bloom.enabled);
        Assert.False(profile.colorGrading.enabled);
        Assert.False(init.sky.highDynamicRange);
        // The saved divisor of 2 halves the stored 1600 by 900.
        Assert.Equal((800, 450), (Screen.RequestedResolution!.Value.width, Screen.RequestedResolution.Value.height));
        // Same compares instances, so this must run before the cache is cleared below.
        Assert.Same(Engine.Assets.Resources.Load<Cubemap>(DriveInit.CubemapResource), RenderSettings.customReflection);
        Prefs.Resolution = 1f;
        // The resource cache is static and outlives this host. Clearing it keeps assets loaded
        // here from being handed to later tests.
        Engine.Assets.Resources.ClearCache();
    }

    static IReadOnlyList<Material> Road => GameObject.Find("Assets/Weather")!.GetComponent<WeatherDrova>()!.RoadMaterials;
}
