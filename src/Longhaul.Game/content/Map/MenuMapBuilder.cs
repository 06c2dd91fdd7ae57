using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Splines;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.UI;
using Longhaul.Game.State;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// "Assets/MenuNavigation": the job board's small flat map, far from the driving world, seen from
/// above by its own camera. It has the land and the motorways, a route line per pair of cities under
/// "Navs" (named after both, the start city first), a pin per city under "Canvas/Pins" (children "To"
/// and "Image"), and the "Tractor" icon that a spline follower moves along the shown route.
/// The camera holder "NavCam" sits so that the map view's pan values (x, y) put the camera over the
/// world point (x + 17000, z = y + 332): the pins' x and z are what the job board centres on.
/// </summary>
public static class MenuMapBuilder
{
    public const float Scale = 0.1f;
    public static readonly Vector3 Centre = new(17900f, 0f, -733f);
    public static readonly Vector3 CameraRigPosition = new(17000f, 0f, 332f);
    public const float CameraHeight = 900f;
    public const int Layer = Layers.UI;
    const float PinScale = 2.2f;

    static readonly Color Sea = new(0.55f, 0.72f, 0.86f);
    static readonly Color Land = new(0.86f, 0.9f, 0.78f);
    static readonly Color Mountains = new(0.82f, 0.78f, 0.66f);
    static readonly Color RoadColor = new(0.98f, 0.98f, 0.98f);
    static readonly Color RouteColor = new(1f, 0.5f, 0.08f);

    /// <summary>Where a world point of the driving map appears on the menu map.</summary>
    public static Vector3 ToMenu(Vector3 world, float lift = 0f)
    {
        var c = MapCentre;
        return new Vector3(Centre.X + (world.X - c.X) * Scale, lift, Centre.Z + (world.Z - c.Z) * Scale);
    }

