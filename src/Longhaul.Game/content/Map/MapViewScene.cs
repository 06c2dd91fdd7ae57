/*
 * Registers one preview scene per spot name, each with a Build iterator that makes sky and map,
 * then sets fog and a camera. Spot turns the name into an eye and a target measured from the map
 * layout, so the views follow the layout when it changes. PlaceVehicles, LayRoute and the menu
 * branch then add what single spots need. They search the scene by object name, so they have to
 * run after MapBuilder has finished.
 */
using System.Numerics;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Sky;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Scenes;
using Longhaul.Game.State;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// Preview scenes of the map for looking at it and taking screenshots: the whole map with a sky and
/// a camera at one spot. "mapview" looks at the Berlin depot; "mapview:" + a spot name at the others.
/// </summary>
public static class MapViewScene
{
    public const string Name = "mapview";

    /// <summary>
    /// A name added here also needs a case in Spot, or it shows the default Berlin view.
    /// </summary>
    public static readonly IReadOnlyList<string> Spots = ["city", "station", "tunnel", "motorway", "junction", "alps", "yard", "route", "menu"];

    public static void Register()
    {
        // The bare name builds the same scene as "mapview:city".
        SceneManager.Register(Name, s => Build(s, "city"));
        foreach (var spot in Spots)
        {
            var chosen = spot;
            SceneManager.Register(Name + ":" + spot, s => Build(s, chosen));
        }
    }

    /// <summary>
    /// Yields loading progress. The map's own values are scaled to end at 0.95, so 0.5 comes out as
    /// 0.475, and the closing 1 comes only after camera and extras are in place.
    /// </summary>
    static IEnumerable<float> Build(Scene scene, string spot)
    {
        // The menu branch finds "MenuNavigation" through a root with this name.
        var assets = new GameObject("Assets");
        SkyDomeBuilder.Build(assets.transform, new DateTime(2024, 6, 21, 15, 30, 0));
        foreach (var p in MapBuilder.Build(scene)) yield return p * 0.95f;
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 120f;
        RenderSettings.fogEndDistance = 1100f;

        var (eye, target) = Spot(MapLayout.Current, spot);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        // The position must be set before LookAt, which turns the camera from where it stands.
        cam.transform.position = eye;
        cam.transform.LookAt(target);
        var camera = cam.AddComponent<Camera>();
        camera.farClipPlane = 1400f;
        camera.nearClipPlane = 0.5f;
        camera.fieldOfView = 60f;
        // The menu map is built into the same scene, so its layer is hidden here; the menu spot
        // shows that layer alone.
        camera.cullingMask = Layers.Everything & ~Layers.Mask(MenuMapBuilder.Layer);
        // Nothing moves in a preview: leave the physics world empty, so it costs nothing.
        foreach (var root in scene.RootObjects)
            foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
                c.enabled = false;
        PlaceVehicles(scene, spot);
        if (spot == "menu")
        {
            // Where the job board's map camera looks when it shows the whole map.
            var menu = scene.RootObjects.First(r => r.name == "Assets").transform.Find("MenuNavigation")!;
            var menuCam = menu.Find("NavCamRig/NavCam/MenuNavCam")!;
            // Replaces the default pose that Spot gave for "menu".
            cam.transform.SetPositionAndRotation(menuCam.position, menuCam.rotation);
            camera.cullingMask = Layers.Mask(MenuMapBuilder.Layer);
            camera.fieldOfView = 70f;
            camera.farClipPlane = 2000f;
            // The map camera draws without fog.
            RenderSettings.fog = false;
            // Route lines are built inactive and named with the start city first, so the name must
            // follow the city order in RoadNetwork.Cities.
            menu.Find("Navs/BerlinMunich")!.gameObject.SetActive(true);
            menu.Find("Canvas/Pins/Munich/To")!.gameObject.SetActive(true);
            menu.Find("Canvas/Pins/Munich/Image")!.gameObject.SetActive(false);
        }
        if (spot == "route") LayRoute(Custom.Cities.Berlin, Custom.Cities.Munich);
        yield return 1f;
    }

