using System.Numerics;
using Longhaul.Engine.Core;

namespace Longhaul.Game.Autopilot;

/// <summary>
/// Follows a polyline: aims a truck's length ahead of the next point and slows for the bends it
/// sees coming. Pure arithmetic on the path, so a frame allocates nothing.
/// </summary>
public sealed class PathSteering
{
    public readonly List<Vector3> path = new();
    public int index;
    public float cruiseKmh = 70f;
    /// <summary>Speed kept through the tightest bend.</summary>
    public float minKmh = 18f;
    public float reachDistance = 14f;
    public float aimAhead = 9f;
    /// <summary>Passing a point's level counts as reaching it (on a road); off it, each point must be reached.</summary>
    public bool skipPassed = true;

    /// <summary>Sideways shift (units, + to the right) of the line driven, as for passing in the next lane.</summary>
    public float laneOffset;
    /// <summary>How hard the aim leans against the truck's distance beside its line.</summary>
    public float crossTrackGain = 0.6f;

    public bool HasPath => path.Count >= 2;

    public void Set(IEnumerable<Vector3> points, Vector3 from)
    {
        path.Clear();
        path.AddRange(points);
        index = 0;
        // A restarted run joins the line where the truck stands, not at its start.
        float best = float.MaxValue;
        for (int i = 0; i < path.Count; i++)
        {
            float d = Vector3.DistanceSquared(Flat(path[i]), Flat(from));
            if (d < best) { best = d; index = i; }
        }
    }

    public float DistanceToEnd(Vector3 pos) => path.Count == 0 ? 0f : Vector3.Distance(Flat(pos), Flat(path[^1]));

    /// <summary>Steering (−1..1) towards the line and the speed (km/h) the road ahead allows.</summary>
    public (float steer, float wantedKmh) Drive(Transform truck, float speedKmh = 0f)
    {
        var pos = truck.position;
        while (index < path.Count - 1 &&
               (Vector3.Distance(Flat(pos), Flat(path[index])) < reachDistance || skipPassed && Vector3.Dot(Flat(path[index + 1] - path[index]), Flat(path[index] - pos)) < 0f))
            index++;
        var target = path[index];
        float ahead = Vector3.Distance(Flat(pos), Flat(target));
        for (int i = index; ahead < aimAhead && i < path.Count - 1; i++)
        {
            target = path[i + 1];
            ahead = Vector3.Distance(Flat(pos), Flat(target));
        }
        // On a road, aim at the point a set way along the line itself: the next point can lie far
        // ahead on a motorway, and chasing it cuts the inside of a bend into the next lane.
        if (skipPassed && index > 0) target = OffsetTarget(pos, MathF.Max(aimAhead, speedKmh / 3.6f * 0.8f));
        else if (laneOffset != 0f && index > 0) target = OffsetTarget(pos, aimAhead);
        var local = truck.InverseTransformPoint(target);
        float angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        float steer = Math.Clamp(angle / 15f, -1f, 1f);

        // The turn over the next 70 units of road sets the speed.
        float turn = 0f, run = 0f;
        for (int i = index; i < path.Count - 2 && run < 70f; i++)
        {
            var a = Flat(path[i + 1] - path[i]);
            var b = Flat(path[i + 2] - path[i + 1]);
            if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) continue;
            turn += MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
            run += Vector3.Distance(path[i], path[i + 1]);
        }
        float wanted = Math.Clamp(cruiseKmh - turn * 0.9f, minKmh, cruiseKmh);
        // Come to a stop at the line's end rather than overrun it.
        float left = DistanceToEnd(pos);
        wanted = MathF.Min(wanted, MathF.Max(0f, left - 2f) * 2.2f);
        return (steer, wanted);
    }

    /// <summary>The point <paramref name="ahead"/> along the line from the truck, moved sideways by <see cref="laneOffset"/>.</summary>
    Vector3 OffsetTarget(Vector3 pos, float ahead)
    {
        var a = path[index - 1];
        var d = Flat(path[index] - a);
        float len = d.Length();
        if (len < 1e-3f) return path[index];
        d /= len;
        // How far the truck stands beside its line: aiming that much again the other way pulls it
        // back before the next lane's traffic finds it there (a long bend otherwise keeps it off).
        float beside = Vector3.Dot(Flat(pos - a), new Vector3(d.Z, 0f, -d.X)) - laneOffset;
        float s = Vector3.Dot(Flat(pos - a), d) + ahead;
        int i = index - 1;
        while (s > len && i < path.Count - 2)
        {
            s -= len;
            i++;
            a = path[i];
            d = Flat(path[i + 1] - a);
            len = d.Length();
            if (len < 1e-3f) continue;
            d /= len;
        }
        return a + d * MathF.Min(s, len) + new Vector3(d.Z, 0f, -d.X) * (laneOffset - crossTrackGain * Math.Clamp(beside, -2f, 2f));
    }

    public static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
