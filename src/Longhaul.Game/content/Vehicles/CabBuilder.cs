/*
 * Builds the mesh of a truck's cab from a TruckDesign: painted panels go into Paint, glass,
 * grille, lamps and mirrors into Trim, and the glowing faces of the lamps into the LampSet the
 * caller hands in. Build runs the parts one after another, and each works out its shape from the
 * design and the CabFrame, not from what an earlier part drew. The frame turns a height and a
 * sideways distance into a point on the leaning front, side or windscreen, so details follow the
 * shell when its proportions change. Details are layered by small offsets along the face normal,
 * which decide what shows in front. MirrorGlass and ScreenGlass also read only frame and design,
 * so they do not depend on Build.
 */
using System.Numerics;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using static Longhaul.Game.Content.Vehicles.VehicleLayout;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// The cab of a truck, in the truck's frame: the painted shell, its glass, grille, lamps and mirrors,
/// and the inside the driver sees. The shell is a stack of lofted six-sided rings (lower cab, glass
/// house, roof); details are thin plates laid on its faces.
/// </summary>
internal sealed class CabBuilder
{
    /// <summary>
    /// Takes the shell, extenders and sun visor, with white as the vertex colour throughout, so the
    /// paint's hue has to come from outside this mesh.
    /// </summary>
    public readonly MeshBuilder Paint = new();
    /// <summary>
    /// Holds the unpainted details in one mesh; their colours are carried per vertex, from Tint or
    /// from the design's accent, bar and band colours.
    /// </summary>
    public readonly MeshBuilder Trim = new();
    readonly CabFrame f;
    readonly TruckDesign s;
    /// <summary>
    /// Owned by the caller. The cab only adds glow faces to its Head, Left and Right builders, so
    /// each lamp group can be lit apart from Trim.
    /// </summary>
    readonly LampSet lamps;

    /// <summary>
    /// The frame has to be made before the interior, which is laid out from the same frame and so
    /// agrees with the shell around it.
    /// </summary>
    public CabBuilder(TruckDesign design, LampSet lamps)
    {
        s = design;
        f = new CabFrame(design);
        this.lamps = lamps;
        Inside = new CabInterior(f);
    }

    /// <summary>What the driver sees inside.</summary>
    public CabInterior Inside { get; }

    public CabFrame Frame => f;

    /// <summary>The driver's eye, for the cab camera.</summary>
    public Vector3 Eye => Inside.Eye;

    /// <summary>Where a main mirror stands: out beside the cab's front corner, where the driver sees the left one past the pillar.</summary>
    public Vector3 MirrorPoint(int side) => G(side * (CabFrame.HalfWidth + 0.32f), CabFrame.BeltG + 0.37f, MirrorZ);

    /// <summary>
    /// Common depth for the mirrors, 8 cm ahead of the belt's front edge. The housing, the glass
    /// and MirrorPoint start from it, so they move together.
    /// </summary>
    float MirrorZ => f.BeltFrontZ + 0.08f;

    /// <summary>
    /// Call this once per builder: each part adds to the meshes and nothing here empties them, so a
    /// second call would lay the same faces over the first.
    /// </summary>
    public void Build()
    {
        Shell();
        Glass();
        Grille();
        HeadLamps();
        Mirrors();
        Extras();
        Inside.Build();
    }

