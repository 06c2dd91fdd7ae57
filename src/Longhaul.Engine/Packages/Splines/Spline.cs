using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.Packages.Splines;

/// <summary>
/// A smooth curve through the object's children, in child order: a centripetal Catmull-Rom spline
/// whose ends run on straight. A position along it is a fraction of its arc length, 0 at the first
/// control point and 1 at the last, so a fraction times <see cref="Length"/> is a distance driven.
/// The curve is sampled once and kept. Every query first compares the children's local positions with
/// the kept ones (one comparison per point) and samples again only when a point has moved, been added
/// or removed. A child carrying a <see cref="SplineArrowGenerator"/> is not a control point: the
/// arrows of a route piece are parented under the piece itself.
/// </summary>
public sealed class Spline : Component
{
    public const int SamplesPerSegment = SplineCurve.SamplesPerSegment;

    SplineCurve _curve = new();
    bool _built;
    float _worldLength;
    Matrix4x4 _worldLengthBasis;
    bool _worldLengthValid;

    /// <summary>Bumped every time the curve is sampled again, so users can tell that it changed.</summary>
    public int Version { get; private set; }

    // ---- control points ----

    static bool IsControlPoint(Transform child) =>
        !child.gameObject.IsDestroyed && child.gameObject.GetComponent<SplineArrowGenerator>() is null;

    public int PointCount => Curve.PointCount;

    /// <summary>The transform of control point <paramref name="index"/> (0-based, in child order).</summary>
    public Transform GetPoint(int index)
    {
        var children = transform.Children;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!IsControlPoint(c)) continue;
            if (n == index) return c;
            n++;
        }
        throw new ArgumentOutOfRangeException(nameof(index), $"'{name}' has {n} control points.");
    }

    public int IndexOfPoint(Transform point)
    {
        var children = transform.Children;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!IsControlPoint(c)) continue;
            if (c == point) return n;
            n++;
        }
        return -1;
    }

    // ---- length ----

    /// <summary>Arc length in world units (the spline's and its parents' scale included).</summary>
    public float Length
    {
        get
        {
            var curve = Curve;
            var m = transform.localToWorldMatrix;
            if (!_worldLengthValid || !SameBasis(m, _worldLengthBasis))
            {
                _worldLength = curve.TransformedLength(m);
                _worldLengthBasis = m;
                _worldLengthValid = true;
            }
            return _worldLength;
        }
    }

    /// <summary>Arc length in the spline's local units.</summary>
    public float LocalLength => Curve.Length;

    // ---- queries ----

    /// <summary>The fraction (0 at the first point, 1 at the last) of the curve point nearest to a position in the spline's local space.</summary>
    public float GetNearestFraction(Vector3 localPosition) => Curve.NearestFraction(localPosition);

    public float GetNearestFractionWorld(Vector3 worldPosition) => GetNearestFraction(transform.InverseTransformPoint(worldPosition));

    public Vector3 GetLocalPosition(float fraction) => Curve.Position(fraction);

    /// <summary>Unit tangent in local space, pointing from the first point towards the last.</summary>
    public Vector3 GetLocalTangent(float fraction) => Curve.Tangent(fraction);

    public Quaternion GetLocalRotation(float fraction) => MathUtil.LookRotation(GetLocalTangent(fraction), Vector3.UnitY);

    public Vector3 GetPosition(float fraction) => transform.TransformPoint(GetLocalPosition(fraction));

    public Vector3 GetTangent(float fraction) => ToWorldDirection(GetLocalTangent(fraction));

    /// <summary>
    /// World rotation facing along the curve, kept upright against world up (not the spline's own up),
    /// so a spline inside a turned-over container still stands a vehicle on its wheels.
    /// </summary>
    public Quaternion GetRotation(float fraction) => MathUtil.LookRotation(GetTangent(fraction), Vector3.UnitY);

    public Quaternion GetRotation(float fraction, Vector3 worldUp) => MathUtil.LookRotation(GetTangent(fraction), worldUp);

    public void GetPositionAndRotation(float fraction, out Vector3 position, out Quaternion rotation)
    {
        position = GetPosition(fraction);
        rotation = GetRotation(fraction);
    }

    /// <summary>The fraction at which control point <paramref name="index"/> lies.</summary>
    public float GetPointFraction(int index)
    {
        var curve = Curve;
        if ((uint)index >= (uint)curve.PointCount) throw new ArgumentOutOfRangeException(nameof(index));
        return curve.PointFraction(index);
    }

    Vector3 ToWorldDirection(Vector3 local)
    {
        var v = transform.TransformVector(local);
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    // ---- baking ----

    /// <summary>Turns control point <paramref name="index"/> to face along the curve, world up kept up.</summary>
    public void Bake(int index)
    {
        var curve = Curve;
        var point = GetPoint(index);
        if (curve.HasExtent) point.rotation = MathUtil.LookRotation(ToWorldDirection(curve.PointTangent(index)), Vector3.UnitY);
    }

    public void BakeAll()
    {
        int n = PointCount;
        for (int i = 0; i < n; i++) Bake(i);
    }

    /// <summary>Bakes a control point given by its transform; false when its parent is no spline.</summary>
    public static bool BakePoint(Transform point)
    {
        var spline = point.parent?.gameObject.GetComponent<Spline>();
        if (spline is null) return false;
        int index = spline.IndexOfPoint(point);
        if (index < 0) return false;
        spline.Bake(index);
        return true;
    }

    // ---- building from code ----

    /// <summary>Makes a spline object with one child per point ("Point 1", "Point 2", ...) at the given local positions.</summary>
    public static Spline Create(string name, Transform? parent, ReadOnlySpan<Vector3> localPoints)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        var spline = go.AddComponent<Spline>();
        for (int i = 0; i < localPoints.Length; i++)
        {
            var p = new GameObject("Point " + (i + 1));
            p.transform.SetParent(go.transform, false);
            p.transform.localPosition = localPoints[i];
        }
        return spline;
    }

    /// <summary>Samples the curve again now, whatever the cheap check would say.</summary>
    public void Refresh() => Rebuild();

    // ---- cache ----

    /// <summary>The curve, sampled again first if a control point has changed.</summary>
    SplineCurve Curve
    {
        get
        {
            if (!_built || PointsChanged()) Rebuild();
            return _curve;
        }
    }

    bool PointsChanged()
    {
        var kept = _curve.Points;
        var children = transform.Children;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!IsControlPoint(c)) continue;
            if (n >= kept.Length || c.localPosition != kept[n]) return true;
            n++;
        }
        return n != kept.Length;
    }

    void Rebuild()
    {
        var children = transform.Children;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
            if (IsControlPoint(children[i])) count++;
        var points = _curve.PreparePoints(count);
        int n = 0;
        for (int i = 0; i < children.Count; i++)
            if (IsControlPoint(children[i])) points[n++] = children[i].localPosition;
        _curve.Build();
        _built = true;
        _worldLengthValid = false;
        Version++;
    }

    static bool SameBasis(in Matrix4x4 a, in Matrix4x4 b) =>
        a.M11 == b.M11 && a.M12 == b.M12 && a.M13 == b.M13 &&
        a.M21 == b.M21 && a.M22 == b.M22 && a.M23 == b.M23 &&
        a.M31 == b.M31 && a.M32 == b.M32 && a.M33 == b.M33;

    // A copy keeps the sampled curve but must not write into the original's arrays.
    protected internal override void OnCloned(Component source) => _curve = _curve.Copy();
}
