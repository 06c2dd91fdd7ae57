/*
 * Mirrors the scene's rigidbodies, colliders and joints into one Jitter world, which Ensure
 * creates on first need and Reset drops. Component changes are only noted in the dirty lists;
 * SyncPoses drains them, pushes transforms moved from outside into the bodies and refreshes the
 * joints, at the start of FixedStep or before a query. A collider is either a part of a
 * Rigidbody's Jitter body, with its shape remade by Rebuild, or stands alone as a static body,
 * static mesh or trigger proxy made by BuildStatic. Transform versions tell moves made by others
 * from the poses WriteBack sets itself, so RecordVersions has to follow the world's own pose
 * changes.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Timing;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Longhaul.Engine.Physics.Internal;

/// <summary>
/// The physics world behind the components: keeps the Jitter world in step with the scene (what is
/// live and active, where the transforms are), steps it at the fixed step, writes the bodies' poses
/// back and delivers trigger and contact calls. Component changes are queued and applied at the next
/// step or query, so building a big scene costs one pass.
/// </summary>
internal sealed class PhysicsWorld : IFixedStepSystem, IDisposable
{
    const float DefaultFriction = 0.6f;

    static PhysicsWorld? _current;

    readonly World _world;
    readonly List<Rigidbody> _bodies = new(64);
    readonly StaticSet _statics = new();
    readonly List<ConfigurableJoint> _joints = new(8);
    readonly List<Rigidbody> _dirtyBodies = new(16);
    readonly List<Collider> _dirtyColliders = new(256);
    readonly List<ConfigurableJoint> _dirtyJoints = new(4);
    /// <summary>
    /// Bodies whose shapes must be remade. RebuildPending keeps a body from being queued twice, so
    /// ten changed colliders cost one Rebuild.
    /// </summary>
    readonly List<Rigidbody> _rebuild = new(16);
    readonly List<Collider> _movedStatics = new(16);
    /// <summary>
    /// Scratch shared by BuildStatic and Rebuild. Each clears it before and after use, and neither
    /// calls the other while it is filled.
    /// </summary>
    readonly List<RigidBodyShape> _shapes = new(16);
    readonly List<Collider> _colliderScratch = new(16);
    readonly List<PartDraft> _parts = new(16);
    readonly TriggerTracker _triggers = new();
    readonly NearbyTriangles _nearby = new();
    readonly ContactTracker _contacts = new();
    readonly Queries _queries;
    /// <summary>
    /// Last collider id given out. It is raised before use, so ids start at 1 and 0 can mean that a
    /// collider has none yet.
    /// </summary>
    int _nextId;
    int _stepCount;
    /// <summary>
    /// Frame and step of the last SyncPoses; -1 matches no real step count, so the first query
    /// syncs.
    /// </summary>
    int _syncFrame = -1;
    int _syncStep = -1;
    bool _disposed;

    static PhysicsWorld() => EngineLoop.EngineReset += Reset;

    PhysicsWorld()
    {
        JitterWarmup.RunOnce();
        _world = new World { BroadPhaseFilter = new CollisionFilter() };
        _world.DynamicTree.Filter = CollisionFilter.MayPair;
        _world.Gravity = Physics.gravity;
        _queries = new Queries(this);
    }

    internal static PhysicsWorld? Current => _current;

    internal static PhysicsWorld Ensure()
    {
        if (_current is null)
        {
            _current = new PhysicsWorld();
            EngineLoop.AddFixedSystem(_current);
        }
        return _current;
    }

    /// <summary>
    /// Clears the current world before taking the old one down, so a later Ensure builds a fresh
    /// one. Does nothing when no world was made.
    /// </summary>
    static void Reset()
    {
        var w = _current;
        _current = null;
        if (w is not null)
        {
            EngineLoop.RemoveFixedSystem(w);
            w.Dispose();
        }
    }

    /// <summary>
    /// May be called repeatedly; after the first call FixedStep returns at once because of the same
    /// flag.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _triggers.Clear();
        _contacts.Clear();
        _nearby.Clear();
        _statics.Clear();
        _world.Dispose();
    }

    internal World Jitter => _world;
    internal TriggerTracker Triggers => _triggers;
    /// <summary>Static mesh triangles in the physics world now (only those near dynamic bodies are).</summary>
    internal int LiveTriangleCount => _nearby.Count;
    internal Queries Query => _queries;
    internal IReadOnlyList<Rigidbody> Bodies => _bodies;
    internal int StaticCount => _statics.Count;
    /// <summary>
    /// Covers the sync, the solver, the write-back and the trigger step, but not the game's contact
    /// and trigger handlers, which run after it is set.
    /// </summary>
    internal double LastStepMilliseconds { get; private set; }

    // ---- change notifications from the components ----

    internal static void MarkDirty(Collider c)
    {
        // With no world there is nothing to take this collider out of, so one that should not be
        // in a world does not cause one to be made.
        if (_current is null && !c.ShouldBeInWorld) return;
        var w = Ensure();
        // The mark names the world it is queued in rather than being a plain flag, so a mark left
        // from a world that was reset does not keep the collider out of the new world's queue.
        if (c.DirtyIn == w) return;
        c.DirtyIn = w;
        w._dirtyColliders.Add(c);
    }

    internal static void MarkDirty(Rigidbody rb)
    {
        if (_current is null && !rb.ShouldBeInWorld) return;
        var w = Ensure();
        if (rb.DirtyIn == w) return;
        rb.DirtyIn = w;
        w._dirtyBodies.Add(rb);
    }

    internal static void MarkDirty(ConfigurableJoint j)
    {
        if (_current is null && !j.ShouldBeInWorld) return;
        var w = Ensure();
        if (j.DirtyIn == w) return;
        j.DirtyIn = w;
        w._dirtyJoints.Add(j);
    }

    internal static void MarkRebuild(Rigidbody rb)
    {
        // A body outside the current world is ignored, which loses nothing: AddBody queues a
        // rebuild of its own when it enters.
        var w = rb.World;
        if (w is null || w != _current || rb.RebuildPending) return;
        rb.RebuildPending = true;
        w._rebuild.Add(rb);
    }

    /// <summary>Moves the body to its transform at once, so that what is read back agrees.</summary>
    internal static void Teleport(Rigidbody rb)
    {
        if (rb.Body is null || rb.World != _current) return;
        PlaceBodyAtTransform(rb);
        // The version is left stale on purpose: the next sync treats this as a move of the whole body.
    }

    /// <summary>
    /// Jitter's body position is the centre of mass, not the transform's pivot, so ComLocal is
    /// rotated and added. With the pivot at the origin, ComLocal (0, 1, 0) and a 90 degree turn
    /// about Z, the body goes to (-1, 0, 0). WriteBack does the reverse.
    /// </summary>
    static void PlaceBodyAtTransform(Rigidbody rb)
    {
        var t = rb.CachedTransform!;
        var q = t.rotation;
        var body = rb.Body!;
        body.Position = t.position + Vector3.Transform(rb.ComLocal, q);
        body.Orientation = q;
        // Remembered so that WriteBack touches the transform only if the step itself moves the
        // body from here.
        rb.LastPosition = body.Position;
        rb.LastOrientation = body.Orientation;
        rb.Moved = true;
    }

    internal static void ApplyMotionType(Rigidbody rb)
    {
        var body = rb.Body!;
        if (rb.isKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            ApplyMass(rb);
            // The body may be asleep when it turns dynamic; it is woken so that gravity and
            // contacts act on it.
            body.SetActivationState(true);
        }
        body.AffectedByGravity = rb.useGravity;
    }

    /// <summary>
    /// Adds up the inertia and mass the shapes report, then scales the inertia so that it belongs
    /// to the Rigidbody's own mass. Shapes reporting 2 and 6 with rb.mass 4 give a factor of 4 / 8
    /// = 0.5. It reads body.Shapes, so it must run after the shapes are in place.
    /// </summary>
    internal static void ApplyMass(Rigidbody rb)
    {
        var body = rb.Body!;
        var sum = JSymmetricMatrix.Zero;
        float total = 0f;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            shapes[i].CalculateMassInertia(out var inertia, out _, out float m);
            sum = JSymmetricMatrix.Add(sum, inertia);
            total += m;
        }
        float mass = rb.mass;
        // With no shapes, or next to no volume, the division is avoided and the body gets the
        // inertia of a solid one metre cube, mass / 6 on each axis.
        var scaled = total > 1e-9f
            ? JSymmetricMatrix.Multiply(sum, mass / total)
            : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass / 6f);
        body.SetMassInertia(scaled, mass, false);
    }

    // ---- shape lookup ----

    internal static Collider? ColliderOf(RigidBodyShape shape)
    {
        // The Tag decides the search: a static body carries its collider directly, while a
        // Rigidbody's body may hold many colliders, so their shapes are compared one by one. Null
        // when the shape has no body or belongs to none of them.
        switch (shape.RigidBody?.Tag)
        {
            case Collider c: return c;
            case Rigidbody rb:
                var cols = rb.Colliders;
                for (int i = 0; i < cols.Count; i++)
                {
                    var s = cols[i].Shapes;
                    for (int k = 0; k < s.Length; k++)
                        if (s[k] == shape) return cols[i];
                }
                return null;
            default: return null;
        }
    }

    /// <summary>
    /// Takes both ids of a contact pair because the pair's key does not say which id belongs to
    /// which body; the one found among this body's shapes wins. A static mesh is answered by its
    /// Tag alone, which matters because its Shapes array is empty.
    /// </summary>
    internal static Collider? ColliderOfShapeId(JRigidBody body, ulong id1, ulong id2)
    {
        switch (body.Tag)
        {
            case Collider c: return c;
            case Rigidbody rb:
                var cols = rb.Colliders;
                for (int i = 0; i < cols.Count; i++)
                {
                    var s = cols[i].Shapes;
                    for (int k = 0; k < s.Length; k++)
                        if (s[k].ShapeId == id1 || s[k].ShapeId == id2) return cols[i];
                }
                return null;
            default: return null;
        }
    }

    // ---- the step ----

    public void FixedStep(float dt)
    {
        // ApplyForces divides by dt, so a zero or negative step must not get past here.
        if (_disposed || dt <= 0f) return;
        long start = Stopwatch.GetTimestamp();
        SyncPoses();
        // Runs after the sync, so the bodies' boxes are current, and before the solver, so the
        // ground triangles are in the world when collisions are looked for.
        _nearby.Step(_bodies, _world.DynamicTree, dt);
        ApplyForces(dt);
        _world.Gravity = Physics.gravity;
        // The false keeps the step on this thread: during it the contact handlers write to
        // ContactTracker's plain dictionary and list, which have no locks.
        _world.Step(dt, false);
        WriteBack();
        _triggers.Step(_bodies, _world.DynamicTree);
        // Counted before the handlers run, so a query made inside a handler sees a new step number
        // and syncs again.
        _stepCount++;
        LastStepMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // Handlers come last, when the transforms already hold the new poses. Bodies, colliders or
        // joints they switch on or off are only queued, so no list is changed under a running loop
        // of the step.
        _contacts.Dispatch();
        _triggers.Dispatch();
    }

    /// <summary>Brings the world up to date before a query (once per frame and step).</summary>
    internal void SyncForQuery()
    {
        // Repeated queries in one frame and step share a single sync, unless a collider or body
        // has been marked dirty since.
        if (_syncFrame == Time.frameCount && _syncStep == _stepCount && _dirtyColliders.Count == 0 && _dirtyBodies.Count == 0) return;
        SyncPoses();
    }

    void SyncPoses()
    {
        _syncFrame = Time.frameCount;
        _syncStep = _stepCount;
        // Drained before the scan so that _bodies holds just the live ones, and again after it
        // because the scan itself queues rebuilds and colliders to re-home.
        ProcessDirty();

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.CachedTransform!;
            // A version other than the recorded one means something besides WriteBack moved the
            // transform, so the scene wins and the body is put there.
            if (t.Version != rb.SyncedVersion)
            {
                PlaceBodyAtTransform(rb);
                RecordVersions(rb);
                continue;
            }
            var cols = rb.Colliders;
            for (int k = 0; k < cols.Count; k++)
            {
                var c = cols[k];
                // The body stayed put but a collider on a child object moved. Its place inside the
                // body is baked into the shape, so the whole body is rebuilt; one such collider is
                // enough to decide that.
                if (c.CachedTransform != t && c.CachedTransform!.Version != c.SyncedVersion)
                {
                    MarkRebuild(rb);
                    break;
                }
            }
        }

        _statics.CollectMoved(_movedStatics);
        if (_movedStatics.Count > 0)
        {
            foreach (var c in _movedStatics) StaticMoved(c);
            _movedStatics.Clear();
        }
        ProcessDirty();
        // Last, because a joint needs both bodies to exist and its anchors are read from the
        // synced transforms.
        SyncJoints();
    }

    void ApplyForces(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (body.MotionType == MotionType.Kinematic)
            {
                // The velocity that covers the distance in exactly one step: 0.1 m at dt 0.02
                // gives 5 m/s. Moving by velocity rather than by setting the pose lets the solver
                // carry and push touching bodies.
                if (rb.HasMoveTarget)
                    body.Velocity = (rb.MoveTarget - rb.position) / dt;
                if (rb.HasRotationTarget)
                {
                    var delta = Quaternion.Normalize(rb.RotationTarget * Quaternion.Inverse(body.Orientation));
                    // A quaternion and its negative are the same rotation. Making W positive picks
                    // the short way round, so a 350 degree turn becomes 10 degrees the other way.
                    if (delta.W < 0f) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
                    float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                    // This is the sine of half the angle, the length of the vector part. Near zero
                    // the axis is undefined, so the turn is dropped instead of dividing by it. A
                    // 90 degree turn gives an angle of about 1.571, and at dt 0.02 about 78.5
                    // rad/s.
                    float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                    var axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.Zero;
                    body.AngularVelocity = axis * (angle / dt);
                }
                continue;
            }
            if (rb.PendingForce != Vector3.Zero || rb.PendingTorque != Vector3.Zero)
            {
                // Turns the gathered force into a velocity change: 1000 N on 500 kg at dt 0.02
                // adds 0.04 m/s. The sums are cleared right after, so a force acts for one step
                // only.
                rb.ChangeVelocity(rb.PendingForce * (Vector3)body.Data.InverseMassVector * dt, rb.InverseInertiaTimes(rb.PendingTorque) * dt);
                rb.PendingForce = rb.PendingTorque = Vector3.Zero;
            }
            if (!body.IsActive) continue;
            float drag = rb.drag, angularDrag = rb.angularDrag;
            if (drag > 0f || angularDrag > 0f)
            {
                ref var d = ref body.Data;
                // Dividing by 1 + drag * dt keeps the factor between 0 and 1 however large the
                // drag is, where 1 - drag * dt could turn the velocity round. Drag 2 at dt 0.02
                // gives about 0.96.
                if (drag > 0f) d.Velocity *= 1f / (1f + drag * dt);
                if (angularDrag > 0f) d.AngularVelocity *= 1f / (1f + angularDrag * dt);
            }
        }
    }

    void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            // The velocity served only to reach the target in this step; left in place, a
            // kinematic body would coast on past it.
            if (rb.HasMoveTarget || rb.HasRotationTarget)
            {
                if (rb.HasMoveTarget) body.Velocity = JVector.Zero;
                if (rb.HasRotationTarget) body.AngularVelocity = JVector.Zero;
                rb.HasMoveTarget = rb.HasRotationTarget = false;
            }
            bool active = body.IsActive;
            // A body that has just fallen asleep may keep a small velocity; it stands still.
            if (!active && rb.WasActive && body.MotionType == MotionType.Dynamic) rb.ZeroVelocityData();
            rb.WasActive = active;
            if (active) rb.SleepRequested = false;
            rb.WakeRequested = false;
            var p = body.Position;
            var q = body.Orientation;
            // An unmoved body leaves its transform alone, which spares the write for everything at
            // rest.
            if (p.Equals(rb.LastPosition) && q.Equals(rb.LastOrientation)) continue;
            rb.LastPosition = p;
            rb.LastOrientation = q;
            var rot = (Quaternion)q;
            // From centre of mass back to pivot, the reverse of PlaceBodyAtTransform. Bodies
            // higher in the hierarchy come first in _bodies, so a nested body's world pose is set
            // after its parent's and is not dragged along by it.
            rb.CachedTransform!.SetPositionAndRotation((Vector3)p - Vector3.Transform(rb.ComLocal, rot), rot);
        }
        // A second loop, so versions are read only when all poses are written. Recording inside
        // the first loop could leave a version stale when a later write moves the same object, and
        // the next sync would take that for a move from outside.
        for (int i = 0; i < _bodies.Count; i++) RecordVersions(_bodies[i]);
    }

    static void RecordVersions(Rigidbody rb)
    {
        rb.SyncedVersion = rb.CachedTransform!.Version;
        var cols = rb.Colliders;
        for (int k = 0; k < cols.Count; k++) cols[k].SyncedVersion = cols[k].CachedTransform!.Version;
    }

    // ---- registration ----

    void ProcessDirty()
    {
        // Bodies go before colliders because adding or removing a body marks its colliders dirty
        // and they look for an owner already in the world. The loops use an index since the lists
        // can grow while they run; the cap of 8 rounds ends a chain of re-marking, and what
        // remains waits for the next call.
        for (int round = 0; round < 8 && (_dirtyBodies.Count > 0 || _dirtyColliders.Count > 0); round++)
        {
            for (int i = 0; i < _dirtyBodies.Count; i++) ProcessBody(_dirtyBodies[i]);
            _dirtyBodies.Clear();
            for (int i = 0; i < _dirtyColliders.Count; i++) ProcessCollider(_dirtyColliders[i]);
            _dirtyColliders.Clear();
        }
        // After all colliders have been attached or detached, so each queued body is rebuilt once
        // with its final set. A body removed since it was queued fails the Body and World test and
        // is skipped.
        for (int i = 0; i < _rebuild.Count; i++)
        {
            var rb = _rebuild[i];
            rb.RebuildPending = false;
            if (rb.Body is not null && rb.World == this) Rebuild(rb);
        }
        _rebuild.Clear();
        // Only keeps the list of live joints; the constraints themselves are made in SyncJoint,
        // once both bodies are there.
        for (int i = 0; i < _dirtyJoints.Count; i++)
        {
            var j = _dirtyJoints[i];
            j.DirtyIn = null;
            bool should = j.ShouldBeInWorld;
            if (should && !j.Listed) { j.Listed = true; j.World = this; _joints.Add(j); }
            else if (!should && j.Listed)
            {
                Unbuild(j);
                j.Listed = false;
                _joints.Remove(j);
            }
        }
        _dirtyJoints.Clear();
    }

    /// <summary>
    /// A mark only means look again: the wanted state is compared with the actual one, so a body
    /// switched off and on between two syncs is left as it is.
    /// </summary>
    void ProcessBody(Rigidbody rb)
    {
        rb.DirtyIn = null;
        bool should = rb.ShouldBeInWorld;
        bool inWorld = rb.Body is not null && rb.World == this;
        if (should && !inWorld) AddBody(rb);
        else if (!should && inWorld) RemoveBody(rb);
    }

    void AddBody(Rigidbody rb)
    {
        var t = rb.transform;
        rb.CachedTransform = t;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        // Jitter's own damping is off because ApplyForces applies drag and angularDrag; both
        // together would slow the body twice.
        body.Damping = (0f, 0f);
        body.Friction = DefaultFriction;
        rb.Body = body;
        rb.World = this;
        rb.Colliders.Clear();
        rb.Partners = null;
        // NearbyTriangles reads 0 as never fed, so the body asks for its ground at the next step.
        rb.FeedStamp = 0;
        // Rebuild hands over the stored velocities once, after shapes and mass are set.
        rb.ApplyStoredVelocity = true;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.useGravity;
        if (rb.constraints != RigidbodyConstraints.None) body.AllowedMotion = Rigidbody.ToMotionAxes(rb.constraints);
        // The delegates are kept on the Rigidbody because RemoveBody can only unsubscribe the same
        // instances.
        rb.BeginHandler = arbiter => _contacts.OnBegin(rb, arbiter);
        rb.EndHandler = arbiter => _contacts.OnEnd(rb, arbiter);
        body.BeginCollide += rb.BeginHandler;
        body.EndCollide += rb.EndHandler;

        // Keeps _bodies sorted by depth in the hierarchy, parents before children, which WriteBack
        // relies on. Into depths 0, 1, 1, 2 a new body of depth 1 goes at index 3, behind its
        // equals, and the indices from there on are renumbered.
        int depth = 0;
        for (var p = t.parent; p is not null; p = p.parent) depth++;
        rb.Depth = depth;
        int at = _bodies.Count;
        while (at > 0 && _bodies[at - 1].Depth > depth) at--;
        _bodies.Insert(at, rb);
        for (int i = at; i < _bodies.Count; i++) _bodies[i].Index = i;

        // Colliders below (not under a nested body of their own) become parts of this body.
        _colliderScratch.Clear();
        rb.gameObject.GetComponentsInChildren(false, _colliderScratch);
        foreach (var c in _colliderScratch)
            if (c.GetComponentInParent<Rigidbody>() == rb) MarkDirty(c);
        _colliderScratch.Clear();
        // Needed even without colliders: Rebuild also sets the body's pose, mass and stored
        // velocity.
        MarkRebuild(rb);
    }

    void RemoveBody(Rigidbody rb)
    {
        var body = rb.Body!;
        rb.RememberVelocities();
        _contacts.Purge(body);
        body.BeginCollide -= rb.BeginHandler;
        body.EndCollide -= rb.EndHandler;
        _world.Remove(body);
        int index = rb.Index;
        // Index is the quick way; if it does not point at this body, the list is searched instead.
        if (index >= 0 && index < _bodies.Count && _bodies[index] == rb) _bodies.RemoveAt(index);
        else _bodies.Remove(rb);
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Index = i;
        rb.Index = -1;
        // Marking only queues, so rb.Colliders is not changed during this loop. When Detach later
        // takes each collider off its old owner, the owner's World is null and MarkRebuild ignores
        // it.
        foreach (var c in rb.Colliders)
        {
            // Their shapes went with the body; they find a new home (static, or a body further up).
            c.Shapes = [];
            MarkDirty(c);
        }
        rb.Body = null;
        rb.World = null;
        rb.Partners = null;
    }

    /// <summary>
    /// A collider already in the world is taken out and put in anew, so changes of size, parent or
    /// trigger flag all take one path. The ending flag is false when it merely changes its place,
    /// and _triggers.Removed is then not called.
    /// </summary>
    void ProcessCollider(Collider c)
    {
        c.DirtyIn = null;
        bool should = c.ShouldBeInWorld;
        var owner = should ? OwnerOf(c) : null;
        if (c.InWorld) Detach(c, ending: !should);
        if (should) Attach(c, owner);
    }

    static Rigidbody? OwnerOf(Collider c)
    {
        var rb = c.GetComponentInParent<Rigidbody>();
        // A Rigidbody that is not in this world does not count as owner, so its colliders stand as
        // static ones. When it does enter, AddBody marks them and they move over to it.
        return rb is not null && rb.Body is not null && rb.World == _current ? rb : null;
    }

    void Detach(Collider c, bool ending)
    {
        if (ending) _triggers.Removed(c);
        if (c.Owner is { } owner)
        {
            owner.Colliders.Remove(c);
            // The shape is still in the owner's Jitter body at this point; the queued rebuild is
            // what takes it out.
            MarkRebuild(owner);
        }
        else if (c.StaticBody is { } body)
        {
            _contacts.Purge(body);
            _world.Remove(body);
        }
        if (c.Mesh is { } mesh)
        {
            _world.DynamicTree.RemoveProxy(mesh);
            _nearby.MeshRemoved();
            mesh.Detach();
            c.Mesh = null;
        }
        _statics.Remove(c);
        if (c.Proxy is { } proxy) _triggers.Remove(proxy);
        c.Proxy = null;
        c.StaticBody = null;
        c.Shapes = [];
        c.Owner = null;
        c.World = null;
    }

    void Attach(Collider c, Rigidbody? owner)
    {
        var t = c.transform;
        c.World = this;
        c.CachedTransform = t;
        // Given once and kept through later detaching and attaching.
        if (c.Id == 0) c.Id = ++_nextId;
        // For a part of a body nothing is built here; Rebuild makes the shapes of all its
        // colliders together, since the centre of mass depends on all of them.
        if (owner is not null)
        {
            c.Owner = owner;
            owner.Colliders.Add(c);
            MarkRebuild(owner);
            return;
        }
        BuildStatic(c, t);
        _statics.Add(c, t);
        _triggers.MarkMoved(c);
    }

    void BuildStatic(Collider c, Transform t)
    {
        var scale = t.lossyScale;
        if (c is MeshCollider { CollidesAsTriangles: true } meshCollider)
        {
            BuildStaticMesh(meshCollider, t, scale);
            return;
        }
        _shapes.Clear();
        // The trigger path here and Rebuild pass true and use just the first shape; a solid static
        // collider passes false and takes the whole list.
        c.BuildShapes(scale, c.isTrigger, _shapes, out var offset, out var rotation);
        c.LocalPosition = offset;
        c.LocalRotation = rotation;
        // The scale is baked into the shapes, so StaticMoved compares against this to see whether
        // moving them is enough.
        c.BuiltScale = scale;
        var q = t.rotation;
        // The offset is turned with the object: position (10, 0, 0), offset (0, 0, 2) and a 90
        // degree yaw give (12, 0, 0).
        var pos = t.position + Vector3.Transform(offset, q);
        var rot = Quaternion.Normalize(q * rotation);
        if (c.isTrigger)
        {
            var proxy = new TriggerProxy(c, _shapes[0]);
            proxy.SetPose(pos, rot);
            c.Proxy = proxy;
            _triggers.Add(proxy);
        }
        else
        {
            var body = CreateStaticBody(c, pos, rot);
            if (_shapes.Count == 1) body.AddShape(_shapes[0], MassInertiaUpdateMode.Preserve);
            else body.AddShapes(_shapes, MassInertiaUpdateMode.Preserve);
            c.StaticBody = body;
            c.Shapes = _shapes.ToArray();
        }
        _shapes.Clear();
    }

    void BuildStaticMesh(MeshCollider c, Transform t, Vector3 scale)
    {
        var triangles = c.StaticTriangles(scale);
        // The triangles are already in the collider's own frame with the scale applied, so no
        // offset or extra turn is left, and StaticMoved can use its one formula for meshes too.
        c.LocalPosition = Vector3.Zero;
        c.LocalRotation = Quaternion.Identity;
        c.BuiltScale = scale;
        var pos = t.position;
        var rot = Quaternion.Normalize(t.rotation);
        var body = CreateStaticBody(c, pos, rot);
        var mesh = new StaticMesh(c, triangles, body);
        mesh.SetPose(pos, rot);
        // One inactive entry for the whole mesh in the world's tree: rays and overlaps find it there, and
        // the pair filter keeps it out of collisions (its triangles near bodies collide instead).
        _world.DynamicTree.AddProxy(mesh, false);
        _nearby.MeshAdded();
        c.StaticBody = body;
        c.Mesh = mesh;
        c.Shapes = [];
    }

    JRigidBody CreateStaticBody(Collider c, Vector3 pos, Quaternion rot)
    {
        var body = _world.CreateRigidBody();
        body.Tag = c;
        body.Friction = DefaultFriction;
        // Placed before it is made static: Jitter keeps a new static body awake for good if it is moved before
        // its first step, and an awake static body's shapes are re-fitted and re-paired every step.
        body.Position = pos;
        body.Orientation = rot;
        body.MotionType = MotionType.Static;
        return body;
    }

    /// <summary>
    /// Moves an existing static collider in place, which is cheap. Two changes need the full way
    /// through Detach and Attach instead: coming under a live body, where it must become a part,
    /// and a new scale, which the built shapes do not have.
    /// </summary>
    void StaticMoved(Collider c)
    {
        if (!c.InWorld || c.Owner is not null) return;
        var t = c.CachedTransform!;
        if (c.GetComponentInParent<Rigidbody>() is { Body: not null }) { MarkDirty(c); return; }
        if (t.lossyScale != c.BuiltScale) { MarkDirty(c); return; }
        _statics.Synced(c);
        var q = t.rotation;
        var pos = t.position + Vector3.Transform(c.LocalPosition, q);
        var rot = Quaternion.Normalize(q * c.LocalRotation);
        if (c.Proxy is { } proxy)
        {
            proxy.SetPose(pos, rot);
            _triggers.Moved(proxy);
        }
        else if (c.StaticBody is { } body)
        {
            body.Position = pos;
            body.Orientation = rot;
            // One moved before its first step would stay awake for good (see CreateStaticBody).
            body.SetActivationState(false);
            if (c.Mesh is { } mesh)
            {
                mesh.SetPose(pos, rot);
                _world.DynamicTree.Update(mesh);
                // The triangles bodies asked for were chosen at the mesh's old pose, so all bodies
                // must ask again.
                _nearby.Invalidate();
            }
        }
        _triggers.MarkMoved(c);
    }

    /// <summary>Remakes a body's shapes from its colliders, with the centre of mass and the mass.</summary>
    void Rebuild(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.CachedTransform!;
        // Mass is left alone while shapes go and come; ApplyMass sets it once at the end from the
        // complete set.
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);
        _contacts.Purge(body);

        var pivot = t.position;
        var pivotRot = t.rotation;
        var invRot = Quaternion.Inverse(pivotRot);
        _parts.Clear();
        var cols = rb.Colliders;
        // First pass: each part's pose is found relative to the pivot while the mass-weighted
        // centre is summed. Only when it is complete can the second pass shift the parts. Parts at
        // x 0 and 3 with masses 1 and 2 give a centre at 2, so they end up at -2 and 1.
        Vector3 weighted = Vector3.Zero;
        float volume = 0f;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            var ct = c.CachedTransform!;
            if (c.GetComponentInParent<Rigidbody>() != rb)
            {
                // Moved under another body (or out from under this one): it re-homes at the next sync.
                c.Shapes = [];
                if (c.Proxy is { } stray) { _triggers.Remove(stray); c.Proxy = null; }
                MarkDirty(c);
                continue;
            }
            _shapes.Clear();
            c.BuildShapes(ct.lossyScale, true, _shapes, out var offset, out var rotation);
            var q = ct.rotation;
            // World pose taken into the pivot's unscaled frame; the scale has gone into
            // BuildShapes already and must not be applied again.
            var relPos = Vector3.Transform(ct.position + Vector3.Transform(offset, q) - pivot, invRot);
            var relRot = Quaternion.Normalize(invRot * q * rotation);
            var shape = _shapes[0];
            _parts.Add(new PartDraft(c, shape, relPos, relRot));
            // Triggers have no weight, so they do not shift the centre of mass.
            if (!c.isTrigger)
            {
                shape.CalculateMassInertia(out _, out var com, out float m);
                weighted += (relPos + Vector3.Transform((Vector3)com, relRot)) * m;
                volume += m;
            }
        }
        _shapes.Clear();
        // A centre set by the user wins. Otherwise it is the weighted average, or the pivot when
        // no solid collider has volume.
        var comLocal = rb.AutoCenterOfMass ? (volume > 1e-9f ? weighted / volume : Vector3.Zero) : rb.UserCenterOfMass;
        rb.ComLocal = comLocal;

        body.Position = pivot + Vector3.Transform(comLocal, pivotRot);
        body.Orientation = pivotRot;
        foreach (var part in _parts)
        {
            var c = part.Collider;
            var local = part.Position - comLocal;
            if (c.isTrigger)
            {
                c.Shapes = [];
                // The new shape needs a new proxy, so the old one must leave the tracker first or
                // the collider would be in it twice.
                if (c.Proxy is { } old) _triggers.Remove(old);
                var proxy = new TriggerProxy(c, part.Shape);
                c.LocalPosition = local;
                c.LocalRotation = part.Rotation;
                c.Proxy = proxy;
                proxy.SetPose((Vector3)body.Position + Vector3.Transform(local, pivotRot), Quaternion.Normalize(pivotRot * part.Rotation));
                _triggers.Add(proxy);
            }
            else
            {
                // A collider that was a trigger and is now solid gives up its proxy here.
                if (c.Proxy is { } old) { _triggers.Remove(old); c.Proxy = null; }
                var rotation = JMatrix.CreateFromQuaternion(part.Rotation);
                var shape = new TransformedShape(part.Shape, local, rotation);
                c.Shapes = [shape];
                _shapes.Add(shape);
            }
            _triggers.MarkMoved(c);
        }
        if (_shapes.Count > 0) body.AddShapes(_shapes, MassInertiaUpdateMode.Preserve);
        _shapes.Clear();
        _parts.Clear();
        // After AddShapes, because it sums over the shapes in the body.
        ApplyMass(rb);
        if (rb.ApplyStoredVelocity)
        {
            rb.ApplyStoredVelocity = false;
            if (body.MotionType == MotionType.Dynamic)
            {
                body.Velocity = rb.StoredVelocity;
                body.AngularVelocity = rb.StoredAngularVelocity;
            }
        }
        rb.LastPosition = body.Position;
        rb.LastOrientation = body.Orientation;
        rb.Moved = true;
        // The poses just read are now built in; without this the next sync would find old versions
        // and rebuild again.
        RecordVersions(rb);
    }

    /// <summary>
    /// A collider's shape between Rebuild's two passes; its position is still relative to the
    /// pivot, not to the centre of mass.
    /// </summary>
    readonly record struct PartDraft(Collider Collider, RigidBodyShape Shape, Vector3 Position, Quaternion Rotation);

    // ---- joints ----

    void SyncJoints()
    {
        for (int i = 0; i < _joints.Count; i++) SyncJoint(_joints[i]);
    }

    /// <summary>
    /// Checked at every sync, so a joint appears by itself once both bodies are in this world and
    /// goes when one leaves. It is remade if a body was replaced, a setting differs from the built
    /// one, or Jitter has dropped the constraint along with a removed body.
    /// </summary>
    void SyncJoint(ConfigurableJoint j)
    {
        var own = j.GetComponent<Rigidbody>();
        var other = j.connectedBody;
        bool want = own is { Body: not null } && other is { IsDestroyed: false, Body: not null } && own != other
                    && own.World == this && other.World == this;
        if (!want)
        {
            if (j.Built is not null) Unbuild(j);
            return;
        }
        if (j.Built is not null)
        {
            if (j.BuiltOwn == own && j.BuiltConnected == other && j.BuiltBody1 == own!.Body && j.BuiltBody2 == other!.Body
                && j.BuiltSettings == j.Settings && j.Built.IsValid) return;
            Unbuild(j);
        }
        Build(j, own!, other!);
    }

    void Build(ConfigurableJoint j, Rigidbody own, Rigidbody other)
    {
        var b1 = own.Body!;
        var b2 = other.Body!;
        var a1 = j.transform.TransformPoint(j.anchor);
        // Writes the field before BuiltSettings is taken at the end; taken earlier, the settings
        // would differ at the next sync and the joint would be rebuilt.
        if (j.autoConfigureConnectedAnchor) j.connectedAnchor = other.transform.InverseTransformPoint(a1);
        var a2 = other.transform.TransformPoint(j.connectedAnchor);

        var ball = _world.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(b1, b2);
        // Initialize puts both anchors at the one world point. The second is then set on its own,
        // so when the two differ the solver draws the bodies together.
        ball.Initialize(a1);
        ball.Anchor2 = a2;
        // The default softness lets a loaded kingpin sag by centimetres; this stays stiff and stable.
        ball.Softness = 1e-8f;
        j.Built = ball;
        j.Angular = BuildAngular(j, own, other);
        j.BuiltOwn = own;
        j.BuiltConnected = other;
        j.BuiltBody1 = b1;
        j.BuiltBody2 = b2;
        j.BuiltSettings = j.Settings;
        if (!j.enableCollision)
        {
            (own.Partners ??= new List<Rigidbody>(2)).Add(other);
            (other.Partners ??= new List<Rigidbody>(2)).Add(own);
        }
    }

    /// <summary>
    /// Picks a constraint by which axes may turn: all free needs none beside the ball, all locked
    /// holds the present relative rotation, X and Z locked leaves a full turn about the connected
    /// body's up, and the rest gets the cone.
    /// </summary>
    Jitter2.Dynamics.Constraints.Constraint? BuildAngular(ConfigurableJoint j, Rigidbody own, Rigidbody other)
    {
        var x = j.angularXMotion;
        var y = j.angularYMotion;
        var z = j.angularZMotion;
        var b1 = own.Body!;
        var b2 = other.Body!;
        if (x == ConfigurableJointMotion.Free && y == ConfigurableJointMotion.Free && z == ConfigurableJointMotion.Free) return null;
        if (x == ConfigurableJointMotion.Locked && y == ConfigurableJointMotion.Locked && z == ConfigurableJointMotion.Locked)
        {
            var fixedAngle = _world.CreateConstraint<Jitter2.Dynamics.Constraints.FixedAngle>(b1, b2);
            fixedAngle.Initialize();
            return fixedAngle;
        }
        var up = Vector3.Transform(Vector3.UnitY, other.transform.rotation);
        if (x == ConfigurableJointMotion.Locked && z == ConfigurableJointMotion.Locked)
        {
            var hinge = _world.CreateConstraint<Jitter2.Dynamics.Constraints.HingeAngle>(b1, b2);
            hinge.Initialize(up, Jitter2.Dynamics.Constraints.AngularLimit.Full);
            return hinge;
        }
        // Yaw free; pitch and roll of this body's up axis within an ellipse around the connected body's up.
        var ownUp = Vector3.Transform(Vector3.UnitY, own.transform.rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, other.transform.rotation);
        // The connected body goes first, unlike in the other constraints here, because the cone's
        // axis and its forward direction belong to it; the joint's own body supplies the up axis
        // that is kept inside.
        var cone = _world.CreateConstraint<Jitter2.Dynamics.Constraints.EllipticalConeLimit>(b2, b1);
        cone.Initialize(up, ownUp, forward, Limit(x, j.angularXLimit), Limit(z, j.angularZLimit));
        return cone;
    }

    /// <summary>The cone's half-axis along one direction (inner boundary 0, outer the limit).</summary>
    static Jitter2.Dynamics.Constraints.AngularLimit Limit(ConfigurableJointMotion m, float degrees) => m switch
    {
        ConfigurableJointMotion.Locked => Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(0f, 0.5f),
        ConfigurableJointMotion.Free => Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(0f, 89f),
        _ => Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(0f, Math.Clamp(MathF.Abs(degrees), 0.5f, 89f)),
    };

    void Unbuild(ConfigurableJoint j)
    {
        // Removing a body also removes its constraints in Jitter, so the handle may be dead by
        // now; only a valid one is removed.
        if (j.Built is { IsValid: true } ball) _world.Remove(ball);
        if (j.Angular is { IsValid: true } angular) _world.Remove(angular);
        if (j.BuiltOwn is { } a && j.BuiltConnected is { } b)
        {
            a.Partners?.Remove(b);
            b.Partners?.Remove(a);
        }
        // With these cleared a second call finds nothing to undo, and SyncJoint builds anew if the
        // joint is still wanted.
        j.Built = null;
        j.Angular = null;
        j.BuiltOwn = j.BuiltConnected = null;
        j.BuiltBody1 = j.BuiltBody2 = null;
    }
}
