/*
 * Turns a centre and size in local space into one physics box; a setter that really changes a
 * value calls Changed, which marks an enabled or in-world collider dirty.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Longhaul.Engine.Core;
using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.Physics;

public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { if (_center == value) return; _center = value; Changed(); }
    }

    /// <summary>Full edge lengths in the object's local space.</summary>
    public Vector3 size
    {
        get => _size;
        set { if (_size == value) return; _size = value; Changed(); }
    }

    internal override void BuildShapes(Vector3 scale, bool solid, List<RigidBodyShape> into, out Vector3 offset, out Quaternion rotation)
    {
        // Taken per axis, so mirrored scales still give positive edges and a flat box keeps a
        // sliver of thickness: size (2, 1, 0) at scale (-1, 1, 1) builds 2 x 1 x 0.0001.
        var s = Vector3.Max(AbsScale(_size * scale), new Vector3(1e-4f));
        into.Add(new BoxShape(s.X, s.Y, s.Z));
        offset = _center * scale;
        rotation = Quaternion.Identity;
    }

    internal override Bounds ComputeBounds(Transform t) => new Bounds(_center, AbsScale(_size) * 0.5f).Transformed(t.localToWorldMatrix);
}
