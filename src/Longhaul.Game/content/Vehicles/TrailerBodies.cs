/*
 * Draws the body of a trailer, and its load where it shows one, from boxes, cylinders and lofts.
 * Build picks one method by the design's kind; that method sets FrameKind, adds shapes to the
 * Body, Frame and Cargo builders of the TrailerParts it is given, and records the height in TopG.
 * Lengthwise positions are worked out from RearZ, FrontZ, KingpinZ and the axles, so those must be
 * settled before Build is called. Deck, Doors, Strap, WarningEdge and Board are shared pieces, and
 * random loads use fixed seeds so that a model looks the same on each build.
 */
using System.Numerics;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using static Longhaul.Game.Content.Vehicles.VehicleLayout;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>The twelve trailer bodies, each drawn in the trailer's frame into <see cref="TrailerParts"/>.</summary>
internal static class TrailerBodies
{
    /// <summary>
    /// Has to stay a constant, because it is the default value of a parameter of Doors.
    /// </summary>
    const float W = TrailerParts.HalfWidth;
    const float DeckTop = TrailerParts.DeckTopG;

    public static void Build(TrailerParts p)
    {
        switch (p.Design.Kind)
        {
            case TrailerKind.CurtainSide: CurtainSide(p); break;
            case TrailerKind.Container: Container(p); break;
            case TrailerKind.FoodTank: FoodTank(p); break;
            case TrailerKind.CementTank: CementTank(p); break;
            case TrailerKind.Refrigerated: Refrigerated(p); break;
            case TrailerKind.Woods: Woods(p); break;
            case TrailerKind.FlatBed: FlatBed(p); break;
            case TrailerKind.CarTransporter: CarTransporter(p); break;
            case TrailerKind.OpenTop: OpenTop(p); break;
            case TrailerKind.Gooseneck: Gooseneck(p); break;
            case TrailerKind.Tipper: Tipper(p); break;
            case TrailerKind.Overweight: Overweight(p); break;
            // ModelCheck only refuses values outside the enum, so this catches a kind that was
            // added to the enum without a case here.
            default: throw new InvalidOperationException($"Trailer '{p.Design.Name}' has a body kind no builder makes ({p.Design.Kind}).");
        }
    }

    /// <summary>
    /// Used by the bodies that choose FrameKind.Deck. The aluminium side rails run from 0.03 inside
    /// the deck's edge to 0.01 outside it, so they show as a separate strip instead of sharing a
    /// plane with the deck's side.
    /// </summary>
    static void Deck(TrailerParts p, Color top)
    {
        p.Body.BoxMinMax(G(-W, TrailerParts.DeckBottomG, p.RearZ), G(W, DeckTop, p.FrontZ), top);
        foreach (float x in (ReadOnlySpan<float>)[-W - 0.01f, W - 0.03f])
            p.Frame.BoxMinMax(G(x, TrailerParts.DeckBottomG + 0.02f, p.RearZ), G(x + 0.04f, DeckTop - 0.02f, p.FrontZ), Tint.Aluminium);
    }

    /// <summary>Rear doors: two leaves with their locking bars.</summary>
    static void Doors(TrailerParts p, float g0, float g1, Color leaf, float halfWidth = W)
    {
        // The two leaves are really one slab, from 0.03 behind RearZ to 0.02 ahead of it, and the
        // black strip on its outer face makes the seam. The bars are centred 0.06 behind RearZ
        // with radius 0.018, which leaves them just clear of the slab. Their positions do not
        // follow halfWidth, so a door narrower than about 0.92 to each side would leave the outer
        // bars hanging free.
        float z = p.RearZ;
        p.Frame.BoxMinMax(G(-halfWidth, g0, z - 0.03f), G(halfWidth, g1, z + 0.02f), leaf);
        p.Frame.BoxMinMax(G(-0.012f, g0, z - 0.04f), G(0.012f, g1, z - 0.03f), Tint.Black);
        foreach (float x in (ReadOnlySpan<float>)[-0.9f, -0.3f, 0.3f, 0.9f])
            p.Frame.Cylinder(G(x, g0 + 0.05f, z - 0.06f), G(x, g1 - 0.05f, z - 0.06f), 0.018f, 4, Tint.Chrome);
    }

    static void CurtainSide(TrailerParts p)
    {
        p.FrameKind = FrameKind.Deck;
        p.Texture = BodyTextures.Pleats;
        Deck(p, Tint.DarkGrey);
        const float top = 3.98f;
        // The curtain block ends at 3.90 while the roof starts at 3.88, so the two overlap and no
        // slit shows under the roof. Its sides stay 0.01 inside the roof's edges.
        p.Body.BoxMinMax(G(-W + 0.01f, DeckTop, p.RearZ + 0.05f), G(W - 0.01f, top - 0.08f, p.FrontZ - 0.06f), p.Design.Body);
        var f = p.Frame;
        f.BoxMinMax(G(-W, top - 0.1f, p.RearZ), G(W, top, p.FrontZ), Tint.Aluminium);
        f.BoxMinMax(G(-W, DeckTop, p.FrontZ - 0.06f), G(W, top - 0.1f, p.FrontZ), Tint.White);
        Doors(p, DeckTop, top - 0.1f, Tint.Aluminium);
        for (int side = -1; side <= 1; side += 2)
        {
            // Math.Min and Math.Max put the corners in order, since on the left side the outward
            // step is negative. The band stands out 0.02 and the patch on it 0.025, so the patch
            // lies visibly on top without the two faces flickering in one plane.
            float x = side * (W - 0.005f);
            f.BoxMinMax(G(Math.Min(x, x + side * 0.02f), 3.05f, p.RearZ + 1.5f), G(Math.Max(x, x + side * 0.02f), 3.5f, p.FrontZ - 1.5f), p.Design.Accent);
            f.BoxMinMax(G(Math.Min(x, x + side * 0.025f), 3.12f, p.FrontZ - 2.8f), G(Math.Max(x, x + side * 0.025f), 3.43f, p.FrontZ - 1.8f), p.Design.Body);
        }
        p.TopG = top;
    }

