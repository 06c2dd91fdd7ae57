/*
 * Builds low-poly models from boxes, columns, cones, blobs and flat faces, and keeps them in
 * static fields. Each field's initialiser passes a drawing lambda to Build, which runs it at once
 * on a fresh MeshBuilder and returns the finished mesh. Static initialisers run from top to
 * bottom, so a colour or palette must stay above the meshes that read it; moved below, it would
 * still be unset when they are built. Windows, Bands and Pane add the flat glass shared by several
 * buildings. Portal is the exception: it is a method and makes a new mesh at each call.
 */
using System.Numerics;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// The few distinct scenery models, each built once and shared by every copy on the map. They stand
/// on their origin with +Z as their front; colours are in the vertices.
/// </summary>
public static class SceneryMeshes
{
    /// <summary>
    /// Read by the tree lambdas while the class initialises, so it has to stay above them.
    /// </summary>
    static readonly Color Bark = new(0.36f, 0.25f, 0.16f);

    /// <summary>
    /// Runs the lambda immediately and keeps nothing itself; sharing comes from the static fields
    /// that hold the result.
    /// </summary>
    static Mesh Build(string name, Action<MeshBuilder> make)
    {
        var b = new MeshBuilder();
        make(b);
        return b.ToMesh(name);
    }

    // ---- trees and grass ----

    static readonly Color[] ConiferGreens = [new(0.13f, 0.32f, 0.17f), new(0.17f, 0.36f, 0.2f), new(0.12f, 0.28f, 0.22f)];
    static readonly Color[] LeafGreens = [new(0.28f, 0.5f, 0.2f), new(0.36f, 0.56f, 0.22f), new(0.5f, 0.55f, 0.2f), new(0.62f, 0.42f, 0.16f)];

    /// <summary>
    /// One conifer per green. The three cones start at 1.8, 4.4 and 7.0 and end at 6.6, 8.6 and
    /// 11.0, so each begins below the tip of the one beneath and no gap shows. The trunk reaches
    /// 2.4, inside the lowest cone.
    /// </summary>
    public static readonly Mesh[] Conifers = Enumerable.Range(0, ConiferGreens.Length).Select(i => Build("Conifer" + i, b =>
    {
        var g = ConiferGreens[i];
        LowPoly.Column(b, Vector3.Zero, 0.35f, new Vector3(0, 2.4f, 0), 0.25f, 4, Bark);
        // Scaling the colour is meant to change its brightness only, so A is set back to 1
        // afterwards. The same is done wherever a shade is derived in this class.
        LowPoly.Cone(b, new Vector3(0, 1.8f, 0), 3.3f, 4.8f, 6, (g * 0.85f) with { A = 1 }, cap: false);
        LowPoly.Cone(b, new Vector3(0, 4.4f, 0), 2.6f, 4.2f, 6, g, cap: false);
        LowPoly.Cone(b, new Vector3(0, 7.0f, 0), 1.8f, 4.0f, 5, (g * 1.15f) with { A = 1 }, cap: false);
    })).ToArray();

    /// <summary>
    /// The crown is centred at 6.6 with a vertical radius of 3.4, so it starts at 3.2 and hides the
    /// top of the trunk at 3.8.
    /// </summary>
    public static readonly Mesh[] Broadleaves = Enumerable.Range(0, LeafGreens.Length).Select(i => Build("Broadleaf" + i, b =>
    {
        var g = LeafGreens[i];
        LowPoly.Column(b, Vector3.Zero, 0.42f, new Vector3(0, 3.8f, 0), 0.3f, 4, Bark);
        LowPoly.Blob(b, new Vector3(0, 6.6f, 0), new Vector3(3.8f, 3.4f, 3.6f), g, (g * 0.72f) with { A = 1 });
    })).ToArray();

    public static readonly Mesh Poplar = Build("Poplar", b =>
    {
        LowPoly.Column(b, Vector3.Zero, 0.35f, new Vector3(0, 3f, 0), 0.25f, 4, Bark);
        LowPoly.Blob(b, new Vector3(0, 8.5f, 0), new Vector3(1.7f, 6.5f, 1.7f), new Color(0.3f, 0.48f, 0.18f), new Color(0.22f, 0.36f, 0.14f));
    });

