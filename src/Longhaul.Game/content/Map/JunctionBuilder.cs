/*
 * Builds the road meshes and lamps of one ring interchange and adds them to its map section. Build
 * lays asphalt and white lines along the path from Ring, does the same for the link roads that
 * Links yields, then sets lamps round the outside wherever NearArm finds no arm. One MeshBuilder
 * serves the whole run: strips pile up in it until MapBuildContext.Finish turns them into a mesh
 * and empties it, so asphalt and markings, which differ in material, have to be finished
 * separately.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Map;

/// <summary>A node's ring interchange: the ring road, the link roads of every arm and the lamps round it.</summary>
internal static class JunctionBuilder
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Build(MapBuildContext ctx, NodeLayout node, MapSection section)
    {
        var parent = section.Part("Road");
        var b = new MeshBuilder();
        var ring = Ring(node);
        var st = RoadGeometry.Stations(0f, ring.Length, 4f);
        float half = MapDimensions.RingWidth * 0.5f;
        // The ring path is the line driven, not the middle of the road, so the middle lies at
        // offset -RingRouteOffset with an edge half a width to either side. With a width of 10 and
        // an offset of 2 the strip runs from -7 to 3.
        RoadGeometry.Strip(b, ring, st, -half - MapDimensions.RingRouteOffset, half - MapDimensions.RingRouteOffset, 0f, RoadGeometry.Asphalt);
        MapBuildContext.Visual(parent, "Ring", MapBuildContext.Finish(b, node.Name + " ring"), MapMaterials.Road, Layers.Road, collider: true);
        // Markings float just above the asphalt, since two surfaces at the same height would
        // flicker.
        float lift = 0.03f;
        foreach (float v in new[] { -half + 0.3f, half - 0.3f })
            RoadGeometry.Strip(b, ring, st, v - MapDimensions.RingRouteOffset - 0.11f, v - MapDimensions.RingRouteOffset + 0.11f, lift, Color.White);
        RoadGeometry.Dashes(b, ring, 0f, ring.Length, -MapDimensions.RingRouteOffset, 0.2f, 4f, 8f, lift);
        MapBuildContext.Visual(parent, "Ring lines", MapBuildContext.Finish(b, node.Name + " ring lines"), MapMaterials.Marking, Layers.Road);

        int n = 0;
        foreach (var link in Links(ctx.Layout, node))
        {
            n++;
            var ls = RoadGeometry.Stations(0f, link.Length, 3f);
            float w = MapDimensions.LinkWidth * 0.5f;
            // The link lies 0.005 above the ring's asphalt for the same reason: the two overlap
            // where they meet.
            RoadGeometry.Strip(b, link, ls, -w, w, 0.005f, RoadGeometry.Asphalt);
            // The gravel shoulders fall from the link's edge to 0.5 below it over 2 units, which
            // hides the edge of the strip against the ground.
            RoadGeometry.Strip(b, link, ls, _ => -w - 2f, _ => -w, -0.5f, 0.005f, RoadGeometry.Gravel, RoadGeometry.Gravel);
            RoadGeometry.Strip(b, link, ls, _ => w, _ => w + 2f, 0.005f, -0.5f, RoadGeometry.Gravel, RoadGeometry.Gravel);
            MapBuildContext.Visual(parent, "Link" + n, MapBuildContext.Finish(b, node.Name + " link"), MapMaterials.Road, Layers.Road, collider: true);
            foreach (float v in new[] { -w + 0.3f, w - 0.3f })
                RoadGeometry.Strip(b, link, ls, v - 0.11f, v + 0.11f, lift + 0.005f, Color.White);
            MapBuildContext.Visual(parent, "Link lines" + n, MapBuildContext.Finish(b, node.Name + " link lines"), MapMaterials.Marking, Layers.Road);
        }

        // Lamps round the outside of the ring, leaning over the road.
        var lamps = section.Part("Lamps");
        float r = node.RingRadius + half + 2.5f;
        // Rounding down keeps lamps at least 48 units apart along the circle: a radius of 100
        // gives 628 / 48, so 13 lamps. A count of 0 skips the loop and so the division by it.
        int count = (int)(MathF.Tau * r / 48f);
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            var outward = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            if (NearArm(node, a)) continue;
            var p = node.Centre + outward * r;
            var rot = MathUtil.LookRotation(-outward);
            MapBuildContext.Prop(lamps, "Lamp", SceneryMeshes.LampPost, MapMaterials.Buildings, Layers.Props, p, rot, Vector3.One);
            MapBuildContext.Prop(lamps, "Lamp light", SceneryMeshes.LampHead, MapMaterials.Lamp, Layers.Props, p, rot, Vector3.One);
        }
    }

    static bool NearArm(NodeLayout node, float angle)
    {
        foreach (var arm in node.Arms)
        {
            // The difference is taken round the circle, so 359 and 2 degrees are 3 apart. With a
            // Phi of 10 degrees, lamps within 16 degrees of the arm are left out.
            float d = MathF.Abs(MathUtil.DeltaAngle(angle * Euler.Rad2Deg, arm.Angle * Euler.Rad2Deg));
            if (d < node.Phi * Euler.Rad2Deg + 6f) return true;
        }
        return false;
    }

    /// <summary>The ring's route line as a closed path (anticlockwise), so offsets from it are to the outside.</summary>
    public static PathLine Ring(NodeLayout node) =>
        new(CurveSampler.Arc(node.Centre, node.RouteRadius, 0f, MathF.Tau, 4f));

    /// <summary>Every link road that meets this node's ring.</summary>
    public static IEnumerable<PathLine> Links(MapLayout layout, NodeLayout node)
    {
        foreach (var road in layout.Roads)
        {
            // Forward traffic leaves the ring where a road starts and joins it where the road
            // ends; backward traffic does the opposite. Hence the diverge and merge links swap
            // between the two cases.
            if (road.From == node) { yield return road.ForwardDiverge; yield return road.BackwardMerge; }
            if (road.To == node) { yield return road.ForwardMerge; yield return road.BackwardDiverge; }
        }
        if (node.Node.IsCity)
        {
            var city = layout.City(node.Name);
            yield return city.SpurMerge;
            yield return city.SpurDiverge;
        }
    }
}
