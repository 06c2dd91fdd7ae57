using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Longhaul.Engine.Physics.Internal;

/// <summary>Keeps apart what must not collide: layers the matrix separates, and bodies joined by a joint.</summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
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
