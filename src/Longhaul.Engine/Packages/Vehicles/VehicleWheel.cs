using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Physics;

namespace Longhaul.Engine.Packages.Vehicles;

/// <summary>
/// One wheel of a vehicle: sits on a child of "Wheel Colliders" at the wheel's centre (where the centre
/// is when the vehicle stands at rest); the visual wheel it turns and steers is <see cref="model"/> (a
/// child of "Wheel Models"). The wheel looks for the ground with a ray; its spring is sized so that the
/// vehicle standing still compresses it by half of <see cref="suspensionDistance"/>. The vehicle
/// (<see cref="VehicleController"/> or <see cref="VehicleTrailer"/>) above it drives it.
/// </summary>
public class VehicleWheel : Component
{
    public Transform? model;
    public float radius = 0.5f;
    /// <summary>Total travel of the suspension, metres.</summary>
    public float suspensionDistance = 0.25f;
    public bool steer;
    public bool power;
    public bool brake = true;
    public bool handbrake;
    /// <summary>The controller whose driver works this wheel (a trailer's wheels brake with the truck).</summary>
    public VehicleController? carController;
    /// <summary>Grip multipliers along and across the tyre.</summary>
    public float forwardGrip = 1f;
    public float sidewaysGrip = 1f;

    // ---- what the wheel sees (read by the game and the tests) ----

    public bool isGrounded { get; private set; }
    /// <summary>Suspension compression, 0 (hanging) to <see cref="suspensionDistance"/> (on the bump stop).</summary>
    public float compression { get; private set; }
    /// <summary>Steering angle in degrees, positive to the right.</summary>
    public float steerAngle { get; internal set; }
    /// <summary>Wheel turns per minute, positive rolling forward.</summary>
    public float rpm { get; private set; }
    public RaycastHit groundHit => _hit;
    /// <summary>The load the suspension carries now, newtons.</summary>
    public float load { get; private set; }

    internal float Spring;
    internal float Damper;

    RaycastHit _hit;
    Vector3 _origin;
    Vector3 _up;
    float _spin;
    bool _modelReady;
    Vector3 _modelLocal;
    Quaternion _modelRotation;

    const float Mu = 0.95f;
    const float RollingResistance = 0.006f;

    /// <summary>Casts the wheel's ray from the body's pose at the start of the step.</summary>
    internal void Probe(Rigidbody body, int mask)
    {
        _up = body.transform.up;
        float travel = MathF.Max(0.01f, suspensionDistance);
        _origin = transform.position + _up * (travel * 0.5f);
        float length = travel + radius;
        bool hit = Physics.Physics.RaycastIgnoring(body, _origin, -_up, length, mask, out _hit);
        // A ray exactly along a shared triangle edge can slip between the triangles; look again a hair aside.
        if (!hit) hit = Physics.Physics.RaycastIgnoring(body, _origin + body.transform.right * 0.002f + body.transform.forward * 0.002f, -_up, length, mask, out _hit);
        isGrounded = hit;
        compression = hit ? Math.Clamp(length - _hit.distance, 0f, travel * 1.2f) : 0f;
    }

    /// <summary>
    /// The impulse this wheel gives the body this step, from the same start-of-step state as every other
    /// wheel: the spring along the contact normal, then the tyre along and across the ground, each capped
    /// at what cancels the contact's own motion and together at the tyre's grip.
    /// </summary>
    internal bool Solve(Rigidbody body, int grounded, float dt, float driveForce, float brakeForce, bool locked, out Vector3 impulse, out Vector3 at)
    {
        impulse = at = Vector3.Zero;
        if (!isGrounded)
        {
            load = 0f;
            return false;
        }
        var n = _hit.normal.LengthSquared() > 0.5f ? _hit.normal : _up;
        var contact = _hit.point;
        var pv = body.GetPointVelocity(contact);
        float closing = -Vector3.Dot(pv, n);
        float travel = MathF.Max(0.01f, suspensionDistance);
        float spring = Spring * compression + Damper * closing;
        if (compression > travel) spring += Spring * 10f * (compression - travel);
        spring = MathF.Max(0f, spring);
        load = spring;
        float jn = spring * dt;

        // The tyre's frame on the ground.
        var forward = Vector3.Transform(body.transform.forward, Quaternion.CreateFromAxisAngle(_up, steerAngle * Mathematics.Euler.Deg2Rad));
        var f = forward - n * Vector3.Dot(forward, n);
        if (f.LengthSquared() < 1e-8f) return false;
        f = Vector3.Normalize(f);
        var side = Vector3.Cross(n, f);
        // The tyre pushes at the wheel's centre height: a truck's high body would roll over on the ground point.
        var push = contact + n * (radius * 0.5f);
        var v = body.GetPointVelocity(push);
        float vLong = Vector3.Dot(v, f);
        float vLat = Vector3.Dot(v, side);
        float mLong = EffectiveMass(body, push, f, grounded);
        float mLat = EffectiveMass(body, push, side, grounded);

        float grip = Mu * jn;
        // Across: cancel the sideways slide, as far as grip allows.
        float jLat = -vLat * mLat;
        // Along: the drive, then the brakes and rolling resistance, which stop but never reverse the wheel.
        float jLong = driveForce * dt;
        float stop = -(vLong + jLong / MathF.Max(mLong, 1e-3f)) * mLong;
        float resist = (brakeForce + RollingResistance * spring) * dt;
        jLong += Math.Clamp(stop, -resist, resist);
        // A locked wheel slides: it keeps less of its hold across.
        float across = grip * sidewaysGrip * (locked ? 0.5f : 1f);
        jLat = Math.Clamp(jLat, -across, across);
        jLong = Math.Clamp(jLong, -grip * forwardGrip, grip * forwardGrip);
        float total = MathF.Sqrt(jLong * jLong + jLat * jLat);
        if (total > grip && total > 0f)
        {
            float s = grip / total;
            jLong *= s;
            jLat *= s;
        }
        impulse = n * jn + f * jLong + side * jLat;
        at = push;

        rpm = locked ? 0f : vLong / (2f * MathF.PI * radius) * 60f;
        return true;
    }

    static float EffectiveMass(Rigidbody body, Vector3 point, Vector3 dir, int grounded)
    {
        var r = point - body.worldCenterOfMass;
        var rxd = Vector3.Cross(r, dir);
        float angular = Vector3.Dot(rxd, body.InverseInertiaTimes(rxd));
        float linear = MathF.Max(1, grounded) / body.mass;
        return 1f / (linear + angular);
    }

    /// <summary>Spins, steers and lifts the visual wheel for what the wheel did this step.</summary>
    internal void UpdateModel(float dt, float freeSpinRpm)
    {
        if (model is null) return;
        var parent = model.parent;
        if (!_modelReady)
        {
            _modelReady = true;
            _modelLocal = model.localPosition;
            _modelRotation = model.localRotation;
        }
        if (!isGrounded) rpm = freeSpinRpm;
        _spin = (_spin + rpm / 60f * 360f * dt) % 360f;
        float travel = MathF.Max(0.01f, suspensionDistance);
        var centre = _origin - _up * (travel + radius - compression - radius);
        var local = parent is null ? centre : parent.InverseTransformPoint(centre);
        var steerRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathematics.Euler.Deg2Rad);
        var spinRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin * Mathematics.Euler.Deg2Rad);
        // Only the height follows the suspension; the wheel stays in its own place across and along.
        model.localPosition = new Vector3(_modelLocal.X, local.Y, _modelLocal.Z);
        model.localRotation = steerRotation * spinRotation * _modelRotation;
    }
}
