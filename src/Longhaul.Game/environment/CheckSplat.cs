using Longhaul.Engine.Core;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Environment;

/// <summary>
/// A moving trigger volume that gives the ground pieces it overlaps their rich look and puts the
/// plain one back when it leaves them.
/// </summary>
public sealed class CheckSplat : Behaviour
{
    /// <summary>The plain look of the ground.</summary>
    public Material? grass;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Ground(other) is not { } ground) return;
        ground.renderer.sharedMaterials = ground.splat.materials.ToArray();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Ground(other) is not { } ground) return;
        ground.renderer.sharedMaterials = grass is null ? [] : [grass];
    }

    static (MeshRenderer renderer, SplatChange splat)? Ground(Collider other)
    {
        var go = other.gameObject;
        if (go.layer != Layers.Ground) return null;
        var splat = go.GetComponent<SplatChange>();
        var renderer = go.GetComponent<MeshRenderer>();
        return splat is null || renderer is null ? null : (renderer, splat);
    }
}