    /// <summary>
    /// Lofts the rings from the floor up to the belt and the roof line, then adds the raised part
    /// the roof kind asks for, the rear wings and the visor.
    /// </summary>
    void Shell()
    {
        const float hw = CabFrame.HalfWidth;
        float c = s.Chamfer;
        var floor = CabFrame.Ring(hw, CabFrame.FrontZ, f.RearZ, c, CabFrame.FloorG);
        // The floor ring starts at FrontZ and the belt ring at BeltFrontZ, which is what gives the
        // lower front its lean.
        var belt = CabFrame.Ring(hw, f.BeltFrontZ, f.RearZ, c, CabFrame.BeltG);
        var roof = CabFrame.Ring(f.RoofHalfWidth, f.RoofFrontZ, f.RearZ, f.RoofChamfer, s.RoofG);
        var paint = Color.White;
        // The belt ring is shared by both lofts and left uncapped in each, because a cap there
        // would be a floor across the inside of the cab at window height.
        Paint.Loft(floor, belt, paint, capTop: false);
        // Only a low roof is closed here. The other kinds continue upward from the same ring and
        // close at their own top, which leaves the headroom open below them.
        Paint.Loft(belt, roof, paint, capBottom: false, capTop: s.Roof == RoofKind.Low);

        float h = s.RoofTopG - s.RoofG;
        // Low has no case, since the cap above has already finished it.
        switch (s.Roof)
        {
            case RoofKind.Raised:
            {
                // The walls rise almost straight to 8 cm below the top, then the last ring steps
                // in by another 8 cm a side to form a bevelled edge.
                var mid = CabFrame.Ring(f.RoofHalfWidth - 0.03f, f.RoofFrontZ - 0.18f, f.RearZ, f.RoofChamfer, s.RoofTopG - 0.08f);
                var top = CabFrame.Ring(f.RoofHalfWidth - 0.11f, f.RoofFrontZ - 0.27f, f.RearZ + 0.04f, f.RoofChamfer, s.RoofTopG);
                Paint.Loft(roof, mid, paint, capBottom: false, capTop: false);
                Paint.Loft(mid, top, paint, capBottom: false);
                break;
            }
            case RoofKind.Spoiler:
            {
                // The front edge moves back 0.95 m while the rear stays at RearZ, so the single
                // loft becomes a wedge climbing toward the trailer.
                var top = CabFrame.Ring(f.RoofHalfWidth - 0.1f, f.RoofFrontZ - 0.95f, f.RearZ, f.RoofChamfer * 0.5f, s.RoofTopG);
                Paint.Loft(roof, top, paint, capBottom: false);
                break;
            }
            case RoofKind.Dome:
            {
                // The curve is made of two slopes: the first 62% of the height narrows by only 4
                // cm a side, and the rest draws in to 30 cm a side.
                var mid = CabFrame.Ring(f.RoofHalfWidth - 0.04f, f.RoofFrontZ - 0.22f, f.RearZ, f.RoofChamfer, s.RoofG + h * 0.62f);
                var top = CabFrame.Ring(f.RoofHalfWidth - 0.3f, f.RoofFrontZ - 0.64f, f.RearZ + 0.06f, f.RoofChamfer * 0.6f, s.RoofTopG);
                Paint.Loft(roof, mid, paint, capBottom: false, capTop: false);
                Paint.Loft(mid, top, paint, capBottom: false);
                break;
            }
        }

        // Cab extenders: the painted wings that close the gap to a tall trailer.
        if (h > 0.3f)
        {
            // They reach as high as the roof's sides do at the back.
            float top = s.Roof == RoofKind.Dome ? s.RoofG + h * 0.6f : s.RoofTopG - 0.12f;
            // BoxMinMax takes the low corner first, so the sides need different x values: -hw +
            // 0.02 to -hw + 0.07 on the left, hw - 0.07 to hw - 0.02 on the right. Each wing
            // reaches 38 cm behind the rear wall and 2 cm into it, so no gap shows at the joint.
            for (int side = -1; side <= 1; side += 2)
                Paint.BoxMinMax(G(side < 0 ? -hw + 0.02f : hw - 0.07f, CabFrame.BeltG - 0.25f, f.RearZ - 0.38f),
                    G(side < 0 ? -hw + 0.07f : hw - 0.02f, top, f.RearZ + 0.02f), paint);
        }

        if (s.SunVisor)
        {
            float x = f.RoofHalfWidth - 0.04f;
            // The visor starts just above the roof ring's front edge, runs 32 cm forward and drops
            // 11 cm on the way. The roof markers in Extras are placed on its front edge, so move
            // them together.
            Paint.Plate(G(-x, s.RoofG + 0.02f, f.RoofFrontZ + 0.02f), G(x, s.RoofG + 0.02f, f.RoofFrontZ + 0.02f),
                G(x, s.RoofG - 0.09f, f.RoofFrontZ + 0.34f), G(-x, s.RoofG - 0.09f, f.RoofFrontZ + 0.34f), Vector3.UnitY, 0.045f, paint);
        }
    }

