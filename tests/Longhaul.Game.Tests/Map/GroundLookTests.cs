/*
 * Checks that a moving trigger box with CheckSplat switches the material of the ground pieces it
 * overlaps, and that they turn plain again once it has left. The helper builds solid boxes 20
 * units wide that start out plain. The test puts the check in three places and runs three frames
 * after each move, so the overlaps are worked out before the materials are read.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Environment;

namespace Longhaul.Game.Tests.Map;

public sealed class GroundLookTests : IDisposable
{
    readonly HeadlessHost host = new(1f / 50f);
    readonly Material plain = new(Shader.MobileDiffuse, Color.White) { name = "plain" };
    readonly Material rich = new(Shader.Standard, Color.White) { name = "rich" };

    public void Dispose() => host.Dispose();

    MeshRenderer Ground(string name, Vector3 at, int layer, bool splat)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(new Vector3(20f, 1f, 20f));
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = plain;
        go.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        if (splat) go.AddComponent<SplatChange>().materials.Add(rich);
        return r;
    }

    /// <summary>The rich look lasts while any part of the moving check overlaps a ground piece, and only ground pieces get it.</summary>
    [Fact]
    public void A_ground_check_gives_ground_pieces_their_rich_look_while_it_overlaps_them()
    {
        var a = Ground("A", new Vector3(0f, 0f, 0f), Layers.Ground, splat: true);
        var b = Ground("B", new Vector3(20f, 0f, 0f), Layers.Ground, splat: true);
        // It has a SplatChange and lies in the check's reach (its Z runs from 10 to 30, the
        // check's from -12 to 12), so only its layer can keep it plain.
        var other = Ground("Other layer", new Vector3(0f, 0f, 20f), Layers.Default, splat: true);
        var check = new GameObject("Check");
        check.transform.position = new Vector3(0f, 0f, 0f);
        var box = check.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 4f, 24f);
        box.isTrigger = true;
        // Kinematic, so the check stays where the test puts it and does not fall.
        check.AddComponent<Rigidbody>().isKinematic = true;
        check.AddComponent<CheckSplat>().grass = plain;
        host.Frames(3);
        Assert.Equal([rich], a.sharedMaterials);
        Assert.Equal([plain], b.sharedMaterials);
        Assert.Equal([plain], other.sharedMaterials);

        // Straddling both pieces: both rich.
        check.transform.position = new Vector3(10f, 0f, 0f);
        // The check now spans X 8 to 12, across the shared edge of the pieces at 10.
        host.Frames(3);
        Assert.Equal([rich], a.sharedMaterials);
        Assert.Equal([rich], b.sharedMaterials);

        check.transform.position = new Vector3(25f, 0f, 0f);
        // At X 23 to 27 it touches B alone.
        host.Frames(3);
        Assert.Equal([plain], a.sharedMaterials);
        Assert.Equal([rich], b.sharedMaterials);
    }
}
