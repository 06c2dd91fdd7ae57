namespace Longhaul.Engine.Core;

/// <summary>A part of a game object. Engine-side lifecycle state lives here so every kind of component shares it.</summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to a game object.");
    public Transform transform => gameObject.transform;

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    internal bool Awoken;
    /// <summary>Whether OnEnable has been called without a matching OnDisable.</summary>
    internal bool EnabledCalled;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        name = go.name;
    }

    /// <summary>Whether this component currently takes part in the frame (its own switch; always true for plain components).</summary>
    internal virtual bool SelfEnabled => true;

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        if (this is Transform) { gameObject.MarkDestroyed(); return; }
        IsDestroyed = true;
        if (this is Rendering.Renderer r) r.NoteChange();
        Scenes.SceneManager.QueueDestroy(this);
    }

    /// <summary>Called once, when the object first becomes active in a live scene.</summary>
    internal virtual void InvokeAwake() { }
    internal virtual void InvokeEnable() { }
    internal virtual void InvokeDisable() { }
    internal virtual void InvokeDestroy() { }

    /// <summary>Lets a component copy deep state after <see cref="EngineObject.Instantiate{T}(T)"/> has shallow-copied its fields.</summary>
    protected internal virtual void OnCloned(Component source) { }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetLifecycleForClone()
    {
        Awoken = false;
        EnabledCalled = false;
        IsDestroyed = false;
        _gameObject = null;
        ResetBehaviourState();
    }

    internal virtual void ResetBehaviourState() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
}
