/*
 * Keeps the tree of placements: local values are stored, and world values are worked out from them
 * when read. A change goes through MarkStale, which bumps Version, tells the listener and passes
 * the mark down to the children. The next world read calls Refresh, which brings the ancestors up
 * to date first. SetParent also keeps the scene's root list, the object's scene and its active
 * state in step with the tree, while the raw attach and detach methods change only the links.
 */
using System.Numerics;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Scenes;

namespace Longhaul.Engine.Core;

/// <summary>
/// Position, rotation and scale relative to the parent. World values are cached and recomputed
/// lazily; changing a transform marks its whole subtree stale.
/// </summary>
public sealed class Transform : Component
{
    Transform? _parent;
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    /// <summary>
    /// Valid only while _worldStale is false. A stale transform has only stale descendants, and
    /// MarkStale relies on that to stop early.
    /// </summary>
    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _worldStale = true;

    /// <summary>Bumped whenever the world placement may have changed; renderers and physics compare it.</summary>
    public int Version { get; private set; }

    /// <summary>Told each time <see cref="Version"/> is bumped.</summary>
    internal ITransformListener? Listener;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public ChildList Children => new(_children);
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the same parent again does nothing, so sibling order is kept.
        if (newParent == _parent) return;
        // Walks up from the new parent, this transform included, because a cycle would make every
        // walk towards the root endless.
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        // Read before unlinking, since these values depend on the old parent.
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        var go = gameObject;
        if (_parent is null) go.scene?.RemoveRoot(go);
        else _parent._children.Remove(this);

        _parent = newParent;
        if (newParent is null)
        {
            // An object that has no scene yet goes to the creation scene; if there is none either,
            // it is listed under no root.
            var target = go.scene ?? SceneManager.CreationScene;
            if (target is not null) target.AddRoot(go);
        }
        else
        {
            newParent._children.Add(this);
            var newScene = newParent.gameObject.scene;
            if (go.scene != newScene) MoveToScene(go, newScene);
        }

        if (worldPositionStays)
        {
            // The setters convert through the new parent, so they must come after the relinking.
            position = worldPos;
            rotation = worldRot;
            var ps = _parent?.lossyScale ?? Vector3.One;
            // Divides out the parent's scale per axis: a world scale of 2 under a parent scale of
            // 4 becomes 0.5. The field is written directly, and the MarkStale below covers it.
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkStale();
        go.RefreshActiveInHierarchy();
    }

    static void MoveToScene(GameObject go, Scene? scene)
    {
        // Only an object that becomes live through the move is woken; one that was already live
        // just changes scene.
        bool wasLive = go.IsLive;
        go.SetSceneRecursive(scene);
        if (!wasLive && go.IsLive && go.activeInHierarchy) Lifecycle.WakeSubtree(go);
    }

    /// <summary>
    /// A parent scale of zero cannot be divided out, so the world value is kept instead of becoming
    /// infinite.
    /// </summary>
    static float Div(float a, float b) => b == 0f ? a : a / b;

    public int GetSiblingIndex() => _parent is null ? (gameObject.scene?.RootIndex(gameObject) ?? 0) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { gameObject.scene?.SetRootIndex(gameObject, index); return; }
        _parent._children.Remove(this);
        // Clamped after the removal, so the count is the last valid slot: of three children two
        // remain, and int.MaxValue becomes 2, the end.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    // ---- local ----

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkStale(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalized so that repeated products do not drift away from unit length and distort the
        // matrix.
        set { _localRotation = Quaternion.Normalize(value); MarkStale(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkStale(); }
    }

    public Vector3 localEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => localRotation = Euler.ToQuaternion(value);
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        _localPosition = p;
        _localRotation = Quaternion.Normalize(r);
        MarkStale();
    }

