using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Traffic;

namespace Longhaul.Game.Autopilot;

/// <summary>
/// Keeps the truck a safe gap behind the traffic in its lane, from what the traffic knows of each
/// vehicle (place, speed, length), measured along the route line rather than straight ahead so
/// that bends and the next lane do not confuse it. Held up by something standing for long, it
/// passes in the next lane when that is clear; a vehicle that waits on the truck while the truck
/// waits on it, or one that blocks the road for good, is handed back to the traffic to take away.
/// A frame walks the active vehicles once and allocates nothing.
/// </summary>
public sealed class TrafficGap
{
    /// <summary>How far along the line the truck looks, metres.</summary>
    public float lookAhead = 90f;
    /// <summary>Sideways distance (metres) from the line at which a vehicle counts as in the lane.</summary>
    public float laneHalf = 2.3f;
    public float laneWidth = 3.75f;
    /// <summary>From the truck's origin to its front bumper, metres.</summary>
    public float truckFront = 4f;
    /// <summary>Free road kept to a standing vehicle: room to pull out round it.</summary>
    public float standGap = 10f;
    public float headwaySeconds = 2f;
    public float brake = 2f;
    /// <summary>Seconds behind a standing vehicle before passing it.</summary>
    public float passAfter = 8f;
    /// <summary>Seconds held up before the traffic is asked to take the vehicle away.</summary>
    public float clearAfter = 40f;
    public float deadlockAfter = 5f;

    /// <summary>Free road wanted behind a standing vehicle before pulling out round it.</summary>
    public float runUp = 18f;
    /// <summary>Backing off straight to get the run-up for passing.</summary>
    public bool backingOff;
    float _backingFor;

    /// <summary>Metres before the end of its lane at which a vehicle beside the truck is taken to be merging.</summary>
    const float MergeReach = 70f;

    public TrafficVehicle? leader;
    /// <summary>Free road to the leader's rear, metres.</summary>
    public float gap = float.MaxValue;
    public float heldFor;
    /// <summary>Metres of the line still to drive in the next lane.</summary>
    public float passing;
    public float offset;
    public int goArounds, cleared;

    /// <summary>The speed (km/h) the traffic ahead allows, and steers the line sideways while passing.</summary>
    public float Limit(Transform truck, float speedKmh, PathSteering line, TrafficSpawner? traffic, float dt)
    {
        float v = speedKmh / 3.6f;
        float wantedOffset = passing > 0f ? -laneWidth : 0f;
        if (!backingOff) passing = MathF.Max(0f, passing - v * dt);
        // Out and back in over distance driven, not time: a truck pulling away from close behind must not swing in front of what it passes.
        offset = MoveTowards(offset, wantedOffset, 0.35f * MathF.Max(v, 0.5f) * dt);
        line.laneOffset = offset;
        leader = null;
        gap = float.MaxValue;
        if (traffic is null || !line.HasPath) { heldFor = 0f; return float.MaxValue; }

        float leaderSpeed = 0f;
        float mergeLimit = float.MaxValue;
        var pos = truck.position;
        // Where the truck itself is beside the line: the lane it fills until it has moved over.
        float truckLateral = Project(line, pos, pos, out _, out float ownLateral, out _, behind: 5f) ? ownLateral : 0f;
        var vehicles = traffic.activeVehicles;
        for (int i = 0; i < vehicles.Count; i++)
        {
            var other = vehicles[i];
            var p = other.transform.position;
            if (PathSteering.Flat(p - pos).LengthSquared() > (lookAhead + 20f) * (lookAhead + 20f) || OtherLevel(p, pos)) continue;
            if (!Project(line, pos, p, out float along, out float lateral, out var dir))
            {
                // Off the line (a rescue put the truck down, a bend folds the line): what stands
                // straight ahead of the truck is ahead all the same.
                var local = truck.InverseTransformPoint(p);
                if (local.Z < 0f || local.Z > lookAhead || MathF.Abs(local.X) > 1.25f + other.width * 0.5f + 0.3f) continue;
                along = local.Z;
                lateral = truckLateral;
                dir = PathSteering.Flat(truck.forward);
            }
            float off = MathF.Abs(lateral - truckLateral), band = laneHalf + other.width * 0.5f - 0.9f;
            // One in the next lane turned in towards ours is merging: keep back from it already.
            float turnIn = Vector3.Dot(PathSteering.Flat(other.transform.forward), new Vector3(dir.Z, 0f, -dir.X)) * MathF.Sign(truckLateral - lateral);
            // One in the next lane near the end of it will move over into ours without looking:
            // let it in ahead rather than have it come down the trailer's side.
            bool merging = off > band && off < band + laneWidth && other.speed > 3f && other.lane is { } theirLane && other.plannedLink is not null
                && theirLane.Length - other.distance < MergeReach && along > -MergeReach * 0.5f && along < 25f;
            if (merging && along < 8f)
            {
                mergeLimit = MathF.Min(mergeLimit, MathF.Max(0f, other.speed - 6f) * 3.6f);
                continue;
            }
            if (off > band && !merging && !(off < band + laneWidth && turnIn > 0.04f)) continue;
            float g = along - truckFront - other.rear;
            if (g < -2f || g >= gap) continue;
            gap = g;
            leader = other;
            leaderSpeed = MathF.Max(0f, Vector3.Dot(PathSteering.Flat(other.transform.forward), dir) * other.speed);
        }
        bool movingOver = passing > 0f && MathF.Abs(truckLateral - wantedOffset) > 0.6f;
        if (backingOff)
        {
            _backingFor += dt;
            backingOff = leader is not null && gap < runUp;
            if (backingOff && _backingFor > 12f)
            {
                // Backing off got nowhere (something close behind after all): have the traffic take the standing one away.
                backingOff = false;
                passing = 0f;
                traffic.ClearAround(leader!.transform.position, 1f);
                cleared++;
            }
            return 0f;
        }
        float yield = Crossing(truck, v, vehicles);
        if (leader is null)
        {
            heldFor = speedKmh < 2f && yield < 3f ? heldFor + dt : 0f;
            if (heldFor > clearAfter && crosser is not null)
            {
                // Standing across the way for good (it waits on the truck, or on nothing that will move).
                traffic.ClearAround(crosser.transform.position, 1f);
                cleared++;
                heldFor = 0f;
            }
            return MathF.Min(MathF.Min(yield, mergeLimit), passing > 0f ? (movingOver ? 10f : 25f) : float.MaxValue);
        }

        float room = gap - (passing > 0f ? 2.5f : standGap);
        float stop = MathF.Sqrt(leaderSpeed * leaderSpeed + 2f * brake * MathF.Max(0f, room));
        float hold = MathF.Max(0f, leaderSpeed + 0.4f * (room - headwaySeconds * v));
        float allowed = room <= 0.3f ? 0f : MathF.Min(stop, hold) * 3.6f;
        if (passing > 0f) allowed = MathF.Min(allowed, movingOver ? 10f : 25f);

        allowed = MathF.Min(allowed, MathF.Min(yield, mergeLimit));
        heldFor = speedKmh < 2f && allowed < 3f ? heldFor + dt : 0f;
        if (heldFor > 0f) Unblock(truck, line, traffic, leaderSpeed);
        return allowed;
    }