    /// <summary>
    /// Centred at 0.9 with a vertical radius of 1.2, so the bottom 0.3 lies below the ground and
    /// the bush has no visible underside.
    /// </summary>
    public static readonly Mesh Bush = Build("Bush", b =>
        LowPoly.Blob(b, new Vector3(0, 0.9f, 0), new Vector3(1.8f, 1.2f, 1.6f), new Color(0.3f, 0.46f, 0.18f), new Color(0.22f, 0.34f, 0.14f)));

    public static readonly Mesh[] GrassPatches = [GrassPatch(1, new(0.42f, 0.62f, 0.22f)), GrassPatch(2, new(0.55f, 0.62f, 0.25f)), GrassPatch(3, new(0.36f, 0.55f, 0.2f))];

    /// <summary>
    /// The fixed seed gives the same patch on every run. Six tufts of three blades, each blade
    /// drawn twice, make 36 triangles.
    /// </summary>
    static Mesh GrassPatch(int seed, Color color) => Build("Grass" + seed, b =>
    {
        var rng = new MapRandom((ulong)seed * 977);
        for (int t = 0; t < 6; t++)
        {
            var c = new Vector3(rng.Range(-3f, 3f), 0, rng.Range(-3f, 3f));
            for (int blade = 0; blade < 3; blade++)
            {
                float a = rng.Range(0f, MathF.Tau), h = rng.Range(0.5f, 1.1f), w = 0.18f;
                // Half the width of the blade's foot: the corners at c - side and c + side are
                // 0.36 apart.
                var side = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * w;
                var tip = c + new Vector3(rng.Range(-0.25f, 0.25f), h, rng.Range(-0.25f, 0.25f));
                var col = (color * rng.Range(0.85f, 1.15f)) with { A = 1 };
                // Both faces, so the blade shows from every side.
                var n = Vector3.Normalize(Vector3.Cross(side, Vector3.UnitY));
                // The last argument is a point behind the face, which then looks away from it.
                // Passing c - n and c + n turns the two triangles opposite ways.
                LowPoly.Tri(b, c - side, c + side, tip, col, c - n);
                LowPoly.Tri(b, c - side, c + side, tip, col, c + n);
            }
        }
    });

    // ---- houses and buildings ----

    static readonly Color[] Walls = [new(0.93f, 0.9f, 0.82f), new(0.95f, 0.85f, 0.62f), new(0.82f, 0.84f, 0.86f), new(0.9f, 0.74f, 0.66f)];
    /// <summary>
    /// Indexed together with Walls when the houses are built, so it needs at least as many entries.
    /// </summary>
    static readonly Color[] Roofs = [new(0.62f, 0.22f, 0.16f), new(0.45f, 0.2f, 0.14f), new(0.3f, 0.3f, 0.33f), new(0.7f, 0.36f, 0.2f)];
    static readonly Color WindowColor = new(0.2f, 0.26f, 0.34f);

    public static readonly Mesh[] Houses = Enumerable.Range(0, Walls.Length).Select(i => Build("House" + i, b =>
    {
        // The remainders vary the size without a table: house 0 is 8 wide, 10 deep and 5.5 high,
        // house 1 is 10 by 11 by 6.5, and house 3 is 10 by 10 by 6.5.
        float w = 8f + i % 2 * 2f, d = 10f + (i % 3), h = 5.5f + (i % 2);
        LowPoly.Box(b, Vector3.Zero, new Vector3(w, h, d), Walls[i]);
        // A box is placed by the middle of its bottom face, so its top is at h and the roof starts
        // exactly there.
        LowPoly.GableRoof(b, new Vector3(0, h, 0), w, d, 3.6f, Roofs[i], (Walls[i] * 0.92f) with { A = 1 });
        Windows(b, w, d, h, 1, WindowColor);
    })).ToArray();

