using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Longhaul.Engine.Core;
using Longhaul.Engine.Physics.Internal;

namespace Longhaul.Engine.Physics;

/// <summary>
/// Ties this object's rigid body to <see cref="connectedBody"/> (the trailer's kingpin to the truck's
/// fifth wheel). Setting the connected body couples, setting it to null uncouples; without a connected
/// body the joint does nothing. Changes to the fields take effect at the next physics step.
/// Supported: the three linear motions locked (a ball joint at the anchors); angular motions all
/// locked, all free, or yaw (Y) free with pitch (X) and roll (Z) each locked or limited.
/// </summary>
public sealed class ConfigurableJoint : Component
{
    public Rigidbody? connectedBody;
    /// <summary>Anchor in this object's local space.</summary>
    public Vector3 anchor;
    /// <summary>Anchor in the connected body's local space.</summary>
    public Vector3 connectedAnchor;
    /// <summary>When set, the connected anchor is taken from where the anchor is at the moment of coupling.</summary>
    public bool autoConfigureConnectedAnchor;
    /// <summary>Whether the two joined bodies collide with each other.</summary>
    public bool enableCollision;
    public ConfigurableJointMotion xMotion = ConfigurableJointMotion.Locked;
    public ConfigurableJointMotion yMotion = ConfigurableJointMotion.Locked;
    public ConfigurableJointMotion zMotion = ConfigurableJointMotion.Locked;
    public ConfigurableJointMotion angularXMotion = ConfigurableJointMotion.Limited;
    public ConfigurableJointMotion angularYMotion = ConfigurableJointMotion.Free;
    public ConfigurableJointMotion angularZMotion = ConfigurableJointMotion.Limited;
    /// <summary>Pitch limit in degrees (both ways).</summary>
    public float angularXLimit = 12f;
    /// <summary>Roll limit in degrees (both ways).</summary>
    public float angularZLimit = 4f;

    /// <summary>Whether the joint currently holds the two bodies together.</summary>
    public bool isConnected => Built is not null;

    internal override void InvokeEnable() => PhysicsWorld.MarkDirty(this);
    internal override void InvokeDisable() => PhysicsWorld.MarkDirty(this);

    internal override void ResetBehaviourState()
    {
        World = null;
        Built = null;
        Angular = null;
        Listed = false;
        DirtyIn = null;
    }

    // ---- physics-world state ----

    internal PhysicsWorld? World;
    internal bool Listed;
    internal PhysicsWorld? DirtyIn;
    internal BallSocket? Built;
    internal Constraint? Angular;
    internal Rigidbody? BuiltOwn;
    internal Rigidbody? BuiltConnected;
    internal Jitter2.Dynamics.RigidBody? BuiltBody1;
    internal Jitter2.Dynamics.RigidBody? BuiltBody2;
    internal JointSettings BuiltSettings;

    internal JointSettings Settings => new(anchor, connectedAnchor, angularXMotion, angularYMotion, angularZMotion, angularXLimit, angularZLimit, enableCollision);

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
