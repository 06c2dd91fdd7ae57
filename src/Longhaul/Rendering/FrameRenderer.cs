using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Weather;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Scenes;
using Longhaul.Engine.Timing;
using Raylib_cs;
using EngineCamera = Longhaul.Engine.Rendering.Camera;
using Shader = Longhaul.Engine.Rendering.Shader;

namespace Longhaul.Host.Rendering;

/// <summary>
/// Draws one frame of the 3D world: cube maps asked for, cameras that draw into textures (every
/// frame, or once per request), the sun's shadow map, the window's cameras in depth order, and the
/// post-processing of the main camera. Leaves OpenGL as raylib's 2D drawing expects it.
/// </summary>
public sealed unsafe class FrameRenderer : IDisposable
{
    const int CullBack = 1;
    const int MaxCubemapSize = 256;
    const int SweepEveryFrames = 300;
    const int UnusedFrames = 600;

    public readonly ShaderLibrary Shaders;
    public readonly MeshCache Meshes = new();
    public readonly MaterialCache Materials = new();
    public readonly GpuTextures Textures = new();
    public readonly SceneIndex Index;
    public readonly SceneRenderer Draw;
    public readonly SpotLights Spots = new();
    public readonly PostProcessor Post = new();
    public readonly RenderStats Stats = new();
    public readonly PhaseTimer Phases = new();
    public readonly SceneWarmup Warmup = new();

    readonly ShadowMap _placeholderShadow;
    /// <summary>Bound where no cube map was rendered (the programs then reflect the sky's colours instead).</summary>
    readonly CubemapTarget _placeholderCube;
    readonly Dictionary<Cubemap, CubemapTarget> _cubes = new(ReferenceEqualityComparer.Instance);
    readonly ViewState _view = new();
    readonly ViewState _shadowView = new();
    readonly List<EngineCamera> _cameras = new();
    readonly RefreshTurns<EngineCamera> _turns = new();
    ShadowMap? _shadow;
    readonly Engine.Rendering.Texture2D _skyTexture = SkyTexture.Make();
    readonly RainDrops _rainDrops = new();
    long _frame;
    bool _sceneChanged = true;
    bool _deferPrograms;
    /// <summary>The load's second drawing: the main view also draws the warm-up's programs (see <see cref="SceneRenderer.DrawWarm"/>).</summary>
    bool _warmInPass;
    long _sweepAt = -1, _sweepBefore;
    QualityPreset _preset;

    /// <summary>The 3D view's share of the window's pixels (from the requested resolution).</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>What the last frame's main view used (for the benchmark and the log).</summary>
    public bool LastShadows { get; private set; }
    public bool LastBloom { get; private set; }
    public bool LastGrading { get; private set; }

    public FrameRenderer()
    {
        GlNative.Load();
        Shaders = new ShaderLibrary();
        Index = new SceneIndex(Meshes, Materials) { Profile = Phases };
        Draw = new SceneRenderer(Shaders, Index, Textures, Stats) { Profile = Phases };
        _placeholderShadow = new ShadowMap(16);
        _placeholderCube = new CubemapTarget(4);
        GpuTextures.Current = Textures;
        SceneManager.sceneLoaded += OnSceneLoaded;
        Shaders.Compiled += p =>
        {
            if (!p.IsValid) EngineLog.Error($"shader program {p.Name} does not work: it fell back to raylib's default shader");
        };
    }

    void OnSceneLoaded(Scene s) => _sceneChanged = true;

    /// <summary>A scene was loaded since the last frame was drawn (its first frame would make it).</summary>
    public bool SceneChanged => _sceneChanged;

