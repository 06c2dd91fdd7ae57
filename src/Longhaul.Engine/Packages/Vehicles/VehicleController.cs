using System.Collections;
using System.Numerics;
using Longhaul.Engine.Audio;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.Packages.Vehicles;

/// <summary>
/// The truck's driving model: engine, gearbox, throttle, brake and steering on raycast wheels. It sits on
/// the vehicle's root next to its <see cref="Rigidbody"/>; its wheels are the <see cref="VehicleWheel"/>s on
/// the children of "Wheel Colliders" (or added with <see cref="AddWheel"/>), their visuals the children
/// of "Wheel Models". A child "COM" sets the body's centre of mass. The inputs are written by the game's
/// controls every frame (<see cref="SetInputs"/>) and applied in the fixed steps; the package reads no
/// device of its own.
/// </summary>
public class VehicleController : Behaviour
{
    // ---- driver and state flags ----

    public bool canControl = true;
    /// <summary>Driven by code (traffic, a cinematic): the player's controls leave it alone.</summary>
    public bool aiDriven;
    public bool engineRunning;
    public bool lowBeamHeadLightsOn;
    public bool highBeamHeadLightsOn;
    public bool cruiseControl;

    /// <summary>The speed (km/h) cruise control holds while <see cref="cruiseControl"/> is on.</summary>
    public float cruiseSpeed;

    /// <summary>The throttle and brake cruise control gives in place of the driver's gas.</summary>
    public readonly CruiseRegulator cruise = new();
    bool _cruising;
    /// <summary>True while the camera rig shows the cab from inside.</summary>
    public bool interior;

    // ---- inputs ----

    /// <summary>Gas, 0..1.</summary>
    public float throttleInput;
    /// <summary>Brake, 0..1.</summary>
    public float brakeInput;
    /// <summary>Steering, −1 (full left) .. 1 (full right).</summary>
    public float steerInput;
    public float handbrakeInput;
    /// <summary>How much of the driver's gas reaches the engine, 0..1 (0: the tank is dry).</summary>
    public float fuelInput = 1f;

    // ---- gearbox ----

    /// <summary>Ratios of the forward gears, lowest first; the gear index counts from 0.</summary>
    public float[] gearRatios = [7.0f, 4.6f, 3.3f, 2.4f, 1.75f, 1.3f, 1.0f];
    public float reverseGearRatio = 6.5f;
    public float finalDriveRatio = 3.6f;
    public int currentGear;
    /// <summary>1 forward, −1 reverse.</summary>
    public int direction = 1;
    public bool changingGear;
    /// <summary>Shift the forward gears by itself.</summary>
    public bool automaticGear = true;
    /// <summary>With the automatic gearbox: reverse only when selected (no reversing by holding the brake at a standstill).</summary>
    public bool semiAutomaticGear;
    public float gearShiftingDelay = 0.35f;
    public float gearShiftUpRPM = 1900f;
    public float gearShiftDownRPM = 1050f;

    /// <summary>A first guess at the pedal that holds <paramref name="kmh"/> on the level: the share of the top speed.</summary>
    public float CruiseThrottleFor(float kmh) => maxspeed > 0f ? Math.Clamp(kmh / maxspeed, 0f, 1f) : 0f;

    // ---- engine ----

    public float minEngineRPM = 600f;
    public float maxEngineRPM = 2300f;
    /// <summary>Peak engine torque, N·m.</summary>
    public float engineTorque = 2200f;
    public float engineBrakeTorque = 350f;
    public float engineRPM;

    // ---- chassis ----

