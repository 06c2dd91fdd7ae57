/*
 * Copies a game object tree in steps. CopyTree builds the new objects and records each source with
 * its copy in a map, Remap redirects copied fields through that map, OnCloned lets components copy
 * deeper state, and Place sets parent, pose, active state and scene. The order matters: fields can
 * be redirected only once the whole tree is in the map, and waking comes last so that no component
 * starts while it still points into the source tree.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Longhaul.Engine.Scenes;

namespace Longhaul.Engine.Core;

/// <summary>
/// Copies a game object tree: every component is copied field by field, and references that point
/// into the copied tree (objects, components, and arrays or lists of them) are redirected to the copies.
/// Arrays and lists are the copy's own (a copy that adds a waypoint must not add it to its original);
/// other objects a component refers to (meshes, settings, delegates) are shared, as in the original.
/// </summary>
internal static class Cloning
{
    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    internal static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        var sourceRoot = original switch
        {
            GameObject go => go,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot copy a {original.GetType().Name}.", nameof(original)),
        };
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component src, Component dst)>();
        var rootCopy = CopyTree(sourceRoot, map, copies);
        rootCopy.name = sourceRoot.name + "(Clone)";
        foreach (var c in rootCopy.Components) c.name = rootCopy.name;

        foreach (var (src, dst) in copies) Remap(dst, map);
        // A second loop, so that when OnCloned runs, the components of the whole tree already have
        // their references redirected, whatever the copy order.
        foreach (var (src, dst) in copies) dst.OnCloned(src);

        Place(rootCopy, parent, position, rotation);
        // A component passed in comes back as its own copy, although its whole object was copied.
        return (T)map[original];
    }

    static GameObject CopyTree(GameObject src, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> copies)
    {
        var dst = new GameObject(src.name, detached: true)
        {
            tag = src.tag,
            layer = src.layer,
        };
        // Provisional: the new parent is not known yet, so FixActive sets the hierarchy state
        // later.
        dst.SetActiveSilently(src.activeSelf, src.activeSelf);
        dst.transform.CopyLocalFrom(src.transform);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = c.CloneShallow();
            // Must come before AddClonedComponent: the shallow copy still names the source object
            // as its owner, and the reset would otherwise clear the new one.
            copy.ResetLifecycleForClone();
            dst.AddClonedComponent(copy);
            map[c] = copy;
            copies.Add((c, copy));
        }
        foreach (var child in src.transform.Children)
        {
            if (child.gameObject.IsDestroyed) continue;
            var childCopy = CopyTree(child.gameObject, map, copies);
            dst.transform.AttachChildRaw(childCopy.transform);
        }
        return dst;
    }

    static void Place(GameObject root, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (parent is not null)
        {
            parent.AttachChildRaw(root.transform);
            // With no scene the tree does not count as live while its pose and active state are
            // being set.
            root.SetSceneRecursive(null);
        }
        if (position is { } p) root.transform.position = p;
        if (rotation is { } r) root.transform.rotation = r;
        FixActive(root, parent?.gameObject.activeInHierarchy ?? true);

        // Without a parent the creation scene takes the root; when that is null, the copy stays in
        // no scene.
        var scene = parent is not null ? parent.gameObject.scene : SceneManager.CreationScene;
        if (parent is not null)
        {
            root.SetSceneRecursive(scene);
            if (scene is { IsLive: true } && root.activeInHierarchy) Lifecycle.WakeSubtree(root);
        }
        else scene?.AddRoot(root);
    }

    static void FixActive(GameObject go, bool parentActive)
    {
        // Under an inactive parent, a copy with activeSelf true gets activeInHierarchy false, and
        // so do its descendants, while each keeps its own switch.
        bool active = parentActive && go.activeSelf;
        go.SetActiveSilently(go.activeSelf, active);
        foreach (var c in go.transform.Children) FixActive(c.gameObject, active);
    }

    static void Remap(Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(dst.GetType()))
        {
            var value = f.GetValue(dst);
            switch (value)
            {
                case null: break;
                case EngineObject eo:
                    if (map.TryGetValue(eo, out var mapped)) f.SetValue(dst, mapped);
                    break;
                case Array arr when arr.Rank == 1:
                    // The shallow copy still holds the source's array, so it is cloned before
                    // elements are replaced.
                    var copy = (Array)arr.Clone();
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is EngineObject item && map.TryGetValue(item, out var m)) copy.SetValue(m, i);
                    f.SetValue(dst, copy);
                    break;
                case IList list when IsList(list.GetType()):
                    var newList = (IList)Activator.CreateInstance(list.GetType())!;
                    // Order and null items are kept; a list inside the list stays shared.
                    foreach (var item in list)
                        newList.Add(item is EngineObject e && map.TryGetValue(e, out var m2) ? m2 : item);
                    f.SetValue(dst, newList);
                    break;
            }
        }
    }

    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            // Stops at the engine base classes, whose owner and lifecycle fields are handled by
            // ResetLifecycleForClone and Attach. The walk goes level by level because reflection
            // on a derived type does not return private fields of its bases. Value-type fields are
            // skipped, as MemberwiseClone has copied them.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType) fields.Add(f);
            var arr = fields.ToArray();
            FieldCache[type] = arr;
            return arr;
        }
    }
}
