using System.Numerics;
using Longhaul.Engine.Core;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// One part of the map that is loaded and unloaded as a whole: a city, a road stretch or a junction.
/// Its object is "Map/Cities/" + name for a city and "Map/" + name otherwise, and it always has a
/// "Grass" child; the other children group its contents by kind.
/// </summary>
public sealed class MapSection
{
    public const string GrassChild = "Grass";

    readonly Dictionary<string, Transform> _parts = new(StringComparer.Ordinal);

    internal MapSection(int index, string name, MapSectionKind kind, GameObject root)
    {
        Index = index;
        Name = name;
        Kind = kind;
        Root = root;
        Part(GrassChild);
    }

    public int Index { get; }
    public string Name { get; }
    public MapSectionKind Kind { get; }
    public GameObject Root { get; }

    /// <summary>The path below "Map".</summary>
    public string Path => Kind == MapSectionKind.City ? "Cities/" + Name : Name;

    /// <summary>The load volume: centre, turn about the vertical and size (an oriented box).</summary>
    public Vector3 LoadCentre { get; set; }
    public Quaternion LoadRotation { get; set; } = Quaternion.Identity;
    public Vector3 LoadSize { get; set; }

    /// <summary>The child that groups one kind of content ("Road", "Ground", "Trees"...), made on first use.</summary>
    public Transform Part(string name)
    {
        if (_parts.TryGetValue(name, out var t)) return t;
        var go = new GameObject(name);
        go.transform.SetParent(Root.transform, false);
        _parts[name] = go.transform;
        return go.transform;
    }
}
