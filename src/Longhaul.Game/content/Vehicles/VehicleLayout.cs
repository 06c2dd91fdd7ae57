using System.Numerics;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// Where the vehicle models put their origin and their common points. A truck's and a trailer's
/// origin both sit at the height of the fifth-wheel plate: the coupling sets a trailer down at the
/// hitch plus its own kingpin height taken as a magnitude, which only lands right when the kingpin
/// is level with (or below) the trailer's origin, and the showroom lines truck and trailer up at one
/// height. Spawn points for trucks and trailers therefore stand <see cref="OriginHeight"/> above the road.
/// </summary>
public static class VehicleLayout
{
    /// <summary>Height of a parked vehicle's origin above the road.</summary>
    public const float OriginHeight = 1.2f;

    /// <summary>The truck's hitch ("Static/ConnectPoint"), in the truck's frame.</summary>
    public static readonly Vector3 TruckConnectPoint = new(0f, 0f, -2.1f);

    /// <summary>The trailer's kingpin ("Static/ConnectPoint"), in the trailer's frame.</summary>
    public static readonly Vector3 TrailerConnectPoint = new(0f, 0f, 5.6f);

    /// <summary>The cab's pivot below "Chassis": the roadside rescue puts the cab back exactly here.</summary>
    public static readonly Vector3 CabPivot = new(0f, 1.85f, 1.7f);

    /// <summary>A point given by its height above the road, in a vehicle's frame.</summary>
    internal static Vector3 G(float x, float heightAboveRoad, float z) => new(x, heightAboveRoad - OriginHeight, z);
}
