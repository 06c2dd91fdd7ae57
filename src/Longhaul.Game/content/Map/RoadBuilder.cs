/*
 * Turns a motorway layout into chunked meshes and roadside signs. Build cuts each stretch into
 * chunks and lays surface, lines and barrier along the centre line, filing them under that
 * stretch's section. Signs follow, placed by arc length through Sign, which gets the owning
 * section from StretchAt. One mesh builder serves all chunk meshes, so each shape is finished
 * before the next begins.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Map;

/// <summary>Builds a motorway's stretches: surface (solid, on the "Road" layer), lines, the central barrier, signs.</summary>
internal static class RoadBuilder
{
    const float ChunkLength = 400f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Build(MapBuildContext ctx, RoadLayout road)
    {
        var b = new MeshBuilder();
        foreach (var stretch in road.Stretches)
        {
            var section = ctx.Section(stretch.Name);
            var roads = section.Part("Road");
            var props = section.Part("Props");
            // Rounding up keeps chunks within ChunkLength: a stretch of 900 gives 3 chunks of 300.
            int n = Math.Max(1, (int)MathF.Ceiling((stretch.End - stretch.Start) / ChunkLength));
            for (int i = 0; i < n; i++)
            {
                float s0 = stretch.Start + (stretch.End - stretch.Start) * i / n;
                // Same formula as s0 with i + 1, so neighbouring chunks meet at the same arc
                // length.
                float s1 = stretch.Start + (stretch.End - stretch.Start) * (i + 1) / n;
                var st = RoadGeometry.Stations(s0, s1, 12f);
                RoadGeometry.MotorwaySurface(b, road.Centre, st);
                MapBuildContext.Visual(roads, "Road" + (i + 1), MapBuildContext.Finish(b, stretch.Name + " road"), MapMaterials.Road, Layers.Road, collider: true);
                RoadGeometry.MotorwayMarkings(b, road.Centre, s0, s1);
                MapBuildContext.Visual(roads, "Lines" + (i + 1), MapBuildContext.Finish(b, stretch.Name + " lines"), MapMaterials.Marking, Layers.Road);
                RoadGeometry.Rail(b, road.Centre, s0, s1, 0f);
                var rail = MapBuildContext.Visual(props, "Barrier" + (i + 1), MapBuildContext.Finish(b, stretch.Name + " barrier"), MapMaterials.Metal, Layers.Default);
                // The barrier's collider gets this plain wall, not the drawn rail and posts.
                RoadGeometry.RailBlock(b, road.Centre, st, 0f);
                rail.AddComponent<MeshCollider>().sharedMesh = MapBuildContext.Finish(b, stretch.Name + " barrier block");
            }
        }

        float len = road.Centre.Length;
        // Direction boards before each ring, on the right of the traffic that reads them.
        Sign(ctx, road, len - 320f, forward: true, SceneryMeshes.SignBoard);
        Sign(ctx, road, 320f, forward: false, SceneryMeshes.SignBoard);
        foreach (var area in road.ServiceAreas)
        {
            Sign(ctx, road, area.Start - 450f, forward: true, SceneryMeshes.ServiceSign);
            // Backward traffic runs towards lower s, so it comes to this sign 450 units before the
            // area's End.
            Sign(ctx, road, area.End + 450f, forward: false, SceneryMeshes.ServiceSign);
        }
    }

    static void Sign(MapBuildContext ctx, RoadLayout road, float s, bool forward, Mesh mesh)
    {
        float len = road.Centre.Length;
        // An area starting at 500 puts its forward sign at s = 50, under 60, so none is placed.
        if (s < 60f || s > len - 60f || road.InTunnel(s, 40f)) return;
        float side = forward ? 1f : -1f;
        var p = road.Frame(s, side * (MapDimensions.CarriagewayOuter + 2.5f));
        // For backward traffic, side flips both the offset and the heading.
        var heading = road.Centre.TangentAt(s) * side;
        var section = ctx.Section(StretchAt(road, s).Name);
        MapBuildContext.Prop(section.Part("Props"), mesh.name, mesh, MapMaterials.Buildings, Layers.Props, p, MathUtil.LookRotation(-heading), Vector3.One);
    }

    /// <summary>
    /// Needs stretches in ascending order; a shared boundary belongs to the earlier one, and s past
    /// the last End to the last.
    /// </summary>
    public static StretchLayout StretchAt(RoadLayout road, float s)
    {
        foreach (var st in road.Stretches)
            if (s <= st.End) return st;
        return road.Stretches[^1];
    }
}
