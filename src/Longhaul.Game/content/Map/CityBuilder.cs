/*
 * Builds everything a city adds to the map beyond the open road. Build lays the city road with its
 * barrier and lamps, then the yard, the depot buildings and the gameplay areas, and finally hands
 * over to TownBuilder for the houses. Places in the depot are given in yard coordinates, x across
 * and z along from the entrance, and CityLayout turns them into world positions. Objects go partly
 * under the city's section and partly under the shared area and spawn parents in the build
 * context, where they are named after the city.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Condition;
using Longhaul.Game.Jobs;
using Longhaul.Game.Navigation;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// A city section: the city road from the ring to the depot, the depot yard with its office and
/// job board, workshop, fuel pumps and trailer bays, the town around it, and the city's areas
/// (current-city area with its destination table, delivery area, spawn points).
/// </summary>
internal static class CityBuilder
{
    /// <summary>
    /// Yard coordinates. The truck spawns on the trailer's x but 26 nearer the entrance, and both
    /// face the entrance, so the truck stands ahead of the trailer.
    /// </summary>
    public const float TrailerSpawnX = -30f, TrailerSpawnZ = 58f;
    public const float TruckSpawnZ = 32f;
    /// <summary>
    /// The middle of the fifth delivery bay: its lines lie at z = 14 + 6 x 4 = 38 and at 44, and
    /// run from x = 20 to 46. Changing the bay sizes means moving this point too.
    /// </summary>
    public const float ParkPointX = 33f, ParkPointZ = 41f;
    const float BayStart = 14f, BayWidth = 6f;
    const int Bays = 8;
    /// <summary>Spawn points stand where a vehicle's origin sits on the yard, a hand above it so it settles onto its wheels.</summary>
    public const float SpawnLift = Vehicles.VehicleLayout.OriginHeight + 0.1f;

    /// <summary>Where the depot's sheds stand, just outside the yard's right side.</summary>
    public const float WarehouseX = MapDimensions.YardHalfWidth + 22f;

    /// <summary>The heart of the town, beyond the depot along the city road.</summary>
    public static Vector3 Downtown(CityLayout city) => city.YardPoint(0f, MapDimensions.YardLength + 250f);

    public static void Build(MapBuildContext ctx, CityLayout city, MapSection section)
    {
        // One builder serves several meshes in turn, and each Finish call turns the geometry
        // gathered so far into a mesh. Geometry must therefore be added before the Finish of the
        // mesh and material it belongs to.
        var b = new MeshBuilder();
        var roads = section.Part("Road");

        // The city road: a short dual carriageway, lit on both sides.
        var spur = city.SpurCentre;
        var st = RoadGeometry.Stations(0f, spur.Length, 10f);
        RoadGeometry.MotorwaySurface(b, spur, st);
        MapBuildContext.Visual(roads, "City road", MapBuildContext.Finish(b, city.Name + " city road"), MapMaterials.Road, Layers.Road, collider: true);
        RoadGeometry.MotorwayMarkings(b, spur, 0f, spur.Length);
        MapBuildContext.Visual(roads, "City road lines", MapBuildContext.Finish(b, city.Name + " city road lines"), MapMaterials.Marking, Layers.Road);
        RoadGeometry.Rail(b, spur, 0f, spur.Length, 0f);
        var rail = MapBuildContext.Visual(section.Part("Props"), "Barrier", MapBuildContext.Finish(b, city.Name + " barrier"), MapMaterials.Metal, Layers.Default);
        // The barrier's collision shape is a separate block mesh, attached to the object of the
        // visible rail. A change to the rail's course has to be made in both.
        RoadGeometry.RailBlock(b, spur, st, 0f);
        rail.AddComponent<MeshCollider>().sharedMesh = MapBuildContext.Finish(b, city.Name + " barrier block");
        var lamps = section.Part("Lamps");
        // Lamps stand in pairs from 20 along the road, every 45, stopping before its end: a road
        // of 150 gets pairs at 20, 65 and 110.
        for (float s = 20f; s < spur.Length; s += 45f)
            foreach (float side in new[] { -1f, 1f })
            {
                // Two units outside the carriageway's edge. The rotation looks against the side's
                // own direction, so lamps on both sides face the road.
                var p = spur.Offset(s, side * (MapDimensions.CarriagewayOuter + 2f));
                var rot = MathUtil.LookRotation(-spur.RightAt(s) * side);
                MapBuildContext.Prop(lamps, "Lamp", SceneryMeshes.LampPost, MapMaterials.Buildings, Layers.Props, p, rot, Vector3.One);
                MapBuildContext.Prop(lamps, "Lamp light", SceneryMeshes.LampHead, MapMaterials.Lamp, Layers.Props, p, rot, Vector3.One);
            }

        BuildYard(city, section, b);
        BuildDepot(city, section);
        BuildAreas(ctx, city);
        TownBuilder.Build(ctx, city, section);
    }

    /// <summary>
    /// The yard's centre line, starting at z = 0. Distance along it therefore equals yard z, which
    /// lets the bay lines below use yard coordinates directly as stations.
    /// </summary>
    static PathLine YardLine(CityLayout city) =>
        new([city.YardPoint(0f, 0f), city.YardPoint(0f, MapDimensions.YardLength)]);

    static void BuildYard(CityLayout city, MapSection section, MeshBuilder b)
    {
        var yard = YardLine(city);
        var st = RoadGeometry.Stations(0f, yard.Length, 17f);
        float hw = MapDimensions.YardHalfWidth;
        // The slab lies at 0.005 and the painted lines at 0.03, so the paint is not in the same
        // plane and does not flicker. The gravel strips on both sides slope from the slab's edge
        // down to -0.5 over a width of 2.
        RoadGeometry.Strip(b, yard, st, -hw, hw, 0.005f, new Color(0.78f, 0.78f, 0.75f));
        RoadGeometry.Strip(b, yard, st, _ => -hw - 2f, _ => -hw, -0.5f, 0.005f, RoadGeometry.Gravel, RoadGeometry.Gravel);
        RoadGeometry.Strip(b, yard, st, _ => hw, _ => hw + 2f, 0.005f, -0.5f, RoadGeometry.Gravel, RoadGeometry.Gravel);
        MapBuildContext.Visual(section.Part("Road"), "Yard", MapBuildContext.Finish(b, city.Name + " yard"), MapMaterials.Concrete, Layers.Road, collider: true);

        // Bay lines: delivery bays across the right side, the pick-up bay on the left.
        var paint = new Color(0.95f, 0.82f, 0.2f);
        // Eight bays need nine lines, hence the <=. They run from z = 14 to 14 + 6 x 8 = 62.
        for (int k = 0; k <= Bays; k++)
        {
            float z = BayStart + BayWidth * k;
            RoadGeometry.Strip(b, yard, [z - 0.12f, z + 0.12f], 20f, 46f, 0.03f, paint);
        }
        // The pick-up bay is centred on the trailer's spawn point: z 48 to 68, with inner edges
        // 2.95 to either side of x = -30. It follows the spawn constants if they move.
        RoadGeometry.Strip(b, yard, RoadGeometry.Stations(TrailerSpawnZ - 10f, TrailerSpawnZ + 10f, 10f), TrailerSpawnX - 3.2f, TrailerSpawnX - 2.95f, 0.03f, paint);
        RoadGeometry.Strip(b, yard, RoadGeometry.Stations(TrailerSpawnZ - 10f, TrailerSpawnZ + 10f, 10f), TrailerSpawnX + 2.95f, TrailerSpawnX + 3.2f, 0.03f, paint);
        MapBuildContext.Visual(section.Part("Road"), "Yard lines", MapBuildContext.Finish(b, city.Name + " yard lines"), MapMaterials.Marking, Layers.Road);

        var lamps = section.Part("Lamps");
        foreach (var (x, z) in new[] { (-hw - 1f, 10f), (hw + 1f, 10f), (-hw - 1f, 70f), (hw + 1f, 70f) })
        {
            // The negated sign of x turns lights on the left towards +x and those on the right
            // towards -x, so they all face into the yard.
            var rot = city.YardRotation(-MathF.Sign(x), 0f);
            MapBuildContext.Prop(lamps, "Floodlight", SceneryMeshes.LampPost, MapMaterials.Buildings, Layers.Props, city.YardPoint(x, z), rot, new Vector3(1f, 1.3f, 1f));
            MapBuildContext.Prop(lamps, "Floodlight lamp", SceneryMeshes.LampHead, MapMaterials.Lamp, Layers.Props, city.YardPoint(x, z), rot, new Vector3(1.4f, 1.3f, 1.4f));
        }
    }

    static void BuildDepot(CityLayout city, MapSection section)
    {
        var buildings = section.Part("Buildings");
        var forward = city.YardRotation(0f, 1f);
        var office = MapBuildContext.Prop(section.Root.transform, city.Name + "Repair", SceneryMeshes.DepotOffice, MapMaterials.Buildings, Layers.Buildings,
            city.YardPoint(-10f, 100f), forward, new Vector3(1.25f));
        // Two boxes stand in for the building's collision. They are given in the office's own
        // space, like the volumes below, so they move and turn with it.
        Solid(office.transform, new Vector3(-12f, 5.5f, 0f), new Vector3(22f, 11f, 18f));
        Solid(office.transform, new Vector3(16f, 6f, 2f), new Vector3(30f, 12f, 22f));

        // The job board at the office door; it goes when a job is running.
        var jobs = MapBuildContext.Volume(office.transform, "Jobs", new Vector3(-12f, 3f, -19f), Quaternion.Identity, new Vector3(12f, 6f, 12f));
        jobs.AddComponent<OpenJobList>();
        var board = MapBuildContext.Visual(jobs.transform, "Board", JobBoardMesh, MapMaterials.Buildings, Layers.Props);
        // The offset is relative to the volume's centre, which sits 3 above the office's base, so
        // -3 brings the board's legs down to the ground. In office coordinates that is (-19, 0,
        // -14).
        board.transform.localPosition = new Vector3(-7f, -3f, 5f);
        var workshop = MapBuildContext.Volume(office.transform, "Workshop", new Vector3(15f, 3f, -19f), Quaternion.Identity, new Vector3(24f, 6f, 12f));
        var repair = workshop.AddComponent<RepairAndGas>();
        repair.Type = RepairAndGas.RepairType;
        repair.price = 1f;

        var station = MapBuildContext.Prop(buildings, "Fuel station", SceneryMeshes.FuelStation, MapMaterials.Buildings, Layers.Buildings,
            city.YardPoint(36f, 92f), forward, Vector3.One);
        // The box spans x 13 to 25 and the refuelling volume x -9 to -2, so the box does not block
        // the place where a truck has to stop.
        Solid(station.transform, new Vector3(19f, 2.5f, 0f), new Vector3(12f, 5f, 20f));
        var gas = MapBuildContext.Volume(station.transform, "Gas", new Vector3(-5.5f, 4f, 0f), Quaternion.Identity, new Vector3(7f, 8f, 28f));
        var fuel = gas.AddComponent<RepairAndGas>();
        fuel.Type = "Gas";
        // The price depends on where the yard's entrance lies and is rounded to two decimals.
        fuel.price = MathF.Round(ServiceAreaBuilder.FuelPriceAt(city.YardPoint(0f, 0f)), 2);

        var back = city.YardRotation(0f, -1f);
        foreach (float z in new[] { 30f, 90f })
        {
            var w = MapBuildContext.Prop(buildings, "Warehouse", SceneryMeshes.Warehouse, MapMaterials.Buildings, Layers.Buildings,
                city.YardPoint(WarehouseX, z), back, Vector3.One);
            Solid(w.transform, new Vector3(0f, 6f, 0f), new Vector3(30f, 12f, 50f));
        }
    }

    /// <summary>
    /// Built on first use and then shared by all cities, so changing this mesh changes every job
    /// board.
    /// </summary>
    static Mesh? _jobBoard;

    /// <summary>A notice board on two legs with job sheets pinned to it.</summary>
    static Mesh JobBoardMesh => _jobBoard ??= BuildBoard();

    static Mesh BuildBoard()
    {
        var b = new MeshBuilder();
        var wood = new Color(0.45f, 0.3f, 0.18f);
        LowPoly.Box(b, new Vector3(-1.3f, 0, 0), new Vector3(0.2f, 2.6f, 0.2f), wood);
        LowPoly.Box(b, new Vector3(1.3f, 0, 0), new Vector3(0.2f, 2.6f, 0.2f), wood);
        LowPoly.Box(b, new Vector3(0, 1.2f, 0), new Vector3(3f, 1.6f, 0.15f), new Color(0.12f, 0.35f, 0.7f));
        // The constant seed gives the sheets the same uneven heights on each build. They are 0.38
        // wide and 0.52 apart, so they never overlap.
        var rng = new MapRandom(5);
        for (int i = 0; i < 5; i++)
            LowPoly.Box(b, new Vector3(-1.05f + i * 0.52f, 1.45f + rng.Range(-0.25f, 0.2f), -0.09f), new Vector3(0.38f, 0.5f, 0.03f), new Color(0.97f, 0.97f, 0.92f));
        return b.ToMesh("Job board");
    }

    static void Solid(Transform parent, Vector3 centre, Vector3 size)
    {
        // Adds a new collider on each call, so one object can carry several boxes, as the office
        // does.
        var box = parent.gameObject.AddComponent<BoxCollider>();
        box.center = centre;
        box.size = size;
    }

    static void BuildAreas(MapBuildContext ctx, CityLayout city)
    {
        string name = city.Name;
        var node = city.Node;

        // The city area: the ring, the city road and the depot.
        float near = -(node.RingRadius + 30f), far = city.YardStart + MapDimensions.YardLength + 20f;
        float across = node.RingRadius + 40f;
        var area = MapBuildContext.Volume(ctx.AreaCities, name, city.Spur.Point(0.5f * (near + far), 0f) + new Vector3(0, 15f, 0),
            city.YardRotation(0f, 1f), new Vector3(2f * across, 40f, far - near));
        var set = area.AddComponent<SetCity>();
        set.jobs = DestinationTable(city.City);

        // Covers the whole yard and carries the city's name, because delivery areas are looked up
        // by path, as in "Areas/DeliverAreas/Leipzig".
        var deliver = MapBuildContext.Volume(ctx.DeliverAreas, name, city.YardPoint(0f, MapDimensions.YardLength * 0.5f) + new Vector3(0, 12f, 0),
            city.YardRotation(0f, 1f), new Vector3(2f * MapDimensions.YardHalfWidth, 30f, MapDimensions.YardLength));
        deliver.AddComponent<DeliverArea>();
        var park = new GameObject("ParkPoint");
        park.transform.SetParent(deliver.transform, false);
        // The world pose is set after parenting, so it holds whatever the parent's pose is. The
        // point faces +x, towards the yard's right side.
        park.transform.SetPositionAndRotation(city.YardPoint(ParkPointX, ParkPointZ), city.YardRotation(1f, 0f));

        var spawn = MapBuildContext.Child(ctx.SpawnPoints, name);
        // Truck and trailer share this heading; with different ones they would not stand in line
        // at the start.
        var heading = city.YardRotation(0f, -1f);
        var trailer = new GameObject("TrailerSpawn");
        trailer.transform.SetParent(spawn, false);
        trailer.transform.SetPositionAndRotation(city.YardPoint(TrailerSpawnX, TrailerSpawnZ) + new Vector3(0, SpawnLift, 0), heading);
        var truck = new GameObject("TruckSpawn");
        truck.transform.SetParent(spawn, false);
        truck.transform.SetPositionAndRotation(city.YardPoint(TrailerSpawnX, TruckSpawnZ) + new Vector3(0, SpawnLift, 0), heading);
    }

    /// <summary>One row per other city, with the road distance of the shortest route there.</summary>
    public static SetCity.Job[] DestinationTable(State.Custom.Cities from)
    {
        // Rows keep the order of RoadNetwork.Cities, and the starting city is left out, so n
        // cities give n - 1 rows.
        var rows = new List<SetCity.Job>();
        foreach (var to in RoadNetwork.Cities)
            if (to != from) rows.Add(new SetCity.Job { City = to, Km = RoadNetwork.RoadKm(from, to) });
        return rows.ToArray();
    }
}
