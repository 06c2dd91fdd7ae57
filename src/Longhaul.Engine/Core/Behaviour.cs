using System.Collections;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.Core;

/// <summary>
/// A scripted component. The engine calls the virtual methods below; each is empty by default.
/// Order per object: Awake, OnEnable (on creation or activation), Start (before its first frame),
/// then every frame FixedUpdate (per fixed step), Update, LateUpdate; OnDisable when switched off,
/// OnDestroy when removed.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool Started;
    internal bool InLiveList;
    internal RoutineSet? Routines;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            var go = gameObject;
            if (go.IsLive && go.activeInHierarchy) Lifecycle.OnBehaviourSwitch(this, value);
        }
    }

    internal override bool SelfEnabled => _enabled;

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy && gameObject.IsLive;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    internal override void InvokeAwake() => Awake();
    internal override void InvokeEnable() => OnEnable();
    internal override void InvokeDisable() => OnDisable();
    internal override void InvokeDestroy() => OnDestroy();
    internal void InvokeStart() => Start();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokePause(bool paused) => OnApplicationPause(paused);
    internal void InvokeFocus(bool focused) => OnApplicationFocus(focused);
    internal void InvokeQuit() => OnApplicationQuit();

    internal override void ResetBehaviourState()
    {
        Started = false;
        InLiveList = false;
        Routines = null;
    }

    // ---- routines ----

    /// <summary>
    /// Runs a routine on this behaviour. Its name (for <see cref="StopCoroutine(string)"/>) is the
    /// iterator method's name. Routines stop when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine) => StartCoroutine(RoutineSet.NameOf(routine), routine);

    public Routine StartCoroutine(string name, IEnumerator routine)
    {
        if (IsDestroyed || !gameObject.activeInHierarchy)
            throw new InvalidOperationException($"Routine '{name}' cannot start: '{gameObject.name}' is inactive.");
        Routines ??= new RoutineSet(this);
        return Routines.Start(name, routine);
    }

    public void StopCoroutine(string name) => Routines?.Stop(name);
    public void StopCoroutine(Routine? routine) { if (routine is not null) Routines?.Stop(routine); }
    public void StopAllCoroutines() => Routines?.StopAll();

    /// <summary>Calls a method of this behaviour later (game time), like a routine that waits once.</summary>
    public void Invoke(Action action, float delaySeconds) => StartCoroutine(action.Method.Name, InvokeLater(action, delaySeconds));

    public void CancelInvoke(string methodName) => StopCoroutine(methodName);

    static IEnumerator InvokeLater(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
