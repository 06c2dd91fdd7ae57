/*
 * Keeps an ordered list of root objects, which SceneManager fills while a builder runs or the
 * scene is live, and wakes an object that comes in from elsewhere not yet live.
 */
using Longhaul.Engine.Core;

namespace Longhaul.Engine.Scenes;

/// <summary>A tree of game objects. Objects made while a scene is being built wait, without any calls, until it is activated.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();

    public string name { get; }
    public bool IsLive { get; internal set; }
    public bool isLoaded => IsLive;
    public IReadOnlyList<GameObject> RootObjects => _roots;
    public int rootCount => _roots.Count;

    internal Scene(string name) => this.name = name;

    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    internal void AddRoot(GameObject go)
    {
        if (go.scene != this)
        {
            // Read before SetSceneRecursive changes the scene, so that an object already live is
            // not woken a second time.
            bool wasLive = go.IsLive;
            go.SetSceneRecursive(this);
            _roots.Add(go);
            if (!wasLive && IsLive && go.activeInHierarchy) Lifecycle.WakeSubtree(go);
            return;
        }
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        // Removing first makes the limit the count without go: with three roots, index 9 becomes
        // 2, the last place.
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => name;
}
