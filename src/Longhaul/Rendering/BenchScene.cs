/*
 * Registers one synthetic world under many scene names and builds it piece by piece when a name is
 * loaded. Register ties each name to a closure over Build, an iterator that yields rising
 * fractions up to 1 as the roads, city, trees, motorway furniture, truck, traffic, light and
 * camera go in. Build passes nearly all geometry through Piece, takes materials from a Palette
 * that lives for one build, and gets its meshes and textures from the helpers below it. One seeded
 * random sequence runs through the buildings, bollards, trees and traffic, so the order of these
 * steps decides where things stand.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Scenes;
using Longhaul.Host.Hosting;

namespace Longhaul.Host.Rendering;

/// <summary>
/// The renderer's own test world, about the size of a stretch of the real map: a motorway with
/// guard rails, lamps and traffic, a city of 300 buildings, 500 trees and a 40-part truck with
/// headlights. "rendertest" is noon on the motorway at high quality; "rendertest-TIME-VIEW-QUALITY"
/// (noon, dusk, night or rain; motorway, city or above; high, medium or low) picks the others.
/// </summary>
public static class BenchScene
{
    /// <summary>
    /// Serves both as the full name of the default scene and as the prefix of the 36 variants.
    /// </summary>
    public const string Name = "rendertest";

    /// <summary>
    /// Build compares these words as plain strings and has a fallback for each: a word it doesn't
    /// know gives noon light, the motorway camera or the high level. A new entry here therefore
    /// needs its own branch there.
    /// </summary>
    static readonly string[] Times = ["noon", "dusk", "night", "rain"];
    static readonly string[] Views = ["motorway", "city", "above"];
    static readonly string[] Qualities = ["high", "medium", "low"];

    /// <summary>
    /// Shared by the truck and by two of the camera views, so moving the truck takes those views
    /// along. At x = 6 it stands in the right half of the 24 m motorway.
    /// </summary>
    static readonly Vector3 TruckPosition = new(6f, 0f, -200f);

    /// <summary>
    /// Runs up the motorway, through the city streets, over the roofs and back. The last point lies
    /// 7 m ahead of the first, so the route nearly closes.
    /// </summary>
    static readonly Vector3[] BenchRoute =
    [
        new(2, 5.5f, -227), new(4, 5, -120), new(2, 6, 20), new(-4, 9, 160), new(20, 14, 300),
        new(120, 8, 330), new(270, 5, 250), new(270, 6, 60), new(270, 7, -150), new(420, 25, -280),
        new(600, 60, -100), new(450, 40, 200), new(150, 20, 100), new(6, 6, -60), new(2, 5.5f, -220),
    ];

    /// <summary>
    /// Must run before any of these names is loaded. It builds nothing itself; the work waits in
    /// the closures until a scene is asked for.
    /// </summary>
    public static void Register()
    {
        SceneManager.Register(Name, s => Build(s, "noon", "motorway", "high"));
        foreach (var t in Times)
            foreach (var v in Views)
                foreach (var q in Qualities)
                {
                    // The loop variables are new in each pass, so each closure keeps its own
                    // combination: 4 times x 3 views x 3 qualities make 36 names, all on the same
                    // route.
                    string name = $"{Name}-{t}-{v}-{q}";
                    SceneManager.Register(name, s => Build(s, t, v, q));
                    BenchCameraPath.RegisterWaypoints(name, BenchRoute);
                }
        BenchCameraPath.RegisterWaypoints(Name, BenchRoute);
    }

    /// <summary>
    /// Shares materials by key within one build. Since each build makes a new one, changes to a
    /// material, such as the wet road in rain, don't carry over into the next scene.
    /// </summary>
    sealed class Palette
    {
        public readonly Dictionary<string, Material> Materials = new();

        /// <summary>
        /// The first call for a key decides everything: later calls get the stored material, and
        /// their shader, colour and setup are ignored. Anything that should look different must
        /// have a different key.
        /// </summary>
        public Material Get(string key, string shader, Color color, Action<Material>? setup = null)
        {
            if (!Materials.TryGetValue(key, out var m))
            {
                m = new Material(shader, color) { name = key };
                setup?.Invoke(m);
                Materials[key] = m;
            }
            return m;
        }
    }

    /// <summary>
    /// As an iterator it runs only while the caller enumerates it, pausing at each yield, so an
    /// object exists only once the enumeration has passed the step that makes it.
    /// </summary>
    static IEnumerable<float> Build(Scene scene, string time, string view, string quality)
    {
        // The lighting branches further down set only some of the values; starVisibility, for
        // example, is assigned at night alone. The others keep what this call leaves, so it has to
        // come first.
        RenderSettings.Reset();
        bool night = time == "night", dusk = time == "dusk", rain = time == "rain";
        // Level 0 is tested again below to choose cheaper shaders and to turn off the cab's
        // highlights, bloom and grading. Medium and high differ here only through the level handed
        // to QualitySettings.
        int level = quality switch { "low" => 0, "medium" => 3, _ => 6 };
        QualitySettings.SetQualityLevel(level);
        // The fixed seed gives the same layout on each run, which keeps measurements comparable. A
        // building takes four draws and a bollard three, so one draw more or fewer shifts
        // everything placed after it.
        var rng = new Random(4711);
        var pal = new Palette();
        string roadShader = level == 0 ? Shader.MobileDiffuse : Shader.StandardSpecular;
        string carShader = level == 0 ? Shader.LegacyDiffuse : Shader.Standard;

        var asphalt = RoadTexture();
        // Kept in a variable because the rain branch changes it again after the road has been
        // built.
        var roadMat = pal.Get("road", roadShader, new Color(0.85f, 0.85f, 0.88f), m =>
        {
            m.mainTexture = asphalt;
            m.SetFloat(MaterialState.GlossMapScale, 0.7f);
            m.SetFloat(MaterialState.OcclusionStrength, 0.5f);
        });
        var streetMat = pal.Get("street", roadShader, new Color(0.36f, 0.36f, 0.38f), m =>
        {
            m.SetFloat(MaterialState.GlossMapScale, 0.55f);
            m.SetFloat(MaterialState.OcclusionStrength, 0.5f);
        });
        var grass = pal.Get("grass", Shader.LegacyDiffuse, new Color(0.34f, 0.5f, 0.24f), m => m.mainTexture = NoiseTexture(new Color(0.8f, 0.85f, 0.75f)));

        // Ground and roads.
        Piece("Ground", MeshBuilder.Plane(3200f, 8), grass, Vector3.Zero, Vector3.One, Layers.Ground, cast: false);
        // The flat layers are stacked a few millimetres to centimetres apart: ground at 0, streets
        // at 0.02 and 0.025, motorway at 0.03. At equal heights they would flicker where they
        // cross. The texture repeats 3000 / 12 = 250 times along the road.
        Piece("Motorway", Strip(24f, 3000f, 12f), roadMat, new Vector3(0, 0.03f, 0), Vector3.One, Layers.Road, cast: false);
        // Eleven streets each way enclose ten blocks each way. The north-south ones are centred on
        // x = 50, 120 up to 750, the others on z = -360 up to 340. The yaw of 90 degrees turns a
        // strip made along Z onto X.
        for (int i = 0; i <= 10; i++)
        {
            Piece("StreetNS" + i, Strip(14f, 720f, 0f), streetMat, new Vector3(60 + i * 70 - 10, 0.02f, 0), Vector3.One, Layers.Road, cast: false);
            Piece("StreetEW" + i, Strip(14f, 720f, 0f), streetMat, new Vector3(400, 0.025f, -350 + i * 70 - 10), Vector3.One, Layers.Road, cast: false, yaw: 90f);
        }
        // Reports progress and hands control back to the loader between the heavy steps. The
        // values must keep rising towards the final 1.
        yield return 0.2f;

        // The city: three buildings per block, each with a roof of its own.
        var facade = FacadeTexture();
        var cube = MeshBuilder.Cube();
        Color[] walls = [new(0.82f, 0.78f, 0.7f), new(0.7f, 0.72f, 0.76f), new(0.86f, 0.66f, 0.52f), new(0.6f, 0.62f, 0.58f), new(0.9f, 0.88f, 0.84f), new(0.55f, 0.5f, 0.48f)];
        // Goes into the wall materials as emission, so at night the facades stay faintly visible
        // without a light of their own.
        var windowGlow = night ? new Color(0.05f, 0.045f, 0.035f) : Color.Black;
        int buildings = 0;
        for (int bx = 0; bx < 10; bx++)
            for (int bz = 0; bz < 10; bz++)
                for (int k = 0; k < 3; k++)
                {
                    // The corner of a block, 3 m inside the street edge: for bx = 0 the 14 m
                    // street centred on 50 ends at 57 and x0 is 60.
                    float x0 = 60 + bx * 70, z0 = -350 + bz * 70;
                    float w = 14 + (float)rng.NextDouble() * 6, d = 14 + (float)rng.NextDouble() * 30;
                    // Squaring the random number favours low houses. The first four columns reach
                    // up to 63 m and the others up to 33 m; a draw of 0.5 gives 8 + 0.25 x 55 =
                    // 21.75 m in a tall column.
                    float h = 8 + (float)Math.Pow(rng.NextDouble(), 2) * (bx < 4 ? 55 : 25);
                    // The cube is placed by its centre, hence the halves. The left walls stand at
                    // x0 - 2, x0 + 15 and x0 + 32; with widths below 20 the last building ends
                    // before x0 + 52, just short of the next street at x0 + 53.
                    var pos = new Vector3(x0 + 6 + k * 17 + w * 0.5f - 8, h * 0.5f, z0 + 8 + d * 0.5f);
                    int c = rng.Next(walls.Length);
                    // The setup runs only for the first building of each colour, so 300 buildings
                    // share at most six wall materials.
                    var wall = pal.Get("wall" + c, Shader.Standard, walls[c], m =>
                    {
                        m.mainTexture = facade;
                        m.SetColor(Material.EmissionColor, windowGlow);
                    });
                    Piece("Building" + buildings, cube, wall, pos, new Vector3(w, h, d), Layers.Buildings);
                    // Key and colour both depend on c % 3, so they can't disagree: walls 0 and 3
                    // share one roof material.
                    var roof = pal.Get("roof" + (c % 3), Shader.LegacyDiffuse, new Color(0.35f + 0.1f * (c % 3), 0.3f, 0.28f));
                    // The lift of 0.6 is half the roof's thickness of 1.2, which rests it exactly
                    // on the walls.
                    Piece("Roof" + buildings, cube, roof, pos + new Vector3(0, h * 0.5f + 0.6f, 0), new Vector3(w * 0.7f, 1.2f, d * 0.7f), Layers.Buildings);
                    buildings++;
                }
        yield return 0.45f;

        // City props: bollards and benches along the streets.
        var bollard = pal.Get("bollard", Shader.LegacyDiffuse, new Color(0.3f, 0.3f, 0.32f));
        var post = MeshBuilder.Cylinder(6);
        for (int i = 0; i < 400; i++)
        {
            // Gives 57.5 or 42.5 plus a multiple of 70, half a metre outside either edge of a
            // north-south street, which for the first one lie at 43 and 57.
            float x = 60 + rng.Next(11) * 70 - 2.5f + (rng.Next(2) == 0 ? 0 : -15f);
            float z = -350 + (float)rng.NextDouble() * 700;
            Piece("Bollard" + i, post, bollard, new Vector3(x, 0.5f, z), new Vector3(0.3f, 1f, 0.3f), Layers.Props, cast: false);
        }

        // Trees along the motorway and in a wood to the west.
        var trunk = pal.Get("trunk", Shader.LegacyDiffuse, new Color(0.38f, 0.28f, 0.2f));
        Color[] leaves = [new(0.22f, 0.42f, 0.18f), new(0.28f, 0.48f, 0.2f), new(0.2f, 0.36f, 0.22f)];
        var crown = TreeCrown();
        for (int i = 0; i < 500; i++)
        {
            Vector3 p;
            // The first 300 trees alternate between the two sides, 24 to 42 m from the motorway's
            // centre, and run from z = -1450 to about 1450. The other 200 are scattered over the
            // wood, x from -80 to -500.
            if (i < 300)
            {
                float side = i % 2 == 0 ? -1 : 1;
                p = new Vector3(side * (24 + (float)rng.NextDouble() * 18), 0, -1450 + i * 9.7f);
            }
            else p = new Vector3(-80 - (float)rng.NextDouble() * 420, 0, -500 + (float)rng.NextDouble() * 1000);
            // One factor scales trunk and crown together so that they stay joined. At s = 1 the
            // trunk reaches from 0 to 3 m, and the crown from 1.8 to 6 m because its lower cone
            // dips below its own origin.
            float s = 0.8f + (float)rng.NextDouble() * 0.7f;
            Piece("Trunk" + i, post, trunk, p + new Vector3(0, 1.5f * s, 0), new Vector3(0.45f * s, 3f * s, 0.45f * s), Layers.Tree);
            var leaf = pal.Get("leaves" + (i % 3), Shader.LegacyDiffuse, leaves[i % 3]);
            Piece("Crown" + i, crown, leaf, p + new Vector3(0, 3f * s, 0), new Vector3(4.5f * s, 6f * s, 4.5f * s), Layers.Tree, yaw: i * 37f);
        }
        yield return 0.65f;

        // Guard rails and lamps on the motorway.
        var rail = pal.Get("rail", Shader.Standard, new Color(0.72f, 0.74f, 0.76f), m => m.SetFloat(MaterialState.Glossiness, 0.6f));
        // 150 rails at 20 m intervals cover the 3000 m of road. Each is 19.6 m long, leaving a 0.4
        // m gap, and stands half a metre outside the road's edge at 12.
        for (int i = 0; i < 150; i++)
        {
            float z = -1490 + i * 20f;
            Piece("RailL" + i, cube, rail, new Vector3(-12.5f, 0.7f, z), new Vector3(0.15f, 0.35f, 19.6f), Layers.World);
            Piece("RailR" + i, cube, rail, new Vector3(12.5f, 0.7f, z), new Vector3(0.15f, 0.35f, 19.6f), Layers.World);
        }
        var pole = pal.Get("pole", Shader.Standard, new Color(0.5f, 0.52f, 0.55f));
        // At dusk the lamp heads only look lit through this unlit colour; real lights are added at
        // night alone.
        var lampHead = pal.Get("lamp", Shader.Unlit, night || dusk ? new Color(1f, 0.85f, 0.55f) : new Color(0.8f, 0.8f, 0.78f));
        for (int i = 0; i < 75; i++)
        {
            float z = -1480 + i * 40f;
            Piece("LampPole" + i, post, pole, new Vector3(0, 5f, z), new Vector3(0.25f, 10f, 0.25f), Layers.World);
            var head = Piece("LampHead" + i, cube, lampHead, new Vector3(0, 10.1f, z), new Vector3(2.4f, 0.25f, 0.6f), Layers.World, cast: false);
            // Every second lamp gets a spot light, 38 of the 75, which puts them 80 m apart and
            // limits the number of lights.
            if (night && i % 2 == 0)
            {
                var l = head.AddComponent<Light>();
                l.type = LightType.Spot;
                l.spotAngle = 110f;
                l.range = 22f;
                l.intensity = 0.45f;
                l.color = new Color(1f, 0.8f, 0.5f);
                head.transform.rotation = Euler.ToQuaternion(90, 0, 0);
            }
        }
        yield return 0.8f;

        var truck = BuildTruck(pal, level, night || dusk);
        truck.transform.position = TruckPosition;
        // Continues the shared random sequence, so cars depend on all the draws made for the city
        // and trees. The truck draws none.
        BuildTraffic(pal, carShader, rng, night || dusk);

        // Light and sky.
        var sunGo = new GameObject("Sun");
        // One directional light serves every time of day; the branches below only aim, tint and
        // dim it. At night it acts as a faint blue moon at 0.08, against 1.1 at noon.
        var sun = sunGo.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.shadows = LightShadows.Soft;
        RenderSettings.sun = sun;
        if (night)
        {
            sunGo.transform.eulerAngles = new Vector3(35, 140, 0);
            sun.color = new Color(0.55f, 0.65f, 1f);
            sun.intensity = 0.08f;
            RenderSettings.ambientLight = new Color(0.07f, 0.08f, 0.12f);
            RenderSettings.skyTopColor = new Color(0.01f, 0.015f, 0.05f);
            RenderSettings.skyHorizonColor = new Color(0.05f, 0.06f, 0.11f);
            RenderSettings.fogColor = new Color(0.05f, 0.06f, 0.1f);
            RenderSettings.reflectionIntensity = 0.25f;
            RenderSettings.starVisibility = 1f;
            RenderSettings.cloudCoverage = 0.2f;
            RenderSettings.cloudColor = new Color(0.07f, 0.08f, 0.12f);
            RenderSettings.cloudShadowColor = new Color(0.03f, 0.035f, 0.06f);
            RenderSettings.sunDiscVisibility = 0.5f;
        }
        else if (dusk)
        {
            sunGo.transform.eulerAngles = new Vector3(7, 250, 0);
            sun.color = new Color(1f, 0.62f, 0.36f);
            sun.intensity = 0.95f;
            RenderSettings.ambientLight = new Color(0.32f, 0.27f, 0.32f);
            RenderSettings.skyTopColor = new Color(0.18f, 0.24f, 0.48f);
            RenderSettings.skyHorizonColor = new Color(0.95f, 0.58f, 0.36f);
            RenderSettings.fogColor = new Color(0.78f, 0.52f, 0.4f);
            RenderSettings.reflectionIntensity = 0.6f;
            RenderSettings.cloudCoverage = 0.4f;
            RenderSettings.cloudSharpness = 0.3f;
            RenderSettings.cloudColor = new Color(1f, 0.66f, 0.5f);
            RenderSettings.cloudShadowColor = new Color(0.42f, 0.32f, 0.4f);
        }
        else if (rain)
        {
            // A downpour at midday: grey, misty, the road wet.
            sunGo.transform.eulerAngles = new Vector3(52, 215, 0);
            sun.color = new Color(0.8f, 0.82f, 0.86f);
            sun.intensity = 0.45f;
            RenderSettings.ambientLight = new Color(0.36f, 0.38f, 0.42f);
            RenderSettings.skyTopColor = new Color(0.38f, 0.4f, 0.44f);
            RenderSettings.skyHorizonColor = new Color(0.55f, 0.57f, 0.6f);
            RenderSettings.fogColor = new Color(0.5f, 0.52f, 0.55f);
            RenderSettings.cloudCoverage = 0.85f;
            RenderSettings.cloudSharpness = 0.9f;
            RenderSettings.cloudColor = new Color(0.56f, 0.58f, 0.62f);
            RenderSettings.cloudShadowColor = new Color(0.34f, 0.35f, 0.39f);
            RenderSettings.sunDiscVisibility = 0f;
            // Overwrites the dry values of 0.7 and 0.5 on the motorway's material. The streets
            // have a material of their own and keep theirs.
            roadMat.SetFloat(MaterialState.GlossMapScale, 0.88f);
            roadMat.SetFloat(MaterialState.OcclusionStrength, 0.23f);
            var weather = new GameObject("Rain").AddComponent<Longhaul.Engine.Packages.Weather.RainEffect>();
            weather.intensity = 0.9f;
        }
        else
        {
            sunGo.transform.eulerAngles = new Vector3(52, 215, 0);
            sun.color = new Color(1f, 0.96f, 0.88f);
            sun.intensity = 1.1f;
            RenderSettings.ambientLight = new Color(0.44f, 0.47f, 0.54f);
            RenderSettings.skyTopColor = new Color(0.24f, 0.48f, 0.88f);
            RenderSettings.skyHorizonColor = new Color(0.7f, 0.8f, 0.92f);
            RenderSettings.fogColor = new Color(0.68f, 0.77f, 0.88f);
            RenderSettings.cloudCoverage = 0.35f;
            RenderSettings.cloudColor = new Color(0.97f, 0.97f, 0.96f);
            RenderSettings.cloudShadowColor = new Color(0.66f, 0.69f, 0.75f);
        }
        RenderSettings.fogStartDistance = 120f;
        // Each of these ends lies well within the camera's far plane of 1500, so distant pieces
        // can fade into the fog colour before they are cut off. Raise one only with the other in
        // mind.
        RenderSettings.fogEndDistance = night ? 600f : rain ? 360f : 900f;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 1500f;
        cam.cullingMask = Layers.Everything;
        if (view == "above")
        {
            // Left of, above and behind the truck, at (-24, 45, -260), looking at a point 20 m
            // ahead of it.
            camGo.transform.position = TruckPosition + new Vector3(-30f, 45f, -60f);
            camGo.transform.LookAt(TruckPosition + new Vector3(0, 0, 20f));
        }
        else if (view == "city")
        {
            // Stands in the street centred on x = 260, two metres to the right of its middle and
            // near its southern end, looking north between the buildings.
            camGo.transform.position = new Vector3(262, 6, -340);
            camGo.transform.LookAt(new Vector3(266, 10, -200));
        }
        else
        {
            // Comes to (1.5, 5.5, -227), about 15 m behind the trailer's door and within half a
            // metre of the first waypoint of the route.
            camGo.transform.position = TruckPosition + new Vector3(-4.5f, 5.5f, -27f);
            camGo.transform.LookAt(TruckPosition + new Vector3(0, 2f, 8f));
        }
        // Low is the game's low setting as a whole: no bloom and no grading (and no shadows, by its level).
        var profile = new PostProcessProfile();
        // Bloom is off at night in all qualities, while grading depends on the level alone.
        profile.bloom.enabled = !night && level > 0;
        profile.colorGrading.enabled = level > 0;
        // Read, changed and assigned back: the assignment makes sure the exposure reaches the
        // profile even if settings hands out a copy. The night boost needs grading enabled, so it
        // has no effect at low quality.
        var grading = profile.colorGrading.settings;
        grading.postExposure = night ? 1.5f : 0f;
        profile.colorGrading.settings = grading;
        PostProcessing.Attach(cam, profile);
        // Needs the finished truck, so it can't move up before BuildTruck.
        camGo.AddComponent<BenchSceneCameras>().truck = truck.transform;
        yield return 1f;
    }

    /// <summary>
    /// Makes one drawable object. Position and scale are relative to the parent, or to the world
    /// without one. Only yaw is handled here; callers that need another axis set localRotation on
    /// the returned object. Anything that moves, or hangs on something that does, must pass
    /// isStatic as false.
    /// </summary>
    static GameObject Piece(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, int layer,
        bool cast = true, float yaw = 0f, Transform? parent = null, bool isStatic = true)
    {
        var go = new GameObject(name) { layer = layer };
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        if (yaw != 0f) go.transform.localRotation = Euler.ToQuaternion(0, yaw, 0);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.isStatic = isStatic;
        r.shadowCastingMode = cast ? ShadowCastingMode.On : ShadowCastingMode.Off;
        return go;
    }

    /// <summary>A flat strip along Z, with the texture repeating every <paramref name="repeat"/> metres (0: stretched once).</summary>
    static Mesh Strip(float width, float length, float repeat)
    {
        var b = new MeshBuilder();
        float hw = width * 0.5f, hl = length * 0.5f;
        // One segment per full 100 m, and at least one: 3000 m gives 30 and 720 m gives 7.
        int segments = Math.Max(1, (int)(length / 100f));
        float v = repeat > 0 ? length / repeat : 1f;
        for (int i = 0; i <= segments; i++)
        {
            float z = -hl + length * i / segments;
            b.AddVertex(new Vector3(-hw, 0, z), Vector3.UnitY, new Vector2(0, v * i / segments));
            b.AddVertex(new Vector3(hw, 0, z), Vector3.UnitY, new Vector2(1, v * i / segments));
        }
        for (int i = 0; i < segments; i++)
        {
            // Each row adds a left and then a right vertex, so segment i uses a and a + 1 at its
            // near end and a + 2 and a + 3 at its far end.
            int a = i * 2;
            // Counter-clockwise seen from above, so the face points up.
            b.AddTriangle(a, a + 2, a + 3);
            b.AddTriangle(a, a + 3, a + 1);
        }
        return b.ToMesh("Strip");
    }

    /// <summary>
    /// Made at unit size, with a radius of 0.5 at y = 0, a tip at 0.5 and a lower point at -0.2.
    /// Build scales it to the tree, so changing these proportions changes how far the crown covers
    /// the trunk.
    /// </summary>
    static Mesh TreeCrown()
    {
        // An eight-sided double cone: cheap and still round from afar.
        var b = new MeshBuilder();
        const int n = 8;
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.2f, 0);
        for (int i = 0; i < n; i++)
        {
            // The last side ends at a full turn, which meets the start of the first and closes the
            // ring.
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var p0 = new Vector3(MathF.Sin(a0) * 0.5f, 0f, MathF.Cos(a0) * 0.5f);
            var p1 = new Vector3(MathF.Sin(a1) * 0.5f, 0f, MathF.Cos(a1) * 0.5f);
            Tri(b, top, p1, p0);
            Tri(b, bottom, p0, p1);
        }
        return b.ToMesh("Crown");
    }

    /// <summary>
    /// Gives each triangle three vertices of its own with one shared normal, so facets look flat;
    /// the crown's 16 triangles take 48 vertices. Swapping c and d flips both normal and winding.
    /// The points mustn't lie on one line, or the normal can't be normalised.
    /// </summary>
    static void Tri(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d)
    {
        var n = Vector3.Normalize(Vector3.Cross(c - a, d - a));
        int i0 = b.AddVertex(a, n, new Vector2(0.5f, 1));
        int i1 = b.AddVertex(c, n, new Vector2(0, 0));
        int i2 = b.AddVertex(d, n, new Vector2(1, 0));
        b.AddTriangle(i0, i1, i2);
    }

    /// <summary>
    /// Builds the truck around its own origin, with the road at y = 0 and the front towards +Z; the
    /// caller moves the returned root. All parts hang on the chassis: 38 meshes and two headlight
    /// beams.
    /// </summary>
    static GameObject BuildTruck(Palette pal, int level, bool lightsOn)
    {
        var root = new GameObject("Truck") { layer = Layers.Vehicle };
        var chassis = new GameObject("Chassis") { layer = Layers.Vehicle };
        chassis.transform.SetParent(root.transform, false);
        var paint = Texture2D.Solid(new Color(0.78f, 0.08f, 0.06f));
        paint.name = "Truck/Colors/Red";
        // The base colour stays white so that the red comes from the detail texture alone. At
        // level 0 the highlights are switched off by value and by keyword together.
        var cabPaint = pal.Get("cab", Shader.StandardSpecular, Color.White, m =>
        {
            m.SetTexture(Material.DetailAlbedoMap, paint);
            m.SetFloat(MaterialState.SpecularHighlights, level == 0 ? 0f : 1f);
            if (level == 0) m.EnableKeyword(MaterialState.SpecularHighlightsOff);
        });
        var dark = pal.Get("truckdark", Shader.Standard, new Color(0.12f, 0.12f, 0.13f));
        var chrome = pal.Get("chrome", Shader.Standard, new Color(0.8f, 0.8f, 0.82f), m => { m.SetFloat(MaterialState.Metallic, 1f); m.SetFloat(MaterialState.Glossiness, 0.85f); });
        var glass = pal.Get("glass", Shader.StandardSpecular, new Color(0.1f, 0.13f, 0.16f), m => m.SetFloat(MaterialState.Glossiness, 0.9f));
        // Components above 1 make the lit lamp brighter than plain white, although the material
        // takes no light from the scene.
        var lamp = pal.Get("headlamp", Shader.Unlit, lightsOn ? new Color(1.4f, 1.35f, 1.2f) : new Color(0.85f, 0.85f, 0.8f));
        var tail = pal.Get("taillamp", Shader.Unlit, lightsOn ? new Color(1.2f, 0.1f, 0.05f) : new Color(0.5f, 0.05f, 0.03f));
        var box = pal.Get("trailer", Shader.Standard, new Color(0.92f, 0.92f, 0.94f));
        var tyre = pal.Get("tyre", Shader.LegacyDiffuse, new Color(0.08f, 0.08f, 0.08f));
        var cube = MeshBuilder.Cube();
        var wheel = MeshBuilder.Cylinder(10);
        var t = chassis.transform;
        // Hangs a part on the chassis and marks it as moving. A roll of 90 degrees lays an upright
        // cylinder across the truck, as tanks and wheels need.
        void P(string n, Mesh m, Material mat, Vector3 p, Vector3 s, float roll = 0f)
        {
            var go = Piece(n, m, mat, p, s, Layers.Vehicle, parent: t, isStatic: false);
            if (roll != 0f) go.transform.localRotation = Euler.ToQuaternion(0, 0, roll);
        }
        P("Head", cube, cabPaint, new Vector3(0, 2.3f, 3.2f), new Vector3(2.5f, 2.6f, 2.2f));
        P("Body", cube, cabPaint, new Vector3(0, 1.3f, 4.5f), new Vector3(2.5f, 0.9f, 0.6f));
        P("Roof", cube, cabPaint, new Vector3(0, 3.75f, 3.0f), new Vector3(2.4f, 0.3f, 1.9f));
        P("Windscreen", cube, glass, new Vector3(0, 2.9f, 4.31f), new Vector3(2.2f, 1.0f, 0.02f));
        P("SideWindowL", cube, glass, new Vector3(-1.26f, 2.9f, 3.6f), new Vector3(0.02f, 0.8f, 1.0f));
        P("SideWindowR", cube, glass, new Vector3(1.26f, 2.9f, 3.6f), new Vector3(0.02f, 0.8f, 1.0f));
        P("Grille", cube, chrome, new Vector3(0, 1.75f, 4.32f), new Vector3(1.6f, 0.7f, 0.04f));
        P("Bumper", cube, dark, new Vector3(0, 0.75f, 4.6f), new Vector3(2.5f, 0.35f, 0.3f));
        P("HeadlightL", cube, lamp, new Vector3(-0.95f, 1.0f, 4.76f), new Vector3(0.4f, 0.2f, 0.04f));
        P("HeadlightR", cube, lamp, new Vector3(0.95f, 1.0f, 4.76f), new Vector3(0.4f, 0.2f, 0.04f));
        P("MirrorL", cube, dark, new Vector3(-1.45f, 2.8f, 4.1f), new Vector3(0.08f, 0.5f, 0.25f));
        P("MirrorR", cube, dark, new Vector3(1.45f, 2.8f, 4.1f), new Vector3(0.08f, 0.5f, 0.25f));
        P("Frame", cube, dark, new Vector3(0, 0.85f, -1.5f), new Vector3(1.1f, 0.3f, 11f));
        P("FuelTankL", wheel, chrome, new Vector3(-1.0f, 0.9f, 1.2f), new Vector3(0.6f, 1.2f, 0.6f), 90f);
        P("FuelTankR", wheel, chrome, new Vector3(1.0f, 0.9f, 1.2f), new Vector3(0.6f, 1.2f, 0.6f), 90f);
        P("ExhaustL", wheel, chrome, new Vector3(-1.1f, 3.4f, 2.0f), new Vector3(0.15f, 2.2f, 0.15f));
        P("ExhaustR", wheel, chrome, new Vector3(1.1f, 3.4f, 2.0f), new Vector3(0.15f, 2.2f, 0.15f));
        P("FifthWheel", wheel, dark, new Vector3(0, 1.05f, 0.2f), new Vector3(1.0f, 0.1f, 1.0f));
        float[] axles = [3.4f, 0.0f, -1.3f, -7.5f, -8.8f, -10.1f];
        for (int i = 0; i < axles.Length; i++)
        {
            // The 1.04 is the diameter and 0.4 the width. A centre height of 0.52, half the
            // diameter, sets the tyre on the road.
            P("WheelL" + i, wheel, tyre, new Vector3(-1.1f, 0.52f, axles[i]), new Vector3(1.04f, 0.4f, 1.04f), 90f);
            P("WheelR" + i, wheel, tyre, new Vector3(1.1f, 0.52f, axles[i]), new Vector3(1.04f, 0.4f, 1.04f), 90f);
        }
        P("Trailer", cube, box, new Vector3(0, 2.55f, -5.6f), new Vector3(2.55f, 3.1f, 12.6f));
        P("TrailerBase", cube, dark, new Vector3(0, 0.9f, -5.6f), new Vector3(2.4f, 0.25f, 12.6f));
        // The trailer ends at -5.6 - 6.3 = -11.9, so the thin door sits directly on its back. The
        // tail lamps lie just behind it.
        P("TrailerDoor", cube, chrome, new Vector3(0, 2.55f, -11.92f), new Vector3(2.5f, 3.0f, 0.04f));
        P("TailL", cube, tail, new Vector3(-1.0f, 1.0f, -11.95f), new Vector3(0.35f, 0.15f, 0.04f));
        P("TailR", cube, tail, new Vector3(1.0f, 1.0f, -11.95f), new Vector3(0.35f, 0.15f, 0.04f));
        P("SideSkirtL", cube, dark, new Vector3(-1.2f, 1.05f, -3.5f), new Vector3(0.04f, 0.5f, 6f));
        P("SideSkirtR", cube, dark, new Vector3(1.2f, 1.05f, -3.5f), new Vector3(0.04f, 0.5f, 6f));
        P("Mudflap", cube, dark, new Vector3(0, 0.7f, -12.0f), new Vector3(2.3f, 0.5f, 0.05f));

        foreach (var side in new[] { -0.95f, 0.95f })
        {
            var h = new GameObject(side < 0 ? "HeadlightBeamL" : "HeadlightBeamR") { layer = Layers.Vehicle };
            h.transform.SetParent(t, false);
            // Matches the lamp positions at 0.95 to either side and starts just ahead of their
            // front faces at 4.78, so the beam doesn't begin inside the lamp.
            h.transform.localPosition = new Vector3(side, 1.0f, 4.8f);
            h.transform.localRotation = Euler.ToQuaternion(4f, 0f, 0f);
            var pr = h.AddComponent<Projector>();
            pr.farClipPlane = 70f;
            pr.fieldOfView = 55f;
            pr.intensity = 2.2f;
            // The beams exist at all times of day and are merely disabled when the lights are off.
            pr.enabled = lightsOn;
        }
        return root;
    }

    static void BuildTraffic(Palette pal, string carShader, Random rng, bool lightsOn)
    {
        var cube = MeshBuilder.Cube();
        var wheel = MeshBuilder.Cylinder(8);
        var tyre = pal.Get("cartyre", Shader.LegacyDiffuse, new Color(0.07f, 0.07f, 0.07f));
        var cabin = pal.Get("carglass", Shader.Standard, new Color(0.12f, 0.14f, 0.17f), m => m.SetFloat(MaterialState.Glossiness, 0.8f));
        var lamp = pal.Get("carlamp", Shader.Unlit, lightsOn ? new Color(1.3f, 1.25f, 1.1f) : new Color(0.7f, 0.7f, 0.65f));
        Color[] colours = [new(0.1f, 0.2f, 0.6f), new(0.8f, 0.8f, 0.82f), new(0.15f, 0.15f, 0.16f), new(0.6f, 0.1f, 0.1f), new(0.2f, 0.4f, 0.25f)];
        for (int i = 0; i < 16; i++)
        {
            bool north = i % 2 == 0;
            var car = new GameObject("Car" + i) { layer = Layers.Traffic };
            // Integer division pairs the cars: i = 0 to 3 give 3, -3, 6.5 and -6.5, and then the
            // pattern repeats. Even cars drive north on the right half, odd ones south on the
            // left.
            float lane = (north ? 1 : -1) * (3f + (i / 2 % 2) * 3.5f);
            // Slots are 175 m apart and the random shift stays below 40, so successive cars keep
            // more than 135 m between them along the road at the start.
            car.transform.position = new Vector3(lane, 0, -1400 + i * 175f + (float)rng.NextDouble() * 40);
            car.transform.rotation = Euler.ToQuaternion(0, north ? 0 : 180, 0);
            var mover = car.AddComponent<BenchSceneTraffic>();
            mover.speed = 22f + (float)rng.NextDouble() * 8f;
            // The key repeats every five cars, so 16 cars share five body materials.
            var body = pal.Get("car" + (i % colours.Length), carShader, colours[i % colours.Length], m => m.SetFloat(MaterialState.Glossiness, 0.5f));
            var t = car.transform;
            Piece("Body", cube, body, new Vector3(0, 0.75f, 0), new Vector3(1.8f, 0.7f, 4.3f), Layers.Traffic, parent: t, isStatic: false);
            Piece("Cabin", cube, cabin, new Vector3(0, 1.35f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f), Layers.Traffic, parent: t, isStatic: false);
            Piece("Lamps", cube, lamp, new Vector3(0, 0.8f, 2.16f), new Vector3(1.5f, 0.15f, 0.02f), Layers.Traffic, parent: t, isStatic: false);
            for (int w = 0; w < 4; w++)
            {
                // Wheels 0 and 1 are at the front, 2 and 3 at the rear, with even numbers on the
                // left. The height of 0.34 is half the diameter.
                var wgo = Piece("Wheel" + w, wheel, tyre, new Vector3(w % 2 == 0 ? -0.85f : 0.85f, 0.34f, w < 2 ? 1.4f : -1.4f), new Vector3(0.68f, 0.25f, 0.68f), Layers.Traffic, parent: t, isStatic: false);
                wgo.transform.localRotation = Euler.ToQuaternion(0, 0, 90);
            }
        }
    }

    static Texture2D RoadTexture()
    {
        const int W = 64, H = 64;
        var t = new Texture2D(W, H) { name = "Asphalt" };
        var rng = new Random(3);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float n = 0.26f + (float)rng.NextDouble() * 0.05f;
                var c = new Color(n, n, n * 1.03f);
                // Edge lines, the central reservation and dashed lane lines (24 m wide, 12 m per texture repeat).
                bool edge = x is 3 or 4 or 59 or 60;
                bool median = x is >= 30 and <= 33;
                // Painted on half of the 64 rows, which over a 12 m repeat gives a 6 m dash and a
                // 6 m gap.
                bool dash = (x is 14 or 15 or 48 or 49) && y < H / 2;
                if (median) c = new Color(0.42f, 0.42f, 0.4f);
                else if (edge || dash) c = new Color(0.86f, 0.86f, 0.82f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    static Texture2D FacadeTexture()
    {
        const int S = 64;
        var t = new Texture2D(S, S) { name = "Facade" };
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                // Splits the texture into 8 x 8 cells with a 4 x 4 window in the middle of each.
                // The rest is white so that the wall material's colour shows through.
                bool window = x % 8 is >= 2 and <= 5 && y % 8 is >= 2 and <= 5;
                t.SetPixel(x, y, window ? new Color(0.35f, 0.42f, 0.5f) : Color.White);
            }
        t.Apply();
        return t;
    }

    static Texture2D NoiseTexture(Color tint)
    {
        const int S = 64;
        var t = new Texture2D(S, S) { name = "Noise" };
        var rng = new Random(9);
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                // One factor between 0.85 and 1.15 for all three channels varies the brightness
                // but keeps the hue. With the grass tint the largest value is 0.85 x 1.15 =
                // 0.9775, still below 1; a brighter tint could pass it.
                float n = 0.85f + (float)rng.NextDouble() * 0.3f;
                t.SetPixel(x, y, new Color(tint.R * n, tint.G * n, tint.B * n));
            }
        t.Apply();
        return t;
    }
}
