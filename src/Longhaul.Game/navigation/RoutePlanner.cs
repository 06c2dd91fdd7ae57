using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Game.Content.Map;
using Longhaul.Game.Content.Vehicles;

namespace Longhaul.Game.Navigation;

/// <summary>
/// Lays a job's route: copies of the pick-up city's exit, the destination's entrance and every road
/// and junction piece whose table lists the pair, under one container, and the park spot in the
/// destination's delivery area. Nothing is searched at run time; the library says it all.
/// </summary>
public static class RoutePlanner
{
    public const string ContainerName = "NavigationPath";
    public const string LibraryPath = NavigationLibrary.ResourcePath;
    public const string ParkSpotPath = VehicleResources.ParkSpotPath;
    public const string DeliverAreasPath = "Areas/DeliverAreas/";

    /// <summary>The library pieces of the route from <paramref name="from"/> to <paramref name="to"/>, in the order they are copied.</summary>
    public static List<GameObject> Collect(GameObject library, string from, string to)
    {
        var lib = library.transform;
        var exit = lib.Find("City/" + from + "Exit") ?? throw new InvalidOperationException($"The route library has no exit of '{from}'.");
        var enter = lib.Find("City/" + to + "Enter") ?? throw new InvalidOperationException($"The route library has no entrance of '{to}'.");
        var pieces = new List<GameObject> { exit.gameObject, enter.gameObject };
        AddListed(lib.Find("Roads"), from, to, pieces);
        AddListed(lib.Find("Junction"), from, to, pieces);
        return pieces;
    }

    static void AddListed(Transform? group, string from, string to, List<GameObject> into)
    {
        if (group is null) return;
        foreach (var piece in group.Children)
        {
            var table = piece.gameObject.GetComponent<NavigationPath>();
            if (table is null) continue;
            // A piece listed twice for the same pair is copied twice, as the table says.
            foreach (var entry in table.NavigateTo)
                if (entry.From.ToString() == from)
                    foreach (var city in entry.To)
                        if (city.ToString() == to) into.Add(piece.gameObject);
        }
    }

    /// <summary>
    /// Replaces any laid route with a new one for the pair, hidden unless <paramref name="setActive"/>,
    /// and puts the park spot into the destination's delivery area.
    /// </summary>
    public static GameObject Lay(string from, string to, bool setActive)
    {
        var library = Resources.Load<GameObject>(LibraryPath) ?? throw new InvalidOperationException("The route library \"Navigation\" is missing.");
        var park = GameObject.Find(DeliverAreasPath + to)?.transform.Find("ParkPoint")
            ?? throw new InvalidOperationException($"The delivery area of '{to}' has no park point.");
        var spotTemplate = Resources.Load<GameObject>(ParkSpotPath) ?? throw new InvalidOperationException("The park spot resource is missing.");
        var container = LayPieces(library, from, to, setActive);

        var area = park.parent!;
        var old = area.Find(ParkSpotPath + "(Clone)");
        if (old is not null) EngineObject.Destroy(old.gameObject);
        EngineObject.Instantiate(spotTemplate, park.position, park.rotation, area);
        return container;
    }

    /// <summary>The route container alone: copies of the pair's pieces under the turned container, replacing any older one.</summary>
    public static GameObject LayPieces(GameObject library, string from, string to, bool setActive)
    {
        var pieces = Collect(library, from, to);
        Remove();
        var container = new GameObject(ContainerName);
        // The library is authored as seen through this turn, so the copies land on the roads.
        container.transform.SetPositionAndRotation(NavigationLibrary.ContainerPosition, Euler.ToQuaternion(NavigationLibrary.ContainerEuler));
        if (!setActive) container.SetActive(false);
        foreach (var piece in pieces)
        {
            // Copies keep the library's names: the saved progress refers to pieces by name.
            var copy = EngineObject.Instantiate(piece, container.transform);
            copy.name = piece.name;
        }
        RouteMapLine.Build(container.transform);
        return container;
    }

    /// <summary>Destroys the laid route, if any (hidden or shown).</summary>
    public static void Remove()
    {
        foreach (var root in SceneRoots(ContainerName)) EngineObject.Destroy(root);
    }

    static List<GameObject> SceneRoots(string name)
    {
        var found = new List<GameObject>();
        var scene = Engine.Scenes.SceneManager.GetActiveScene();
        if (scene is null) return found;
        foreach (var r in scene.RootObjects)
            if (r.name == name) found.Add(r);
        return found;
    }
}
