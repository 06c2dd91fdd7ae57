/*
 * Builds the map twice and reduces each build to an object count and a weighted sum over its
 * object tree and mesh vertices, which must match exactly. Each scene is disposed before the next
 * is built, since Digest finds its roots by path.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Tests.Map;

public sealed class MapDeterminismTests
{
    /// <summary>Everything placed and every vertex, summed up: two builds must agree to the last bit.</summary>
    static (int objects, double sum) Digest()
    {
        int objects = 0;
        double sum = 0;
        void Walk(Transform t, int depth)
        {
            objects++;
            var p = t.position;
            // Unequal weights make swapped coordinates change the sum, and the depth factor does
            // the same for an object hung at another level.
            sum += (p.X * 1.3 + p.Y * 1.7 + p.Z * 1.9) * (depth + 1) + t.gameObject.name.Length;
            if (t.gameObject.GetComponent<MeshFilter>()?.sharedMesh is { } mesh)
                foreach (var v in mesh.vertices) sum += v.X * 0.3 + v.Y * 0.7 + v.Z * 0.1;
            foreach (var c in t.Children) Walk(c, depth + 1);
        }
        foreach (var root in new[] { "Map", "Areas", "Assets", "Navigation" }) Walk(MapScene.Path(root), 0);
        return (objects, sum);
    }

    [Fact]
    public void The_map_comes_out_the_same_every_time_it_is_built()
    {
        (int, double) first, second;
        using (new MapScene()) first = Digest();
        using (new MapScene()) second = Digest();
        Assert.Equal(first, second);
    }
}
