using Longhaul.Engine.Scenes;

namespace Longhaul.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene (game objects and their components): a name, a
/// destroyed flag, and the static create/destroy/find operations.
/// </summary>
public abstract class EngineObject
{
    public string name = "";

    /// <summary>True from the moment <see cref="Destroy(EngineObject?)"/> is called; such objects are hidden from every lookup.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>False once destroyed, so callers can treat a destroyed reference like a missing one.</summary>
    public bool IsAlive => !IsDestroyed;

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Hides the object at once and removes it at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: go.MarkDestroyed(); break;
            case Component c: c.MarkDestroyed(); break;
        }
    }

    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null) return;
        if (delaySeconds <= 0f) { Destroy(obj); return; }
        SceneManager.DelayedDestroy(obj, delaySeconds);
    }

    public static T Instantiate<T>(T original) where T : EngineObject => Cloning.Instantiate(original, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        Cloning.Instantiate(original, parent, null, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject => Cloning.Instantiate(original, parent, position, rotation);

    /// <summary>The first active, enabled component of the type in the loaded scenes, in hierarchy order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(includeInactive, list);
        return list;
    }

    public static void DontDestroyOnLoad(GameObject go) => SceneManager.MoveToPersistent(go.transform.root.gameObject);
}
