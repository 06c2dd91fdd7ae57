using Longhaul.Engine.Core;

namespace Longhaul.Engine.UI;

/// <summary>
/// Walks the screen canvases bottom first and each tree depth first, parents before children, the
/// order in which they are drawn (so a later graphic lies on top). Inactive objects and everything
/// below them are skipped, so hidden widgets are neither drawn nor hit. The drawing host and the
/// event system share this walk, so what is seen is what can be clicked.
/// </summary>
public static class UiWalker
{
    public static void Walk<TVisitor>(TVisitor visitor) where TVisitor : IUiVisitor
    {
        var canvases = CanvasRegistry.ScreenCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
            WalkNode(c.transform, UiNodeState.Root, visitor);
        }
    }

    static void WalkNode<TVisitor>(Transform t, UiNodeState state, TVisitor visitor) where TVisitor : IUiVisitor
    {
        var go = t.gameObject;
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        bool clipping = false;
        var before = state;
        var rt = go.GetComponent<RectTransform>();
        if (rt is not null)
        {
            rt.EnsureFresh();
            if (rt.Group is { } g && g.isActiveAndEnabled)
                state = new UiNodeState(state.Clip, state.Clipped, state.Alpha * g.alpha, state.BlocksRaycasts && g.blocksRaycasts, state.Interactable && g.interactable);

            var graphic = rt.Graphic;
            var mask = rt.Mask;
            bool masked = mask is not null && mask.isActiveAndEnabled;
            if (graphic is not null && graphic.isActiveAndEnabled)
                visitor.VisitGraphic(graphic, state);
            if (masked)
            {
                var own = rt.GetWorldRect();
                before = state;
                var clip = state.Clipped ? state.Clip.Intersect(own) : own;
                state = new UiNodeState(clip, true, state.Alpha, state.BlocksRaycasts, state.Interactable);
                visitor.BeginClip(clip);
                clipping = true;
            }
        }
        var outer = state;
        for (int i = 0; i < t.childCount; i++) WalkNode(t.GetChild(i), outer, visitor);
        if (clipping) visitor.EndClip(before.Clip, before.Clipped);
    }
}
