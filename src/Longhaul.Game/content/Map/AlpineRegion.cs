using System.Numerics;
using System.Runtime.CompilerServices;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// Where the Alps are: 1 along the main chain (from the Swiss border past the Tyrol to Styria),
/// falling to 0 some 110 km away from it. Mountains, tunnels and the conifer forests follow it.
/// </summary>
public static class AlpineRegion
{
    static readonly Vector3[] Spine =
    [
        RoadNetwork.Project(new GeoPoint(46.35, 8.2)),
        RoadNetwork.Project(new GeoPoint(46.75, 10.2)),
        RoadNetwork.Project(new GeoPoint(47.10, 11.5)),
        RoadNetwork.Project(new GeoPoint(47.15, 13.2)),
        RoadNetwork.Project(new GeoPoint(47.30, 14.8)),
        RoadNetwork.Project(new GeoPoint(47.65, 15.9)),
    ];

    const float Core = 650f, Edge = 1150f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Mask(Vector3 p)
    {
        float d = float.MaxValue;
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i + 1 < Spine.Length; i++)
        {
            var a = new Vector2(Spine[i].X, Spine[i].Z);
            var ab = new Vector2(Spine[i + 1].X, Spine[i + 1].Z) - a;
            float u = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, Vector2.Distance(a + ab * u, q));
        }
        float t = Math.Clamp((Edge - d) / (Edge - Core), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
