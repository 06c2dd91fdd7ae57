/*
 * Fills the map with props in two independent passes: TreesAndGrass works on one terrain tile,
 * Villages on one stretch of road. Both draw candidate points from a seeded generator, drop those
 * that fail tests on road clearance, height and slope, and hand the rest to MapBuildContext.Prop.
 * Villages sends each building through Place, which also adds a collider. Results repeat only
 * while the draws keep their order, so an added or removed draw moves what comes after it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Longhaul.Engine.Core;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// Trees, grass, villages and wind farms, placed by seeded noise where they can be seen from the
/// road: woods in clusters, conifers in the mountains, houses in small villages near the motorway.
/// </summary>
internal static class ScatterBuilder
{
    const float TreeSpacing = 38f;
    const float GrassSpacing = 50f;
    /// <summary>
    /// Trees beyond the reach of the pavement index still stand if the flat distance is below this.
    /// </summary>
    const float VisibleReach = 650f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void TreesAndGrass(MapBuildContext ctx, MapSection section, int tx, int tz, TileHeights ground)
    {
        // One seed per tile: tile (2, 3) hashes 2 * 7919 + 3 = 15841. Trees and grass share the
        // generator, so a change to the tree loop also moves the grass.
        var rng = new MapRandom(MapRandom.Hash("scatter", tx * 7919 + tz));
        float x0 = tx * TerrainBuilder.TileSize, z0 = tz * TerrainBuilder.TileSize;
        var trees = section.Part("Trees");
        var grass = section.Part(MapSection.GrassChild);
        var terrain = ctx.Terrain;
        // From the centre, a corner lies about 0.71 tile sizes away, so 0.75 takes in the whole
        // tile. The focus is held until the method returns.
        using var focus = terrain.Focus(new Vector3(x0 + TerrainBuilder.TileSize * 0.5f, 0f, z0 + TerrainBuilder.TileSize * 0.5f), TerrainBuilder.TileSize * 0.75f);
        for (float gx = 0; gx < TerrainBuilder.TileSize; gx += TreeSpacing)
            for (float gz = 0; gz < TerrainBuilder.TileSize; gz += TreeSpacing)
            {
                var p = new Vector3(x0 + gx + rng.Range(0f, TreeSpacing), 0f, z0 + gz + rng.Range(0f, TreeSpacing));
                float forest = ValueNoise.Fractal(p.X / 700f, p.Z / 700f, 909, 3);
                // Slow noise decides where woods stand: inside them 55% of the grid cells go on to
                // the later tests, outside only 1 in 40.
                float keep = forest > 0.12f ? 0.55f : 0.025f;
                if (!rng.Chance(keep)) continue;
                var (clear, _, _) = ctx.Pavement.Query(p);
                // The && binds first: a tree is dropped within 26 of the pavement, or when it is
                // out of the index's reach and also near no road.
                if (clear < 26f || clear >= PavementIndex.Reach && !NearAnyRoad(ctx, p)) continue;
                float flat = terrain.FlatDistance(p);
                if (flat < 0f && !rng.Chance(0.12f)) continue;
                float h = ground.Height(p);
                float alpine = AlpineRegion.Mask(p);
                // A tree line: where the alpine mask exceeds 0.2, nothing grows above 200.
                if (alpine > 0.2f && h > 200f) continue;
                if (ground.Slope(p) > 0.9f) continue;
                var mesh = PickTree(rng, alpine);
                float scale = rng.Range(0.8f, 1.45f);
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(0f, MathF.Tau));
                // Sunk by 0.2 so the trunk does not float on a slope. Width is the same both ways,
                // while height varies by another 0.9 to 1.15.
                MapBuildContext.Prop(trees, mesh.name, mesh, MapMaterials.Vegetation, Layers.Tree, p with { Y = h - 0.2f }, rot, new Vector3(scale, scale * rng.Range(0.9f, 1.15f), scale));
            }
        for (float gx = 0; gx < TerrainBuilder.TileSize; gx += GrassSpacing)
            for (float gz = 0; gz < TerrainBuilder.TileSize; gz += GrassSpacing)
            {
                var p = new Vector3(x0 + gx + rng.Range(0f, GrassSpacing), 0f, z0 + gz + rng.Range(0f, GrassSpacing));
                var (clear, _, _) = ctx.Pavement.Query(p);
                if (clear < 6f || clear > 170f || !rng.Chance(0.45f)) continue;
                float h = ground.Height(p);
                if (h > 150f) continue;
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(0f, MathF.Tau));
                var mesh = rng.Pick(SceneryMeshes.GrassPatches);
                MapBuildContext.Prop(grass, mesh.name, mesh, MapMaterials.Vegetation, Layers.Default, p with { Y = h - 0.05f }, rot, Vector3.One * rng.Range(0.8f, 1.3f));
            }
    }

    static bool NearAnyRoad(MapBuildContext ctx, Vector3 p) => ctx.Pavement.Query(p).section >= 0 || ctx.Terrain.FlatDistance(p) < VisibleReach;

    /// <summary>
    /// Rise over run from samples 6 to either side, hence the 12. Differences of 3 along X and 4
    /// along Z give 5 / 12 = 0.42, too steep for Place.
    /// </summary>
    static float Slope(TerrainField terrain, Vector3 p)
    {
        float hx = terrain.Height(p + new Vector3(6f, 0, 0)) - terrain.Height(p - new Vector3(6f, 0, 0));
        float hz = terrain.Height(p + new Vector3(0, 0, 6f)) - terrain.Height(p - new Vector3(0, 0, 6f));
        return MathF.Sqrt(hx * hx + hz * hz) / 12f;
    }

    /// <summary>
    /// Conifers take 25% of picks in the lowlands and 95% where alpine is 1. The rest split into
    /// 62% broadleaves, 18% poplars and 20% bushes.
    /// </summary>
    static Mesh PickTree(MapRandom rng, float alpine)
    {
        if (rng.Chance(0.25f + 0.7f * alpine)) return rng.Pick(SceneryMeshes.Conifers);
        float r = rng.Next01();
        if (r < 0.62f) return rng.Pick(SceneryMeshes.Broadleaves);
        if (r < 0.8f) return SceneryMeshes.Poplar;
        return SceneryMeshes.Bush;
    }

    /// <summary>Small villages and farms beside a road stretch, and wind farms on the northern plains.</summary>
    public static void Villages(MapBuildContext ctx, RoadLayout road, StretchLayout stretch, MapSection section)
    {
        var rng = new MapRandom(stretch.Name, 31);
        var parent = section.Part("Buildings");
        var terrain = ctx.Terrain;
        // A stretch of 500 or less gets no village, since the first spot is 300 in and the last
        // must be over 200 from the end.
        for (float s = stretch.Start + 300f; s < stretch.End - 200f; s += rng.Range(700f, 1100f))
        {
            if (road.InTunnel(s, 300f)) continue;
            float side = rng.Chance(0.5f) ? 1f : -1f;
            var centre = road.Frame(s, side * rng.Range(170f, 420f));
            if (terrain.FlatDistance(centre) < 150f) continue;
            bool church = rng.Chance(0.45f);
            int houses = rng.Range(4, 10);
            // The extra turn exists only when there is a church, so index houses always means the
            // church: with 6 houses, 0 to 5 are houses or barns and 6 is the church.
            for (int i = 0; i < houses + (church ? 1 : 0); i++)
            {
                var mesh = i == houses ? SceneryMeshes.Church : rng.Chance(0.18f) ? SceneryMeshes.Barn : rng.Pick(SceneryMeshes.Houses);
                var p = centre + new Vector3(rng.Range(-80f, 80f), 0f, rng.Range(-80f, 80f));
                Place(ctx, parent, mesh, p, rng.Range(0f, MathF.Tau));
            }
        }

        // Wind farms on the plains of the north.
        var mid = road.Centre.PointAt(0.5f * (stretch.Start + stretch.End));
        if (mid.Z > RoadNetwork.Project(new GeoPoint(51.4, 0)).Z && rng.Chance(0.6f))
        {
            float side = rng.Chance(0.5f) ? 1f : -1f;
            float s = 0.5f * (stretch.Start + stretch.End);
            for (int k = 0; k < 5; k++)
            {
                // Five turbines centred on the middle of the stretch, at -320, -160, 0, 160 and
                // 320 along the road, all on one side.
                var p = road.Frame(s + (k - 2) * 160f, side * (360f + rng.Range(0f, 120f)));
                Place(ctx, parent, SceneryMeshes.WindTurbine, p, road.Yaw(s) + 0.3f, clearance: 60f);
            }
        }
    }

    /// <summary>
    /// Quietly places nothing when the spot is too near the pavement, too steep or too high in the
    /// mountains, so a village may end up with fewer buildings than were drawn.
    /// </summary>
    static void Place(MapBuildContext ctx, Transform parent, Mesh mesh, Vector3 p, float yaw, float clearance = 35f)
    {
        var (clear, _, _) = ctx.Pavement.Query(p);
        if (clear < clearance) return;
        float h = ctx.Terrain.Height(p, out _, out float alpine);
        if (Slope(ctx.Terrain, p) > 0.35f || (alpine > 0.3f && h > 120f)) return;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var go = MapBuildContext.Prop(parent, mesh.name, mesh, MapMaterials.Buildings, Layers.Buildings, p with { Y = h - 0.3f }, rot, Vector3.One);
        var box = go.AddComponent<BoxCollider>();
        // The box comes from the mesh bounds in local space, so it turns with the building.
        box.center = mesh.bounds.center;
        box.size = mesh.bounds.size;
    }
}
