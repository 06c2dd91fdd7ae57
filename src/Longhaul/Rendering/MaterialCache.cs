using Longhaul.Engine.Rendering;

namespace Longhaul.Host.Rendering;

/// <summary>Material states by material object; materials are shared, so there are few.</summary>
public sealed class MaterialCache
{
    readonly Dictionary<Material, MaterialState> _states = new(ReferenceEqualityComparer.Instance);
    readonly List<Material> _stale = new();

    public MaterialState Get(Material m)
    {
        if (!_states.TryGetValue(m, out var s))
        {
            s = new MaterialState(m);
            _states[m] = s;
        }
        else s.Refresh();
        return s;
    }

    public int Count => _states.Count;

    /// <summary>Forgets materials not used since the stamp (at a scene switch the old scene's go).</summary>
    public void Forget(int olderThanStamp)
    {
        _stale.Clear();
        foreach (var kv in _states)
            if (kv.Value.LastSeenFrameStamp < olderThanStamp) _stale.Add(kv.Key);
        foreach (var m in _stale) _states.Remove(m);
        _stale.Clear();
    }
}
