using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.Packages.Sky;

/// <summary>
/// The sky and its day cycle. Every frame the clock moves on with game time, the sun and moon take
/// their places for the hour, and the sky, fog and ambient colours follow the sun's height through
/// night, dawn, day and dusk, then the haze, brightness and clouds the weather asks for. The results
/// go to <see cref="RenderSettings"/> and to <see cref="State"/> for the host's sky painter.
/// The sun rises in the east (+X) at 06:00, stands in the south (-Z) at noon and sets at 18:00; the
/// moon keeps to the opposite side of the sky.
/// With no separate <see cref="moonLight"/>, the one <see cref="sunLight"/> is the sky's light source
/// around the clock: it follows the sun by day and the moon by night, its intensity falling to nothing
/// at the horizon, so the hand-over cannot be seen.
/// </summary>
public sealed class SkyController : Behaviour
{
    static readonly Color MoonColor = new(0.55f, 0.62f, 0.80f);
    static readonly Color NightCloud = new(0.06f, 0.07f, 0.10f);

    static SkyController()
    {
        EngineLoop.EngineReset += static () => Active = null;
    }

    /// <summary>The last sky switched on, for the host to paint; null when there is none.</summary>
    public static SkyController? Active { get; private set; }

    public SkyCycle Cycle { get; private set; } = new();
    public SkyAtmosphere Atmosphere { get; private set; } = new();
    public SkyClouds Clouds { get; private set; } = new();

    public Light? sunLight;
    public Light? moonLight;

    /// <summary>High dynamic range: colours may pass 1 (for bloom); low range clamps them to 0..1.</summary>
    public bool highDynamicRange;

    /// <summary>The sun's height above the horizon at noon, in degrees.</summary>
    public float noonElevation = 55f;

    /// <summary>Keep the dome (and the lightning under it) centred on the main camera.</summary>
    public bool followCamera = true;

    public bool applyToRenderSettings = true;

    SkyState _state;
    Transform? _camera;
    int _cameraRetry;

    public bool IsDay { get; private set; }
    public bool IsNight => !IsDay;

    /// <summary>0 at night, 1 by day, changing smoothly while the sun is between 6° below and 10° above the horizon.</summary>
    public float DayNightBlend { get; private set; }

    public Color FogColor => _state.FogColor;
    public Color ZenithColor => _state.ZenithColor;
    public Color HorizonColor => _state.HorizonColor;
    public Color AmbientColor => _state.AmbientColor;

    /// <summary>From the viewer towards the sun, world space.</summary>
    public Vector3 SunDirection => _state.SunDirection;
    public Vector3 MoonDirection => _state.MoonDirection;

    /// <summary>The light the sky lights the world with now: the sun light, or the moon light at night when there is one.</summary>
    public Light? LightSource => moonLight is not null && IsNight ? moonLight : sunLight;

    public SkyState State => _state;

    protected override void Awake() => UpdateLighting();

    protected override void OnEnable() => Active = this;

    protected override void OnDisable()
    {
        if (Active == this) Active = null;
    }

    protected override void Update()
    {
        Cycle.Advance(Time.deltaTime);
        UpdateLighting();
    }

    protected override void LateUpdate()
    {
        if (!followCamera) return;
        if (_camera is null || _camera.IsDestroyed)
        {
            _camera = null;
            // The camera is found by a tag search; do not walk the scene every frame while there is none.
            if (_cameraRetry-- > 0) return;
            _cameraRetry = 30;
            _camera = Camera.main?.transform;
            if (_camera is null) return;
        }
        transform.position = _camera.position;
    }