    // ---- world ----

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _world; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            // Inverted on every read and not cached, so hold it in a local when converting many
            // points.
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkStale();
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            var v = Quaternion.Normalize(value);
            // World rotation is parent times local, so the parent's inverse goes on the left:
            // under a parent turned 30 degrees about Y, a wanted 90 becomes a local 60.
            _localRotation = _parent is null ? v : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * v);
            MarkStale();
        }
    }

    public Vector3 eulerAngles
    {
        get => Euler.FromQuaternion(rotation);
        set => rotation = Euler.ToQuaternion(value);
    }

    public Vector3 lossyScale
    {
        get
        {
            // Multiplies scales axis by axis and ignores rotation, so it is only approximate when
            // a rotated child sits under an unevenly scaled parent.
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        // Both setters mark the subtree, so Version rises by two and the listener hears twice;
        // SetLocalPositionAndRotation does it once.
        position = p;
        rotation = r;
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = MathUtil.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>
    /// Applies scale, rotation and translation. TransformDirection only rotates and so keeps the
    /// length, while TransformVector scales and rotates but does not translate.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    /// <summary>
    /// A local delta is rotated but not scaled: one unit along Z on an object turned 90 degrees
    /// about Y moves it one unit along world X.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the local axes (or the world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        // The right-hand factor acts first, so q on the left turns about the world axes and q on
        // the right about the local ones.
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        // The axis may have any length but zero; the quaternion formula needs a unit one.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad);
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // as it is.
        if (dir.LengthSquared() > 1e-12f) rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    // ---- lookup below ----

    /// <summary>Finds a descendant by a path of child names ("Static/ConnectPoint"); inactive ones too.</summary>
    public Transform? Find(string path) => string.IsNullOrEmpty(path) ? null : FindPath(this, path.AsSpan(), activeOnly: false);

    public Transform? FindChild(string name) => Find(name);

    internal static Transform? FindPath(Transform from, ReadOnlySpan<char> path, bool activeOnly)
    {
        var current = from;
        while (!path.IsEmpty)
        {
            // Takes one name per pass: "Static/ConnectPoint" splits at index 6 into "Static" and
            // the rest. Empty parts are skipped, so doubled or outer slashes do no harm.
            int slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            path = slash < 0 ? ReadOnlySpan<char>.Empty : path[(slash + 1)..];
            if (part.IsEmpty) continue;
            Transform? next = null;
            foreach (var c in current._children)
            {
                var go = c.gameObject;
                if (go.IsDestroyed || (activeOnly && !go.activeSelf)) continue;
                // The first child with the name is taken for good: if the rest of the path is
                // missing below it, a later sibling of the same name is not tried.
                if (part.SequenceEqual(go.name)) { next = c; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so a transform counts as a child of itself.
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public string GetPath()
    {
        var parts = new List<string>();
        for (var t = this; t is not null; t = t._parent) parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    // ---- caching ----

    void MarkStale()
    {
        Version++;
        Listener?.PlacementChanged(this);
        // If this one is already stale, so are its descendants, and the walk can stop. They are
        // then not told of further moves above them until their world values have been read again.
        if (_worldStale) return;
        _worldStale = true;
        foreach (var c in _children) c.MarkStale();
    }

    void Refresh()
    {
        if (!_worldStale) return;
        // Vectors are rows here, so the leftmost matrix acts first: scale, rotation, translation,
        // then the parent. A local x of 1 under a parent at x 5 with scale 2 ends at 7.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.localToWorldMatrix;
            // Kept apart from the matrix, whose axes may be scaled or skewed and would not give a
            // clean rotation back.
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _worldStale = false;
    }

    internal void CopyLocalFrom(Transform src)
    {
        // Parent, children and listener are not copied.
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        MarkStale();
    }

    internal void AttachChildRaw(Transform child)
    {
        // Does not check for cycles, unlink a former parent or touch scenes and active state, so
        // the child must come in without a parent.
        child._parent = this;
        _children.Add(child);
        child.MarkStale();
    }

    internal void DetachFromParentRaw()
    {
        // Leaves the cached world values, Version and the scene's root list as they were.
        _parent?._children.Remove(this);
        _parent = null;
    }
}
