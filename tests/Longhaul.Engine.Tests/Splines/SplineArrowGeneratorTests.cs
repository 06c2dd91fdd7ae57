/*
 * Checks the component that lays arrow objects along a spline. MakeGenerator builds the object
 * with its named input and output children; a test then sets the spline on the input, steps frames
 * and reads the arrows found under the output. One test checks spacing, heading and flatness on a
 * curved piece, the other that arrows are laid again when the input or a point changes.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Splines;
using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.Tests.Splines;

public sealed class SplineArrowGeneratorTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>The generator as content lays it out: "Spline Path" with the input and "Create GameObject" for the arrows.</summary>
    static SplineArrowGenerator MakeGenerator(Transform? parent)
    {
        var go = new GameObject("Generator");
        if (parent is not null) go.transform.SetParent(parent, false);
        var g = go.AddComponent<SplineArrowGenerator>();
        Child(go.transform, SplineArrowGenerator.InputName).AddComponent<SplinePathInput>();
        Child(go.transform, SplineArrowGenerator.OutputName);
        return g;
    }

    /// <summary>
    /// Replaced arrows may still hang under the output after being destroyed, so they are filtered
    /// out to keep the counts right.
    /// </summary>
    static List<Transform> Arrows(SplineArrowGenerator g) =>
        g.transform.Find(SplineArrowGenerator.OutputName)!.Children.Where(c => !c.gameObject.IsDestroyed).ToList();

    /// <summary>
    /// An arrow points along its local Y axis, while its face looks along negative Z, as the
    /// flatness check uses.
    /// </summary>
    static Vector3 Heading(Transform arrow) => arrow.TransformDirection(Vector3.UnitY);

    [Fact]
    public void Arrows_are_laid_along_the_input_spline_pointing_its_way_and_lying_flat()
    {
        // A curved piece inside a container turned over like the route's, with the generator under the piece.
        var container = new GameObject("NavigationPath").transform;
        // Half a turn about X puts the container upside down, so the arrows must lie face up in
        // world space and not merely in their parent's.
        container.localRotation = Euler.ToQuaternion(180f, 0f, 0f);
        container.localPosition = new Vector3(0, -2, 0);
        var piece = Spline.Create("Road 1", container, [new(0, 0, 0), new(0, 0, 60), new(40, 0, 100), new(100, 0, 110)]);
        // Remembered to show that laying arrows leaves the input spline's points alone.
        int points = piece.PointCount;
        var g = MakeGenerator(piece.transform);
        g.spacing = 12f;
        g.transform.Find(SplineArrowGenerator.InputName)!.GetComponent<SplinePathInput>()!.spline = piece;

        _host.Frames(2);
        var arrows = Arrows(g);
        // The count is the length divided by the spacing, rounded down; a remainder does not add
        // an arrow.
        Assert.Equal((int)(piece.Length / 12f), arrows.Count);
        Assert.Equal(points, piece.PointCount);
        for (int i = 0; i < arrows.Count; i++)
        {
            var a = arrows[i];
            float f = piece.GetNearestFractionWorld(a.position);
            // Each arrow sits in the middle of an equal share of the length. With four arrows the
            // fractions would be 0.125, 0.375, 0.625 and 0.875.
            Assert.Equal((i + 0.5f) / arrows.Count, f, 2);
            // Arrows are raised off the spline by the lift, so that much distance is allowed, plus
            // a small tolerance.
            Assert.True(Vector3.Distance(piece.GetPosition(f), a.position) < g.lift + 0.05f);
            Assert.True(Vector3.Dot(Heading(a), piece.GetTangent(f)) > 0.99f, $"arrow {i} points along the piece");
            Assert.True(a.TransformDirection(-Vector3.UnitZ).Y > 0.999f, $"arrow {i} lies flat, face up");
            Assert.NotNull(a.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial);
            Assert.True(a.gameObject.GetComponent<MeshFilter>()!.sharedMesh!.triangleCount is > 0 and <= 12);
        }

        // Turning an arrow's local z angle by half a turn, with x and y zeroed, reverses it.
        foreach (var a in arrows)
        {
            var e = a.localEulerAngles;
            a.localEulerAngles = new Vector3(0f, 0f, e.Z - 180f);
            float f = piece.GetNearestFractionWorld(a.position);
            Assert.True(Vector3.Dot(Heading(a), piece.GetTangent(f)) < -0.99f);
        }
    }

    [Fact]
    public void A_new_input_or_a_moved_point_lays_the_arrows_again()
    {
        var g = MakeGenerator(null);
        var input = g.transform.Find(SplineArrowGenerator.InputName)!.GetComponent<SplinePathInput>()!;
        _host.Frames(2);
        // Without a spline on the input, running frames lays nothing.
        Assert.Empty(Arrows(g));

        var shortPiece = Spline.Create("Short", null, [new(0, 0, 0), new(0, 0, 36)]);
        input.spline = shortPiece;
        _host.Frame();
        // The default spacing is in use here: 36 units give 3 arrows, and 120 units give 10 below,
        // one for each 12.
        Assert.Equal(3, Arrows(g).Count);

        var longPiece = Spline.Create("Long", null, [new(0, 0, 0), new(120, 0, 0)]);
        input.spline = longPiece;
        _host.Frame();
        Assert.Equal(10, Arrows(g).Count);
        // The long piece runs along X, so this tells its arrows from leftovers of the first piece,
        // which ran along Z.
        Assert.All(Arrows(g), a => Assert.True(Heading(a).X > 0.99f));

        // The input still refers to the same spline; only its end point moves. The length halves
        // to 60, so 5 arrows must remain after one frame.
        longPiece.GetPoint(1).localPosition = new Vector3(60, 0, 0);
        _host.Frame();
        Assert.Equal(5, Arrows(g).Count);
        // The generator's own count must match the arrows that are really left under the output.
        Assert.Equal(5, g.ArrowCount);
    }
}
