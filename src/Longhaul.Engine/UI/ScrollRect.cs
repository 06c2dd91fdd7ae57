using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.UI;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> (a masked rectangle, usually the child
/// "Viewport") by dragging or with the mouse wheel, along the allowed axes. The content is kept
/// covering the viewport: it cannot be pulled past its ends, and content smaller than the viewport
/// stays put at its pivot side (a top-pivoted list stays at the top). Code may set the content's
/// anchored position directly ((0, 0) = scrolled to the start); the next frame clamps it.
/// A flick keeps moving and slows down (real time, so it works while the game is paused).
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Vector2 _dragStartContent;
    Vector2 _dragStartPointer;
    Vector2 _velocity;
    Vector2 _prevContent;
    bool _dragging;

    public RectTransform? content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public bool inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float scrollSensitivity { get; set; } = 60f;

    public UiEvent<Vector2> onValueChanged { get; private set; } = new();

    public Vector2 velocity => _velocity;

    RectTransform View => viewport ?? GetComponent<RectTransform>()!;

    /// <summary>0 at the bottom/left end, 1 at the top/right end of the scroll range (1 = top, as a list starts).</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            var (min, max) = Range(1);
            return max <= min ? 1f : 1f - (Offset(1) - min) / (max - min);
        }
        set
        {
            if (content is null) return;
            var (min, max) = Range(1);
            var p = content.anchoredPosition;
            content.anchoredPosition = new Vector2(p.X, p.Y + (min + (max - min) * (1f - Math.Clamp(value, 0f, 1f))) - Offset(1));
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null) return;
        _dragging = true;
        _dragStartContent = content.anchoredPosition;
        // From where the press began, so the content stays under the finger once the drag is recognised.
        _dragStartPointer = View.WorldToLocal(eventData.pressPosition);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null) return;
        var pointer = View.WorldToLocal(eventData.position);
        var target = _dragStartContent + (pointer - _dragStartPointer);
        SetContentPosition(target);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        var d = eventData.scrollDelta;
        // The wheel scrolls the one axis there is; a vertical wheel turns a horizontal-only list.
        if (vertical && !horizontal) d = new Vector2(0f, d.Y != 0f ? d.Y : d.X);
        else if (horizontal && !vertical) d = new Vector2(d.X != 0f ? d.X : d.Y, 0f);
        // Wheel up (positive) shows what is above: the content moves down.
        var move = new Vector2(-d.X, -d.Y) * scrollSensitivity;
        _velocity = Vector2.Zero;
        SetContentPosition(content.anchoredPosition + move);
    }

    protected override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.unscaledDeltaTime;
        var pos = content.anchoredPosition;
        if (!_dragging && inertia && _velocity != Vector2.Zero && dt > 0f)
        {
            _velocity *= MathF.Pow(decelerationRate, dt);
            if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
            pos += _velocity * dt;
        }
        SetContentPosition(pos, fromCoast: true);
        if (_dragging && dt > 0f)
        {
            var now = content.anchoredPosition;
            var frameVelocity = (now - _prevContent) / dt;
            _velocity = Vector2.Lerp(_velocity, frameVelocity, MathF.Min(1f, dt * 10f));
        }
        _prevContent = content.anchoredPosition;
    }

    /// <summary>Moves the content to <paramref name="target"/> (anchored position), along the allowed axes, clamped to its ends.</summary>
    public void SetContentPosition(Vector2 target) => SetContentPosition(target, fromCoast: false);

    void SetContentPosition(Vector2 target, bool fromCoast)
    {
        if (content is null) return;
        var current = content.anchoredPosition;
        if (!horizontal) target.X = current.X;
        if (!vertical) target.Y = current.Y;
        content.anchoredPosition = target;
        var fix = ClampOffset();
        if (fix != Vector2.Zero)
        {
            content.anchoredPosition = target + fix;
            if (fromCoast)
            {
                if (fix.X != 0f) _velocity.X = 0f;
                if (fix.Y != 0f) _velocity.Y = 0f;
            }
        }
        var now = content.anchoredPosition;
        if (now != current) onValueChanged.Invoke(new Vector2(horizontal ? now.X : 0f, vertical ? now.Y : 0f));
    }

    /// <summary>How far the content must move (in the viewport's units) so that it covers the viewport.</summary>
    Vector2 ClampOffset()
    {
        var b = ContentBounds();
        var v = View.rect;
        var fix = Vector2.Zero;
        if (horizontal) fix.X = AxisFix(b.xMin, b.xMax, v.xMin, v.xMax);
        if (vertical) fix.Y = AxisFix(b.yMin, b.yMax, v.yMin, v.yMax);
        return fix;
    }

    static float AxisFix(float cMin, float cMax, float vMin, float vMax)
    {
        if (cMin > vMin + 0.001f) return vMin - cMin;
        if (cMax < vMax - 0.001f) return vMax - cMax;
        return 0f;
    }

    /// <summary>The content's rectangle in the viewport's local space, grown to the viewport's size about the content's pivot when smaller.</summary>
    Rect ContentBounds()
    {
        var view = View;
        var c = content!;
        Span<Vector2> corners = stackalloc Vector2[4];
        c.GetWorldCorners(corners);
        var m = view.transform.worldToLocalMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(corners[i], m);
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        var v = view.rect;
        var pivot = c.pivot;
        float w = x1 - x0, h = y1 - y0;
        if (w < v.width) { float grow = v.width - w; x0 -= grow * pivot.X; x1 += grow * (1f - pivot.X); }
        if (h < v.height) { float grow = v.height - h; y0 -= grow * pivot.Y; y1 += grow * (1f - pivot.Y); }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    (float min, float max) Range(int axis)
    {
        if (content is null) return (0f, 0f);
        var b = ContentBounds();
        var v = View.rect;
        float excess = axis == 0 ? b.width - v.width : b.height - v.height;
        return (0f, MathF.Max(0f, excess));
    }

    /// <summary>How far the content has been scrolled from its start along an axis (0 at the start).</summary>
    float Offset(int axis)
    {
        var b = ContentBounds();
        var v = View.rect;
        return axis == 0 ? v.xMin - b.xMin : b.yMax - v.yMax;
    }

    protected internal override void OnCloned(Component source)
    {
        onValueChanged = ((ScrollRect)source).onValueChanged.Copy();
        _velocity = Vector2.Zero;
        _dragging = false;
    }
}
