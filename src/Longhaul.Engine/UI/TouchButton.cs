using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.UI;

/// <summary>
/// An on-screen control read by polling: <see cref="pressed"/> is true while the pointer that went
/// down on it is held (wherever it has moved since). A tap whose press and release fall in the same
/// frame still reads as pressed for that frame and the next, so a poller running before or after the
/// event system sees it.
/// </summary>
public sealed class TouchButton : Selectable
{
    bool _pointerHeld;
    int _tapUntilFrame = -1;

    public bool pressed => IsInteractable() && isActiveAndEnabled && (_pointerHeld || Time.frameCount <= _tapUntilFrame);

    /// <summary>Where the pointer is while held, in screen-canvas space (window pixels, y up).</summary>
    public Vector2 touchPosition { get; private set; }

    /// <summary>How far the held pointer moved this frame, in window pixels.</summary>
    public Vector2 touchDelta { get; private set; }

    int _downFrame = -1;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        _pointerHeld = true;
        _downFrame = Time.frameCount;
        touchPosition = eventData.position;
        touchDelta = Vector2.Zero;
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (_pointerHeld && _downFrame == Time.frameCount) _tapUntilFrame = Time.frameCount + 1;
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
        _tapUntilFrame = -1;
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _pointerHeld = false;
        _tapUntilFrame = -1;
    }
}
