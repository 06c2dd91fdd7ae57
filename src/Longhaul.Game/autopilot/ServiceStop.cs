using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Game.Condition;
using Longhaul.Game.Content.Map;

namespace Longhaul.Game.Autopilot;

/// <summary>
/// A planned stop at a service area on the route: the line to drive (the route up to the lay-by,
/// the lay-by, the rest of the route) and the stations to stop at on the way, fuel before repair.
/// </summary>
public sealed class ServiceStop
{
    /// <summary>How far off the route a lay-by's ends may lie and still count as on it.</summary>
    public const float OnRoute = 5f;
    /// <summary>How far from the truck the lay-by must begin, to slow down for it in time.</summary>
    public const float MinLead = 60f;

    public sealed record Visit(RepairAndGas Station, Vector3 At, bool Fuel);

    public readonly List<Vector3> Path = new();
    public readonly List<Visit> Visits = new();
    public readonly ServiceLayBy LayBy;
    /// <summary>Indices in <see cref="Path"/> of the lay-by's first and last points.</summary>
    public int EntryIndex, ExitIndex;
    /// <summary>The visit the truck is on its way to (all done at the list's end).</summary>
    public int Current;

    ServiceStop(ServiceLayBy layBy) => LayBy = layBy;

    public Visit? Next => Current < Visits.Count ? Visits[Current] : null;
    public Vector3 Entry => LayBy.Line[0];
    public Vector3 Forward => Vector3.Normalize(PathSteering.Flat(LayBy.Forward));

    public override string ToString() => $"stop at {LayBy.Road} services {LayBy.Index}, visit {Current} of {Visits.Count}";

    /// <summary>
    /// The first service area ahead on <paramref name="route"/> (from point <paramref name="from"/>)
    /// with a station for each need on the driving side, or null when there is none before the end.
    /// </summary>
    public static ServiceStop? Plan(IReadOnlyList<Vector3> route, int from, Vector3 truck, bool fuel, bool repair)
    {
        if (!fuel && !repair || route.Count < 2) return null;
        ServiceLayBy? best = null;
        int bestEntry = int.MaxValue, bestExit = 0;
        foreach (var layBy in ServiceLayBy.All)
        {
            var entry = layBy.Line[0];
            if (Vector3.Distance(PathSteering.Flat(entry), PathSteering.Flat(truck)) < MinLead) continue;
            int i = NearestSegment(route, entry, from, out float d);
            if (i < 0 || d > OnRoute || i >= bestEntry) continue;
            var dir = PathSteering.Flat(route[i + 1] - route[i]);
            if (dir.LengthSquared() < 1e-6f || Vector3.Dot(Vector3.Normalize(dir), Vector3.Normalize(PathSteering.Flat(layBy.Forward))) < 0.8f) continue;
            int j = NearestSegment(route, layBy.Line[^1], i, out float e);
            if (j < 0 || e > OnRoute) continue;
            best = layBy;
            bestEntry = i;
            bestExit = j;
        }
        if (best is null) return null;

        var stop = new ServiceStop(best);
        var stations = EngineObject.FindObjectsOfType<RepairAndGas>(includeInactive: true);
        if (fuel && Nearest(stations, best.Fuel, repairShop: false) is { } pump) stop.Visits.Add(new Visit(pump, best.Fuel, true));
        if (repair && Nearest(stations, best.Workshop, repairShop: true) is { } shop) stop.Visits.Add(new Visit(shop, best.Workshop, false));
        if (stop.Visits.Count == 0) return null;

        for (int k = from; k <= bestEntry; k++) stop.Path.Add(route[k]);
        stop.EntryIndex = stop.Path.Count;
        stop.Path.AddRange(best.Line);
        stop.ExitIndex = stop.Path.Count - 1;
        for (int k = bestExit + 1; k < route.Count; k++) stop.Path.Add(route[k]);
        return stop;
    }

    static RepairAndGas? Nearest(IEnumerable<RepairAndGas> stations, Vector3 at, bool repairShop)
    {
        RepairAndGas? best = null;
        float d = 12f;
        foreach (var s in stations)
        {
            if (s.IsRepairShop != repairShop) continue;
            float e = Vector3.Distance(PathSteering.Flat(s.transform.position), PathSteering.Flat(at));
            if (e < d) { d = e; best = s; }
        }
        return best;
    }

    /// <summary>The segment (start index) from <paramref name="from"/> on that passes nearest <paramref name="p"/>, on the ground plane.</summary>
    static int NearestSegment(IReadOnlyList<Vector3> line, Vector3 p, int from, out float distance)
    {
        int best = -1;
        distance = float.MaxValue;
        var q = PathSteering.Flat(p);
        for (int i = Math.Max(0, from); i < line.Count - 1; i++)
        {
            var a = PathSteering.Flat(line[i]);
            var ab = PathSteering.Flat(line[i + 1]) - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-6f ? Math.Clamp(Vector3.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector3.Distance(q, a + ab * t);
            if (d < distance) { distance = d; best = i; }
        }
        return best;
    }
}