    static void Container(TrailerParts p)
    {
        p.FrameKind = FrameKind.Skeletal;
        p.Texture = BodyTextures.Ribs;
        const float bottom = 1.38f, top = 3.97f, hw = 1.22f;
        // The box has a fixed length of 12.19, measured back from its front, and does not follow
        // the design's length. Doors works from p.RearZ instead, so the trailer's length has to
        // bring RearZ close to this rear for the doors to close the box.
        float front = p.FrontZ - 0.1f, rear = front - 12.19f;
        p.Body.BoxMinMax(G(-hw, bottom, rear + 0.04f), G(hw, top, front), p.Design.Body);
        var f = p.Frame;
        // Corner castings and the rails along the top and bottom.
        foreach (float x in (ReadOnlySpan<float>)[-hw - 0.01f, hw - 0.17f])
            foreach (float z in (ReadOnlySpan<float>)[rear, front - 0.18f])
                foreach (float g in (ReadOnlySpan<float>)[bottom, top - 0.16f])
                    f.BoxMinMax(G(x, g, z), G(x + 0.18f, g + 0.16f, z + 0.18f), Tint.Steel);
        // The rails stand out 0.005 and the corner castings 0.01, which keeps the castings visible
        // where both meet at a corner.
        foreach (float g in (ReadOnlySpan<float>)[bottom, top - 0.1f])
            f.BoxMinMax(G(-hw - 0.005f, g, rear), G(hw + 0.005f, g + 0.1f, front), p.Design.Accent);
        Doors(p, bottom + 0.1f, top - 0.1f, Tint.Shade(p.Design.Body, 0.85f), hw);
        // Twist locks on the chassis under each corner.
        foreach (float z in (ReadOnlySpan<float>)[rear + 0.1f, front - 0.1f])
            f.BoxMinMax(G(-1.15f, TrailerParts.DeckBottomG, z - 0.1f), G(1.15f, bottom, z + 0.1f), Tint.DarkGrey);
        p.TopG = top;
    }

    /// <summary>
    /// The cooling unit reaches 0.44 ahead of FrontZ, so this body takes up more room towards the
    /// truck than its nominal length.
    /// </summary>
    static void Refrigerated(TrailerParts p)
    {
        p.FrameKind = FrameKind.Deck;
        Deck(p, Tint.DarkGrey);
        const float top = 4.0f;
        p.Body.BoxMinMax(G(-W, DeckTop, p.RearZ), G(W, top, p.FrontZ), p.Design.Body);
        var f = p.Frame;
        // The cooling unit on the front wall.
        f.BoxMinMax(G(-0.95f, 2.15f, p.FrontZ), G(0.95f, 3.9f, p.FrontZ + 0.42f), Tint.DarkGrey);
        f.BoxMinMax(G(-0.8f, 2.35f, p.FrontZ + 0.42f), G(0.8f, 3.2f, p.FrontZ + 0.44f), Tint.Black);
        f.BoxMinMax(G(-0.8f, 3.35f, p.FrontZ + 0.42f), G(0.8f, 3.7f, p.FrontZ + 0.44f), Tint.White);
        Doors(p, DeckTop + 0.05f, top - 0.05f, Tint.Shade(p.Design.Body, 0.97f));
        for (int side = -1; side <= 1; side += 2)
        {
            // The small offset of 0.003 keeps the inner faces of the stripes off the wall's plane.
            // Thickness then orders the layers: the white patch, at 0.025, shows in front of the
            // accent panel, at 0.02, that it lies on.
            float x = side * (W + 0.003f);
            foreach (var (g0, g1) in (ReadOnlySpan<(float, float)>)[(1.7f, 1.9f), (1.96f, 2.02f)])
                f.BoxMinMax(G(Math.Min(x, x + side * 0.015f), g0, p.RearZ + 0.3f), G(Math.Max(x, x + side * 0.015f), g1, p.FrontZ - 0.3f), p.Design.Accent);
            f.BoxMinMax(G(Math.Min(x, x + side * 0.02f), 2.6f, p.FrontZ - 4.5f), G(Math.Max(x, x + side * 0.02f), 3.4f, p.FrontZ - 1.2f), p.Design.Accent);
            f.BoxMinMax(G(Math.Min(x, x + side * 0.025f), 2.75f, p.FrontZ - 4.2f), G(Math.Max(x, x + side * 0.025f), 3.25f, p.FrontZ - 3.6f), Tint.White);
        }
        // Aluminium corner posts.
        foreach (float x in (ReadOnlySpan<float>)[-W - 0.01f, W - 0.05f])
            foreach (float z in (ReadOnlySpan<float>)[p.RearZ - 0.01f, p.FrontZ - 0.05f])
                f.BoxMinMax(G(x, DeckTop, z), G(x + 0.06f, top + 0.01f, z + 0.06f), Tint.Aluminium);
        p.TopG = top;
    }

