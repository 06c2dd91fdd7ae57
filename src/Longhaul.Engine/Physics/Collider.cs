using System.Numerics;
using Jitter2.Collision.Shapes;
using Longhaul.Engine.Core;
using Longhaul.Engine.Physics.Internal;
using Longhaul.Engine.Rendering;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Longhaul.Engine.Physics;

/// <summary>
/// Base of every collider. A collider is part of the nearest rigid body above it (on its own object
/// or a parent); without one it is static. Only colliders of live, active objects are in the world.
/// A trigger reports what enters it instead of colliding.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    bool _enabled = true;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed();
        }
    }

    /// <summary>A disabled collider leaves the world (and the triggers it was in report its exit).</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !Awoken) return;
            var go = gameObject;
            if (!go.IsLive || !go.activeInHierarchy) return;
            if (value == EnabledCalled) return;
            EnabledCalled = value;
            PhysicsWorld.MarkDirty(this);
        }
    }

    public Rigidbody? attachedRigidbody => InWorld ? Owner : GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box around the collider.</summary>
    public Bounds bounds => ComputeBounds(transform);

    internal override bool SelfEnabled => _enabled;
    internal override void InvokeEnable() => PhysicsWorld.MarkDirty(this);
    internal override void InvokeDisable() => PhysicsWorld.MarkDirty(this);

    // ---- physics-world state (owned by the physics layer) ----

    internal int Id;
    internal PhysicsWorld? World;
    internal PhysicsWorld? DirtyIn;
    internal Rigidbody? Owner;
    internal JRigidBody? StaticBody;
    internal RigidBodyShape[] Shapes = [];
    internal TriggerProxy? Proxy;
    /// <summary>A static triangle mesh's single entry in the world's tree (its triangles are not shapes of its own).</summary>
    internal StaticMesh? Mesh;
    internal Transform? CachedTransform;
    internal int SyncedVersion;
    internal bool StaticListed;
    internal Vector3 BuiltScale;
    /// <summary>Pose of the shape frame relative to the owner body's centre-of-mass frame.</summary>
    internal Vector3 LocalPosition;
    internal Quaternion LocalRotation = Quaternion.Identity;
    internal int MovedStamp;
    internal int QueryStamp;

    internal override void ResetBehaviourState()
    {
        // A copy made by Instantiate shares nothing with the original's place in the world.
        Id = 0;
        World = null;
        DirtyIn = null;
        Owner = null;
        StaticBody = null;
        Shapes = [];
        Proxy = null;
        Mesh = null;
        CachedTransform = null;
        StaticListed = false;
        MovedStamp = QueryStamp = 0;
    }

    internal bool InWorld => World is not null && World == PhysicsWorld.Current;

    internal bool ShouldBeInWorld
    {
        get
        {
            if (IsDestroyed || !EnabledCalled) return false;
            var go = gameObject;
            return go.IsLive && go.activeInHierarchy && HasGeometry;
        }
    }

    /// <summary>Whether queries and contacts should still see it (it may be waiting for removal).</summary>
    internal bool Usable => !IsDestroyed && EnabledCalled;

    protected void Changed()
    {
        if (EnabledCalled || InWorld) PhysicsWorld.MarkDirty(this);
    }

    internal virtual bool HasGeometry => true;

    /// <summary>
    /// Makes the shape(s) of this collider in its shape frame: the collider's transform moved by
    /// <paramref name="offset"/> (in the transform's rotated frame, already scaled) and turned by
    /// <paramref name="rotation"/>. <paramref name="solid"/> asks for one convex shape (bodies, triggers).
    /// </summary>
    internal abstract void BuildShapes(Vector3 scale, bool solid, List<RigidBodyShape> into, out Vector3 offset, out Quaternion rotation);

    internal abstract Bounds ComputeBounds(Transform t);

    internal static Vector3 AbsScale(Vector3 s) => new(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
}
