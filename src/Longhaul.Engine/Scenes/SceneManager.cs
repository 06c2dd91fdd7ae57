/*
 * Builds a scene by stepping through its registered builder while _building points at it, so that
 * new root objects land there instead of in the active scene. Activate then destroys the old
 * scene's roots, makes the new scene live and wakes its objects. Loads requested inside a frame
 * and queued destroys wait in static fields until EndOfFrame, which handles destroys first, then a
 * requested switch, then one slice of the background load. The persistent scene lies outside this
 * exchange, so its roots outlast a switch.
 */
using System.Diagnostics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.Scenes;

/// <summary>
/// Knows the scenes by name (each a builder that makes its objects, step by step), keeps the active
/// scene and a persistent one, and switches scenes at the end of a frame.
/// </summary>
public static class SceneManager
{
    /// <summary>Builds a scene's objects; each yielded number is the progress so far (0..1).</summary>
    public delegate IEnumerable<float> SceneBuilder(Scene scene);

    static readonly Dictionary<string, SceneBuilder> Builders = new(StringComparer.Ordinal);
    /// <summary>
    /// The active scene is inserted at the front and the persistent one appended.
    /// </summary>
    static readonly List<Scene> Loaded = new(2);
    static readonly List<EngineObject> DestroyQueue = new();
    static readonly List<(EngineObject obj, float at)> Delayed = new();

    static Scene? _active;
    static Scene? _persistent;
    static Scene? _building;
    /// <summary>
    /// Holds a single name, so the last LoadScene call in a frame wins.
    /// </summary>
    static string? _pendingLoad;
    static PendingAsync? _async;

    /// <summary>Seconds of building per frame during a background load, so the loading screen keeps moving.</summary>
    public static float BackgroundBudgetSeconds { get; set; } = 0.012f;

    public static event Action<Scene>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    public static IReadOnlyList<Scene> LoadedScenes => Loaded;

    public static Scene GetActiveScene() => _active ?? EnsureDefaultScene();

    /// <summary>Where a new root object goes: the scene being built, else the active one.</summary>
    internal static Scene? CreationScene => _building ?? _active ?? (_assetDepth > 0 ? null : EnsureDefaultScene());

    /// <summary>
    /// A count, because template scopes can nest. Above zero, CreationScene returns null instead of
    /// making a default scene.
    /// </summary>
    static int _assetDepth;

    /// <summary>While open, new objects belong to no scene: used to build templates for <see cref="Assets.Resources"/>.</summary>
    public static IDisposable BeginTemplateCreation()
    {
        // Both scene fields must be cleared, or CreationScene would still find a home for the
        // template. Each handle restores what it saw on opening, so nested handles have to be
        // disposed innermost first.
        _assetDepth++;
        var saved = _building;
        _building = null;
        var savedActive = _active;
        _active = null;
        return new Restore(() => { _assetDepth--; _building = saved; _active = savedActive; });
    }

    sealed class Restore(Action undo) : IDisposable
    {
        bool _done;
        /// <summary>
        /// Undoing twice would lower _assetDepth too far and put back outdated scenes.
        /// </summary>
        public void Dispose() { if (!_done) { _done = true; undo(); } }
    }

    public static void Register(string name, SceneBuilder builder) => Builders[name] = builder;

    public static void Register(string name, Action<Scene> builder) => Builders[name] = s => Once(builder, s);

    /// <summary>
    /// As an iterator this runs build only on the first MoveNext, by which time the caller has set
    /// _building.
    /// </summary>
    static IEnumerable<float> Once(Action<Scene> build, Scene s)
    {
        build(s);
        yield return 1f;
    }

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    internal static void AdoptNewRoot(GameObject go)
    {
        var target = CreationScene;
        if (target is null) return;
        // Set before AddRoot, which then only lists the object and does not wake it.
        go.scene = target;
        target.AddRoot(go);
    }

    internal static void MoveToPersistent(GameObject root)
    {
        _persistent ??= MakeLive("DontDestroyOnLoad", addFirst: false);
        if (root.scene == _persistent) return;
        // Leaving the old scene's root list is what spares the object when Activate destroys that
        // scene's roots.
        root.scene?.RemoveRoot(root);
        root.scene = null;
        _persistent.AddRoot(root);
    }

    /// <summary>Switches to the scene at the end of this frame (at once when no frame is running).</summary>
    public static void LoadScene(string name)
    {
        if (!Builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        if (EngineLoop.InFrame) _pendingLoad = name;
        else Switch(name);
    }

    /// <summary>Builds the scene a little every frame and switches to it when done (and allowed).</summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        if (!Builders.TryGetValue(name, out var builder)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        var op = new AsyncOperation(name);
        var scene = new Scene(name);
        // The builder is called while _building does not yet point at this scene, so it must do
        // its work lazily, inside the enumeration. Only one background load is held; a new call
        // replaces it.
        _async = new PendingAsync(op, scene, builder(scene).GetEnumerator());
        return op;
    }

    static void Switch(string name)
    {
        var scene = new Scene(name);
        // If the builder throws, _building is restored and Activate is not reached, so the old
        // scene stays active.
        var saved = _building;
        _building = scene;
        try
        {
            foreach (var _ in Builders[name](scene)) { }
        }
        finally { _building = saved; }
        Activate(scene);
    }