    /// <summary>
    /// Draws the loaded scene once where nobody sees it, so its uploads, its static batches and its
    /// programs are made while it loads rather than in its first frames (a scene switched to later
    /// gets the same in its first frame). <paramref name="overlay"/> draws what goes over the view
    /// (the HUD), so its first pictures and code paths are made now as well.
    /// </summary>
    /// <param name="deferPrograms">
    /// Leave the programs the first frame does not draw with to <see cref="SceneWarmup.WarmNext"/>,
    /// one a frame after it (the game's start), instead of making them all now.
    /// </param>
    public void Prepare(int windowW, int windowH, Action? overlay = null, bool deferPrograms = false)
    {
        _deferPrograms = deferPrograms;
        Render(windowW, windowH);
        // Once more with every program the first drawing made drawn inside the main view's passes.
        if (!deferPrograms && Warmup.FillPassDraws(Shaders))
        {
            _warmInPass = true;

            try
            {
                Render(windowW, windowH);
            }
            finally
            {
                _warmInPass = false;
                Warmup.ClearPassDraws();
            }
        }
        overlay?.Invoke();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        GlNative.Finish();
    }

    /// <summary>
    /// The next drawing of a freshly loaded scene, a frame of its own rather than <see cref="Prepare"/>,
    /// makes only the programs it draws with; the rest follow one a frame (see <see cref="SceneWarmup.WarmNext"/>).
    /// </summary>
    public void DeferPrograms() => _deferPrograms = true;

