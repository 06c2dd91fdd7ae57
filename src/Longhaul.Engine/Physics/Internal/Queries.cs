/*
 * Answers ray casts and convex overlap tests by asking two trees, the physics world's own and the
 * triggers', and mapping the proxies found back to colliders. A query first stores its mask, and
 * for a ray the body to ignore, in fields; the filter callbacks then read them through Accept
 * while the tree is walked. Those fields, the hit lists and the static ray limit on StaticMesh are
 * shared between calls, so one query must finish before the next starts. Overlaps gather
 * candidates by bounding box, then confirm each with an exact shape test.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Longhaul.Engine.Physics.Internal;

/// <summary>Ray and overlap queries against the world's shapes and the triggers. Allocation-free apart from the caller's result.</summary>
internal sealed class Queries
{
    readonly PhysicsWorld _owner;
    readonly DynamicTree.RayCastFilterPre _shapePre;
    readonly DynamicTree.RayCastFilterPre _triggerPre;
    readonly DynamicTree.RayCastFilterPost _post;
    readonly List<IDynamicTreeProxy> _hits = new(64);
    readonly List<int> _triangles = new(64);
    int _mask;
    Rigidbody? _ignore;
    /// <summary>
    /// Goes up by one per overlap query; a collider carrying the current value is already in the
    /// results.
    /// </summary>
    int _stamp;

    internal Queries(PhysicsWorld owner)
    {
        _owner = owner;
        // The delegates are made once here, because converting a method to a delegate at each ray
        // would allocate.
        _shapePre = ShapePre;
        _triggerPre = TriggerPre;
        _post = static r => r.Normal != JVector.Zero;
    }

    /// <summary>
    /// The layer picks one bit of the mask: layer 3 tests for 8, so a mask of 8 or 12 accepts it
    /// and 4 does not.
    /// </summary>
    bool Accept(Collider? c) =>
        c is not null && c.Usable && (_mask & (1 << c.gameObject.layer)) != 0 && !Ignored(c.Owner);

    /// <summary>The ignored body and the bodies joined to it (a truck's wheels do not see its trailer).</summary>
    bool Ignored(Rigidbody? owner)
    {
        // A collider without a rigidbody is not ignored, whatever the ray's ignored body is.
        if (_ignore is null || owner is null) return false;
        return owner == _ignore || (_ignore.Partners is { } p && p.Contains(owner));
    }

    /// <summary>A static mesh answers for itself; its triangles in the physics world are only stand-ins near bodies.</summary>
    bool ShapePre(IDynamicTreeProxy p) => p switch
    {
        StaticMesh m => Accept(m.Owner),
        TriangleShape => false,
        RigidBodyShape s => Accept(PhysicsWorld.ColliderOf(s)),
        _ => false,
    };

    bool TriggerPre(IDynamicTreeProxy p) => p is TriggerProxy t && Accept(t.Owner);

    /// <summary>The nearest hit. A ray that starts inside a collider does not hit that collider.</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, Rigidbody? ignore, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        // Written as negated comparisons so that NaN is turned away along with zero and negative
        // values.
        if (!(len > 1e-12f) || !(maxDistance > 0f)) return false;
        // With a unit direction, lambda is a distance in world units, which the limit and the hit
        // point below rely on.
        var dir = direction / len;
        float max = float.IsPositiveInfinity(maxDistance) || maxDistance > 1e9f ? 1e9f : maxDistance;
        _mask = mask;
        _ignore = ignore;
        try
        {
            var tree = _owner.Jitter.DynamicTree;
            // Must be set before the cast, since StaticMesh reads it when the tree calls back into
            // it; the finally block resets it.
            StaticMesh.RayLimit = max;
            bool found = tree.RayCast(origin, dir, max, _shapePre, _post, out var proxy, out var normal, out float lambda);
            // The trigger ray reaches no further than the solid hit, so whatever it finds replaces
            // that hit. With a solid at 12, a trigger at 8 wins and one at 15 is not reached.
            if (triggers && _owner.Triggers.Tree.RayCast(origin, dir, found ? lambda : max, _triggerPre, _post, out var tp, out var tn, out float tl))
            {
                proxy = tp;
                normal = tn;
                lambda = tl;
                found = true;
            }
            if (!found) return false;
            var collider = proxy switch
            {
                TriggerProxy trigger => trigger.Owner,
                StaticMesh mesh => mesh.Owner,
                _ => PhysicsWorld.ColliderOf((RigidBodyShape)proxy!),
            };
            if (collider is null) return false;
            hit.collider = collider;
            hit.distance = lambda;
            hit.point = origin + dir * lambda;
            hit.normal = normal;
            return true;
        }
        finally
        {
            _ignore = null;
            StaticMesh.RayLimit = float.PositiveInfinity;
        }
    }

    /// <summary>Every collider (once) whose shape overlaps the given convex shape.</summary>
    internal int Overlap<TS>(in TS support, Vector3 position, Quaternion orientation, int mask, bool triggers, List<Collider> results)
        where TS : ISupportMappable
    {
        _mask = mask;
        int stamp = ++_stamp;
        // Results are appended, not cleared: a list that came with 3 entries and leaves with 5
        // gives a return value of 2.
        int before = results.Count;
        JVector pos = position;
        JQuaternion ori = orientation;
        ShapeHelper.CalculateBoundingBox(support, ori, pos, out var box);

        _hits.Clear();
        var sink = new ProxySink(_hits);
        _owner.Jitter.DynamicTree.Query(ref sink, in box);
        for (int i = 0; i < _hits.Count; i++)
        {
            if (_hits[i] is StaticMesh mesh)
            {
                var m = mesh.Owner;
                // The triangle test comes last because it costs the most. The stamp is set after a
                // confirmed overlap, so a shape that misses does not rule out the collider's other
                // shapes.
                if (!Accept(m) || m.QueryStamp == stamp || !mesh.Overlaps(support, ori, pos, _triangles)) continue;
                m.QueryStamp = stamp;
                results.Add(m);
                continue;
            }
            if (_hits[i] is not RigidBodyShape shape || shape is TriangleShape) continue;
            var c = PhysicsWorld.ColliderOf(shape);
            if (!Accept(c) || c!.QueryStamp == stamp) continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(support, shape, ori, body.Orientation, pos, body.Position)) continue;
            c.QueryStamp = stamp;
            results.Add(c);
        }
        if (triggers)
        {
            // The sink writes into this same list, so the solid hits must go before the trigger
            // tree fills it.
            _hits.Clear();
            _owner.Triggers.Tree.Query(ref sink, in box);
            for (int i = 0; i < _hits.Count; i++)
            {
                if (_hits[i] is not TriggerProxy t) continue;
                var c = t.Owner;
                // The stamp is shared with the solid pass, so a collider with several proxies is
                // still added once.
                if (!Accept(c) || c.QueryStamp == stamp) continue;
                var s = t.Support;
                if (!NarrowPhase.Overlap(support, s, ori, t.Orientation, pos, t.Position)) continue;
                c.QueryStamp = stamp;
                results.Add(c);
            }
        }
        // Drops the references, so the list does not keep removed proxies alive until the next
        // query.
        _hits.Clear();
        return results.Count - before;
    }
}
