using System.Collections;
using Longhaul.Engine.Audio;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Sky;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Timing;
using Longhaul.Game.State;

namespace Longhaul.Game.Environment;

/// <summary>
/// Lightning while it rains, on "Assets/Rain/Ligtning". A counter of seconds brings a strike every
/// 15 to 24 s: for one second the sky flickers bright, the flash light blinks and the bolts show ahead
/// of the camera (when the rain is heavier than 0.5); the thunder follows three seconds later, the
/// time sound takes to cover about a kilometre, quieter inside the cab. Hidden (the rain is over), it
/// puts the calm sky back.
/// </summary>
public sealed class Ligtning : Behaviour
{
    public const float CalmBrightness = 1.5f;
    public const float FlashBrightness = 2f;

    public AudioClip[] strikeSound = [];
    public AudioSource? audio1;
    public bool striking;
    public bool isSetFalse = true;
    public float lastStrike = 6f;
    public float nextStrike = 15f;
    public float rainIntensity;
    public Light? myLight;
    public SkyController? sky;
    public GameObject? Lightning, Lightning2;
    public VehicleCamera? cc;
    public float brightness = CalmBrightness;
    public WaitForSeconds shortWait = new(1f);

    bool _bound;

    void Bind()
    {
        if (_bound) return;
        _bound = true;
        myLight = GetComponent<Light>();
        var dome = GameObject.Find("Assets")?.transform.Find(SkyDomeBuilder.DomeName);
        sky = dome?.GetComponent<SkyController>();
        Lightning = dome?.Find(SkyDomeBuilder.LightningName + "/1")?.gameObject;
        Lightning2 = dome?.Find(SkyDomeBuilder.LightningName + "/2")?.gameObject;
        audio1 = gameObject.AddComponent<AudioSource>();
        cc = Camera.main?.GetComponent<VehicleCamera>();
        if (strikeSound.Length == 0) strikeSound = [Content.Weather.WeatherSounds.ThunderNear, Content.Weather.WeatherSounds.ThunderFar];
    }

    // The object starts hidden with the dry weather, so it is bound when it is first shown.
    protected override void Awake() => Bind();

    protected override void OnEnable()
    {
        Bind();
        StartCoroutine(nameof(CountStrike), CountStrike());
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        isSetFalse = true;
        if (sky is not null) sky.Atmosphere.Brightness = CalmBrightness;
        Lightning?.SetActive(false);
        Lightning2?.SetActive(false);
        if (myLight is not null) myLight.enabled = false;
        striking = false;
    }

    /// <summary>The strike counter, one step per second of game time.</summary>
    public IEnumerator CountStrike()
    {
        while (true)
        {
            yield return shortWait;
            StepStrike();
        }
    }

    /// <summary>One second of the counter: a strike when it reaches <see cref="nextStrike"/>, thunder one step after it wraps.</summary>
    public void StepStrike()
    {
        var random = GameRandom.Source;
        lastStrike += 1f;
        if (lastStrike != nextStrike) striking = false;
        else if (rainIntensity > 0.5f)
        {
            float yaw = (Camera.main is { } cam ? Euler.FromQuaternion(cam.transform.rotation).Y : 0f) + ((float)random.NextDouble() * 100f - 50f);
            if (Lightning?.transform.parent is { } bolts) bolts.rotation = Euler.ToQuaternion(new System.Numerics.Vector3(0f, yaw, 0f));
            striking = true;
            isSetFalse = false;
            brightness = sky?.Atmosphere.Brightness ?? CalmBrightness;
        }
        if (lastStrike > nextStrike + 1f)
        {
            lastStrike = 0f;
            nextStrike = random.Next(15, 25);
        }
        if (lastStrike == 1f && audio1 is { isPlaying: false } && strikeSound.Length >= 2)
        {
            audio1.clip = random.NextDouble() > 0.5 ? strikeSound[0] : strikeSound[1];
            audio1.volume = cc is { cameraMode: 0 } ? 0.2f : 1f;
            audio1.Play();
        }
    }

    // After the weather's own per-frame write of the sky, so the flash is what the frame shows.
    protected override void LateUpdate()
    {
        if (striking)
        {
            // The flash lights the world from the cloud base above the viewer.
            if (Camera.main is { } cam) transform.position = cam.transform.position + new System.Numerics.Vector3(0f, 150f, 0f);
            var random = GameRandom.Source;
            bool lit = random.NextDouble() > 0.1;
            if (myLight is not null) myLight.enabled = lit;
            if (sky is not null) sky.Atmosphere.Brightness = lit ? FlashBrightness : brightness;
            Lightning?.SetActive(random.NextDouble() > 0.6);
            Lightning2?.SetActive(random.NextDouble() > 0.7);
        }
        else if (!isSetFalse)
        {
            if (sky is not null) sky.Atmosphere.Brightness = brightness;
            Lightning?.SetActive(false);
            Lightning2?.SetActive(false);
            if (myLight is not null) myLight.enabled = false;
            isSetFalse = true;
        }
    }
}
