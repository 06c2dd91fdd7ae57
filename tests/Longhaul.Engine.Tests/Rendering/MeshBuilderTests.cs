/*
 * Checks that box, cylinder and sphere meshes wind outward, by comparing the cross-product normal
 * of each triangle with the direction from the origin to its centre.
 */
using System.Numerics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string, Mesh> Primitives => new()
    {
        { "box", MeshBuilder.Box(new Vector3(2, 1, 3)) },
        { "cylinder", MeshBuilder.Cylinder(12) },
        { "sphere", MeshBuilder.Sphere() },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_face_of_a_closed_primitive_winds_outward(string shape, Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            if (normal.LengthSquared() < 1e-12f) continue; // degenerate pole triangles
            // The centre can stand for "outward" only while the shape surrounds the origin; a
            // primitive built off to one side would break this test.
            var centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(normal, centre) > 0, $"{shape}: triangle {i / 3} faces inward");
        }
    }
}