    void Glass()
    {
        // ScreenGlass repeats these margins, so a change here must be made there too or the
        // raindrops will no longer match the pane.
        float g0 = CabFrame.BeltG + 0.05f, g1 = s.RoofG - 0.08f;
        // The half width is taken separately at the bottom and top because the screen's width
        // changes with height; the 7 cm taken off leaves painted pillars at the edges.
        float h0 = f.ScreenHalf(g0) - 0.07f, h1 = f.ScreenHalf(g1) - 0.07f;
        Pane(f.Screen(-h0, g0), f.Screen(h0, g0), f.Screen(h1, g1), f.Screen(-h1, g1), f.ScreenNormal);

        for (int side = -1; side <= 1; side += 2)
        {
            float w0 = CabFrame.BeltG + 0.06f, w1 = s.RoofG - 0.1f;
            // Rear edge of the door glass, 0.98 m behind the front corner's cut. The rear seam,
            // the handle and the second window are all measured from it.
            float rear = f.BeltFrontZ - s.Chamfer - 0.98f;
            var n = f.SideNormal(side);
            Pane(f.Side(side, f.SideFrontZ(w0) - 0.06f, w0), f.Side(side, rear, w0),
                f.Side(side, rear, w1), f.Side(side, f.SideFrontZ(w1) - 0.06f, w1), n);
            // Longer cabs get a second window behind the door. It begins 14 cm behind the door
            // glass, leaving a pillar, and ends 22 cm ahead of the rear wall, so the cab needs the
            // length for both.
            if (s.Length > 2.28f)
                Pane(f.Side(side, rear - 0.14f, w0 + 0.12f), f.Side(side, f.RearZ + 0.22f, w0 + 0.12f),
                    f.Side(side, f.RearZ + 0.22f, w1 - 0.06f), f.Side(side, rear - 0.14f, w1 - 0.06f), n);

            // Door seams, handle and the accent stripe on the lower cab side.
            foreach (float z in (ReadOnlySpan<float>)[rear, f.BeltFrontZ - s.Chamfer - 0.04f])
            {
                // Multiplying by side mirrors x, which swaps the inner and outer edge on the left;
                // Math.Min and Math.Max put them back in the low-to-high order the box needs. The
                // handle and the stripe do the same.
                float sx = side * (CabFrame.HalfWidth + 0.004f);
                Trim.BoxMinMax(G(Math.Min(sx, sx + side * 0.006f), CabFrame.FloorG + 0.08f, z - 0.008f), G(Math.Max(sx, sx + side * 0.006f), CabFrame.BeltG, z + 0.008f), Tint.Plastic);
            }
            float hx = side * (CabFrame.HalfWidth + 0.008f);
            Trim.BoxMinMax(G(Math.Min(hx, hx + side * 0.02f), CabFrame.BeltG - 0.16f, rear + 0.05f),
                G(Math.Max(hx, hx + side * 0.02f), CabFrame.BeltG - 0.12f, rear + 0.22f), Tint.Black);
            // The stripe's front end takes off the chamfer and most of the lean, as the side wall
            // ends further back than FrontZ.
            if (s.Stripe)
                Trim.BoxMinMax(G(Math.Min(hx, hx + side * 0.012f), CabFrame.BeltG - 0.34f, f.RearZ + 0.05f),
                    G(Math.Max(hx, hx + side * 0.012f), CabFrame.BeltG - 0.26f, CabFrame.FrontZ - s.Lean * 0.85f - s.Chamfer - 0.05f), s.Accent);
        }
    }

    /// <summary>
    /// A window: one face only, so the driver looks out through it, a hair proud of the paint. Its
    /// lower part is lighter, as glass mirroring the bright horizon is.
    /// </summary>
    void Pane(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Vector3 outward)
    {
        var o = Vector3.Normalize(outward) * 0.01f;
        // The split lies 40% of the way up. These two points already include the offset o, so the
        // quads below add it only to the four outer corners.
        var ml = Vector3.Lerp(bl, tl, 0.4f) + o;
        var mr = Vector3.Lerp(br, tr, 0.4f) + o;
        Trim.Quad(bl + o, br + o, mr, ml, outward, GlassLow);
        Trim.Quad(ml, mr, tr + o, tl + o, outward, Tint.Glass);
    }

    static readonly Color GlassLow = new(0.2f, 0.26f, 0.32f);

    /// <summary>A plate on the lower front panel between two heights.</summary>
    void FrontPlate(MeshBuilder b, float x0, float x1, float g0, float g1, float depth, Color color)
    {
        // Give x0 below x1 and g0 below g1; callers that mirror by side sort their x values first.
        // Depth is how far the plate stands out, so where plates overlap the deeper one is seen.
        b.Plate(f.Front(x0, g0), f.Front(x1, g0), f.Front(x1, g1), f.Front(x0, g1), f.FrontNormal, depth, color);
    }

