/*
 * Builds a ribbon mesh along a straight 60 unit spline and checks its size, position, winding,
 * normals and texture coordinates. The mesh is in the spline's local space, so its vertices and
 * normals are first taken through the spline's matrix and judged in world space, once upright and
 * once under a parent turned over.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Splines;

namespace Longhaul.Engine.Tests.Splines;

public sealed class SplineRibbonTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // under a turned-over parent the strip must still face the sky
    public void A_ribbon_covers_the_spline_at_its_width_faces_up_and_counts_texture_repeats(bool turnedOver)
    {
        var parent = new GameObject("Parent").transform;
        if (turnedOver) parent.localRotation = Euler.ToQuaternion(180f, 0f, 0f);
        var spline = Spline.Create("Road", parent, [new(0, 0, 0), new(0, 0, 30), new(0, 0, 60)]);

        var mesh = SplineRibbon.Build(spline, new RibbonOptions(Width: 8f, Step: 5f, UvLength: 12f, Lift: 0.1f, Offset: 2f));

        // 60 units in steps of 5 give 12 pieces and so 13 cross-sections, each with a left and a
        // right vertex.
        Assert.Equal(2 * 13, mesh.vertexCount);
        var m = spline.transform.localToWorldMatrix;
        var world = mesh.vertices.Select(v => Vector3.Transform(v, m)).ToArray();
        // Offset 2 to the right of travel along +Z world is +X when upright, -X after the turn about X flips travel.
        float centreX = turnedOver ? -2f : 2f;
        Assert.Equal(centreX - 4f, world.Min(v => v.X), 3);
        Assert.Equal(centreX + 4f, world.Max(v => v.X), 3);
        // The turned parent sends the far end to z = -60, so only the distance is compared.
        Assert.Equal(60f, world.Max(v => MathF.Abs(v.Z)), 3);
        Assert.All(world, v => Assert.Equal(0.1f, v.Y, 3));

        var tris = mesh.triangles;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = world[tris[i]];
            // The cross product of two edges points to the side the triangle winds towards, so a
            // positive Y means it faces the sky.
            var faceUp = Vector3.Cross(world[tris[i + 1]] - a, world[tris[i + 2]] - a).Y;
            Assert.True(faceUp > 0f, "every triangle winds to face up");
        }
        Assert.All(mesh.normals, n => Assert.Equal(1f, Vector3.TransformNormal(n, m).Y, 3));
        // One texture repeat per 12 units gives 5 at the far end.
        Assert.Equal(60f / 12f, mesh.uv.Max(uv => uv.Y), 3);
        Assert.Equal(new[] { 0f, 1f }, mesh.uv.Select(uv => uv.X).Distinct().Order());
    }
}
