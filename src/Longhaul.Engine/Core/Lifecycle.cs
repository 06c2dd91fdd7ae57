/*
 * Takes components through Awake, OnEnable, Start, the update calls, OnDisable and OnDestroy,
 * using flags kept on the component itself so that a step is not repeated. Wake puts a behaviour
 * into Live and, while it has not started, into PendingStart. RunStarts works through that queue,
 * and the update loops then pick started behaviours out of Live. A destroyed behaviour is skipped
 * from then on, but stays in Live until CompactLive runs. An exception thrown by a handler is
 * logged, so the components after it still get their turn.
 */
using System.Diagnostics;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.Core;

/// <summary>Issues the creation, enable, disable and destroy calls, and keeps the list of behaviours the frame updates.</summary>
internal static class Lifecycle
{
    /// <summary>
    /// Kept in the order of first waking. Disabled behaviours stay in it, which is why the update
    /// loops test EnabledCalled.
    /// </summary>
    internal static readonly List<Behaviour> Live = new(256);
    static readonly List<Behaviour> PendingStart = new(64);

    /// <summary>
    /// May be called again at any time: the flags are set before the handlers run, so a nested or
    /// later call does not repeat Awake or OnEnable. Awake runs even when the component itself is
    /// switched off.
    /// </summary>
    internal static void Wake(Component c)
    {
        if (c.IsDestroyed) return;
        var go = c.gameObject;
        if (!c.Awoken)
        {
            c.Awoken = true;
            if (c is Behaviour b0 && !b0.InLiveList)
            {
                b0.InLiveList = true;
                Live.Add(b0);
            }
            Guard(c, "Awake", static x => x.InvokeAwake());
            // Awake may have destroyed the component or deactivated its object; OnEnable then has
            // to wait for a later Wake.
            if (c.IsDestroyed || !go.activeInHierarchy) return;
        }
        if (c.SelfEnabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            // Disabling and enabling again before Start queues the behaviour twice; RunStarts
            // drops the second entry because Started is set by then.
            if (c is Behaviour b && !b.Started) PendingStart.Add(b);
            Guard(c, "OnEnable", static x => x.InvokeEnable());
        }
    }

