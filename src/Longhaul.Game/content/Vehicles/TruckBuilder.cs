/*
 * Assembles the complete object tree of one truck from a TruckDesign. Build makes the root with
 * its Rigidbody and controller, runs the cab builder, then passes the results to helpers for body,
 * head, add-on holders, wheels, hitch and sounds. Two MeshBuilders collect the lower body, one
 * painted and one trim, while a shared LampSet gathers glow shapes and is built after its
 * contributors. Order matters: the cab is built before its meshes are read, and the head before
 * the holder that hangs from it. Positions go through G, whose heights count from the road.
 */
using System.Numerics;
using Longhaul.Engine.Audio;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;
using static Longhaul.Game.Content.Vehicles.VehicleLayout;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// Assembles a truck template: a 6x4 tractor on one shared frame (so trailers, add-ons and the
/// coupling fit every model) under the cab its <see cref="TruckDesign"/> describes, with every child
/// object the game looks up (<see cref="VehicleParts"/>).
/// </summary>
internal static class TruckBuilder
{
    public const float WheelRadius = 0.52f;
    /// <summary>
    /// Z positions, +Z ahead. The rear axles are 1.35 apart, so wheels of radius 0.52 leave 0.31
    /// between them. Steps, skirts and tanks below use literal numbers chosen around these values,
    /// so moving an axle means checking them too.
    /// </summary>
    const float FrontAxle = 1.75f, RearAxle1 = -1.75f, RearAxle2 = -3.1f;
    /// <summary>
    /// The frame runs 0.33 past the rear tyres, which end at -3.1 - 0.52 = -3.62.
    /// </summary>
    const float FrameEnd = -3.95f, BumperFront = CabFrame.FrontZ + 0.12f;
    const int Layer = Layers.Vehicle;
    /// <summary>Low and a little ahead of the middle: engine and cab sit over the front axle.</summary>
    static readonly Vector3 CentreOfMass = G(0, 0.95f, 0.3f);

    public static GameObject Build(TruckDesign design)
    {
        var root = new GameObject(design.Name) { layer = Layer };
        var rootT = root.transform;
        var body = root.AddComponent<Rigidbody>();
        body.mass = 7000f;
        body.centerOfMass = CentreOfMass;
        root.AddComponent<VehicleController>();

        // One lamp set serves the cab builder and Frame, which adds the rear glows, so lamps.Build
        // has to wait until BuildBody has returned.
        var lamps = new LampSet();
        var cab = new CabBuilder(design, lamps);
        cab.Build();

        var chassis = ModelKit.Child(rootT, "Chassis", G(0, 0, 0), Layer);
        chassis.tag = VehicleParts.PlayerTag;
        BuildBody(chassis.transform, design, lamps);
        // Has to come before BuildUpgradeHolders, which looks for the "Upgrade" child that
        // BuildHead creates under the head.
        var head = BuildHead(chassis.transform, design, cab);
        BuildUpgradeHolders(chassis.transform, head.transform, design.Name, cab.Frame);
        lamps.Build(chassis.transform, Layer, G(0, 1.0f, BumperFront + 0.1f));
        Shadow(chassis.transform, FrameEnd - 0.1f, BumperFront + 0.15f, 1.36f);

        WheelBuilder.Build(rootT, Wheels(), design.Rims, VehicleMaterials.Trim, Layer);
        BuildStatic(rootT);
        BuildSounds(rootT, design);

        var traffic = ModelKit.Child(rootT, "PlayerTraffic", Layer);
        traffic.tag = VehicleParts.PlayerTrafficTag;
        var f = cab.Frame;
        // Pulled in 0.1 from the cab's box and measured to RoofG, not RoofTopG, so it lies inside
        // the head's collider: for the Renault it ends at 2.98 while the head's reaches 3.72.
        ModelKit.BoxCollider(traffic, G(-CabFrame.HalfWidth + 0.1f, CabFrame.FloorG + 0.1f, f.RearZ + 0.1f),
            G(CabFrame.HalfWidth - 0.1f, design.RoofG - 0.1f, CabFrame.FrontZ - 0.1f));
        ModelKit.Child(rootT, "TrafficSpawner", Layer);
        ModelKit.Child(rootT, "CameraPos", cab.Eye, Layer, CabInterior.EyeRotation);
        ModelKit.Child(rootT, "COM", CentreOfMass, Layer);
        var audioSources = ModelKit.Child(rootT, "All Audio Sources", Layer).transform;
        // Both engine loops share one spot above the front axle. EngineLoad begins at volume 0, so
        // it stays silent until other code raises it.
        var engine = ModelKit.Child(audioSources, "Engine", G(0, 1.2f, FrontAxle), Layer).AddComponent<AudioSource>();
        var engineLoad = ModelKit.Child(audioSources, "EngineLoad", G(0, 1.2f, FrontAxle), Layer).AddComponent<AudioSource>();
        engineLoad.clip = VehicleSounds.EngineLoad;
        engineLoad.loop = true;
        engineLoad.volume = 0f;
        engine.clip = VehicleSounds.Engine;
        engine.loop = true;
        engine.volume = 0.6f;
        var controller = root.GetComponent<VehicleController>();
        if (controller is not null)
        {
            controller.engineStartClip = VehicleSounds.EngineStart;
            controller.engineStopClip = VehicleSounds.EngineStop;
        }
        ModelKit.Child(rootT, "All Contact Particles", Layer);
        return root;
    }

