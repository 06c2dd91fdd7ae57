namespace Longhaul.Game.Content.Map;

/// <summary>
/// The sizes the map is laid out with. Distances between places follow the real map at ten units a
/// kilometre, but the roads themselves are at the trucks' scale (a unit is a metre to a driver).
/// </summary>
public static class MapDimensions
{
    // A motorway cross-section, measured from the middle of the central reservation.
    public const float MedianHalfWidth = 1.5f;
    public const float InnerShoulder = 1.0f;
    public const float LaneWidth = 3.75f;
    public const float OuterShoulder = 2.5f;
    public const float CarriagewayInner = MedianHalfWidth;
    public const float CarriagewayOuter = MedianHalfWidth + InnerShoulder + 2 * LaneWidth + OuterShoulder;
    /// <summary>The slow lane's middle, where trucks drive and the route is drawn.</summary>
    public const float RouteLane = MedianHalfWidth + InnerShoulder + 1.5f * LaneWidth;
    /// <summary>Half the width of the sloping verge outside the paved carriageway.</summary>
    public const float VergeWidth = 3f;
    public const float RoadHalfWidth = CarriagewayOuter + VergeWidth;

    /// <summary>Width of the one-way link roads and of the ring.</summary>
    public const float LinkWidth = 9f;
    public const float RingWidth = 11f;
    public const float CityRingRadius = 130f;
    public const float JunctionRingRadius = 110f;
    /// <summary>The route on a ring runs in its outer lane.</summary>
    public const float RingRouteOffset = 2.75f;
    /// <summary>From the ring's middle line to where an arm's carriageways start.</summary>
    public const float ArmLength = 80f;
    /// <summary>Extra angle kept free between the link roads of neighbouring arms, radians.</summary>
    public const float ArmMargin = 14f * MathF.PI / 180f;

    /// <summary>The city road from the ring to the depot gate.</summary>
    public const float SpurLength = 200f;
    public const float YardLength = 120f;
    public const float YardHalfWidth = 50f;

    /// <summary>How far the route lines float above the road.</summary>
    public const float RouteLift = 0.25f;

    /// <summary>Tunnel cross-section: half the width between the walls and the height of the roof.</summary>
    public const float TunnelHalfWidth = 15f;
    public const float TunnelHeight = 9f;

    /// <summary>A service area's parallel lane, this far from the road's middle.</summary>
    public const float LayByOffset = 42f;

    /// <summary>Length of a road section: long roads are cut into stretches of about this length.</summary>
    public const float StretchLength = 1500f;

    /// <summary>How far beyond a section the truck may be and still have it loaded.</summary>
    public const float LoadMargin = 700f;
}