    /// <summary>Top speed, km/h.</summary>
    public float maxspeed = 110f;
    public float maxReverseSpeed = 20f;
    /// <summary>Steering lock at low speed, degrees.</summary>
    public float steerAngle = 35f;
    /// <summary>
    /// With speed the lock narrows so that full steering asks for at most this sideways acceleration (m/s²):
    /// a laden trailer's high load tips over at a little over half a g.
    /// </summary>
    public float maxLateralAcceleration = 4.5f;
    public float steeringSpeed = 90f;
    /// <summary>Brake force of one braked wheel, newtons.</summary>
    public float brakeForce = 12000f;
    public float handbrakeForce = 30000f;
    /// <summary>Drag area (drag coefficient × frontal area), m².</summary>
    public float dragArea = 6f;
    /// <summary>Layers the wheels stand on.</summary>
    public int wheelLayerMask = Physics.Physics.DefaultRaycastLayers;

    // ---- fuel (the dashboard samples the current consumption every frame) ----

    public float fuelConsumptionSpeed = 130f;
    public float consumptionAtConstantSpeed = 4.3f;
    public float secondsFor100Km = 2769f;
    public float instantConsumption;
    /// <summary>Fuel used this frame, as a fraction of the tank.</summary>
    public float currentConsumption;

    // ---- sounds ----

    public AudioSource? engineSound;
    /// <summary>The engine under load (a rougher loop), "All Audio Sources/EngineLoad": loud with gas at high revolutions.</summary>
    public AudioSource? engineLoadSound;
    public AudioClip? engineStartClip;
    public AudioClip? engineStopClip;

    /// <summary>Speed in km/h.</summary>
    public float speed { get; private set; }
    /// <summary>Number of forward gears.</summary>
    public int totalGears => gearRatios.Length;
    public bool isGrounded => _wheels.Grounded > 0;
    public IReadOnlyList<VehicleWheel> wheels => _wheels.List;
    public Rigidbody? rigid { get; private set; }

    // Made per instance in Awake: a copy made by Instantiate must not share its original's.
    WheelSet _wheels = new();
    Func<VehicleWheel, (float, float, bool)> _forces;
    float _tunedMass;
    Vector3 _tunedCom;
    float _driveForce;
    float _engineBrake;
    float _brake;
    int _powered;

    public VehicleController() => _forces = WheelForces;

    /// <summary>Adds a wheel made by code: <paramref name="collider"/> at the wheel's centre, <paramref name="model"/> the visual.</summary>
    public VehicleWheel AddWheel(Transform collider, Transform? model, bool steer, bool drive, float radius, bool handbrake = false)
    {
        var w = collider.GetComponent<VehicleWheel>() ?? collider.gameObject.AddComponent<VehicleWheel>();
        w.model = model;
        w.steer = steer;
        w.power = drive;
        w.radius = radius;
        w.handbrake = handbrake;
        _wheels.Add(w);
        _tunedMass = 0f;
        _wheelbase = -1f;
        return w;
    }

    protected override void Awake()
    {
        _forces = WheelForces;
        _wheels = new WheelSet();
        _wheelbase = -1f;
        _tunedMass = 0f;
        rigid = GetComponent<Rigidbody>();
        _wheels.Find(gameObject);
        engineSound ??= transform.Find("All Audio Sources/Engine")?.GetComponent<AudioSource>();
        engineLoadSound ??= transform.Find("All Audio Sources/EngineLoad")?.GetComponent<AudioSource>();
        if (rigid is not null && transform.Find("COM") is { } com) rigid.centerOfMass = com.localPosition;
        foreach (var w in _wheels.List) w.carController ??= this;
        engineRPM = 0f;
    }

    /// <summary>The driver's pedals and wheel for this frame: gas and brake 0..1, steer −1..1, handbrake 0..1.</summary>
    public void SetInputs(float throttle, float brake, float steer, float handbrake)
    {
        throttleInput = throttle;
        brakeInput = brake;
        steerInput = steer;
        handbrakeInput = handbrake;
    }

    // ---- engine ----

    /// <summary>Stops a running engine; otherwise starts it, without the start sound when <paramref name="rewarded"/>.</summary>
    public void StartStopEngine(bool rewarded = false)
    {
        if (engineRunning) KillEngine();
        else StartEngine(rewarded);
    }

