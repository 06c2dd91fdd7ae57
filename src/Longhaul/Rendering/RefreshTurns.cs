namespace Longhaul.Host.Rendering;

/// <summary>
/// Which of the pictures drawn on request (mirrors, the minimap) are drawn this frame. A first
/// picture is drawn at once; refreshes of pictures already shown take turns, one a frame, so that
/// frames do not alternate between two or three extra views and none. No refresh waits more than
/// one frame: a refresh that waited is drawn the next frame whatever else is due.
/// </summary>
public sealed class RefreshTurns<T> where T : class
{
    readonly Dictionary<T, long> _waitingSince = new(ReferenceEqualityComparer.Instance);
    long _frame;
    bool _refreshed;
    T? _candidate;

    public void BeginFrame(long frame)
    {
        _frame = frame;
        _refreshed = false;
        _candidate = null;
    }

    /// <summary>Offers a view whose picture is asked for: true draws it now; false leaves it to <see cref="TakeTurn"/> or a later frame.</summary>
    public bool TakeNow(T view, bool hasPicture)
    {
        if (!hasPicture)
        {
            _waitingSince.Remove(view);
            return true;
        }
        if (!_waitingSince.TryGetValue(view, out long since))
        {
            since = _frame;
            _waitingSince[view] = since;
        }
        if (since < _frame)
        {
            _waitingSince.Remove(view);
            _refreshed = true;
            return true;
        }
        _candidate ??= view;
        return false;
    }

    /// <summary>After every view was offered: the one refresh that may still be drawn this frame, if none that waited was.</summary>
    public T? TakeTurn()
    {
        var c = _candidate;
        _candidate = null;
        if (_refreshed || c is null) return null;
        _waitingSince.Remove(c);
        return c;
    }

    /// <summary>Forgets every view (a new scene).</summary>
    public void Clear() => _waitingSince.Clear();
}
