/*
 * Builds the traffic vehicle templates in code and keeps them for reuse. The first read of All
 * runs MakeAll, which calls one method per vehicle kind. Each opens a Kit, adds shapes to its mesh
 * builders through the shared piece helpers, and ends with Kit.Finish, which turns the builders
 * into meshes, lamps, sensor and body and fills in the TrafficVehicle. Shapes are laid out with z
 * forward, y up and the ground at y = 0. Meshes and materials sit in static caches, so changing
 * one affects every model that uses it.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Traffic;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Scenes;
using Longhaul.Game.Content.Vehicles;

namespace Longhaul.Game.Content.Traffic;

/// <summary>
/// The traffic's vehicles, built from a few low-poly solids: saloons, hatchbacks and vans in several
/// paints, box lorries and articulated lorries with their trailer. Each model is a root with a
/// kinematic body, its "Chassis" (paint and unpainted parts in one mesh's vertex colours), the lamps'
/// glows under "Lights", a "Player Sensor" collider and, for an articulated lorry, its "Trailer" with
/// its own "Chassis". Models are made once and shared by every spawner; the pool copies them.
/// </summary>
public static class TrafficModels
{
    public const string SensorName = "Player Sensor";
    const int Layer = Layers.Traffic;

    /// <summary>
    /// Used for both saloons and hatchbacks, so each colour added here adds two models.
    /// </summary>
    static readonly Color[] CarPaints =
    [
        new(0.86f, 0.87f, 0.88f), new(0.55f, 0.57f, 0.6f), new(0.08f, 0.08f, 0.09f), new(0.62f, 0.06f, 0.05f),
        new(0.09f, 0.2f, 0.5f), new(0.12f, 0.3f, 0.2f), new(0.85f, 0.62f, 0.12f), new(0.3f, 0.12f, 0.2f),
    ];
    static readonly Color[] VanPaints = [new(0.93f, 0.93f, 0.92f), new(0.75f, 0.77f, 0.8f), new(0.18f, 0.3f, 0.55f), new(0.8f, 0.35f, 0.08f)];
    static readonly Color[] TruckPaints = [new(0.92f, 0.92f, 0.9f), new(0.1f, 0.25f, 0.55f), new(0.6f, 0.08f, 0.06f)];
    /// <summary>
    /// Box lorries pair this list with TruckPaints by index, so it must have at least as many
    /// entries as that list.
    /// </summary>
    static readonly Color[] BoxColours = [new(0.92f, 0.92f, 0.9f), new(0.2f, 0.45f, 0.25f), new(0.85f, 0.72f, 0.2f)];

    static Material? _carBody, _truckBody, _trailerBody, _trailerTrim, _tail, _head;
    /// <summary>
    /// Assigned only after MakeAll has returned, so a failure there leaves it null and the next
    /// read of All tries again.
    /// </summary>
    static List<GameObject>? _models;

    /// <summary>
    /// Cars and trucks each share one body material (paint and unpainted parts ride in the vertex
    /// colours), so all the traffic draws with two material switches; they are kept apart because
    /// the low graphics preset shades the cars more cheaply than the trucks.
    /// </summary>
    static Material CarBody => _carBody ??= new Material(Shader.Standard, Color.White) { name = "Traffic Car Body" };
    /// <summary>
    /// White leaves the vertex colours unchanged, which lets one material serve differently painted
    /// trucks.
    /// </summary>
    static Material TruckBody => _truckBody ??= new Material(Shader.Standard, Color.White) { name = "Traffic Truck Body" };
    static Material TrailerBody => _trailerBody ??= new Material(Shader.Standard, Color.White) { name = "Traffic Trailer Body" };
    static Material TrailerTrim => _trailerTrim ??= new Material(Shader.Standard, Color.White) { name = "Traffic Trailer Trim" };
    /// <summary>Tail lamps at night: a dim red, below the brake lamps' glow.</summary>
    static Material TailGlow => _tail ??= new Material(Shader.Unlit, new Color(0.55f, 0.02f, 0.02f, 0.22f)) { name = "Tail Light Glow", renderQueue = 3000 };

    /// <summary>Head lamps seen from ahead at night: bright enough to glow through the bloom.</summary>
    static Material HeadGlow => _head ??= new Material(Shader.Unlit, new Color(1f, 0.97f, 0.88f, 0.9f)) { name = "Traffic Head Light Glow", renderQueue = 3000 };

    /// <summary>Every model, made on first use (inactive, outside any scene's lookups until copied).</summary>
    public static IReadOnlyList<GameObject> All => _models ??= MakeAll();

    /// <summary>
    /// Gives 26 models with the present lists: 8 saloons, 8 hatchbacks, 4 vans, 3 box lorries and 3
    /// articulated lorries.
    /// </summary>
    static List<GameObject> MakeAll()
    {
        // The template scope stays open until the method returns, so it covers the creation of
        // every object as well as their deactivation.
        using var templates = SceneManager.BeginTemplateCreation();
        var list = new List<GameObject>();
        foreach (var c in CarPaints) list.Add(Car("Saloon", c, hatch: false));
        foreach (var c in CarPaints) list.Add(Car("Hatchback", c, hatch: true));
        foreach (var c in VanPaints) list.Add(Van(c));
        for (int i = 0; i < TruckPaints.Length; i++) list.Add(BoxLorry(TruckPaints[i], BoxColours[i]));
        // Shifting the indexes gives pairings that differ from the box lorries' equal ones: cab 1
        // with box 2, cab 2 with box 0, then cab 0 with box 1.
        for (int i = 0; i < TruckPaints.Length; i++) list.Add(Articulated(TruckPaints[(i + 1) % TruckPaints.Length], BoxColours[(i + 2) % BoxColours.Length]));
        foreach (var m in list) m.SetActive(false);
        return list;
    }

    // ---- the models ----

    static GameObject Car(string kind, Color paint, bool hatch)
    {
        // Lengthwise positions are measured from the middle, so they run from -half to half: 2.3
        // each way for the saloon and 2 for the hatchback.
        float len = hatch ? 4.0f : 4.6f, half = len * 0.5f;
        var k = new Kit(kind, paint);
        // Lower body with a lower, rounder nose and tail.
        k.Body.Loft(Ring(0.32f, 0.9f, -half, half), Ring(0.92f, 0.88f, -half + 0.12f, half - 0.25f), Color.White);
        // Starts from the same ring the first loft ended on, so the two sections meet without a
        // gap.
        k.Body.Loft(Ring(0.92f, 0.88f, -half + 0.12f, half - 0.25f), Ring(1.0f, 0.84f, -half + 0.2f, half - 0.55f), Color.White);
        // Glasshouse: windscreen raked forward, the rear steep on a hatchback.
        float gFront = half - 1.25f, gRear = hatch ? -half + 0.3f : -half + 0.75f;
        // For the saloon the glass runs from -1.55 to 1.05 at the bottom and -1.1 to 0.3 at the
        // top. For the hatchback it runs from -1.7 to 0.75, then -1.55 to 0, which makes the
        // steeper tail. The top is left open because the roof panel covers it.
        k.Trim.Loft(Ring(1.0f, 0.8f, gRear, gFront), Ring(1.44f, 0.7f, gRear + (hatch ? 0.15f : 0.45f), gFront - 0.75f), Tint.Glass, capTop: false);
        // The roof repeats the glass's top ring in width and length, so a change to one must be
        // made to the other. It goes into Body to take the paint.
        k.Body.BoxMinMax(new Vector3(-0.7f, 1.44f, gRear + (hatch ? 0.15f : 0.45f)), new Vector3(0.7f, 1.5f, gFront - 0.75f), Color.White);
        Bumpers(k.Trim, 0.9f, -half, half, 0.3f, 0.55f);
        float axle = half - 0.85f;
        // The axles sit at 1.45 and -1.35 on the saloon, and at 1.15 and -1.05 on the hatchback.
        Wheels(k.Trim, 0.33f, 0.22f, 0.8f, [axle, -axle + 0.1f]);
        CarLamps(k, half, 0.75f, 0.72f, 0.85f);
        return k.Finish(front: half, rear: half, width: 1.8f, height: 1.5f, maxSpeed: 38f, truck: false);
    }

    static GameObject Van(Color paint)
    {
        const float half = 2.6f;
        var k = new Kit("Van", paint);
        k.Body.Loft(Ring(0.4f, 1.0f, -half, half), Ring(1.2f, 1.0f, -half, half - 0.05f), Color.White);
        k.Body.Loft(Ring(1.2f, 1.0f, -half, half - 0.05f), Ring(2.35f, 0.96f, -half + 0.02f, half - 1.15f), Color.White);
        // Windscreen and side windows of the cab, dark glass set into the body.
        k.Trim.Face([new(-0.9f, 1.3f, half - 0.14f), new(0.9f, 1.3f, half - 0.14f), new(0.86f, 2.2f, half - 1.05f), new(-0.86f, 2.2f, half - 1.05f)], new(0, 1.6f, 0), Tint.Glass);
        // The side glass lies less than 0.02 outside the body, which narrows towards the roof; set
        // flush, the two surfaces would flicker against each other.
        foreach (float side in new[] { -1f, 1f })
            k.Trim.Face([new(side * 1.005f, 1.35f, half - 0.3f), new(side * 1.005f, 1.35f, half - 1.6f), new(side * 0.975f, 2.1f, half - 1.6f), new(side * 0.975f, 2.1f, half - 1.1f)], new(0, 1.6f, 0), Tint.Glass);
        Bumpers(k.Trim, 1.0f, -half, half, 0.35f, 0.62f);
        Wheels(k.Trim, 0.37f, 0.24f, 0.86f, [half - 0.85f, -half + 0.9f]);
        CarLamps(k, half, 0.95f, 0.82f, 0.95f);
        return k.Finish(front: half, rear: half, width: 2.0f, height: 2.35f, maxSpeed: 34f, truck: false);
    }

    static GameObject BoxLorry(Color cab, Color box)
    {
        const float front = 4.2f, rear = 4.2f;
        // The box colour is passed as the variant because it is baked into the mesh's vertex
        // colours and must therefore be part of the mesh key.
        var k = new Kit("Lorry", cab, box.ToString());
        Cab(k, front);
        // Chassis rails and the box body behind the cab.
        k.Trim.BoxMinMax(new Vector3(-0.5f, 0.65f, -rear + 0.3f), new Vector3(0.5f, 0.95f, front - 2.3f), Tint.Black);
        // The box goes into Trim, not Body, since Body is tinted with the cab's paint. Its front
        // ends at z = 1.65, leaving 0.25 to the back of the cab at 1.9.
        k.Trim.BoxMinMax(new Vector3(-1.25f, 1.0f, -rear), new Vector3(1.25f, 3.7f, front - 2.55f), box);
        // Stands 0.01 proud of each side so that the darker band shows over the box.
        k.Trim.BoxMinMax(new Vector3(-1.26f, 3.0f, -rear + 0.1f), new Vector3(1.26f, 3.15f, front - 2.65f), Tint.Shade(box, 0.7f));
        RearDoors(k.Trim, 1.25f, 1.0f, 3.7f, -rear);
        Wheels(k.Trim, 0.5f, 0.32f, 1.0f, [front - 1.2f, -rear + 1.6f]);
        TruckLamps(k, front, rear, 1.15f);
        return k.Finish(front, rear, width: 2.5f, height: 3.7f, maxSpeed: 24f, truck: true);
    }

    static GameObject Articulated(Color cab, Color box)
    {
        // Front and rear span the whole combination, 16.6 long. The tractor's frame ends at 1.9,
        // while the trailer reaches forward to 4.3 and so overlaps it, leaving 1.7 to the back of
        // the cab at 6.
        const float front = 8.3f, rear = 8.3f, kingpin = 3.1f;
        var k = new Kit("Articulated", cab, box.ToString());
        Cab(k, front);
        k.Trim.BoxMinMax(new Vector3(-0.5f, 0.65f, kingpin - 1.2f), new Vector3(0.5f, 0.95f, front - 2.3f), Tint.Black);
        k.Trim.BoxMinMax(new Vector3(-1.1f, 1.0f, kingpin - 0.9f), new Vector3(1.1f, 1.15f, front - 2.9f), Tint.DarkGrey);
        Wheels(k.Trim, 0.5f, 0.32f, 1.0f, [front - 1.2f, kingpin + 0.1f]);
        // The rear figure is the trailer's end, so the tail lamps land there although they are
        // gathered in the tractor's kit.
        TruckLamps(k, front, rear, 1.2f);

        var trailer = ModelKit.Child(k.Root.transform, "Trailer", Layer);
        var tChassis = ModelKit.Child(trailer.transform, "Chassis", Layer);
        // The trailer has its own builders because it is drawn as separate objects under
        // "Trailer"; geometry added to the kit would become part of the tractor's chassis.
        var body = new MeshBuilder();
        body.BoxMinMax(new Vector3(-1.27f, 1.25f, -rear), new Vector3(1.27f, 4.0f, kingpin + 1.2f), box);
        body.BoxMinMax(new Vector3(-1.28f, 1.1f, -rear + 0.05f), new Vector3(1.28f, 1.3f, kingpin + 1.15f), Tint.Shade(box, 0.6f));
        RearDoors(body, 1.27f, 1.25f, 4.0f, -rear);
        Show(tChassis, Shared("Articulated trailer body " + box, body), TrailerBody);
        var wheels = new MeshBuilder();
        wheels.BoxMinMax(new Vector3(-0.45f, 0.75f, -rear + 0.5f), new Vector3(0.45f, 1.1f, kingpin), Tint.Black);
        // Three axles 1.35 apart, at -7, -5.65 and -4.3.
        Wheels(wheels, 0.45f, 0.3f, 1.0f, [-rear + 1.3f, -rear + 2.65f, -rear + 4.0f]);
        // This key carries no colour since the frame and wheels look the same on every trailer,
        // whereas the body's key above includes the box colour.
        Show(ModelKit.Child(tChassis.transform, "Wheels", Layer), Shared("Articulated trailer wheels", wheels), TrailerTrim);
        var v = k.Vehicle;
        // Finish does not set the trailer fields, so a model with a trailer has to fill them in
        // itself.
        v.hasTrailer = true;
        v.trailer = trailer;
        return k.Finish(front, rear, width: 2.55f, height: 4.0f, maxSpeed: 23f, truck: true);
    }

    /// <summary>A forward-control cab at the front with its windscreen, grille and mirrors.</summary>
    static void Cab(Kit k, float front)
    {
        // The cab is 2.3 deep, and both lorry kinds begin their frame rails at this same offset,
        // so the figures must change together.
        float back = front - 2.3f;
        k.Body.Loft(Ring(0.75f, 1.22f, back, front), Ring(2.1f, 1.22f, back, front - 0.05f), Color.White);
        k.Body.Loft(Ring(2.1f, 1.22f, back, front - 0.05f), Ring(3.2f, 1.15f, back + 0.05f, front - 0.35f), Color.White);
        k.Trim.Face([new(-1.1f, 2.15f, front - 0.04f), new(1.1f, 2.15f, front - 0.04f), new(1.04f, 3.05f, front - 0.33f), new(-1.04f, 3.05f, front - 0.33f)], new(0, 2f, 0), Tint.Glass);
        k.Trim.BoxMinMax(new Vector3(-0.8f, 1.1f, front - 0.02f), new Vector3(0.8f, 1.8f, front + 0.03f), Tint.Plastic);
        foreach (float side in new[] { -1f, 1f })
        {
            k.Trim.Face([new(side * 1.225f, 2.2f, front - 0.25f), new(side * 1.225f, 2.2f, front - 1.3f), new(side * 1.17f, 3.0f, front - 1.3f), new(side * 1.17f, 3.0f, front - 0.45f)], new(0, 2.4f, front - 1f), Tint.Glass);
            // Mirrors span 1.25 to 1.35 from the centre line, just clear of the cab's side at
            // 1.22.
            k.Trim.BoxMinMax(new Vector3(side * 1.3f - 0.05f, 2.2f, front - 0.45f), new Vector3(side * 1.3f + 0.05f, 2.75f, front - 0.35f), Tint.Black);
        }
        // NaN asks for no rear bumper, as the frame and load continue behind the cab.
        Bumpers(k.Trim, 1.25f, float.NaN, front, 0.55f, 0.95f);
    }

    // ---- pieces ----

    /// <summary>Four corners of a horizontal rectangle at height <paramref name="y"/>.</summary>
    static Vector3[] Ring(float y, float halfWidth, float rear, float front) =>
        [new(-halfWidth, y, rear), new(halfWidth, y, rear), new(halfWidth, y, front), new(-halfWidth, y, front)];

    /// <summary>
    /// Either end may be NaN to leave that bumper out; the test needs IsNaN because NaN compares
    /// unequal even to itself. Each bumper reaches 0.15 into the body and 0.05 beyond it.
    /// </summary>
    static void Bumpers(MeshBuilder b, float halfWidth, float rear, float front, float y0, float y1)
    {
        if (!float.IsNaN(front)) b.BoxMinMax(new Vector3(-halfWidth - 0.02f, y0, front - 0.15f), new Vector3(halfWidth + 0.02f, y1, front + 0.05f), Tint.Plastic);
        if (!float.IsNaN(rear)) b.BoxMinMax(new Vector3(-halfWidth - 0.02f, y0, rear - 0.05f), new Vector3(halfWidth + 0.02f, y1, rear + 0.15f), Tint.Plastic);
    }

    /// <summary>The hinged doors at the back of a box body: frame, the split between the doors and the locking bars.</summary>
    static void RearDoors(MeshBuilder b, float halfWidth, float y0, float y1, float z)
    {
        // Here z is the back face of the box, and smaller z is further out. The frame stands out
        // by 0.04, the dark split by 0.03 and the locking bars by 0.06, so the layers do not
        // coincide.
        var frame = Tint.DarkGrey;
        b.BoxMinMax(new Vector3(-halfWidth - 0.01f, y0, z - 0.04f), new Vector3(-halfWidth + 0.09f, y1, z + 0.01f), frame);
        b.BoxMinMax(new Vector3(halfWidth - 0.09f, y0, z - 0.04f), new Vector3(halfWidth + 0.01f, y1, z + 0.01f), frame);
        b.BoxMinMax(new Vector3(-halfWidth, y1 - 0.1f, z - 0.04f), new Vector3(halfWidth, y1, z + 0.01f), frame);
        b.BoxMinMax(new Vector3(-0.025f, y0, z - 0.03f), new Vector3(0.025f, y1, z + 0.01f), Tint.Black);
        foreach (float x in new[] { -0.65f, -0.35f, 0.35f, 0.65f })
            b.BoxMinMax(new Vector3(x - 0.02f, y0 + 0.1f, z - 0.06f), new Vector3(x + 0.02f, y1 - 0.15f, z - 0.02f), Tint.Chrome);
        b.BoxMinMax(new Vector3(-halfWidth + 0.1f, y0 - 0.35f, z - 0.12f), new Vector3(halfWidth - 0.1f, y0 - 0.2f, z + 0.03f), Tint.Black);
    }

    /// <summary>
    /// The track argument is the distance from the centre line to one wheel, not between wheels:
    /// 0.8 puts a pair 1.6 apart. Each axle position gets two wheels.
    /// </summary>
    static void Wheels(MeshBuilder b, float radius, float width, float track, float[] axles)
    {
        foreach (float z in axles)
            foreach (float side in new[] { -1f, 1f })
            {
                // A centre one radius up makes the tyre touch the ground at y = 0.
                var c = new Vector3(side * track, radius, z);
                b.Cylinder(c - new Vector3(width * 0.5f, 0, 0), c + new Vector3(width * 0.5f, 0, 0), radius, 10, Tint.Rubber);
                // The hub faces outward and sits 0.005 beyond the tyre's side, so the two discs do
                // not share a plane.
                b.Disc(c + new Vector3(side * (width * 0.5f + 0.005f), 0, 0), new Vector3(side, 0, 0), radius * 0.6f, 8, Tint.Aluminium);
            }
    }

    static void CarLamps(Kit k, float half, float y, float x, float tailY)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            var head = new Vector3(side * (x - 0.12f), y, half + 0.01f);
            k.Trim.BoxMinMax(head - new Vector3(0.17f, 0.07f, 0.02f), head + new Vector3(0.17f, 0.07f, 0.01f), Tint.LensClear);
            // The lens belongs to the always drawn trim, while the glow goes to its own builder
            // and becomes a separate object that can be switched on and off.
            LampSet.GlowFlat(k.Lamps.Head, head + new Vector3(0, 0, 0.01f), 0.17f, 0.07f, front: true);
            var tail = new Vector3(side * (x - 0.1f), tailY, -half - 0.01f);
            k.Trim.BoxMinMax(tail - new Vector3(0.16f, 0.07f, 0.01f), tail + new Vector3(0.16f, 0.07f, 0.02f), Tint.LensRed);
            LampSet.GlowFlat(k.Tail, tail - new Vector3(0, 0, 0.01f), 0.16f, 0.07f, front: false);
            // The brake glow lies 0.002 further out than the tail glow, so it is in front when
            // both are lit.
            LampSet.GlowFlat(k.Lamps.Brake, tail - new Vector3(0, 0, 0.012f), 0.16f, 0.07f, front: false);
            // Negative x is the left side. Front and rear indicators of a side share one builder,
            // so they switch together.
            var blink = side < 0 ? k.Lamps.Left : k.Lamps.Right;
            LampSet.GlowFlat(blink, new Vector3(side * (x + 0.09f), y, half + 0.02f), 0.06f, 0.05f, front: true);
            LampSet.GlowFlat(blink, new Vector3(side * (x + 0.1f), tailY, -half - 0.02f), 0.05f, 0.06f, front: false);
        }
    }

    static void TruckLamps(Kit k, float front, float rear, float x)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            // These lamps sit at bumper height, unlike the cars', and the bumper's face is at
            // front + 0.05; the lens reaches front + 0.07 to stay visible.
            var head = new Vector3(side * (x - 0.25f), 0.85f, front + 0.06f);
            k.Trim.BoxMinMax(head - new Vector3(0.2f, 0.1f, 0.02f), head + new Vector3(0.2f, 0.1f, 0.01f), Tint.LensClear);
            LampSet.GlowFlat(k.Lamps.Head, head + new Vector3(0, 0, 0.01f), 0.2f, 0.1f, front: true);
            var tail = new Vector3(side * (x - 0.1f), 0.9f, -rear - 0.03f);
            k.Trim.BoxMinMax(tail - new Vector3(0.18f, 0.08f, 0.01f), tail + new Vector3(0.18f, 0.08f, 0.03f), Tint.LensRed);
            LampSet.GlowFlat(k.Tail, tail - new Vector3(0, 0, 0.01f), 0.18f, 0.08f, front: false);
            LampSet.GlowFlat(k.Lamps.Brake, tail - new Vector3(0, 0, 0.012f), 0.18f, 0.08f, front: false);
            var blink = side < 0 ? k.Lamps.Left : k.Lamps.Right;
            LampSet.GlowFlat(blink, new Vector3(side * (x + 0.05f), 0.85f, front + 0.07f), 0.08f, 0.07f, front: true);
            LampSet.GlowFlat(blink, new Vector3(side * (x + 0.12f), 0.9f, -rear - 0.04f), 0.06f, 0.07f, front: false);
        }
    }

    static readonly Dictionary<string, Mesh> Meshes = new();

    /// <summary>One mesh per shape, shared by every paint of a model (the paint is the material's colour).</summary>
    static Mesh Shared(string key, MeshBuilder geometry)
    {
        // The first geometry stored under a key wins and later geometry is ignored. A key must
        // therefore name everything that changes the shape or the vertex colours, which is why
        // body keys include the paint.
        if (!Meshes.TryGetValue(key, out var mesh)) Meshes[key] = mesh = geometry.ToMesh(key);
        return mesh;
    }

    /// <summary>Draws <paramref name="mesh"/> on <paramref name="go"/>; traffic casts no shadow of its own (its soft patch grounds it) to keep the shadow pass small.</summary>
    static MeshRenderer Show(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.shadowCastingMode = ShadowCastingMode.Off;
        return r;
    }

    /// <summary>What one model is gathered in while it is built.</summary>
    sealed class Kit
    {
        public readonly GameObject Root;
        public readonly TrafficVehicle Vehicle;
        /// <summary>
        /// Takes the parts that get the kit's paint. They are added in white so the tint gives the
        /// paint itself.
        /// </summary>
        public readonly MeshBuilder Body = new();
        /// <summary>
        /// Takes the parts that keep the colours they are added with, such as glass, tyres, lenses
        /// and a lorry's box.
        /// </summary>
        public readonly MeshBuilder Trim = new();
        public readonly MeshBuilder Tail = new();
        public readonly LampSet Lamps = new();
        readonly Color _paint;

        readonly string _variant;

        /// <summary>
        /// The root exists from the start so that a caller can attach children, such as a trailer,
        /// before Finish. Its name also begins the mesh keys, so two different shapes must not
        /// share a kind.
        /// </summary>
        public Kit(string kind, Color paint, string variant = "")
        {
            _paint = paint;
            _variant = variant;
            Root = new GameObject(kind) { layer = Layer };
            Vehicle = Root.AddComponent<TrafficVehicle>();
        }

        /// <summary>The body in its paint and the unpainted parts, as one mesh.</summary>
        MeshBuilder Painted()
        {
            // Only the first append passes a tint; the trim is merged as it stands, which lets one
            // mesh and one material draw both.
            var all = new MeshBuilder();
            all.Append(Body.ToMesh(), Matrix4x4.Identity, _paint);
            all.Append(Trim.ToMesh(), Matrix4x4.Identity);
            return all;
        }

        GameObject Lamp(Transform parent, string name, MeshBuilder geometry, Material glow)
        {
            var go = ModelKit.Child(parent, name, Layer);
            // The key leaves out the paint, because lamp shapes are the same for every colour of a
            // kind.
            Show(go, Shared(Root.name + " " + name, geometry), glow);
            // Lamps start dark and are lit by activating the object.
            go.SetActive(false);
            return go;
        }

        /// <summary>
        /// Call this once, after all geometry has been added, because the builders are turned into
        /// meshes here. Front and rear are both positive distances from the origin; rear is negated
        /// where a coordinate is needed.
        /// </summary>
        public GameObject Finish(float front, float rear, float width, float height, float maxSpeed, bool truck)
        {
            var t = Root.transform;
            var chassis = ModelKit.Child(t, "Chassis", Layer);
            string kind = Root.name;
            Show(chassis, Shared($"{kind} {_variant} {_paint}", Painted()), truck ? TruckBody : CarBody);
            var lights = ModelKit.Child(chassis.transform, "Lights", Layer).transform;
            var head = Lamp(lights, "HeadLight", Lamps.Head, HeadGlow);
            // The low beam on the road ahead; the renderer lights with the nearest few only.
            var beam = ModelKit.Child(head.transform, "Projector", new Vector3(0f, 0.9f, front), Layer, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 6f * Euler.Deg2Rad));
            // The beam is a child of the head lamp object, so it goes on and off with it. Tilted
            // down 6 degrees from a height of 0.9, its axis meets the ground about 8.6 ahead.
            var cone = beam.AddComponent<Projector>();
            cone.farClipPlane = 32f;
            cone.fieldOfView = 60f;
            cone.intensity = 0.6f;
            var tail = Lamp(lights, "Tail", Tail, TailGlow);
            var brake = Lamp(lights, "Brake", Lamps.Brake, VehicleMaterials.BrakeGlow);
            var left = Lamp(lights, "IndicatorLeft", Lamps.Left, VehicleMaterials.IndicatorGlow);
            var right = Lamp(lights, "IndicatorRight", Lamps.Right, VehicleMaterials.IndicatorGlow);
            TruckBuilder.Shadow(t, -rear - 0.2f, front + 0.2f, width * 0.5f + 0.15f);

            var sensor = ModelKit.Child(t, SensorName, Layer);
            // The sensor covers the full width and length, trailer included, but starts 0.3 above
            // the ground.
            var box = ModelKit.BoxCollider(sensor, new Vector3(-width * 0.5f, 0.3f, -rear), new Vector3(width * 0.5f, height, front));
            var body = Root.AddComponent<Rigidbody>();
            // Kinematic and without gravity, the body is moved by code and not by forces or
            // collisions.
            body.isKinematic = true;
            body.useGravity = false;

            var v = Vehicle;
            v.isTruck = truck;
            v.front = front;
            v.rear = rear;
            v.width = width;
            v.maxSpeed = maxSpeed;
            // The vehicle receives the lamp objects themselves, so it can switch each group
            // without looking it up by name.
            v.headLights = head;
            v.tailLights = tail;
            v.brakeLights = brake;
            v.indicatorLeft = left;
            v.indicatorRight = right;
            v.sensor = box;
            return Root;
        }
    }
}
