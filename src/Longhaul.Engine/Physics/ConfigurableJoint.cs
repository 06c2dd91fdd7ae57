using System.Numerics;
using Longhaul.Engine.Core;

namespace Longhaul.Engine.Physics;

public enum ConfigurableJointMotion { Locked, Limited, Free }

/// <summary>Ties this object's body to another's (the trailer's kingpin to the truck's fifth wheel).</summary>
public sealed class ConfigurableJoint : Component
{
    public Rigidbody? connectedBody;
    /// <summary>Anchor in this body's local space.</summary>
    public Vector3 anchor;
    /// <summary>Anchor in the connected body's local space.</summary>
    public Vector3 connectedAnchor;
    public bool autoConfigureConnectedAnchor;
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
}
