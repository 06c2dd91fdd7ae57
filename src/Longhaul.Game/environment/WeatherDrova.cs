using System.Collections;
using Longhaul.Engine.Audio;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Timing;
using Longhaul.Game.Content.Vehicles;

namespace Longhaul.Game.Environment;

/// <summary>
/// The weather controller on "Assets/Weather". The wipers follow the dashboard's <see cref="wiperSpeed"/>
/// within a second: the arms appear and sweep slowly (1) or fast (2); switched off (0) each arm
/// finishes its sweep before it hides.
/// </summary>
public class WeatherDrova : Behaviour
{
    public const float SlowSpeed = 0.7f;
    public const float FastSpeed = 1f;

    /// <summary>0 off, 1 slow, 2 fast; written by the dashboard's wiper button.</summary>
    public int wiperSpeed;
    public Transform? wipers;
    public WiperAnim? anim, anim1;
    public WiperAnimator? anmtr1, anmtr2;
    public bool isWiperSet, isWiperSet1;

    readonly WaitForSeconds _second = new(1f);
    AudioSource? _sound;
    int _applied;

    protected override void Awake() => _sound = GetComponent<AudioSource>();

    protected override void Start()
    {
        SetWipers();
        StartCoroutine(nameof(WeatherRoutine), WeatherRoutine());
    }

    /// <summary>Binds the wiper arms of the driven truck's cab; runs again after a change of truck.</summary>
    public void SetWipers()
    {
        VehicleController? truck = null;
        foreach (var c in FindObjectsOfType<VehicleController>())
            if (!c.IsDestroyed && !c.aiDriven) { truck = c; break; }
        wipers = truck?.transform.Find("Chassis/Head/Interior/Wiper");
        var w1 = wipers?.Find("Wiper1");
        var w2 = wipers?.Find("Wiper2");
        anim = w1?.GetComponent<WiperAnim>();
        anim1 = w2?.GetComponent<WiperAnim>();
        anmtr1 = w1?.GetComponent<WiperAnimator>();
        anmtr2 = w2?.GetComponent<WiperAnimator>();
        isWiperSet = isWiperSet1 = false;
        _applied = 0;
    }

    IEnumerator WeatherRoutine()
    {
        while (true)
        {
            ApplyWipers();
            yield return _second;
        }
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
