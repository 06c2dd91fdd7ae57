using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>What a trailer body builder fills in: its meshes and measurements, in the trailer's frame.</summary>
internal sealed class TrailerParts(TrailerDesign design)
{
    public const float HalfWidth = 1.27f;
    public const float DeckBottomG = 1.3f;
    public const float DeckTopG = 1.45f;
    public const float WheelRadius = 0.47f;

    public readonly TrailerDesign Design = design;
    /// <summary>"Chassis/Body": the shell in the body colour (vertex colours; the material stays white).</summary>
    public readonly MeshBuilder Body = new();
    /// <summary>"Chassis/Body/Frame": beams, running gear, doors, rails, lamps.</summary>
    public readonly MeshBuilder Frame = new();
    /// <summary>"Chassis/Body/Cargo": what an open trailer carries.</summary>
    public readonly MeshBuilder Cargo = new();
    /// <summary>"Static/Legs": the lower landing legs, down while the trailer waits, gone once it is coupled.</summary>
    public readonly MeshBuilder Legs = new();
    public readonly LampSet Lamps = new();

    public float FrontZ => VehicleLayout.TrailerConnectPoint.Z + 1.2f;
    public float RearZ => FrontZ - Design.Length;
    public float KingpinZ => VehicleLayout.TrailerConnectPoint.Z;
    /// <summary>Behind this the truck's frame no longer passes under the trailer.</summary>
    public float NeckZ => KingpinZ - 3.0f;

    /// <summary>Centre of the rear axle group.</summary>
    public float AxlesZ => RearZ + 2.6f;

    /// <summary>Top of the load, for the collider.</summary>
    public float TopG = 4.0f;
    public FrameKind FrameKind = FrameKind.Deck;
    /// <summary>Body texture (pleats, ribs), or none.</summary>
    public Texture2D? Texture;

    public float AxleZ(int i) => AxlesZ + (i - 1) * 1.31f;
}
