using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Input;

namespace Longhaul.Engine.UI;

/// <summary>
/// An on-screen control read by polling: <see cref="pressed"/> is true while the pointer that went
/// down on it is held (wherever it has moved since). On the desktop an optional <see cref="key"/>
/// holds it too, so the touch layouts can be driven from the keyboard.
/// </summary>
public sealed class TouchButton : Selectable
{
    bool _pointerHeld;

    /// <summary>A key that presses the button while held; <see cref="KeyCode.None"/> for none.</summary>
    public KeyCode key { get; set; } = KeyCode.None;

    public bool pressed => IsInteractable() && isActiveAndEnabled && (_pointerHeld || (key != KeyCode.None && Input.Input.GetKey(key)));

    /// <summary>Where the pointer is while held, in screen-canvas space (window pixels, y up).</summary>
    public Vector2 touchPosition { get; private set; }

    /// <summary>How far the held pointer moved this frame, in window pixels.</summary>
    public Vector2 touchDelta { get; private set; }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        _pointerHeld = true;
        touchPosition = eventData.position;
        touchDelta = Vector2.Zero;
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        _pointerHeld = false;
        touchDelta = Vector2.Zero;
    }

    protected override void Update()
    {
        base.Update();
        if (!_pointerHeld) return;
        var now = EventSystem.PointerScreenPosition;
        touchDelta = now - touchPosition;
        touchPosition = now;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _pointerHeld = false;
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _pointerHeld = false;
    }
}
