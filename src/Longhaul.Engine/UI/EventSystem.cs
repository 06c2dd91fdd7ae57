using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Platform;

namespace Longhaul.Engine.UI;

/// <summary>
/// Turns the mouse (the desktop's one pointer) into UI events: the topmost visible, interactable
/// graphic under the pointer decides the target, and the event goes to the first object at or above
/// it that handles that kind of event. A press is followed by up (to the pressed object) and click
/// (when released over it); moving far enough while pressed turns it into a drag, which cancels the
/// click of a different pressed object (a button in a scroll list). One is created with the first
/// canvas of a scene; it runs in its own frame update.
/// </summary>
public sealed class EventSystem : Behaviour
{
    static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, e) => h.OnPointerDown(e);
    static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, e) => h.OnPointerUp(e);
    static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, e) => h.OnPointerClick(e);
    static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, e) => h.OnPointerEnter(e);
    static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, e) => h.OnPointerExit(e);
    static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, e) => h.OnScroll(e);

    static readonly UiRaycaster Raycaster = new();

    readonly PointerEventData _pointer = new();
    GameObject? _hover;
    GameObject? _clickTarget;
    Vector2 _lastPosition;
    bool _hasLast;
    bool _pressed;

    static EventSystem() => EngineLoop.EngineReset += () => current = null;

    public static EventSystem? current { get; private set; }

    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public float pixelDragThreshold { get; set; } = 10f;

    public GameObject? currentSelectedGameObject { get; private set; }

    /// <summary>The pointer's last state (position, press, drag).</summary>
    public PointerEventData pointer => _pointer;

    /// <summary>Makes sure the active scene has an event system.</summary>
    public static void EnsureExists()
    {
        if (current is { IsDestroyed: false } c && c.isActiveAndEnabled) return;
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>The graphic that would take the pointer at a screen point (window pixels, y up).</summary>
    public static Graphic? Raycast(Vector2 screenPoint) => Raycaster.Cast(screenPoint);

    /// <summary>The pointer's position in screen-canvas space (y up), from the window's mouse position (y down).</summary>
    public static Vector2 PointerScreenPosition => Canvas.WindowToScreen(Input.Input.mousePosition, Screen.height);

    public void SetSelectedGameObject(GameObject? go)
    {
        if (ReferenceEquals(go, currentSelectedGameObject)) return;
        var old = currentSelectedGameObject;
        currentSelectedGameObject = go;
        if (old is not null && !old.IsDestroyed)
            foreach (var h in HandlersOf<IDeselectHandler>(old)) h.OnDeselect();
        if (go is not null)
            foreach (var h in HandlersOf<ISelectHandler>(go)) h.OnSelect();
    }

    protected override void OnEnable()
    {
        if (current is null || current.IsDestroyed || !current.isActiveAndEnabled) current = this;
    }

    protected override void OnDisable()
    {
        if (current == this) current = null;
    }

    protected override void Update() => Process();

    /// <summary>One pass over this frame's pointer input (the frame update calls it).</summary>
    public void Process()
    {
        var e = _pointer;
        _ = CanvasRegistry.ScreenCanvases; // fits the canvases to the window before anything is hit
        var position = PointerScreenPosition;
        bool moved = !_hasLast || position != _lastPosition;
        bool down = Input.Input.GetMouseButtonDown(0);
        bool up = Input.Input.GetMouseButtonUp(0);
        var scroll = Input.Input.mouseScrollDelta;
        e.delta = _hasLast ? position - _lastPosition : Vector2.Zero;
        e.position = position;
        e.scrollDelta = scroll;
        e.button = 0;
        _lastPosition = position;
        _hasLast = true;

        if (moved || down || up || scroll != Vector2.Zero)
        {
            var hit = Raycast(position);
            e.pointerCurrentRaycast = hit;
            if (hit is not null) e.canvasScale = ScaleAt(hit);
            UpdateHover(hit?.gameObject);
        }
        else if (e.pointerCurrentRaycast is { } last && (last.IsDestroyed || !last.isActiveAndEnabled))
        {
            e.pointerCurrentRaycast = null;
            UpdateHover(null);
        }
        var over = e.pointerCurrentRaycast?.gameObject;

        if (down) Press(over);
        if (_pressed && e.pointerDrag is not null && moved) DragStep();
        if (up || (_pressed && !Input.Input.GetMouseButton(0))) Release(over);

        if (scroll != Vector2.Zero && FindHandlerObject<IScrollHandler>(over) is { } scrollTarget)
            Execute(scrollTarget, e, Scroll);
    }

    void Press(GameObject? over)
    {
        var e = _pointer;
        _pressed = true;
        e.pressPosition = e.position;
        e.dragging = false;
        e.useDragThreshold = true;
        SetSelectedGameObject(FindHandlerObject<ISelectHandler>(over));
        e.pointerPress = FindHandlerObject<IPointerDownHandler>(over);
        _clickTarget = FindHandlerObject<IPointerClickHandler>(over);
        if (e.pointerPress is { } press) Execute(press, e, Down);
        e.pointerDrag = FindHandlerObject<IDragHandler>(over);
        if (e.pointerDrag is { } drag) Execute(drag, e, InitDrag);
    }

    void DragStep()
    {
        var e = _pointer;
        var target = e.pointerDrag!;
        if (target.IsDestroyed) { e.pointerDrag = null; e.dragging = false; return; }
        if (!e.dragging)
        {
            if (e.useDragThreshold && Vector2.Distance(e.position, e.pressPosition) < pixelDragThreshold) return;
            e.dragging = true;
            Execute(target, e, BeginDrag);
            // The drag takes over: a pressed button elsewhere is released without a click.
            if (e.pointerPress is { } press && !ReferenceEquals(press, target))
            {
                Execute(press, e, Up);
                e.pointerPress = null;
                _clickTarget = null;
            }
            else if (!ReferenceEquals(_clickTarget, target)) _clickTarget = null;
        }
        Execute(target, e, Drag);
    }

    void Release(GameObject? over)
    {
        var e = _pointer;
        _pressed = false;
        if (e.pointerPress is { } press && !press.IsDestroyed) Execute(press, e, Up);
        if (_clickTarget is { } click && !click.IsDestroyed && !e.dragging && ReferenceEquals(FindHandlerObject<IPointerClickHandler>(over), click))
            Execute(click, e, Click);
        if (e.dragging && e.pointerDrag is { } drag && !drag.IsDestroyed) Execute(drag, e, EndDrag);
        e.pointerPress = null;
        e.pointerDrag = null;
        e.dragging = false;
        _clickTarget = null;
    }

    void UpdateHover(GameObject? now)
    {
        var old = _hover;
        if (ReferenceEquals(old, now)) return;
        _hover = now;
        var e = _pointer;
        for (var t = old?.transform; t is not null; t = t.parent)
        {
            if (now is not null && now.transform.IsChildOf(t)) break;
            if (!t.gameObject.IsDestroyed) Execute(t.gameObject, e, Exit);
        }
        for (var t = now?.transform; t is not null; t = t.parent)
        {
            if (old is not null && !old.IsDestroyed && old.transform.IsChildOf(t)) break;
            Execute(t.gameObject, e, Enter);
        }
    }

    static float ScaleAt(Graphic g)
    {
        for (var t = g.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c && c.isRootCanvas) return c.scaleFactor;
        return 1f;
    }

    // ---- handler lookup ----

    /// <summary>The object at or above <paramref name="start"/> with an enabled handler of the kind.</summary>
    public static GameObject? FindHandlerObject<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>The first enabled event handler at or above the object (whatever its kind).</summary>
    internal static IEventSystemHandler? FirstHandler(GameObject start)
    {
        for (var t = start.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IEventSystemHandler h && IsLive(comps[i])) return h;
        }
        return null;
    }

    static bool HasHandler<T>(GameObject go) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i])) return true;
        return false;
    }

    static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    static void Execute<T>(GameObject go, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && IsLive(comps[i])) call(h, e);
    }

    static List<T> HandlersOf<T>(GameObject go) where T : class
    {
        var list = new List<T>();
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && IsLive(comps[i])) list.Add(h);
        return list;
    }
}