    public void StartEngine(bool silent = false)
    {
        engineRunning = true;
        if (engineRPM < minEngineRPM) engineRPM = minEngineRPM;
        if (!silent && engineStartClip is not null && engineSound is not null) engineSound.PlayOneShot(engineStartClip);
    }

    public void KillEngine()
    {
        if (engineRunning && engineStopClip is not null && engineSound is not null) engineSound.PlayOneShot(engineStopClip);
        engineRunning = false;
        cruiseControl = false;
    }

    /// <summary>
    /// Changes gear after a short pause with the clutch open. Started by name ("ChangingGear") so a
    /// change can be stopped; <paramref name="gear"/> −1 selects reverse.
    /// </summary>
    public IEnumerator ChangingGear(int gear)
    {
        changingGear = true;
        yield return new WaitForSeconds(gearShiftingDelay);
        if (gear < 0)
        {
            direction = -1;
            currentGear = 0;
        }
        else
        {
            direction = 1;
            currentGear = Math.Clamp(gear, 0, Math.Max(0, totalGears - 1));
        }
        changingGear = false;
    }

    void ShiftTo(int gear)
    {
        if (!gameObject.activeInHierarchy) return;
        StopCoroutine("ChangingGear");
        StartCoroutine(ChangingGear(gear));
    }

    // ---- frame ----

    protected override void Update()
    {
        float g = Math.Clamp(throttleInput, 0f, 1f);
        (instantConsumption, currentConsumption) = Consumption(speed, g, engineRPM, fuelConsumptionSpeed, consumptionAtConstantSpeed, secondsFor100Km);
        float revs = Math.Clamp(engineRPM / maxEngineRPM, 0f, 1.2f);
        float pitch = 0.5f + 0.9f * revs;
        // The idle loop carries the engine; the load loop joins it with the gas, the more the higher the revolutions.
        float load = g * (0.3f + 0.7f * Math.Clamp(revs, 0f, 1f));
        EngineLoop(engineSound, pitch, engineLoadSound is null ? 0.4f + 0.6f * g : 0.45f + 0.3f * (1f - load));
        EngineLoop(engineLoadSound, pitch, load * 0.9f);
    }

    void EngineLoop(AudioSource? source, float pitch, float volume)
    {
        if (source is null) return;
        source.pitch = pitch;
        source.volume = engineRunning ? volume : 0f;
        if (engineRunning && !source.isPlaying) source.Play();
        else if (!engineRunning && source.isPlaying) source.Stop();
    }

