using System.Numerics;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// The measured outline of one cab, with the points on its faces the details are laid on. All points
/// are in the truck's frame (heights given above the road through <see cref="VehicleLayout.G"/>).
/// </summary>
internal readonly struct CabFrame
{
    public const float Width = 2.48f;
    public const float FrontZ = 2.9f;
    public const float FloorG = 1.15f;
    public const float BeltG = 2.2f;
    public const float HalfWidth = Width / 2f;

    public readonly TruckDesign Design;
    public readonly float RearZ, BeltFrontZ, RoofFrontZ, RoofHalfWidth, RoofChamfer;

    public CabFrame(TruckDesign design)
    {
        Design = design;
        RearZ = FrontZ - design.Length;
        BeltFrontZ = FrontZ - design.Lean;
        RoofFrontZ = BeltFrontZ - design.Slope;
        RoofHalfWidth = HalfWidth - design.Tumble;
        RoofChamfer = design.Chamfer * 0.85f;
    }

    public float RoofG => Design.RoofG;
    public float RoofTopG => Design.RoofTopG;
    public float Chamfer => Design.Chamfer;

    /// <summary>The cab's plan at one height: six corners, front corners cut.</summary>
    public static Vector3[] Ring(float halfWidth, float frontZ, float rearZ, float chamfer, float g) =>
    [
        VehicleLayout.G(-halfWidth, g, rearZ),
        VehicleLayout.G(halfWidth, g, rearZ),
        VehicleLayout.G(halfWidth, g, frontZ - chamfer),
        VehicleLayout.G(halfWidth - chamfer, g, frontZ),
        VehicleLayout.G(-halfWidth + chamfer, g, frontZ),
        VehicleLayout.G(-halfWidth, g, frontZ - chamfer),
    ];

    static float T(float g, float g0, float g1) => (g - g0) / (g1 - g0);

    /// <summary>On the lower front panel (cab floor to windscreen).</summary>
    public Vector3 Front(float x, float g) => VehicleLayout.G(x, g, FrontZ - Design.Lean * T(g, FloorG, BeltG));

    public Vector3 FrontNormal => Vector3.Normalize(new Vector3(0, Design.Lean, BeltG - FloorG));

    /// <summary>On the windscreen face.</summary>
    public Vector3 Screen(float x, float g) => VehicleLayout.G(x, g, BeltFrontZ - Design.Slope * T(g, BeltG, RoofG));

    public Vector3 ScreenNormal => Vector3.Normalize(new Vector3(0, Design.Slope, RoofG - BeltG));

    /// <summary>Half the width of the windscreen face at a height.</summary>
    public float ScreenHalf(float g)
    {
        float t = T(g, BeltG, RoofG);
        return (HalfWidth - Chamfer) + ((RoofHalfWidth - RoofChamfer) - (HalfWidth - Chamfer)) * t;
    }

    /// <summary>On a side of the glass house; <paramref name="side"/> -1 is left.</summary>
    public Vector3 Side(int side, float z, float g)
    {
        float t = T(g, BeltG, RoofG);
        return VehicleLayout.G(side * (HalfWidth - Design.Tumble * t), g, z);
    }

    public Vector3 SideNormal(int side) => Vector3.Normalize(new Vector3(side * (RoofG - BeltG), Design.Tumble, 0));

    /// <summary>Where a glass-house side starts at the front, at a height.</summary>
    public float SideFrontZ(float g)
    {
        float t = T(g, BeltG, RoofG);
        return BeltFrontZ - Design.Slope * t - (Chamfer + (RoofChamfer - Chamfer) * t);
    }

    /// <summary>Where the roof's top surface begins at the front: the roof items stand here.</summary>
    public Vector3 TopMount => Design.Roof switch
    {
        RoofKind.Low => VehicleLayout.G(0, RoofG, RoofFrontZ - 0.3f),
        RoofKind.Raised => VehicleLayout.G(0, RoofTopG, RoofFrontZ - 0.5f),
        RoofKind.Spoiler => VehicleLayout.G(0, RoofTopG, RoofFrontZ - 1.15f),
        _ => VehicleLayout.G(0, RoofTopG, RoofFrontZ - 0.78f),
    };
}
