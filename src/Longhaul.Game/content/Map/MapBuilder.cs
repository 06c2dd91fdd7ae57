/*
 * Assembles the driving map as a lazy sequence of steps: sections and pavement are declared first,
 * roads, junctions and cities are built into those sections, then come ground tiles with their
 * plants, and last the load volumes, start, menu map and far ground. One build context carries the
 * layout, roots, pavement and sections from step to step. Sections are looked up by name, so they
 * must be declared before anything is built into them. Work advances only when the caller asks for
 * the next progress value, and the caller's own time between steps is left out of the timings.
 */
using System.Diagnostics;
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Splines;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Scenes;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// Builds the driving map into the scene being built: "Map" (a child per section, "Cities",
/// "LoadMap"), "Areas" (the cities' areas, delivery areas, spawn points and the "SpawnPoint" start),
/// "Assets/MenuNavigation", the scene object "Navigation" with its arrow "Generator", and
/// "Landscape" (the far ground). Existing "Areas" and "Assets" roots are filled rather than doubled.
/// Yields its progress (0..1) step by step, as a scene builder does.
/// </summary>
public static class MapBuilder
{
    public const string StartTag = "SpawnPoint";
    public const string StartCity = "Berlin";
    /// <summary>
    /// A road's ground tile is kept only if its centre lies within this distance of a sampled point
    /// on a road.
    /// </summary>
    const float TileOwnerReach = 950f;

    /// <summary>The figures of the last build.</summary>
    public static MapBuildReport? LastReport { get; private set; }

