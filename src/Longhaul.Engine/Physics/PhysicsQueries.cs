/*
 * Runs ray, sphere and box queries against the physics world that Ready() returns; without a world
 * they report no hit, 0 or an empty array. The public queries turn their trigger setting into a
 * bool through HitsTriggers and pass it to the world's Query object. The array-returning overlaps
 * and CheckSphere gather colliders in one list per thread, which is taken out of its field for the
 * query and put back in a finally block, even after an exception.
 */
using System.Numerics;
using Jitter2.Collision;

namespace Longhaul.Engine.Physics;

public static partial class Physics
{
    /// <summary>
    /// Null before a thread's first query and while a query holds the list, so a nested query on
    /// the same thread makes its own list instead of clearing the outer one's.
    /// </summary>
    [ThreadStatic] static List<Collider>? _overlapScratch;

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>. A ray that starts inside a collider passes out of it unreported.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Set first because && skips the query, and with it the assignment of hitInfo, when there
        // is no world.
        hitInfo = default;
        var w = Ready();
        return w is not null && w.Query.Raycast(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), null, out hitInfo);
    }

    /// <summary>A ray that never reports the colliders of <paramref name="ignore"/> or of bodies joined to it (a vehicle's wheels looking for the ground); triggers are not reported.</summary>
    internal static bool RaycastIgnoring(Rigidbody ignore, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hitInfo)
    {
        hitInfo = default;
        var w = Ready();
        return w is not null && w.Query.Raycast(origin, direction, maxDistance, layerMask, false, ignore, out hitInfo);
    }

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = _overlapScratch ?? new List<Collider>();
        _overlapScratch = null;
        try
        {
            list.Clear();
            OverlapSphere(position, radius, list, layerMask, queryTriggerInteraction);
            // A copy, so the caller's result survives the next query's reuse of the list.
            return list.ToArray();
        }
        finally
        {
            // Emptied before it is stored, so that the idle list keeps its capacity but holds no
            // colliders alive.
            list.Clear();
            _overlapScratch = list;
        }
    }

    /// <summary>Adds the colliders touching the sphere to <paramref name="results"/>; returns how many were added.</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = Ready();
        // Written as a negated >= so that NaN is turned away along with negative radii; results is
        // then left untouched.
        if (w is null || !(radius >= 0f)) return 0;
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        return w.Query.Overlap(sphere, position, Quaternion.Identity, layerMask, HitsTriggers(queryTriggerInteraction), results);
    }

    /// <summary>
    /// Gathers all the touching colliders just to test the count, so it costs a full overlap. Its
    /// default mask is DefaultRaycastLayers, where OverlapSphere uses AllLayers.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = _overlapScratch ?? new List<Collider>();
        _overlapScratch = null;
        try
        {
            list.Clear();
            return OverlapSphere(position, radius, list, layerMask, queryTriggerInteraction) > 0;
        }
        finally
        {
            list.Clear();
            _overlapScratch = list;
        }
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = Ready();
        if (w is null) return [];
        var list = _overlapScratch ?? new List<Collider>();
        _overlapScratch = null;
        try
        {
            list.Clear();
            // Signs are dropped and flat axes get a tiny thickness: (-2, 0, 1) becomes (2,
            // 0.00001, 1).
            var he = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-5f));
            var box = SupportPrimitives.CreateBox(he);
            w.Query.Overlap(box, center, Quaternion.Normalize(orientation), layerMask, HitsTriggers(queryTriggerInteraction), list);
            return list.ToArray();
        }
        finally
        {
            list.Clear();
            _overlapScratch = list;
        }
    }

    /// <summary>
    /// A separate overload because Quaternion.Identity is not a compile-time constant and cannot be
    /// a default argument.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);
}
