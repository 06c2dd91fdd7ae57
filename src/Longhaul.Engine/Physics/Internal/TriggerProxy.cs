using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Longhaul.Engine.Physics.Internal;

/// <summary>
/// A trigger collider's stand-in in the trigger tree. Triggers stay out of the physics world (they must
/// not push anything); their overlaps are found by the trigger tracker with the shape below.
/// </summary>
internal sealed class TriggerProxy(Collider owner, RigidBodyShape support) : IDynamicTreeProxy, IRayCastable
{
    JBoundingBox _box;

    public readonly Collider Owner = owner;
    /// <summary>A detached shape, used only for its geometry.</summary>
    public readonly RigidBodyShape Support = support;
    public JVector Position;
    public JQuaternion Orientation = JQuaternion.Identity;

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => _box;

    public void SetPose(Vector3 position, Quaternion orientation)
    {
        Position = position;
        Orientation = orientation;
        Support.CalculateBoundingBox(Orientation, Position, out _box);
    }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        NarrowPhase.RayCast(Support, Orientation, Position, origin, direction, out lambda, out normal);
}
