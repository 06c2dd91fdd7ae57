using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Longhaul.Engine.Physics.Internal;

/// <summary>Keeps apart what must not collide: layers the matrix separates, and bodies joined by a joint.</summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    /// <summary>
    /// Which tree proxies may become a potential pair at all: shapes only (a static mesh's own entry is for
    /// queries), not two shapes of one body, and not two static shapes (a map's roads and terrain touch
    /// each other everywhere and never collide).
    /// </summary>
    internal static bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        return ba != bb && !(ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
        var ca = PhysicsWorld.ColliderOf(a);
        var cb = PhysicsWorld.ColliderOf(b);
        if (ca is null || cb is null) return true;
        if (!ca.Usable || !cb.Usable) return false;
        if (!Physics.LayersCollide(ca.gameObject.layer, cb.gameObject.layer)) return false;
        if (ca.Owner is { Partners: { } partners } && cb.Owner is { } ob && partners.Contains(ob)) return false;
        return true;
    }
}
