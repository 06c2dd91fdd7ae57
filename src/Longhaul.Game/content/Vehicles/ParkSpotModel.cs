using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Jobs;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// The "ParkSpot" resource: a bay painted on the yard with a trigger over it. The spot's origin
/// stands on the road at the bay's middle; a trailer counts as parked pointing its nose along the
/// spot's -Z (the painted arrow), that is turned against the spot's own forward axis.
/// </summary>
internal static class ParkSpotModel
{
    public const float Length = 15f, Width = 3.9f;

    public static GameObject Build()
    {
        var root = new GameObject("ParkSpot") { layer = Layers.Trigger };
        root.AddComponent<ParkSpot>();
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 2f, 0);
        box.size = new Vector3(Width + 0.6f, 4f, Length + 0.6f);

        var b = new MeshBuilder();
        const float g = 0.035f, line = 0.15f;
        float hw = Width / 2, hl = Length / 2;
        var paint = new Color(0.95f, 0.85f, 0.2f);
        void Strip(float x0, float z0, float x1, float z1) =>
            b.Quad(new(x0, g, z0), new(x1, g, z0), new(x1, g, z1), new(x0, g, z1), Vector3.UnitY, paint);
        Strip(-hw, -hl, -hw + line, hl);
        Strip(hw - line, -hl, hw, hl);
        Strip(-hw, -hl, hw, -hl + line);
        Strip(-hw, hl - line, hw, hl);
        // Corner ticks just inside the frame, and the arrow the trailer's nose must follow.
        foreach (float z in (ReadOnlySpan<float>)[-hl + 1.2f, hl - 1.2f])
            Strip(-hw + 0.5f, z - line / 2, hw - 0.5f, z + line / 2);
        var white = new Color(0.95f, 0.95f, 0.95f);
        b.Quad(new(-0.18f, g, 3f), new(0.18f, g, 3f), new(0.18f, g, -2f), new(-0.18f, g, -2f), Vector3.UnitY, white);
        b.Face([new Vector3(-0.8f, g, -2f), new Vector3(0.8f, g, -2f), new Vector3(0f, g, -3.6f)], new Vector3(0, -1, -2.5f), white);

        var mark = new GameObject("Marking") { layer = Layers.Default };
        mark.transform.SetParent(root.transform, false);
        mark.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("Park spot marking");
        var r = mark.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Shader.Unlit, Color.White) { name = "Park Spot Paint" };
        r.shadowCastingMode = ShadowCastingMode.Off;
        return root;
    }
}
