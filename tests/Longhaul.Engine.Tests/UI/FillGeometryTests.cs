/*
 * Checks the shapes that partly filled images are drawn with. Radial fills come back as a fan of
 * points, the centre first and then the outline from the start of the sweep to its end; linear
 * fills come back as a smaller rectangle. The shared rectangle is twice as wide as high, which
 * exposes any mix-up of width and height.
 */
using System.Numerics;
using Longhaul.Engine.UI;

namespace Longhaul.Engine.Tests.UI;

public sealed class FillGeometryTests
{
    static readonly Rect Gauge = new(-100, -50, 200, 100); // not square on purpose

    static Vector2[] Fan(float amount, int origin = 0, bool clockwise = true)
    {
        // The buffer has the maximum size and the call returns how many points it used, so the
        // unused tail is cut off.
        var points = new Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.Radial360(Gauge, amount, origin, clockwise, points);
        return points[..n];
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.625f, 0.625f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]   // clamped
    [InlineData(-1f, 0f)]
    public void A_radial_fill_covers_its_share_of_the_rectangle(float amount, float share)
    {
        var fan = Fan(amount);
        float area = fan.Length == 0 ? 0f : FillGeometry.PolygonArea(fan);
        // Area matches the sweep here because the amounts are multiples of an eighth, ending at an
        // edge's middle or a corner. For 0.125 the triangle (0,0), (0,-50), (-100,-50) has area
        // 2500, an eighth of 20000.
        Assert.Equal(share * Gauge.width * Gauge.height, area, 1);
        if (amount <= 0f) Assert.Empty(fan);
    }

    [Theory]
    [InlineData(0, true, -1, 0)]   // from the bottom, clockwise: the left half
    [InlineData(0, false, 1, 0)]   // from the bottom, counter-clockwise: the right half
    [InlineData(2, true, 1, 0)]    // from the top, clockwise: the right half
    [InlineData(1, true, 0, -1)]   // from the right, clockwise: the lower half
    [InlineData(3, false, 0, -1)]  // from the left, counter-clockwise: the lower half
    public void Half_a_sweep_fills_the_half_on_the_side_it_turns_to(int origin, bool clockwise, int sideX, int sideY)
    {
        var fan = Fan(0.5f, origin, clockwise);
        // Leaves out the centre point. From the bottom clockwise the other four average (-50, 0),
        // giving signs -1 and 0.
        var mean = fan.Skip(1).Aggregate(Vector2.Zero, (a, p) => a + p) / (fan.Length - 1);
        Assert.Equal(sideX, Math.Sign(MathF.Round(mean.X, 3)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(mean.Y, 3)));
        // A side of 0 makes its product 0, so only the axis that the half lies on is tested.
        Assert.All(fan.Skip(1), p => Assert.True(p.X * sideX >= -0.001f && p.Y * sideY >= -0.001f));
    }

    [Fact]
    public void The_sweep_ends_at_its_angle_and_the_full_sweep_closes()
    {
        var quarter = Fan(0.25f);
        Assert.Equal(new Vector2(0, -50), quarter[1]);
        Assert.Equal(new Vector2(-100, 0), quarter[^1]);

        // 0.8 of a turn clockwise from the bottom ends 18 degrees below the right, on the right edge.
        var most = Fan(0.8f);
        // Centre, start, three corners passed and the end point; the bottom right corner is not
        // reached.
        Assert.Equal(6, most.Length);
        Assert.Equal(100f, most[^1].X, 3);
        // The height scales with the half height of 50, not the half width of 100: angles are
        // taken as if the rectangle were square, then stretched.
        Assert.Equal(-50f * MathF.Tan(18f * MathF.PI / 180f), most[^1].Y, 3);

        var full = Fan(1f);
        // The centre, the start, four corners, and the start again to close the outline.
        Assert.Equal(7, full.Length);
        Assert.Equal(full[1], full[^1]);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -100, -50, 50, 100)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 50, -50, 50, 100)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, -100, -50, 200, 50)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, -100, 0, 200, 50)]
    public void A_bar_fill_grows_from_its_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        Assert.Equal(new Rect(x, y, w, h), FillGeometry.Linear(Gauge, method, amount, origin));
    }
}
