/*
 * Turns a trailer design into a ready game object: collects geometry in one shared TrailerParts,
 * then hangs the finished meshes, colliders, joint and wheels on a new root. The body pass comes
 * first because it may change the measurements and frame kind that the later passes read; beams,
 * running gear and rear end then add to the same Frame, Legs and Lamps builders. Only after that
 * are the builders handed over as visuals. Lengths run along z with the front at the larger value,
 * so everything is placed from FrontZ, RearZ, KingpinZ or the axles.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Drive;
using static Longhaul.Game.Content.Vehicles.VehicleLayout;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// Assembles a trailer template: the body of its kind (<see cref="TrailerBodies"/>) on a common
/// tri-axle running gear, kingpin at "Static/ConnectPoint", with the coupling trigger, rigid body,
/// joint and trailer controller the game expects (<see cref="VehicleParts"/>).
/// </summary>
internal static class TrailerBuilder
{
    const int Layer = Layers.Vehicle;

    public static GameObject Build(TrailerDesign design)
    {
        var p = new TrailerParts(design);
        TrailerBodies.Build(p);
        // A custom frame gets nothing from Beams, not even the kingpin and front plate, so its
        // body builder has to supply whatever should be seen there.
        if (p.FrameKind != FrameKind.Custom) Beams(p);
        RunningGear(p);
        RearEnd(p);

        var root = new GameObject(design.Name) { layer = Layer, tag = VehicleParts.TrailerTag };
        var rootT = root.transform;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = design.Mass;
        // The centre of mass sits 55% of the length behind the front, a little aft of the middle:
        // 7.48 behind the front on a 13.6 trailer, whose middle is at 6.8.
        rb.centerOfMass = G(0, 1.6f, p.FrontZ - design.Length * 0.55f);
        var joint = root.AddComponent<ConfigurableJoint>();
        // The same TrailerConnectPoint anchors the joint, places the "ConnectPoint" child and,
        // through KingpinZ, the kingpin mesh and trigger, so physics and looks move together when
        // it changes.
        joint.anchor = TrailerConnectPoint;
        joint.connectedAnchor = TruckConnectPoint;
        root.AddComponent<VehicleTrailer>();

        // The chassis stands on the road under the middle of the trailer: the park spot measures
        // the trailer by this object's place and heading.
        float middle = p.FrontZ - design.Length * 0.5f;
        var chassis = ModelKit.Child(rootT, "Chassis", G(0, 0, middle), Layer);
        // The box starts at the deck's underside, leaving wheels and legs outside it, and ends at
        // TopG, which is 4.0 unless the body pass set another height.
        ModelKit.BoxCollider(chassis, G(-TrailerParts.HalfWidth, TrailerParts.DeckBottomG, p.RearZ), G(TrailerParts.HalfWidth, p.TopG, p.FrontZ));
        var bodyMaterial = VehicleMaterials.TrailerBody(design.Name);
        if (p.Texture is not null) bodyMaterial.mainTexture = p.Texture;
        var body = ModelKit.Visual(chassis.transform, "Body", p.Body, bodyMaterial, Layer);
        ModelKit.Visual(body.transform, "Frame", p.Frame, VehicleMaterials.TrailerTrim, Layer);
        // Closed bodies leave the cargo builder empty, and then no "Cargo" child exists; code
        // looking for it must allow for that.
        if (p.Cargo.VertexCount > 0) ModelKit.Visual(body.transform, "Cargo", p.Cargo, VehicleMaterials.Cargo, Layer);
        p.Lamps.Build(chassis.transform, Layer, projectorAt: null);
        TruckBuilder.Shadow(chassis.transform, p.RearZ - 0.1f, p.FrontZ + 0.1f, 1.4f);

        WheelBuilder.Build(rootT, Wheels(p), Tint.Aluminium, VehicleMaterials.TrailerTrim, Layer);

        var st = ModelKit.Child(rootT, "Static", Layer).transform;
        ModelKit.Child(st, "ConnectPoint", TrailerConnectPoint, Layer);
        // The lower legs are a separate visual outside the chassis so that they can be hidden on
        // coupling while the upper legs stay in the frame mesh.
        ModelKit.Visual(st, "Legs", p.Legs, VehicleMaterials.TrailerTrim, Layer);
        var trigger = ModelKit.Child(st, "ConnectTrigger", Layer);
        // The trigger reaches 0.55 from the kingpin to the front, rear and both sides.
        ModelKit.BoxCollider(trigger, G(-0.55f, 0.95f, p.KingpinZ - 0.55f), G(0.55f, 1.5f, p.KingpinZ + 0.55f), trigger: true);
        trigger.AddComponent<ConnectCollider>();
        return root;
    }

    static WheelSlot[] Wheels(TrailerParts p)
    {
        var r = TrailerParts.WheelRadius;
        bool dual = p.Design.DualWheels;
        // Twin tyres are wider, so their centre moves inwards: x plus half of w gives 1.22 for
        // twins and 1.21 for singles, both inside the half width of 1.27.
        float x = dual ? 0.92f : 1.02f, w = dual ? 0.6f : 0.38f;
        string[] names = ["F", "M", "R"];
        var slots = new WheelSlot[6];
        for (int i = 0; i < 3; i++)
        {
            // AxleZ counts from the rear, so the index is reversed to give "F" the front axle.
            // Left wheels fill slots 0 to 2, right wheels 3 to 5.
            float z = p.AxleZ(2 - i);
            slots[i] = new("L" + names[i], G(-x, r, z), r, w, dual, false, false, false);
            slots[i + 3] = new("R" + names[i], G(x, r, z), r, w, dual, false, false, false);
        }
        return slots;
    }

    /// <summary>Two main beams that stay high over the truck's frame and drop behind it, with cross members.</summary>
    static void Beams(TrailerParts p)
    {
        var b = p.Frame;
        var c = Tint.DarkGrey;
        const float top = TrailerParts.DeckBottomG, low = 0.95f, high = 1.22f;
        foreach (float x in (ReadOnlySpan<float>)[-0.45f, 0.45f])
        {
            float x0 = x - 0.06f, x1 = x + 0.06f;
            b.BoxMinMax(G(x0, high, p.NeckZ), G(x1, top, p.FrontZ - 0.05f), c);
            // The two outlines list their corners in the same order so the loft joins matching
            // corners. Only the lower edge moves, from 1.22 down to 0.95 over 0.6 of length.
            b.Loft(
                [G(x0, high, p.NeckZ), G(x1, high, p.NeckZ), G(x1, top, p.NeckZ), G(x0, top, p.NeckZ)],
                [G(x0, low, p.NeckZ - 0.6f), G(x1, low, p.NeckZ - 0.6f), G(x1, top, p.NeckZ - 0.6f), G(x0, top, p.NeckZ - 0.6f)], c);
            b.BoxMinMax(G(x0, low, p.RearZ + 0.1f), G(x1, top, p.NeckZ - 0.6f), c);
        }
        // Cross members step back from the front and stop short of the rear: a 13.6 trailer gets
        // six, the last 11.6 behind the front.
        for (float z = p.FrontZ - 0.6f; z > p.RearZ + 0.3f; z -= 2.2f)
            b.BoxMinMax(G(-1.2f, top - 0.12f, z - 0.06f), G(1.2f, top, z + 0.06f), c);
        // The kingpin under the front.
        b.Cylinder(G(0, 1.1f, p.KingpinZ), G(0, high, p.KingpinZ), 0.05f, 6, Tint.Steel);
        b.BoxMinMax(G(-0.9f, high, p.FrontZ - 2.2f), G(0.9f, top, p.FrontZ - 0.05f), c);
    }

    static void RunningGear(TrailerParts p)
    {
        var b = p.Frame;
        // Mudguards just clear of the tyres.
        const float guard = TrailerParts.WheelRadius * 2 + 0.14f;
        // Landing legs, down on the road while the trailer waits.
        float legZ = p.KingpinZ - 1.7f;
        // 1.22 is the underside of the raised beams made in Beams; a custom frame has none, so the
        // legs run up to the deck at 1.3.
        float legTop = p.FrameKind == FrameKind.Custom ? TrailerParts.DeckBottomG : 1.22f;
        foreach (float x in (ReadOnlySpan<float>)[-0.85f, 0.85f])
        {
            b.BoxMinMax(G(x - 0.07f, 0.78f, legZ - 0.07f), G(x + 0.07f, legTop, legZ + 0.07f), Tint.Steel);
            // The thinner lower leg ends at 0.8, inside the upper one that starts at 0.78, so no
            // gap shows between the two meshes.
            p.Legs.BoxMinMax(G(x - 0.05f, 0.2f, legZ - 0.05f), G(x + 0.05f, 0.8f, legZ + 0.05f), Tint.Steel);
            p.Legs.BoxMinMax(G(x - 0.15f, 0.12f, legZ - 0.15f), G(x + 0.15f, 0.2f, legZ + 0.15f), Tint.Black);
        }
        b.Cylinder(G(-0.85f, 0.9f, legZ), G(0.85f, 0.9f, legZ), 0.03f, 4, Tint.Steel);

        float front = p.AxleZ(2) + 0.6f, rear = p.AxleZ(0) - 0.6f;
        for (int side = -1; side <= 1; side += 2)
        {
            float a = side * 0.7f, c = side * 1.28f;
            // Mirroring swaps the order of the edges: on the left a is -0.7 and c is -1.28.
            // Sorting them keeps the minimum corner below the maximum.
            float lo = Math.Min(a, c), hi = Math.Max(a, c);
            b.BoxMinMax(G(lo, guard - 0.05f, rear), G(hi, guard, front), Tint.Black);
            b.BoxMinMax(G(lo + 0.05f, 0.22f, rear - 0.04f), G(hi - 0.05f, guard - 0.05f, rear), Tint.Rubber);
            // Side guards between the legs and the wheels.
            if (p.Design.Kind is not TrailerKind.Overweight and not TrailerKind.Gooseneck)
                foreach (float g in (ReadOnlySpan<float>)[0.55f, 0.85f])
                    b.BoxMinMax(G(side < 0 ? -1.25f : 1.2f, g, front + 0.3f), G(side < 0 ? -1.2f : 1.25f, g + 0.1f, legZ - 0.4f), Tint.Aluminium);
        }
    }

    /// <summary>Under-run bar and lamp bar at the back; the lens glows go to the lamp set.</summary>
    static void RearEnd(TrailerParts p)
    {
        var b = p.Frame;
        float z = p.RearZ;
        b.BoxMinMax(G(-1.1f, 0.45f, z + 0.1f), G(1.1f, 0.6f, z + 0.25f), Tint.DarkGrey);
        foreach (float x in (ReadOnlySpan<float>)[-0.6f, 0.6f])
            b.BoxMinMax(G(x - 0.05f, 0.6f, z + 0.12f), G(x + 0.05f, 1.0f, z + 0.22f), Tint.DarkGrey);
        b.BoxMinMax(G(-1.26f, 0.88f, z), G(1.26f, 1.06f, z + 0.1f), Tint.Black);
        // Smaller z is further back, so the lenses stand 0.012 proud of the lamp bar and sink
        // 0.008 into it, which avoids coplanar faces.
        float lz = z - 0.012f;
        for (int side = -1; side <= 1; side += 2)
        {
            Lens(p, side, 0.78f, 1.02f, lz, Tint.LensRed, p.Lamps.Brake);
            Lens(p, side, 1.03f, 1.22f, lz, Tint.LensAmber, side < 0 ? p.Lamps.Left : p.Lamps.Right);
            Lens(p, side, 0.6f, 0.76f, lz, Tint.LensClear, p.Lamps.Reverse);
            // Amber markers along the side, and the side repeater near the front.
            float x = side * (TrailerParts.HalfWidth + 0.005f);
            // On a 13.6 trailer this gives four markers a side, at 1.2, 4.3, 7.4 and 10.5 from the
            // rear.
            for (float mz = p.RearZ + 1.2f; mz < p.FrontZ - 1f; mz += 3.1f)
                b.BoxMinMax(G(Math.Min(x, x + side * 0.02f), 1.33f, mz - 0.05f), G(Math.Max(x, x + side * 0.02f), 1.39f, mz + 0.05f), Tint.LensAmber);
            var rep = G(x + side * 0.01f, 1.36f, p.FrontZ - 1.1f);
            b.BoxMinMax(rep - new Vector3(0.01f, 0.03f, 0.07f), rep + new Vector3(0.01f, 0.03f, 0.07f), Tint.LensAmber);
            // The repeater's centre is 0.01 out from x and its box 0.01 thick each way, so the
            // extra 0.01 puts the glow on the outer face.
            LampSet.GlowSide(side < 0 ? p.Lamps.Left : p.Lamps.Right, rep + new Vector3(side * 0.01f, 0, 0), 0.07f, 0.03f, side);
        }
        b.BoxMinMax(G(-0.26f, 0.68f, z + 0.08f), G(0.26f, 0.82f, z + 0.1f), Tint.White);
    }

    /// <summary>
    /// Takes distances from the centre line and mirrors them by side: with side -1, 0.78 and 1.02
    /// give a box from -1.02 to -0.78 and a glow centred at -0.9 with half width 0.12.
    /// </summary>
    static void Lens(TrailerParts p, int side, float x0, float x1, float z, Color colour, MeshBuilder glow)
    {
        float a = side * x0, c = side * x1;
        p.Frame.BoxMinMax(G(Math.Min(a, c), 0.92f, z), G(Math.Max(a, c), 1.02f, z + 0.02f), colour);
        LampSet.GlowFlat(glow, G((a + c) * 0.5f, 0.97f, z), MathF.Abs(c - a) * 0.5f, 0.05f, front: false);
    }
}