    /// <summary>
    /// An iterator: calling it does nothing until the result is enumerated. LastReport is replaced
    /// only when a run is pulled as far as the final step, so a run dropped halfway leaves the
    /// earlier report in place.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        var clock = Stopwatch.StartNew();
        var phases = new Dictionary<string, double>();
        double mark = 0;
        // Adds the time since the last mark to the named phase, so a name used once per road or
        // tile sums up. With the mark at 1.2 s and the clock at 1.5 s, 0.3 s is added.
        void Phase(string name)
        {
            double now = clock.Elapsed.TotalSeconds;
            phases[name] = phases.GetValueOrDefault(name) + now - mark;
            mark = now;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var layout = MapLayout.Current;
        // The route library is worked out from the same layout; done here so taking a job never waits for it.
        _ = RouteCatalogue.Current;
        Phase("layout");
        yield return 0.05f;
        // Moves the mark past the pause at the yield; without this the caller's time between steps
        // would be charged to the next phase.
        mark = clock.Elapsed.TotalSeconds;

        var map = new GameObject("Map");
        var ctx = new MapBuildContext(layout, map, Root(scene, "Areas"), Root(scene, "Assets"));
        DeclareSections(ctx);
        Phase("sections");
        yield return 0.1f;
        mark = clock.Elapsed.TotalSeconds;

        // Roads and nodes share one counter, so progress climbs from 0.1 to 0.45 over both loops.
        // Multiplying by 0.35f before dividing keeps the sum out of integer arithmetic.
        int done = 0, total = layout.Roads.Count + layout.Nodes.Count;
        foreach (var road in layout.Roads)
        {
            RoadBuilder.Build(ctx, road);
            // A tunnel goes to the stretch its middle lies in, even where it runs on into the
            // next.
            for (int i = 0; i < road.Tunnels.Count; i++)
                TunnelBuilder.Build(ctx, road, road.Tunnels[i], i + 1, ctx.Section(RoadBuilder.StretchAt(road, road.Tunnels[i].Middle).Name));
            foreach (var area in road.ServiceAreas)
                ServiceAreaBuilder.Build(ctx, road, area, ctx.Section(RoadBuilder.StretchAt(road, area.Centre).Name));
            foreach (var stretch in road.Stretches)
                ScatterBuilder.Villages(ctx, road, stretch, ctx.Section(stretch.Name));
            Phase("roads");
            yield return 0.1f + 0.35f * ++done / total;
            mark = clock.Elapsed.TotalSeconds;
        }
        foreach (var node in layout.Nodes)
        {
            var section = ctx.Section(SectionName(node));
            JunctionBuilder.Build(ctx, node, section);
            if (node.Node.IsCity) CityBuilder.Build(ctx, layout.City(node.Name), section);
            Phase("nodes");
            yield return 0.1f + 0.35f * ++done / total;
            mark = clock.Elapsed.TotalSeconds;
        }

        var tiles = OwnedTiles(ctx);
        int c = TerrainBuilder.Cells;
        // The grid spans the owned tiles, in cells, plus one cell on each side: tiles -2 to 3 with
        // 10 cells each would give -21 to 41. Min and Max throw on an empty list, so at least one
        // tile must be owned.
        ctx.Ground = new GroundGrid(tiles.Min(t => t.tx) * c - 1, tiles.Min(t => t.tz) * c - 1, (tiles.Max(t => t.tx) + 1) * c + 1, (tiles.Max(t => t.tz) + 1) * c + 1);
        for (int i = 0; i < tiles.Count; i++)
        {
            var (tx, tz, section) = tiles[i];
            // The ground has to come before the plants, which are given its result.
            var ground = TerrainBuilder.BuildTile(ctx, section, tx, tz);
            Phase("ground");
            ScatterBuilder.TreesAndGrass(ctx, section, tx, tz, ground);
            Phase("plants");
            // Pauses after every eighth tile. With 80 tiles the first pause, at i = 7, reports
            // about 0.49.
            if (i % 8 == 7)
            {
                yield return 0.45f + 0.45f * i / tiles.Count;
                mark = clock.Elapsed.TotalSeconds;
            }
        }

        foreach (var section in ctx.Sections) LoadVolumeBuilder.Build(ctx, section);
        BuildStart(ctx);
        MenuMapBuilder.Build(ctx.Assets.transform, layout);
        BuildArrowGenerator();
        var (min, max) = Extent(layout);
        var landscape = new GameObject("Landscape");
        TerrainBuilder.BasePlane(min, max).transform.SetParent(landscape.transform, false);

        // Sections start switched off; their collision triangles are made meanwhile on a worker, so
        // that driving into a city does not stall while its streets' triangles are sorted.
        foreach (var collider in map.GetComponentsInChildren<MeshCollider>(true)) collider.PrepareTriangles();

        Phase("rest");
        clock.Stop();
        // The seconds are the sum of the phases, not the stopwatch's total, because the stopwatch
        // also ran during the pauses. The "Navigation" object is not among the roots counted.
        LastReport = Measure(phases.Values.Sum(), phases, ctx, GC.GetAllocatedBytesForCurrentThread() - allocated, map, ctx.Areas, ctx.Assets, landscape);
        yield return 1f;
    }

    /// <summary>Builds the whole map at once (for tools and tests).</summary>
    public static void BuildNow(Scene scene)
    {
        foreach (var _ in Build(scene)) { }
    }

    /// <summary>
    /// Sections are declared and later looked up by this name, so both sides must go through here.
    /// </summary>
    public static string SectionName(NodeLayout node) => node.Node.IsCity ? node.Name : node.Name + "Junction";

    /// <summary>
    /// Returns the first live root of that name. One that is destroyed but still listed is passed
    /// over.
    /// </summary>
    static GameObject Root(Scene scene, string name)
    {
        foreach (var r in scene.RootObjects)
            if (r.name == name && !r.IsDestroyed) return r;
        return new GameObject(name);
    }