    /// <summary>
    /// Wheel centres sit at a height equal to the radius, so the tyres just touch the road at 0.
    /// The front pair shares one set of flags and the four rear wheels another.
    /// </summary>
    static WheelSlot[] Wheels() =>
    [
        new("FL", G(-1.02f, WheelRadius, FrontAxle), WheelRadius, 0.32f, false, true, false, false),
        new("FR", G(1.02f, WheelRadius, FrontAxle), WheelRadius, 0.32f, false, true, false, false),
        new("ML", G(-0.92f, WheelRadius, RearAxle1), WheelRadius, 0.62f, true, false, true, true),
        new("MR", G(0.92f, WheelRadius, RearAxle1), WheelRadius, 0.62f, true, false, true, true),
        new("RL", G(-0.92f, WheelRadius, RearAxle2), WheelRadius, 0.62f, true, false, true, true),
        new("RR", G(0.92f, WheelRadius, RearAxle2), WheelRadius, 0.62f, true, false, true, true),
    ];

    /// <summary>"Chassis/Body": painted bumper, steps and skirts; the frame and its fittings as a child.</summary>
    static void BuildBody(Transform chassis, TruckDesign s, LampSet lamps)
    {
        const float hw = CabFrame.HalfWidth;
        var paint = new MeshBuilder();
        var frame = new MeshBuilder();
        // The bumper goes into whichever mesh carries the right material: white vertices in the
        // painted mesh, or dark grey ones in the trim mesh.
        var bumper = s.PaintedBumper ? paint : frame;
        var bumperColour = s.PaintedBumper ? Color.White : Tint.DarkGrey;
        float zb0 = CabFrame.FrontZ - 0.35f;
        // Both rings have the same outline and differ only in height, so the loft is a
        // straight-sided shell, 0.12 + 0.35 = 0.47 deep.
        bumper.Loft(CabFrame.Ring(hw - 0.02f, BumperFront, zb0, 0.13f, 0.48f), CabFrame.Ring(hw - 0.02f, BumperFront, zb0, 0.13f, CabFrame.FloorG), bumperColour);
        // A dark strip closes the bottom: its top at 0.49 overlaps the bumper's lower edge by
        // 0.01, and its front is set back 0.03.
        frame.BoxMinMax(G(-hw + 0.1f, 0.4f, zb0 + 0.05f), G(hw - 0.1f, 0.49f, BumperFront - 0.03f), Tint.Black);
        frame.BoxMinMax(G(-0.27f, 0.6f, BumperFront), G(0.27f, 0.73f, BumperFront + 0.012f), Tint.White);
        for (int side = -1; side <= 1; side += 2)
            frame.Disc(G(side * 0.5f, 0.6f, BumperFront + 0.004f), Vector3.UnitZ, 0.07f, 8, Tint.LensClear);

        float cabRear = CabFrame.FrontZ - s.Length;
        for (int side = -1; side <= 1; side += 2)
        {
            // On the left the outer edge is the smaller x, so Min and Max put the corners in order
            // for either side. The panel's front edge at 1.18 stays 0.05 behind the front tyre,
            // which ends at 1.75 - 0.52 = 1.23.
            float a = side * (hw - 0.16f), b = side * hw;
            // Steps below the cab door, with dark treads.
            paint.BoxMinMax(G(Math.Min(a, b), 0.5f, cabRear + 0.02f), G(Math.Max(a, b), 1.14f, 1.18f), Color.White);
            for (int k = 0; k < 2; k++)
            {
                // Two treads, at 0.58 and 0.88, standing 0.005 outside the panel so that it does
                // not hide them.
                float g = 0.58f + k * 0.3f;
                float t0 = side * (hw + 0.005f), t1 = side * (hw - 0.2f);
                frame.BoxMinMax(G(Math.Min(t0, t1), g, cabRear + 0.1f), G(Math.Max(t0, t1), g + 0.05f, 1.1f), Tint.Black);
            }
            // The skirt begins where the step panel ends and stops at -1.16, 0.07 short of the
            // first rear tyre's front edge at -1.23. Its inner face at 1.12 is level with the
            // square tank's outer face.
            if (s.SideSkirts)
                paint.BoxMinMax(G(Math.Min(side * 1.12f, b), 0.46f, -1.16f), G(Math.Max(side * 1.12f, b), 1.12f, cabRear + 0.02f), Color.White);
        }
        // Adds to the same trim mesh, so it has to run before that builder becomes the "Frame"
        // visual below.
        Frame(frame, s, cabRear, lamps);

        var bodyGo = ModelKit.Visual(chassis, "Body", paint, VehicleMaterials.Paint(s.Name, "Body"), Layer);
        bodyGo.tag = VehicleParts.PlayerTag;
        // One box stands in for the whole lower body; the tanks, steps and mudguards get no
        // colliders of their own. Its underside at 0.45 stays clear of the road.
        ModelKit.BoxCollider(bodyGo, G(-hw, 0.45f, FrameEnd), G(hw, 1.1f, BumperFront));
        ModelKit.Visual(bodyGo.transform, "Frame", frame, VehicleMaterials.Trim, Layer);
    }