    /// <summary>
    /// Each kind starts its opening at the larger of its own lowest height and 6 cm above LampTop.
    /// With Bars, slanted lamps (1.48) give 1.54, while lamps at 1.16 give 1.22 and the grille
    /// keeps its 1.3.
    /// </summary>
    void Grille()
    {
        var n = f.FrontNormal;
        // A design without a band leaves this null and the whole step is skipped.
        if (s.Band is { } band)
        {
            // A band under the windscreen, round the cab's front corners.
            float g0 = CabFrame.BeltG - 0.2f, g1 = CabFrame.BeltG - 0.07f;
            float x = CabFrame.HalfWidth - s.Chamfer;
            FrontPlate(Trim, -x, x, g0, g1, 0.012f, band);
            for (int side = -1; side <= 1; side += 2)
            {
                // The corner pieces have to follow the front's slope by hand: z is FrontZ at floor
                // height and falls evenly to FrontZ - Lean at the belt.
                float z0 = CabFrame.FrontZ - s.Lean * (g0 - CabFrame.FloorG) / (CabFrame.BeltG - CabFrame.FloorG);
                float z1 = CabFrame.FrontZ - s.Lean * (g1 - CabFrame.FloorG) / (CabFrame.BeltG - CabFrame.FloorG);
                // From a to b the corner goes out by the chamfer and back by the same amount, a
                // cut of 45 degrees, which is why the normal below has equal x and z parts.
                var a0 = G(side * x, g0, z0); var b0 = G(side * CabFrame.HalfWidth, g0, z0 - s.Chamfer);
                var a1 = G(side * x, g1, z1); var b1 = G(side * CabFrame.HalfWidth, g1, z1 - s.Chamfer);
                var out0 = Vector3.Normalize(new Vector3(side, 0, 1));
                Trim.Plate(a0, b0, b1, a1, out0, 0.012f, band);
            }
        }
        switch (s.Grille)
        {
            case GrilleKind.Bars:
            {
                const float gw = 0.8f, gt = 2.08f;
                float gb = Math.Max(1.3f, LampTop + 0.06f);
                FrontPlate(Trim, -gw, gw, gb, gt, 0.01f, Tint.Black);
                Surround(gw, gb, gt);
                // Five bars have four steps between them. The last starts 10 cm below the top
                // whatever gb is: from 1.54 the step is 0.095 and the bars start at 1.60 up to
                // 1.98.
                float step = (gt - gb - 0.16f) / 4f;
                for (int i = 0; i < 5; i++)
                {
                    float g = gb + 0.06f + i * step;
                    FrontPlate(Trim, -gw + 0.06f, gw - 0.06f, g, g + 0.055f, 0.035f, s.Bars);
                }
                // A diamond badge above the bars.
                var c = f.Front(0, gt - 0.02f) + n * 0.045f;
                var u = new Vector3(0, 0.11f, 0);
                var r = new Vector3(0.11f, 0, 0);
                // The corners run bottom, right, top, left, which turns the plate into a diamond.
                // Its 4.5 cm offset keeps it in front of the 4 cm surround.
                Trim.Plate(c - u, c + r, c + u, c - r, n, 0.02f, s.Accent);
                break;
            }
            case GrilleKind.Slats:
            {
                const float gw = 0.95f, gt = 1.95f;
                float gb = Math.Max(1.42f, LampTop + 0.06f);
                FrontPlate(Trim, -gw, gw, gb, gt, 0.01f, Tint.Black);
                // Eight slats share seven steps, so the slats close up or spread out with the
                // lamps' height while the last one always starts 3 cm below the top.
                float step = (gt - gb - 0.06f) / 7f;
                for (int i = 0; i < 8; i++)
                {
                    float g = gb + 0.03f + i * step;
                    FrontPlate(Trim, -gw + 0.05f, gw - 0.05f, g, g + 0.022f, 0.03f, s.Bars);
                }
                FrontPlate(Trim, -gw - 0.1f, gw + 0.1f, gt + 0.02f, gt + 0.1f, 0.04f, s.Accent);
                FrontPlate(Trim, -0.16f, 0.16f, gt + 0.16f, gt + 0.22f, 0.03f, Tint.Chrome);
                break;
            }
            case GrilleKind.Diagonal:
            {
                const float gw = 0.78f, gt = 2.1f;
                float gb = Math.Max(1.28f, LampTop + 0.06f);
                FrontPlate(Trim, -gw, gw, gb, gt, 0.01f, Tint.Black);
                Surround(gw, gb, gt, 0.08f);
                for (int i = 0; i < 4; i++)
                {
                    float g = gb + 0.15f + i * 0.17f;
                    FrontPlate(Trim, -gw + 0.08f, gw - 0.08f, g, g + 0.05f, 0.03f, s.Bars);
                }
                // The bar across the grille, from its top left to its bottom right.
                var a = f.Front(-gw + 0.12f, gt - 0.12f) + n * 0.05f;
                var b = f.Front(gw - 0.12f, gb + 0.12f) + n * 0.05f;
                var along = Vector3.Normalize(b - a);
                // The cross product gives the direction within the front face at right angles to
                // the bar; taken both ways, 0.045 makes the bar 9 cm wide.
                var across = Vector3.Normalize(Vector3.Cross(n, along)) * 0.045f;
                Trim.Plate(a - across, b - across, b + across, a + across, n, 0.03f, s.Accent);
                FrontPlate(Trim, -0.13f, 0.13f, gb + 0.36f, gb + 0.52f, 0.07f, s.Accent);
                break;
            }
            case GrilleKind.Louvres:
            {
                const float gw = 0.88f, gt = 2.05f;
                float gb = Math.Max(1.45f, LampTop + 0.06f);
                FrontPlate(Trim, -gw, gw, gb, gt, 0.01f, Tint.Plastic);
                float step = (gt - gb - 0.2f) / 2f;
                for (int i = 0; i < 3; i++)
                {
                    float g = gb + 0.06f + i * step;
                    FrontPlate(Trim, -gw + 0.03f, gw - 0.03f, g, g + 0.09f, 0.045f, s.Bars);
                }
                var centre = f.Front(0, (gb + gt) * 0.5f) + n * 0.06f;
                Trim.Cylinder(centre - n * 0.02f, centre + n * 0.02f, 0.16f, 12, Tint.Chrome);
                // The accent disc lies 1 mm in front of the cylinder's end, since two faces in the
                // same plane would flicker.
                Trim.Disc(centre + n * 0.021f, n, 0.13f, 12, s.Accent);
                break;
            }
            default:
            {
                const float gw = 0.8f, gt = 2.12f;
                float gb = Math.Max(1.28f, LampTop + 0.06f);
                FrontPlate(Trim, -gw, gw, gb, gt, 0.01f, Tint.Black);
                // The opening is cut into three equal tiers, each with an accent strip along its
                // top and a bar from 35% to 60% of its height. From 1.28 to 2.12 a tier is 0.28
                // high, so the first bar lies between 1.378 and 1.448.
                float third = (gt - gb) / 3f;
                for (int k = 0; k < 3; k++)
                {
                    float g0 = gb + k * third;
                    FrontPlate(Trim, -gw - 0.04f, gw + 0.04f, g0 + third - 0.04f, g0 + third, 0.04f, s.Accent);
                    FrontPlate(Trim, -gw + 0.06f, gw - 0.06f, g0 + third * 0.35f, g0 + third * 0.6f, 0.03f, s.Bars);
                }
                var c = f.Front(0, gt + 0.12f) + n * 0.03f;
                Trim.Disc(c, n, 0.09f, 10, s.Accent);
                break;
            }
        }
    }