    public static readonly Mesh[] Apartments = Enumerable.Range(0, 3).Select(i => Build("Apartment" + i, b =>
    {
        float w = 16f, d = 22f + i * 4f, h = 14f + i * 6f;
        var wall = i switch { 0 => new Color(0.88f, 0.86f, 0.8f), 1 => new Color(0.78f, 0.7f, 0.6f), _ => new Color(0.85f, 0.78f, 0.7f) };
        LowPoly.Box(b, Vector3.Zero, new Vector3(w, h, d), wall);
        LowPoly.Box(b, new Vector3(0, h, 0), new Vector3(w + 0.6f, 0.6f, d + 0.6f), (wall * 0.75f) with { A = 1 });
        // The cast rounds down to whole floors of 3.2: heights 14, 20 and 26 give 4, 6 and 8
        // bands.
        Windows(b, w, d, h, (int)(h / 3.2f), WindowColor);
    })).ToArray();

    public static readonly Mesh[] Towers = Enumerable.Range(0, 3).Select(i => Build("Tower" + i, b =>
    {
        float w = 20f + i * 4f, h = 48f + i * 18f;
        var frame = i == 1 ? new Color(0.75f, 0.76f, 0.78f) : new Color(0.55f, 0.58f, 0.62f);
        var glass = i == 2 ? new Color(0.35f, 0.5f, 0.6f) : new Color(0.28f, 0.4f, 0.55f);
        LowPoly.Box(b, Vector3.Zero, new Vector3(w, h, w), frame);
        // y is the middle of a glass band 2.6 high, which leaves 1.4 of frame between bands. The
        // first tower is 48 high and gets 11 of them, at 3, 7 and so on up to 43.
        for (float y = 3f; y < h - 3f; y += 4f)
            Bands(b, w, w, y, 2.6f, glass);
        LowPoly.Box(b, new Vector3(0, h, 0), new Vector3(w * 0.5f, 3f, w * 0.5f), (frame * 0.8f) with { A = 1 });
    })).ToArray();

    public static readonly Mesh Warehouse = Build("Warehouse", b =>
    {
        LowPoly.Box(b, Vector3.Zero, new Vector3(30f, 10f, 50f), new Color(0.68f, 0.72f, 0.76f));
        LowPoly.GableRoof(b, new Vector3(0, 10f, 0), 30f, 50f, 2.5f, new Color(0.45f, 0.5f, 0.56f), new Color(0.62f, 0.66f, 0.7f));
        // Five doors on the +X side, each 6 wide, centred at -18, -9, 0, 9 and 18. They stand 0.05
        // in front of the wall at 15, so the two surfaces do not flicker.
        for (int k = -2; k <= 2; k++)
            LowPoly.Quad(b, new Vector3(15.05f, 0.2f, k * 9f - 3f), new Vector3(15.05f, 0.2f, k * 9f + 3f),
                new Vector3(15.05f, 5.5f, k * 9f + 3f), new Vector3(15.05f, 5.5f, k * 9f - 3f), new Color(0.4f, 0.42f, 0.45f), Vector3.Zero);
    });

    public static readonly Mesh Barn = Build("Barn", b =>
    {
        LowPoly.Box(b, Vector3.Zero, new Vector3(11f, 6.5f, 18f), new Color(0.6f, 0.2f, 0.15f));
        LowPoly.GableRoof(b, new Vector3(0, 6.5f, 0), 11f, 18f, 4.5f, new Color(0.3f, 0.28f, 0.26f), new Color(0.55f, 0.18f, 0.13f));
    });

    public static readonly Mesh Church = Build("Church", b =>
    {
        var wall = new Color(0.92f, 0.9f, 0.84f);
        LowPoly.Box(b, Vector3.Zero, new Vector3(10f, 9f, 22f), wall);
        LowPoly.GableRoof(b, new Vector3(0, 9f, 0), 10f, 22f, 5f, new Color(0.55f, 0.22f, 0.16f), wall);
        // The tower spans 10.25 to 15.75 along Z and the nave ends at 11, so they overlap and
        // leave no seam. The four-sided spire starts at the tower's top, 22.
        LowPoly.Box(b, new Vector3(0, 0, 13f), new Vector3(5.5f, 22f, 5.5f), wall);
        LowPoly.Cone(b, new Vector3(0, 22f, 13f), 3.6f, 9f, 4, new Color(0.25f, 0.42f, 0.35f));
    });

