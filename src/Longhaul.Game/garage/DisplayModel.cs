using Longhaul.Engine.Core;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Garage;

/// <summary>
/// Turns a copy of a driveable model into a still picture: what drives, collides, sounds or sits
/// inside goes, the painted meshes stay. Used by the showroom, the market's pictures and the map's tractor.
/// </summary>
public static class DisplayModel
{
    /// <summary>The parts of a truck that a display copy has no use for.</summary>
    public static readonly string[] StrippedParts =
    [
        "Wheel Colliders", "PlayerTraffic", "Chassis/Head/Interior", "Chassis/Shadow", "Sounds", "All Contact Particles",
        "All Audio Sources", "CameraPos", "Static", "COM", "TrafficSpawner",
    ];

    public static void Strip(GameObject model, int layer, IReadOnlyList<string>? parts = null)
    {
        foreach (var path in parts ?? StrippedParts)
            if (model.transform.Find(path) is { } part) EngineObject.Destroy(part.gameObject);
        foreach (var c in model.GetComponentsInChildren<Component>(includeInactive: true))
            if (c is not Transform and not MeshFilter and not Renderer) EngineObject.Destroy(c);
        SetLayer(model.transform, layer);
        model.tag = "Untagged";
    }

    public static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        t.gameObject.tag = "Untagged";
        foreach (var child in t.Children) SetLayer(child, layer);
    }
}