    protected override void FixedUpdate()
    {
        var rb = rigid;
        if (rb is null || rb.IsDestroyed || rb.isKinematic) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;

        var velocity = rb.velocity;
        var forward = transform.forward;
        float forwardSpeed = Vector3.Dot(velocity, forward);
        speed = velocity.Length() * 3.6f;

        bool control = canControl;
        float throttle = control ? Math.Clamp(throttleInput, 0f, 1f) : 0f;
        float brake = control ? Math.Clamp(brakeInput, 0f, 1f) : 0f;
        float steer = control ? Math.Clamp(steerInput, -1f, 1f) : 0f;
        float hand = control ? Math.Clamp(handbrakeInput, 0f, 1f) : 1f;
        if (cruiseControl && control && direction > 0)
        {
            if (!_cruising) cruise.Engage(CruiseThrottleFor(speed));
            cruise.Step(cruiseSpeed, speed, dt);
            throttle = cruise.Throttle;
            brake = MathF.Max(brake, cruise.Brake);
        }
        _cruising = cruiseControl && control && direction > 0;

        if (rb.IsSleeping())
        {
            // Only a pedal that can move it wakes a parked truck (the full automatic reverses on the brake).
            bool fullAuto = automaticGear && !semiAutomaticGear;
            bool moves = throttle > 0.01f || fullAuto && brake > 0.01f;
            if (!moves) { Idle(dt, steer); return; }
            rb.WakeUp();
        }
        if (_tunedMass != rb.mass || _tunedCom != rb.centerOfMass) Tune(rb);
        if (throttle > 0.01f || automaticGear && !semiAutomaticGear && brake > 0.01f) rb.KeepAwake();

        AutoGearbox(throttle, brake, forwardSpeed);

        // Holding the brake at a standstill reverses the full automatic; the pedals swap while reversing.
        float gas = throttle, braking = brake;
        if (direction < 0 && automaticGear && !semiAutomaticGear)
        {
            gas = brake;
            braking = throttle;
        }

        float ratio = (direction < 0 ? reverseGearRatio : gearRatios.Length > 0 ? gearRatios[Math.Clamp(currentGear, 0, gearRatios.Length - 1)] : 1f) * finalDriveRatio;
        float wheelRpm = DrivenWheelRpm();
        float target = changingGear ? minEngineRPM + gas * (maxEngineRPM - minEngineRPM) * 0.5f : MathF.Abs(wheelRpm) * ratio;
        if (!engineRunning) target = 0f;
        else target = Math.Clamp(target, minEngineRPM, maxEngineRPM * 1.05f);
        engineRPM = MathUtil.MoveTowards(engineRPM, target, (changingGear ? 2500f : 8000f) * dt);

        _driveForce = 0f;
        _engineBrake = 0f;
        if (engineRunning && !changingGear && fuelInput > 0f)
        {
            float radius = DrivenRadius();
            float torque = TorqueAt(engineRPM) * gas * Math.Clamp(fuelInput, 0f, 1f);
            bool tooFast = direction > 0 ? speed > maxspeed && forwardSpeed > 0f : speed > maxReverseSpeed && forwardSpeed < 0f;
            if (engineRPM >= maxEngineRPM || tooFast) torque = 0f;
            _driveForce = torque * ratio * 0.9f / radius * direction;
            if (gas < 0.05f) _engineBrake = engineBrakeTorque * ratio / radius;
        }
        _brake = braking;
        _powered = 0;
        foreach (var w in _wheels.List) if (w.power && w.isGrounded) _powered++;

        float lockAngle = SteerLock(MathF.Abs(forwardSpeed));
        foreach (var w in _wheels.List)
            if (w.steer) w.steerAngle = MathUtil.MoveTowards(w.steerAngle, steer * lockAngle, steeringSpeed * dt);

        _handbrake = hand;
        _wheels.Step(rb, dt, wheelLayerMask, _forces);

        // Air resistance on the body.
        float v2 = velocity.LengthSquared();
        if (v2 > 0.01f) rb.AddForce(-velocity * (0.5f * 1.2f * dragArea * MathF.Sqrt(v2)));

        float freeSpin = wheelRpm;
        foreach (var w in _wheels.List) w.UpdateModel(dt, freeSpin);
    }

    float _handbrake;
    float _wheelbase = -1f;

    /// <summary>The steering lock at a speed (m/s): full lock slowly, then what keeps the turn within the sideways limit.</summary>
    float SteerLock(float v)
    {
        if (_wheelbase < 0f) _wheelbase = Wheelbase();
        if (v < 1f) return steerAngle;
        float limited = MathF.Atan(_wheelbase * maxLateralAcceleration / (v * v)) * Euler.Rad2Deg;
        return MathF.Min(steerAngle, limited);
    }

    /// <summary>From the steered axle to the middle of the others, along the body.</summary>
    float Wheelbase()
    {
        float steerZ = 0f, fixedZ = 0f;
        int ns = 0, nf = 0;
        foreach (var w in _wheels.List)
        {
            float z = transform.InverseTransformPoint(w.transform.position).Z;
            if (w.steer) { steerZ += z; ns++; }
            else { fixedZ += z; nf++; }
        }
        return ns > 0 && nf > 0 ? MathF.Max(1f, MathF.Abs(steerZ / ns - fixedZ / nf)) : 3.5f;
    }