    public static readonly Mesh WindTurbine = Build("Wind turbine", b =>
    {
        var white = new Color(0.94f, 0.95f, 0.96f);
        LowPoly.Column(b, Vector3.Zero, 1.8f, new Vector3(0, 62f, 0), 1.0f, 8, white);
        LowPoly.Box(b, new Vector3(0, 61f, -1f), new Vector3(2.6f, 3f, 7f), white);
        // Just in front of the housing, whose front is at 2.5, and level with its middle: 61 plus
        // half of 3.
        var hub = new Vector3(0, 62.5f, 2.8f);
        for (int k = 0; k < 3; k++)
        {
            // Blades stand a third of a turn apart; the 0.4 tilts the whole rotor so that no blade
            // lies level.
            float a = k * MathF.Tau / 3f + 0.4f;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            // The blade direction turned by 90 degrees in the rotor plane. A blade is 1.8 wide at
            // the hub and, at 0.3 of that, 0.54 at the tip.
            var side = new Vector3(-dir.Y, dir.X, 0) * 0.9f;
            var tip = hub + dir * 30f;
            // Drawn once for each face, with the point behind it on opposite sides of the rotor,
            // so the blades show from front and back.
            LowPoly.Quad(b, hub - side, hub + side, tip + side * 0.3f, tip - side * 0.3f, white, hub + new Vector3(0, 0, -1f));
            LowPoly.Quad(b, hub - side, hub + side, tip + side * 0.3f, tip - side * 0.3f, white, hub + new Vector3(0, 0, 1f));
        }
    });

    /// <summary>A dark band of windows round every floor (one face a side), cheaper than single panes.</summary>
    static void Windows(MeshBuilder b, float w, float d, float h, int floors, Color color)
    {
        for (int f = 0; f < floors; f++)
        {
            float y = 1.6f + f * 3.2f;
            // Stops before a band would come too close to the eaves, even if more floors were
            // asked for. For a height of 5.5 the first band passes, as 1.6 + 0.8 is below 5.1.
            if (y + 0.8f > h - 0.4f) break;
            // Half the side less 1.2 leaves bare wall at each corner, so both sides must be longer
            // than 2.4. The 0.03 holds the pane off the wall.
            Pane(b, new Vector3(w * 0.5f + 0.03f, y, 0), Vector3.UnitZ, d * 0.5f - 1.2f, 0.6f, color, Vector3.UnitX);
            Pane(b, new Vector3(-w * 0.5f - 0.03f, y, 0), Vector3.UnitZ, d * 0.5f - 1.2f, 0.6f, color, -Vector3.UnitX);
            Pane(b, new Vector3(0, y, d * 0.5f + 0.03f), Vector3.UnitX, w * 0.5f - 1.2f, 0.6f, color, Vector3.UnitZ);
            Pane(b, new Vector3(0, y, -d * 0.5f - 0.03f), Vector3.UnitX, w * 0.5f - 1.2f, 0.6f, color, -Vector3.UnitZ);
        }
    }

    /// <summary>
    /// Like one floor of Windows, but with a height given by the caller and a width in proportion:
    /// 90% of the side, so 18 on a side of 20. Here y is the middle of the band, not its lower
    /// edge.
    /// </summary>
    static void Bands(MeshBuilder b, float w, float d, float y, float height, Color color)
    {
        Pane(b, new Vector3(w * 0.5f + 0.05f, y, 0), Vector3.UnitZ, d * 0.45f, height * 0.5f, color, Vector3.UnitX);
        Pane(b, new Vector3(-w * 0.5f - 0.05f, y, 0), Vector3.UnitZ, d * 0.45f, height * 0.5f, color, -Vector3.UnitX);
        Pane(b, new Vector3(0, y, d * 0.5f + 0.05f), Vector3.UnitX, w * 0.45f, height * 0.5f, color, Vector3.UnitZ);
        Pane(b, new Vector3(0, y, -d * 0.5f - 0.05f), Vector3.UnitX, w * 0.45f, height * 0.5f, color, -Vector3.UnitZ);
    }

