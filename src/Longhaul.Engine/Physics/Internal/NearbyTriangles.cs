using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Longhaul.Engine.Physics.Internal;

/// <summary>
/// Keeps the triangles of static meshes in the physics world only around dynamic bodies (static and
/// kinematic bodies never touch them): before each step a body whose motion leaves the box it was last
/// given asks for the triangles in a larger box around it, and triangles no body has asked for in a while
/// are taken out. A body that stays in its box asks again now and then, which keeps its ground in.
/// </summary>
internal sealed class NearbyTriangles
{
    /// <summary>Room around a body's swept box, metres: it may move this far before it asks again.</summary>
    const float Margin = 1.5f;
    /// <summary>Steps after which a body that kept to its box asks again.</summary>
    const int Refresh = 16;
    /// <summary>Steps a triangle stays after the last ask; longer than <see cref="Refresh"/> so a resting body keeps its ground.</summary>
    const int Expire = 32;

    readonly List<LiveTriangle> _live = new(1024);
    readonly List<IDynamicTreeProxy> _hits = new(16);
    readonly List<int> _triangles = new(256);
    int _stamp;
    int _askAllFrom;
    int _meshes;

    internal int Count => _live.Count;

    /// <summary>A static mesh came: every body asks again at the next step, as one may already be inside it.</summary>
    internal void MeshAdded()
    {
        _meshes++;
        Invalidate();
    }

    /// <summary>Its triangles went with its body.</summary>
    internal void MeshRemoved() => _meshes--;

    /// <summary>A static mesh moved: every body asks again at the next step.</summary>
    internal void Invalidate() => _askAllFrom = _stamp + 1;

    internal void Step(List<Rigidbody> bodies, DynamicTree tree, float dt)
    {
        int stamp = ++_stamp;
        if (_meshes > 0)
            for (int i = 0; i < bodies.Count; i++) Feed(bodies[i], tree, dt, stamp);

        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var live = _live[i];
            if (!live.Mesh.Release(live.Triangle, stamp, Expire)) continue;
            int last = _live.Count - 1;
            _live[i] = _live[last];
            _live.RemoveAt(last);
        }
    }

    void Feed(Rigidbody rb, DynamicTree tree, float dt, int stamp)
    {
        var body = rb.Body!;
        if (body.MotionType != MotionType.Dynamic) return;
        var shapes = body.Shapes;
        if (shapes.Count == 0) return;
        var box = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++)
        {
            var b = shapes[i].WorldBoundingBox;
            box = new JBoundingBox(JVector.Min(box.Min, b.Min), JVector.Max(box.Max, b.Max));
        }
        // Where it can get to in the next two steps, turning included.
        var half = (Vector3)(box.Max - box.Min) * 0.5f;
        float reach = (((Vector3)body.Velocity).Length() + ((Vector3)body.AngularVelocity).Length() * half.Length()) * dt * 2f;
        var min = (Vector3)box.Min - new Vector3(reach);
        var max = (Vector3)box.Max + new Vector3(reach);
        var fed = rb.FeedBox;
        if (rb.FeedStamp > 0 && rb.FeedStamp >= _askAllFrom && stamp - rb.FeedStamp < Refresh
            && min.X >= fed.Min.X && min.Y >= fed.Min.Y && min.Z >= fed.Min.Z
            && max.X <= fed.Max.X && max.Y <= fed.Max.Y && max.Z <= fed.Max.Z) return;

        var want = new JBoundingBox(min - new Vector3(Margin), max + new Vector3(Margin));
        rb.FeedBox = want;
        rb.FeedStamp = stamp;
        _hits.Clear();
        var sink = new ProxySink(_hits);
        tree.Query(ref sink, in want);
        for (int i = 0; i < _hits.Count; i++)
            if (_hits[i] is StaticMesh mesh) mesh.Want(want, stamp, _triangles, _live);
        _hits.Clear();
    }

    internal void Clear() => _live.Clear();
}
