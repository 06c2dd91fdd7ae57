/*
 * Drives a SplineFollower on a headless host and checks where it stands, which way it faces and
 * how far it has gone. Each test builds a spline and a follower and sets properties, then either
 * reads the transform in the same frame or steps the host, whose frames last 0.1 s. xUnit makes a
 * new instance of the class per test, so the host exists before the test body and is disposed
 * after it.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Packages.Splines;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.Tests.Splines;

public sealed class SplineFollowerTests : IDisposable
{
    readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    public void Dispose() => _host.Dispose();

    /// <summary>40 units along +Z from (5, 1, 0).</summary>
    static Spline Road() => Spline.Create("Road", null, [new(5, 1, 0), new(5, 1, 20), new(5, 1, 40)]);

    static SplineFollower Follower(Spline spline)
    {
        var f = new GameObject("Tractor").AddComponent<SplineFollower>();
        f.spline = spline;
        return f;
    }

    [Theory]
    [InlineData(SplineOrientationAxis.Forward, 1f)]
    [InlineData(SplineOrientationAxis.Backward, -1f)]
    public void Setting_the_initial_position_places_the_object_at_once_facing_by_the_axis(SplineOrientationAxis axis, float facing)
    {
        var f = Follower(Road());
        f.orientationAxis = axis;
        f.initialPosition = 0.25f;

        // Read back in the same frame, as the menu map does to tell that the icon has moved.
        var t = f.transform;
        Assert.Equal(new Vector3(5, 1, 10), t.position, new Vector3Tolerance(1e-3f));
        Assert.Equal(facing, t.forward.Z, 3);
        Assert.Equal(1f, t.up.Y, 3);

        _host.Frame();
        // No speed was set, so a frame must leave the fraction at exactly 0.25, which is 10 of the
        // 40 units.
        Assert.Equal(0.25f, f.position);
        Assert.Equal(new Vector3(5, 1, 10), t.position, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void Speed_moves_the_follower_with_game_time_and_it_stops_at_the_end_unless_it_loops()
    {
        var f = Follower(Road());
        f.speed = 10f;
        _host.Frames(10); // 1 s
        Assert.Equal(10f, f.transform.position.Z, 1);

        Time.timeScale = 0f;
        _host.Frames(10);
        Assert.Equal(10f, f.transform.position.Z, 1);

        Time.timeScale = 1f;
        // At 10 units a second 40 frames would add 40 units to the 10 already driven; the follower
        // must stop at 40.
        _host.Frames(40);
        Assert.Equal(1f, f.position);
        Assert.Equal(40f, f.transform.position.Z, 3);

        f.loop = true;
        f.position = 0.9f;
        _host.Frames(10); // 10 units: past the end by 6
        // It starts at 0.9 * 40 = 36, reaches 46 and wraps to 6, and 6 / 40 = 0.15.
        Assert.Equal(0.15f, f.position, 2);
    }

    [Fact]
    public void A_new_spline_takes_the_follower_over_at_its_position()
    {
        var f = Follower(Road());
        f.initialPosition = 0.5f;
        var other = Spline.Create("Other", null, [new(0, 0, 0), new(-30, 0, 0)]);
        f.spline = other;
        // Read without stepping a frame: the fraction 0.5 is kept and applied to the new 30 unit
        // length, hence x = -15.
        Assert.Equal(new Vector3(-15, 0, 0), f.transform.position, new Vector3Tolerance(1e-3f));
        Assert.Equal(-1f, f.transform.forward.X, 3);
    }

    [Fact]
    public void A_moving_follower_allocates_nothing_per_frame()
    {
        var f = Follower(Spline.Create("Loop", null, [new(0, 0, 0), new(30, 0, 10), new(60, 0, 0), new(90, 0, 30)]));
        f.speed = 25f;
        f.loop = true;
        // These frames take up one-off allocations before the count starts. The 200 measured ones
        // cover 500 units of a curve a little over 100 long, so wrapping is measured too.
        _host.Frames(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Frames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
