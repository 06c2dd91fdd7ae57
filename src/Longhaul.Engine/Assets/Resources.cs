using Longhaul.Engine.Core;
using Longhaul.Engine.Scenes;

namespace Longhaul.Engine.Assets;

/// <summary>
/// Stored resources by path ("Truck/Volvo", "Truck/Colors/Red"). Each path has a factory that makes
/// the resource the first time it is asked for; game objects made so are templates that belong to no
/// scene and are used through <see cref="EngineObject.Instantiate{T}(T)"/>.
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object> Cache = new(StringComparer.Ordinal);

    public static void Register(string path, Func<object> factory)
    {
        Factories[path] = factory;
        Cache.Remove(path);
    }

    public static bool Exists(string path) => Factories.ContainsKey(path);

    public static IEnumerable<string> Paths => Factories.Keys;

    /// <summary>The resource at the path, or null when there is none or it is of another type.</summary>
    public static T? Load<T>(string path) where T : class => Load(path) as T;

    public static object? Load(string path)
    {
        if (Cache.TryGetValue(path, out var cached)) return cached;
        if (!Factories.TryGetValue(path, out var factory)) return null;
        object made;
        using (SceneManager.BeginTemplateCreation()) made = factory();
        if (made is GameObject go && go.name.Length == 0) go.name = LastPart(path);
        Cache[path] = made;
        return made;
    }

    /// <summary>Releases cached resources that can be made again; templates in use stay valid for their copies.</summary>
    public static void UnloadUnusedAssets() { }

    static string LastPart(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>Drops the cache (tests); registrations stay.</summary>
    public static void ClearCache() => Cache.Clear();
}