    public void Render(int windowW, int windowH)
    {
        _frame++;
        Stats.Reset();
        Textures.Frame = _frame;
        Draw.BeginFrame();
        Rlgl.DrawRenderBatchActive();
        Phases.Begin();
        bool firstOfScene = _sceneChanged;
        if (_sceneChanged)
        {
            _sceneChanged = false;
            Meshes.UnpinAll();
            Textures.UnpinAll();
            Warmup.Upload(Meshes, Textures, Materials, _frame, deferTextures: _deferPrograms);
            _turns.Clear();
            // The index is told of every renderer that leaves with the old scene or comes with the new
            // one: starting it over would merge the whole map again for each scene loaded beside it.
            _sweepAt = _frame + 2;
            _sweepBefore = _frame;
        }
        Index.Update(_frame);
        _preset = QualityPreset.ForLevel(QualitySettings.GetQualityLevel());
        Draw.SkyTextureId = Textures.Picture(_skyTexture).Id;
        Phases.Mark("index");

        while (CubemapRenderQueue.TryDequeue(out var request)) RenderCubemap(request);

        GatherCameras();
        // The sun's map first: the rasteriser draws it while the mirrors' and minimap's draws are
        // being handed over, and it is done by the time the main view reads it.
        var main = MainScreenCamera();
        bool shadows = main is not null && RenderShadows(main);
        Phases.Mark("shadows");
        // Cameras that draw into textures first, so the window's cameras could show them.
        _turns.BeginFrame(_frame);
        foreach (var cam in _cameras)
        {
            if (cam.targetTexture is null) continue;
            if (cam.renderOnRequest)
            {
                if (cam.RenderRequests <= cam.RendersDone || !_turns.TakeNow(cam, hasPicture: cam.RendersDone > 0)) continue;
                cam.RendersDone = cam.RenderRequests;
            }
            else if (!cam.isActive) continue;
            RenderIntoTarget(cam);
        }
        if (_turns.TakeTurn() is { } turn)
        {
            turn.RendersDone = turn.RenderRequests;
            RenderIntoTarget(turn);
        }

        Phases.Mark("targets");
        var profile = main is null ? null : PostProcessing.ProfileFor(main);
        bool bloom = profile is { bloom.enabled: true } && _preset.BloomAllowed;
        LastShadows = shadows;
        LastBloom = bloom;
        LastGrading = profile is { colorGrading.enabled: true };
        // Only a scaled view goes through a texture; at full scale bloom works on the window itself.
        // Without bloom the scaled view is graded as it is drawn and only stretched onto the window.
        float scale = RenderScale;
        bool scaled = scale < 0.999f;
        bool post = scaled && bloom;
        var (w, h) = scaled ? Rendering.RenderScale.Apply(windowW, windowH, scale) : (windowW, windowH);
        uint fbo = 0;
        if (scaled)
        {
            Post.EnsureScene(w, h);
            fbo = Post.SceneFramebuffer;
        }

        bool any = false;
        foreach (var cam in _cameras)
        {
            if (cam.targetTexture is not null || !cam.isActive || cam.renderOnRequest) continue;
            if (!any && (cam.clearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing || cam.rect != new Vector4(0, 0, 1, 1)))
            {
                // Whatever the first camera leaves uncleared would show the last frame.
                BindTarget(fbo, w, h);
                Rlgl.ClearColor(0, 0, 0, 255);
                Rlgl.ClearScreenBuffers();
            }
            any = true;
            RenderCamera(cam, fbo, w, h, shadows && cam == main, intoPost: post, weather: cam == main);
        }
        if (!any)
        {
            BindTarget(0, windowW, windowH);
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        Phases.Mark("cameras");
        if (any && post)
        {
            var (grade, tint) = Grading(profile);
            Post.FinishScaled(Draw, Shaders, bloom, profile?.bloom.settings ?? BloomModel.Settings.Default, grade, tint, windowW, windowH);
        }
        else if (any && scaled)
        {
            Post.StretchScene(windowW, windowH);
        }
        else if (any && bloom)
        {
            // The glow is taken from the graded picture, so the threshold (meant for light before
            // grading) is graded the same way.
            var settings = profile!.bloom.settings;
            settings.threshold = GradedLevel(settings.threshold, Grading(profile).grade);
            // Worked out every frame: reusing the glow of the frame before made alternate frames differ by a millisecond, an uneven pace the eye catches more than the saving.
            Post.BloomInWindow(Draw, Shaders, settings, windowW, windowH, refresh: true);
        }

        Phases.Mark("post");
        var mainShadows = !shadows ? ShadowMode.None : _preset.ShadowSoft ? ShadowMode.Soft : ShadowMode.Hard;
        if (firstOfScene && _deferPrograms) Warmup.QueuePrograms(Shaders, Materials, mainShadows);
        else if (firstOfScene) Warmup.WarmPrograms(Shaders, Materials, mainShadows);
        else Warmup.LinkLampSiblings(Shaders);
        _deferPrograms = false;
        RestoreForRaylib(windowW, windowH);
        Sweep();
    }

    void GatherCameras()
    {
        _cameras.Clear();
        var all = EngineCamera.allCameras;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsDestroyed || !c.gameObject.activeInHierarchy) continue;
            _cameras.Add(c);
        }
        // Few cameras: insertion sort by depth keeps equal depths in creation order.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var x = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].depth > x.depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = x;
        }
    }

    /// <summary>The camera tagged "MainCamera" that draws to the window, else the first window camera; found among the gathered cameras, never by searching the scene.</summary>
    EngineCamera? MainScreenCamera()
    {
        foreach (var c in _cameras)
            if (c.isActive && c.targetTexture is null && !c.renderOnRequest && c.CompareTag("MainCamera")) return c;
        foreach (var c in _cameras)
            if (c.isActive && c.targetTexture is null && !c.renderOnRequest) return c;
        return null;
    }

    void RenderIntoTarget(EngineCamera cam)
    {
        var target = Textures.Target(cam.targetTexture!);
        RenderCamera(cam, target.Id, cam.targetTexture!.width, cam.targetTexture.height, shadows: false, intoPost: false);
    }

    static void BindTarget(uint fbo, int w, int h)
    {
        if (fbo == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, w, h);
    }

    /// <param name="weather">The rain falls in this view (the main camera's).</param>
    void RenderCamera(EngineCamera cam, uint fbo, int targetW, int targetH, bool shadows, bool intoPost, bool weather = false)
    {
        cam.InvokePreRender();
        Phases.BeginView(Stats);
        var r = cam.rect;
        int x = (int)(Math.Clamp(r.X, 0f, 1f) * targetW), y = (int)(Math.Clamp(r.Y, 0f, 1f) * targetH);
        int w = Math.Max(1, (int)(Math.Clamp(r.Z, 0f, 1f) * targetW)), h = Math.Max(1, (int)(Math.Clamp(r.W, 0f, 1f) * targetH));
        float aspect = (float)w / h;
        cam.aspect = aspect;
        var t = cam.transform;
        SetupView(_view, t.position, t.forward, t.up, cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane,
            cam.orthographic ? cam.orthographicSize : 0f, cam.cullingMask, cam.ReplacementShader, PostProcessing.ProfileFor(cam), shadows, h, intoPost,
            MathF.Max(cam.detailScale, 1f));

        if (fbo == 0) Rlgl.DisableFramebuffer(); else Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(x, y, w, h);
        bool partial = x != 0 || y != 0 || w != targetW || h != targetH;
        if (partial)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        Clear(cam.clearFlags, cam.backgroundColor, _view);
        DrawView(_view, cam.clearFlags == CameraClearFlags.Skybox, warm: _warmInPass && weather);
        if (weather && !cam.orthographic) DrawRain(_view);
        if (partial) Rlgl.DisableScissorTest();
        Stats.Views++;
        Phases.EndView(cam.gameObject.name, Stats);
        cam.InvokePostRender();
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    static void Clear(CameraClearFlags flags, Engine.Mathematics.Color background, ViewState view)
    {
        Rlgl.EnableDepthMask();
        switch (flags)
        {
            case CameraClearFlags.Skybox when view.FogOn:
                // Below the horizon the fogged sky is the fog's colour alone: a clear gives it for
                // nothing, and the sky is drawn down to just under the horizon only.
                var fog = Finished(view.FogColor, view);
                Rlgl.ClearColor(Byte(fog.X), Byte(fog.Y), Byte(fog.Z), 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Skybox:
                // The sky dome covers every pixel the scene leaves empty: only depth needs clearing.
                GlNative.Clear(GlNative.DEPTH_BUFFER_BIT);
                break;
            case CameraClearFlags.SolidColor:
                Rlgl.ClearColor(background.R8, background.G8, background.B8, background.A8);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                GlNative.Clear(GlNative.DEPTH_BUFFER_BIT);
                break;
        }
    }

    void DrawRain(ViewState view)
    {
        var rain = RainEffect.Current;
        if (rain is null || !rain.isActiveAndEnabled || rain.intensity <= 0f) return;
        var drops = _rainDrops.For(rain);
        if (drops is null) return;
        // Drops are lit by the sky around them and a little by the sun.
        var c = rain.color;
        var lit = new Vector3(c.R, c.G, c.B) * (view.Ambient + view.SunColor * 0.35f);
        float box = MathF.Max(rain.areaSize, 1f);
        Draw.DrawRain(view, drops, RainDrops.IndicesFor(_rainDrops.Drops, rain.intensity), new Vector4(box, Time.time * rain.fallSpeed % (box * 1000f), rain.dropLength, rain.intensity), new Vector4(lit, c.A));
    }

    void DrawView(ViewState view, bool skyBackground, bool warm = false)
    {
        Draw.ResetState();
        Draw.BindViewTextures();
        Draw.Collect(view);
        Phases.Mark("collect");
        Draw.DrawOpaque(view);
        if (warm) Draw.DrawWarm(view, Warmup.OpaqueDraws, blended: false);
        Phases.Mark("opaque");
        Draw.DrawSky(view, skyBackground);
        Phases.Mark("sky");
        Draw.DrawTransparent(view);
        if (warm) Draw.DrawWarm(view, Warmup.BlendedDraws, blended: true);
    }

    void SetupView(ViewState v, Vector3 eye, Vector3 forward, Vector3 up, float fov, float aspect, float near, float far,
        float orthoSize, int mask, Shader? replacement, PostProcessProfile? profile, bool shadows, int viewPixels, bool intoPost = false, float detailScale = 1f)
    {
        v.Stamp = Draw.NextStamp();
        near = MathF.Max(near, 0.01f);
        bool fog = RenderSettings.fog;
        float cull = far;
        if (fog && RenderSettings.fogMode == FogMode.Linear) cull = MathF.Min(cull, RenderSettings.fogEndDistance);
        cull = MathF.Max(cull, near + 1f);
        float projFar = MathF.Min(far, cull * 1.02f + 1f);
        var proj = orthoSize > 0f
            ? GlMath.Ortho(-orthoSize * aspect, orthoSize * aspect, -orthoSize, orthoSize, near, projFar)
            : GlMath.Perspective(fov, aspect, near, projFar);
        v.SetCamera(eye, forward, up, proj, near, projFar);
        v.CullDistance = cull;
        // The angle of one pixel of this view; a thing smaller on screen than the quality's detail size is left out.
        float pixelAngle = orthoSize > 0f ? 2f * orthoSize / MathF.Max(viewPixels, 1) : fov * (MathF.PI / 180f) / MathF.Max(viewPixels, 1);
        v.DetailDistancePerMetre = orthoSize > 0f ? float.PositiveInfinity : 1f / (pixelAngle * _preset.DetailPixels * detailScale);
        v.CullingMask = mask;
        v.ShadowCastersOnly = false;
        v.VertexLit = _preset.VertexLit;
        v.Replacement = replacement is null ? null : ShaderLibrary.VariantFor(replacement);

        var sun = RenderSettings.sun;
        if (sun is not null && sun.isActive)
        {
            v.SunDirection = -Vector3.Normalize(sun.transform.forward);
            v.SunColor = new Vector3(sun.color.R, sun.color.G, sun.color.B) * sun.intensity;
        }
        else
        {
            v.SunDirection = Vector3.UnitY;
            v.SunColor = Vector3.Zero;
        }
        var a = RenderSettings.ambientLight * RenderSettings.ambientIntensity;
        v.Ambient = new Vector3(a.R, a.G, a.B);
        var fc = RenderSettings.fogColor;
        v.FogColor = new Vector3(fc.R, fc.G, fc.B);
        v.FogOn = fog;
        v.FogParams = FogParams(fog, RenderSettings.fogMode, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fogDensity);
        var top = RenderSettings.skyTopColor;
        var hor = RenderSettings.skyHorizonColor;
        v.SkyTop = new Vector3(top.R, top.G, top.B);
        v.SkyHorizon = new Vector3(hor.R, hor.G, hor.B);
        v.SkyGround = v.Ambient * 0.55f;
        v.SkyDetail = _preset.SkyDetail;
        v.Clouds = new Vector4(RenderSettings.cloudCoverage, RenderSettings.cloudSharpness, RenderSettings.starVisibility, Time.time);
        var cc = RenderSettings.cloudColor;
        var cs = RenderSettings.cloudShadowColor;
        v.CloudColor = new Vector3(cc.R, cc.G, cc.B);
        v.CloudShadowColor = new Vector3(cs.R, cs.G, cs.B);
        v.SunDiscVisibility = RenderSettings.sunDiscVisibility;
        var cube = RenderSettings.customReflection;
        bool hasCube = cube is not null && cube.RenderedVersion > 0 && _cubes.ContainsKey(cube);
        Draw.EnvironmentCubeId = hasCube ? _cubes[cube!].Texture : _placeholderCube.Texture;
        v.Environment = new Vector4(RenderSettings.reflectionIntensity, hasCube ? 1f : 0f, 0f, 0f);

        (v.Grade, v.Tint) = Grading(profile);
        // Into the post-processing texture the picture goes ungraded (the last pass grades it);
        // straight onto a target it is graded in the surface shaders, when there is grading at all.
        v.GradeInShader = !intoPost && profile is { colorGrading.enabled: true };
        v.OutScale = intoPost ? PostProcessor.StoreScale : 1f;


        Spots.Gather(eye, _preset.SpotLightLimit);
        v.Spots = Spots;
        v.SpotCount = Spots.Count;

        v.Shadows = shadows && _shadow is not null;
        v.ShadowMode = !v.Shadows ? ShadowMode.None : _preset.ShadowSoft ? ShadowMode.Soft : ShadowMode.Hard;
        v.ShadowReach = v.Shadows ? _shadowView.ShadowReach : 0f;
        Draw.ShadowTextureId = v.Shadows ? _shadow!.DepthTexture : _placeholderShadow.DepthTexture;
        if (v.Shadows)
        {
            v.WorldToShadow = _shadowView.WorldToShadow;
            v.ShadowParams = _shadowView.ShadowParams;
            v.ShadowFade = _shadowView.ShadowFade;
        }
    }

    /// <summary>The grading values of a profile (exposure factor, saturation, contrast, tone mapping) and its tint; neutral without.</summary>
    public static (Vector4 grade, Vector3 tint) Grading(PostProcessProfile? profile)
    {
        if (profile is not { colorGrading.enabled: true }) return (new Vector4(1f, 1f, 1f, 0f), Vector3.One);
        var g = profile.colorGrading.settings;
        return (new Vector4(MathF.Pow(2f, g.postExposure), g.saturation, g.contrast, 1f), new Vector3(g.tint.R, g.tint.G, g.tint.B));
    }

    /// <summary>What grading makes of a grey level (the shaders' exposure and tone curve, without colour balance).</summary>
    public static float GradedLevel(float level, Vector4 grade)
    {
        float c = level * grade.X;
        return c + (ToneCurve(c) - c) * grade.W;
    }

    static float ToneCurve(float c) => Math.Clamp(c * (2.51f * c + 0.03f) / (c * (2.43f * c + 0.59f) + 0.14f), 0f, 1f);

    /// <summary>A colour as the shaders' grade() leaves it: exposure, tone curve, saturation, contrast, tint.</summary>
    public static Vector3 Graded(Vector3 colour, Vector4 grade, Vector3 tint)
    {
        var c = colour * grade.X;
        var t = new Vector3(ToneCurve(c.X), ToneCurve(c.Y), ToneCurve(c.Z));
        c += (t - c) * grade.W;
        float luma = Vector3.Dot(c, new Vector3(0.2126f, 0.7152f, 0.0722f));
        c = new Vector3(luma) + (c - new Vector3(luma)) * grade.Y;
        c = ((c - new Vector3(0.5f)) * grade.Z + new Vector3(0.5f)) * tint;
        return Vector3.Max(c, Vector3.Zero);
    }

    /// <summary>A colour as the view's programs finish it (graded, or stored at the view's scale).</summary>
    static Vector3 Finished(Vector3 colour, ViewState v) => v.GradeInShader ? Graded(colour, v.Grade, v.Tint) : colour * v.OutScale;

    /// <summary>
    /// Fog as the shaders take it: linear fog as d * x + y (clamped), exponential as 2^(-z * d).
    /// The squared exponential mode is drawn as the plain exponential one.
    /// </summary>
    public static Vector4 FogParams(bool on, FogMode mode, float start, float end, float density)
    {
        if (!on) return new Vector4(0f, 1f, 0f, 0f);
        if (mode == FogMode.Linear)
        {
            float range = MathF.Max(end - start, 0.001f);
            return new Vector4(-1f / range, end / range, 0f, 0f);
        }
        return new Vector4(0f, 1f, density / MathF.Log(2f), 0f);
    }

    /// <summary>Draws the sun's shadow map around the main camera's view; false when there are no shadows.</summary>
    bool RenderShadows(EngineCamera main)
    {
        var sun = RenderSettings.sun;
        if (_preset.ShadowMapSize <= 0 || sun is null || !sun.isActive || sun.shadows == LightShadows.None || sun.intensity <= 0f)
            return false;
        float distance = QualitySettings.shadowDistance * _preset.ShadowDistanceScale;
        // A small scene (the showroom) gets its shadows at the resolution its size allows.
        distance = MathF.Min(distance, Index.FarthestPointFrom(main.transform.position, distance));
        if (distance <= 1f) return false;
        int size = _preset.ShadowMapSize;
        if (_shadow is null) _shadow = new ShadowMap(size);
        else _shadow.Resize(size);

        var t = main.transform;
        float aspect = main.aspect > 0 ? main.aspect : 16f / 9f;
        var lightDir = Vector3.Normalize(sun.transform.forward);
        var fit = ShadowFit.Fit(t.position, t.forward, main.fieldOfView, aspect, MathF.Max(main.nearClipPlane, 0.01f), distance, lightDir, size);

        var v = _shadowView;
        v.Stamp = Draw.NextStamp();
        v.Eye = fit.Center - lightDir * (fit.Radius + ShadowFit.CasterReach);
        v.Forward = lightDir;
        v.ViewProjection = fit.ViewProjection;
        v.Frustum = Frustum.FromViewProjection(fit.ViewProjection);
        v.CullDistance = float.MaxValue / 4f;
        v.DetailDistancePerMetre = float.PositiveInfinity;
        v.CullingMask = main.cullingMask;
        v.ShadowCastersOnly = true;
        v.ShadowMode = ShadowMode.None;
        v.Replacement = null;
        v.WorldToShadow = fit.WorldToShadow;
        float tap = _preset.ShadowSoft ? 0.75f / size : 0f;
        v.ShadowParams = new Vector4(1f, tap, Math.Clamp(sun.shadowStrength, 0f, 1f), fit.TexelWorldSize * 1.5f);
        v.ShadowFade = new Vector2(distance * 0.8f, 1f / (distance * 0.2f));
        v.ShadowReach = distance;

        Rlgl.EnableFramebuffer(_shadow.Framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.EnableDepthMask();
        GlNative.Clear(GlNative.DEPTH_BUFFER_BIT);
        GlNative.Enable(GlNative.POLYGON_OFFSET_FILL);
        GlNative.PolygonOffset(1.1f, 4f);
        Draw.ResetState();
        Draw.Collect(v);
        Draw.DrawOpaque(v);
        GlNative.Disable(GlNative.POLYGON_OFFSET_FILL);
        Rlgl.DisableFramebuffer();
        return true;
    }

    /// <summary>Cube maps drawn so far (for the spike log).</summary>
    public int CubemapRenders { get; private set; }

    void RenderCubemap(CubemapRenderQueue.Request req)
    {
        CubemapRenders++;
        var cubemap = req.cubemap;
        int size = Math.Clamp(cubemap.width, 8, MaxCubemapSize);
        if (!_cubes.TryGetValue(cubemap, out var target) || target.Size != size)
        {
            target?.Dispose();
            target = new CubemapTarget(size);
            _cubes[cubemap] = target;
        }
        for (int face = 0; face < 6; face++)
        {
            var (fwd, up) = GlMath.CubeFaces[face];
            target.BeginFace(face);
            SetupView(_view, req.position, fwd, up, 90f, 1f, req.nearClipPlane, req.farClipPlane, 0f, req.cullingMask, null, null, false, size);
            Clear(CameraClearFlags.Skybox, default, _view);
            DrawView(_view, skyBackground: true);
            Stats.Views++;
        }
        Rlgl.DisableFramebuffer();
        cubemap.RenderedVersion++;
        RenderSettings.customReflection ??= cubemap;
    }

    void RestoreForRaylib(int windowW, int windowH)
    {
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, windowW, windowH);
        Rlgl.DisableScissorTest();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        for (int unit = 3; unit >= 1; unit--)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.DisableTexture();
            Rlgl.DisableTextureCubemap();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.EnableColorBlend();
        GlNative.BlendFunc(GlNative.SRC_ALPHA, GlNative.ONE_MINUS_SRC_ALPHA);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Draw.ResetState();
    }

    void Sweep()
    {
        if (_frame == _sweepAt)
        {
            Meshes.FreeUnused(_sweepBefore);
            Textures.FreeUnused(_sweepBefore);
        }
        else if (_frame % SweepEveryFrames == 0)
        {
            Meshes.FreeUnused(_frame - UnusedFrames);
            Textures.FreeUnused(_frame - UnusedFrames);
        }
    }

    public void Dispose()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        Index.Dispose();
        Draw.Dispose();
        Meshes.Dispose();
        Textures.Dispose();
        Post.Dispose();
        _shadow?.Dispose();
        _placeholderShadow.Dispose();
        _placeholderCube.Dispose();
        _rainDrops.Dispose();
        foreach (var c in _cubes.Values) c.Dispose();
        Shaders.Dispose();
    }
}
