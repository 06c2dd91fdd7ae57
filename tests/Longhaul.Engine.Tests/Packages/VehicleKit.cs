/*
 * Builds the truck and trailer that the vehicle and camera tests drive, from plain boxes and wheel
 * components. Truck and Trailer assemble a root object through Box, Wheels and Child and add the
 * controlling component last, once body, colliders and wheels exist. A trailer starts kinematic
 * and stays put until Couple sets it on the hitch and releases it. KingpinGap then tells how well
 * the joint holds.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Physics;

namespace Longhaul.Engine.Tests.Packages;

/// <summary>A three-axle tractor and a three-axle semi-trailer made of boxes, set up the way the game's models are.</summary>
internal static class VehicleKit
{
    public const float WheelRadius = 0.52f;
    /// <summary>
    /// In the truck's local space, whereas Kingpin is in the trailer's. Coupled in a straight line,
    /// the trailer's origin is therefore 2.1 + 5.6 = 7.7 behind the truck's.
    /// </summary>
    public static readonly Vector3 Hitch = new(0, 0.1f, -2.1f);
    public static readonly Vector3 Kingpin = new(0, 0.1f, 5.6f);

    /// <summary>Origin 1.2 above the road, as the models have it; wheels named like the game's.</summary>
    public static VehicleController Truck(Vector3 at, float yawDegrees = 0f)
    {
        // The layer is set before any child is made, because Child copies it from the parent.
        var root = new GameObject("Truck") { layer = Layers.Vehicle };
        root.transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        Box(root.transform, "Chassis", new Vector3(0, -0.2f, -0.8f), new Vector3(2.4f, 0.6f, 7.2f));
        Box(root.transform, "Cab", new Vector3(0, 1.0f, 1.9f), new Vector3(2.4f, 2.0f, 2.0f));
        Child(root.transform, "COM", new Vector3(0, -0.25f, 0.3f));
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 7000f;
        // The front pair steers; the four wheels behind it are driven and, through Wheels, also
        // take the handbrake.
        Wheels(root.transform, [("FL", -1.02f, 1.75f, true, false), ("FR", 1.02f, 1.75f, true, false),
            ("ML", -0.92f, -1.75f, false, true), ("MR", 0.92f, -1.75f, false, true),
            ("RL", -0.92f, -3.1f, false, true), ("RR", 0.92f, -3.1f, false, true)]);
        return root.AddComponent<VehicleController>();
    }

    public static VehicleTrailer Trailer(Vector3 at, float yawDegrees = 0f, float mass = 12000f)
    {
        var root = new GameObject("Trailer") { layer = Layers.Vehicle, tag = "Trailer" };
        root.transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        // Deck from just above the hitch to the rear, 13.6 m long.
        Box(root.transform, "Chassis", new Vector3(0, 1.55f, -0.5f), new Vector3(2.5f, 2.8f, 13.6f));
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = mass;
        // Set by hand and lower than the middle of the box, which is at 1.55.
        rb.centerOfMass = new Vector3(0, 0.6f, -1.8f);
        rb.isKinematic = true; // waiting to be coupled, as at a depot
        Wheels(root.transform, [("LF", -1.02f, -3.9f, false, false), ("RF", 1.02f, -3.9f, false, false),
            ("LM", -1.02f, -5.2f, false, false), ("RM", 1.02f, -5.2f, false, false),
            ("LR", -1.02f, -6.5f, false, false), ("RR", 1.02f, -6.5f, false, false)]);
        var joint = root.AddComponent<ConfigurableJoint>();
        joint.anchor = Kingpin;
        return root.AddComponent<VehicleTrailer>();
    }

    /// <summary>Couples the way the game's coupling button does: trailer set down on the hitch, joint connected, body released.</summary>
    public static void Couple(VehicleController truck, VehicleTrailer trailer)
    {
        var t = trailer.transform;
        var hitch = truck.transform.TransformPoint(Hitch);
        // Rotation comes first, since the position below is worked out from it.
        t.rotation = truck.transform.rotation;
        // Puts the kingpin on the hitch: for an unturned truck at (0, 1.2, 0) the hitch is at (0,
        // 1.3, -2.1) and the trailer's origin goes to (0, 1.2, -7.7).
        t.position = hitch - Vector3.Transform(Kingpin, t.rotation);
        var joint = trailer.GetComponent<ConfigurableJoint>()!;
        joint.connectedBody = truck.GetComponent<Rigidbody>();
        joint.connectedAnchor = Hitch;
        // Released after the joint is connected, so the trailer is never loose without it.
        trailer.GetComponent<Rigidbody>()!.isKinematic = false;
        trailer.carController = truck;
        trailer.attached = true;
    }

    /// <summary>
    /// The distance in world space between the two coupling points; 0 means the joint holds
    /// perfectly.
    /// </summary>
    public static float KingpinGap(VehicleController truck, VehicleTrailer trailer) =>
        Vector3.Distance(truck.transform.TransformPoint(Hitch), trailer.transform.TransformPoint(Kingpin));

    static void Wheels(Transform root, (string name, float x, float z, bool steer, bool power)[] slots)
    {
        var colliders = Child(root, "Wheel Colliders", Vector3.Zero);
        var models = Child(root, "Wheel Models", Vector3.Zero);
        foreach (var (name, x, z, steer, power) in slots)
        {
            // 0.52 - 1.2 = -0.68 below the origin, so a wheel just touches the road when the
            // origin is 1.2 above it.
            var centre = new Vector3(x, WheelRadius - 1.2f, z);
            var w = Child(colliders, name, centre).gameObject.AddComponent<VehicleWheel>();
            // The model hangs in a separate branch at the same local position, so it can steer and
            // roll without turning the wheel component's own object.
            w.model = Child(models, name, centre);
            w.radius = WheelRadius;
            w.steer = steer;
            w.power = power;
            w.handbrake = power;
        }
    }

    static void Box(Transform parent, string name, Vector3 centre, Vector3 size)
    {
        // The child stays at the parent's origin and the offset goes into the collider's centre.
        var c = Child(parent, name, Vector3.Zero).gameObject.AddComponent<BoxCollider>();
        c.center = centre;
        c.size = size;
    }

    static Transform Child(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        // With false the child takes its place relative to the parent, so a turned or moved root
        // carries it along.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go.transform;
    }
}
