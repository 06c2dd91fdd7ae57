using Longhaul.Engine.Core;

namespace Longhaul.Engine.Physics.Internal;

/// <summary>
/// The static colliders, kept packed so that the per-step look for moved transforms touches one array
/// and one transform each (a map has thousands of them).
/// </summary>
internal sealed class StaticSet
{
    struct Entry
    {
        public Transform Transform;
        public Collider Collider;
        public int Version;
    }

    Entry[] _items = new Entry[1024];
    int _count;

    internal int Count => _count;

    internal void Add(Collider c, Transform t)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count] = new Entry { Transform = t, Collider = c, Version = t.Version };
        c.StaticIndex = _count++;
    }

    internal void Remove(Collider c)
    {
        int i = c.StaticIndex;
        if (i < 0 || i >= _count || _items[i].Collider != c) return;
        int last = --_count;
        if (i != last)
        {
            _items[i] = _items[last];
            _items[i].Collider.StaticIndex = i;
        }
        _items[last] = default;
        c.StaticIndex = -1;
    }

    internal void Synced(Collider c)
    {
        int i = c.StaticIndex;
        if (i >= 0 && i < _count && _items[i].Collider == c) _items[i].Version = _items[i].Transform.Version;
    }

    internal void CollectMoved(List<Collider> into)
    {
        var items = _items;
        for (int i = 0; i < _count; i++)
            if (items[i].Transform.Version != items[i].Version) into.Add(items[i].Collider);
    }
}