    (float, float, bool) WheelForces(VehicleWheel w)
    {
        float drive = 0f;
        if (w.power)
        {
            int n = Math.Max(1, _powered);
            drive = _driveForce / n;
        }
        float brake = w.brake ? _brake * brakeForce : 0f;
        if (w.power && _engineBrake > 0f) brake += _engineBrake / Math.Max(1, _powered);
        bool locked = false;
        if (w.handbrake && _handbrake > 0.01f)
        {
            brake += _handbrake * handbrakeForce;
            locked = _handbrake > 0.5f;
        }
        return (drive, brake, locked);
    }

    /// <summary>
    /// Fuel use at a speed (km/h), gas (0..1) and revolutions: it grows with the square of speed above
    /// 50 km/h and with gas and revolutions; per frame it is the instantaneous value over the speed.
    /// </summary>
    internal static (float instant, float current) Consumption(float kmh, float gas, float rpm, float cs, float cc, float t100)
    {
        float ratio = MathF.Max(kmh, 50f) / cs;
        float instant = ratio * ratio * gas * rpm * cc / (t100 * 1897f);
        return (instant, kmh > 1f ? instant / kmh : 0f);
    }

    /// <summary>Parked and asleep: no physics, but the engine idles and the front wheels still follow the steering.</summary>
    void Idle(float dt, float steer)
    {
        engineRPM = MathUtil.MoveTowards(engineRPM, engineRunning ? minEngineRPM : 0f, 2500f * dt);
        speed = 0f;
        foreach (var w in _wheels.List)
        {
            if (!w.steer) continue;
            w.steerAngle = MathUtil.MoveTowards(w.steerAngle, steer * steerAngle, steeringSpeed * dt);
            w.UpdateModel(dt, 0f);
        }
    }

    void Tune(Rigidbody rb)
    {
        _tunedMass = rb.mass;
        _tunedCom = rb.centerOfMass;
        _wheels.Tune(rb);
    }

    void AutoGearbox(float throttle, float brake, float forwardSpeed)
    {
        if (changingGear || !automaticGear || !engineRunning) return;
        if (!semiAutomaticGear)
        {
            // At a standstill the pedals choose the way: brake held reverses, gas drives on.
            if (direction > 0 && brake > 0.1f && throttle < 0.05f && forwardSpeed < 0.5f) { ShiftTo(-1); return; }
            if (direction < 0 && throttle > 0.1f && brake < 0.05f && forwardSpeed > -0.5f) { ShiftTo(0); return; }
        }
        if (direction < 0) return;
        if (engineRPM > gearShiftUpRPM && currentGear < totalGears - 1 && forwardSpeed > 1f && throttle > 0.05f) ShiftTo(currentGear + 1);
        else if (engineRPM < gearShiftDownRPM && currentGear > 0) ShiftTo(currentGear - 1);
    }

    /// <summary>Flat from 1100 to 1500 rpm, less at idle and towards the limiter.</summary>
    float TorqueAt(float rpm)
    {
        float curve = rpm < 1100f
            ? MathUtil.Lerp(0.65f, 1f, (rpm - minEngineRPM) / MathF.Max(1f, 1100f - minEngineRPM))
            : rpm <= 1500f ? 1f : MathUtil.Lerp(1f, 0.72f, (rpm - 1500f) / MathF.Max(1f, maxEngineRPM - 1500f));
        return engineTorque * curve;
    }

    float DrivenWheelRpm()
    {
        float sum = 0f;
        int n = 0;
        foreach (var w in _wheels.List)
        {
            if (!w.power) continue;
            sum += w.rpm;
            n++;
        }
        if (n == 0)
        {
            var rb = rigid!;
            return Vector3.Dot(rb.velocity, transform.forward) / (2f * MathF.PI * DrivenRadius()) * 60f;
        }
        return sum / n;
    }

    float DrivenRadius()
    {
        foreach (var w in _wheels.List) if (w.power) return MathF.Max(0.1f, w.radius);
        return _wheels.List.Count > 0 ? MathF.Max(0.1f, _wheels.List[0].radius) : 0.5f;
    }
}
