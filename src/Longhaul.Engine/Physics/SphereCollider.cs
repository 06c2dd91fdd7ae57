/*
 * Holds a sphere as a local centre and radius, and turns it into a physics shape with an offset,
 * or into a world box. A setter calls Changed() only when the value differs.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Longhaul.Engine.Core;
using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.Physics;

public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set { if (_center == value) return; _center = value; Changed(); }
    }

    public float radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; Changed(); }
    }

    internal override void BuildShapes(Vector3 scale, bool solid, List<RigidBodyShape> into, out Vector3 offset, out Quaternion rotation)
    {
        // The largest absolute axis scale is used, so uneven scaling still gives a sphere: radius
        // 0.5 under scale (1, -3, 2) becomes 1.5.
        into.Add(new SphereShape(MathF.Max(1e-4f, MathF.Abs(_radius) * MaxAbs(scale))));
        offset = _center * scale;
        rotation = Quaternion.Identity;
    }

    internal override Bounds ComputeBounds(Transform t)
    {
        float r = MathF.Abs(_radius) * MaxAbs(t.lossyScale);
        return new Bounds(t.TransformPoint(_center), new Vector3(r));
    }

    static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
