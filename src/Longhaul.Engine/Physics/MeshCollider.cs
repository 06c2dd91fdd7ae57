using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Longhaul.Engine.Core;
using Longhaul.Engine.Physics.Internal;
using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.Physics;

/// <summary>
/// Triangle geometry. Static mesh colliders (roads, terrain) collide with their triangles; one that is
/// part of a rigid body, a trigger, or marked <see cref="convex"/> collides as the convex hull of its vertices.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? _sharedMesh;
    bool _convex;
    MeshTriangles? _triangles;

    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set { if (_sharedMesh == value) return; _sharedMesh = value; Changed(); }
    }

    public bool convex
    {
        get => _convex;
        set { if (_convex == value) return; _convex = value; Changed(); }
    }

    internal override bool HasGeometry => _sharedMesh is { triangleCount: > 0 };

    /// <summary>As part of a body or a trigger, or when convex: the convex hull of the vertices.</summary>
    internal override void BuildShapes(Vector3 scale, bool solid, List<RigidBodyShape> into, out Vector3 offset, out Quaternion rotation)
    {
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        var verts = Scaled(_sharedMesh!, scale);
        into.Add(new PointCloudShape(MemoryMarshal.Cast<Vector3, JVector>(verts.AsSpan())));
    }

    /// <summary>Static, solid and not convex: it collides with its triangles.</summary>
    internal bool CollidesAsTriangles => !_convex && !isTrigger;

    /// <summary>The triangles of a static mesh collider at a scale; built once and kept while mesh and scale stay.</summary>
    internal MeshTriangles StaticTriangles(Vector3 scale)
    {
        var mesh = _sharedMesh!;
        if (_triangles is { } built && built.Matches(mesh, scale)) return built;
        if (_prepared is { } prepared)
        {
            _prepared = null;
            // Waits if a worker is on it now, builds it here if no worker has started it.
            var made = prepared.Value;
            if (made.Matches(mesh, scale)) return _triangles = made;
        }
        return _triangles = Build(mesh, mesh.Version, mesh.vertices, mesh.triangles, mesh.normals, scale);
    }

    Lazy<MeshTriangles>? _prepared;

    /// <summary>
    /// Builds this static collider's triangles (at its present scale) on a worker thread, so that the
    /// first time it is switched on does not wait for them. For scenery built once and left alone: a
    /// mesh or scale changed in between is noticed, and its triangles are then built when needed.
    /// </summary>
    public void PrepareTriangles()
    {
        var mesh = _sharedMesh;
        if (mesh is null || !CollidesAsTriangles || mesh.triangleCount == 0) return;
        var scale = transform.lossyScale;
        if (_triangles is { } built && built.Matches(mesh, scale)) return;
        // What the worker reads is taken now, on the main thread.
        int version = mesh.Version;
        var vertices = mesh.vertices;
        var triangles = mesh.triangles;
        var normals = mesh.normals;
        var prepared = new Lazy<MeshTriangles>(() => Build(mesh, version, vertices, triangles, normals, scale), LazyThreadSafetyMode.ExecutionAndPublication);
        _prepared = prepared;
        TrianglePreparation.Queue(prepared);
    }

    static MeshTriangles Build(Mesh mesh, int version, Vector3[] vertices, int[] triangles, Vector3[] normals, Vector3 scale)
    {
        var verts = Scaled(vertices, scale);
        var indices = FrontFacing(triangles, normals, verts, scale);
        return new MeshTriangles(mesh, version, scale, TriangleMesh.Create<Vector3>(verts, indices, true));
    }

    static Vector3[] Scaled(Mesh mesh, Vector3 scale) => Scaled(mesh.vertices, scale);

    static Vector3[] Scaled(Vector3[] src, Vector3 scale)
    {
        var verts = new Vector3[src.Length];
        for (int i = 0; i < src.Length; i++) verts[i] = src[i] * scale;
        return verts;
    }

    /// <summary>
    /// Rays ignore the back of a physics triangle, so each triangle is wound to face the way the mesh's
    /// own normals say its surface faces (a road built with the other winding would let wheels fall through).
    /// </summary>
    static int[] FrontFacing(int[] triangles, Vector3[] normals, Vector3[] verts, Vector3 scale)
    {
        var indices = (int[])triangles.Clone();
        if (normals.Length != verts.Length) return indices;
        // Normals follow the inverse scale; a mirroring scale flips facing, which this handles too.
        var normalScale = new Vector3(1f / NonZero(scale.X), 1f / NonZero(scale.Y), 1f / NonZero(scale.Z));
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            var n = (normals[a] + normals[b] + normals[c]) * normalScale;
            if (Vector3.Dot(face, n) * FaceSign < 0f)
            {
                indices[i + 1] = c;
                indices[i + 2] = b;
            }
        }
        return indices;
    }

    /// <summary>+1 when a physics triangle (a, b, c) faces along cross(b − a, c − a).</summary>
    internal const float FaceSign = 1f;

    static float NonZero(float v) => v == 0f ? 1f : v;

    internal override Bounds ComputeBounds(Transform t) =>
        _sharedMesh is null ? new Bounds(t.position, Vector3.Zero) : _sharedMesh.bounds.Transformed(t.localToWorldMatrix);
}
