using Longhaul.Engine.Core;

namespace Longhaul.Engine.Physics.Internal;

/// <summary>
/// The static colliders, by transform. Their transforms tell this set when they change, so finding the
/// moved ones costs nothing while nothing moves: a map has thousands of them, and looking at each one's
/// transform every step cost ~0.2 ms once a frame's other work had pushed them out of the cache.
/// </summary>
internal sealed class StaticSet : ITransformListener
{
    sealed class Slot
    {
        public readonly List<Collider> Colliders = new(1);
        public int Version;
        public bool Queued;
    }

    readonly Dictionary<Transform, Slot> _slots = new();
    readonly List<Transform> _changed = new(16);
    int _count;

    internal int Count => _count;

    internal void Add(Collider c, Transform t)
    {
        if (!_slots.TryGetValue(t, out var slot))
        {
            slot = new Slot();
            _slots.Add(t, slot);
        }
        slot.Colliders.Add(c);
        slot.Version = t.Version;
        t.Listener = this;
        c.StaticListed = true;
        _count++;
    }

    internal void Remove(Collider c)
    {
        if (!c.StaticListed) return;
        c.StaticListed = false;
        var t = c.CachedTransform!;
        if (!_slots.TryGetValue(t, out var slot) || !slot.Colliders.Remove(c)) return;
        _count--;
        if (slot.Colliders.Count > 0) return;
        _slots.Remove(t);
        if (t.Listener == this) t.Listener = null;
    }

    public void PlacementChanged(Transform transform)
    {
        if (!_slots.TryGetValue(transform, out var slot) || slot.Queued) return;
        slot.Queued = true;
        _changed.Add(transform);
    }

    internal void Synced(Collider c)
    {
        if (c.StaticListed && _slots.TryGetValue(c.CachedTransform!, out var slot)) slot.Version = c.CachedTransform!.Version;
    }

    internal void CollectMoved(List<Collider> into)
    {
        for (int i = 0; i < _changed.Count; i++)
        {
            var t = _changed[i];
            if (!_slots.TryGetValue(t, out var slot)) continue;
            slot.Queued = false;
            if (t.Version != slot.Version) into.AddRange(slot.Colliders);
        }
        _changed.Clear();
    }

    /// <summary>The world is going: its transforms stop telling it.</summary>
    internal void Clear()
    {
        foreach (var t in _slots.Keys)
            if (t.Listener == this) t.Listener = null;
        _slots.Clear();
        _changed.Clear();
        _count = 0;
    }
}