    /// <summary>
    /// Creates a section for each node and stretch, and records what is paved and what is flat,
    /// before any geometry is made.
    /// </summary>
    static void DeclareSections(MapBuildContext ctx)
    {
        var layout = ctx.Layout;
        var pave = ctx.Pavement;
        foreach (var node in layout.Nodes)
        {
            var section = ctx.AddSection(SectionName(node), node.Node.IsCity ? MapSectionKind.City : MapSectionKind.Junction);
            var ring = new PathLine(CurveSampler.Arc(node.Centre, node.RingRadius, 0f, MathF.Tau, 8f));
            pave.AddLine(ring, MapDimensions.RingWidth * 0.5f + 1f, section.Index);
            foreach (var link in JunctionBuilder.Links(layout, node)) pave.AddLine(link, MapDimensions.LinkWidth * 0.5f + 2f, section.Index);
            ctx.Terrain.AddFlat(node.Centre, node.ArmStart + 150f);
            if (node.Node.IsCity)
            {
                var city = layout.City(node.Name);
                pave.AddLine(city.SpurCentre, MapDimensions.RoadHalfWidth, section.Index);
                var yard = new PathLine([city.YardPoint(0f, -2f), city.YardPoint(0f, MapDimensions.YardLength + 2f)]);
                pave.AddLine(yard, MapDimensions.YardHalfWidth + 2f, section.Index);
                pave.Add(city.YardPoint(CityBuilder.WarehouseX, 5f), city.YardPoint(CityBuilder.WarehouseX, 115f), 17f, section.Index);
                foreach (var street in TownBuilder.Streets(city)) pave.AddLine(street, TownBuilder.StreetHalfWidth, section.Index);
                ctx.Terrain.AddFlat(CityBuilder.Downtown(city), 650f);
                LoadVolumeBuilder.SizeCity(section, city);
            }
            else LoadVolumeBuilder.SizeJunction(section, node);
        }
        foreach (var road in layout.Roads)
        {
            foreach (var stretch in road.Stretches)
            {
                var section = ctx.AddSection(stretch.Name, MapSectionKind.Road);
                pave.AddLine(road.Centre, MapDimensions.RoadHalfWidth, section.Index, stretch.Start, stretch.End);
                LoadVolumeBuilder.SizeStretch(section, stretch);
            }
            foreach (var area in road.ServiceAreas)
            {
                // Both sides of a service area go to the stretch under its centre, even if the
                // area reaches into a neighbour. The stretches are therefore added first.
                int index = ctx.Section(RoadBuilder.StretchAt(road, area.Centre).Name).Index;
                foreach (float side in new[] { 1f, -1f })
                {
                    pave.AddLine(road.Centre.OffsetLine(s => side * area.LateralAt(s), area.Start, area.End, 8f), MapDimensions.LinkWidth * 0.5f + 2f, index);
                    // Halfway between 42 and 84 is 63. The strip's half width is half of the 42
                    // between them plus 6, so 27, and it paves from 36 to 90 on each side.
                    float mid = 0.5f * (MapDimensions.LayByOffset + 84f);
                    pave.AddLine(road.Centre.OffsetLine(side * mid, area.Centre - area.HalfParallel, area.Centre + area.HalfParallel, 12f), 0.5f * (84f - MapDimensions.LayByOffset) + 6f, index);
                }
            }
        }
    }