    void Unblock(Transform truck, PathSteering line, TrafficSpawner traffic, float leaderSpeed)
    {
        var stuck = leader!;
        // It waits on the truck (or its trailer) as the truck waits on it: neither would ever go.
        bool waitsOnUs = stuck.blocker is GameObject g && (g.transform == truck || g.transform.root == truck.root);
        if (waitsOnUs && heldFor > deadlockAfter || heldFor > clearAfter)
        {
            traffic.ClearAround(stuck.transform.position, 1f);
            cleared++;
            heldFor = 0f;
            return;
        }
        if (heldFor > passAfter && leaderSpeed < 0.3f && passing <= 0f && NextLaneClear(truck, line, traffic, gap + stuck.rear + stuck.front))
        {
            passing = MathF.Max(gap, runUp) + stuck.rear + stuck.front + truckFront + 30f;
            backingOff = gap < runUp;
            _backingFor = 0f;
            goArounds++;
            heldFor = 0f;
        }
    }

    /// <summary>
    /// Gives way to a vehicle whose way crosses the truck's (on a ring, at a merge, a long one
    /// turning across): the truck's front and the other's whole length, nose to tail, taken on at
    /// their speeds for a few seconds (the truck at least at a walk, as if it set off); where they
    /// would meet, the truck stops short.
    /// </summary>
    float Crossing(Transform truck, float v, IReadOnlyList<TrafficVehicle> vehicles)
    {
        var forward = PathSteering.Flat(truck.forward);
        if (forward.LengthSquared() < 1e-6f) return float.MaxValue;
        forward = Vector3.Normalize(forward);
        var pos = PathSteering.Flat(truck.position) + forward * truckFront;
        float walk = MathF.Max(v, 3f);
        float allowed = float.MaxValue;
        crosser = null;
        for (int i = 0; i < vehicles.Count; i++)
        {
            var other = vehicles[i];
            var at = PathSteering.Flat(other.transform.position);
            if ((at - pos).LengthSquared() > 70f * 70f || OtherLevel(other.transform.position, truck.position)) continue;
            var f = PathSteering.Flat(other.transform.forward);
            if (f.LengthSquared() < 1e-6f) continue;
            f = Vector3.Normalize(f);
            // Going our way they are the lane's business, not a crossing.
            if (Vector3.Dot(f, forward) > 0.85f) continue;
            var nose = at + f * other.front;
            var tail = at - f * other.rear;
            var theirs = f * other.speed;
            float reach = other.width * 0.5f + 1.25f + 0.8f;
            for (float t = 0f; t <= 4f; t += 0.25f)
            {
                var p = pos + forward * (walk * t);
                var shift = theirs * t;
                if (SegmentDistance(p, nose + shift, tail + shift) > reach) continue;
                float meet = walk * t;
                float stop = MathF.Sqrt(2f * brake * 2f * MathF.Max(0f, meet - 3f)) * 3.6f;
                if (stop < allowed) { allowed = stop; crosser = other; }
                break;
            }
        }
        return allowed;
    }

