using System.Collections;
using Longhaul.Engine.Core;

namespace Longhaul.Engine.Timing;

/// <summary>The routines of one behaviour.</summary>
internal sealed class RoutineSet
{
    readonly List<Routine> _routines = new(2);
    internal readonly Behaviour Owner;
    internal bool Scheduled;

    internal RoutineSet(Behaviour owner) => Owner = owner;

    internal int Count => _routines.Count;

    /// <summary>The iterator method's name, read from the compiler's iterator type ("&lt;Refresh&gt;d__3" gives "Refresh").</summary>
    internal static string NameOf(IEnumerator routine)
    {
        var typeName = routine.GetType().Name;
        int open = typeName.IndexOf('<'), close = typeName.IndexOf('>');
        return open >= 0 && close > open + 1 ? typeName.Substring(open + 1, close - open - 1) : typeName;
    }

    internal Routine Start(string name, IEnumerator body)
    {
        var r = new Routine(name, body);
        _routines.Add(r);
        RoutineScheduler.Track(this);
        // Like any routine system worth its name, the body runs at once up to its first wait.
        r.Step();
        return r;
    }

    internal void Stop(string name)
    {
        foreach (var r in _routines)
            if (r.Name == name) r.Stop();
    }

    internal void Stop(Routine routine)
    {
        if (_routines.Contains(routine)) routine.Stop();
    }

    internal void StopAll()
    {
        foreach (var r in _routines) r.Stop();
    }

    /// <summary>Steps every routine once; returns false when none is left.</summary>
    internal bool StepAll()
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.LastStepFrame == Time.frameCount && r.IsRunning) continue;
            if (!r.Step())
            {
                r.Stop();
            }
        }
        _routines.RemoveAll(static r => !r.IsRunning);
        return _routines.Count > 0;
    }
}
