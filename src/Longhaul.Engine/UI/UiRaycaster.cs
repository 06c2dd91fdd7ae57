using System.Numerics;

namespace Longhaul.Engine.UI;

/// <summary>
/// Finds the topmost graphic under a screen point that may take the pointer: a raycast target, on
/// an active object, inside every mask above it, under groups that let the pointer through, and
/// not belonging to a widget that is switched off (non-interactable widgets let the pointer pass to
/// what lies below them). A plain panel that is hit blocks what lies below it.
/// </summary>
internal sealed class UiRaycaster : IUiVisitor
{
    Vector2 _point;
    Graphic? _hit;

    public Graphic? Cast(Vector2 screenPoint)
    {
        _point = screenPoint;
        _hit = null;
        UiWalker.Walk(this);
        var hit = _hit;
        _hit = null;
        return hit;
    }

    public void VisitGraphic(Graphic graphic, in UiNodeState state)
    {
        if (!graphic.raycastTarget || !state.BlocksRaycasts) return;
        if (state.Clipped && !state.Clip.Contains(_point)) return;
        if (!graphic.rectTransform.ContainsWorldPoint(_point)) return;
        if (!state.Interactable && EventSystem.FindHandlerObject<IEventSystemHandler>(graphic.gameObject) is not null) return;
        if (EventSystem.FirstHandler(graphic.gameObject) is Selectable s && !s.IsInteractable()) return;
        _hit = graphic;
    }

    public void BeginClip(in Rect clip) { }
    public void EndClip(in Rect restored, bool clipped) { }
}
