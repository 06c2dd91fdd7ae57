using System.Numerics;

namespace Longhaul.Engine.Physics.Internal;

/// <summary>The joint fields a built constraint was made from, so a change is noticed at the next step.</summary>
internal readonly record struct JointSettings(
    Vector3 Anchor,
    Vector3 ConnectedAnchor,
    ConfigurableJointMotion AngularX,
    ConfigurableJointMotion AngularY,
    ConfigurableJointMotion AngularZ,
    float LimitX,
    float LimitZ,
    bool EnableCollision);
