/*
 * Holds geometry as arrays indexed by vertex, plus a flat index list in which three entries make a
 * triangle. Assigning vertices or triangles goes through Changed, which refreshes the bounds and
 * raises Version. normals, uv and colors are plain fields, so assigning them raises nothing until
 * MarkChanged is called. Assigned arrays are kept by reference.
 */
using System.Numerics;
using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.Rendering;

/// <summary>Triangles with per-vertex normals, texture coordinates and optional colours. Indices are 16-bit friendly: at most 65,535 vertices.</summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    Vector3[] _vertices = [];
    int[] _triangles = [];

    public string name = "";
    public Vector3[] normals = [];
    public Vector2[] uv = [];
    /// <summary>Per-vertex colours multiplied into the material colour; empty means white.</summary>
    public Color[] colors = [];

    /// <summary>Bumped when the geometry changes, so a host re-uploads it.</summary>
    public int Version { get; private set; }

    public Bounds bounds { get; private set; }

    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            if (value.Length > MaxVertices) throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices.", nameof(value));
            _vertices = value;
            Changed();
        }
    }

    public int[] triangles
    {
        get => _triangles;
        set { _triangles = value; Changed(); }
    }

    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        // Starting from a real vertex, not zero, keeps the origin out: x values 5 to 7 give a
        // minimum of 5.
        var min = _vertices[0];
        var max = min;
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // The cross product's length is twice the triangle's area, so summing it unnormalised
            // lets larger faces weigh more in a shared vertex's normal.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        // A vertex with no triangle sums to zero; it gets up, because normalising zero would give
        // NaN.
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        Version++;
    }

    /// <summary>Call after editing arrays in place.</summary>
    public void MarkChanged() => Changed();

    void Changed()
    {
        RecalculateBounds();
        Version++;
    }
}