    /// <summary>
    /// Frames the opening from outside. The top and bottom strips are longer by t at each end and
    /// fill the corners, so the side strips only span gb to gt.
    /// </summary>
    void Surround(float gw, float gb, float gt, float t = 0.05f)
    {
        FrontPlate(Trim, -gw - t, gw + t, gt, gt + t, 0.04f, s.Accent);
        FrontPlate(Trim, -gw - t, gw + t, gb - t, gb, 0.04f, s.Accent);
        FrontPlate(Trim, -gw - t, -gw, gb, gt, 0.04f, s.Accent);
        FrontPlate(Trim, gw, gw + t, gb, gt, 0.04f, s.Accent);
    }

    /// <summary>Top of the lamps set in the cab's lower front; the grille starts above them.</summary>
    float LampTop => s.Lamps switch
    {
        LampKind.Slanted => 1.48f,
        LampKind.Strip => 1.4f,
        LampKind.Wide => 1.47f,
        _ => 1.16f,
    };

    void HeadLamps()
    {
        var n = f.FrontNormal;
        // Outer limit for lamps on the cab front, 3 cm inside the point where the flat front gives
        // way to the cut corner.
        float outer = CabFrame.HalfWidth - s.Chamfer - 0.03f;
        for (int side = -1; side <= 1; side += 2)
        {
            // Side -1 is the truck's left; the front indicator and the side repeater below go into
            // the same builder and so light together.
            var indicator = side < 0 ? lamps.Left : lamps.Right;
            switch (s.Lamps)
            {
                case LampKind.Slanted:
                {
                    // A wide lamp whose top edge climbs toward the cab corner, the indicator at its tip.
                    float inner = 0.4f;
                    Lens(f.Front(side * inner, 1.2f), f.Front(side * (outer - 0.14f), 1.2f), f.Front(side * (outer - 0.14f), 1.45f), f.Front(side * (inner + 0.1f), 1.34f), n, Tint.LensClear, lamps.Head);
                    Lens(f.Front(side * (outer - 0.12f), 1.2f), f.Front(side * outer, 1.2f), f.Front(side * outer, 1.47f), f.Front(side * (outer - 0.12f), 1.45f), n, Tint.LensAmber, indicator);
                    Projectors(side, inner + 0.14f, outer - 0.22f, 1.27f, 0.055f);
                    break;
                }
                case LampKind.Strip:
                {
                    FrontPlate(Trim, Math.Min(side * 0.3f, side * (outer + 0.01f)), Math.Max(side * 0.3f, side * (outer + 0.01f)), 1.19f, 1.4f, 0.012f, Tint.Black);
                    Lens(f.Front(side * 0.34f, 1.29f), f.Front(side * outer, 1.29f), f.Front(side * outer, 1.37f), f.Front(side * 0.34f, 1.37f), n, Tint.LensClear, lamps.Head);
                    Lens(f.Front(side * 0.34f, 1.22f), f.Front(side * outer, 1.22f), f.Front(side * outer, 1.26f), f.Front(side * 0.34f, 1.26f), n, Tint.LensAmber, indicator);
                    break;
                }
                case LampKind.Tall:
                {
                    // Lamps that climb the cab corners beside the grille.
                    float inner = outer - 0.22f;
                    // These lamps reach up to 2.0, yet LampTop does not count them: they stand
                    // beside the grille, so it need not start above them.
                    Lens(f.Front(side * inner, 1.36f), f.Front(side * outer, 1.36f), f.Front(side * outer, 2.0f), f.Front(side * inner, 1.82f), n, Tint.LensClear, lamps.Head);
                    Lens(f.Front(side * inner, 1.2f), f.Front(side * outer, 1.2f), f.Front(side * outer, 1.32f), f.Front(side * inner, 1.32f), n, Tint.LensAmber, indicator);
                    Projectors(side, (inner + outer) * 0.5f, (inner + outer) * 0.5f, 1.48f, 0.06f);
                    break;
                }
                case LampKind.Wide:
                {
                    FrontPlate(Trim, Math.Min(side * 0.38f, side * (outer + 0.02f)), Math.Max(side * 0.38f, side * (outer + 0.02f)), 1.17f, 1.47f, 0.012f, Tint.Black);
                    Lens(f.Front(side * 0.42f, 1.21f), f.Front(side * (outer - 0.14f), 1.21f), f.Front(side * (outer - 0.14f), 1.43f), f.Front(side * 0.42f, 1.43f), n, Tint.LensClear, lamps.Head);
                    Lens(f.Front(side * (outer - 0.12f), 1.21f), f.Front(side * outer, 1.21f), f.Front(side * outer, 1.43f), f.Front(side * (outer - 0.12f), 1.43f), n, Tint.LensAmber, indicator);
                    Projectors(side, 0.52f, outer - 0.24f, 1.32f, 0.06f);
                    break;
                }
                default:
                {
                    // Lamps set into the bumper, ahead of the cab.
                    float z = CabFrame.FrontZ + 0.12f;
                    // The bumper lamps face straight ahead and do not lean with the cab, so their
                    // discs are placed here and not by Projectors, which works on the leaning
                    // front.
                    var m = Vector3.UnitZ;
                    Lens(G(side * 0.62f, 0.78f, z), G(side * 1.0f, 0.78f, z), G(side * 1.0f, 1.02f, z), G(side * 0.62f, 1.02f, z), m, Tint.LensClear, lamps.Head);
                    Lens(G(side * 1.03f, 0.78f, z), G(side * 1.16f, 0.78f, z), G(side * 1.16f, 1.02f, z), G(side * 1.03f, 1.02f, z), m, Tint.LensAmber, indicator);
                    for (int k = 0; k < 2; k++)
                        Trim.Disc(G(side * (0.72f + k * 0.18f), 0.9f, z + 0.021f), m, 0.065f, 8, Tint.Steel);
                    break;
                }
            }

            // Side repeater just behind the front corner.
            float sx = side * (CabFrame.HalfWidth + 0.01f);
            var rep = G(sx, 1.5f, CabFrame.FrontZ - s.Chamfer - 0.25f);
            Trim.BoxMinMax(rep - new Vector3(0.012f, 0.03f, 0.07f), rep + new Vector3(0.012f, 0.03f, 0.07f), Tint.LensAmber);
            // The glow is placed on the repeater's outer face, half the box's 2.4 cm thickness
            // away from its middle.
            LampSet.GlowSide(indicator, rep + new Vector3(side * 0.012f, 0, 0), 0.07f, 0.03f, side);
        }
    }