    /// <summary>A flat rectangle centred at <paramref name="c"/>, spanning <paramref name="along"/> and up, facing <paramref name="facing"/>.</summary>
    static void Pane(MeshBuilder b, Vector3 c, Vector3 along, float halfWidth, float halfHeight, Color color, Vector3 facing)
    {
        var a = along * halfWidth;
        var u = Vector3.UnitY * halfHeight;
        // The point c - facing lies behind the pane, which makes the quad look towards facing
        // whatever the order of its corners.
        LowPoly.Quad(b, c - a - u, c + a - u, c + a + u, c - a + u, color, c - facing);
    }

    // ---- roadside ----

    public static readonly Mesh LampPost = Build("Lamp post", b =>
    {
        var grey = new Color(0.5f, 0.52f, 0.55f);
        LowPoly.Column(b, Vector3.Zero, 0.18f, new Vector3(0, 10f, 0), 0.12f, 5, grey);
        LowPoly.Box(b, new Vector3(0, 9.8f, 1.2f), new Vector3(0.2f, 0.2f, 2.6f), grey);
    });

    /// <summary>
    /// Kept apart from the post but drawn about the same origin. Both need the same transform for
    /// the head to sit at the end of the arm, which reaches 2.5 along Z.
    /// </summary>
    public static readonly Mesh LampHead = Build("Lamp head", b => LowPoly.Box(b, new Vector3(0, 9.6f, 2.4f), new Vector3(0.7f, 0.25f, 1.1f), Color.White));

    /// <summary>A blue direction board on two posts, facing +Z (towards the traffic that reads it).</summary>
    public static readonly Mesh SignBoard = Build("Sign", b =>
    {
        var grey = new Color(0.55f, 0.56f, 0.58f);
        LowPoly.Column(b, new Vector3(-2.6f, 0, 0), 0.12f, new Vector3(-2.6f, 5.5f, 0), 0.12f, 4, grey);
        LowPoly.Column(b, new Vector3(2.6f, 0, 0), 0.12f, new Vector3(2.6f, 5.5f, 0), 0.12f, 4, grey);
        LowPoly.Box(b, new Vector3(0, 2.6f, 0.15f), new Vector3(6.4f, 3f, 0.15f), new Color(0.1f, 0.28f, 0.62f));
        // The three white bars stand in for lettering. Their front is at 0.28 and the board's at
        // 0.225, so they stay visible.
        LowPoly.Box(b, new Vector3(-0.8f, 4.2f, 0.25f), new Vector3(3.2f, 0.35f, 0.06f), new Color(0.95f, 0.95f, 0.95f));
        LowPoly.Box(b, new Vector3(0.4f, 3.4f, 0.25f), new Vector3(4.4f, 0.35f, 0.06f), new Color(0.95f, 0.95f, 0.95f));
        LowPoly.Box(b, new Vector3(-0.3f, 2.6f, 0.25f), new Vector3(3.8f, 0.35f, 0.06f), new Color(0.95f, 0.95f, 0.95f));
    });

    /// <summary>The blue service-area sign with its pump and spanner marks.</summary>
    public static readonly Mesh ServiceSign = Build("Service sign", b =>
    {
        var grey = new Color(0.55f, 0.56f, 0.58f);
        LowPoly.Column(b, Vector3.Zero, 0.12f, new Vector3(0, 4.8f, 0), 0.12f, 4, grey);
        LowPoly.Box(b, new Vector3(0, 2.6f, 0.12f), new Vector3(3.2f, 3.4f, 0.12f), new Color(0.1f, 0.28f, 0.62f));
        // The marks reach 0.23 along Z, past the board's front at 0.18.
        LowPoly.Box(b, new Vector3(-0.7f, 3.3f, 0.2f), new Vector3(1f, 1.4f, 0.06f), new Color(0.95f, 0.95f, 0.95f));
        LowPoly.Box(b, new Vector3(0.7f, 3.3f, 0.2f), new Vector3(0.35f, 1.4f, 0.06f), new Color(0.95f, 0.95f, 0.95f));
        LowPoly.Box(b, new Vector3(0, 2.2f, 0.2f), new Vector3(2.4f, 0.5f, 0.06f), new Color(0.95f, 0.7f, 0.1f));
    });