    static void Activate(Scene scene)
    {
        var old = _active;
        if (old is not null)
        {
            // Copied because finishing a root removes it from the list. The queue is processed at
            // once, while the old scene is still active and live.
            foreach (var root in old.RootObjects.ToArray()) root.MarkDestroyed();
            ProcessDestroyQueue();
            old.IsLive = false;
            Loaded.Remove(old);
            sceneUnloaded?.Invoke(old);
        }
        _active = scene;
        scene.IsLive = true;
        Loaded.Insert(0, scene);
        Time.LevelLoadTime = Time.time;
        // Waking comes after the scene is active and live, so objects created by woken code join
        // this scene. The copy allows roots to be added meanwhile.
        foreach (var root in scene.RootObjects.ToArray()) Lifecycle.WakeSubtree(root);
        sceneLoaded?.Invoke(scene);
    }

    static Scene EnsureDefaultScene()
    {
        _active ??= MakeLive("Untitled", addFirst: true);
        return _active;
    }

    static Scene MakeLive(string name, bool addFirst)
    {
        var s = new Scene(name) { IsLive = true };
        if (addFirst) Loaded.Insert(0, s); else Loaded.Add(s);
        return s;
    }

    internal static void QueueDestroy(EngineObject obj) => DestroyQueue.Add(obj);

    /// <summary>
    /// Stores a due time: a delay of 2.5 at time 10 falls due at the first frame end at or after
    /// 12.5.
    /// </summary>
    internal static void DelayedDestroy(EngineObject obj, float delay) => Delayed.Add((obj, Time.time + delay));

    /// <summary>The end-of-frame work: delayed and queued destroys, then a requested scene switch or a background load step.</summary>
    internal static void EndOfFrame()
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        if (Delayed.Count > 0)
            for (int i = Delayed.Count - 1; i >= 0; i--)
                if (Delayed[i].at <= Time.time)
                {
                    var o = Delayed[i].obj;
                    Delayed.RemoveAt(i);
                    EngineObject.Destroy(o);
                }
        if (DestroyQueue.Count > 0) ProcessDestroyQueue();

        if (_pendingLoad is not null)
        {
            var name = _pendingLoad;
            // Cleared before the switch, so a load requested by code running during it is kept for
            // the next frame end.
            _pendingLoad = null;
            Switch(name);
        }
        if (_async is not null) StepAsync();
    }

    static void StepAsync()
    {
        var a = _async!;
        if (!a.Built)
        {
            var saved = _building;
            _building = a.Scene;
            var sw = Stopwatch.StartNew();
            try
            {
                // Takes at least one step per frame, even with a zero budget. Time is checked only
                // between steps, so one long step can overrun it.
                do
                {
                    if (!a.Steps.MoveNext()) { a.Built = true; break; }
                    // A yielded 0.5 shows as 0.45, and anything above 1 as 0.9.
                    a.Op.progress = Math.Clamp(a.Steps.Current, 0f, 1f) * 0.9f;
                } while (sw.Elapsed.TotalSeconds < BackgroundBudgetSeconds);
            }
            finally { _building = saved; }
            if (a.Built) a.Op.progress = 0.9f;
        }
        // Built persists, so while activation is held back later frames skip the building and only
        // repeat this check.
        if (a.Built && a.Op.allowSceneActivation)
        {
            // Cleared first so that a background load started by a handler during activation is
            // not wiped. Complete comes last, so its handlers find the new scene active.
            _async = null;
            Activate(a.Scene);
            a.Op.Complete();
        }
    }

    static void ProcessDestroyQueue()
    {
        // Handlers may destroy more; keep going until the queue is empty.
        for (int i = 0; i < DestroyQueue.Count; i++)
        {
            switch (DestroyQueue[i])
            {
                case GameObject go: FinishObject(go, detach: true); break;
                case Component c:
                    // A destroyed object's components are finished along with it in FinishObject.
                    if (c.gameObject.IsDestroyed) break;
                    Lifecycle.Finish(c);
                    c.gameObject.RemoveComponent(c);
                    break;
            }
        }
        DestroyQueue.Clear();
        Lifecycle.CompactLive();
    }

    static void FinishObject(GameObject go, bool detach)
    {
        // A child without a scene has nothing to finish; the scene is cleared at the end of this
        // method.
        if (go.scene is null && !detach) return;
        bool live = go.IsLive;
        if (live)
            foreach (var c in go.Components) Lifecycle.Finish(c);
        foreach (var child in go.transform.Children.ToArray()) FinishObject(child, detach: false);
        if (detach)
        {
            // Only the top object is unlinked; descendants keep their places in the destroyed
            // subtree.
            if (go.transform.parent is null) go.scene?.RemoveRoot(go);
            else go.transform.DetachFromParentRaw();
        }
        go.scene = null;
    }

    static void FinishObject(Transform child, bool detach) => FinishObject(child.gameObject, detach);

    /// <summary>Forgets every scene and object; for hosts that start over (tests).</summary>
    internal static void Reset()
    {
        // Raises no sceneUnloaded and leaves the registered builders and event subscribers in
        // place.
        foreach (var s in Loaded.ToArray())
            foreach (var root in s.RootObjects.ToArray()) root.MarkDestroyedSubtreeOnly();
        Loaded.Clear();
        DestroyQueue.Clear();
        Delayed.Clear();
        _active = _persistent = _building = null;
        _pendingLoad = null;
        _async = null;
        _assetDepth = 0;
    }

    internal static void ClearRegistry() => Builders.Clear();

    sealed class PendingAsync(AsyncOperation op, Scene scene, IEnumerator<float> steps)
    {
        public readonly AsyncOperation Op = op;
        public readonly Scene Scene = scene;
        public readonly IEnumerator<float> Steps = steps;
        /// <summary>
        /// Set when the steps run out, which may be many frames before activation is allowed.
        /// </summary>
        public bool Built;
    }
}
