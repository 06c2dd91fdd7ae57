using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Longhaul.Engine.Core;
using Longhaul.Engine.Physics.Internal;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Longhaul.Engine.Physics;

/// <summary>
/// A simulated body. While its object is live and active the physics world owns its motion and
/// writes the pose to the transform after every step; setting the transform (or <see cref="position"/>)
/// moves the body there. Colliders on this object and on children without a rigid body of their own
/// make up its shape. Positions are world space; <see cref="centerOfMass"/> is in the body's local space.
/// </summary>
public class Rigidbody : Component
{
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    bool _isKinematic;
    bool _useGravity = true;
    bool _comSet;
    Vector3 _com;
    Vector3 _velocity;
    Vector3 _angularVelocity;
    RigidbodyConstraints _constraints;

    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A mass must be positive.");
            if (_mass == value) return;
            _mass = value;
            if (Body is not null) PhysicsWorld.ApplyMass(this);
        }
    }

    /// <summary>Linear drag (1/s): the velocity shrinks by 1/(1 + drag·dt) every step.</summary>
    public float drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    public float angularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    /// <summary>A kinematic body is moved by its transform or <see cref="MovePosition"/> only, and pushes dynamic bodies without being pushed.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is not null) PhysicsWorld.ApplyMotionType(this);
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is not null) Body.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>Velocity of the centre of mass, m/s, world space.</summary>
    public Vector3 velocity
    {
        get => Body is null ? _velocity : (Vector3)Body.Velocity;
        set
        {
            _velocity = value;
            if (Body is not null && Body.MotionType != MotionType.Static) Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity, rad/s, world space.</summary>
    public Vector3 angularVelocity
    {
        get => Body is null ? _angularVelocity : (Vector3)Body.AngularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is not null && Body.MotionType != MotionType.Static) Body.AngularVelocity = value;
        }
    }

    /// <summary>Centre of mass in the body's local space. Unless set, it is the volume-weighted centre of the colliders.</summary>
    public Vector3 centerOfMass
    {
        get => _comSet ? _com : ComLocal;
        set
        {
            _com = value;
            _comSet = true;
            if (Body is not null) PhysicsWorld.MarkRebuild(this);
        }
    }

    public void ResetCenterOfMass()
    {
        _comSet = false;
        if (Body is not null) PhysicsWorld.MarkRebuild(this);
    }

    public Vector3 worldCenterOfMass => Body is null ? transform.TransformPoint(centerOfMass) : (Vector3)Body.Position;

    /// <summary>The body's pivot (its transform's position) as the physics world has it.</summary>
    public Vector3 position
    {
        get
        {
            if (Body is null) return transform.position;
            var q = (Quaternion)Body.Orientation;
            return (Vector3)Body.Position - Vector3.Transform(ComLocal, q);
        }
        set
        {
            transform.position = value;
            // A teleport overrides a move asked for earlier in the step: left pending, it would
            // carry a kinematic body straight back to where it was being driven.
            HasMoveTarget = false;
            PhysicsWorld.Teleport(this);
        }
    }

    public Quaternion rotation
    {
        get => Body is null ? transform.rotation : (Quaternion)Body.Orientation;
        set
        {
            transform.rotation = value;
            HasRotationTarget = false;
            PhysicsWorld.Teleport(this);
        }
    }

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || Body.MotionType != MotionType.Dynamic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * _mass; break;
            case ForceMode.Impulse: ChangeVelocity(force * InverseMassScale(), Vector3.Zero); break;
            case ForceMode.VelocityChange: ChangeVelocity(force, Vector3.Zero); break;
        }
        Wake();
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || Body.MotionType != MotionType.Dynamic) return;
        var r = worldPoint - (Vector3)Body.Position;
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                PendingTorque += Vector3.Cross(r, force);
                break;
            case ForceMode.Acceleration:
                PendingForce += force * _mass;
                PendingTorque += Vector3.Cross(r, force * _mass);
                break;
            case ForceMode.Impulse:
                ApplyImpulseAt(force, worldPoint);
                break;
            case ForceMode.VelocityChange:
                ApplyImpulseAt(force * _mass, worldPoint);
                break;
        }
        Wake();
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || Body.MotionType != MotionType.Dynamic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: ChangeVelocity(Vector3.Zero, torque * Timing.Time.fixedDeltaTime); break;
            case ForceMode.Impulse: ChangeVelocity(Vector3.Zero, InverseInertiaTimes(torque)); break;
            case ForceMode.VelocityChange: ChangeVelocity(Vector3.Zero, torque); break;
        }
        Wake();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is null) return _velocity + Vector3.Cross(_angularVelocity, worldPoint - worldCenterOfMass);
        return (Vector3)Body.Velocity + Vector3.Cross(Body.AngularVelocity, worldPoint - (Vector3)Body.Position);
    }

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    /// <summary>
    /// Moves a kinematic body to the pose during the next step, sweeping (and pushing) what is in the
    /// way; a dynamic body is simply placed there.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (Body is not null && _isKinematic)
        {
            HasMoveTarget = true;
            MoveTarget = target;
            return;
        }
        position = target;
    }

    public void MoveRotation(Quaternion target)
    {
        target = Quaternion.Normalize(target);
        if (Body is not null && _isKinematic)
        {
            HasRotationTarget = true;
            RotationTarget = target;
            return;
        }
        rotation = target;
    }

    // ---- sleep ----

    public void Sleep()
    {
        if (Body is null) return;
        ZeroVelocityData();
        Body.SetActivationState(false);
        SleepRequested = true;
        WakeRequested = false;
    }

    public void WakeUp() => Wake();

    public bool IsSleeping() => Body is not null && (SleepRequested || (!Body.IsActive && !WakeRequested));

    void Wake()
    {
        if (Body is null) return;
        SleepRequested = false;
        if (Body.IsActive) return;
        // The world applies it at the start of the next step.
        Body.SetActivationState(true);
        WakeRequested = true;
    }

    /// <summary>
    /// Keeps a body awake that a controller is moving gently (a laden truck pulling away stays under the
    /// sleep threshold for a while, and the direct velocity changes below do not count as activity).
    /// </summary>
    internal void KeepAwake()
    {
        if (Body is null || Body.MotionType == MotionType.Static) return;
        SleepRequested = false;
        var zero = JVector.Zero;
        Body.ApplyImpulse(zero, true);
        if (!Body.IsActive) WakeRequested = true;
    }

    // ---- internal: direct velocity changes (they do not reset the sleep timer the way impulses do) ----

    /// <summary>Applies an impulse at a world point by changing the velocity data. Does not wake a sleeping body.</summary>
    internal void ApplyImpulseAt(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body is null || Body.MotionType != MotionType.Dynamic) return;
        var r = worldPoint - (Vector3)Body.Position;
        ChangeVelocity(impulse * InverseMassScale(), InverseInertiaTimes(Vector3.Cross(r, impulse)));
    }

    internal void ChangeVelocity(Vector3 dv, Vector3 dw)
    {
        ref var d = ref Body!.Data;
        d.Velocity += (JVector)dv;
        d.AngularVelocity += (JVector)dw;
    }

    internal void ZeroVelocityData()
    {
        if (Body is null) return;
        ref var d = ref Body.Data;
        d.Velocity = JVector.Zero;
        d.AngularVelocity = JVector.Zero;
    }

    Vector3 InverseMassScale()
    {
        var inv = (Vector3)Body!.Data.InverseMassVector;
        return inv;
    }

    internal Vector3 InverseInertiaTimes(Vector3 v)
    {
        ref var d = ref Body!.Data;
        var jv = (JVector)v;
        return JVector.Transform(jv, d.InverseInertiaWorld);
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    internal override void InvokeEnable() => PhysicsWorld.MarkDirty(this);
    internal override void InvokeDisable() => PhysicsWorld.MarkDirty(this);

    internal override void ResetBehaviourState()
    {
        Body = null;
        World = null;
        Colliders = new List<Collider>(4);
        DirtyIn = null;
        RebuildPending = WasActive = ApplyStoredVelocity = false;
        PendingForce = PendingTorque = Vector3.Zero;
        HasMoveTarget = HasRotationTarget = SleepRequested = WakeRequested = false;
        Partners = null;
        Index = -1;
        FeedStamp = 0;
    }

    // ---- physics-world state (owned by the physics layer) ----

    internal JRigidBody? Body;
    internal PhysicsWorld? World;
    internal List<Collider> Colliders = new(4);
    internal PhysicsWorld? DirtyIn;
    internal bool WasActive;
    internal bool ApplyStoredVelocity;
    internal bool RebuildPending;
    internal int Index = -1;
    internal int Depth;
    internal Transform? CachedTransform;
    internal int SyncedVersion;
    internal bool Moved;
    internal Vector3 ComLocal;
    internal JVector LastPosition;
    internal JQuaternion LastOrientation;
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal bool HasMoveTarget;
    internal Vector3 MoveTarget;
    internal bool HasRotationTarget;
    internal Quaternion RotationTarget;
    internal bool SleepRequested;
    internal bool WakeRequested;
    /// <summary>Bodies joined to this one; a joined pair does not collide.</summary>
    internal List<Rigidbody>? Partners;
    /// <summary>The box around it whose static triangles were last put into the world, and when (0: never).</summary>
    internal Jitter2.LinearMath.JBoundingBox FeedBox;
    internal int FeedStamp;
    internal Action<Jitter2.Dynamics.Arbiter>? BeginHandler;
    internal Action<Jitter2.Dynamics.Arbiter>? EndHandler;

    internal bool AutoCenterOfMass => !_comSet;
    internal Vector3 UserCenterOfMass => _com;
    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void RememberVelocities()
    {
        if (Body is null) return;
        _velocity = Body.Velocity;
        _angularVelocity = Body.AngularVelocity;
    }

    internal bool ShouldBeInWorld
    {
        get
        {
            if (IsDestroyed || !EnabledCalled) return false;
            var go = gameObject;
            return go.IsLive && go.activeInHierarchy;
        }
    }
}
