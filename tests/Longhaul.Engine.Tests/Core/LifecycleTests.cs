/*
 * Checks the order in which the engine calls a behaviour's lifecycle methods as objects are made,
 * parented, switched on and off, destroyed and run through frames. Make attaches a Recorder, whose
 * overrides append "name:Method" to the static Log; a test then runs a host frame or calls the
 * engine directly and compares Log with the exact list it expects. Clearing Log between steps
 * leaves only the calls since the last clear. AppWatcher and Thrower cover what Recorder does not:
 * pause, quit and an Update that throws.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Scenes;

namespace Longhaul.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    readonly HeadlessHost _host = new();
    static readonly List<string> Log = new();

    /// <summary>
    /// xUnit builds a new instance for each test, but Log is static and would still hold the
    /// previous test's entries.
    /// </summary>
    public LifecycleTests() => Log.Clear();
    public void Dispose() => _host.Dispose();

    sealed class Recorder : Behaviour
    {
        string Tag => gameObject.name;
        protected override void Awake() => Log.Add(Tag + ":Awake");
        protected override void OnEnable() => Log.Add(Tag + ":OnEnable");
        protected override void Start() => Log.Add(Tag + ":Start");
        protected override void FixedUpdate() => Log.Add(Tag + ":FixedUpdate");
        protected override void Update() => Log.Add(Tag + ":Update");
        protected override void LateUpdate() => Log.Add(Tag + ":LateUpdate");
        protected override void OnDisable() => Log.Add(Tag + ":OnDisable");
        protected override void OnDestroy() => Log.Add(Tag + ":OnDestroy");
    }

    static Recorder Make(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        // The parent is set before the Recorder is added, so under an inactive parent the
        // component is inactive from the start and its Awake is held back; added first, it would
        // wake at once.
        if (parent is not null) go.transform.SetParent(parent, false);
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void Calls_come_in_the_frame_order_and_end_with_disable_then_destroy()
    {
        // The expected list holds exactly one FixedUpdate, so the fixed step has to fit once into
        // the host's frame.
        Time_FixedEqualsFrame();
        var a = Make("a");
        Assert.Equal(["a:Awake", "a:OnEnable"], Log);
        Log.Clear();

        _host.Frame();
        Assert.Equal(["a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate"], Log);
        Log.Clear();

        EngineObject.Destroy(a.gameObject);
        Assert.Empty(Log); // nothing until the end of the frame
        // The destroyed object gets no further updates in this frame, only the two closing calls.
        _host.Frame();
        Assert.Equal(["a:OnDisable", "a:OnDestroy"], Log);
    }

    [Fact]
    public void Pending_starts_run_between_frames_once_without_moving_the_clock_and_only_for_enabled_ones()
    {
        Time_FixedEqualsFrame();
        Make("a");
        var off = Make("off");
        // The object was enabled when made, so its Awake and OnEnable are already logged and are
        // cleared below; what it must not get while disabled is Start or any update.
        off.enabled = false;
        float time = Longhaul.Engine.Timing.Time.time;
        int frame = Longhaul.Engine.Timing.Time.frameCount;
        Log.Clear();

        EngineLoop.RunPendingStarts();
        Assert.Equal(["a:Start"], Log);
        Assert.Equal(time, Longhaul.Engine.Timing.Time.time);
        Assert.Equal(frame, Longhaul.Engine.Timing.Time.frameCount);
        Log.Clear();

        // Start is missing from this frame's list because the call above has used it up.
        _host.Frame();
        Assert.Equal(["a:FixedUpdate", "a:Update", "a:LateUpdate"], Log);
    }

    [Fact]
    public void Objects_built_for_a_scene_wake_only_when_it_is_activated_parents_first()
    {
        // The builder runs inside LoadScene. Log must still be empty at its end, although outside
        // a scene build Make wakes its object at once; LoadScene then wakes the objects before it
        // returns, with no frame needed.
        SceneManager.Register("Two", _ =>
        {
            var p = Make("parent");
            Make("child", p.transform);
            Assert.Empty(Log);
        });
        SceneManager.LoadScene("Two");
        Assert.Equal(["parent:Awake", "parent:OnEnable", "child:Awake", "child:OnEnable"], Log);
    }

    [Fact]
    public void Inactive_objects_wait_for_awake_and_deactivation_disables_children_too()
    {
        var p = Make("p");
        p.gameObject.SetActive(false);
        // The child joins a parent that is already inactive, so it has never been awake. That is
        // why the reactivation below logs Awake for c but only OnEnable for p.
        var c = Make("c", p.transform);
        Log.Clear();
        Assert.False(c.gameObject.activeInHierarchy);

        p.gameObject.SetActive(true);
        Assert.Equal(["p:OnEnable", "c:Awake", "c:OnEnable"], Log);
        Log.Clear();

        p.gameObject.SetActive(false);
        Assert.Equal(["p:OnDisable", "c:OnDisable"], Log);
        Log.Clear();
        // Neither object has had its Start yet, and while inactive they get neither that nor
        // updates.
        _host.Frame();
        Assert.Empty(Log);
    }

    [Fact]
    public void A_disabled_behaviour_gets_start_only_once_enabled()
    {
        var a = Make("a");
        a.enabled = false;
        _host.Frame();
        Log.Clear();
        a.enabled = true;
        // The fixed step is not set in this test, so the single FixedUpdate expected here depends
        // on the default step and frame length.
        _host.Frame();
        Assert.Equal(["a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate"], Log);
    }

    [Fact]
    public void Destroyed_objects_are_hidden_at_once_and_gone_at_the_frame_end()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform, false);
        child.AddComponent<Recorder>();

        EngineObject.Destroy(root);
        Assert.Null(GameObject.Find("Root"));
        Assert.Null(GameObject.Find("Root/Child"));
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        Assert.True(child.IsDestroyed);
        // Lookups already miss the root, but the scene's own list keeps it until the frame ends.
        Assert.Contains(root, SceneManager.GetActiveScene().RootObjects);

        _host.Frame();
        Assert.DoesNotContain(root, SceneManager.GetActiveScene().RootObjects);
    }

    [Fact]
    public void Pause_and_quit_reach_every_behaviour()
    {
        var seen = new List<string>();
        var go = new GameObject("App");
        var b = go.AddComponent<AppWatcher>();
        b.Seen = seen;
        EngineLoop.Pause(true);
        EngineLoop.Pause(false);
        EngineLoop.Quit();
        Assert.Equal(["pause:True", "pause:False", "quit"], seen);
    }

    sealed class AppWatcher : Behaviour
    {
        public List<string> Seen = new();
        protected override void OnApplicationPause(bool paused) => Seen.Add("pause:" + paused);
        protected override void OnApplicationQuit() => Seen.Add("quit");
    }

    sealed class Thrower : Behaviour
    {
        public int Updates;
        protected override void Update()
        {
            // Counted before the throw, so a count of 1 shows that the call was made.
            Updates++;
            throw new InvalidOperationException("broken");
        }
    }

    [Fact]
    public void A_failing_behaviour_is_logged_and_the_others_still_run()
    {
        Microsoft_ThrowOff();
        var bad = new GameObject("Bad").AddComponent<Thrower>();
        var good = Make("good");
        _host.Frame();
        Assert.Equal(1, bad.Updates);
        Assert.Contains("good:Update", Log);
        Assert.True(EngineLog.ErrorCount > 0);
    }

    static void Microsoft_ThrowOff()
    {
        // With throwing off, the error is logged and counted instead of ending the frame with an
        // exception.
        EngineLog.ThrowOnError = false;
        EngineLog.MessageLogged += _ => { };
    }

    static void Time_FixedEqualsFrame() => Engine.Timing.Time.fixedDeltaTime = 1f / 60f;
}