    /// <summary>Puts the sun and moon where the clock says and works out the sky's colours again.</summary>
    public void UpdateLighting()
    {
        float a = (Cycle.Hour - 6f) / 24f * MathF.Tau;
        float tilt = (90f - Math.Clamp(noonElevation, 1f, 90f)) * Euler.Deg2Rad;
        var toSun = MathF.Cos(a) * Vector3.UnitX + MathF.Sin(a) * (MathF.Cos(tilt) * Vector3.UnitY - MathF.Sin(tilt) * Vector3.UnitZ);
        var toMoon = -toSun;
        float sunElevation = MathF.Asin(Math.Clamp(toSun.Y, -1f, 1f)) * Euler.Rad2Deg;

        IsDay = sunElevation > 0f;
        DayNightBlend = SmoothStep(-6f, 10f, sunElevation);
        var key = SkyGradient.Sample(sunElevation);

        float k = MathF.Max(0f, Atmosphere.Brightness) / SkyAtmosphere.ReferenceBrightness;
        float haze = MathUtil.Clamp01(Atmosphere.Fogginess);
        float cover = MathUtil.Clamp01(Clouds.Coverage);

        // Haze pulls the sky towards a grey of its own brightness; heavy cloud washes out the blue
        // overhead and darkens the whole dome.
        float overcast = 1f - 0.35f * cover * cover;
        var greyHorizon = Grey(key.Horizon);
        var horizon = Color.Lerp(key.Horizon, greyHorizon, haze * 0.7f) * (k * overcast);
        var zenith = Color.Lerp(key.Zenith, greyHorizon * 0.8f, haze * 0.85f);
        zenith = Color.Lerp(zenith, key.Horizon * 0.9f, cover * cover * 0.4f) * (k * overcast);
        var fog = Color.Lerp(key.Fog, Grey(key.Fog), haze * 0.8f) * (k * (1f - 0.2f * cover * cover));
        var ambient = Color.Lerp(key.Ambient, Grey(key.Ambient), haze * 0.5f) * (0.55f + 0.45f * k);

        float dim = (1f - 0.55f * cover * cover) * MathF.Min(k, 1f);
        float sunIntensity = 1.15f * SmoothStep(0f, 12f, sunElevation) * dim;
        float moonIntensity = 0.22f * SmoothStep(0f, 10f, -sunElevation) * dim;
        var sunColor = key.Sun;

        // With the sun high, clouds are white; low, they take the sun's colour (the glow at dawn and dusk).
        var sunlit = Color.Lerp(sunColor, Color.White, 0.7f * SmoothStep(5f, 30f, sunElevation));
        var lit = Color.Lerp(NightCloud, sunlit * 0.97f, DayNightBlend) * k;
        float attenuation = MathUtil.Clamp01(Clouds.Attenuation);
        var cloud = Color.Lerp(Grey(horizon) * 0.9f, lit, attenuation) * MathF.Max(0f, Clouds.Brightness);
        // The undersides are lit by the sky, not the sun: darker and half way to the sky's own grey.
        var cloudShadow = Color.Lerp(cloud, Grey(horizon) * 0.9f, 0.5f) * MathUtil.LerpUnclamped(0.85f, 0.6f - 0.3f * cover, attenuation);

        _state.Hour = Cycle.Hour;
        _state.DayNightBlend = DayNightBlend;
        _state.HighDynamicRange = highDynamicRange;
        _state.ZenithColor = Range(zenith);
        _state.HorizonColor = Range(horizon);
        _state.FogColor = Range(fog);
        _state.AmbientColor = Range(ambient);
        _state.SunDirection = toSun;
        _state.SunColor = Range(sunColor * MathF.Max(k, 0f));
        _state.SunVisibility = SmoothStep(-1f, 2f, sunElevation) * (1f - 0.9f * cover * cover) * (1f - 0.8f * haze);
        _state.MoonDirection = toMoon;
        _state.MoonVisibility = SmoothStep(-1f, 2f, -sunElevation) * (1f - 0.9f * cover * cover) * (1f - 0.8f * haze);
        _state.StarVisibility = (1f - DayNightBlend) * (1f - cover) * (1f - haze);
        _state.CloudCoverage = cover;
        _state.CloudSharpness = MathUtil.Clamp01(Clouds.Sharpness);
        _state.CloudAttenuation = attenuation;
        _state.CloudColor = Range(cloud);
        _state.CloudShadowColor = Range(cloudShadow);

        if (moonLight is null)
        {
            if (IsDay) Place(sunLight, toSun, sunColor, sunIntensity);
            else Place(sunLight, toMoon, MoonColor, moonIntensity);
        }
        else
        {
            Place(sunLight, toSun, sunColor, sunIntensity);
            Place(moonLight, toMoon, MoonColor, moonIntensity);
        }

        if (!applyToRenderSettings) return;
        RenderSettings.fogColor = _state.FogColor;
        RenderSettings.ambientLight = _state.AmbientColor;
        RenderSettings.skyTopColor = _state.ZenithColor;
        RenderSettings.skyHorizonColor = _state.HorizonColor;
        RenderSettings.sun = LightSource;
        RenderSettings.sunDiscVisibility = IsNight ? _state.MoonVisibility : _state.SunVisibility;
        RenderSettings.cloudCoverage = _state.CloudCoverage;
        RenderSettings.cloudSharpness = _state.CloudSharpness;
        RenderSettings.cloudColor = _state.CloudColor;
        RenderSettings.cloudShadowColor = _state.CloudShadowColor;
        RenderSettings.starVisibility = _state.StarVisibility;
    }

    static void Place(Light? light, Vector3 toBody, Color color, float intensity)
    {
        if (light is null || light.IsDestroyed) return;
        // A light shines along its forward, away from the body it stands for.
        light.transform.rotation = MathUtil.LookRotation(-toBody, Vector3.UnitY);
        light.color = color;
        light.intensity = intensity;
    }

    Color Range(Color c) => highDynamicRange
        ? new Color(MathF.Max(c.R, 0f), MathF.Max(c.G, 0f), MathF.Max(c.B, 0f), 1f)
        : new Color(MathUtil.Clamp01(c.R), MathUtil.Clamp01(c.G), MathUtil.Clamp01(c.B), 1f);

    static Color Grey(Color c)
    {
        float y = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        return new Color(y, y, y, c.A);
    }

    static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = MathUtil.Clamp01((x - edge0) / (edge1 - edge0));
        return t * t * (3f - 2f * t);
    }

    protected internal override void OnCloned(Component source)
    {
        Cycle = Cycle.Copy();
        Atmosphere = Atmosphere.Copy();
        Clouds = Clouds.Copy();
    }
}
