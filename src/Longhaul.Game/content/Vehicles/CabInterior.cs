using System.Numerics;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using static Longhaul.Game.Content.Vehicles.VehicleLayout;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// The inside of a cab as the driver sees it, in the truck's frame: dashboard with its instrument
/// cluster under a hood, centre console, pillars, header and sun visors, doors, seats, and the
/// steering wheel on its column. The instruments' moving parts (needles, warning lamps, the gear
/// display) are separate small pieces with pivots, so the cab controls can drive them. Everything is
/// low-poly: the whole inside is well under two thousand triangles.
/// </summary>
internal sealed class CabInterior
{
    /// <summary>A needle turning about its dial's centre; at rest it points straight up the dial.</summary>
    public readonly record struct Needle(string Name, Vector3 Pivot, Quaternion Basis, MeshBuilder Mesh);

    /// <summary>A warning lamp's lit face, shown while the lamp is on.</summary>
    public readonly record struct Lamp(string Name, MeshBuilder Mesh);

    public readonly MeshBuilder Lit = new();
    /// <summary>The backlit markings of the instruments (drawn unlit, so they read by night).</summary>
    public readonly MeshBuilder Glow = new();
    public readonly MeshBuilder SteeringWheel = new();
    public readonly List<Needle> Needles = new();
    public readonly List<Lamp> Lamps = new();

    public Vector3 WheelCentre { get; private set; }
    /// <summary>The wheel's frame: X right, Y up its face, Z down the column away from the driver.</summary>
    public Quaternion WheelBasis { get; private set; }
    /// <summary>Corners of the gear display (bottom-left, bottom-right, top-right, top-left).</summary>
    public (Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl) GearDisplay { get; private set; }
    public Quaternion ClusterBasis { get; private set; }

    readonly CabFrame f;
    readonly TruckDesign s;

    static readonly Color DashTop = new(0.075f, 0.077f, 0.085f);
    static readonly Color DashFace = new(0.3f, 0.31f, 0.33f);
    static readonly Color DashLower = new(0.22f, 0.225f, 0.24f);
    static readonly Color Lining = new(0.62f, 0.6f, 0.56f);
    static readonly Color DoorPanel = new(0.42f, 0.41f, 0.4f);
    static readonly Color Pillar = new(0.34f, 0.34f, 0.35f);
    static readonly Color ClusterFace = new(0.025f, 0.027f, 0.032f);
    static readonly Color Trim = new(0.55f, 0.56f, 0.58f);
    static readonly Color Fabric = new(0.16f, 0.17f, 0.2f);
    static readonly Color Grip = new(0.06f, 0.06f, 0.065f);
    static readonly Color Marking = new(0.95f, 0.95f, 0.92f);
    static readonly Color Redline = new(0.95f, 0.2f, 0.12f);
    static readonly Color NeedleColour = new(1f, 0.36f, 0.08f);

    public const float DialSweep = 120f;

    public CabInterior(CabFrame frame)
    {
        f = frame;
        s = frame.Design;
    }

    float Belt => CabFrame.BeltG;
    float Front => f.BeltFrontZ;

    /// <summary>The driver's eye, for the cab camera: low enough that the cluster shows over the wheel.</summary>
    public Vector3 Eye => G(-0.57f, Belt + 0.4f, Front - 1.15f);

    /// <summary>The driver's line of sight: a little down, so road, dials and wheel share the view.</summary>
    public static readonly Quaternion EyeRotation = Euler.ToQuaternion(8f, 0f, 0f);

    public void Build()
    {
        Dashboard();
        Cluster();
        Console();
        Pillars();
        Header();
        Doors();
        Seats();
        Wheel();
    }

