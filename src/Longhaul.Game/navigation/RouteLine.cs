using System.Numerics;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Game.Content.Map;

namespace Longhaul.Game.Navigation;

/// <summary>
/// A route's control points in world space and driving order: the pick-up city's exit, then each
/// following piece of the pair (the nearest start to the line's end), each piece the way it is driven.
/// </summary>
public static class RouteLine
{
    public static List<Vector3> Points(string from, string to)
    {
        var library = Resources.Load<GameObject>(RoutePlanner.LibraryPath) ?? throw new InvalidOperationException("The route library \"Navigation\" is missing.");
        var pieces = new List<List<Vector3>>();
        foreach (var piece in RoutePlanner.Collect(library, from, to))
        {
            var pts = new List<Vector3>();
            foreach (var c in piece.transform.Children) pts.Add(NavigationLibrary.ToWorld(c.localPosition + piece.transform.localPosition));
            if (RouteProgress.RunsBackwards(piece)) pts.Reverse();
            if (pts.Count > 0) pieces.Add(pts);
        }
        if (pieces.Count == 0) return [];
        var line = new List<Vector3>(pieces[0]);
        pieces.RemoveAt(0);
        while (pieces.Count > 0)
        {
            var end = line[^1];
            int best = 0;
            for (int i = 1; i < pieces.Count; i++)
                if (Vector3.DistanceSquared(pieces[i][0], end) < Vector3.DistanceSquared(pieces[best][0], end)) best = i;
            line.AddRange(pieces[best].Skip(1));
            pieces.RemoveAt(best);
        }
        return line;
    }
}
