/*
 * Describes a capsule by centre, radius, full height and axis, and builds it as one physics shape.
 * Setters ignore equal values and otherwise call Changed, which marks an enabled or in-world
 * collider dirty. BuildShapes then works from the scale it is handed, while ComputeBounds reads
 * the same fields directly.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Longhaul.Engine.Core;
using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.Physics;

public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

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

    /// <summary>Full length along the axis, both caps included.</summary>
    public float height
    {
        get => _height;
        set { if (_height == value) return; _height = value; Changed(); }
    }

    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            // Checked before anything is stored, so the switches below can let their default arm
            // stand for Y.
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "A capsule's direction is 0 (X), 1 (Y) or 2 (Z).");
            if (_direction == value) return;
            _direction = value;
            Changed();
        }
    }

    internal override void BuildShapes(Vector3 scale, bool solid, List<RigidBodyShape> into, out Vector3 offset, out Quaternion rotation)
    {
        var s = AbsScale(scale);
        float axisScale = _direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        // A capsule's cross-section stays round, so the larger of the two scales across the axis
        // sets the radius.
        float sideScale = _direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = MathF.Max(1e-4f, MathF.Abs(_radius) * sideScale);
        // The shape wants only the straight part between the caps. Height 2 and radius 0.5 at
        // scale 1 leave 1; at scale (2, 1, 3) along Y the radius becomes 1.5 and the length stops
        // at 0, a sphere.
        float length = MathF.Max(0f, MathF.Abs(_height) * axisScale - 2f * r);
        into.Add(new CapsuleShape(r, length));
        offset = _center * scale;
        // The physics capsule lies along Y; turn it onto the chosen axis.
        rotation = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
    }

    internal override Bounds ComputeBounds(Transform t)
    {
        // A height below the diameter still leaves a full sphere, so the half length never drops
        // under the radius.
        float half = MathF.Max(MathF.Abs(_height) * 0.5f, MathF.Abs(_radius));
        float r = MathF.Abs(_radius);
        var e = _direction switch { 0 => new Vector3(half, r, r), 2 => new Vector3(r, r, half), _ => new Vector3(r, half, r) };
        return new Bounds(_center, e).Transformed(t.localToWorldMatrix);
    }
}
