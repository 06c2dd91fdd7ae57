using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.Condition;

namespace Longhaul.Game.Cab;

/// <summary>
/// Works the cab's instruments from the truck: the rev counter, speedometer and fuel needles, the
/// gear display, the warning lamps, and the steering wheel turning with the front wheels. It sits on
/// "Chassis/Head/Interior" and only moves anything while the driver's view is inside the cab.
/// </summary>
public sealed class CabInstruments : Behaviour
{
    /// <summary>Full scale of the dials.</summary>
    public float maxSpeed = 120f, maxRpm = 3000f;
    /// <summary>Half the sweep of a big dial and of the fuel dial, in degrees.</summary>
    public float sweep = 120f, fuelSweep = 60f;
    /// <summary>Turns of the steering wheel per turn of the road wheels.</summary>
    public float steeringRatio = 16f;
    /// <summary>The gear display's picture for a text the dashboard shows ("N", "R", "D2" ...).</summary>
    public Func<string, Material>? gearLabel;

    VehicleController? _car;
    VehicleWheel? _steered;
    Transform? _wheel, _tacho, _speed, _fuel;
    Quaternion _wheelRest, _tachoRest, _speedRest, _fuelRest;
    MeshRenderer? _gear;
    string? _shownGear;
    GameObject? _truckLeft, _truckRight;
    Image? _fuelGauge, _damageGauge;
    float _nextGaugeSearch;
    readonly GameObject?[] _lamps = new GameObject?[(int)Lamp.Count];
    readonly bool[] _lampOn = new bool[(int)Lamp.Count];

    enum Lamp { IndicatorLeft, IndicatorRight, Beam, Handbrake, Engine, Cruise, LowFuel, Damage, Count }

    protected override void Start()
    {
        _car = GetComponentInParent<VehicleController>();
        var t = transform;
        _wheel = t.Find("Wheel");
        _tacho = t.Find("Instruments/Tacho");
        _speed = t.Find("Instruments/Speed");
        _fuel = t.Find("Instruments/Fuel");
        _gear = t.Find("Instruments/Gear")?.GetComponent<MeshRenderer>();
        _wheelRest = _wheel?.localRotation ?? Quaternion.Identity;
        _tachoRest = _tacho?.localRotation ?? Quaternion.Identity;
        _speedRest = _speed?.localRotation ?? Quaternion.Identity;
        _fuelRest = _fuel?.localRotation ?? Quaternion.Identity;
        for (int i = 0; i < (int)Lamp.Count; i++)
        {
            _lamps[i] = t.Find("Instruments/Lamps/" + (Lamp)i)?.gameObject;
            _lamps[i]?.SetActive(false);
        }
        if (_car is null) return;
        foreach (var w in _car.wheels)
            if (w.steer) { _steered = w; break; }
        _truckLeft = _car.transform.Find("Chassis/Lights/IndicatorLeft")?.gameObject;
        _truckRight = _car.transform.Find("Chassis/Lights/IndicatorRight")?.gameObject;
    }

    protected override void LateUpdate()
    {
        var car = _car;
        if (car is null || !car.interior) return;

        // Through the linkage: the wheel turns with the road wheels, not ahead of them.
        float steer = _steered is not null ? _steered.steerAngle * steeringRatio : car.steerInput * car.steerAngle * steeringRatio;
        Turn(_wheel, _wheelRest, steer);
        Turn(_tacho, _tachoRest, Dial(car.engineRunning ? car.engineRPM / maxRpm : 0f, sweep));
        Turn(_speed, _speedRest, Dial(MathF.Abs(car.speed) / maxSpeed, sweep));

        // The fuel and damage levels come from the dashboard's own gauges; until they exist, looked for once a second.
        if ((_fuelGauge is null || _damageGauge is null) && Time.unscaledTime >= _nextGaugeSearch)
        {
            _nextGaugeSearch = Time.unscaledTime + 1f;
            _fuelGauge ??= GameObject.Find("UI/DashBoard/Fuel/Radial")?.GetComponent<Image>();
            _damageGauge ??= GameObject.Find("UI/DashBoard/TruckDamage/Radial")?.GetComponent<Image>();
        }
        float fuel = _fuelGauge?.fillAmount ?? 1f;
        Turn(_fuel, _fuelRest, Dial(fuel, fuelSweep));

        Set(Lamp.IndicatorLeft, _truckLeft is { activeSelf: true });
        Set(Lamp.IndicatorRight, _truckRight is { activeSelf: true });
        Set(Lamp.Beam, car.lowBeamHeadLightsOn || car.highBeamHeadLightsOn);
        Set(Lamp.Handbrake, car.handbrakeInput > 0.01f);
        Set(Lamp.Engine, !car.engineRunning);
        Set(Lamp.Cruise, car.cruiseControl);
        Set(Lamp.LowFuel, fuel < 0.15f);
        Set(Lamp.Damage, (_damageGauge?.fillAmount ?? 1f) < 0.25f);

        if (_gear is not null && gearLabel is not null)
        {
            // The same text as the dashboard's gear box, so the two never disagree.
            var text = DashboardInputs.GearText(car.changingGear, car.direction, car.currentGear);
            if (!ReferenceEquals(text, _shownGear))
            {
                _gear.sharedMaterial = gearLabel(text);
                _shownGear = text;
            }
        }
    }

    /// <summary>The needle's angle for a share of full scale: from −sweep (empty) to +sweep (full).</summary>
    public static float Dial(float share, float halfSweep) => -halfSweep + 2f * halfSweep * Math.Clamp(share, 0f, 1f);

    void Set(Lamp lamp, bool on)
    {
        int i = (int)lamp;
        if (_lampOn[i] == on) return;
        _lampOn[i] = on;
        _lamps[i]?.SetActive(on);
    }

    /// <summary>Turns a part about its own Z axis (the dial's or the column's) by degrees, clockwise as the driver sees it.</summary>
    static void Turn(Transform? part, Quaternion rest, float degrees)
    {
        if (part is null) return;
        part.localRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -degrees * (MathF.PI / 180f));
    }
}