    /// <summary>A lens on a dark bezel, and its glow in the lamp set.</summary>
    void Lens(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n, Color color, MeshBuilder glow)
    {
        var c = (p0 + p1 + p2 + p3) * 0.25f;
        // Pushes a corner 3 cm away from the lens's middle to make the bezel's rim. A corner must
        // not coincide with the middle, as a vector of zero length cannot be normalised.
        Vector3 Out(Vector3 p) => p + Vector3.Normalize(p - c) * 0.03f;
        Trim.Plate(Out(p0), Out(p1), Out(p2), Out(p3), n, 0.012f, Tint.Black);
        Trim.Plate(p0, p1, p2, p3, n, 0.02f, color);
        // Layers from the cab outward: bezel 0.012, lens 0.02, projector discs 0.021, glow 0.028.
        // The glow must stay outermost to cover the others when lit.
        var o = n * 0.028f;
        glow.Quad(p0 + o, p1 + o, p2 + o, p3 + o, n, Color.White);
    }

    /// <summary>Two round lamp units on a lens, from <paramref name="x0"/> to <paramref name="x1"/> across.</summary>
    void Projectors(int side, float x0, float x1, float g, float radius)
    {
        var n = f.FrontNormal;
        for (int k = 0; k < 2; k++)
        {
            float x = x0 + (x1 - x0) * k;
            Trim.Disc(f.Front(side * x, g) + n * 0.021f, n, radius, 8, Tint.Steel);
            // Equal ends ask for a single unit, as the tall lamps do by passing the same
            // expression twice; without this the second disc would lie exactly on the first.
            if (x0 == x1) break;
        }
    }