    /// <summary>
    /// Fills the caller's trim mesh and lamp set and creates no objects itself. The stacks need
    /// cabRear because cab length varies by design.
    /// </summary>
    static void Frame(MeshBuilder b, TruckDesign s, float cabRear, LampSet lamps)
    {
        for (int side = -1; side <= 1; side += 2)
            b.BoxMinMax(G(side < 0 ? -0.48f : 0.38f, 0.72f, FrameEnd), G(side < 0 ? -0.38f : 0.48f, 1.02f, CabFrame.FrontZ - 0.2f), s.Frame);
        // Cross members fill the 0.76 between the rails' inner faces and stay within the rails'
        // height. The last one ends at -3.9, just inside the frame's end.
        foreach (float z in (ReadOnlySpan<float>)[2.2f, 0.8f, -0.9f, -2.6f, -3.85f])
            b.BoxMinMax(G(-0.38f, 0.78f, z - 0.05f), G(0.38f, 0.96f, z + 0.05f), s.Frame);

        // Fifth wheel: the plate the kingpin locks into, its top level with the origin.
        float cz = TruckConnectPoint.Z;
        // Placed from the hitch's own Z, as the coupling collider in BuildStatic is, so both
        // follow a change to TruckConnectPoint.
        b.BoxMinMax(G(-0.7f, 1.08f, cz - 0.6f), G(0.7f, OriginHeight, cz + 0.55f), Tint.DarkGrey);
        // The slot is drawn on, not cut: a black strip 0.005 above the plate, from its rear edge
        // to just behind the hitch point.
        b.BoxMinMax(G(-0.12f, OriginHeight, cz - 0.6f), G(0.12f, OriginHeight + 0.005f, cz - 0.05f), Tint.Black);
        // Fills the gap between the rails' top at 1.02 and the plate's underside at 1.08.
        b.BoxMinMax(G(-0.55f, 1.02f, cz - 0.4f), G(0.55f, 1.08f, cz + 0.4f), Tint.Black);

        // Tandem mudguards and flaps.
        for (int side = -1; side <= 1; side += 2)
        {
            float a = side * 0.58f, c = side * 1.27f;
            // One guard spans both axles, from -3.74 to -1.11, which is 0.12 beyond the tyres at
            // each end. Its underside at 1.12 clears their top at 1.04.
            b.BoxMinMax(G(Math.Min(a, c), 1.12f, RearAxle2 - 0.64f), G(Math.Max(a, c), 1.17f, RearAxle1 + 0.64f), Tint.Black);
            // The flap overlaps the guard's rear edge by 0.01 and hangs 0.11 behind the tyre.
            b.BoxMinMax(G(Math.Min(side * 0.66f, side * 1.22f), 0.16f, FrameEnd + 0.18f), G(Math.Max(side * 0.66f, side * 1.22f), 1.12f, FrameEnd + 0.22f), Tint.Rubber);
        }

        // Tanks: fuel on the left, battery box and air tanks on the right.
        var tank = s.ChromeTanks ? Tint.Chrome : Tint.Aluminium;
        // Three finishes come from two flags: chrome wins, otherwise round tanks are aluminium and
        // square ones plastic. The Iveco gets chrome, the Renault aluminium, the Daf plastic.
        if (!s.ChromeTanks && !s.RoundTanks) tank = Tint.Plastic;
        if (s.RoundTanks)
        {
            b.Cylinder(G(-0.83f, 0.78f, -1.05f), G(-0.83f, 0.78f, 0.45f), 0.3f, 10, tank);
            // The straps share the tank's axis and its 10 sides, so the facets line up and the
            // 0.012 larger radius keeps them outside it. The tank fills them, so they need no
            // caps.
            foreach (float z in (ReadOnlySpan<float>)[-0.75f, 0.15f])
                b.Cylinder(G(-0.83f, 0.78f, z - 0.03f), G(-0.83f, 0.78f, z + 0.03f), 0.312f, 10, Tint.Black, caps: false);
        }
        else
        {
            b.BoxMinMax(G(-1.12f, 0.5f, -1.05f), G(-0.52f, 1.04f, 0.45f), tank);
            foreach (float z in (ReadOnlySpan<float>)[-0.75f, 0.15f])
                b.BoxMinMax(G(-1.125f, 0.495f, z - 0.03f), G(-0.515f, 1.045f, z + 0.03f), Tint.Black);
        }
        b.BoxMinMax(G(0.55f, 0.55f, -0.35f), G(1.1f, 1.0f, 0.42f), Tint.Black);
        b.Cylinder(G(0.8f, 0.68f, -1.12f), G(0.8f, 0.68f, -0.45f), 0.13f, 8, Tint.DarkGrey);
        b.Cylinder(G(0.8f, 0.95f, -1.12f), G(0.8f, 0.95f, -0.45f), 0.11f, 8, Tint.DarkGrey);

        // The first stack goes on the right, the second on the left, and 0 draws none. A count
        // above 2 would repeat the left one in the same place.
        for (int k = 0; k < s.Stacks; k++)
        {
            float x = k == 0 ? 1.0f : -1.0f;
            var bottom = G(x, 1.15f, cabRear - 0.2f);
            // Follows the design's full roof height: 3.88 + 0.3 = 4.18 for the Scania.
            var top = G(x, s.RoofTopG + 0.3f, cabRear - 0.2f);
            b.Cylinder(bottom, top, 0.085f, 8, Tint.Chrome);
            b.Cylinder(G(x, 1.9f, cabRear - 0.2f), G(x, 2.7f, cabRear - 0.2f), 0.11f, 8, Tint.DarkGrey, caps: false);
        }

        // Rear light bar with its lenses; the glows go to the lamp set.
        float rz = FrameEnd - 0.02f;
        b.BoxMinMax(G(-1.22f, 0.82f, FrameEnd), G(1.22f, 1.0f, FrameEnd + 0.1f), Tint.Black);
        for (int side = -1; side <= 1; side += 2)
        {
            // Brake and reverse glows of both sides go into one mesh each and light together,
            // while amber is split so that left and right can blink separately. Neighbouring
            // lenses are 0.02 and 0.01 apart, so they do not overlap.
            RearLens(b, side, 0.74f, 0.98f, rz, Tint.LensRed, lamps.Brake);
            RearLens(b, side, 0.99f, 1.18f, rz, Tint.LensAmber, side < 0 ? lamps.Left : lamps.Right);
            RearLens(b, side, 0.56f, 0.72f, rz, Tint.LensClear, lamps.Reverse);
        }
        b.BoxMinMax(G(-0.26f, 0.66f, rz - 0.01f), G(0.26f, 0.8f, rz), Tint.White);
    }

