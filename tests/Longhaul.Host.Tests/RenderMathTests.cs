/*
 * Checks the camera matrices, the culling frustum and the shadow map's fit by sending known world
 * points through them and looking at where they land. ViewProjection builds the 60 degree, 16:9
 * camera for the first two, while the shadow tests hand the same angles to ShadowFit.
 */
using System.Numerics;
using Longhaul.Engine.Rendering;
using Longhaul.Host.Rendering;

namespace Longhaul.Host.Tests;

/// <summary>The view and shadow matrices: the mirrored frame, culling, and the shadow map's fit.</summary>
public sealed class RenderMathTests
{
    /// <summary>
    /// System.Numerics transforms row vectors, so the view stands on the left and is applied first.
    /// </summary>
    static Matrix4x4 ViewProjection(Vector3 eye, Vector3 forward) =>
        GlMath.View(eye, forward, Vector3.UnitY) * GlMath.Perspective(60f, 16f / 9f, 0.3f, 1000f);

    static Vector3 Ndc(Vector3 world, in Matrix4x4 vp)
    {
        // The division by W is what brings a point into the -1 to 1 range of the screen.
        var c = Vector4.Transform(new Vector4(world, 1f), vp);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Fact]
    public void Looking_along_plus_z_plus_x_is_on_the_right_and_up_is_up_and_depth_grows_away()
    {
        var vp = ViewProjection(Vector3.Zero, Vector3.UnitZ);
        var right = Ndc(new Vector3(5, 0, 20), vp);
        var up = Ndc(new Vector3(0, 5, 20), vp);
        var near = Ndc(new Vector3(0, 0, 10), vp);
        var far = Ndc(new Vector3(0, 0, 500), vp);
        // A right-handed camera turned towards +z would have +x on its left, so this fails if the
        // view loses its mirroring.
        Assert.True(right.X > 0.1f);
        Assert.True(up.Y > 0.1f);
        Assert.InRange(near.Z, -1f, 1f);
        Assert.True(far.Z > near.Z);
    }

    [Theory]
    [InlineData(0, 0, 50, true)]     // ahead
    [InlineData(0, 0, -50, false)]   // behind
    [InlineData(400, 0, 50, false)]  // far off to the right
    [InlineData(0, 0, 1200, false)]  // beyond the far plane
    [InlineData(30, 0, 50, true)]    // inside the right edge
    public void The_frustum_keeps_what_the_view_can_see(float x, float y, float z, bool visible)
    {
        var frustum = Frustum.FromViewProjection(ViewProjection(Vector3.Zero, Vector3.UnitZ));
        // At a depth of 50 the view reaches 50 * tan(30°) * 16/9, about 51, to each side: x = 30
        // is inside and x = 400 far outside.
        Assert.Equal(visible, frustum.Intersects(new Bounds(new Vector3(x, y, z), Vector3.One)));
    }

    [Fact]
    public void The_shadow_map_covers_the_shadowed_part_of_the_view()
    {
        var eye = new Vector3(120, 8, -40);
        var forward = Vector3.Normalize(new Vector3(0.3f, -0.1f, 1f));
        var sun = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.3f));
        const float distance = 80f;
        var fit = ShadowFit.Fit(eye, forward, 60f, 16f / 9f, 0.3f, distance, sun, 1024);

        var inv = GlMath.View(eye, forward, Vector3.UnitY);
        Matrix4x4.Invert(inv, out var viewToWorld);
        // Half of the 60 degree vertical angle; the width follows from the aspect ratio, so at 80
        // the slice is about 46 high and 82 wide to each side of its axis.
        float t = MathF.Tan(30f * MathF.PI / 180f);
        foreach (var d in new[] { 0.3f, distance })
            foreach (var sx in new[] { -1f, 1f })
                foreach (var sy in new[] { -1f, 1f })
                {
                    // A corner of the view slice, in OpenGL view space (looking down -z).
                    var corner = Vector3.Transform(new Vector3(sx * d * t * 16f / 9f, sy * d * t, -d), viewToWorld);
                    // The eight corners are enough: the slice is convex and the transform has no
                    // perspective division, so everything between them lands in the 0 to 1 cube
                    // too.
                    var s = Vector3.Transform(corner, fit.WorldToShadow);
                    Assert.InRange(s.X, 0f, 1f);
                    Assert.InRange(s.Y, 0f, 1f);
                    Assert.InRange(s.Z, 0f, 1f);
                }
    }

    [Fact]
    public void Moving_the_camera_shifts_the_shadow_map_by_whole_texels()
    {
        var sun = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.3f));
        var a = ShadowFit.Fit(new Vector3(0, 5, 0), Vector3.UnitZ, 60f, 16f / 9f, 0.3f, 80f, sun, 1024);
        var b = ShadowFit.Fit(new Vector3(3.37f, 5, 1.91f), Vector3.UnitZ, 60f, 16f / 9f, 0.3f, 80f, sun, 1024);
        var p = new Vector3(10, 0, 30);
        // Shadow coordinates run from 0 to 1 across the map, so times 1024 they count texels.
        var sa = Vector3.Transform(p, a.WorldToShadow) * 1024f;
        var sb = Vector3.Transform(p, b.WorldToShadow) * 1024f;
        float dx = sa.X - sb.X, dy = sa.Y - sb.Y;
        // A fixed point lands on the same place within a texel, or the edges would crawl.
        Assert.True(MathF.Abs(dx - MathF.Round(dx)) < 0.01f, $"x moved by {dx} texels");
        Assert.True(MathF.Abs(dy - MathF.Round(dy)) < 0.01f, $"y moved by {dy} texels");
        // An equal radius keeps the texel size equal, without which whole-texel steps could not
        // line up for all points.
        Assert.Equal(a.Radius, b.Radius);
    }
}