    static Quaternion Basis(Vector3 right, Vector3 forward)
    {
        var z = Vector3.Normalize(forward);
        var x = Vector3.Normalize(right - z * Vector3.Dot(right, z));
        var y = Vector3.Cross(z, x);
        return Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1));
    }

    void Dashboard()
    {
        float hw = CabFrame.HalfWidth - 0.06f;
        var b = Lit;
        float floor = CabFrame.FloorG + 0.06f;
        // The anti-glare shelf under the windscreen, the sloping face, and the knee panel down to the floor.
        var t0 = Belt + 0.04f; var t1 = Belt - 0.01f;
        // The face stands back of the instrument cluster, which juts out of it toward the driver.
        b.Quad(G(-hw, t0, Front + 0.02f), G(hw, t0, Front + 0.02f), G(hw, t1, Front - 0.4f), G(-hw, t1, Front - 0.4f), Vector3.UnitY, DashTop);
        b.Quad(G(-hw, t1, Front - 0.4f), G(hw, t1, Front - 0.4f), G(hw, Belt - 0.42f, Front - 0.36f), G(-hw, Belt - 0.42f, Front - 0.36f), -Vector3.UnitZ, DashFace);
        b.Quad(G(-hw, Belt - 0.42f, Front - 0.36f), G(hw, Belt - 0.42f, Front - 0.36f), G(hw, floor, Front - 0.2f), G(-hw, floor, Front - 0.2f), -Vector3.UnitZ, DashLower);
        // A bright strip along the face's top edge, and the air vents on the passenger side.
        b.Quad(G(-0.1f, t1 - 0.03f, Front - 0.4f), G(hw - 0.05f, t1 - 0.03f, Front - 0.4f), G(hw - 0.05f, t1 - 0.01f, Front - 0.4f), G(-0.1f, t1 - 0.01f, Front - 0.4f), -Vector3.UnitZ, Trim);
        for (int i = 0; i < 2; i++)
        {
            float x = 0.62f + i * 0.3f;
            b.Quad(G(x - 0.1f, Belt - 0.16f, Front - 0.395f), G(x + 0.1f, Belt - 0.16f, Front - 0.395f), G(x + 0.1f, Belt - 0.08f, Front - 0.4f), G(x - 0.1f, Belt - 0.08f, Front - 0.4f), -Vector3.UnitZ, Grip);
        }
        // Outer air vents beside the cluster.
        b.Quad(G(-hw + 0.04f, Belt - 0.14f, Front - 0.395f), G(-1.0f, Belt - 0.14f, Front - 0.395f), G(-1.0f, Belt - 0.06f, Front - 0.4f), G(-hw + 0.04f, Belt - 0.06f, Front - 0.4f), -Vector3.UnitZ, Grip);
    }

    void Cluster()
    {
        var b = Lit;
        float x0 = -0.98f, x1 = -0.16f;
        // The hood over the instruments: its top, the lip facing the driver, and its two cheeks.
        float lipZ = Front - 0.39f, backZ = Front - 0.2f, top = Belt + 0.075f;
        b.Quad(G(x0, top, lipZ), G(x1, top, lipZ), G(x1, Belt + 0.04f, backZ), G(x0, Belt + 0.04f, backZ), Vector3.UnitY, DashTop);
        b.Quad(G(x0, top - 0.035f, lipZ), G(x1, top - 0.035f, lipZ), G(x1, top, lipZ), G(x0, top, lipZ), -Vector3.UnitZ, DashTop);
        foreach (float x in (ReadOnlySpan<float>)[x0, x1])
        {
            var n = new Vector3(x < -0.5f ? -1 : 1, 0, 0);
            b.Face([G(x, top, lipZ), G(x, Belt + 0.04f, backZ), G(x, Belt - 0.17f, backZ), G(x, Belt - 0.17f, Front - 0.47f)], G(x, top, lipZ) - n, DashFace);
        }

        // The cluster face, tilted back at the top so it faces the driver's eye.
        var lo = G(0, Belt - 0.16f, Front - 0.46f);
        var hi = G(0, Belt + 0.06f, Front - 0.37f);
        var up = Vector3.Normalize(hi - lo);
        var into = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, up));
        ClusterBasis = Basis(Vector3.UnitX, into);
        Vector3 On(float x, float h, float lift = 0f) => new Vector3(x, lo.Y, lo.Z) + up * h - into * lift;
        float height = Vector3.Distance(lo, hi);
        b.Quad(On(x0 + 0.02f, 0), On(x1 - 0.02f, 0), On(x1 - 0.02f, height), On(x0 + 0.02f, height), -into, ClusterFace);
        b.Quad(G(x0, lo.Y + OriginHeight, lo.Z), G(x1, lo.Y + OriginHeight, lo.Z), G(x1, lo.Y + OriginHeight, Front - 0.37f), G(x0, lo.Y + OriginHeight, Front - 0.37f), Vector3.UnitY, DashFace);

        // Two big dials (revolutions left, speed right), a small fuel dial between them, the gear display above it.
        Dial("Tacho", On(-0.77f, 0.115f, 0.004f), 0.095f, 12, redFrom: 10, into, up);
        Dial("Speed", On(-0.37f, 0.115f, 0.004f), 0.095f, 12, redFrom: 13, into, up);
        Dial("Fuel", On(-0.57f, 0.1f, 0.004f), 0.048f, 4, redFrom: 5, into, up, sweep: 60f);
        var g = On(-0.57f, 0.195f, 0.002f);
        var gr = Vector3.UnitX * 0.05f;
        var gu = up * 0.028f;
        b.Quad(g - gr * 1.2f - gu * 1.3f, g + gr * 1.2f - gu * 1.3f, g + gr * 1.2f + gu * 1.3f, g - gr * 1.2f + gu * 1.3f, -into, Grip);
        var o = -into * 0.008f;
        GearDisplay = (g - gr - gu + o, g + gr - gu + o, g + gr + gu + o, g - gr + gu + o);

        // Warning lamps along the bottom of the cluster: dark when off, their lit faces a separate piece each.
        (string name, Color colour, bool arrowLeft, bool arrowRight)[] lamps =
        [
            ("IndicatorLeft", new Color(0.2f, 1f, 0.3f), true, false),
            ("Beam", new Color(0.25f, 0.55f, 1f), false, false),
            ("Handbrake", new Color(1f, 0.15f, 0.1f), false, false),
            ("Engine", new Color(1f, 0.65f, 0.05f), false, false),
            ("IndicatorRight", new Color(0.2f, 1f, 0.3f), false, true),
            ("Cruise", new Color(0.2f, 1f, 0.3f), false, false),
            ("LowFuel", new Color(1f, 0.65f, 0.05f), false, false),
            ("Damage", new Color(1f, 0.15f, 0.1f), false, false),
        ];
        for (int i = 0; i < lamps.Length; i++)
        {
            var (name, colour, left, right) = lamps[i];
            // Two columns, outside the dials, where the wheel's rim does not hide them.
            var c = On(i < 4 ? -0.918f : -0.222f, 0.2f - (i % 4) * 0.05f, 0.005f);
            var r = Vector3.UnitX * 0.012f;
            var u = up * 0.012f;
            var dim = Tint.Shade(colour, 0.16f);
            var lit = new MeshBuilder();
            if (left || right)
            {
                float sx = left ? -1f : 1f;
                Span<Vector3> tri = [c + r * sx * 1.3f, c - r * sx + u, c - r * sx - u];
                b.Face(tri, c + into, dim);
                Span<Vector3> t2 = [tri[0] - into * 0.002f, tri[1] - into * 0.002f, tri[2] - into * 0.002f];
                lit.Face(t2, c + into, colour);
            }
            else
            {
                b.Quad(c - r - u, c + r - u, c + r + u, c - r + u, -into, dim);
                var l = -into * 0.002f;
                lit.Quad(c - r - u + l, c + r - u + l, c + r + u + l, c - r + u + l, -into, colour);
            }
            Lamps.Add(new Lamp(name, lit));
        }
    }

    /// <summary>A round dial facing the driver: chrome ring, dark face, backlit ticks, and its needle.</summary>
    void Dial(string name, Vector3 centre, float radius, int majorTicks, int redFrom, Vector3 into, Vector3 up, float sweep = DialSweep)
    {
        var n = -into;
        var right = Vector3.UnitX;
        Lit.Disc(centre - into * 0.001f, n, radius + 0.012f, 12, Tint.Chrome);
        Lit.Disc(centre - into * 0.002f, n, radius, 12, ClusterFace);
        Vector3 At(float deg, float r) => centre + (right * MathF.Sin(deg * Euler.Deg2Rad) + up * MathF.Cos(deg * Euler.Deg2Rad)) * r - into * 0.003f;
        for (int i = 0; i <= majorTicks; i++)
        {
            float a = -sweep + 2f * sweep * i / majorTicks;
            float r0 = radius * 0.78f, r1 = radius * 0.95f;
            var dir = At(a, r1) - At(a, r0);
            var side = Vector3.Normalize(Vector3.Cross(dir, n)) * radius * 0.025f;
            var c = i >= redFrom ? Redline : Marking;
            Glow.Quad(At(a, r0) - side, At(a, r0) + side, At(a, r1) + side, At(a, r1) - side, n, c);
        }
        // The needle, built pointing straight up from its pivot; its hub covers the pivot.
        var needle = new MeshBuilder();
        var p = centre - into * 0.006f;
        var w = right * radius * 0.035f;
        needle.Face([p - w, p + w, p + up * radius * 0.86f], p + into, NeedleColour);
        needle.Face([p + w, p - w, p - up * radius * 0.18f], p + into, NeedleColour);
        needle.Disc(p - into * 0.001f, n, radius * 0.12f, 8, Grip);
        Needles.Add(new Needle(name, p, Basis(right, into), needle));
    }

    void Console()
    {
        var b = Lit;
        // The centre stack, angled toward the driver, with a radio and rows of switches.
        var bl = G(-0.12f, Belt - 0.4f, Front - 0.46f);
        var br = G(0.38f, Belt - 0.4f, Front - 0.4f);
        var tr = G(0.38f, Belt - 0.03f, Front - 0.48f);
        var tl = G(-0.12f, Belt - 0.03f, Front - 0.54f);
        b.Plate(bl, br, tr, tl, Vector3.Normalize(new Vector3(-0.25f, 0.1f, -1f)), 0.03f, DashLower);
        Vector3 At(float u, float v) => Vector3.Lerp(Vector3.Lerp(bl, br, u), Vector3.Lerp(tl, tr, u), v) + Vector3.Normalize(new Vector3(-0.12f, 0.05f, -1f)) * 0.035f;
        var face = Vector3.Normalize(new Vector3(-0.25f, 0.1f, -1f));
        b.Quad(At(0.1f, 0.62f), At(0.9f, 0.62f), At(0.9f, 0.9f), At(0.1f, 0.9f), face, Grip);
        b.Quad(At(0.16f, 0.7f) + face * 0.004f, At(0.56f, 0.7f) + face * 0.004f, At(0.56f, 0.84f) + face * 0.004f, At(0.16f, 0.84f) + face * 0.004f, face, new Color(0.08f, 0.16f, 0.22f));
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 5; i++)
            {
                float u = 0.12f + i * 0.17f, v = 0.18f + row * 0.2f;
                b.Quad(At(u, v), At(u + 0.12f, v), At(u + 0.12f, v + 0.12f), At(u, v + 0.12f), face, i == 2 && row == 0 ? Tint.LensAmber : Tint.Plastic);
            }
        // Gear stick by the driver's right knee.
        var knob = G(-0.08f, Belt - 0.42f, Front - 1.0f);
        b.Cylinder(G(-0.1f, CabFrame.FloorG + 0.32f, Front - 0.92f), knob, 0.014f, 5, Tint.Chrome);
        b.Box(knob, new Vector3(0.05f, 0.06f, 0.06f), Quaternion.Identity, Grip);
        b.BoxMinMax(G(-0.22f, CabFrame.FloorG + 0.06f, Front - 1.1f), G(0.02f, CabFrame.FloorG + 0.34f, Front - 0.6f), DashLower);
    }

    void Pillars()
    {
        var b = Lit;
        float g0 = Belt + 0.02f, g1 = s.RoofG;
        var back = -f.ScreenNormal * 0.05f;
        for (int side = -1; side <= 1; side += 2)
        {
            float h0 = f.ScreenHalf(g0), h1 = f.ScreenHalf(g1);
            // The pillar's inner face, a little wider than the frame so it hides the glass's edge, and its cheek.
            var a0 = f.Screen(side * (h0 - 0.1f), g0) + back; var a1 = f.Screen(side * (h1 - 0.1f), g1) + back;
            var c0 = f.Screen(side * (h0 + 0.02f), g0) + back; var c1 = f.Screen(side * (h1 + 0.02f), g1) + back;
            b.Quad(a0, c0, c1, a1, -f.ScreenNormal, Pillar);
        }
    }

    void Header()
    {
        var b = Lit;
        float top = s.RoofG - 0.03f;
        float rear = f.RearZ + 0.04f;
        var inward = -f.ScreenNormal * 0.05f;
        // The band above the windscreen and the roof lining behind it.
        float hb = f.ScreenHalf(top);
        b.Quad(f.Screen(-hb, top - 0.12f) + inward, f.Screen(hb, top - 0.12f) + inward, f.Screen(hb, top) + inward, f.Screen(-hb, top) + inward, -f.ScreenNormal, Lining);
        b.Quad(G(-f.RoofHalfWidth, top, rear), G(f.RoofHalfWidth, top, rear),
            G(f.RoofHalfWidth, top, f.RoofFrontZ - 0.04f), G(-f.RoofHalfWidth, top, f.RoofFrontZ - 0.04f), -Vector3.UnitY, Lining);
    }

    void Doors()
    {
        var b = Lit;
        float floor = CabFrame.FloorG + 0.06f;
        float rear = f.RearZ + 0.04f;
        float hw = CabFrame.HalfWidth - 0.03f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * hw;
            var n = new Vector3(-side, 0, 0);
            float doorFront = Front - s.Chamfer;
            float doorRear = Front - s.Chamfer - 0.98f;
            // Door panel up to the window sill, with an armrest and a handle; the cab wall behind the door.
            b.Quad(G(x, floor, doorRear), G(x, floor, doorFront), G(x, Belt - 0.02f, doorFront), G(x, Belt - 0.02f, doorRear), n, DoorPanel);
            b.Quad(G(x, floor, rear), G(x, floor, doorRear), G(x, Belt - 0.02f, doorRear), G(x, Belt - 0.02f, rear), n, Tint.Shade(DoorPanel, 0.9f));
            float sx = side * (hw - 0.07f);
            b.BoxMinMax(G(Math.Min(x, sx), Belt - 0.04f, doorRear), G(Math.Max(x, sx), Belt + 0.02f, doorFront), DashTop);
            float ax = side * (hw - 0.09f);
            b.BoxMinMax(G(Math.Min(x, ax), Belt - 0.36f, doorRear + 0.1f), G(Math.Max(x, ax), Belt - 0.3f, doorFront - 0.25f), Grip);
            b.BoxMinMax(G(Math.Min(x, x - side * 0.03f), Belt - 0.2f, doorFront - 0.3f), G(Math.Max(x, x - side * 0.03f), Belt - 0.17f, doorFront - 0.16f), Trim);
            var inset = -f.SideNormal(side) * 0.03f;
            b.Quad(f.Side(side, rear, Belt) + inset, f.Side(side, doorRear, Belt) + inset, f.Side(side, doorRear, s.RoofG) + inset, f.Side(side, rear, s.RoofG) + inset, -f.SideNormal(side), Lining);
        }
        b.Quad(G(-hw, floor, rear), G(hw, floor, rear), G(hw, floor, Front - 0.1f), G(-hw, floor, Front - 0.1f), Vector3.UnitY, Grip);
        b.Quad(G(-hw, floor, rear), G(hw, floor, rear), G(hw, s.RoofTopG - 0.05f, rear), G(-hw, s.RoofTopG - 0.05f, rear), Vector3.UnitZ, Tint.Shade(Lining, 0.75f));
    }

    void Seats()
    {
        var b = Lit;
        float floor = CabFrame.FloorG + 0.06f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x0 = side * 0.32f, x1 = side * 0.84f;
            float lo = Math.Min(x0, x1), hi = Math.Max(x0, x1);
            b.BoxMinMax(G(lo + 0.08f, floor, Front - 1.5f), G(hi - 0.08f, floor + 0.4f, Front - 1.0f), Grip);
            b.BoxMinMax(G(lo, floor + 0.4f, Front - 1.56f), G(hi, floor + 0.56f, Front - 0.98f), Fabric);
            b.BoxMinMax(G(lo, floor + 0.56f, Front - 1.7f), G(hi, floor + 1.25f, Front - 1.56f), Fabric);
        }
        if (s.Length > 2.25f)
            b.BoxMinMax(G(-CabFrame.HalfWidth + 0.07f, floor, f.RearZ + 0.06f), G(CabFrame.HalfWidth - 0.07f, floor + 0.5f, f.RearZ + 0.68f), Fabric);
    }

    void Wheel()
    {
        var centre = G(-0.57f, Belt - 0.12f, Front - 0.8f);
        var down = Vector3.Normalize(new Vector3(0, -0.62f, 0.78f));
        WheelCentre = centre;
        WheelBasis = Basis(Vector3.UnitX, down);
        var u = Vector3.UnitX;
        var v = Vector3.Cross(down, u);
        var n = -down;
        const int segs = 14;
        const float r = 0.235f, tube = 0.026f;
        var w = SteeringWheel;
        for (int i = 0; i < segs; i++)
        {
            float a0 = MathF.Tau * i / segs, a1 = MathF.Tau * (i + 1) / segs;
            var p0 = centre + (u * MathF.Cos(a0) + v * MathF.Sin(a0)) * r;
            var p1 = centre + (u * MathF.Cos(a1) + v * MathF.Sin(a1)) * r;
            w.Cylinder(p0, p1, tube, 5, Grip, caps: false);
        }
        // Hub with a badge, three broad spokes (left, right, down), the column into the dash.
        w.Cylinder(centre + down * 0.03f, centre - down * 0.035f, 0.075f, 8, Tint.Plastic);
        w.Disc(centre - down * 0.036f, n, 0.035f, 8, Tint.Chrome);
        foreach (float deg in (ReadOnlySpan<float>)[0f, 180f, 270f])
        {
            float a = deg * Euler.Deg2Rad;
            var dir = u * MathF.Cos(a) + v * MathF.Sin(a);
            var across = Vector3.Cross(n, dir) * 0.03f;
            var p0 = centre + dir * 0.06f; var p1 = centre + dir * (r - 0.01f);
            w.Quad(p0 - across - down * 0.01f, p1 - across * 0.7f, p1 + across * 0.7f, p0 + across - down * 0.01f, n, Tint.Plastic);
        }
        w.Cylinder(centre + down * 0.02f, centre + down * 0.42f, 0.045f, 6, Grip, caps: false);
    }
}
