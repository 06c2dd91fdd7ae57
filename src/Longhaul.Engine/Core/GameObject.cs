/*
 * Holds one node of a scene tree: its components, its own active switch, the state that results
 * from its parents, and the scene it belongs to. A change of the switch runs down the tree through
 * RefreshActiveInHierarchy, and only objects in a live scene pass it on to Lifecycle. Downward
 * lookups go depth first, parent before children, and skip what is destroyed. Destroying flags the
 * whole subtree at once and queues just the top object with SceneManager.
 */
using Longhaul.Engine.Scenes;

namespace Longhaul.Engine.Core;

public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    /// <summary>
    /// The transform is added first by both constructors and the rest follow in the order added, so
    /// a lookup by type returns the earliest match.
    /// </summary>
    readonly List<Component> _components = new(4);
    bool _activeSelf = true;
    int _layer;

    public Transform transform { get; }
    public string tag { get; set; } = Untagged;

    /// <summary>The scene that owns the object; null for templates kept by <see cref="Assets.Resources"/>.</summary>
    public Scene? scene { get; internal set; }

    public GameObject() : this("New Game Object") { }

    public GameObject(string name, params Type[] components)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        // Comes before the extra components are added, so each of them is woken at once if the
        // object is live by then.
        SceneManager.AdoptNewRoot(this);
        foreach (var t in components) AddComponent(t);
    }

    /// <summary>Used by cloning: builds the object without putting it in any scene.</summary>
    internal GameObject(string name, bool detached)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        // The value is not used; the parameter only tells this overload from the one above, which
        // hands the object to SceneManager.
        _ = detached;
    }

    public int layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A layer is 0..31.");
    }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and under active parents.</summary>
    public bool activeInHierarchy { get; private set; } = true;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Whether the object lives in a loaded scene (not a template, not waiting for its scene to be activated).</summary>
    internal bool IsLive => scene is { IsLive: true };

    public bool CompareTag(string t) => tag == t;

    /// <summary>
    /// Under an inactive parent this changes just the object's own switch; the effect shows when
    /// the parent becomes active and its refresh reaches this object.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = transform.parent;
        bool now = _activeSelf && (parent is null || parent.gameObject.activeInHierarchy);
        // Descendants depend on this object only through the combined state, so an unchanged value
        // ends the walk. A child switched off by itself stays off when its parent goes on, and its
        // subtree is not visited.
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        NoteRendererChanges();
        // Parents before children, as the enable and disable calls expect.
        if (IsLive) Lifecycle.OnActivationChanged(this, now);
        foreach (var child in transform.Children) child.gameObject.RefreshActiveInHierarchy();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        // The object has its transform from construction, so a second one is refused.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponentInstance(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        // Attached and listed before waking, so Awake can already use gameObject and find this
        // component. On an inactive or non-live object no lifecycle call is made here.
        if (IsLive && activeInHierarchy) Lifecycle.Wake(c);
        return c;
    }

    /// <summary>
    /// Leaves out the wake: Cloning redirects the references first and wakes the finished tree in
    /// Place.
    /// </summary>
    internal void AddClonedComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // Null when the result is false, despite the non-null type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Tests the object's active state, not a behaviour's enabled switch, so a disabled
        // behaviour on an active object is still found.
        if (IsDestroyed || (!includeInactive && !activeInHierarchy)) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing, so one list can gather results over several roots, as
    /// FindObjectsOfType does.
    /// </summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (IsDestroyed || (!includeInactive && !activeInHierarchy)) return;
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) results.Add(t);
        foreach (var child in transform.Children)
            child.gameObject.GetComponentsInChildren(includeInactive, results);
    }

    /// <summary>
    /// Starts at the object itself and goes up to the root; inactive objects count too.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- lookups ----

    /// <summary>
    /// Finds an active object by path ("UI/DashBoard/Fuel"): the first part names a root of a loaded
    /// scene, each further part a child. Inactive objects and everything below them are not found.
    /// </summary>
    public static GameObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var span = path.AsSpan();
        // One leading slash is dropped, so "/UI/Fuel" is split into "UI" and "Fuel".
        if (span[0] == '/') span = span[1..];
        int slash = span.IndexOf('/');
        var first = slash < 0 ? span : span[..slash];
        var rest = slash < 0 ? ReadOnlySpan<char>.Empty : span[(slash + 1)..];
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                if (root.IsDestroyed || !root.activeInHierarchy || !first.SequenceEqual(root.name)) continue;
                if (rest.IsEmpty) return root;
                // A miss goes on to the next root, since several roots may share a name.
                var t = Transform.FindPath(root.transform, rest, activeOnly: true);
                if (t is not null) return t.gameObject;
            }
        // A path without slashes also finds an active object of that name anywhere.
        if (slash < 0)
            foreach (var scene in SceneManager.LoadedScenes)
                foreach (var root in scene.RootObjects)
                {
                    // Reached after the roots of all loaded scenes have failed to match, so a root
                    // called "Fuel" wins over a deeper "Fuel" in an earlier scene.
                    var t = FindByNameDeep(root.transform, first);
                    if (t is not null) return t.gameObject;
                }
        return null;
    }

    static Transform? FindByNameDeep(Transform t, ReadOnlySpan<char> name)
    {
        var go = t.gameObject;
        if (go.IsDestroyed || !go.activeInHierarchy) return null;
        if (name.SequenceEqual(go.name)) return t;
        foreach (var c in t.Children)
        {
            var f = FindByNameDeep(c, name);
            if (f is not null) return f;
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                var f = FindTagDeep(root, tag);
                if (f is not null) return f;
            }
        return null;
    }

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.RootObjects)
                CollectTag(root, tag, list);
        return list.ToArray();
    }

    static GameObject? FindTagDeep(GameObject go, string tag)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return null;
        if (go.tag == tag) return go;
        foreach (var c in go.transform.Children)
        {
            var f = FindTagDeep(c.gameObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>
    /// Unlike FindTagDeep it goes on below a match, so tagged objects inside tagged ones are listed
    /// too.
    /// </summary>
    static void CollectTag(GameObject go, string tag, List<GameObject> list)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        if (go.tag == tag) list.Add(go);
        foreach (var c in go.transform.Children) CollectTag(c.gameObject, tag, list);
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        // Set directly rather than through the component's MarkDestroyed, which would queue each
        // one on its own and, for the transform, lead back here.
        foreach (var c in _components) c.IsDestroyed = true;
        NoteRendererChanges();
        foreach (var child in transform.Children) child.gameObject.MarkDestroyedSubtreeOnly();
        SceneManager.QueueDestroy(this);
    }

    /// <summary>
    /// Flags descendants without queueing them; MarkDestroyed queues the top object once for the
    /// whole subtree.
    /// </summary>
    internal void MarkDestroyedSubtreeOnly()
    {
        IsDestroyed = true;
        foreach (var c in _components) c.IsDestroyed = true;
        NoteRendererChanges();
        foreach (var child in transform.Children) child.gameObject.MarkDestroyedSubtreeOnly();
    }

    /// <summary>Shown, hidden or destroyed: the renderers here tell the host, which no longer looks for it.</summary>
    void NoteRendererChanges()
    {
        foreach (var c in _components)
            if (c is Rendering.Renderer r) r.NoteChange();
    }

    /// <summary>
    /// Makes no lifecycle call and does not touch children, so the caller must keep the two values
    /// consistent down the tree, as FixActive does.
    /// </summary>
    internal void SetActiveSilently(bool activeSelf, bool activeInHierarchy)
    {
        _activeSelf = activeSelf;
        this.activeInHierarchy = activeInHierarchy;
    }

    /// <summary>
    /// Passing null makes the whole subtree non-live, so activation changes and added components
    /// then cause no lifecycle calls.
    /// </summary>
    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var child in transform.Children) child.gameObject.SetSceneRecursive(s);
    }
}
