using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Condition;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// A service area: on each side a lay-by off the slow lane with a fuel station and a repair
/// workshop, each with its trigger volume (a <see cref="RepairAndGas"/>), and a paved lot behind.
/// </summary>
internal static class ServiceAreaBuilder
{
    const float LotInner = MapDimensions.LayByOffset + MapDimensions.LinkWidth * 0.5f;
    const float LotOuter = 84f;

    public static void Build(MapBuildContext ctx, RoadLayout road, ServiceAreaLayout area, MapSection section)
    {
        var parent = MapBuildContext.Child(section.Part("Services"), "Services" + area.Index);
        var centre = road.Centre;
        var b = new MeshBuilder();
        var rng = new MapRandom(road.Name, 100 + area.Index);
        float fuelPrice = MathF.Round(FuelPriceAt(centre.PointAt(area.Centre)) + rng.Range(-0.06f, 0.06f), 2);
        float repairPrice = MathF.Round(rng.Range(0.9f, 1.25f), 2);

        foreach (float side in new[] { 1f, -1f })
        {
            string sideName = side > 0 ? road.Road.To : road.Road.From;
            var half = MapBuildContext.Child(parent, "To" + sideName);
            var st = RoadGeometry.Stations(area.Start, area.End, 8f);
            float lane = MapDimensions.LinkWidth * 0.5f;
            RoadGeometry.Strip(b, centre, st, s => side * area.LateralAt(s) - lane, s => side * area.LateralAt(s) + lane, 0.01f, 0.01f, RoadGeometry.Asphalt, RoadGeometry.Asphalt);
            var lot = RoadGeometry.Stations(area.Centre - area.HalfParallel, area.Centre + area.HalfParallel, 12f);
            float inner = side * LotInner, outer = side * LotOuter;
            RoadGeometry.Strip(b, centre, lot, MathF.Min(inner, outer), MathF.Max(inner, outer), 0.01f, RoadGeometry.ConcreteGrey);
            MapBuildContext.Visual(half, "Road", MapBuildContext.Finish(b, "Service area"), MapMaterials.Road, Layers.Road, collider: true);
            // Edge lines along the lay-by, where it runs clear of the carriageway.
            var edge = RoadGeometry.Stations(area.Start + area.Transition * 0.35f, area.End - area.Transition * 0.35f, 8f);
            foreach (float e in new[] { -lane + 0.35f, lane - 0.35f })
                RoadGeometry.Strip(b, centre, edge, s => side * area.LateralAt(s) + e - 0.11f, s => side * area.LateralAt(s) + e + 0.11f, 0.04f, 0.04f, Color.White, Color.White);
            MapBuildContext.Visual(half, "Lines", MapBuildContext.Finish(b, "Service area lines"), MapMaterials.Marking, Layers.Road);

            // Driving this side the traffic runs along +s for side +1 and along -s for side -1.
            var forward = centre.TangentAt(area.Centre) * side;
            var rot = MathUtil.LookRotation(forward);
            float fuelS = area.FuelAt(side);
            float shopS = area.WorkshopAt(side);
            // The canopy's edge clears the lane by a little: a truck at the pump stands beside its posts,
            // and the chase camera behind it stays out of the roof.
            var fuelAt = road.Frame(fuelS, side * (MapDimensions.LayByOffset + 8.5f));
            var workshopAt = road.Frame(shopS, side * (MapDimensions.LayByOffset + lane + 10f));
            MapBuildContext.Prop(half, "Fuel station", SceneryMeshes.FuelStation, MapMaterials.Buildings, Layers.Buildings, fuelAt, rot, Vector3.One);
            MapBuildContext.Prop(half, "Workshop", SceneryMeshes.Workshop, MapMaterials.Buildings, Layers.Buildings, workshopAt, rot, Vector3.One);
            Solid(half, fuelAt + Vector3.Transform(new Vector3(19f, 0, 0), rot), rot, new Vector3(12f, 5f, 20f));
            Solid(half, workshopAt, rot, new Vector3(16f, 9f, 26f));

            var laneFuel = road.Frame(fuelS, side * MapDimensions.LayByOffset);
            var laneShop = road.Frame(shopS, side * MapDimensions.LayByOffset);
            Station(half, "Gas", "Gas", fuelPrice, laneFuel, rot, new Vector3(11f, 8f, 30f));
            Station(half, "Repair", RepairAndGas.RepairType, repairPrice, laneShop, rot, new Vector3(11f, 8f, 24f));
        }
    }

    static void Station(Transform parent, string name, string type, float price, Vector3 at, Quaternion rot, Vector3 size)
    {
        var go = MapBuildContext.Volume(parent, name, at + new Vector3(0, size.Y * 0.5f, 0), rot, size);
        var station = go.AddComponent<RepairAndGas>();
        station.Type = type;
        station.price = price;
    }

    static void Solid(Transform parent, Vector3 at, Quaternion rot, Vector3 size) =>
        MapBuildContext.Volume(parent, "Wall", at + new Vector3(0, size.Y * 0.5f, 0), rot, size, trigger: false);

    /// <summary>Price per litre by country: cheaper in Czechia and Austria, dearer in Italy.</summary>
    public static float FuelPriceAt(Vector3 p)
    {
        float best = float.MaxValue, price = 1f;
        foreach (var node in RoadNetwork.Nodes)
        {
            if (!node.IsCity) continue;
            float d = Vector3.DistanceSquared(p, RoadNetwork.Project(node.Location));
            if (d >= best) continue;
            best = d;
            price = node.Name switch { "Prague" => 0.85f, "Vienna" => 0.95f, "Milan" or "Venice" => 1.25f, _ => 1.05f };
        }
        return price;
    }
}