    void Mirrors()
    {
        float z = MirrorZ + 0.03f, root = f.BeltFrontZ - s.Chamfer - 0.06f;
        for (int side = -1; side <= 1; side += 2)
        {
            // The arms start 2 cm inside the cab wall so that their ends are hidden, and run out
            // into the housing.
            float x0 = side * (CabFrame.HalfWidth - 0.02f), x1 = side * (CabFrame.HalfWidth + 0.3f);
            Trim.Cylinder(G(x0, CabFrame.BeltG + 0.14f, root), G(x1, CabFrame.BeltG + 0.28f, z - 0.02f), 0.018f, 4, Tint.Black);
            Trim.Cylinder(G(x0, CabFrame.BeltG + 0.62f, root - 0.02f), G(x1, CabFrame.BeltG + 0.56f, z - 0.02f), 0.018f, 4, Tint.Black);
            float a = side * (CabFrame.HalfWidth + MirrorInner), b = side * (CabFrame.HalfWidth + MirrorOuter);
            // The main housing, with a lower second one 5 cm beneath it. MirrorGlass sits 5 mm
            // behind this box's rear face, so a change to its depth or height must be carried over
            // there.
            Trim.BoxMinMax(G(Math.Min(a, b), CabFrame.BeltG + 0.14f, z - 0.1f), G(Math.Max(a, b), CabFrame.BeltG + 0.64f, z + 0.06f), Tint.Black);
            Trim.BoxMinMax(G(Math.Min(a, b), CabFrame.BeltG - 0.08f, z - 0.09f), G(Math.Max(a, b), CabFrame.BeltG + 0.09f, z + 0.04f), Tint.Black);
        }
    }

