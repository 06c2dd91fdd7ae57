using System.Reflection;
using Longhaul.Engine.Core;

namespace Longhaul.Engine.Physics.Internal;

/// <summary>
/// Which physics calls a behaviour type overrides. A trigger that something stays in is reported every
/// step; skipping the behaviours that do not listen keeps that cheap.
/// </summary>
internal static class MethodCache
{
    static readonly Dictionary<Type, int> Masks = new();

    static readonly string[] Names = ["OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter", "OnCollisionExit"];

    internal static bool Handles(Behaviour b, PhysicsDispatch.Kind kind) => (MaskOf(b.GetType()) & (1 << (int)kind)) != 0;

    static int MaskOf(Type type)
    {
        // The frame loop is single-threaded; no lock needed.
        if (Masks.TryGetValue(type, out int mask)) return mask;
        for (int i = 0; i < Names.Length; i++)
        {
            var arg = i < 3 ? typeof(Collider) : typeof(Collision);
            var m = type.GetMethod(Names[i], BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, [arg], null);
            if (m is not null && m.DeclaringType != typeof(Behaviour)) mask |= 1 << i;
        }
        Masks[type] = mask;
        return mask;
    }
}