    /// <summary>
    /// Draws a lens in the trim mesh and a matching glow on its rear face in the given lamp mesh.
    /// x0 and x1 are distances from the centre line, mirrored by side: the left brake lens runs
    /// from -0.74 to -0.98, giving centre -0.86 and half width 0.12.
    /// </summary>
    static void RearLens(MeshBuilder b, int side, float x0, float x1, float z, Color colour, MeshBuilder glow)
    {
        float a = side * x0, c = side * x1;
        b.BoxMinMax(G(Math.Min(a, c), 0.86f, z - 0.015f), G(Math.Max(a, c), 0.96f, z + 0.01f), colour);
        LampSet.GlowFlat(glow, G((a + c) * 0.5f, 0.91f, z - 0.015f), MathF.Abs(c - a) * 0.5f, 0.05f, front: false);
    }

    /// <summary>"Chassis/Head": the painted cab on its pivot, its trim, the inside and the roof holder.</summary>
    static GameObject BuildHead(Transform chassis, TruckDesign s, CabBuilder cab)
    {
        // The tilted cabs carry the pivot's -90° pitch; their meshes are turned back to stand upright.
        var tilt = s.TiltedCab ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f) : Quaternion.Identity;
        // CabPivot is relative to the chassis, so it is first converted to the space the G
        // positions use.
        var head = ModelKit.Child(chassis, "Head", chassis.TransformPoint(CabPivot), Layer, tilt);
        head.tag = VehicleParts.PlayerTag;
        ModelKit.Render(head, cab.Paint, VehicleMaterials.Paint(s.Name, "Cab"), "Head");
        var f = cab.Frame;
        ModelKit.BoxCollider(head, G(-CabFrame.HalfWidth, CabFrame.FloorG, f.RearZ), G(CabFrame.HalfWidth, s.RoofTopG, CabFrame.FrontZ));
        ModelKit.Visual(head.transform, "Trim", cab.Trim, VehicleMaterials.Trim, Layer);