    /// <summary>
    /// Distances from the cab's side to the housing's near and far edges. The glass uses them too,
    /// drawn in by 1.2 cm at each edge so that a rim remains.
    /// </summary>
    const float MirrorInner = 0.24f, MirrorOuter = 0.42f;

    /// <summary>
    /// The main mirror's glass on one side, facing back, in the truck's frame. Its texture
    /// coordinates read a picture taken looking back the other way round, as a mirror shows it; it
    /// is seen from both sides so the winding cannot hide it.
    /// </summary>
    public MeshBuilder MirrorGlass(int side)
    {
        var b = new MeshBuilder();
        float z = MirrorZ + 0.03f - 0.105f;
        float x0 = side * (CabFrame.HalfWidth + MirrorInner + 0.012f), x1 = side * (CabFrame.HalfWidth + MirrorOuter - 0.012f);
        // Sorting the edges makes lo the smaller x on both sides, so the texture runs the same way
        // on the left and right mirrors.
        float lo = Math.Min(x0, x1), hi = Math.Max(x0, x1);
        float g0 = CabFrame.BeltG + 0.165f, g1 = CabFrame.BeltG + 0.615f;
        var n = -Vector3.UnitZ;
        // Across the glass u falls from 1 at the smaller x to 0 at the larger, and v falls from 1
        // at the bottom to 0 at the top.
        int i0 = b.AddVertex(G(lo, g0, z), n, new Vector2(1, 1), Color.White);
        int i1 = b.AddVertex(G(hi, g0, z), n, new Vector2(0, 1), Color.White);
        int i2 = b.AddVertex(G(hi, g1, z), n, new Vector2(0, 0), Color.White);
        int i3 = b.AddVertex(G(lo, g1, z), n, new Vector2(1, 0), Color.White);
        b.AddTriangle(i0, i1, i2); b.AddTriangle(i0, i2, i3);
        // The same two triangles with their corners in reverse order, which makes the glass
        // visible from behind as well.
        b.AddTriangle(i0, i2, i1); b.AddTriangle(i0, i3, i2);
        return b;
    }

    void Extras()
    {
        if (s.RoofMarkers)
        {
            // With a visor the lamps move down and forward onto its front edge; without one they
            // sit at the roof line.
            float g = (s.SunVisor ? s.RoofG - 0.1f : s.RoofG + 0.02f);
            float z = s.SunVisor ? f.RoofFrontZ + 0.36f : f.RoofFrontZ + 0.02f;
            // Five lamps 32 cm apart, centred on the cab: x runs from -0.64 to 0.64.
            for (int i = -2; i <= 2; i++)
                Trim.BoxMinMax(G(i * 0.32f - 0.05f, g - 0.04f, z - 0.04f), G(i * 0.32f + 0.05f, g + 0.02f, z + 0.01f), Tint.LensAmber);
        }
        // Black arch over the front wheel and the cab corner behind the bumper.
        for (int side = -1; side <= 1; side += 2)
        {
            float a = side * 0.84f, b = side * (CabFrame.HalfWidth - 0.02f);
            // Two boxes make the arch, both ending at the cab floor: a high one over the wheel,
            // and one in front reaching down to 0.86. They overlap by 2 cm in z, so no slit opens
            // between them.
            Trim.BoxMinMax(G(Math.Min(a, b), 1.05f, 1.2f), G(Math.Max(a, b), CabFrame.FloorG, 2.3f), Tint.Black);
            Trim.BoxMinMax(G(Math.Min(a, b), 0.86f, 2.28f), G(Math.Max(a, b), CabFrame.FloorG, 2.58f), Tint.Black);
        }
    }

    /// <summary>Corners of the windscreen glass, for the raindrops inside it.</summary>
    public (Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl) ScreenGlass()
    {
        float g0 = CabFrame.BeltG + 0.05f, g1 = s.RoofG - 0.08f;
        float h0 = f.ScreenHalf(g0) - 0.07f, h1 = f.ScreenHalf(g1) - 0.07f;
        // The corners lie on the screen surface itself, without the 1 cm that Pane moves the
        // visible glass outward.
        return (f.Screen(-h0, g0), f.Screen(h0, g0), f.Screen(h1, g1), f.Screen(-h1, g1));
    }
}
