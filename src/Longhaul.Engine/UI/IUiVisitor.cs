namespace Longhaul.Engine.UI;

/// <summary>Receives the graphics of the screen canvases in drawing order (see <see cref="UiWalker"/>).</summary>
public interface IUiVisitor
{
    void VisitGraphic(Graphic graphic, in UiNodeState state);

    /// <summary>A mask begins: everything until the matching <see cref="EndClip"/> is clipped to <paramref name="clip"/>.</summary>
    void BeginClip(in Rect clip);

    /// <summary>A mask ends; <paramref name="restored"/> is the clip that holds again (none when <paramref name="clipped"/> is false).</summary>
    void EndClip(in Rect restored, bool clipped);
}
