using System.Numerics;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// One side of a service area as a driver uses it: the lay-by's middle line in the direction of
/// travel, from where it leaves the slow lane to where it rejoins it, and where the fuel station's
/// and the workshop's volumes stand on it.
/// </summary>
public sealed record ServiceLayBy(string Road, int Index, IReadOnlyList<Vector3> Line, Vector3 Forward, Vector3 Fuel, Vector3 Workshop)
{
    /// <summary>Every lay-by of the map, both sides of every service area.</summary>
    public static IReadOnlyList<ServiceLayBy> All => _all ??= Build(MapLayout.Current);

    static IReadOnlyList<ServiceLayBy>? _all;

    static List<ServiceLayBy> Build(MapLayout layout)
    {
        var list = new List<ServiceLayBy>();
        foreach (var road in layout.Roads)
            foreach (var area in road.ServiceAreas)
                foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
                {
                    var centre = road.Centre;
                    // Driving this side the traffic runs along +s for side +1 and along -s for side -1.
                    float s0 = side > 0 ? area.Start : area.End, s1 = side > 0 ? area.End : area.Start;
                    var line = new List<Vector3>();
                    foreach (float s in PathLine.Steps(s0, s1, 6f)) line.Add(road.Frame(s, side * area.LateralAt(s)));
                    float fuelS = area.FuelAt(side), shopS = area.WorkshopAt(side);
                    list.Add(new ServiceLayBy(road.Name, area.Index, line, centre.TangentAt(area.Centre) * side,
                        road.Frame(fuelS, side * MapDimensions.LayByOffset), road.Frame(shopS, side * MapDimensions.LayByOffset)));
                }
        return list;
    }
}
