using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Vehicles;

namespace Longhaul.Game.Autopilot;

/// <summary>
/// Backs a coupled trailer into a bay as a driver does: pull up so that the rig stands straight on
/// the bay's axis, nose away from it, then reverse, steering the truck so that the articulation
/// angle follows the one that turns the trailer onto the axis. The articulation is kept within a
/// limit short of a jack-knife; when the trailer gets too crooked or too far off the axis to fit,
/// the rig pulls forward along the axis to straighten and tries again. Reads transforms only and
/// hands back the stick and the speed, so the caller works the pedals like any other manoeuvre.
/// </summary>
public sealed class BayParking
{
    public enum Stage { Approach, Reverse, PullForward }

    public Stage stage;
    public int retries;
    /// <summary>Largest articulation (degrees) the reversing asks for.</summary>
    public float articulationLimit = 38f;
    /// <summary>Articulation (degrees) at which the reversing gives up and pulls forward.</summary>
    public float jackknifeAngle = 55f;
    public float reverseKmh = 5f;
    /// <summary>Where the truck's origin stops on the bay's axis before reversing, units out from the bay's middle.</summary>
    public float lineUpDistance = 45f;

    float _truckWheelbase = 4f, _trailerWheelbase = 10f;
    float _pulledFrom;

    /// <summary>Articulation (degrees, truck against trailer) at the last step, for the status line.</summary>
    public float articulation;
    /// <summary>The trailer axle's distance from the bay's axis at the last step, units.</summary>
    public float offAxis;

    /// <summary>Starts over for a bay.</summary>
    public void Begin(Transform truck, Transform trailer)
    {
        stage = Stage.Approach;
        retries = 0;
        _truckWheelbase = Wheelbase(truck.gameObject.GetComponent<VehicleController>());
        var kingpin = trailer.Find(Longhaul.Game.Drive.TrailerHitch.ConnectPointPath)?.position ?? trailer.position;
        _trailerWheelbase = MathF.Max(4f, PathSteering.Flat(kingpin - Axle(trailer)).Length());

    }

    /// <summary>Steering −1..1, the wanted speed (km/h) and whether it is forwards, for this step.</summary>
    public (float steer, float kmh, bool forward) Drive(VehicleController car, Transform trailer, Transform spot)
    {
        var truck = car.transform;
        var (s, outward, side) = Frame(spot);
        var axle = Axle(trailer);
        var trailerNose = Heading(trailer.forward);
        var truckNose = Heading(truck.forward);
        articulation = Delta(trailerNose, truckNose);
        offAxis = Vector3.Dot(PathSteering.Flat(axle - s), side);
        switch (stage)
        {
            case Stage.Approach:
            {
                // Chase a point on the bay's axis a little way out of where the truck is: the rig
                // swings onto the axis nose first and straightens on it, whichever way it came.
                var rel = PathSteering.Flat(truck.position - s);
                float along = Vector3.Dot(rel, outward), across = Vector3.Dot(rel, side);
                var aim = s + outward * (MathF.Max(along, 20f) + 16f);
                var local = truck.InverseTransformPoint(aim);
                float angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
                float steer = Math.Clamp(angle / 15f, -1f, 1f);
                bool straight = MathF.Abs(across) < 0.8f && MathF.Abs(Delta(truckNose, Heading(outward))) < 4f && MathF.Abs(articulation) < 4f;
                if (straight && along > lineUpDistance || along > lineUpDistance + 30f)
                {
                    if (car.speed < 1f) stage = Stage.Reverse;
                    return (steer, 0f, true);
                }
                return (steer, Math.Clamp(14f - MathF.Abs(angle) * 0.2f, 6f, 14f), true);
            }
            case Stage.PullForward:
            {
                // Out along the axis until the rig is straight again.
                float along = Vector3.Dot(PathSteering.Flat(truck.position - s), outward);
                var aim = s + outward * (along + 12f);
                var local = truck.InverseTransformPoint(aim);
                float steer = Math.Clamp(MathF.Atan2(local.X, local.Z) * 180f / MathF.PI / 15f, -1f, 1f);
                bool straight = MathF.Abs(articulation) < 4f && MathF.Abs(offAxis) < 1f;
                if (along - _pulledFrom > 30f || along - _pulledFrom > 10f && straight)
                {
                    if (car.speed > 1f) return (steer, 0f, true);
                    stage = Stage.Reverse;
                }
                return (steer, 8f, true);
            }
            default:
            {
                var chassis = trailer.Find("Chassis")?.position ?? trailer.position;
                float left = Vector3.Dot(PathSteering.Flat(chassis - s), outward);
                if (MathF.Abs(articulation) > jackknifeAngle || left < 10f && MathF.Abs(offAxis) > 1.6f)
                {
                    retries++;
                    _pulledFrom = Vector3.Dot(PathSteering.Flat(truck.position - s), outward);
                    stage = Stage.PullForward;
                    return (0f, 0f, true);
                }
                float steer = ReverseSteer(axle, trailerNose, s, outward, car.steerAngle);
                // Slow for the last units; stop on the bay's middle.
                float kmh = left <= 0.2f ? 0f : Math.Clamp(left * 0.8f, 1.5f, reverseKmh);
                return (steer, kmh, false);
            }
        }
    }