    /// <summary>The vehicle the truck last gave way to at a crossing, if any.</summary>
    public TrafficVehicle? crosser;

    /// <summary>On a bridge over the truck's road or under it: no business of the truck's.</summary>
    static bool OtherLevel(Vector3 a, Vector3 b) => MathF.Abs(a.Y - b.Y) > 3.5f;

    static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return (p - (a + ab * t)).Length();
    }

    /// <summary>Nothing in the next lane from a little behind the truck to past the vehicle to be passed, either way.</summary>
    bool NextLaneClear(Transform truck, PathSteering line, TrafficSpawner traffic, float reach)
    {
        var pos = truck.position;
        var vehicles = traffic.activeVehicles;
        for (int i = 0; i < vehicles.Count; i++)
        {
            var p = vehicles[i].transform.position;
            if (PathSteering.Flat(p - pos).LengthSquared() > (lookAhead + 60f) * (lookAhead + 60f) || OtherLevel(p, pos)) continue;
            if (!Project(line, pos, p, out float along, out float lateral, out _, behind: 30f)) continue;
            if (MathF.Abs(lateral + laneWidth) > laneHalf + vehicles[i].width * 0.5f) continue;
            // One coming the other way needs the whole stretch clear for both.
            float reachHere = Vector3.Dot(vehicles[i].transform.forward, truck.forward) < 0f ? reach + 40f + vehicles[i].speed * 8f : reach + 20f;
            if (along > -30f && along < reachHere) return false;
        }
        return true;
    }

    /// <summary>Where <paramref name="p"/> lies along the line ahead of the truck (metres) and beside it (+ right), with the line's direction there.</summary>
    bool Project(PathSteering line, Vector3 truck, Vector3 p, out float along, out float lateral, out Vector3 dir, float behind = 0f)
    {
        along = lateral = 0f;
        dir = Vector3.UnitZ;
        var path = line.path;
        int first = Math.Max(0, line.index - 1);
        float run = 0f, start = 0f, best = float.MaxValue;
        bool found = false;
        for (int i = first; i < path.Count - 1 && run - start < lookAhead + behind + 40f; i++)
        {
            var a = PathSteering.Flat(path[i]);
            var d = PathSteering.Flat(path[i + 1]) - a;
            float len = d.Length();
            if (len < 1e-3f) continue;
            d /= len;
            // Not clamped at the segment's start: a truck backing off can stand behind it.
            if (i == first) start = MathF.Min(Vector3.Dot(PathSteering.Flat(truck) - a, d), len);
            var q = PathSteering.Flat(p) - a;
            float t = Math.Clamp(Vector3.Dot(q, d), 0f, len);
            var side = q - d * t;
            float dist = side.Length();
            if (dist < best)
            {
                best = dist;
                along = run + t - start;
                lateral = Vector3.Dot(side, new Vector3(d.Z, 0f, -d.X));
                dir = d;
                found = true;
            }
            run += len;
        }
        return found && along > -behind - 1f && along < lookAhead + behind && best < 12f;
    }

    /// <summary>The traffic close round the truck, for the report of a run that got stuck.</summary>
    public static string Around(Transform truck, TrafficSpawner? traffic)
    {
        if (traffic is null) return "no traffic";
        var parts = new List<string>();
        foreach (var v in traffic.activeVehicles)
        {
            var local = truck.InverseTransformPoint(v.transform.position);
            if (local.Length() > 25f) continue;
            string waits = v.blocker is GameObject g ? g.name : v.blocker is TrafficVehicle ? "traffic" : "-";
            parts.Add($"{v.name} at ({local.X:0.0}, {local.Y:0.0}, {local.Z:0.0}) {v.speed:0.0} m/s waiting on {waits}{(v.halted ? " halted" : "")}");
        }
        return parts.Count == 0 ? "nothing within 25 m" : string.Join("; ", parts);
    }

    static float MoveTowards(float a, float b, float step) => MathF.Abs(b - a) <= step ? b : a + MathF.Sign(b - a) * step;
}
