/*
 * Keeps listeners in a list but runs them from an array copied out of it, which Invoke rebuilds
 * only after a change has set the dirty flag.
 */
namespace Longhaul.Engine.UI;

/// <summary>A <see cref="UiEvent"/> that passes a value (a slider's value, a toggle's state, a field's text).</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> _listeners = new();
    Action<T>[] _snapshot = [];
    bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        // The local keeps this loop on its own array even if a listener changes the list and
        // invokes again, replacing the field.
        var run = _snapshot;
        for (int i = 0; i < run.Length; i++) run[i](value);
    }

    public UiEvent<T> Copy()
    {
        var e = new UiEvent<T>();
        e._listeners.AddRange(_listeners);
        // The copy's snapshot starts empty, so without this its first Invoke would call no one.
        e._dirty = true;
        return e;
    }
}
