/*
 * Overlap pairs live in a table keyed by the two collider ids, and a per-pass stamp tells fresh
 * results from old ones. Step stamps what moved, re-places the triggers of moving bodies in the
 * tree, searches in both directions, then walks the table to turn each pair into an enter, stay or
 * exit event. Events are only queued there and in Removed; Dispatch sends them later, so user
 * callbacks never run while the table is being walked. The scratch lists are shared by the
 * searches, which therefore must not nest or run on several threads.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Longhaul.Engine.Physics.Internal;

/// <summary>
/// Finds which colliders are inside which triggers after each step and reports enter, stay and exit.
/// Triggers live in a tree of their own. Only what moved is queried: the shapes of awake bodies look for
/// triggers, moving triggers look for shapes, and a pair whose two sides both stood still keeps its state.
/// As in the usual engines a pair needs a rigid body on at least one side.
/// </summary>
internal sealed class TriggerTracker
{
    struct PairState
    {
        /// <summary>
        /// Touch is called with the trigger first, so A is a trigger; B may be a solid collider or
        /// another trigger.
        /// </summary>
        public Collider A;
        public Collider B;
        /// <summary>
        /// Last pass in which an overlap test confirmed the pair; it lags behind while both sides
        /// stand still.
        /// </summary>
        public int Stamp;
        /// <summary>
        /// Pass in which the pair was created. It equals the current stamp only during that pass,
        /// which is what tells enter from stay.
        /// </summary>
        public int First;
    }

    /// <summary>
    /// The bodies are recorded along with the event, so Dispatch uses the owners as they were when
    /// it was queued, even if a collider has since left its body.
    /// </summary>
    readonly struct TriggerEvent(Collider a, Collider b, Rigidbody? aBody, Rigidbody? bBody, PhysicsDispatch.Kind kind)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly Rigidbody? ABody = aBody;
        public readonly Rigidbody? BBody = bBody;
        public readonly PhysicsDispatch.Kind Kind = kind;
    }

    /// <summary>
    /// The filter refuses every pair: overlaps here come from explicit box queries, not from the
    /// tree's own pairing.
    /// </summary>
    readonly DynamicTree _tree = new(static (_, _) => false);
    readonly Dictionary<long, PairState> _pairs = new();
    readonly List<TriggerEvent> _events = new();
    /// <summary>
    /// May hold the same collider twice; the second search is then cut short by Seen for pairs
    /// already confirmed.
    /// </summary>
    readonly List<Collider> _moved = new();
    readonly List<long> _ended = new();
    readonly List<IDynamicTreeProxy> _hits = new();
    readonly List<int> _triangles = new();
    int _stamp = 1;

    /// <summary>Runs the pair table's calls once, so that the first trigger left mid-drive finds them compiled.</summary>
    internal static void WarmPairs()
    {
        // A local table of the same type as the live one, so the same generic code runs without
        // disturbing real pairs. Twenty inserts also make it grow.
        var pairs = new Dictionary<long, PairState>();
        for (long k = 0; k < 20; k++) pairs[k] = default;
        ref var s = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, 40, out _);
        s.Stamp = 1;
        pairs.TryGetValue(3, out _);
        pairs.Remove(3);
        pairs.Remove(4, out _);
        GC.KeepAlive(pairs.Count);
        pairs.Clear();
    }

    internal DynamicTree Tree => _tree;
    internal int PairCount => _pairs.Count;

    internal void Add(TriggerProxy proxy) => _tree.AddProxy(proxy, false);

    internal void Remove(TriggerProxy proxy) => _tree.RemoveProxy(proxy);

    internal void Moved(TriggerProxy proxy) => _tree.Update(proxy);

    /// <summary>A collider that appeared or was moved by hand: its overlaps are looked for at the next pass.</summary>
    internal void MarkMoved(Collider c) => _moved.Add(c);

    /// <summary>
    /// The smaller id goes in the upper half, so the order of the arguments does not matter: ids 5
    /// and 9 give 5 * 2^32 + 9 either way. The uint cast keeps a negative id from sign-extending
    /// over the upper half.
    /// </summary>
    static long Key(Collider a, Collider b) => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>A collider left the world: every trigger pair it was in ends now.</summary>
    internal void Removed(Collider c)
    {
        if (_pairs.Count == 0) return;
        foreach (var (key, pair) in _pairs)
            if (pair.A == c || pair.B == c)
            {
                _ended.Add(key);
                // No MovedStamp check here: the exit is queued at once and goes out with the next
                // Dispatch.
                _events.Add(new TriggerEvent(pair.A, pair.B, pair.A.Owner, pair.B.Owner, PhysicsDispatch.Kind.TriggerExit));
            }
        foreach (var key in _ended) _pairs.Remove(key);
        _ended.Clear();
    }

    internal void Step(List<Rigidbody> bodies, DynamicTree worldTree)
    {
        // Incrementing first makes every stamp left by earlier passes stale, so nothing has to be
        // reset.
        int stamp = ++_stamp;

        // Who moves this step: awake bodies (with their triggers re-placed) and colliders moved by hand.
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            bool moving = rb.Body!.IsActive || rb.Moved;
            // Consumed here, so a body moved by hand while asleep counts as moving for one pass
            // only.
            rb.Moved = false;
            if (!moving) continue;
            var cols = rb.Colliders;
            for (int k = 0; k < cols.Count; k++)
            {
                var c = cols[k];
                c.MovedStamp = stamp;
                // The tree follows too: once the body rests, other shapes find its trigger only through the tree.
                if (c.Proxy is { } p) MovedAttached(p, rb.Body);
            }
        }
        // Must come before the searches: a hand-moved collider on a sleeping body is picked up by
        // the next loop through this stamp alone.
        for (int i = 0; i < _moved.Count; i++) _moved[i].MovedStamp = stamp;

        // A separate loop, because every moving trigger must be at its new pose in the tree before
        // anything queries it; otherwise results would depend on the order of the bodies.
        for (int i = 0; i < bodies.Count; i++)
        {
            var cols = bodies[i].Colliders;
            for (int k = 0; k < cols.Count; k++)
            {
                var c = cols[k];
                // An unusable collider that moved is not searched, so its pairs go unconfirmed
                // from this side.
                if (c.MovedStamp != stamp || !c.Usable) continue;
                if (c.Proxy is { } p)
                {
                    FindShapesFor(p, worldTree, staticsToo: true, stamp);
                    FindTriggersFor(p, attachedOnly: false, stamp);
                }
                else
                {
                    var shapes = c.Shapes;
                    for (int s = 0; s < shapes.Length; s++) FindTriggersFor(c, shapes[s], attachedOnly: false, stamp);
                }
            }
        }
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            // Colliders on a body were handled above. Those left here have none, so the searches
            // below accept only partners that do.
            if (!c.InWorld || c.Owner is not null || !c.Usable) continue;
            if (c.Proxy is { } p)
            {
                FindShapesFor(p, worldTree, staticsToo: false, stamp);
                FindTriggersFor(p, attachedOnly: true, stamp);
            }
            else if (c.Mesh is { } mesh) FindTriggersFor(c, mesh, stamp);
            else
            {
                var shapes = c.Shapes;
                for (int s = 0; s < shapes.Length; s++) FindTriggersFor(c, shapes[s], attachedOnly: true, stamp);
            }
        }
        _moved.Clear();

        // Example: a pair first touched in pass 7 has First = Stamp = 7 and enters. Confirmed in
        // pass 8, it stays. If neither side moves in pass 9, its stamp remains 8 and it still
        // stays, untested. If one side moves in pass 10 and no search confirms the overlap, it
        // exits and is dropped.
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Stamp == stamp)
                _events.Add(new TriggerEvent(pair.A, pair.B, pair.A.Owner, pair.B.Owner, pair.First == stamp ? PhysicsDispatch.Kind.TriggerEnter : PhysicsDispatch.Kind.TriggerStay));
            else if (pair.A.MovedStamp == stamp || pair.B.MovedStamp == stamp)
            {
                _ended.Add(key);
                _events.Add(new TriggerEvent(pair.A, pair.B, pair.A.Owner, pair.B.Owner, PhysicsDispatch.Kind.TriggerExit));
            }
            else
                _events.Add(new TriggerEvent(pair.A, pair.B, pair.A.Owner, pair.B.Owner, PhysicsDispatch.Kind.TriggerStay));
        }
        foreach (var key in _ended) _pairs.Remove(key);
        _ended.Clear();
    }

    static void PlaceAttached(TriggerProxy p, JRigidBody body)
    {
        var q = (Quaternion)body.Orientation;
        var c = p.Owner;
        // The local offset is turned by the body's rotation before the position is added, and the
        // local rotation applies before the body's. Normalizing keeps rounding from building up in
        // the product.
        p.SetPose((Vector3)body.Position + Vector3.Transform(c.LocalPosition, q), Quaternion.Normalize(q * c.LocalRotation));
    }

    internal void MovedAttached(TriggerProxy p, JRigidBody body)
    {
        PlaceAttached(p, body);
        // Comes after placing, since the tree reads the box that SetPose has just refreshed.
        _tree.Update(p);
    }

    /// <summary>
    /// Two colliders without a body do not count as sharing one.
    /// </summary>
    static bool SameBody(Collider a, Collider b) => a.Owner is not null && a.Owner == b.Owner;

    /// <summary>
    /// True only if the pair was confirmed in this very pass, which spares a second exact test when
    /// both sides moved or a collider has several shapes. The key is set either way, for Touch to
    /// reuse.
    /// </summary>
    bool Seen(Collider a, Collider b, int stamp, out long key)
    {
        key = Key(a, b);
        return _pairs.TryGetValue(key, out var s) && s.Stamp == stamp;
    }

    void Touch(long key, Collider a, Collider b, int stamp)
    {
        // One lookup serves both insert and update. The reference is valid only until the table
        // next changes, so nothing may be added or removed before the last write.
        ref var s = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool existed);
        if (!existed)
        {
            s.A = a;
            s.B = b;
            s.First = stamp;
        }
        s.Stamp = stamp;
    }

    /// <summary>A moving trigger against the world's shapes.</summary>
    void FindShapesFor(TriggerProxy p, DynamicTree worldTree, bool staticsToo, int stamp)
    {
        var t = p.Owner;
        var box = p.WorldBoundingBox;
        _hits.Clear();
        var sink = new ProxySink(_hits);
        worldTree.Query(ref sink, in box);
        for (int i = 0; i < _hits.Count; i++)
        {
            if (_hits[i] is StaticMesh mesh)
            {
                if (staticsToo) TouchMesh(p, mesh, stamp);
                continue;
            }
            // A static mesh's triangles in the world are stand-ins near bodies; its own entry answers for it.
            if (_hits[i] is not RigidBodyShape shape || shape is TriangleShape) continue;
            var body = shape.RigidBody;
            // Without statics, only shapes whose body is tagged with a Rigidbody qualify, because
            // the trigger itself has none.
            if (!staticsToo && body.Tag is not Rigidbody) continue;
            var other = PhysicsWorld.ColliderOf(shape);
            if (other is null || other == t || !other.Usable || SameBody(t, other)) continue;
            if (!Physics.LayersCollide(t.gameObject.layer, other.gameObject.layer)) continue;
            if (Seen(t, other, stamp, out long key)) continue;
            var support = p.Support;
            // The query compared boxes only; this exact shape test decides. It comes last because
            // it costs the most.
            if (!NarrowPhase.Overlap(support, shape, p.Orientation, body.Orientation, p.Position, body.Position)) continue;
            Touch(key, t, other, stamp);
        }
    }

    /// <summary>A moving trigger against a static triangle mesh.</summary>
    void TouchMesh(TriggerProxy p, StaticMesh mesh, int stamp)
    {
        var t = p.Owner;
        var other = mesh.Owner;
        if (!other.Usable || !Physics.LayersCollide(t.gameObject.layer, other.gameObject.layer)) return;
        if (Seen(t, other, stamp, out long key)) return;
        // The triangle list is scratch space lent to the mesh test; only the yes or no is used
        // here.
        if (!mesh.Overlaps(p.Support, p.Orientation, p.Position, _triangles)) return;
        Touch(key, t, other, stamp);
    }

    /// <summary>A static triangle mesh that appeared or was moved, against the triggers of bodies.</summary>
    void FindTriggersFor(Collider c, StaticMesh mesh, int stamp)
    {
        var box = mesh.WorldBoundingBox;
        _hits.Clear();
        var sink = new ProxySink(_hits);
        _tree.Query(ref sink, in box);
        for (int i = 0; i < _hits.Count; i++)
        {
            if (_hits[i] is not TriggerProxy q) continue;
            var t = q.Owner;
            // The mesh is static, so the trigger has to supply the rigid body.
            if (t.Owner is null || !t.Usable) continue;
            if (!Physics.LayersCollide(t.gameObject.layer, c.gameObject.layer)) continue;
            if (Seen(t, c, stamp, out long key)) continue;
            if (!mesh.Overlaps(q.Support, q.Orientation, q.Position, _triangles)) continue;
            Touch(key, t, c, stamp);
        }
    }

    /// <summary>A moving trigger against the other triggers.</summary>
    void FindTriggersFor(TriggerProxy p, bool attachedOnly, int stamp)
    {
        var t = p.Owner;
        var box = p.WorldBoundingBox;
        _hits.Clear();
        var sink = new ProxySink(_hits);
        _tree.Query(ref sink, in box);
        for (int i = 0; i < _hits.Count; i++)
        {
            if (_hits[i] is not TriggerProxy q || q == p) continue;
            var other = q.Owner;
            if (attachedOnly && other.Owner is null) continue;
            // Skips triggers on the same body, which would otherwise overlap for as long as they
            // are mounted together.
            if (!other.Usable || SameBody(t, other)) continue;
            if (t.Owner is null && other.Owner is null) continue;
            if (!Physics.LayersCollide(t.gameObject.layer, other.gameObject.layer)) continue;
            if (Seen(t, other, stamp, out long key)) continue;
            var a = p.Support;
            var b = q.Support;
            if (!NarrowPhase.Overlap(a, b, p.Orientation, q.Orientation, p.Position, q.Position)) continue;
            Touch(key, t, other, stamp);
        }
    }

    /// <summary>A moving solid shape against the triggers.</summary>
    void FindTriggersFor(Collider c, RigidBodyShape shape, bool attachedOnly, int stamp)
    {
        var box = shape.WorldBoundingBox;
        _hits.Clear();
        var sink = new ProxySink(_hits);
        _tree.Query(ref sink, in box);
        if (_hits.Count == 0) return;
        var body = shape.RigidBody;
        for (int i = 0; i < _hits.Count; i++)
        {
            if (_hits[i] is not TriggerProxy q) continue;
            var t = q.Owner;
            // A solid collider without a body can only pair with a trigger that has one.
            if (attachedOnly && t.Owner is null) continue;
            if (!t.Usable || SameBody(t, c)) continue;
            if (!Physics.LayersCollide(t.gameObject.layer, c.gameObject.layer)) continue;
            if (Seen(t, c, stamp, out long key)) continue;
            var support = q.Support;
            if (!NarrowPhase.Overlap(support, shape, q.Orientation, body.Orientation, q.Position, body.Position)) continue;
            Touch(key, t, c, stamp);
        }
    }

    internal void Dispatch()
    {
        if (_events.Count == 0) return;
        try
        {
            // Indexed, with the count read afresh each time: an event queued by a callback, such
            // as an exit from Removed, is sent in this same loop, where a foreach would throw.
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                PhysicsDispatch.Send(e.A.gameObject, e.ABody?.gameObject, e.Kind, e.B, null);
                PhysicsDispatch.Send(e.B.gameObject, e.BBody?.gameObject, e.Kind, e.A, null);
            }
        }
        finally { _events.Clear(); }
    }

    internal void Clear()
    {
        // Pairs are forgotten without exit events. The tree keeps its proxies, and the stamp goes
        // on counting.
        _pairs.Clear();
        _events.Clear();
        _moved.Clear();
    }
}
