using System.Numerics;
using Longhaul.Engine.Core;

namespace Longhaul.Engine.UI;

/// <summary>
/// The rectangle of a UI object, beside its <see cref="Transform"/>. The parent's rectangle, the
/// anchors (fractions of it) and the pivot (a fraction of this rectangle) give a reference point;
/// the anchored position is the pivot's offset from it, and the transform's local position is kept
/// equal to reference point + anchored position. Either side may be written: code that moves the
/// transform directly (local or world position) is seen the next time the rectangle is read.
/// Sizes are cached and pushed down to the children when they change, so nothing is recomputed
/// while the layout stands still. Inside a screen canvas, world space is window pixels, y up from
/// the bottom-left corner.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    Vector2 _anchored;
    Vector2 _sizeDelta = new(100f, 100f);
    Vector2 _size;
    bool _sizeValid;
    bool _sizeComputed;
    Vector2 _appliedLocal = new(float.NaN);
    Transform? _parentSeen;
    bool _parentKnown;
    RectTransform? _parentRect;

    // Filled in by the components beside it, so that the draw and hit walks need no lookups.
    internal Graphic? Graphic;
    internal Mask? Mask;
    internal CanvasGroup? Group;

    /// <summary>Bumped whenever the size or pivot changes (texts lay themselves out again).</summary>
    public int Version { get; private set; }

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { if (value != _anchorMin) ChangeAnchors(value, _anchorMax); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { if (value != _anchorMax) ChangeAnchors(_anchorMin, value); }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set
        {
            if (value == _pivot) return;
            EnsureFresh();
            Sync();
            SyncChildren();
            _pivot = value;
            Version++;
            ApplyLocal();
            ChildrenFollowParent();
        }
    }

    public Vector2 anchoredPosition
    {
        get { EnsureFresh(); Sync(); return _anchored; }
        set
        {
            EnsureFresh();
            _anchored = value;
            ApplyLocal();
        }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (value == _sizeDelta) return;
            EnsureFresh();
            _sizeDelta = value;
            RecomputeSize();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = offsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = offsetMin;
            SetOffsets(min, value);
        }
    }

    void SetOffsets(Vector2 min, Vector2 max)
    {
        var size = max - min;
        var pos = min + size * _pivot;
        sizeDelta = size;
        anchoredPosition = pos;
    }

    /// <summary>The rectangle in local space: its origin is the pivot.</summary>
    public Rect rect
    {
        get
        {
            EnsureFresh();
            return new Rect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    public Vector2 size
    {
        get { EnsureFresh(); return _size; }
    }

    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        EnsureFresh();
        var parent = ParentSize;
        var d = _sizeDelta;
        if (axis == 0) d.X = value - parent.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = value - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>Places the object with an anchor preset, a position relative to it and a size.</summary>
    public void Place(UiAnchor anchor, Vector2 position, Vector2 size)
    {
        EnsureFresh();
        Sync();
        SyncChildren();
        _anchorMin = anchor.min;
        _anchorMax = anchor.max;
        _pivot = anchor.pivot;
        _sizeDelta = size;
        _anchored = position;
        Version++;
        ApplyLocal();
        _sizeValid = false;
        RecomputeSize(force: true);
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = Apply(m, r.xMin, r.yMin);
        corners[1] = Apply(m, r.xMin, r.yMax);
        corners[2] = Apply(m, r.xMax, r.yMax);
        corners[3] = Apply(m, r.xMax, r.yMin);
    }

    /// <summary>The bounding box of the rectangle in world (for a screen canvas: window pixel, y up) space.</summary>
    public Rect GetWorldRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Whether a world-space point lies inside the rectangle (rotation and mirroring included).</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var m = transform.localToWorldMatrix;
        Vector2 local;
        if (m.M12 == 0f && m.M21 == 0f && m.M11 != 0f && m.M22 != 0f)
            local = new Vector2((world.X - m.M41) / m.M11, (world.Y - m.M42) / m.M22);
        else
        {
            if (!Matrix4x4.Invert(m, out var inv)) return false;
            local = Apply(inv, world.X, world.Y);
        }
        return rect.Contains(local);
    }

    /// <summary>A world point in this rectangle's local space (origin at the pivot).</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        var m = transform.localToWorldMatrix;
        return Matrix4x4.Invert(m, out var inv) ? Apply(inv, world.X, world.Y) : Vector2.Zero;
    }

    public Vector2 LocalToWorld(Vector2 local) => Apply(transform.localToWorldMatrix, local.X, local.Y);

    static Vector2 Apply(in Matrix4x4 m, float x, float y) => new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    // ---- keeping the cache right ----

    /// <summary>Brings the parent link and the cached size up to date (ancestors first).</summary>
    internal void EnsureFresh()
    {
        EnsureParent();
        _parentRect?.EnsureFresh();
        if (!_sizeValid) RecomputeSize();
    }

    void EnsureParent()
    {
        var p = transform.parent;
        if (_parentKnown && ReferenceEquals(p, _parentSeen)) return;
        _parentKnown = true;
        _parentSeen = p;
        _parentRect = p?.gameObject.GetComponent<RectTransform>();
        // After a re-parenting the transform's local position is the truth (as the parenting call left it).
        _appliedLocal = new Vector2(float.NaN);
        _sizeValid = false;
    }

    Vector2 ParentSize => _parentRect is null ? Vector2.Zero : _parentRect._size;

    Vector2 AnchorReference()
    {
        if (_parentRect is null) return Vector2.Zero;
        var ps = _parentRect._size;
        var pp = _parentRect._pivot;
        return new Vector2(
            -pp.X * ps.X + ps.X * (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X),
            -pp.Y * ps.Y + ps.Y * (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y));
    }

    /// <summary>Reads back a local position that someone else wrote into the transform.</summary>
    void Sync()
    {
        var lp = transform.localPosition;
        if (lp.X == _appliedLocal.X && lp.Y == _appliedLocal.Y) return;
        var r = AnchorReference();
        _anchored = new Vector2(lp.X - r.X, lp.Y - r.Y);
        _appliedLocal = new Vector2(lp.X, lp.Y);
    }

    void ApplyLocal()
    {
        var want = AnchorReference() + _anchored;
        var lp = transform.localPosition;
        if (lp.X != want.X || lp.Y != want.Y) transform.localPosition = new Vector3(want.X, want.Y, lp.Z);
        _appliedLocal = want;
    }

    void ChangeAnchors(Vector2 min, Vector2 max)
    {
        EnsureFresh();
        Sync();
        _anchorMin = min;
        _anchorMax = max;
        ApplyLocal();
        RecomputeSize();
    }

    void RecomputeSize(bool force = false)
    {
        var ps = ParentSize;
        var size = new Vector2(ps.X * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X, ps.Y * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);
        _sizeValid = true;
        if (!force && _sizeComputed && size == _size) return;
        _sizeComputed = true;
        SyncChildren();
        _size = size;
        Version++;
        ChildrenFollowParent();
    }

    void SyncChildren()
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject.GetComponent<RectTransform>();
            if (child is not null && child._parentKnown && ReferenceEquals(child._parentRect, this)) child.Sync();
        }
    }

    void ChildrenFollowParent()
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject.GetComponent<RectTransform>();
            if (child is null || !child._parentKnown || !ReferenceEquals(child._parentRect, this)) continue;
            child.ApplyLocal();
            child.RecomputeSize();
        }
    }

    protected internal override void OnCloned(Component source)
    {
        // The copy re-reads its parent on first use; its graphic links are re-made when it wakes.
        _parentKnown = false;
        _parentSeen = null;
        _parentRect = null;
        _sizeValid = false;
        Graphic = null;
        Mask = null;
        Group = null;
    }
}
