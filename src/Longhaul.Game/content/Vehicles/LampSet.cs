using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// The glowing faces of a vehicle's lamps, collected while its body is built and turned into the
/// switchable children of "Chassis/Lights" ("HeadLight/Head", "Brake/Brake", "IndicatorLeft",
/// "IndicatorRight", "Reverse"). Each starts hidden; the cab controls show them. The lenses
/// themselves stay on the body, so a switched-off lamp still looks like a lamp.
/// </summary>
internal sealed class LampSet
{
    const float Lift = 0.008f;

    public readonly MeshBuilder Head = new();
    public readonly MeshBuilder Brake = new();
    public readonly MeshBuilder Left = new();
    public readonly MeshBuilder Right = new();
    public readonly MeshBuilder Reverse = new();

    /// <summary>A glowing rectangle just in front of a lens given by its centre, its right and up half-extents.</summary>
    public static void Glow(MeshBuilder b, Vector3 centre, Vector3 halfRight, Vector3 halfUp)
    {
        var n = Vector3.Normalize(Vector3.Cross(halfRight, halfUp));
        var c = centre + n * Lift;
        b.Quad(c - halfRight - halfUp, c + halfRight - halfUp, c + halfRight + halfUp, c - halfRight + halfUp, n, Color.White);
    }

    /// <summary>A lens facing straight ahead (+Z) or straight back (-Z).</summary>
    public static void GlowFlat(MeshBuilder b, Vector3 centre, float halfWidth, float halfHeight, bool front)
    {
        var right = new Vector3(front ? halfWidth : -halfWidth, 0, 0);
        Glow(b, centre, right, new Vector3(0, halfHeight, 0));
    }

    /// <summary>A lens facing sideways (a side repeater); <paramref name="side"/> -1 is left.</summary>
    public static void GlowSide(MeshBuilder b, Vector3 centre, float halfLength, float halfHeight, int side)
    {
        var along = new Vector3(0, 0, side < 0 ? halfLength : -halfLength);
        Glow(b, centre, along, new Vector3(0, halfHeight, 0));
    }

    /// <summary>Builds "Lights" below <paramref name="chassis"/>; a truck also gets the head lamps and their projector.</summary>
    public GameObject Build(Transform chassis, int layer, Vector3? projectorAt)
    {
        var lights = ModelKit.Child(chassis, "Lights", layer);
        var t = lights.transform;
        if (projectorAt is { } p)
        {
            var head = ModelKit.Child(t, "HeadLight", layer);
            ModelKit.Visual(head.transform, "Head", Head, VehicleMaterials.HeadGlow, layer);
            // A little below the horizon, so the low beam lights the road ahead.
            var proj = ModelKit.Child(head.transform, "Projector", p, layer, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 4f * Euler.Deg2Rad));
            proj.AddComponent<Projector>();
            head.SetActive(false);
        }
        var brake = ModelKit.Child(t, "Brake", layer);
        ModelKit.Visual(brake.transform, "Brake", Brake, VehicleMaterials.BrakeGlow, layer);
        brake.SetActive(false);
        Switchable(t, "IndicatorLeft", Left, VehicleMaterials.IndicatorGlow, layer);
        Switchable(t, "IndicatorRight", Right, VehicleMaterials.IndicatorGlow, layer);
        Switchable(t, "Reverse", Reverse, VehicleMaterials.ReverseGlow, layer);
        return lights;
    }

    static void Switchable(Transform parent, string name, MeshBuilder b, Material m, int layer) =>
        ModelKit.Visual(parent, name, b, m, layer).SetActive(false);
}
