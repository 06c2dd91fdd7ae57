/*
 * Collects each route piece's child positions as points, turns round those that run backwards,
 * then joins the pieces into one line by repeatedly taking the one that starts nearest the line's
 * end.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Game.Navigation;

namespace Longhaul.Game.Autopilot;

/// <summary>The laid route's control points in driving order, chained from the pick-up city's exit.</summary>
public static class RouteLine
{
    public static List<Vector3> Chain(Transform container, string from)
    {
        var pieces = new List<(string name, List<Vector3> pts)>();
        foreach (var t in container.Children)
        {
            // Joined pieces ("A-B") are the progress bar's, not the road's.
            if (t.gameObject.name.Contains('-')) continue;
            var pts = new List<Vector3>();
            foreach (var c in t.Children) pts.Add(c.position);
            if (RouteProgress.RunsBackwards(t.gameObject)) pts.Reverse();
            // Empty pieces are dropped because the chaining below indexes pts[0] and line[^1].
            if (pts.Count > 0) pieces.Add((t.gameObject.name, pts));
        }
        var line = new List<Vector3>();
        if (pieces.Count == 0) return line;
        // Without a match, FindIndex gives -1 and the container's first kept piece starts the
        // line.
        int first = pieces.FindIndex(p => p.name == from + "Exit");
        var current = pieces[first < 0 ? 0 : first];
        line.AddRange(current.pts);
        pieces.Remove(current);
        while (pieces.Count > 0)
        {
            var end = line[^1];
            int best = 0;
            for (int i = 1; i < pieces.Count; i++)
                if (Vector3.Distance(pieces[i].pts[0], end) < Vector3.Distance(pieces[best].pts[0], end)) best = i;
            // The first point is skipped as the joint, so a piece of 4 points adds 3 and a
            // single-point piece adds none.
            line.AddRange(pieces[best].pts.Skip(1));
            pieces.RemoveAt(best);
        }
        return line;
    }
}
