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
    public static readonly Vector3 Lift = new(0f, 4.2f, 0f);

    public static GameObject Build(Transform truckRoot)
    {
        var arrow = new GameObject(Name);
        arrow.transform.SetParent(truckRoot, false);
        arrow.AddComponent<LookAtTarget>();
        var follow = arrow.AddComponent<PositionFollower>();
        follow.offset = Lift;
        // It hovers: the eye finds a moving thing at once.
        follow.bob = 0.25f;
        var b = new MeshBuilder();
        var fill = new Color(1f, 0.78f, 0.1f);
        const float t = 0.3f;
        var edge = new Color(0.85f, 0.45f, 0.05f);
        // A thick arrow pointing along +Z, a triangular head on a short shaft, with a darker rim below
        // so that its shape reads from a chase camera looking down on it.
        b.Loft([new Vector3(-1.3f, -t, 0.1f), new Vector3(1.3f, -t, 0.1f), new Vector3(0f, -t, 2.3f)],
               [new Vector3(-1.3f, t, 0.1f), new Vector3(1.3f, t, 0.1f), new Vector3(0f, t, 2.3f)], fill);
        b.BoxMinMax(new Vector3(-0.5f, -t, -1.8f), new Vector3(0.5f, t, 0.12f), fill);
        b.Loft([new Vector3(-1.1f, -t - 0.12f, 0.25f), new Vector3(1.1f, -t - 0.12f, 0.25f), new Vector3(0f, -t - 0.12f, 2.1f)],
               [new Vector3(-1.3f, -t, 0.1f), new Vector3(1.3f, -t, 0.1f), new Vector3(0f, -t, 2.3f)], edge, capTop: false);
        // The mesh sits on the arrow itself: it moves with the truck every frame, so it is drawn as a moving piece.
        arrow.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("Guide arrow");
        var r = arrow.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Shader.Unlit, Color.White) { name = "Guide Arrow" };
        r.shadowCastingMode = ShadowCastingMode.Off;
        arrow.SetActive(false);
        return arrow;
    }
}