    /// <summary>
    /// Goes depth first, so an object's own components wake before those of its children.
    /// </summary>
    internal static void WakeSubtree(GameObject go)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Wake(comps[i]);
            // A handler can switch off or destroy this object, and then neither its other
            // components nor its children may wake.
            if (!go.activeInHierarchy || go.IsDestroyed) return;
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) WakeSubtree(children[i].gameObject);
    }

    internal static void OnActivationChanged(GameObject go, bool active)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (active) Wake(c);
            else Disable(c);
            // If a handler switched the object back, the direction applied here is out of date and
            // the remaining components are left alone.
            if (go.activeInHierarchy != active) return;
        }
    }

    internal static void OnBehaviourSwitch(Behaviour b, bool on)
    {
        if (on) Wake(b);
        else Disable(b);
    }

    static void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        // Routines stop only when the object is inactive; switching off just the behaviour leaves
        // them running.
        if (c is Behaviour b && !b.gameObject.activeInHierarchy) RoutineScheduler.StopFor(b);
        Guard(c, "OnDisable", static x => x.InvokeDisable());
    }

    /// <summary>The disable and destroy calls of a component that is being removed.</summary>
    internal static void Finish(Component c)
    {
        // OnDisable comes before OnDestroy, and a component that never woke gets neither. The
        // lists are not touched here; their loops pass over destroyed entries.
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Guard(c, "OnDisable", static x => x.InvokeDisable());
        }
        if (c is Behaviour b) RoutineScheduler.StopFor(b);
        if (c.Awoken) Guard(c, "OnDestroy", static x => x.InvokeDestroy());
    }

    internal static void RunStarts()
    {
        // The count is read on each pass, so behaviours that a Start call wakes are started in
        // this same run.
        for (int i = 0; i < PendingStart.Count; i++)
        {
            var b = PendingStart[i];
            if (b.IsDestroyed || b.Started) { RemovePendingAt(i--); continue; }
            // A disabled behaviour keeps its place in the queue until it is enabled again.
            if (!b.EnabledCalled) continue;
            b.Started = true;
            // Removed before Start runs, as Start may add entries; stepping i back keeps the entry
            // that slides into this slot from being skipped.
            RemovePendingAt(i--);
            Guard(b, "Start", static x => ((Behaviour)x).InvokeStart());
        }
    }

    static void RemovePendingAt(int i) => PendingStart.RemoveAt(i);

    internal static void RunFixedUpdate()
    {
        bool profile = UpdateProfiler.Enabled;
        var live = Live;
        for (int i = 0; i < live.Count; i++)
        {
            var b = live[i];
            // A behaviour woken during this loop is reached at the end of the list but not yet
            // started, so it waits for the next RunStarts.
            if (!b.EnabledCalled || !b.Started || b.IsDestroyed) continue;
            long t = profile ? Stopwatch.GetTimestamp() : 0;
            try { b.InvokeFixedUpdate(); }
            catch (Exception e) { EngineLog.Exception(e, Describe(b, "FixedUpdate")); }
            if (profile) UpdateProfiler.EndCall(b.GetType(), "FixedUpdate", t);
        }
    }

    internal static void RunUpdate()
    {
        bool profile = UpdateProfiler.Enabled;
        var live = Live;
        for (int i = 0; i < live.Count; i++)
        {
            var b = live[i];
            if (!b.EnabledCalled || !b.Started || b.IsDestroyed) continue;
            long t = profile ? Stopwatch.GetTimestamp() : 0;
            try { b.InvokeUpdate(); }
            catch (Exception e) { EngineLog.Exception(e, Describe(b, "Update")); }
            if (profile) UpdateProfiler.EndCall(b.GetType(), "Update", t);
        }
    }

    internal static void RunLateUpdate()
    {
        bool profile = UpdateProfiler.Enabled;
        var live = Live;
        for (int i = 0; i < live.Count; i++)
        {
            var b = live[i];
            if (!b.EnabledCalled || !b.Started || b.IsDestroyed) continue;
            long t = profile ? Stopwatch.GetTimestamp() : 0;
            try { b.InvokeLateUpdate(); }
            catch (Exception e) { EngineLog.Exception(e, Describe(b, "LateUpdate")); }
            if (profile) UpdateProfiler.EndCall(b.GetType(), "LateUpdate", t);
        }
    }

    internal static void Broadcast(Action<Behaviour> call, string what)
    {
        // A copy: a handler may create or destroy objects.
        foreach (var b in Live.ToArray())
        {
            // Unlike the updates, this also reaches disabled and unstarted behaviours. The check
            // is made per entry because an earlier handler may have destroyed this one.
            if (b.IsDestroyed || !b.Awoken) continue;
            try { call(b); }
            catch (Exception e) { EngineLog.Exception(e, Describe(b, what)); }
        }
    }

    internal static void CompactLive()
    {
        int removed = 0;
        // The flag is cleared first and then serves as the removal test, so one RemoveAll keeps
        // the order. Entries shift down, so a call from inside an update loop would make that loop
        // miss behaviours.
        for (int i = 0; i < Live.Count; i++)
            if (Live[i].IsDestroyed) { Live[i].InLiveList = false; removed++; }
        if (removed > 0) Live.RemoveAll(static b => !b.InLiveList);
    }

    internal static void Clear()
    {
        Live.Clear();
        PendingStart.Clear();
    }

    static void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { EngineLog.Exception(e, Describe(c, what)); }
    }

    static string Describe(Component c, string what) => $"{c.GetType().Name}.{what} on '{SafeName(c)}'";

    static string SafeName(Component c)
    {
        // Runs while an exception is being logged, so a path that cannot be built falls back to
        // the plain name.
        try { return c.transform.GetPath(); }
        catch (InvalidOperationException) { return c.name; }
    }
}