    /// <summary>
    /// Frame takes a distance along the road and a sideways offset. Road names are From + To in
    /// that order, and First throws when no road matches.
    /// </summary>
    static (Vector3 eye, Vector3 target) Spot(MapLayout layout, string spot)
    {
        var up = Vector3.UnitY;
        switch (spot)
        {
            case "station":
            {
                var road = layout.Roads.First(r => r.Name == "BerlinLeipzig");
                var area = road.ServiceAreas[0];
                // Aims short of the area's middle by 0.45 of its half length: with centre 1000 and
                // half length 100, at 955.
                float fuel = area.Centre - area.HalfParallel * 0.45f;
                return (road.Frame(area.Start + 40f, 4f) + up * 9f, road.Frame(fuel, MapDimensions.LayByOffset + 10f) + up * 2f);
            }
            case "tunnel":
            {
                var road = layout.Roads.First(r => r.Tunnels.Count > 0);
                var t = road.Tunnels[0];
                return (road.Frame(t.Start - 150f, -8f) + up * 12f, road.Frame(t.Start, 0f) + up * 9f);
            }
            case "motorway":
            {
                var road = layout.Roads.First(r => r.Name == "NurembergMunich");
                float s = 420f;
                return (road.Frame(s, MapDimensions.RouteLane) + up * 3.2f, road.Frame(s + 160f, MapDimensions.RouteLane) + up * 2f);
            }
            case "junction":
            {
                var node = layout.Node("Leipzig");
                // The eye is 330 east, 330 south and 230 up, about 467 away on the ground, so it
                // looks down at roughly 26 degrees.
                return (node.Centre + new Vector3(330f, 230f, -330f), node.Centre);
            }
            case "alps":
            {
                var road = layout.Roads.First(r => r.Name == "MunichVerona");
                float s = road.Tunnels[0].End + 120f;
                return (road.Frame(s, 30f) + up * 45f, road.Frame(s + 600f, 0f) + up * 25f);
            }
            case "route":
            {
                var city = layout.City("Berlin");
                return (city.Spur.Point(city.Node.ArmStart - 60f, -70f) + up * 45f, city.Node.Centre);
            }
            case "yard":
            {
                var city = layout.City("Berlin");
                return (city.YardPoint(-60f, -30f) + up * 14f, city.YardPoint(0f, 110f));
            }
            // Serves "city", "menu" and unknown names.
            default:
            {
                var city = layout.City("Berlin");
                return (city.YardPoint(-150f, -120f) + up * 60f, city.YardPoint(-10f, 120f));
            }
        }
    }

    /// <summary>Lays a job's route as the planner does: copies of its pieces under a container turned half over and lowered by 2.</summary>
    static void LayRoute(Custom.Cities from, Custom.Cities to)
    {
        var library = Resources.Load<GameObject>(NavigationLibrary.ResourcePath);
        if (library is null) return;
        var container = new GameObject("NavigationPath");
        // Undoes the library's stored coordinates. World (10, 3, 5) is stored as (10, -5, -5); the
        // half turn about X makes it (10, 5, 5), and lowering by 2 gives (10, 3, 5) again.
        container.transform.SetPositionAndRotation(NavigationLibrary.ContainerPosition, Euler.ToQuaternion(NavigationLibrary.ContainerEuler));
        EngineObject.Instantiate(library.transform.Find("City/" + from + "Exit")!.gameObject, container.transform);
        EngineObject.Instantiate(library.transform.Find("City/" + to + "Enter")!.gameObject, container.transform);
        // City pieces are skipped because the exit and entry are already copied above.
        foreach (var piece in RouteCatalogue.Current.RouteOf(from, to))
            if (piece.Group != RoutePiece.CityGroup)
                EngineObject.Instantiate(library.transform.Find(piece.Group + "/" + piece.Name)!.gameObject, container.transform);
    }

    /// <summary>A truck at the depot's truck spawn and a trailer at its trailer spawn, for scale, when the models exist.</summary>
    static void PlaceVehicles(Scene scene, string spot)
    {
        if (spot is not ("city" or "yard")) return;
        // The scene is still being built, so look it up from its own roots.
        var areas = scene.RootObjects.FirstOrDefault(r => r.name == "Areas");
        var spawns = areas?.transform.Find("SpawnPoints/Berlin");
        if (spawns is null) return;
        Put("Truck/Volvo", spawns.transform.Find("TruckSpawn"));
        Put("Trailer/CurtainSide", spawns.transform.Find("TrailerSpawn"));
    }

    /// <summary>
    /// Does nothing when the spawn point or the model is missing, so previews work without vehicle
    /// models. Bodies are made kinematic so that gravity does not move them.
    /// </summary>
    static void Put(string resource, Transform? at)
    {
        if (at is null || Resources.Load<GameObject>(resource) is not { } template) return;
        var copy = EngineObject.Instantiate(template, at.position, at.rotation);
        foreach (var body in copy.GetComponentsInChildren<Rigidbody>(includeInactive: true)) body.isKinematic = true;
    }
}