        var interior = BuildInterior(head.transform, cab.Inside);
        BuildWipers(interior, cab);

        var mirrors = ModelKit.Child(head.transform, "Mirrors", Layer);
        // Half a turn about Y points each mirror's +Z to the rear.
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        for (int side = -1; side <= 1; side += 2)
        {
            var point = ModelKit.Child(mirrors.transform, side < 0 ? "Left" : "Right", cab.MirrorPoint(side), Layer, back);
            ModelKit.Visual(point.transform, "Glass", cab.MirrorGlass(side), VehicleMaterials.MirrorGlass, Layer)
                .GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
        }
        // Left empty here; BuildUpgradeHolders puts the "Top" holder in it, so roof add-ons move
        // with the cab.
        ModelKit.Child(head.transform, "Upgrade", Layer);
        return head;
    }

    /// <summary>"Chassis/Head/Interior": the inside, the steering wheel on its column and the working instruments.</summary>
    static Transform BuildInterior(Transform head, CabInterior inside)
    {
        var interior = ModelKit.Child(head, "Interior", Layer);
        var t = interior.transform;
        NoShadow(ModelKit.Visual(t, "Interior", inside.Lit, VehicleMaterials.Interior, Layer));
        var wheel = ModelKit.Child(t, "Wheel", inside.WheelCentre, Layer, inside.WheelBasis);
        ModelKit.Render(wheel, inside.SteeringWheel, VehicleMaterials.SteeringWheel, "Wheel");
        // Must follow Render, which adds the MeshRenderer that NoShadow needs.
        NoShadow(wheel);

        var instruments = ModelKit.Child(t, "Instruments", Layer).transform;
        NoShadow(ModelKit.Visual(instruments, "Markings", inside.Glow, VehicleMaterials.InstrumentGlow, Layer));
        // A pivot object per needle lets it turn without moving the markings.
        foreach (var needle in inside.Needles)
        {
            var pivot = ModelKit.Child(instruments, needle.Name, needle.Pivot, Layer, needle.Basis);
            ModelKit.Render(pivot, needle.Mesh, VehicleMaterials.InstrumentGlow, needle.Name).shadowCastingMode = ShadowCastingMode.Off;
        }
        var lamps = ModelKit.Child(instruments, "Lamps", Layer).transform;
        foreach (var lamp in inside.Lamps)
        {
            var go = ModelKit.Visual(lamps, lamp.Name, lamp.Mesh, VehicleMaterials.InstrumentGlow, Layer);
            NoShadow(go);
            go.SetActive(false);
        }
        var (bl, br, tr, tl) = inside.GearDisplay;
        var display = new MeshBuilder();
        // For a panel with bl (0,0,0), br (1,0,0) and tr (1,1,0), this operand order gives
        // (0,0,-1), which faces back toward the driver.
        var n = Vector3.Normalize(Vector3.Cross(tr - bl, br - bl));
        int i0 = display.AddVertex(bl, n, new Vector2(0, 0), Color.White);
        int i1 = display.AddVertex(br, n, new Vector2(1, 0), Color.White);
        int i2 = display.AddVertex(tr, n, new Vector2(1, 1), Color.White);
        int i3 = display.AddVertex(tl, n, new Vector2(0, 1), Color.White);
        display.AddTriangle(i0, i1, i2); display.AddTriangle(i0, i2, i3);
        // The same quad with reversed winding, so the label is drawn from both sides even where
        // back faces are culled.
        display.AddTriangle(i0, i2, i1); display.AddTriangle(i0, i3, i2);
        NoShadow(ModelKit.Visual(instruments, "Gear", display, GearLabels.For("N"), Layer));

        // Added once the needles, lamps and gear label exist. It gets GearLabels.For as a
        // function, so it can fetch the material for another gear; the display starts on N.
        interior.AddComponent<Longhaul.Game.Cab.CabInstruments>().gearLabel = GearLabels.For;
        return t;
    }

    /// <summary>The inside neither casts nor takes the sun's shadow: the shadow map is far too coarse for it, and the cab's glow lights it.</summary>
    static void NoShadow(GameObject go)
    {
        // The object itself must have a MeshRenderer: the ! checks nothing at run time, and the
        // next line would throw.
        var r = go.GetComponent<MeshRenderer>()!;
        r.shadowCastingMode = ShadowCastingMode.Off;
        r.receiveShadows = false;
    }

    static void BuildWipers(Transform interior, CabBuilder cab)
    {
        var (bl, br, tr, tl) = cab.ScreenGlass();
        var wiper = ModelKit.Child(interior, "Wiper", (bl + br) * 0.5f, Layer);
        var n = cab.Frame.ScreenNormal;
        // The normal points out of the cab, so the rain lies 0.02 inside the glass and its quads
        // face the driver.
        var inside = -n * 0.02f;
        var mid0 = (bl + br) * 0.5f;
        var mid1 = (tl + tr) * 0.5f;
        var left = new MeshBuilder();
        // The glass is halved between the middles of its bottom and top edges, so each side has
        // its own rain material and can be shown separately.
        left.Quad(bl + inside, mid0 + inside, mid1 + inside, tl + inside, -n, Color.White);
        var right = new MeshBuilder();
        right.Quad(mid0 + inside, br + inside, tr + inside, mid1 + inside, -n, Color.White);
        ModelKit.Visual(wiper.transform, "Rain", left, VehicleMaterials.RainDrops, Layer).SetActive(false);
        ModelKit.Visual(wiper.transform, "Rain2", right, VehicleMaterials.RainStreaks, Layer).SetActive(false);

        // The arms sweep in the windscreen's plane: X across, Y up the glass, Z out of it.
        var up = Vector3.Normalize(mid1 - mid0);
        // The rows are where the local axes end up. For upright glass, with up (0,1,0) and n
        // (0,0,1), this is the identity. The rows must stay perpendicular unit vectors, or the
        // quaternion is no valid rotation.
        var basis = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            1, 0, 0, 0,
            up.X, up.Y, up.Z, 0,
            n.X, n.Y, n.Z, 0,
            0, 0, 0, 1));
        float width = Vector3.Distance(bl, br);
        // Lying along +X, the first arm ends at 20 + 42 = 62% of the bottom edge, where the second
        // pivots, and the second at 62 + 36 = 98%, just inside the right edge.
        Arm(wiper.transform, "Wiper1", bl + (br - bl) * 0.2f + n * 0.03f + up * 0.03f, basis, width * 0.42f);
        Arm(wiper.transform, "Wiper2", bl + (br - bl) * 0.62f + n * 0.03f + up * 0.03f, basis, width * 0.36f);
    }

    static void Arm(Transform parent, string name, Vector3 pivot, Quaternion basis, float length)
    {
        var go = ModelKit.Child(parent, name, pivot, Layer, basis);
        var b = new MeshBuilder();
        // Built along the arm's own +X, then placed by its transform.
        b.Box(new Vector3(length * 0.5f, 0, 0.01f), new Vector3(length, 0.02f, 0.02f), Quaternion.Identity, Tint.Black);
        // Centred at 0.62 of the length and 0.72 of it long, the rubber covers 0.26 to 0.98 of the
        // arm.
        b.Box(new Vector3(length * 0.62f, 0.0f, 0.028f), new Vector3(length * 0.72f, 0.025f, 0.02f), Quaternion.Identity, Tint.Rubber);
        b.Cylinder(new Vector3(0, 0, -0.01f), new Vector3(0, 0, 0.035f), 0.025f, 6, Tint.Black);
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(name);
        go.AddComponent<MeshRenderer>().sharedMaterial = VehicleMaterials.Trim;
        go.AddComponent<Longhaul.Game.Environment.WiperAnim>();
        go.AddComponent<WiperAnimator>();
        go.SetActive(false);
    }

    /// <summary>The add-on holders, placed so that item 1 of each slot lands on this cab's mount.</summary>
    static void BuildUpgradeHolders(Transform chassis, Transform head, string model, CabFrame f)
    {
        // Middle and Bottom hang from the chassis and are mounted 0.02 ahead of the bumper's face;
        // Top hangs from the head.
        var upgrade = ModelKit.Child(chassis, "Upgrade", Layer).transform;
        UpgradeMounts.Place(ModelKit.Child(upgrade, "Middle", Layer).transform, UpgradeSlot.Middle, model, G(0, CabFrame.FloorG - 0.03f, BumperFront + 0.02f));
        UpgradeMounts.Place(ModelKit.Child(upgrade, "Bottom", Layer).transform, UpgradeSlot.Bottom, model, G(0, 0.47f, BumperFront + 0.02f));
        UpgradeMounts.Place(ModelKit.Child(head.Find("Upgrade")!, "Top", Layer).transform, UpgradeSlot.Top, model, f.TopMount);
    }

    /// <summary>"Static": the hitch and the collider the trailer's coupling trigger looks for.</summary>
    static void BuildStatic(Transform root)
    {
        // Hangs from the root, not the chassis, so moving the chassis object leaves the coupling
        // in place.
        var st = ModelKit.Child(root, "Static", Layer).transform;
        ModelKit.Child(st, "ConnectPoint", TruckConnectPoint, Layer);
        var cz = TruckConnectPoint.Z;
        ModelKit.BoxCollider(ModelKit.Child(st, VehicleParts.ConnectColliderName, Layer), G(-0.45f, 1.0f, cz - 0.45f), G(0.45f, 1.19f, cz + 0.45f));
    }

    static void BuildSounds(Transform root, TruckDesign s)
    {
        // Horn, Retarder and Reverse loop until something stops them; the others play through
        // once. Code that triggers a sound has to allow for whether its object starts active.
        var sounds = ModelKit.Child(root, "Sounds", G(0, 2f, 1.5f), Layer).transform;
        Sound(sounds, "Horn", VehicleSounds.Horn(s.Horn), loop: true, active: false, 0.8f);
        Sound(sounds, "Blinker", VehicleSounds.Blinker, loop: false, active: false, 0.5f);
        Sound(sounds, "Stick", VehicleSounds.Stick, loop: false, active: true, 0.6f);
        Sound(sounds, "AirBrake", VehicleSounds.AirBrake, loop: false, active: false, 0.7f);
        Sound(sounds, "BrakeOff", VehicleSounds.BrakeOff, loop: false, active: true, 0.6f);
        Sound(sounds, "Retarder", VehicleSounds.Retarder, loop: true, active: false, 0.5f);
        Sound(sounds, "Reverse", VehicleSounds.Reverse, loop: true, active: false, 0.5f);
        Sound(sounds, "Collision", VehicleSounds.Collision, loop: false, active: true, 0.9f);
        root.gameObject.AddComponent<CollisionSound>();
    }

    static void Sound(Transform parent, string name, AudioClip clip, bool loop, bool active, float volume)
    {
        var go = ModelKit.Child(parent, name, Layer);
        var src = go.AddComponent<AudioSource>();
        src.clip = clip;
        src.loop = loop;
        src.volume = volume;
        go.SetActive(active);
    }

    /// <summary>"Chassis/Shadow": a soft dark patch on the road under the vehicle.</summary>
    public static void Shadow(Transform chassis, float rearZ, float frontZ, float halfWidth)
    {
        var b = new MeshBuilder();
        // Raised slightly so that the patch and the road surface do not flicker through each
        // other.
        float g = 0.03f;
        b.Quad(G(-halfWidth, g, rearZ), G(halfWidth, g, rearZ), G(halfWidth, g, frontZ), G(-halfWidth, g, frontZ), Vector3.UnitY, Color.White);
        // Takes the layer from the given chassis, so the method also suits vehicles on another
        // layer.
        var go = ModelKit.Visual(chassis, "Shadow", b, VehicleMaterials.Shadow, chassis.gameObject.layer);
        go.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
    }
}
