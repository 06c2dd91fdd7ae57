using Longhaul.Engine.Core;

namespace Longhaul.Engine.Physics.Internal;

/// <summary>
/// Calls the trigger and collision methods of the behaviours on a collider's object and, when it is part of
/// a body on another object, on the body's object too. As in the usual engines, disabled behaviours are
/// called as well (so a handler can switch itself on); inactive and destroyed objects are not.
/// </summary>
internal static class PhysicsDispatch
{
    internal enum Kind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit }

    [ThreadStatic] static List<Behaviour>? _scratch;

    internal static void Send(GameObject? self, GameObject? body, Kind kind, Collider? other, Collision? collision)
    {
        if (self is not null) SendTo(self, kind, other, collision);
        if (body is not null && body != self) SendTo(body, kind, other, collision);
    }

    static void SendTo(GameObject go, Kind kind, Collider? other, Collision? collision)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var comps = go.Components;
        // A handler may add or remove components: call a snapshot.
        var list = _scratch ?? new List<Behaviour>(8);
        _scratch = null;
        try
        {
            list.Clear();
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b && !b.IsDestroyed && b.Awoken && MethodCache.Handles(b, kind)) list.Add(b);
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b.IsDestroyed) continue;
                try
                {
                    switch (kind)
                    {
                        case Kind.TriggerEnter: b.OnTriggerEnter(other!); break;
                        case Kind.TriggerStay: b.OnTriggerStay(other!); break;
                        case Kind.TriggerExit: b.OnTriggerExit(other!); break;
                        case Kind.CollisionEnter: b.OnCollisionEnter(collision!); break;
                        case Kind.CollisionExit: b.OnCollisionExit(collision!); break;
                    }
                }
                catch (Exception e) { EngineLog.Exception(e, $"{b.GetType().Name}.{kind} on '{go.name}'"); }
            }
        }
        finally
        {
            list.Clear();
            _scratch = list;
        }
    }
}
