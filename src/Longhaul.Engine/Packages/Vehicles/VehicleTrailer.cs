using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.Packages.Vehicles;

/// <summary>
/// A trailer's part of the driving model: its wheels (the <see cref="VehicleWheel"/>s under "Wheel
/// Colliders"), which carry it and brake with the towing truck while its <see cref="ConfigurableJoint"/>
/// holds it to the truck, and hold it still as a parking brake while uncoupled. A kinematic trailer
/// (waiting at a depot) is left alone.
/// </summary>
public class VehicleTrailer : Behaviour
{
    /// <summary>The towing vehicle, whose brake pedal brakes the trailer too.</summary>
    public VehicleController? carController;
    /// <summary>The game's mark that the trailer is coupled.</summary>
    public bool attached;
    /// <summary>How far back the orbit camera keeps when this trailer is coupled, metres.</summary>
    public float minCameraDistance = 15f;
    /// <summary>Brake force of one trailer wheel, newtons.</summary>
    public float brakeForce = 10000f;
    public float parkingBrakeForce = 40000f;
    public int wheelLayerMask = Physics.Physics.DefaultRaycastLayers;

    public IReadOnlyList<VehicleWheel> wheels => _wheels.List;
    public Rigidbody? rigid { get; private set; }
    public ConfigurableJoint? joint { get; private set; }

    /// <summary>Whether the joint holds the trailer to a truck right now.</summary>
    public bool isCoupled => joint is { connectedBody: not null };

    // Made per instance in Awake: a copy made by Instantiate must not share its original's.
    WheelSet _wheels = new();
    Func<VehicleWheel, (float, float, bool)> _forces;
    float _tunedMass;
    Vector3 _tunedCom;
    bool _tunedCoupled;
    float _brake;
    bool _parked;

    public VehicleTrailer() => _forces = WheelForces;

    protected override void Awake()
    {
        _forces = WheelForces;
        _wheels = new WheelSet();
        _tunedMass = 0f;
        rigid = GetComponent<Rigidbody>();
        joint = GetComponent<ConfigurableJoint>();
        _wheels.Find(gameObject);
    }

    protected override void Start()
    {
        carController ??= FindObjectOfType<VehicleController>();
    }

    protected override void FixedUpdate()
    {
        var rb = rigid;
        if (rb is null || rb.IsDestroyed || rb.isKinematic) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        bool coupled = isCoupled;
        var driver = CarFor(coupled);
        _parked = !coupled;
        _brake = coupled && driver is not null ? BrakeOf(driver) : 0f;
        if (rb.IsSleeping())
        {
            // Coupled, it wakes with its truck; parked, it sleeps until something hits it.
            if (!coupled || driver?.rigid is not { } truck || truck.IsSleeping()) return;
            rb.WakeUp();
        }
        if (_tunedMass != rb.mass || _tunedCom != rb.centerOfMass || _tunedCoupled != coupled) Tune(rb, coupled);
        _wheels.Step(rb, dt, wheelLayerMask, _forces);
        foreach (var w in _wheels.List) w.UpdateModel(dt, 0f);
    }

    VehicleController? CarFor(bool coupled)
    {
        if (carController is { IsDestroyed: false } c) return c;
        if (!coupled) return null;
        return joint!.connectedBody!.GetComponent<VehicleController>();
    }

    static float BrakeOf(VehicleController car)
    {
        if (!car.canControl) return 1f;
        // A full automatic reversing swaps the pedals: the gas pedal is the brake then.
        bool swapped = car.direction < 0 && car.automaticGear && !car.semiAutomaticGear;
        return Math.Clamp(swapped ? car.throttleInput : car.brakeInput, 0f, 1f);
    }

    (float, float, bool) WheelForces(VehicleWheel w)
    {
        if (_parked) return (0f, parkingBrakeForce, true);
        return (0f, w.brake ? _brake * brakeForce : 0f, false);
    }

    void Tune(Rigidbody rb, bool coupled)
    {
        _tunedMass = rb.mass;
        _tunedCom = rb.centerOfMass;
        _tunedCoupled = coupled;
        // Coupled, the kingpin carries the front of the trailer; parked, the landing legs would.
        _wheels.Tune(rb, joint is not null ? joint.anchor : null);
    }
}
