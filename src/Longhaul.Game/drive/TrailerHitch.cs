using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Physics;

namespace Longhaul.Game.Drive;

/// <summary>
/// Puts a trailer's kingpin on the truck's hitch and ties the two with the trailer's joint: the
/// same geometry for the coupling button and for a coupled trailer restored at start-up.
/// </summary>
public static class TrailerHitch
{
    public const string ConnectPointPath = "Static/ConnectPoint";

    /// <summary>Heading (yaw, degrees) of a rotation about the vertical axis.</summary>
    public static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>Couples <paramref name="trailer"/> to <paramref name="truck"/> with the trailer turned to <paramref name="trailerRotation"/>.</summary>
    public static void Couple(GameObject truck, GameObject trailer, Quaternion trailerRotation)
    {
        var hitch = truck.transform.Find(ConnectPointPath) ?? throw new InvalidOperationException($"The truck '{truck.name}' has no hitch.");
        var kingpin = trailer.transform.Find(ConnectPointPath) ?? throw new InvalidOperationException($"The trailer '{trailer.name}' has no kingpin.");
        var joint = trailer.GetComponent<ConfigurableJoint>() ?? throw new InvalidOperationException($"The trailer '{trailer.name}' has no joint.");
        var truckBody = truck.GetComponent<Rigidbody>();
        var trailerBody = trailer.GetComponent<Rigidbody>();

        // The hitch's place in the truck's frame; the kingpin's in the trailer's.
        var h = hitch.localPosition;
        var k = kingpin.localPosition;
        float yaw = Yaw(trailerRotation);
        var level = Euler.ToQuaternion(0f, yaw, 0f);
        trailer.transform.SetPositionAndRotation(hitch.position - Vector3.Transform(new Vector3(0f, k.Y, k.Z), level), level);

        joint.connectedAnchor = new Vector3(0f, h.Y, h.Z);
        joint.connectedBody = truckBody;
        if (trailerBody is not null) trailerBody.isKinematic = false;
        // Both start the coupled drive at rest, so the joint does not snap at the first step.
        foreach (var body in (ReadOnlySpan<Rigidbody?>)[truckBody, trailerBody])
        {
            if (body is null || body.isKinematic) continue;
            body.Sleep();
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            body.WakeUp();
        }
        if (trailer.GetComponent<VehicleTrailer>() is { } vt) vt.attached = true;
    }
}
