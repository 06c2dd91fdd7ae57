/*
 * Couples a trailer to a truck through a ConfigurableJoint, tows it through a curve and uncouples
 * it, checking the joint at each stage. Rig builds both vehicles with Vehicle, leaves the trailer
 * kinematic and the joint without a connected body; the test then supplies the body and anchor and
 * releases the trailer. Driver steers the truck from FixedUpdate using the speed and turn the test
 * sets, while Gap measures how far the joint lets the two coupling points drift apart.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Physics;

namespace Longhaul.Engine.Tests.Physics;

public sealed class JointTests : IDisposable
{
    readonly HeadlessHost _host = new(frameSeconds: 0.02f);
    public void Dispose() => _host.Dispose();

    // Just above the truck's chassis (top at 1.1) and just below the trailer's floor (at 1.15).
    static readonly Vector3 Hitch = new(0, 1.12f, -1.5f);
    /// <summary>
    /// With the trailer placed at z = -7 this point lies at world z = -1.5, right on the hitch, so
    /// coupling starts without a gap to pull shut.
    /// </summary>
    static readonly Vector3 Kingpin = new(0, 1.12f, 5.5f);

    /// <summary>Drives its body forward towards a set speed (as a laden truck accelerates), turning at a set rate.</summary>
    sealed class Driver : Behaviour
    {
        public float speed, turn;
        /// <summary>
        /// Speed reached so far; it carries over between steps, so a new target speed is approached
        /// gradually instead of jumped to.
        /// </summary>
        float _current;
        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // At 1.5 m/s² a 0.02 s step changes the speed by 0.03, so going from 0 to 6 m/s, or
            // back, takes 4 s.
            _current = MathUtil.MoveTowards(_current, speed, 1.5f * Engine.Timing.Time.deltaTime);
            var v = transform.forward * _current;
            // The vertical speed is kept, so gravity and ground contact still act on the truck.
            rb.velocity = new Vector3(v.X, rb.velocity.Y, v.Z);
            rb.angularVelocity = new Vector3(0, turn, 0);
        }
    }

    static Rigidbody Vehicle(string name, Vector3 position, float mass, (Vector3 size, Vector3 at) body, params Vector3[] feet)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = body.size;
        box.center = body.at;
        foreach (var f in feet)
        {
            var foot = new GameObject("Foot");
            // The feet are child colliders without a body of their own, so they count as part of
            // the vehicle's body. At local height 0.5 with radius 0.5 they just touch y = 0.
            foot.transform.SetParent(go.transform, false);
            foot.transform.localPosition = f;
            foot.AddComponent<SphereCollider>().radius = 0.5f;
        }
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    (Rigidbody truck, Rigidbody trailer, ConfigurableJoint joint, Driver driver) Rig()
    {
        PhysicsKit.Ground(1000f);
        var truck = Vehicle("Truck", Vector3.Zero, 8000f, (new Vector3(2.4f, 0.4f, 6f), new Vector3(0, 0.9f, 0)),
            new(-1, 0.5f, 2), new(1, 0.5f, 2), new(-1, 0.5f, -2), new(1, 0.5f, -2));
        var trailer = Vehicle("Trailer", new Vector3(0, 0, -7), 10000f, (new Vector3(2.4f, 2.5f, 12f), new Vector3(0, 2.4f, 0)),
            new(-1, 0.5f, -4.5f), new(1, 0.5f, -4.5f));
        // The trailer has feet only at the rear, so it is held kinematic until the joint can carry
        // its nose.
        trailer.isKinematic = true;
        var joint = trailer.gameObject.AddComponent<ConfigurableJoint>();
        joint.anchor = Kingpin;
        var driver = truck.gameObject.AddComponent<Driver>();
        return (truck, trailer, joint, driver);
    }

    /// <summary>
    /// Both points are fixed in their own vehicle's space, so their world distance is the joint's
    /// positional error.
    /// </summary>
    static float Gap(Rigidbody truck, Rigidbody trailer) =>
        Vector3.Distance(truck.transform.TransformPoint(Hitch), trailer.transform.TransformPoint(Kingpin));

    [Fact]
    public void A_coupled_trailer_follows_the_truck_with_the_kingpin_on_the_hitch_and_stays_behind_once_uncoupled()
    {
        var (truck, trailer, joint, driver) = Rig();
        _host.Frames(25);
        Assert.False(joint.isConnected);

        // Body and anchor are set while the trailer is still held; releasing it first would let
        // the nose drop before the joint takes hold.
        joint.connectedBody = truck;
        joint.connectedAnchor = Hitch;
        trailer.isKinematic = false;
        _host.Frame();
        Assert.True(joint.isConnected);

        // Straight on, then a long left curve, then straight again.
        float worstGap = 0f, worstTilt = 0f;
        foreach (var (seconds, turn) in new[] { (4f, 0f), (5f, -0.25f), (3f, 0f) })
        {
            driver.speed = 6f;
            driver.turn = turn;
            // Fifty frames of 0.02 s make one second, so the curve turns 5 × 0.25 = 1.25 rad,
            // about 72°.
            for (int i = 0; i < seconds * 50; i++)
            {
                _host.Frame();
                worstGap = MathF.Max(worstGap, Gap(truck, trailer));
                var up = trailer.transform.up;
                // Rounding can push the dot product just past 1, where Acos gives NaN; the clamp
                // prevents that.
                worstTilt = MathF.Max(worstTilt, MathF.Acos(Math.Clamp(Vector3.Dot(up, Vector3.UnitY), -1f, 1f)) * Euler.Rad2Deg);
            }
        }
        Assert.True(worstGap < 0.03f, $"kingpin gap reached {worstGap:F3} m");
        Assert.True(worstTilt < 5f, $"trailer tilted {worstTilt:F1}°");
        // Speeding up covers 12 m in 4 s and the other 8 s cover 48 m, about 60 m of path, which
        // the curve shortens as measured from the start.
        Assert.True(truck.position.Length() > 50f, $"truck only got to {truck.position}");
        // The trailer trails behind, straightening out after the curve (it slides on skids here, no wheels).
        var behind = truck.transform.InverseTransformPoint(trailer.position);
        Assert.True(behind.Z < -3f, $"trailer at {behind} from the truck");
        // It swung round the curve with the truck (the truck turned 72°); yaw is free at the kingpin.
        var f = trailer.transform.forward;
        Assert.True(MathF.Abs(MathF.Atan2(f.X, f.Z)) * Euler.Rad2Deg > 45f);

        // Stop, uncouple, and take the truck away: the trailer stays where it was left.
        driver.speed = 0f;
        // Six seconds, enough for the 4 s of braking and some time to settle.
        _host.Frames(300);
        joint.connectedBody = null;
        _host.Frame();
        Assert.False(joint.isConnected);
        var left = trailer.position;
        // The truck is moved along its own heading, away from the trailer, so a joint still
        // holding would drag the trailer with it.
        truck.transform.position += truck.transform.forward * 30f;
        _host.Frames(100);
        Assert.True(Vector3.Distance(left, trailer.position) < 1f, $"trailer moved from {left} to {trailer.position}");
        Assert.True(Vector3.Distance(truck.position, trailer.position) > 30f);
    }
}
