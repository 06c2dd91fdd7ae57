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

    /// <summary>The world box around every drawn mesh of <paramref name="model"/> (shown ones only), for framing a camera on it.</summary>
    public static Bounds WorldBounds(GameObject model)
    {
        var min = new System.Numerics.Vector3(float.MaxValue);
        var max = new System.Numerics.Vector3(float.MinValue);
        foreach (var filter in model.GetComponentsInChildren<MeshFilter>())
        {
            if (filter.sharedMesh is not { } mesh || filter.IsDestroyed) continue;
            var m = filter.transform.localToWorldMatrix;
            var b = mesh.bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = b.center + b.extents * new System.Numerics.Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                var p = System.Numerics.Vector3.Transform(corner, m);
                min = System.Numerics.Vector3.Min(min, p);
                max = System.Numerics.Vector3.Max(max, p);
            }
        }
        return min.X > max.X ? new Bounds(model.transform.position, System.Numerics.Vector3.One) : Bounds.FromMinMax(min, max);
    }

    public static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        t.gameObject.tag = "Untagged";
        foreach (var child in t.Children) SetLayer(child, layer);
    }
}
