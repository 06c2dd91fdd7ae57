using System.Collections;
using Longhaul.Engine.Audio;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Sky;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Packages.Weather;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Timing;
using Longhaul.Game.Content.Vehicles;
using Longhaul.Game.State;

namespace Longhaul.Game.Environment;

/// <summary>
/// The weather controller on "Assets/Weather". Dry spells and rains follow one another on a random
/// schedule counted in game time; while it rains the intensity eases towards the rain's strength and
/// everything follows it (<see cref="SetRain"/>): the drops, the sky's haze, clouds and brightness, the
/// fog distance, the glass of the windscreen and the gloss of the road. The wipers follow the
/// dashboard's <see cref="wiperSpeed"/> within a second: the arms appear and sweep slowly (1) or
/// fast (2); switched off (0) each arm finishes its sweep before it hides.
/// </summary>
public class WeatherDrova : Behaviour
{
    public const float SlowSpeed = 0.7f;
    public const float FastSpeed = 1f;
    public const string RainPath = "Assets/Rain";
    public const string LigtningName = "Ligtning";

    public List<Material> RoadMaterials = new();
    public SkyController? sky;
    public Ligtning? ligtning;
    public RainEffect? rainParticle;
    public float rainMinute, duration, intensity, currentIntensity;
    public float orjCoverage, orjAttenuation, orjBrightness, orjFog, orjCloudBrightness;
    public float rainMinuteMin = 2f, rainMinuteMax = 4f;
    public float durationMin = 2f, durationMax = 5f;
    public Transform? wipers;
    public Material? rainDrops;
    /// <summary>The streaks on the other half of the windscreen ("Rain2"), which have a material of their own.</summary>
    public Material? rainDrops2;
    public WiperAnim? anim, anim1;
    public WiperAnimator? anmtr1, anmtr2;
    /// <summary>0 off, 1 slow, 2 fast; written by the dashboard's wiper button.</summary>
    public int wiperSpeed;
    public float timer, minutes;
    public bool startRain, stopRain;
    public WaitForSeconds shortWait = new(1f);
    public bool isWiperSet, isWiperSet1;

    AudioSource? _sound;
    GameObject? _rainObject, _skyLightning;
    int _applied;

    protected override void Awake()
    {
        _sound = GetComponent<AudioSource>();
        if (_sound is not null && _sound.clip is null) _sound.clip = Content.Weather.WeatherSounds.Wiper;
        var dome = GameObject.Find("Assets")?.transform.Find(SkyDomeBuilder.DomeName);
        sky = dome?.GetComponent<SkyController>() ?? FindObjectOfType<SkyController>();
        _skyLightning = dome?.Find(SkyDomeBuilder.LightningName)?.gameObject;
        _rainObject = GameObject.Find("Assets")?.transform.Find("Rain")?.gameObject;
        rainParticle = _rainObject?.GetComponent<RainEffect>();
        ligtning = _rainObject?.transform.Find(LigtningName)?.GetComponent<Ligtning>();
        if (sky is not null)
        {
            orjCoverage = sky.Clouds.Coverage;
            orjAttenuation = sky.Clouds.Attenuation;
            orjBrightness = sky.Atmosphere.Brightness;
            orjCloudBrightness = sky.Clouds.Brightness;
        }
        orjFog = RenderSettings.fogEndDistance;
        foreach (var m in RoadMaterials) SetRoad(m, 0f);
        DrawNextRain();
    }

    protected override void Start()
    {
        SetWipers();
        StartCoroutine(nameof(WeatherRoutine), WeatherRoutine());
    }

    /// <summary>
    /// Starts a rain of <paramref name="strength"/> now and at full strength (no easing in), for the
    /// time the schedule drew: the benchmark and a look at the rain begin where the weather would end up.
    /// </summary>
    public void BeginRain(float strength)
    {
        if (!LaunchSwitches.Rain) return;
        startRain = true;
        stopRain = false;
        timer = minutes = 0f;
        intensity = currentIntensity = Math.Clamp(strength, 0f, 1f);
        ShowRainObjects(true);
        SetRain(currentIntensity);
    }

    /// <summary>Draws the dry time before the next rain, how long it lasts and how hard it falls.</summary>
    void DrawNextRain()
    {
        var r = GameRandom.Source;
        rainMinute = rainMinuteMin + (float)r.NextDouble() * (rainMinuteMax - rainMinuteMin);
        duration = durationMin + (float)r.NextDouble() * (durationMax - durationMin);
        intensity = 0.6f + (float)r.NextDouble() * 0.4f;
    }

