/*
 * Holds the state of one map build and the helpers that create its scene objects. The constructor
 * sets up the fixed parents under the map and areas roots; AddSection then registers sections,
 * which builders look up by name or index and fill through Visual, Prop and Volume. Child objects
 * start unmoved in their parent's space, so meshes and positions given in map coordinates land
 * correctly only while the parents stay at the origin, unrotated and unscaled.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Map;

/// <summary>What the map's builders share while they fill one scene: the layout, the sections, the roots.</summary>
internal sealed class MapBuildContext
{
    public MapBuildContext(MapLayout layout, GameObject map, GameObject areas, GameObject assets)
    {
        Layout = layout;
        Map = map;
        Areas = areas;
        Assets = assets;
        Cities = Child(map.transform, "Cities");
        LoadMap = Child(map.transform, "LoadMap");
        AreaCities = Child(areas.transform, "Cities");
        DeliverAreas = Child(areas.transform, "DeliverAreas");
        SpawnPoints = Child(areas.transform, "SpawnPoints");
        // Pavement has to exist first, because the terrain field is constructed over this same
        // index.
        Pavement = new PavementIndex();
        Terrain = new TerrainField(Pavement);
    }

    public MapLayout Layout { get; }
    public GameObject Map { get; }
    public GameObject Areas { get; }
    public GameObject Assets { get; }
    public Transform Cities { get; }
    public Transform LoadMap { get; }
    public Transform AreaCities { get; }
    public Transform DeliverAreas { get; }
    public Transform SpawnPoints { get; }
    public PavementIndex Pavement { get; }
    public TerrainField Terrain { get; }
    public List<MapSection> Sections { get; } = new();

    /// <summary>Ground heights already worked out, by grid point; set up once the ground's extent is known.</summary>
    public GroundGrid? Ground { get; set; }
    /// <summary>
    /// Mirrors Sections for lookup by exact, case-sensitive name; AddSection fills both, so entries
    /// should be added only through it.
    /// </summary>
    readonly Dictionary<string, MapSection> _byName = new(StringComparer.Ordinal);

    /// <summary>
    /// An unknown name throws, so a section must have been added before it is asked for.
    /// </summary>
    public MapSection Section(string name) => _byName[name];
    public MapSection Section(int index) => Sections[index];

    /// <summary>
    /// Names must be unique, as a repeated one makes the dictionary throw. City sections are
    /// grouped under Cities, while other kinds hang directly from the map root.
    /// </summary>
    public MapSection AddSection(string name, MapSectionKind kind)
    {
        var parent = kind == MapSectionKind.City ? Cities : Map.transform;
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // The count before adding is the section's index, so the first gets 0 and Section(int)
        // finds it again. Reordering or removing entries in Sections would break that match.
        var s = new MapSection(Sections.Count, name, kind, go);
        Sections.Add(s);
        _byName.Add(name, s);
        return s;
    }

    public static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    /// <summary>A static scenery object drawing <paramref name="mesh"/>, optionally solid with the same mesh.</summary>
    public static GameObject Visual(Transform parent, string name, Mesh mesh, Material material, int layer, bool collider = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.isStatic = true;
        // The collider takes the full drawn mesh, so the shape that is hit is the shape that is
        // seen.
        if (collider) go.AddComponent<MeshCollider>().sharedMesh = mesh;
        return go;
    }

    /// <summary>A copy of a shared model placed in the world.</summary>
    public static GameObject Prop(Transform parent, string name, Mesh mesh, Material material, int layer, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // Visual is called without a collider, so props can be driven through unless a solid
        // Volume is placed with them.
        var go = Visual(parent, name, mesh, material, layer);
        var t = go.transform;
        t.SetLocalPositionAndRotation(position, rotation);
        t.localScale = scale;
        return go;
    }

    /// <summary>An invisible box volume: a trigger, or a solid block when <paramref name="trigger"/> is false.</summary>
    public static GameObject Volume(Transform parent, string name, Vector3 position, Quaternion rotation, Vector3 size, bool trigger = true)
    {
        // The layer follows the trigger flag, keeping volumes that only detect apart from those
        // that block.
        var go = new GameObject(name) { layer = trigger ? Layers.Trigger : Layers.Default };
        go.transform.SetParent(parent, false);
        go.transform.SetLocalPositionAndRotation(position, rotation);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Turns what has been gathered into a mesh and empties the builder for the next one. Without
    /// the Clear, a caller that reuses its builder would carry the earlier geometry into the
    /// following mesh and draw it again in another material.
    /// </summary>
    public static Mesh Finish(MeshBuilder b, string name)
    {
        var m = b.ToMesh(name);
        b.Clear();
        return m;
    }
}