    static readonly Lazy<Vector3> MapCentreLazy = new(() =>
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var n in RoadNetwork.Nodes)
        {
            var p = RoadNetwork.Project(n.Location);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return 0.5f * (min + max) with { Y = 0f };
    });

    static Vector3 MapCentre => MapCentreLazy.Value;

    public static GameObject Build(Transform assets, MapLayout layout)
    {
        var root = new GameObject("MenuNavigation") { layer = Layer };
        root.transform.SetParent(assets, false);
        BuildLand(root.transform);
        BuildRoads(root.transform, layout);
        BuildRoutes(root.transform, layout);
        BuildPins(root.transform);
        BuildTractor(root.transform);
        BuildCamera(root.transform);
        return root;
    }

    static GameObject Visual(Transform parent, string name, Mesh mesh)
    {
        var go = new GameObject(name) { layer = Layer };
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = MapMaterials.MenuMap;
        r.shadowCastingMode = ShadowCastingMode.Off;
        r.receiveShadows = false;
        return go;
    }

    static void BuildLand(Transform parent)
    {
        // A coloured grid: sea in the north and the Adriatic, brown where the Alps are.
        // Wide enough to fill the map camera's view at any pan and zoom the map view allows.
        const int nx = 96, nz = 80;
        var min = new Vector3(-15000f, 0, -9000f);
        var max = new Vector3(15000f, 0, 9000f);
        var b = new MeshBuilder();
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                var w = new Vector3(min.X + (max.X - min.X) * i / nx, 0, min.Z + (max.Z - min.Z) * j / nz);
                b.AddVertex(ToMenu(w), Vector3.UnitY, Vector2.Zero, LandColor(w));
            }
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = j * (nx + 1) + i, c = a + nx + 1;
                b.AddTriangle(a, c, c + 1);
                b.AddTriangle(a, c + 1, a + 1);
            }
        Visual(parent, "Land", b.ToMesh("Menu land"));
    }

    static Color LandColor(Vector3 world)
    {
        var north = RoadNetwork.Project(new GeoPoint(53.75, 0));
        var adriatic = RoadNetwork.Project(new GeoPoint(45.40, 12.45));
        bool northSea = world.Z > north.Z + 140f * MathF.Sin(world.X / 700f) && world.X < RoadNetwork.Project(new GeoPoint(0, 10.9)).X;
        bool baltic = world.Z > north.Z + 350f + 120f * MathF.Sin(world.X / 500f);
        // East of the lagoon, south of the coast to Trieste, west of Istria.
        bool gulf = world.X > adriatic.X + 60f * MathF.Sin(world.Z / 300f) && world.Z < adriatic.Z + (world.X - adriatic.X) * 0.14f
            && world.X < adriatic.X + 1300f + 200f * MathF.Sin(world.Z / 400f);
        if (northSea || baltic || gulf) return Sea;
        return Color.Lerp(Land, Mountains, AlpineRegion.Mask(world));
    }

    static void BuildRoads(Transform parent, MapLayout layout)
    {
        var b = new MeshBuilder();
        foreach (var road in layout.Roads)
        {
            var line = MenuLine(NodeToNode(road, forward: true), 0.2f);
            RoadGeometry.Strip(b, line, RoadGeometry.Stations(0f, line.Length, 8f), -1.4f, 1.4f, 0f, RoadColor);
        }
        Visual(parent, "Roads", b.ToMesh("Menu roads"));
    }

    /// <summary>A road's middle line with both node centres, in driving order.</summary>
    static List<Vector3> NodeToNode(RoadLayout road, bool forward)
    {
        var pts = new List<Vector3> { road.From.Centre };
        foreach (var s in PathLine.Steps(0f, road.Centre.Length, 60f)) pts.Add(road.Centre.PointAt(s) with { Y = 0f });
        pts.Add(road.To.Centre);
        if (!forward) pts.Reverse();
        return pts;
    }

    static PathLine MenuLine(IEnumerable<Vector3> world, float lift) => new(world.Select(p => ToMenu(p, lift)));

    static void BuildRoutes(Transform parent, MapLayout layout)
    {
        var navs = new GameObject("Navs") { layer = Layer };
        navs.transform.SetParent(parent, false);
        var cities = RoadNetwork.Cities;
        for (int i = 0; i < cities.Count; i++)
            for (int j = i + 1; j < cities.Count; j++)
            {
                var route = RoadNetwork.Route(cities[i], cities[j]);
                var world = new List<Vector3>();
                foreach (var leg in route.Legs)
                {
                    var part = NodeToNode(layout.Road(leg.Road), leg.Forward);
                    if (world.Count > 0) part.RemoveAt(0);
                    world.AddRange(part);
                }
                var line = MenuLine(world, 0.4f).Resampled(6f);
                var spline = Spline.Create(cities[i].ToString() + cities[j], navs.transform, line.Points.ToArray());
                var go = spline.gameObject;
                go.layer = Layer;
                foreach (var child in go.transform.Children) child.gameObject.layer = Layer;
                var b = new MeshBuilder();
                RoadGeometry.Strip(b, line, RoadGeometry.Stations(0f, line.Length, 4f), -2.6f, 2.6f, 0f, RouteColor);
                go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(go.name + " menu route");
                var r = go.AddComponent<MeshRenderer>();
                r.sharedMaterial = MapMaterials.MenuMap;
                r.shadowCastingMode = ShadowCastingMode.Off;
                go.SetActive(false);
            }
    }

    static Mesh? _pin, _flag, _tractor, _shadow;

    static Mesh PinMesh => _pin ??= BuildMesh("Menu pin", b =>
    {
        LowPoly.Cone(b, new Vector3(0, 9f, 0), 4.2f, -9f, 8, Color.White, cap: false);
        LowPoly.Blob(b, new Vector3(0, 10f, 0), new Vector3(4.6f, 4.6f, 4.6f), Color.White, new Color(0.85f, 0.85f, 0.85f));
    });

    static Mesh FlagMesh => _flag ??= BuildMesh("Menu destination", b =>
    {
        var red = new Color(0.9f, 0.15f, 0.12f);
        LowPoly.Column(b, Vector3.Zero, 0.6f, new Vector3(0, 18f, 0), 0.5f, 5, new Color(0.25f, 0.25f, 0.25f));
        LowPoly.Box(b, new Vector3(4.5f, 12f, 0), new Vector3(9f, 6f, 0.6f), red);
        LowPoly.Cone(b, new Vector3(0, 0.1f, 0), 6f, 0.6f, 10, red);
    });

    static Mesh TractorMesh => _tractor ??= BuildMesh("Menu tractor", b =>
    {
        LowPoly.Box(b, new Vector3(0, 0.8f, 4.2f), new Vector3(4.4f, 4.2f, 4f), new Color(0.12f, 0.45f, 0.9f));
        LowPoly.Box(b, new Vector3(0, 0.8f, -3f), new Vector3(4.6f, 4.6f, 10f), new Color(0.95f, 0.95f, 0.95f));
        LowPoly.Box(b, new Vector3(0, 0f, 0.5f), new Vector3(3.6f, 0.8f, 16f), new Color(0.15f, 0.15f, 0.15f));
    });

    static Mesh ShadowMesh => _shadow ??= BuildMesh("Menu tractor shadow", b =>
        LowPoly.Quad(b, new Vector3(-3f, 0.1f, -9f), new Vector3(3f, 0.1f, -9f), new Vector3(3f, 0.1f, 8f), new Vector3(-3f, 0.1f, 8f),
            new Color(0.1f, 0.12f, 0.15f), new Vector3(0, -5f, 0)));

    static Mesh BuildMesh(string name, Action<MeshBuilder> make)
    {
        var b = new MeshBuilder();
        make(b);
        return b.ToMesh(name);
    }

    static void BuildPins(Transform parent)
    {
        var canvas = new GameObject("Canvas") { layer = Layer };
        canvas.transform.SetParent(parent, false);
        var pins = new GameObject("Pins") { layer = Layer };
        pins.transform.SetParent(canvas.transform, false);
        foreach (var city in RoadNetwork.Cities)
        {
            var pin = new GameObject(city.ToString()) { layer = Layer };
            pin.transform.SetParent(pins.transform, false);
            pin.transform.position = ToMenu(RoadNetwork.PositionOf(city.ToString()), 0.6f);
            pin.transform.localScale = new Vector3(PinScale);
            var image = Visual(pin.transform, "Image", PinMesh);
            image.AddComponent<Image>().color = Color.White;
            image.AddComponent<MenuMapPin>();
            var to = Visual(pin.transform, "To", FlagMesh);
            to.SetActive(false);
        }
    }

    static void BuildTractor(Transform parent)
    {
        // The holder draws nothing itself: the generic mesh is a child, so that putting the driven
        // truck's model in its place (which replaces the children but "Shadow") leaves no old mesh behind.
        var tractor = new GameObject("Tractor") { layer = Layer };
        tractor.transform.SetParent(parent, false);
        Visual(tractor.transform, "Generic", TractorMesh);
        tractor.transform.position = ToMenu(RoadNetwork.PositionOf(Custom.Cities.Berlin.ToString()), 1f);
        tractor.transform.localScale = new Vector3(PinScale);
        tractor.AddComponent<SplineFollower>();
        var shadow = Visual(tractor.transform, "Shadow", ShadowMesh);
        shadow.transform.localPosition = new Vector3(1.2f, -0.5f, -1.2f);
    }

    static void BuildCamera(Transform parent)
    {
        // Turned a quarter over about X: the holder's local x runs east, local y north, local z down.
        var rig = new GameObject("NavCamRig") { layer = Layer };
        rig.transform.SetParent(parent, false);
        rig.transform.SetPositionAndRotation(CameraRigPosition, Euler.ToQuaternion(90f, 0f, 0f));
        // The map view moves the holder's local x and y (its pan) and keeps its local z (the height).
        var holder = new GameObject("NavCam") { layer = Layer };
        holder.transform.SetParent(rig.transform, false);
        holder.transform.localPosition = new Vector3(1039f, -1065f, -CameraHeight);
        var cam = new GameObject("MenuNavCam") { layer = Layer };
        cam.transform.SetParent(holder.transform, false);
        var camera = cam.AddComponent<Camera>();
        camera.cullingMask = Layers.Mask(Layer);
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Sea;
        camera.fieldOfView = 70f;
        camera.nearClipPlane = 10f;
        camera.farClipPlane = 2000f;
        camera.renderOnRequest = true;
        camera.targetTexture = new RenderTexture(1024, 640) { name = "Menu map" };
    }
}
