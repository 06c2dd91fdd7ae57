using System.Collections;

namespace Longhaul.Engine.Core;

/// <summary>
/// A transform's children as a read-only list whose <c>foreach</c> does not allocate: walking the
/// children happens in per-frame code, and an interface's enumerator would be boxed on every walk.
/// </summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    readonly List<Transform> _list;

    internal ChildList(List<Transform> list) => _list = list;

    public int Count => _list.Count;

    public Transform this[int index] => _list[index];

    public List<Transform>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
