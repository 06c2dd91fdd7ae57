using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Longhaul.Engine.Physics.Internal;

/// <summary>
/// Turns the physics world's per-shape-pair contact begin/end into one enter and one exit per pair of
/// bodies, recorded during the step and delivered after it. The relative velocity is read when the
/// contact begins, before the solver has changed the velocities, so it is the impact velocity.
/// </summary>
internal sealed class ContactTracker
{
    struct PairState
    {
        public int Count;
        public Collider? A;
        public Collider? B;
    }

    readonly struct ContactEvent(Collider a, Collider b, Vector3 relativeVelocity, Vector3 point, Vector3 normal, bool enter)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        /// <summary>Velocity of A's contact point relative to B's.</summary>
        public readonly Vector3 RelativeVelocity = relativeVelocity;
        public readonly Vector3 Point = point;
        /// <summary>Points from A towards B.</summary>
        public readonly Vector3 Normal = normal;
        public readonly bool Enter = enter;
    }

    readonly Dictionary<(ulong, ulong), PairState> _pairs = new();
    readonly List<ContactEvent> _events = new();
    readonly List<(ulong, ulong)> _purge = new();

    static (ulong, ulong) Key(JRigidBody a, JRigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    /// <summary>Both bodies of a pair raise the event; the pair's first body speaks for it (or the second, when the first is static).</summary>
    static bool Speaks(Rigidbody self, JRigidBody body1) => body1.Tag is not Rigidbody r || r == self;

    internal void OnBegin(Rigidbody self, Arbiter arbiter)
    {
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        if (!Speaks(self, b1)) return;
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, Key(b1, b2), out _);
        state.Count++;
        if (state.Count > 1) return;

        ref var data = ref arbiter.Handle.Data;
        var c1 = PhysicsWorld.ColliderOfShapeId(b1, data.Key.Key1, data.Key.Key2);
        var c2 = PhysicsWorld.ColliderOfShapeId(b2, data.Key.Key1, data.Key.Key2);
        state.A = c1;
        state.B = c2;
        if (c1 is null || c2 is null) return;

        Vector3 point, normal;
        if ((data.UsageMask & ContactData.MaskContact0) != 0) { point = (Vector3)b1.Position + (Vector3)data.Contact0.RelativePosition1; normal = data.Contact0.Normal; }
        else if ((data.UsageMask & ContactData.MaskContact1) != 0) { point = (Vector3)b1.Position + (Vector3)data.Contact1.RelativePosition1; normal = data.Contact1.Normal; }
        else if ((data.UsageMask & ContactData.MaskContact2) != 0) { point = (Vector3)b1.Position + (Vector3)data.Contact2.RelativePosition1; normal = data.Contact2.Normal; }
        else if ((data.UsageMask & ContactData.MaskContact3) != 0) { point = (Vector3)b1.Position + (Vector3)data.Contact3.RelativePosition1; normal = data.Contact3.Normal; }
        else
        {
            point = ((Vector3)b1.Position + (Vector3)b2.Position) * 0.5f;
            var d = (Vector3)b2.Position - (Vector3)b1.Position;
            normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
        }
        var rel = PointVelocity(b1, point) - PointVelocity(b2, point);
        _events.Add(new ContactEvent(c1, c2, rel, point, normal, true));
    }

    internal void OnEnd(Rigidbody self, Arbiter arbiter)
    {
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        if (!Speaks(self, b1)) return;
        var key = Key(b1, b2);
        ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref state)) return;
        if (--state.Count > 0) return;
        var a = state.A;
        var b = state.B;
        _pairs.Remove(key);
        if (a is not null && b is not null) _events.Add(new ContactEvent(a, b, Vector3.Zero, Vector3.Zero, Vector3.Zero, false));
    }

    static Vector3 PointVelocity(JRigidBody body, Vector3 point) =>
        (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, point - (Vector3)body.Position);

    /// <summary>
    /// Forgets the pairs of a body whose shapes are being removed: the world drops their contacts without
    /// an end event. A pair that still touches afterwards begins again.
    /// </summary>
    internal void Purge(JRigidBody body)
    {
        if (_pairs.Count == 0) return;
        ulong id = body.RigidBodyId;
        foreach (var key in _pairs.Keys)
            if (key.Item1 == id || key.Item2 == id) _purge.Add(key);
        foreach (var key in _purge) _pairs.Remove(key);
        _purge.Clear();
    }

    internal bool HasEvents => _events.Count > 0;

    internal void Dispatch()
    {
        if (_events.Count == 0) return;
        try
        {
            // Handlers may cause more contacts to be recorded (a later step's); index, do not enumerate.
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                var kind = e.Enter ? PhysicsDispatch.Kind.CollisionEnter : PhysicsDispatch.Kind.CollisionExit;
                var forA = new Collision { collider = e.B, rigidbody = e.B.Owner, relativeVelocity = e.RelativeVelocity, contactPoint = e.Point, contactNormal = -e.Normal };
                PhysicsDispatch.Send(e.A.gameObject, e.A.Owner?.gameObject, kind, null, forA);
                var forB = new Collision { collider = e.A, rigidbody = e.A.Owner, relativeVelocity = -e.RelativeVelocity, contactPoint = e.Point, contactNormal = e.Normal };
                PhysicsDispatch.Send(e.B.gameObject, e.B.Owner?.gameObject, kind, null, forB);
            }
        }
        finally { _events.Clear(); }
    }

    internal void Clear()
    {
        _pairs.Clear();
        _events.Clear();
    }
}