    /// <summary>
    /// The cascade: the trailer's axle aims at a point on the axis a little way into the bay; the
    /// trailer's heading error asks for an articulation (limited); the truck steers the articulation
    /// towards it on top of the lock that holds the present articulation steady.
    /// </summary>
    float ReverseSteer(Vector3 axle, float trailerNose, Vector3 s, Vector3 outward, float steerLock)
    {
        float along = Vector3.Dot(PathSteering.Flat(axle - s), outward);
        var aim = s + outward * MathF.Max(along - 9f, -6f);
        var back = PathSteering.Flat(axle - aim);
        // The nose points away from where the axle is going.
        float wantedNose = back.LengthSquared() < 1e-4f ? Heading(outward) : Heading(back);
        float headingError = Delta(trailerNose, wantedNose);
        float wantedArticulation = Math.Clamp(-1.6f * headingError, -articulationLimit, articulationLimit);
        float phi = articulation * MathF.PI / 180f;
        float hold = MathF.Atan(_truckWheelbase * MathF.Sin(phi) / _trailerWheelbase) * 180f / MathF.PI;
        float delta = hold + 1.4f * (articulation - wantedArticulation);
        return Math.Clamp(delta / MathF.Max(1f, steerLock), -1f, 1f);
    }

    public static (Vector3 s, Vector3 outward, Vector3 side) Frame(Transform spot)
    {
        var f = PathSteering.Flat(spot.forward);
        var outward = f.LengthSquared() < 1e-6f ? -Vector3.UnitZ : -Vector3.Normalize(f);
        return (spot.position, outward, new Vector3(outward.Z, 0f, -outward.X));
    }

    /// <summary>Yaw (degrees) of a direction, the game's way: from +Z towards +X.</summary>
    public static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    public static float Delta(float from, float to) => Engine.Mathematics.MathUtil.DeltaAngle(from, to);

    /// <summary>The middle of the trailer's wheels: the point a trailer turns about.</summary>
    static Vector3 Axle(Transform trailer)
    {
        var vt = trailer.gameObject.GetComponent<VehicleTrailer>();
        if (vt is null || vt.wheels.Count == 0) return trailer.position;
        var sum = Vector3.Zero;
        foreach (var w in vt.wheels) sum += w.transform.position;
        return sum / vt.wheels.Count;
    }

    static float Wheelbase(VehicleController? car)
    {
        if (car is null) return 4f;
        float steerZ = 0f, fixedZ = 0f;
        int ns = 0, nf = 0;
        foreach (var w in car.wheels)
        {
            float z = car.transform.InverseTransformPoint(w.transform.position).Z;
            if (w.steer) { steerZ += z; ns++; }
            else { fixedZ += z; nf++; }
        }
        return ns > 0 && nf > 0 ? MathF.Max(1f, MathF.Abs(steerZ / ns - fixedZ / nf)) : 4f;
    }
}