    /// <summary>A fuel station: canopy on four pillars over two pumps, with the shop behind (+X side).</summary>
    public static readonly Mesh FuelStation = Build("Fuel station", b =>
    {
        var white = new Color(0.94f, 0.94f, 0.94f);
        var brand = new Color(0.85f, 0.18f, 0.12f);
        foreach (var (x, z) in new[] { (-5f, -12f), (5f, -12f), (-5f, 12f), (5f, 12f) })
            LowPoly.Box(b, new Vector3(x, 0, z), new Vector3(0.6f, 6f, 0.6f), white);
        LowPoly.Box(b, new Vector3(0, 6f, 0), new Vector3(14f, 0.6f, 30f), white);
        // The coloured edge sits on the canopy slab and is 0.2 larger each way, so it stands out
        // around it. The pale sheet under the slab, from 5.95 to 6, forms the ceiling.
        LowPoly.Box(b, new Vector3(0, 6.6f, 0), new Vector3(14.2f, 0.7f, 30.2f), brand);
        LowPoly.Box(b, new Vector3(0, 5.95f, 0), new Vector3(13.4f, 0.05f, 29.4f), new Color(1f, 0.97f, 0.9f));
        foreach (float z in new[] { -7f, 7f })
        {
            LowPoly.Box(b, new Vector3(0, 0, z), new Vector3(1.2f, 0.25f, 3.2f), new Color(0.6f, 0.6f, 0.6f));
            LowPoly.Box(b, new Vector3(0, 0.25f, z), new Vector3(0.8f, 1.9f, 1.2f), brand);
            // The dark display is 0.05 wider than the pump, so it shows only on the two X sides,
            // where the lanes pass.
            LowPoly.Box(b, new Vector3(0, 1.4f, z), new Vector3(0.85f, 0.5f, 1.0f), new Color(0.15f, 0.16f, 0.18f));
        }
        LowPoly.Box(b, new Vector3(19f, 0, 0), new Vector3(12f, 4.5f, 20f), white);
        LowPoly.Box(b, new Vector3(19f, 4.5f, 0), new Vector3(12.4f, 0.6f, 20.4f), brand);
        // The shop's glass front, 0.03 before the wall at 13. The point behind it is inside the
        // shop; the mesh origin would lie on the other side and turn the glass inwards.
        LowPoly.Quad(b, new Vector3(12.97f, 0.3f, -8f), new Vector3(12.97f, 0.3f, 8f), new Vector3(12.97f, 3.6f, 8f), new Vector3(12.97f, 3.6f, -8f),
            new Color(0.3f, 0.45f, 0.55f), new Vector3(19f, 2f, 0));
        LowPoly.Column(b, new Vector3(4f, 0, -22f), 0.3f, new Vector3(4f, 9f, -22f), 0.3f, 4, new Color(0.5f, 0.5f, 0.52f));
        LowPoly.Box(b, new Vector3(4f, 9f, -22f), new Vector3(0.5f, 3.6f, 2.6f), brand);
        LowPoly.Box(b, new Vector3(4f, 10.3f, -22f), new Vector3(0.6f, 0.8f, 2.2f), white);
    });

    /// <summary>A repair workshop: a hall with two big doors facing -X (towards the lane).</summary>
    public static readonly Mesh Workshop = Build("Workshop", b =>
    {
        var wall = new Color(0.78f, 0.8f, 0.83f);
        LowPoly.Box(b, Vector3.Zero, new Vector3(16f, 8f, 26f), wall);
        LowPoly.GableRoof(b, new Vector3(0, 8f, 0), 16f, 26f, 2f, new Color(0.36f, 0.4f, 0.46f), wall);
        foreach (float z in new[] { -6f, 6f })
            LowPoly.Quad(b, new Vector3(-8.03f, 0.1f, z - 4f), new Vector3(-8.03f, 0.1f, z + 4f), new Vector3(-8.03f, 6f, z + 4f), new Vector3(-8.03f, 6f, z - 4f),
                new Color(0.28f, 0.3f, 0.34f), Vector3.Zero);
        LowPoly.Box(b, new Vector3(-8.2f, 6.5f, 0), new Vector3(0.3f, 1.2f, 20f), new Color(0.95f, 0.62f, 0.1f));
    });