    /// <summary>
    /// The tank's axis is at 2.55 with radius 1.08, so the shell runs from 1.47 up to 3.63. The
    /// insets at both ends leave room for the 0.3 long end cones, and at the back for the ladder
    /// behind the cone as well.
    /// </summary>
    static void FoodTank(TrailerParts p)
    {
        p.FrameKind = FrameKind.Skeletal;
        const float g = 2.55f, r = 1.08f;
        float front = p.FrontZ - 0.45f, rear = p.RearZ + 0.5f;
        var shell = p.Design.Body;
        // Drawn without caps because the two cones below close the ends, each starting at the
        // shell's own radius.
        p.Body.Cylinder(G(0, g, rear), G(0, g, front), r, 14, shell, caps: false);
        p.Body.Frustum(G(0, g, front), G(0, g, front + 0.3f), r, 0.7f, 14, shell);
        p.Body.Frustum(G(0, g, rear), G(0, g, rear - 0.3f), r, 0.7f, 14, shell);
        var f = p.Frame;
        foreach (float z in (ReadOnlySpan<float>)[rear + 0.8f, (front + rear) * 0.5f, front - 0.8f])
        {
            // The supports rise 0.25 above the lowest point of the tank, so the round shell sinks
            // into them and does not merely touch along a line.
            f.BoxMinMax(G(-0.9f, TrailerParts.DeckBottomG, z - 0.12f), G(0.9f, g - r + 0.25f, z + 0.12f), p.Design.Accent);
            // The lid starts 0.05 below the crown because the shell curves away beneath it: 0.26
            // from the middle a circle of this radius has dropped about 0.03, which would
            // otherwise show as a gap.
            f.Cylinder(G(0, g + r - 0.05f, z), G(0, g + r + 0.12f, z), 0.26f, 10, Tint.Chrome);
        }
        // The rings use 14 sides like the shell. With another count the shell's corners could come
        // through a ring that is only 0.02 larger.
        foreach (float z in (ReadOnlySpan<float>)[rear + 2.7f, front - 3.0f])
            f.Cylinder(G(0, g, z - 0.04f), G(0, g, z + 0.04f), r + 0.02f, 14, Tint.Chrome, caps: false);
        // Walkway and its rail on top, the ladder at the back, the cabinet below.
        f.BoxMinMax(G(-0.32f, g + r + 0.02f, rear + 0.3f), G(0.32f, g + r + 0.06f, front - 0.3f), Tint.DarkGrey);
        f.BoxMinMax(G(-0.9f, 1.0f, (front + rear) * 0.5f - 0.9f), G(0.9f, 1.6f, (front + rear) * 0.5f + 0.9f), Tint.Steel);
        foreach (float x in (ReadOnlySpan<float>)[-0.25f, 0.25f])
            f.BoxMinMax(G(x - 0.025f, 1.2f, rear - 0.42f), G(x + 0.025f, g + r + 0.3f, rear - 0.37f), Tint.Aluminium);
        // Rungs follow every 0.35 while they start below the crown at 3.63: 1.4, 1.75 and so on to
        // 3.5, seven in all. They are thinner than the side rails and lie within their depth.
        for (float rg = 1.4f; rg < g + r; rg += 0.35f)
            f.BoxMinMax(G(-0.25f, rg, rear - 0.41f), G(0.25f, rg + 0.03f, rear - 0.38f), Tint.Aluminium);
        // This is the top of the lids, 3.75. The ladder's side rails go on to 3.93 and are not
        // counted.
        p.TopG = g + r + 0.12f;
    }

    /// <summary>
    /// Built like FoodTank but higher and wider, with the axis at 2.72 and radius 1.15, so the
    /// crown is at 3.87 and TopG at 3.99. The ladder stands at the front, just ahead of the end
    /// cone.
    /// </summary>
    static void CementTank(TrailerParts p)
    {
        p.FrameKind = FrameKind.Skeletal;
        const float g = 2.72f, r = 1.15f;
        float front = p.FrontZ - 0.4f, rear = p.RearZ + 0.6f;
        var shell = p.Design.Body;
        p.Body.Cylinder(G(0, g, rear), G(0, g, front), r, 14, shell, caps: false);
        p.Body.Frustum(G(0, g, front), G(0, g, front + 0.35f), r, 0.55f, 14, shell);
        p.Body.Frustum(G(0, g, rear), G(0, g, rear - 0.35f), r, 0.55f, 14, shell);
        var f = p.Frame;
        // Hoppers hang between the beams behind the truck's frame.
        foreach (float z in (ReadOnlySpan<float>)[p.KingpinZ - 4.2f, p.KingpinZ - 7.3f])
        {
            // The wide rim lies inside the tank and stays hidden: 0.4 below the axis the shell is
            // still about 1.08 to each side, and the hopper is 1.0. Moving it lower or making it
            // wider would bring the rim into view.
            p.Body.Frustum(G(0, g - 0.4f, z), G(0, 1.15f, z), 1.0f, 0.22f, 10, shell);
            f.Cylinder(G(0, 1.15f, z), G(0, 0.98f, z), 0.12f, 6, Tint.Steel);
            f.Cylinder(G(0, g + r - 0.05f, z), G(0, g + r + 0.12f, z), 0.28f, 10, Tint.Steel);
        }
        // The pipe runs from 0.9 behind the rear hopper to 0.6 ahead of the front one. All three
        // are placed from KingpinZ, so they move together when the kingpin does.
        f.Cylinder(G(0.55f, 1.05f, p.KingpinZ - 8.2f), G(0.55f, 1.05f, p.KingpinZ - 3.6f), 0.07f, 6, Tint.Aluminium);
        // The haulier's colour, in two broad bands round the tank.
        foreach (float z in (ReadOnlySpan<float>)[front - 2.2f, rear + 2.2f])
            f.Cylinder(G(0, g, z - 0.35f), G(0, g, z + 0.35f), r + 0.015f, 14, p.Design.Accent, caps: false);
        foreach (float z in (ReadOnlySpan<float>)[rear + 1.2f, front - 1.0f])
            f.BoxMinMax(G(-0.95f, TrailerParts.DeckBottomG, z - 0.14f), G(0.95f, g - r + 0.3f, z + 0.14f), Tint.Steel);
        f.BoxMinMax(G(-0.3f, g + r + 0.02f, rear + 0.4f), G(0.3f, g + r + 0.06f, front - 0.4f), Tint.DarkGrey);
        foreach (float x in (ReadOnlySpan<float>)[-0.25f, 0.25f])
            f.BoxMinMax(G(x - 0.025f, 1.3f, front + 0.38f), G(x + 0.025f, g + r + 0.2f, front + 0.42f), Tint.Aluminium);
        p.TopG = g + r + 0.12f;
    }

