using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Physics;

namespace Longhaul.Engine.Packages.Traffic;

/// <summary>
/// The footprint of one of the player's bodies (the truck or a trailer) in its own frame, measured
/// once from its solid colliders, so that each step only turns two points into the world.
/// </summary>
internal sealed class PlayerShape
{
    readonly Transform _transform;
    readonly Rigidbody? _body;
    readonly Vector3 _frontLocal, _rearLocal;
    readonly float _radius;

    PlayerShape(Transform t, Rigidbody? body, Vector3 min, Vector3 max)
    {
        _transform = t;
        _body = body;
        _radius = MathF.Max(0.5f, (max.X - min.X) * 0.5f);
        float cx = (min.X + max.X) * 0.5f;
        float frontZ = MathF.Max(max.Z - _radius, (min.Z + max.Z) * 0.5f);
        float rearZ = MathF.Min(min.Z + _radius, (min.Z + max.Z) * 0.5f);
        _frontLocal = new Vector3(cx, 0f, frontZ);
        _rearLocal = new Vector3(cx, 0f, rearZ);
    }

    public GameObject Owner => _transform.gameObject;

    /// <summary>The shape of the body on <paramref name="root"/>, or null when it has no solid collider.</summary>
    public static PlayerShape? Measure(Transform root, List<Collider> scratch)
    {
        scratch.Clear();
        root.gameObject.GetComponentsInChildren(false, scratch);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var c in scratch)
        {
            if (c.isTrigger || !c.enabled) continue;
            // Only the colliders that move with this body (a trailer below a truck is measured on its own).
            if (c.GetComponentInParent<Vehicles.VehicleTrailer>() is { } owner && owner.transform != root) continue;
            if (c is BoxCollider box)
            {
                var h = box.size * 0.5f;
                for (int i = 0; i < 8; i++)
                {
                    var corner = box.center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                    var local = root.InverseTransformPoint(box.transform.TransformPoint(corner));
                    min = Vector3.Min(min, local);
                    max = Vector3.Max(max, local);
                }
            }
            else
            {
                var b = c.bounds;
                var local = root.InverseTransformPoint(b.center);
                var e = b.extents;
                min = Vector3.Min(min, local - e);
                max = Vector3.Max(max, local + e);
            }
            any = true;
        }
        return any ? new PlayerShape(root, root.GetComponent<Rigidbody>(), min, max) : null;
    }

    public bool Alive => _transform.gameObject.activeInHierarchy && !_transform.gameObject.IsDestroyed;

    public void Write(ref TrafficObstacle o)
    {
        o.A = _transform.TransformPoint(_frontLocal);
        o.B = _transform.TransformPoint(_rearLocal);
        o.Radius = _radius;
        o.Velocity = _body?.velocity ?? Vector3.Zero;
        o.Owner = _transform.gameObject;
        o.Vehicle = null;
    }
}
