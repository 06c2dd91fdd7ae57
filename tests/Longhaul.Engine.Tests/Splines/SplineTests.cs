/*
 * Checks the measuring side of Spline: length, positions, tangents, rotations and the nearest
 * fraction to a point, in local and in world space. Straight lines and a quarter circle are used
 * because their true answers can be worked out by hand. Further tests change, copy or bake the
 * child points and watch Length and Version to see when the curve is sampled again. The last one
 * covers splines with no length at all.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Splines;

namespace Longhaul.Engine.Tests.Splines;

public sealed class SplineTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    const float R = 50f;

    /// <summary>A quarter circle of radius 50 about the origin in the ground plane, from +X round to +Z.</summary>
    static Spline QuarterCircle(Transform? parent = null)
    {
        // Seven points 15 degrees apart run from 0 to 90 degrees, which puts point 3 at 45
        // degrees, the middle of the arc.
        var pts = new Vector3[7];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = i * 15f * Euler.Deg2Rad;
            pts[i] = new Vector3(R * MathF.Cos(a), 0f, R * MathF.Sin(a));
        }
        return Spline.Create("Arc", parent, pts);
    }

    static Vector3 OnArc(float degrees, float radius = R) =>
        new(radius * MathF.Cos(degrees * Euler.Deg2Rad), 0f, radius * MathF.Sin(degrees * Euler.Deg2Rad));

    [Theory]
    // Evenly spaced points along +Z, 30 long.
    [InlineData(new float[] { 0, 10, 20, 30 }, 15f, 0f, 0.5f)]
    [InlineData(new float[] { 0, 10, 20, 30 }, 7.5f, 5f, 0.25f)]
    [InlineData(new float[] { 0, 10, 20, 30 }, -5f, 0f, 0f)]
    [InlineData(new float[] { 0, 10, 20, 30 }, 40f, 3f, 1f)]
    // Unevenly spaced: the fraction is of the length, not of the point count.
    [InlineData(new float[] { 0, 5, 30 }, 15f, 2f, 0.5f)]
    [InlineData(new float[] { 0, 5, 30 }, 5f, 0f, 1f / 6f)]
    public void A_straight_spline_measures_its_length_and_the_nearest_fraction_along_it(float[] zs, float z, float x, float expected)
    {
        var spline = Spline.Create("Straight", null, zs.Select(v => new Vector3(0, 0, v)).ToArray());
        Assert.Equal(zs[^1], spline.Length, 3);
        // Targets before the start or past the end give 0 or 1. With points at 0, 5 and 30, a
        // target at z = 5 gives 5 / 30 = 1/6, although that point is the middle one of three.
        Assert.Equal(expected, spline.GetNearestFraction(new Vector3(x, 0, z)), 3);
        Assert.Equal(new Vector3(0, 0, zs[^1] * expected), spline.GetLocalPosition(expected), new Vector3Tolerance(1e-2f));
    }

    [Theory]
    [InlineData(45f, 50f, 0.5f)]   // the arc's midpoint
    [InlineData(45f, 80f, 0.5f)]   // outside it, on the same radius
    [InlineData(45f, 20f, 0.5f)]   // inside it
    [InlineData(30f, 50f, 1f / 3f)]
    [InlineData(82.5f, 50f, 82.5f / 90f)]
    public void A_curved_spline_has_the_arc_length_and_finds_the_nearest_fraction(float degrees, float radius, float expected)
    {
        var spline = QuarterCircle();
        // The true length is about 78.5; one percent is allowed because a curve through seven
        // points only comes close to a circle.
        Assert.InRange(spline.Length, MathF.PI * R / 2f * 0.99f, MathF.PI * R / 2f * 1.01f);
        // Moving the target along its radius must not change the answer, so the radii 20, 50 and
        // 80 at 45 degrees share the result 0.5.
        Assert.Equal(expected, spline.GetNearestFraction(OnArc(degrees, radius)), 2);
    }

    [Fact]
    public void Positions_tangents_and_point_fractions_agree_with_the_arc()
    {
        var spline = QuarterCircle();
        var mid = spline.GetLocalPosition(0.5f);
        Assert.True(Vector3.Distance(mid, OnArc(45f)) < 0.25f, $"midpoint {mid}");
        var tangent = spline.GetLocalTangent(0.5f);
        // On the way from +X to +Z the direction at 45 degrees is (-1, 0, 1) normalised. A dot
        // product above 0.999 allows under 3 degrees of error.
        Assert.True(Vector3.Dot(tangent, Vector3.Normalize(new Vector3(-1, 0, 1))) > 0.999f, $"tangent {tangent}");
        Assert.Equal(0f, spline.GetPointFraction(0));
        Assert.Equal(0.5f, spline.GetPointFraction(3), 2);
        Assert.Equal(1f, spline.GetPointFraction(6));
        Assert.Equal(OnArc(90f), spline.GetLocalPosition(1f), new Vector3Tolerance(1e-3f));

        // Route progress reads standing on an end point as exactly nothing or everything driven.
        Assert.Equal(0f, spline.GetNearestFraction(OnArc(0f)));
        Assert.Equal(1f, spline.GetNearestFraction(OnArc(90f)));
    }

    [Fact]
    public void World_queries_follow_a_scaled_turned_over_parent_and_rotations_stay_upright()
    {
        // Like the route container: turned over about X and lowered, here also scaled by two.
        var container = new GameObject("Container").transform;
        container.localRotation = Euler.ToQuaternion(180f, 0f, 0f);
        container.localPosition = new Vector3(0, -2, 0);
        container.localScale = new Vector3(2, 2, 2);
        var spline = QuarterCircle(container);

        // Length is in world units: the scale of two doubles the quarter arc of PI * R / 2 to PI *
        // R.
        Assert.InRange(spline.Length, MathF.PI * R * 0.99f, MathF.PI * R * 1.01f);
        var worldMid = spline.GetPosition(0.5f);
        // The allowed miss is twice the 0.25 used without a parent, since the scale doubles errors
        // as well.
        Assert.True(Vector3.Distance(worldMid, container.TransformPoint(OnArc(45f))) < 0.5f);
        Assert.Equal(0.5f, spline.GetNearestFractionWorld(worldMid), 3);
        // GetNearestFraction takes a point in the spline's own space, so the world point is
        // converted first; both ways must agree.
        Assert.Equal(0.5f, spline.GetNearestFraction(spline.transform.InverseTransformPoint(worldMid)), 3);

        var rotation = spline.GetRotation(0.5f);
        Assert.True(Vector3.Transform(Vector3.UnitY, rotation).Y > 0.999f, "a rotation along the curve keeps world up up");
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, rotation), spline.GetTangent(0.5f)) > 0.999f);
    }

    [Fact]
    public void Moving_adding_or_removing_a_point_resamples_the_curve_but_an_arrow_generator_child_is_no_point()
    {
        var spline = Spline.Create("S", null, [new(0, 0, 0), new(0, 0, 10), new(0, 0, 20)]);
        Assert.Equal(20f, spline.Length, 3);
        // Taken after Length has been read, so the curve is already sampled and reading it again
        // must leave the number alone.
        int version = spline.Version;
        Assert.Equal(20f, spline.Length, 3);
        Assert.Equal(version, spline.Version);

        spline.GetPoint(2).localPosition = new Vector3(0, 0, 40);
        // No call tells the spline that a point has moved; the next query has to notice by itself.
        Assert.Equal(40f, spline.Length, 3);
        Assert.NotEqual(version, spline.Version);

        var extra = new GameObject("Point 4");
        extra.transform.SetParent(spline.transform, false);
        extra.transform.localPosition = new Vector3(0, 0, 50);
        Assert.Equal(4, spline.PointCount);
        Assert.Equal(50f, spline.Length, 3);

        var generator = new GameObject("Generator");
        generator.AddComponent<SplineArrowGenerator>();
        generator.transform.SetParent(spline.transform, false);
        // This far to the side, the generator would make the length much more than 50 if it
        // counted as a point.
        generator.transform.localPosition = new Vector3(100, 0, 0);
        Assert.Equal(4, spline.PointCount);
        Assert.Equal(50f, spline.Length, 3);

        EngineObject.Destroy(extra);
        // With the extra point destroyed the curve ends at z = 40 again, and this must show
        // without a frame in between.
        Assert.Equal(40f, spline.Length, 3);
    }

    [Fact]
    public void A_copied_spline_is_measured_on_its_own()
    {
        var original = QuarterCircle();
        float length = original.Length;
        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<Spline>()!;
        Assert.Equal(length, copy.Length, 4);
        copy.GetPoint(6).localPosition = new Vector3(0, 0, 200);
        // The copy's last point moves from z = 50 to z = 200, which adds about 150. The original
        // must keep both its length and its end point, so the two may share neither points nor
        // samples.
        Assert.True(copy.Length > length + 100f);
        Assert.Equal(length, original.Length, 4);
        Assert.Equal(OnArc(90f), original.GetLocalPosition(1f), new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void Baking_a_point_turns_it_along_the_curve()
    {
        var parent = new GameObject("Turned").transform;
        parent.localRotation = Euler.ToQuaternion(180f, 0f, 0f);
        var spline = QuarterCircle(parent);
        var first = spline.GetPoint(0);
        var middle = spline.GetPoint(3);
        // Has the curve sampled before the version is noted; otherwise the first sampling could
        // pass for a change caused by baking.
        _ = spline.LocalLength;
        int version = spline.Version;

        spline.Bake(0);
        // Both directions are compared in world space, so the parent's half turn must be cancelled
        // out in the baked point's rotation.
        Assert.True(Vector3.Dot(first.forward, spline.GetTangent(0f)) > 0.999f);
        Assert.True(first.up.Y > 0.999f);

        Assert.True(Spline.BakePoint(middle));
        Assert.True(Vector3.Dot(middle.forward, spline.GetTangent(spline.GetPointFraction(3))) > 0.999f);
        Assert.Equal(version, spline.Version); // turning points leaves the curve as it was

        // A transform that does not sit under a spline cannot be baked, and the call says so by
        // returning false.
        Assert.False(Spline.BakePoint(new GameObject("Loose").transform));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)] // three points in one place
    public void A_spline_without_extent_answers_without_failing(int points)
    {
        // No points, one point and three equal points all have zero length, where dividing by the
        // length would give NaN.
        var spline = Spline.Create("Short", null, Enumerable.Repeat(new Vector3(4, 0, 4), points).ToArray());
        Assert.Equal(0f, spline.Length);
        Assert.Equal(0f, spline.GetNearestFraction(new Vector3(10, 0, 10)));
        var p = spline.GetLocalPosition(0.5f);
        // With no points the position falls back to zero; otherwise it is the one place where the
        // points lie.
        Assert.Equal(points == 0 ? Vector3.Zero : new Vector3(4, 0, 4), p);
        Assert.False(float.IsNaN(spline.GetLocalTangent(0.5f).X));
    }
}