    /// <summary>Binds the wiper arms and the windscreen drops of the driven truck's cab; runs again after a change of truck.</summary>
    public void SetWipers()
    {
        VehicleController? truck = null;
        foreach (var c in FindObjectsOfType<VehicleController>())
            if (!c.IsDestroyed && !c.aiDriven) { truck = c; break; }
        wipers = truck?.transform.Find("Chassis/Head/Interior/Wiper");
        rainDrops = wipers?.Find("Rain")?.GetComponent<Renderer>()?.sharedMaterial;
        rainDrops2 = wipers?.Find("Rain2")?.GetComponent<Renderer>()?.sharedMaterial;
        var w1 = wipers?.Find("Wiper1");
        var w2 = wipers?.Find("Wiper2");
        anim = w1?.GetComponent<WiperAnim>();
        anim1 = w2?.GetComponent<WiperAnim>();
        anmtr1 = w1?.GetComponent<WiperAnimator>();
        anmtr2 = w2?.GetComponent<WiperAnimator>();
        isWiperSet = isWiperSet1 = false;
        _applied = 0;
        // A truck brought in while it rains has the rain on its glass at once.
        if (startRain || stopRain)
        {
            ShowRainObjects(true);
            SetGlass(currentIntensity);
        }
    }

    IEnumerator WeatherRoutine()
    {
        while (true)
        {
            StepSchedule();
            ApplyWipers();
            yield return shortWait;
        }
    }

    /// <summary>One second of the schedule: the dry spell ends in rain, the rain's time ends in its fade.</summary>
    void StepSchedule()
    {
        timer += 1f;
        minutes = timer / 60f;
        if (!startRain && minutes >= rainMinute)
        {
            startRain = true;
            stopRain = false;
            timer = minutes = 0f;
            // A paired benchmark run without rain keeps the schedule but never lets it fall.
            if (LaunchSwitches.Rain) ShowRainObjects(true);
        }
        if (startRain && !stopRain && minutes >= duration)
        {
            startRain = false;
            stopRain = true;
            timer = minutes = 0f;
            DrawNextRain();
        }
    }

    protected override void Update()
    {
        if (!LaunchSwitches.Rain) return;
        float dt = Time.deltaTime;
        if (startRain)
        {
            currentIntensity = MathUtil.Lerp(currentIntensity, intensity, 0.1f * dt);
            SetRain(currentIntensity);
        }
        else if (stopRain && currentIntensity != 0f)
        {
            currentIntensity = MathUtil.Lerp(currentIntensity, 0f, 0.1f * dt);
            SetRain(currentIntensity);
            if (currentIntensity <= 0.05f)
            {
                currentIntensity = 0f;
                SetRain(0f);
                stopRain = false;
            }
        }
        else if (stopRain) stopRain = false;
    }

    /// <summary>Applies rain of strength <paramref name="value"/> (0..1) to everything it touches.</summary>
    public void SetRain(float value)
    {
        if (ligtning is not null) ligtning.rainIntensity = value;
        if (rainParticle is not null) rainParticle.intensity = value;
        if (sky is not null)
        {
            sky.Atmosphere.Fogginess = value;
            sky.Clouds.Coverage = orjCoverage + 0.5f * value;
            sky.Clouds.Attenuation = orjAttenuation - 0.1f * value;
            sky.Clouds.Sharpness = value;
            sky.Clouds.Brightness = orjCloudBrightness - 0.3f * value;
            sky.Atmosphere.Brightness = orjBrightness - 0.5f * value;
        }
        RenderSettings.fogEndDistance = orjFog - 600f * value;
        SetGlass(value);
        foreach (var m in RoadMaterials) SetRoad(m, value);
        if (value == 0f)
        {
            SetGlass(0f);
            ShowRainObjects(false);
        }
    }

    /// <summary>The windscreen's drops, both halves, as opaque as the rain is strong.</summary>
    void SetGlass(float value)
    {
        var c = new Color(1f, 1f, 1f, value);
        if (rainDrops is not null) rainDrops.color = c;
        if (rainDrops2 is not null) rainDrops2.color = c;
    }

    static void SetRoad(Material m, float value)
    {
        m.SetFloat("_GlossMapScale", 0.7f + 0.2f * value);
        m.SetFloat("_OcclusionStrength", 0.5f - 0.3f * value);
    }

    void ShowRainObjects(bool on)
    {
        _rainObject?.SetActive(on);
        ligtning?.gameObject.SetActive(on);
        _skyLightning?.SetActive(on);
        wipers?.Find("Rain")?.gameObject.SetActive(on);
        wipers?.Find("Rain2")?.gameObject.SetActive(on);
    }

    /// <summary>Brings the arms to the asked speed; runs every second with the weather.</summary>
    public void ApplyWipers()
    {
        // Compared with the speed applied, not one flag per speed: off-slow within a second after
        // fast must still slow the arms down.
        if (wiperSpeed == _applied) return;
        _applied = wiperSpeed;
        if (wiperSpeed <= 0)
        {
            isWiperSet = isWiperSet1 = false;
            anim?.off();
            anim1?.off();
            _sound?.Stop();
            return;
        }
        float speed = wiperSpeed == 1 ? SlowSpeed : FastSpeed;
        isWiperSet = wiperSpeed == 1;
        isWiperSet1 = wiperSpeed == 2;
        foreach (var a in (ReadOnlySpan<WiperAnimator?>)[anmtr1, anmtr2])
        {
            if (a is null) continue;
            if (a.GetComponent<WiperAnim>() is { } events) events.setOff = false;
            a.gameObject.SetActive(true);
            a.speed = speed;
        }
        if (_sound is not null)
        {
            _sound.pitch = speed;
            if (!_sound.isPlaying) _sound.Play();
        }
    }
}
