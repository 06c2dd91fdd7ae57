using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Utilities;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// "Truck/Arrow": a bright arrow floating over the cab that turns to point at the job's trailer
/// while the truck is away from it. Unlit, so it reads the same by day and by night.
/// </summary>
public static class GuideArrowModel
{
    public const string Name = "Arrow";
    public static readonly Vector3 Lift = new(0f, 4.6f, 0f);

    public static GameObject Build(Transform truckRoot)
    {
        var arrow = new GameObject(Name);
        arrow.transform.SetParent(truckRoot, false);
        arrow.AddComponent<LookAtTarget>();
        arrow.AddComponent<PositionFollower>().offset = Lift;
        var b = new MeshBuilder();
        var fill = new Color(1f, 0.78f, 0.1f);
        const float t = 0.12f;
        // A flat arrow pointing along +Z: a triangular head on a short shaft.
        b.Loft([new Vector3(-0.95f, -t, 0.1f), new Vector3(0.95f, -t, 0.1f), new Vector3(0f, -t, 1.7f)],
               [new Vector3(-0.95f, t, 0.1f), new Vector3(0.95f, t, 0.1f), new Vector3(0f, t, 1.7f)], fill);
        b.BoxMinMax(new Vector3(-0.38f, -t, -1.3f), new Vector3(0.38f, t, 0.12f), fill);
        var visual = new GameObject("Model");
        visual.transform.SetParent(arrow.transform, false);
        visual.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("Guide arrow");
        var r = visual.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Shader.Unlit, Color.White) { name = "Guide Arrow" };
        r.shadowCastingMode = ShadowCastingMode.Off;
        arrow.SetActive(false);
        return arrow;
    }
}
