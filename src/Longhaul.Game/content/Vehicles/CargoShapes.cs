/*
 * Appends three trailer loads, a car, an excavator and a transformer, to the MeshBuilder it is
 * given. Each load is a run of boxes, lofts and cylinders from MeshShapes, offset from the point
 * at, with +Y up and +Z towards the front. Nothing is kept between calls, so one builder can take
 * several loads.
 */
using System.Numerics;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>Loads that open trailers carry, each placed by the middle of its underside.</summary>
internal static class CargoShapes
{
    /// <summary>A small car facing forward, 4.2 m long.</summary>
    public static void Car(MeshBuilder b, Vector3 at, Color paint)
    {
        const float hl = 2.1f, hw = 0.86f;
        b.BoxMinMax(at + new Vector3(-hw, 0.22f, -hl), at + new Vector3(hw, 0.8f, hl), paint);
        // Loft joins corner i of the lower ring to corner i of the upper one, so both must list
        // their corners in the same order. The smaller upper ring slopes the glass on all four
        // sides.
        b.Loft(
            [at + new Vector3(-hw + 0.06f, 0.8f, -1.5f), at + new Vector3(hw - 0.06f, 0.8f, -1.5f), at + new Vector3(hw - 0.06f, 0.8f, 0.9f), at + new Vector3(-hw + 0.06f, 0.8f, 0.9f)],
            [at + new Vector3(-hw + 0.18f, 1.38f, -1.05f), at + new Vector3(hw - 0.18f, 1.38f, -1.05f), at + new Vector3(hw - 0.18f, 1.38f, 0.25f), at + new Vector3(-hw + 0.18f, 1.38f, 0.25f)],
            Tint.Glass);
        // The roof spans 1.36 to 1.4, straddling the top of the glass at 1.38, so paint covers the
        // glass there.
        b.BoxMinMax(at + new Vector3(-hw + 0.17f, 1.36f, -1.02f), at + new Vector3(hw - 0.17f, 1.4f, 0.22f), paint);
        foreach (float x in (ReadOnlySpan<float>)[-hw + 0.08f, hw - 0.08f])
            foreach (float z in (ReadOnlySpan<float>)[-1.35f, 1.3f])
            {
                // The centre height equals the 0.3 radius, which brings the tyres down to the
                // deck.
                var c = at + new Vector3(x, 0.3f, z);
                b.Cylinder(c - new Vector3(0.1f, 0, 0), c + new Vector3(0.1f, 0, 0), 0.3f, 7, Tint.Rubber);
            }
        b.BoxMinMax(at + new Vector3(-hw + 0.1f, 0.55f, hl), at + new Vector3(-hw + 0.35f, 0.68f, hl + 0.01f), Tint.LensClear);
        b.BoxMinMax(at + new Vector3(hw - 0.35f, 0.55f, hl), at + new Vector3(hw - 0.1f, 0.68f, hl + 0.01f), Tint.LensClear);
    }