    static void Woods(TrailerParts p)
    {
        p.FrameKind = FrameKind.Skeletal;
        var f = p.Frame;
        // The bolsters work in pairs, the first two under the front stack of logs and the last two
        // under the rear one. For the last to stay behind the third, FrontZ and RearZ must be more
        // than 8.4 apart.
        float[] bolsters = [p.FrontZ - 0.6f, p.FrontZ - 5.2f, p.FrontZ - 7.8f, p.RearZ + 0.6f];
        foreach (float z in bolsters)
        {
            f.BoxMinMax(G(-W, TrailerParts.DeckBottomG, z - 0.1f), G(W, 1.48f, z + 0.1f), p.Design.Body);
            foreach (float x in (ReadOnlySpan<float>)[-W + 0.02f, W - 0.12f])
                f.BoxMinMax(G(x, 1.48f, z - 0.05f), G(x + 0.1f, 3.25f, z + 0.05f), p.Design.Body);
        }
        p.Body.BoxMinMax(G(-0.5f, 1.3f, p.RearZ), G(0.5f, 1.36f, p.FrontZ), p.Design.Body);
        // Both stacks draw from this one generator, so they differ from each other yet come out
        // the same on each build. One more draw in the first stack would change the whole second
        // stack.
        var rnd = new Random(17);
        Logs(p, rnd, p.FrontZ - 0.3f, p.FrontZ - 5.6f);
        Logs(p, rnd, p.FrontZ - 7.4f, p.RearZ + 0.2f);
        p.TopG = 3.1f;
    }

    /// <summary>
    /// Stacks rows of 5, 4 and 3 logs between the given front and rear. The ends are jittered
    /// outwards by up to 0.15, so callers must leave that much room; Woods still keeps at least 1.5
    /// between its two stacks.
    /// </summary>
    static void Logs(TrailerParts p, Random rnd, float front, float rear)
    {
        int[] perRow = [5, 4, 3];
        const float r = 0.23f;
        for (int row = 0; row < perRow.Length; row++)
        {
            int n = perRow[row];
            // Rows rise by 1.72 radii, less than a full diameter, because each row has one log
            // fewer and so sits half a step aside, in the hollows of the row below. The centres
            // are at 1.71, 2.11 and 2.50.
            float g = 1.48f + r + row * r * 1.72f;
            for (int i = 0; i < n; i++)
            {
                float x = (i - (n - 1) * 0.5f) * r * 2.02f;
                // The radius varies between 85 and 100 percent of r and never goes above it, so
                // neighbours spaced 2.02 radii apart do not cut into each other.
                float rr = r * (0.85f + (float)rnd.NextDouble() * 0.15f);
                float f0 = front + (float)rnd.NextDouble() * 0.15f, r0 = rear - (float)rnd.NextDouble() * 0.15f;
                p.Cargo.Cylinder(G(x, g, r0), G(x, g, f0), rr, 7, Tint.Bark, caps: false);
                // The cylinders are left open so that the ends can be drawn as separate discs in
                // the colour of cut wood.
                p.Cargo.Disc(G(x, g, f0), Vector3.UnitZ, rr, 7, Tint.Wood);
                p.Cargo.Disc(G(x, g, r0), -Vector3.UnitZ, rr, 7, Tint.Wood);
            }
        }
    }

