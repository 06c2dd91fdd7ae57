/*
 * Keeps the routine sets that have work and steps them in turn. Track adds a set when a routine
 * starts; StepAll drops it once nothing in it runs or its owner is destroyed or inactive, which
 * stops its routines rather than pausing them. Scheduled mirrors membership of the list, so both
 * must change together.
 */
using Longhaul.Engine.Core;

namespace Longhaul.Engine.Timing;

/// <summary>Steps the routines of all behaviours once per frame, after the frame updates.</summary>
internal static class RoutineScheduler
{
    static readonly List<RoutineSet> Active = new();

    internal static void Track(RoutineSet set)
    {
        if (set.Scheduled) return;
        set.Scheduled = true;
        Active.Add(set);
    }

    internal static void StepAll()
    {
        for (int i = 0; i < Active.Count; i++)
        {
            var set = Active[i];
            var owner = set.Owner;
            bool alive = !owner.IsDestroyed && owner.gameObject.activeInHierarchy;
            if (!alive) set.StopAll();
            long t = Hosting.UpdateProfiler.Enabled ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            bool running = alive && set.StepAll();
            if (t != 0) Hosting.UpdateProfiler.EndCall(owner.GetType(), "routines", t);
            if (!running)
            {
                set.Scheduled = false;
                Active[i] = Active[^1];
                Active.RemoveAt(Active.Count - 1);
                // The last set now sits at this index and must still be stepped this frame.
                i--;
            }
        }
    }

    internal static void StopFor(Behaviour b) => b.Routines?.StopAll();

    internal static void Clear()
    {
        foreach (var s in Active) { s.StopAll(); s.Scheduled = false; }
        Active.Clear();
    }

    internal static int ActiveCount => Active.Count;
}