    /// <summary>Every ground tile within sight of the map, with the section it belongs to.</summary>
    static List<(int tx, int tz, MapSection section)> OwnedTiles(MapBuildContext ctx)
    {
        var layout = ctx.Layout;
        var samples = new List<(Vector3 p, MapSection s)>();
        foreach (var road in layout.Roads)
            foreach (var stretch in road.Stretches)
                foreach (var s in PathLine.Steps(stretch.Start, stretch.End, 100f))
                    samples.Add((road.Centre.PointAt(s) with { Y = 0f }, ctx.Section(stretch.Name)));
        // Circles in which a node's section takes tiles ahead of the roads, even when a road
        // sample is closer. A city has two, round its node and its downtown; where circles
        // overlap, the nearest centre wins.
        var zones = new List<(Vector3 p, float r, MapSection s)>();
        foreach (var node in layout.Nodes)
        {
            var section = ctx.Section(SectionName(node));
            zones.Add((node.Centre, node.Node.IsCity ? 850f : 650f, section));
            if (node.Node.IsCity) zones.Add((CityBuilder.Downtown(layout.City(node.Name)), 850f, section));
        }

        var (min, max) = Extent(layout);
        float size = TerrainBuilder.TileSize;
        var tiles = new List<(int, int, MapSection)>();
        // Floor, not a bare cast, because a cast rounds towards zero: -0.4 of a tile must give
        // tile -1, not 0.
        for (int tx = (int)MathF.Floor(min.X / size); tx <= (int)MathF.Floor(max.X / size); tx++)
            for (int tz = (int)MathF.Floor(min.Z / size); tz <= (int)MathF.Floor(max.Z / size); tz++)
            {
                var c = new Vector3((tx + 0.5f) * size, 0f, (tz + 0.5f) * size);
                MapSection? owner = null;
                // Holds a plain distance in the zone search but a squared one in the road search.
                // The two never mix, since the road search runs only if no zone has set it.
                float best = float.MaxValue;
                foreach (var (p, r, s) in zones)
                {
                    float d = Vector3.Distance(p, c);
                    if (d < r && d < best) { best = d; owner = s; }
                }
                if (owner is null)
                    foreach (var (p, s) in samples)
                    {
                        float d = Vector3.DistanceSquared(p, c);
                        if (d < best) { best = d; owner = s; }
                    }
                // Drops road tiles beyond 950 units, compared as 902500 squared. City and junction
                // tiles have already passed their zone's radius.
                if (owner is null || (best > TileOwnerReach * TileOwnerReach && owner.Kind == MapSectionKind.Road)) continue;
                tiles.Add((tx, tz, owner));
            }
        return tiles;
    }

    static (Vector3 min, Vector3 max) Extent(MapLayout layout)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var n in layout.Nodes)
        {
            min = Vector3.Min(min, n.Centre);
            max = Vector3.Max(max, n.Centre);
        }
        foreach (var r in layout.Roads)
            foreach (var p in r.Centre.Points)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        // Wider than the 950-unit reach of the roads, so that the tile search covers the ground
        // tiles within that reach. Height gets no pad.
        var pad = new Vector3(1300f, 0f, 1300f);
        return (min - pad, max + pad);
    }

    /// <summary>The start of a new game: the truck's place in the Berlin depot.</summary>
    static void BuildStart(MapBuildContext ctx)
    {
        // The key is the city's name and the spawn's, so this spawn point must be in the context
        // before the start is built.
        var spawn = ctx.SpawnPoints.Find(StartCity + "/TruckSpawn") ?? throw new InvalidOperationException("The start depot has no truck spawn.");
        var start = new GameObject("SpawnPoint") { tag = StartTag };
        start.transform.SetParent(ctx.Areas.transform, false);
        start.transform.SetPositionAndRotation(spawn.position, spawn.rotation);
    }

    /// <summary>"Navigation/Generator": the arrow generator a route piece can copy to lay arrows along itself.</summary>
    static void BuildArrowGenerator()
    {
        var root = new GameObject("Navigation");
        var generator = new GameObject("Generator");
        generator.transform.SetParent(root.transform, false);
        generator.AddComponent<SplineArrowGenerator>();
        var input = new GameObject(SplineArrowGenerator.InputName);
        input.transform.SetParent(generator.transform, false);
        input.AddComponent<SplinePathInput>();
        var output = new GameObject(SplineArrowGenerator.OutputName);
        output.transform.SetParent(generator.transform, false);
    }

    static MapBuildReport Measure(double seconds, IReadOnlyDictionary<string, double> phases, MapBuildContext ctx, long allocated, params GameObject[] roots)
    {
        int objects = 0, triangles = 0, renderers = 0;
        void Walk(Transform t)
        {
            objects++;
            // Counts a renderer only where the component and a mesh are both present. A mesh
            // shared by several objects adds its triangles once for each of them.
            if (t.gameObject.GetComponent<MeshRenderer>() is not null && t.gameObject.GetComponent<MeshFilter>()?.sharedMesh is { } mesh)
            {
                renderers++;
                triangles += mesh.triangleCount;
            }
            foreach (var c in t.Children) Walk(c);
        }
        foreach (var r in roots) Walk(r.transform);
        return new MapBuildReport(seconds, ctx.Sections.Count, objects, triangles, renderers, allocated, phases);
    }
}
