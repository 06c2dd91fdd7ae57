using System.Numerics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.Packages.Splines;

/// <summary>
/// The flat route arrow: one unit long, lying in its local XY plane and pointing along +Y, so that
/// its heading is its local Z angle alone (turning that by 180° reverses it). Faces both ways, because
/// the parents of a route piece may be turned over.
/// </summary>
public static class SplineArrowMesh
{
    static Mesh? _unit;

    public static Mesh Unit => _unit ??= Build();

    static Mesh Build()
    {
        // Outline counter-clockwise seen from +Z: shaft, then head.
        Vector2[] outline =
        [
            new(-0.14f, -0.5f), new(0.14f, -0.5f), new(0.14f, 0.05f), new(0.36f, 0.05f),
            new(0f, 0.5f), new(-0.36f, 0.05f), new(-0.14f, 0.05f),
        ];
        // The outline is concave, so no fan: the shaft's two triangles and the head.
        int[] tris = [0, 1, 2, 0, 2, 6, 3, 4, 5];
        var b = new MeshBuilder();
        for (int side = 0; side < 2; side++)
        {
            var normal = side == 0 ? -Vector3.UnitZ : Vector3.UnitZ;
            int first = b.VertexCount;
            foreach (var v in outline)
                b.AddVertex(new Vector3(v.X, v.Y, 0f), normal, new Vector2(v.X + 0.5f, v.Y + 0.5f));
            for (int i = 0; i < tris.Length; i += 3)
            {
                // The -Z face takes the outline's winding reversed.
                if (side == 0) b.AddTriangle(first + tris[i], first + tris[i + 2], first + tris[i + 1]);
                else b.AddTriangle(first + tris[i], first + tris[i + 1], first + tris[i + 2]);
            }
        }
        return b.ToMesh("Route Arrow");
    }
}
