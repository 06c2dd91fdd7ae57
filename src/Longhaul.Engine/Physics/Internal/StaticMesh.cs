using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Longhaul.Engine.Physics.Internal;

/// <summary>
/// A static mesh collider in the world: a single inactive entry in the world's tree, which rays, overlaps
/// and triggers ask, and a static body that holds physics triangles only where a dynamic body is near.
/// With every triangle in the tree, a map's 150,000 made switching a part of it on or off cost tens of
/// milliseconds.
/// </summary>
internal sealed class StaticMesh(Collider owner, MeshTriangles triangles, JRigidBody body) : IDynamicTreeProxy, IRayCastable
{
    JBoundingBox _box;
    /// <summary>Made the first time each triangle is wanted and kept for the next time; in the world while attached.</summary>
    TriangleShape?[]? _shapes;
    int[]? _stamps;

    public readonly Collider Owner = owner;
    public readonly MeshTriangles Triangles = triangles;
    /// <summary>Null once the collider has left the world.</summary>
    public JRigidBody? Body = body;
    public Vector3 Position;
    public Quaternion Orientation = Quaternion.Identity;

    /// <summary>How far the ray being cast may reach; the tree's ray cast does not pass its limit on.</summary>
    internal static float RayLimit = float.PositiveInfinity;

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => _box;

    public void SetPose(Vector3 position, Quaternion orientation)
    {
        Position = position;
        Orientation = orientation;
        var tree = Triangles.Tree;
        ToFrame(tree.Min, tree.Max, position, orientation, out var min, out var max);
        _box = new JBoundingBox(min, max);
    }

    /// <summary>The box around a box turned by <paramref name="q"/> and moved by <paramref name="p"/>.</summary>
    static void ToFrame(Vector3 min, Vector3 max, Vector3 p, Quaternion q, out Vector3 outMin, out Vector3 outMax)
    {
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(q);
        var c = p + Vector3.Transform(centre, q);
        var e = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        outMin = c - e;
        outMax = c + e;
    }

    /// <summary>A world box in the mesh's frame (a box around it there).</summary>
    void ToLocal(in JBoundingBox world, out Vector3 min, out Vector3 max)
    {
        var inverse = Quaternion.Conjugate(Orientation);
        ToFrame(world.Min, world.Max, Vector3.Transform(-Position, inverse), inverse, out min, out max);
    }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var inverse = Quaternion.Conjugate(Orientation);
        var o = Vector3.Transform((Vector3)origin - Position, inverse);
        var d = Vector3.Transform((Vector3)direction, inverse);
        if (!Triangles.Tree.RayCast(o, d, RayLimit, out _, out lambda, out var n))
        {
            normal = JVector.Zero;
            lambda = 0f;
            return false;
        }
        normal = Vector3.Transform(n, Orientation);
        return true;
    }

    /// <summary>Whether a convex shape at a world pose touches any of the triangles.</summary>
    internal bool Overlaps<TS>(in TS support, in JQuaternion orientation, in JVector position, List<int> scratch) where TS : ISupportMappable
    {
        ShapeHelper.CalculateBoundingBox(support, orientation, position, out var box);
        ToLocal(box, out var min, out var max);
        scratch.Clear();
        Triangles.Tree.Overlap(min, max, scratch);
        JQuaternion q = Orientation;
        JVector p = Position;
        for (int i = 0; i < scratch.Count; i++)
        {
            var triangle = Triangles.Support(scratch[i]);
            if (NarrowPhase.Overlap(support, triangle, orientation, q, position, p)) return true;
        }
        return false;
    }

    /// <summary>
    /// Puts the triangles inside a world box into the physics world (those already there are kept) and
    /// marks them as wanted at <paramref name="stamp"/>. New ones are listed in <paramref name="added"/>.
    /// </summary>
    internal void Want(in JBoundingBox world, int stamp, List<int> scratch, List<LiveTriangle> added)
    {
        var body = Body;
        if (body is null) return;
        ToLocal(world, out var min, out var max);
        scratch.Clear();
        Triangles.Tree.Overlap(min, max, scratch);
        if (scratch.Count == 0) return;
        _shapes ??= new TriangleShape?[Triangles.Count];
        _stamps ??= new int[Triangles.Count];
        for (int i = 0; i < scratch.Count; i++)
        {
            int t = scratch[i];
            _stamps[t] = stamp;
            var shape = _shapes[t] ??= new TriangleShape(Triangles.Mesh, t);
            if (shape.RigidBody is not null) continue;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            added.Add(new LiveTriangle(this, t));
        }
    }

    /// <summary>Takes the triangle out again if it has not been wanted for <paramref name="age"/> steps; true when it is gone.</summary>
    internal bool Release(int triangle, int stamp, int age)
    {
        if (Body is not { } body || _shapes is null) return true;
        if (stamp - _stamps![triangle] <= age) return false;
        body.RemoveShape(_shapes[triangle]!, MassInertiaUpdateMode.Preserve);
        return true;
    }

    /// <summary>The collider left the world; its triangles went with its body.</summary>
    internal void Detach()
    {
        Body = null;
        _shapes = null;
        _stamps = null;
    }
}
