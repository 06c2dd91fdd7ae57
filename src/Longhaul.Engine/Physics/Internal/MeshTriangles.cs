using System.Numerics;
using Jitter2.Collision.Shapes;
using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.Physics.Internal;

/// <summary>
/// A static mesh collider's triangles at one scale, in its own frame: the physics mesh its stand-in
/// triangles are made from, and the tree that finds them. Kept by the collider, so switching a map
/// section off and on again builds nothing.
/// </summary>
internal sealed class MeshTriangles
{
    /// <param name="version">The source's version the triangles were made from (read by whoever took the inputs).</param>
    internal MeshTriangles(Mesh source, int version, Vector3 scale, TriangleMesh mesh)
    {
        Source = source;
        Version = version;
        Scale = scale;
        Mesh = mesh;
        var vertices = mesh.Vertices;
        var triangles = mesh.Indices;
        var corners = new Vector3[triangles.Length * 3];
        for (int i = 0; i < triangles.Length; i++)
        {
            corners[3 * i] = vertices[triangles[i].IndexA];
            corners[3 * i + 1] = vertices[triangles[i].IndexB];
            corners[3 * i + 2] = vertices[triangles[i].IndexC];
        }
        Tree = new TriangleTree(corners);
    }

    internal Mesh Source { get; }
    internal int Version { get; }
    internal Vector3 Scale { get; }
    internal TriangleMesh Mesh { get; }
    internal TriangleTree Tree { get; }
    internal int Count => Tree.TriangleCount;

    internal bool Matches(Mesh source, Vector3 scale) => Source == source && Version == source.Version && Scale == scale;

    internal TriangleSupport Support(int triangle)
    {
        ref readonly var t = ref Mesh.Indices[triangle];
        var v = Mesh.Vertices;
        return new TriangleSupport(v[t.IndexA], v[t.IndexB], v[t.IndexC]);
    }
}