    /// <summary>The depot office and its workshop; the job board sits at the office door (-Z side).</summary>
    public static readonly Mesh DepotOffice = Build("Depot office", b =>
    {
        var wall = new Color(0.86f, 0.86f, 0.84f);
        var accent = new Color(0.15f, 0.35f, 0.65f);
        LowPoly.Box(b, new Vector3(-12f, 0, 0), new Vector3(22f, 11f, 18f), wall);
        LowPoly.Box(b, new Vector3(-12f, 11f, 0), new Vector3(22.6f, 0.8f, 18.6f), accent);
        Windows(b, 22f, 18f, 11f, 3, new Color(0.25f, 0.35f, 0.48f));
        // The hall is 22 deep and shifted by 2, so its front is at -9, in line with the office.
        // That is why every door in this model can use -9.03.
        LowPoly.Box(b, new Vector3(16f, 0, 2f), new Vector3(30f, 12f, 22f), new Color(0.72f, 0.75f, 0.8f));
        LowPoly.GableRoof(b, new Vector3(16f, 12f, 2f), 30f, 22f, 2.4f, new Color(0.35f, 0.38f, 0.44f), new Color(0.72f, 0.75f, 0.8f));
        foreach (float x in new[] { 8f, 22f })
            LowPoly.Quad(b, new Vector3(x - 5f, 0.1f, -9.03f), new Vector3(x + 5f, 0.1f, -9.03f), new Vector3(x + 5f, 8f, -9.03f), new Vector3(x - 5f, 8f, -9.03f),
                new Color(0.3f, 0.32f, 0.36f), new Vector3(16f, 6f, 2f));
        LowPoly.Quad(b, new Vector3(-14f, 0.1f, -9.03f), new Vector3(-10f, 0.1f, -9.03f), new Vector3(-10f, 3.2f, -9.03f), new Vector3(-14f, 3.2f, -9.03f),
            new Color(0.2f, 0.3f, 0.4f), new Vector3(-12f, 5f, 0));
        LowPoly.Box(b, new Vector3(15f, 9.2f, -9.4f), new Vector3(24f, 1.6f, 0.4f), accent);
    });

    /// <summary>A tunnel portal: a concrete frame round the opening (width along X, facing +Z) with a yellow band over it.</summary>
    public static Mesh Portal(float halfWidth, float height, float top) => Build("Portal", b =>
    {
        var concrete = new Color(0.86f, 0.85f, 0.8f);
        // With halfWidth 5, height 6 and top 9, each post is 3 wide and centred at 6.5, so its
        // inner edge is at 5. It starts 0.5 below the ground and ends at 9.
        LowPoly.Box(b, new Vector3(-halfWidth - 1.5f, -0.5f, 0), new Vector3(3f, top + 0.5f, 3f), concrete);
        LowPoly.Box(b, new Vector3(halfWidth + 1.5f, -0.5f, 0), new Vector3(3f, top + 0.5f, 3f), concrete);
        // Spans both posts, 16 wide in that example, and fills 6 to 9, so top must be greater than
        // height.
        LowPoly.Box(b, new Vector3(0, height, 0), new Vector3(2f * halfWidth + 6f, top - height, 3f), concrete);
        // The band hangs in the top 0.6 of the opening and sits just in front of the frame, whose
        // face is at 1.5.
        LowPoly.Box(b, new Vector3(0, height - 0.6f, 1.6f), new Vector3(2f * halfWidth, 0.6f, 0.2f), new Color(0.95f, 0.75f, 0.1f));
    });
}