    static void FlatBed(TrailerParts p)
    {
        p.FrameKind = FrameKind.Deck;
        Deck(p, p.Design.Body);
        var c = p.Cargo;
        var crate = new Color(0.62f, 0.47f, 0.28f);
        // Two crates and a bundle of steel beams, strapped down.
        foreach (float z in (ReadOnlySpan<float>)[p.FrontZ - 1.5f, p.FrontZ - 4.2f])
        {
            // Each crate is 2.4 long and the centres are 2.7 apart, which leaves a gap of 0.3
            // between them. The battens stand out 0.015 on the sides, still inside the strap that
            // passes over them.
            c.BoxMinMax(G(-1.1f, DeckTop, z - 1.2f), G(1.1f, DeckTop + 1.7f, z + 1.2f), crate);
            foreach (float g in (ReadOnlySpan<float>)[DeckTop + 0.3f, DeckTop + 1.35f])
                c.BoxMinMax(G(-1.115f, g, z - 1.215f), G(1.115f, g + 0.1f, z + 1.215f), Tint.Shade(crate, 0.75f));
            Strap(p, z, DeckTop + 1.7f);
        }
        float b0 = p.FrontZ - 6.2f, b1 = p.RearZ + 0.4f;
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 4 - row; i++)
            {
                // The rows hold 4, 3 and 2 beams, each centred: row 0 lies at -0.75, -0.25, 0.25
                // and 0.75, row 1 at -0.5, 0 and 0.5.
                float x = (i - (3 - row) * 0.5f) * 0.5f;
                // The first row starts 0.08 up, on top of the timbers drawn below. A beam is 0.32
                // high and rows are 0.34 apart, so the third row ends 1.08 above the deck, just
                // under the straps at 1.1.
                float g = DeckTop + 0.08f + row * 0.34f;
                c.BoxMinMax(G(x - 0.2f, g, b1), G(x + 0.2f, g + 0.04f, b0), Tint.Steel);
                c.BoxMinMax(G(x - 0.02f, g + 0.04f, b1), G(x + 0.02f, g + 0.28f, b0), Tint.Steel);
                c.BoxMinMax(G(x - 0.2f, g + 0.28f, b1), G(x + 0.2f, g + 0.32f, b0), Tint.Steel);
            }
        foreach (float z in (ReadOnlySpan<float>)[b0 - 0.6f, (b0 + b1) * 0.5f, b1 + 0.6f])
            c.BoxMinMax(G(-1.1f, DeckTop, z - 0.12f), G(1.1f, DeckTop + 0.08f, z + 0.12f), Tint.Wood);
        Strap(p, b0 - 1.2f, DeckTop + 1.1f);
        Strap(p, b1 + 1.2f, DeckTop + 1.1f);
        p.TopG = DeckTop + 1.75f;
    }

    /// <summary>
    /// Lays a band across the load at the given height and drops it to the deck on both sides. The
    /// load must stay within 1.125 to each side and below top, or it will show through the strap.
    /// </summary>
    static void Strap(TrailerParts p, float z, float top)
    {
        var c = p.Design.Accent;
        p.Cargo.BoxMinMax(G(-1.14f, top, z - 0.04f), G(1.14f, top + 0.015f, z + 0.04f), c);
        foreach (float x in (ReadOnlySpan<float>)[-1.14f, 1.125f])
            p.Cargo.BoxMinMax(G(x, DeckTop, z - 0.04f), G(x + 0.015f, top, z + 0.04f), c);
    }

    static void OpenTop(TrailerParts p)
    {
        p.FrameKind = FrameKind.Deck;
        p.Texture = BodyTextures.Ribs;
        Deck(p, Tint.DarkGrey);
        const float top = 3.1f, t = 0.06f;
        var b = p.Body;
        var col = p.Design.Body;
        b.BoxMinMax(G(-W, DeckTop, p.RearZ + 0.05f), G(-W + t, top, p.FrontZ), col);
        b.BoxMinMax(G(W - t, DeckTop, p.RearZ + 0.05f), G(W, top, p.FrontZ), col);
        // The front wall is 0.3 higher than the sides, and it is this wall that sets TopG.
        b.BoxMinMax(G(-W + t, DeckTop, p.FrontZ - t), G(W - t, top + 0.3f, p.FrontZ), col);
        var f = p.Frame;
        Doors(p, DeckTop, top, Tint.Shade(col, 0.8f));
        foreach (float x in (ReadOnlySpan<float>)[-W - 0.02f, W - 0.04f])
        {
            f.BoxMinMax(G(x, top - 0.08f, p.RearZ), G(x + 0.06f, top + 0.02f, p.FrontZ), Tint.Aluminium);
            for (float z = p.RearZ + 1.3f; z < p.FrontZ - 0.5f; z += 2.4f)
                f.BoxMinMax(G(x, DeckTop, z - 0.06f), G(x + 0.06f, top, z + 0.06f), Tint.Shade(col, 0.7f));
        }
        // Scrap metal heaped just below the rim.
        var c = p.Cargo;
        // A single block stands for the bulk of the scrap up to 2.75. The loose pieces below are
        // centred at 2.78, so they are partly buried in it and only break up its flat top.
        c.BoxMinMax(G(-W + t, DeckTop, p.RearZ + 0.1f), G(W - t, 2.75f, p.FrontZ - t), p.Design.Accent);
        var rnd = new Random(5);
        for (int i = 0; i < 26; i++)
        {
            // The centres stay 0.6 away from both ends of the trailer. Each piece takes eight
            // draws in a fixed order, so adding or reordering one rearranges the heap.
            float z = p.RearZ + 0.6f + (float)rnd.NextDouble() * (p.Design.Length - 1.2f);
            float x = ((float)rnd.NextDouble() - 0.5f) * 1.9f;
            var size = new Vector3(0.3f + (float)rnd.NextDouble() * 0.6f, 0.12f + (float)rnd.NextDouble() * 0.3f, 0.3f + (float)rnd.NextDouble() * 0.9f);
            var rot = Quaternion.CreateFromYawPitchRoll((float)rnd.NextDouble() * 3f, ((float)rnd.NextDouble() - 0.5f) * 0.6f, ((float)rnd.NextDouble() - 0.5f) * 0.6f);
            var shade = i % 3 == 0 ? Tint.Rust : i % 3 == 1 ? Tint.Steel : Tint.Shade(p.Design.Accent, 0.8f);
            c.Box(G(x, 2.78f, z), size, rot, shade);
        }
        p.TopG = top + 0.3f;
    }

    static void Tipper(TrailerParts p)
    {
        p.FrameKind = FrameKind.Skeletal;
        const float bottom = 1.45f, top = 3.15f, t = 0.06f;
        float front = p.FrontZ - 0.2f, rear = p.RearZ + 0.05f;
        var b = p.Body;
        var col = p.Design.Body;
        b.BoxMinMax(G(-1.0f, bottom - 0.08f, rear), G(1.0f, bottom, front), col);
        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        {
            // The sides lean outwards from 1.0 at the floor to 1.26 at the rim, and side mirrors
            // the same outline. A loft joins the matching corners of its rear and front outlines,
            // so both must list them in the same order.
            var lo = side * 1.0f; var hi = side * 1.26f;
            b.Loft(
                [G(lo, bottom - 0.08f, rear), G(lo + side * t, bottom - 0.08f, rear), G(hi + side * t, top, rear), G(hi, top, rear)],
                [G(lo, bottom - 0.08f, front), G(lo + side * t, bottom - 0.08f, front), G(hi + side * t, top, front), G(hi, top, front)], col);
            // The ribs repeat the wall's slope, shifted outwards by its thickness t, so they lie
            // on its outer face along the whole height. A change to lo, hi or t carries over to
            // them.
            for (float z = rear + 0.9f; z < front - 0.3f; z += 1.6f)
                p.Frame.Loft(
                    [G(lo + side * t, bottom - 0.08f, z - 0.05f), G(lo + side * (t + 0.07f), bottom - 0.08f, z - 0.05f), G(hi + side * (t + 0.07f), top - 0.05f, z - 0.05f), G(hi + side * t, top - 0.05f, z - 0.05f)],
                    [G(lo + side * t, bottom - 0.08f, z + 0.05f), G(lo + side * (t + 0.07f), bottom - 0.08f, z + 0.05f), G(hi + side * (t + 0.07f), top - 0.05f, z + 0.05f), G(hi + side * t, top - 0.05f, z + 0.05f)], Tint.Shade(col, 0.8f));
        }
        b.Loft(
            [G(-1.0f, bottom, front - t), G(1.0f, bottom, front - t), G(1.3f, top + 0.35f, front - t), G(-1.3f, top + 0.35f, front - t)],
            [G(-1.0f, bottom, front), G(1.0f, bottom, front), G(1.3f, top + 0.35f, front), G(-1.3f, top + 0.35f, front)], col);
        p.Frame.Loft(
            [G(-1.0f, bottom, rear - t), G(1.0f, bottom, rear - t), G(1.26f, top, rear - t), G(-1.26f, top, rear - t)],
            [G(-1.0f, bottom, rear), G(1.0f, bottom, rear), G(1.26f, top, rear), G(-1.26f, top, rear)], Tint.DarkGrey);
        // The ram that tips the body.
        p.Frame.Cylinder(G(0, 1.25f, front + 0.15f), G(0, top, front + 0.15f), 0.12f, 8, Tint.Chrome);
        // The sleeve is wider than the rod and shares its axis, so it hides the rod up to 2.0 and
        // leaves the rest bare.
        p.Frame.Cylinder(G(0, 1.25f, front + 0.15f), G(0, 2.0f, front + 0.15f), 0.16f, 8, Tint.DarkGrey);
        // Gravel, heaped in the middle.
        var c = p.Cargo;
        // This loft goes upwards, from a wide outline at 2.6 to a smaller one at 3.05, which gives
        // sloping sides and a flat crest 0.1 below the rim. The crest is drawn in by 1.6 at each
        // end, so the body has to be longer than that at both ends together.
        c.Loft(
            [G(-1.1f, 2.6f, rear + 0.1f), G(1.1f, 2.6f, rear + 0.1f), G(1.1f, 2.6f, front - 0.1f), G(-1.1f, 2.6f, front - 0.1f)],
            [G(-0.5f, 3.05f, rear + 1.6f), G(0.5f, 3.05f, rear + 1.6f), G(0.5f, 3.05f, front - 1.6f), G(-0.5f, 3.05f, front - 1.6f)], p.Design.Accent);
        c.BoxMinMax(G(-1.12f, bottom, rear + 0.08f), G(1.12f, 2.6f, front - 0.08f), Tint.Shade(p.Design.Accent, 0.9f));
        p.TopG = top + 0.35f;
    }

    static void CarTransporter(TrailerParts p)
    {
        p.FrameKind = FrameKind.Custom;
        var b = p.Body;
        var col = p.Design.Body;
        float neckEnd = p.KingpinZ - 2.0f;
        const float low = 1.02f, upper = 2.52f;
        // Neck over the truck, lower deck behind it, an upper deck along the whole length.
        b.BoxMinMax(G(-1.2f, 1.22f, neckEnd), G(1.2f, 1.36f, p.FrontZ), col);
        // The ramp starts with the neck's end outline and finishes with the lower deck's front
        // outline. These corners repeat the numbers of the two boxes beside it, so they must be
        // changed together to avoid a step or a gap.
        b.Loft(
            [G(-1.2f, 1.22f, neckEnd), G(1.2f, 1.22f, neckEnd), G(1.2f, 1.36f, neckEnd), G(-1.2f, 1.36f, neckEnd)],
            [G(-1.2f, low - 0.1f, neckEnd - 0.6f), G(1.2f, low - 0.1f, neckEnd - 0.6f), G(1.2f, low, neckEnd - 0.6f), G(-1.2f, low, neckEnd - 0.6f)], col);
        b.BoxMinMax(G(-1.2f, low - 0.1f, p.RearZ), G(1.2f, low, neckEnd - 0.6f), col);
        // The upper deck is two tracks, from 0.6 to 1.2 on each side, with the middle left open.
        foreach (float x in (ReadOnlySpan<float>)[-1.2f, 0.6f])
            b.BoxMinMax(G(x, upper - 0.08f, p.RearZ), G(x + 0.6f, upper, p.FrontZ - 0.3f), col);
        for (float z = p.FrontZ - 0.4f; z > p.RearZ; z -= 2.8f)
            foreach (float x in (ReadOnlySpan<float>)[-W, W - 0.08f])
            {
                b.BoxMinMax(G(x, low, z - 0.05f), G(x + 0.08f, upper + 0.5f, z + 0.05f), Tint.Shade(col, 0.8f));
            }
        foreach (float x in (ReadOnlySpan<float>)[-W, W - 0.05f])
        {
            b.BoxMinMax(G(x, upper + 0.42f, p.RearZ), G(x + 0.05f, upper + 0.5f, p.FrontZ - 0.4f), p.Design.Accent);
            b.BoxMinMax(G(x, low + 0.45f, p.RearZ), G(x + 0.05f, low + 0.52f, neckEnd - 0.6f), p.Design.Accent);
        }
        foreach (float x in (ReadOnlySpan<float>)[-0.45f, 0.45f])
            p.Frame.BoxMinMax(G(x - 0.06f, 0.9f, p.RearZ + 0.1f), G(x + 0.06f, low - 0.1f, neckEnd - 0.6f), Tint.DarkGrey);
        Color[] paints = [new(0.75f, 0.08f, 0.06f), new(0.92f, 0.92f, 0.9f), new(0.1f, 0.2f, 0.55f), new(0.08f, 0.08f, 0.09f), new(0.7f, 0.72f, 0.74f), new(0.9f, 0.7f, 0.1f), new(0.2f, 0.45f, 0.25f)];
        // The counter runs on through both loops, so the upper deck continues where the lower one
        // stopped: after two cars below, the first above takes the third paint. The remainder
        // starts the list again when there are more cars than paints.
        int k = 0;
        // Cars are placed from the front backwards, and none has its origin within 2 of the rear
        // end. A longer trailer therefore gets more cars without further changes.
        for (float z = neckEnd - 2.6f; z > p.RearZ + 2f; z -= 4.6f) CargoShapes.Car(p.Cargo, G(0, low, z), paints[k++ % paints.Length]);
        for (float z = p.FrontZ - 2.4f; z > p.RearZ + 2f; z -= 4.5f) CargoShapes.Car(p.Cargo, G(0, upper, z), paints[k++ % paints.Length]);
        p.TopG = upper + 1.45f;
    }

    static void Gooseneck(TrailerParts p)
    {
        p.FrameKind = FrameKind.Custom;
        var b = p.Body;
        var col = p.Design.Body;
        // The neck ends 2.3 behind the kingpin and a sloping piece 0.5 long leads down to the deck
        // at 1.06. As in CarTransporter, the loft repeats the end outlines of the boxes it joins.
        float neckEnd = p.KingpinZ - 2.3f;
        const float deck = 1.06f;
        b.BoxMinMax(G(-1.25f, 1.22f, neckEnd), G(1.25f, 1.55f, p.FrontZ), col);
        b.Loft(
            [G(-1.25f, 1.22f, neckEnd), G(1.25f, 1.22f, neckEnd), G(1.25f, 1.55f, neckEnd), G(-1.25f, 1.55f, neckEnd)],
            [G(-1.3f, deck - 0.12f, neckEnd - 0.5f), G(1.3f, deck - 0.12f, neckEnd - 0.5f), G(1.3f, deck, neckEnd - 0.5f), G(-1.3f, deck, neckEnd - 0.5f)], col);
        b.BoxMinMax(G(-1.3f, deck - 0.12f, p.RearZ), G(1.3f, deck, neckEnd - 0.5f), col);
        WarningEdge(p, deck - 0.1f, deck, p.RearZ, neckEnd - 0.5f, 1.3f);
        foreach (float x in (ReadOnlySpan<float>)[-0.45f, 0.45f])
            p.Frame.BoxMinMax(G(x - 0.07f, deck - 0.4f, p.RearZ + 0.1f), G(x + 0.07f, deck - 0.12f, neckEnd - 0.5f), Tint.DarkGrey);
        // Ramps folded up at the back.
        foreach (float x in (ReadOnlySpan<float>)[-1.2f, 0.55f])
            p.Frame.Loft(
                [G(x, deck, p.RearZ + 0.05f), G(x + 0.65f, deck, p.RearZ + 0.05f), G(x + 0.65f, deck + 1.2f, p.RearZ + 0.35f), G(x, deck + 1.2f, p.RearZ + 0.35f)],
                [G(x, deck, p.RearZ - 0.02f), G(x + 0.65f, deck, p.RearZ - 0.02f), G(x + 0.65f, deck + 1.2f, p.RearZ + 0.28f), G(x, deck + 1.2f, p.RearZ + 0.28f)], Tint.Steel);
        CargoShapes.Excavator(p.Cargo, G(0, deck, neckEnd - 4.3f), p.Design.Accent);
        // A fixed height, not derived from the deck or the excavator, so it has to be adjusted by
        // hand when either changes.
        p.TopG = 3.6f;
    }

    static void Overweight(TrailerParts p)
    {
        p.FrameKind = FrameKind.Custom;
        var b = p.Body;
        var col = p.Design.Body;
        // From the front the floor goes from the neck at 1.55 down to the well at 0.78 and up
        // again to 1.25 over the wheels. The slopes take 0.7 at the front and 0.6 at the back, so
        // wellFront must stay ahead of bogieFront + 0.6 for the well to have any length.
        float neckEnd = p.KingpinZ - 2.0f, wellFront = neckEnd - 0.7f;
        float bogieFront = p.AxleZ(2) + 0.75f;
        const float well = 0.78f, bogie = 1.25f;
        b.BoxMinMax(G(-1.25f, 1.22f, neckEnd), G(1.25f, 1.55f, p.FrontZ), col);
        b.Loft(
            [G(-1.25f, 1.22f, neckEnd), G(1.25f, 1.22f, neckEnd), G(1.25f, 1.55f, neckEnd), G(-1.25f, 1.55f, neckEnd)],
            [G(-1.3f, well - 0.2f, wellFront), G(1.3f, well - 0.2f, wellFront), G(1.3f, well, wellFront), G(-1.3f, well, wellFront)], col);
        b.BoxMinMax(G(-1.3f, well - 0.2f, bogieFront + 0.6f), G(1.3f, well, wellFront), col);
        b.Loft(
            [G(-1.3f, well - 0.2f, bogieFront + 0.6f), G(1.3f, well - 0.2f, bogieFront + 0.6f), G(1.3f, well, bogieFront + 0.6f), G(-1.3f, well, bogieFront + 0.6f)],
            [G(-1.25f, bogie - 0.25f, bogieFront), G(1.25f, bogie - 0.25f, bogieFront), G(1.25f, bogie, bogieFront), G(-1.25f, bogie, bogieFront)], col);
        b.BoxMinMax(G(-1.25f, bogie - 0.25f, p.RearZ), G(1.25f, bogie, bogieFront), col);
        WarningEdge(p, well - 0.18f, well, bogieFront + 0.6f, wellFront, 1.3f);
        WarningEdge(p, bogie - 0.23f, bogie, p.RearZ, bogieFront, 1.25f);
        // "Wide load" boards and beacons.
        var f = p.Frame;
        Board(f, G(0, 1.55f, p.FrontZ - 0.05f), 2.4f, 0.45f);
        Board(f, G(0, bogie + 0.05f, p.RearZ + 0.05f), 2.4f, 0.5f);
        foreach (float x in (ReadOnlySpan<float>)[-1.15f, 1.15f])
            f.Cylinder(G(x, bogie, p.RearZ + 0.2f), G(x, bogie + 0.16f, p.RearZ + 0.2f), 0.07f, 8, Tint.LensAmber);
        // The load is centred between the ends of the flat part of the well, so it follows when
        // the kingpin or the axles move.
        CargoShapes.Transformer(p.Cargo, G(0, well, (bogieFront + 0.6f + wellFront) * 0.5f), p.Design.Accent);
        p.TopG = 4.0f;
    }

    /// <summary>Yellow and black stripes along both sides of a deck.</summary>
    static void WarningEdge(TrailerParts p, float g0, float g1, float rear, float front, float halfWidth)
    {
        // Rounding down makes the stripes at least 0.6 long and lets them fill the edge exactly: a
        // length of 7 gives 11 stripes of about 0.636. The lower limit of 2 keeps both colours on
        // a short edge, so a length of 1 gives two stripes of 0.5.
        int n = Math.Max(2, (int)((front - rear) / 0.6f));
        float step = (front - rear) / n;
        for (int i = 0; i < n; i++)
        {
            var c = i % 2 == 0 ? Tint.Warning : Tint.Black;
            float z0 = rear + i * step;
            // The stripes lie wholly outside halfWidth, so the caller must pass the deck's real
            // half width for them to sit on its side.
            p.Frame.BoxMinMax(G(-halfWidth - 0.012f, g0, z0), G(-halfWidth, g1, z0 + step), c);
            p.Frame.BoxMinMax(G(halfWidth, g0, z0), G(halfWidth + 0.012f, g1, z0 + step), c);
        }
    }

    static void Board(MeshBuilder f, Vector3 bottomCentre, float width, float height)
    {
        f.BoxMinMax(bottomCentre + new Vector3(-width / 2, 0, -0.02f), bottomCentre + new Vector3(width / 2, height, 0.02f), Tint.Warning);
        // The black band covers the middle fifth of the height, 0.2 to 0.3 on a board 0.5 high. It
        // is thicker than the board, so it shows on both faces.
        f.BoxMinMax(bottomCentre + new Vector3(-width / 2, height * 0.4f, -0.03f), bottomCentre + new Vector3(width / 2, height * 0.6f, 0.03f), Tint.Black);
    }
}