    /// <summary>A tracked excavator with its arm folded over the tracks.</summary>
    public static void Excavator(MeshBuilder b, Vector3 at, Color paint)
    {
        foreach (float x in (ReadOnlySpan<float>)[-0.9f, 0.9f])
        {
            b.BoxMinMax(at + new Vector3(x - 0.32f, 0, -1.9f), at + new Vector3(x + 0.32f, 0.7f, 1.9f), Tint.Black);
            b.BoxMinMax(at + new Vector3(x - 0.2f, 0.15f, -1.6f), at + new Vector3(x + 0.2f, 0.55f, 1.6f), Tint.DarkGrey);
        }
        b.Cylinder(at + new Vector3(0, 0.7f, 0), at + new Vector3(0, 0.85f, 0), 0.7f, 10, Tint.DarkGrey);
        b.BoxMinMax(at + new Vector3(-1.15f, 0.85f, -1.6f), at + new Vector3(1.15f, 1.85f, 1.2f), paint);
        b.BoxMinMax(at + new Vector3(-1.15f, 0.85f, -1.9f), at + new Vector3(1.15f, 1.7f, -1.5f), Tint.DarkGrey);
        b.BoxMinMax(at + new Vector3(-1.1f, 1.85f, 0.2f), at + new Vector3(-0.2f, 2.9f, 1.15f), paint);
        // The glass stands 0.02 outside the cab at the sides and front, so it shows there; its
        // rear face lies inside the cab, which leaves the back wall painted.
        b.BoxMinMax(at + new Vector3(-1.12f, 2.0f, 0.35f), at + new Vector3(-0.18f, 2.75f, 1.17f), Tint.Glass);
        // Boom up and forward, arm hanging down, bucket resting on the deck.
        var shoulder = at + new Vector3(0.4f, 1.6f, 0.9f);
        // All three joints share x = 0.4, as Beam requires; this also keeps the arm clear of the
        // cab.
        var elbow = at + new Vector3(0.4f, 2.85f, 2.9f);
        var wrist = at + new Vector3(0.4f, 0.9f, 3.7f);
        Beam(b, shoulder, elbow, 0.35f, paint);
        Beam(b, elbow, wrist, 0.28f, paint);
        b.Box(wrist + new Vector3(0, -0.35f, 0.1f), new Vector3(0.9f, 0.6f, 0.7f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f), Tint.DarkGrey);
        b.Cylinder(shoulder + new Vector3(0, 0.1f, 0.2f), elbow + new Vector3(0, -0.25f, -0.3f), 0.07f, 6, Tint.Chrome);
    }

    /// <summary>
    /// Draws a square bar centred between two joints and as long as their distance. It only pitches
    /// about X, so both ends need the same X; otherwise the bar would miss them.
    /// </summary>
    static void Beam(MeshBuilder b, Vector3 from, Vector3 to, float size, Color colour)
    {
        var d = to - from;
        // A positive turn about X tips +Z downwards, hence the minus. For the boom, d is (0, 1.25,
        // 2), which gives about -32 degrees and a bar 2.36 long rising forwards.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(d.Y, d.Z));
        b.Box((from + to) * 0.5f, new Vector3(size, size, d.Length()), rot, colour);
    }

    /// <summary>A power transformer: tank, cooling fins and three bushings.</summary>
    public static void Transformer(MeshBuilder b, Vector3 at, Color trim)
    {
        // The tank's colour is fixed; trim reaches only the lashing chains.
        var tank = new Color(0.34f, 0.42f, 0.36f);
        b.BoxMinMax(at + new Vector3(-1.15f, 0, -2.6f), at + new Vector3(1.15f, 2.55f, 2.6f), tank);
        b.BoxMinMax(at + new Vector3(-1.2f, 2.55f, -2.7f), at + new Vector3(1.2f, 2.7f, 2.7f), Tint.Shade(tank, 0.8f));
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 6; i++)
            {
                float z = -2.1f + i * 0.84f;
                float x0 = side * 1.15f, x1 = side * 1.26f;
                // On side -1 the outer x1 (-1.26) is below x0 (-1.15). Min and Max put the corners
                // in order, because BoxMinMax takes max - min as the size.
                b.BoxMinMax(at + new Vector3(Math.Min(x0, x1), 0.4f, z - 0.2f), at + new Vector3(Math.Max(x0, x1), 2.2f, z + 0.2f), Tint.Shade(tank, 0.75f));
            }
        for (int i = -1; i <= 1; i++)
        {
            var foot = at + new Vector3(i * 0.7f, 2.7f, 1.2f);
            b.Cylinder(foot, foot + new Vector3(0, 0.95f, 0), 0.13f, 8, Tint.White);
            foreach (float g in (ReadOnlySpan<float>)[0.3f, 0.55f, 0.8f])
                b.Cylinder(foot + new Vector3(0, g - 0.03f, 0), foot + new Vector3(0, g + 0.03f, 0), 0.2f, 8, Tint.White);
        }
        // Lashing chains to the deck corners.
        foreach (float x in (ReadOnlySpan<float>)[-1.1f, 1.1f])
            foreach (float z in (ReadOnlySpan<float>)[-2.5f, 2.5f])
                b.Cylinder(at + new Vector3(x, 2.4f, z), at + new Vector3(x * 1.15f, 0.02f, z * 1.12f), 0.025f, 4, trim);
    }
}
