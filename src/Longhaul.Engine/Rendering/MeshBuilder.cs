/*
 * Collects vertices and triangle indices in lists, then copies them into a Mesh. AddVertex returns
 * the index that AddTriangle expects, and the shapes and appended meshes are built on those two
 * calls. Static shape methods return a finished mesh from a builder of their own, while instance
 * methods add to what is already there, so several shapes can share one mesh. ToMesh leaves the
 * lists filled, so call Clear before starting an unrelated mesh.
 */
using System.Numerics;
using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.Rendering;

/// <summary>
/// Accumulates triangles and makes meshes; also the primitive shapes. Shapes are kept low-poly on
/// purpose: a software rasteriser pays for every vertex.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// The four vertex lists grow together in AddVertex, white standing in where no colour is
    /// given, so one index reaches a vertex's position, normal, texture coordinate and colour.
    /// </summary>
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<Color> _c = new();
    readonly List<int> _t = new();
    /// <summary>
    /// Turns true at the first non-white vertex and stays so until Clear; while false, ToMesh
    /// leaves colors empty, which means white.
    /// </summary>
    bool _hasColors;

    public int VertexCount => _v.Count;

    public int AddVertex(Vector3 pos, Vector3 normal, Vector2 uv)
    {
        _v.Add(pos); _n.Add(normal); _uv.Add(uv); _c.Add(Color.White);
        return _v.Count - 1;
    }

    public int AddVertex(Vector3 pos, Vector3 normal, Vector2 uv, Color color)
    {
        _hasColors |= color != Color.White;
        _v.Add(pos); _n.Add(normal); _uv.Add(uv); _c.Add(color);
        return _v.Count - 1;
    }

    /// <summary>Counter-clockwise seen from the side the face points to (in the engine's +Z-forward frame, seen from outside).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _t.Add(a); _t.Add(b); _t.Add(c);
    }

    /// <summary>A flat quad a-b-c-d in order around its face, normal from the winding.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color? color = null)
    {
        // Only a, b and c set the normal, so d should lie in their plane. For (0,0,0), (1,0,0),
        // (1,1,0) the cross product is (0,0,1).
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var col = color ?? Color.White;
        // Each quad gets four vertices of its own, so adjoining quads keep separate normals and a
        // hard edge.
        int i0 = AddVertex(a, n, new Vector2(0, 0), col);
        int i1 = AddVertex(b, n, new Vector2(1, 0), col);
        int i2 = AddVertex(c, n, new Vector2(1, 1), col);
        int i3 = AddVertex(d, n, new Vector2(0, 1), col);
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>Appends another mesh under a transform (and an optional tint).</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        // Taken before any vertex is added, this shifts the mesh's own indices onto its copies:
        // with 24 vertices present, index 2 becomes 26.
        int baseIndex = _v.Count;
        var verts = mesh.vertices;
        var normals = mesh.normals;
        var uvs = mesh.uv;
        var cols = mesh.colors;
        for (int i = 0; i < verts.Length; i++)
        {
            // TransformNormal ignores translation, and normalising removes the length that scaling
            // adds. Missing normals become up, missing coordinates zero.
            var n = normals.Length > i ? Vector3.Normalize(Vector3.TransformNormal(normals[i], transform)) : Vector3.UnitY;
            var c = cols.Length > i ? cols[i] : Color.White;
            if (tint is { } t) c *= t;
            AddVertex(Vector3.Transform(verts[i], transform), n, uvs.Length > i ? uvs[i] : Vector2.Zero, c);
        }
        // A mirroring transform flips the winding.
        bool flip = transform.GetDeterminant() < 0;
        var tris = mesh.triangles;
        // Swapping the last two corners undoes the flip, so faces still point outward after a
        // scale of (-1,1,1), for instance.
        for (int i = 0; i + 2 < tris.Length; i += 3)
            if (flip) AddTriangle(baseIndex + tris[i], baseIndex + tris[i + 2], baseIndex + tris[i + 1]);
            else AddTriangle(baseIndex + tris[i], baseIndex + tris[i + 1], baseIndex + tris[i + 2]);
    }

    /// <summary>
    /// Copies the lists, so later additions do not reach the returned mesh. The vertices setter
    /// throws if more than Mesh.MaxVertices were gathered.
    /// </summary>
    public Mesh ToMesh(string name = "")
    {
        var m = new Mesh { name = name };
        m.vertices = _v.ToArray();
        m.normals = _n.ToArray();
        m.uv = _uv.ToArray();
        if (_hasColors) m.colors = _c.ToArray();
        m.triangles = _t.ToArray();
        return m;
    }

    public void Clear()
    {
        _v.Clear(); _n.Clear(); _uv.Clear(); _c.Clear(); _t.Clear();
        _hasColors = false;
    }

    // ---- primitives (unit size, centred) ----

    /// <summary>A box of the given size centred at the origin, 24 vertices.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, Color.White);
        return b.ToMesh("Box");
    }

    public static Mesh Cube() => Box(Vector3.One);

    public void AddBox(Vector3 center, Vector3 size, Color color)
    {
        // Corners are signs times half the size: a size of (2,4,6) puts P(1,-1,1) at (1,-2,3) from
        // the centre.
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // Each face listed counter-clockwise as seen from outside.
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);    // +Z
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color); // -Z
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);    // +X
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color); // -X
        AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);    // +Y
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color); // -Y
    }

    /// <summary>A cylinder along Y, height 1 and diameter 1 unless given.</summary>
    public static Mesh Cylinder(int segments = 10, float radius = 0.5f, float height = 1f)
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, radius, height, segments, Color.White);
        return b.ToMesh("Cylinder");
    }

    public void AddCylinder(Vector3 center, float radius, float height, int segments, Color color, bool caps = true)
    {
        // Fewer than three sides enclose no volume, so lower counts become 3.
        segments = Math.Max(3, segments);
        float y0 = center.Y - height / 2f, y1 = center.Y + height / 2f;
        for (int i = 0; i < segments; i++)
        {
            // Angles start at +Z and turn towards +X; with 10 segments each step is 36 degrees.
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var p0 = center + d0 * radius; var p1 = center + d1 * radius;
            // Side normals are radial and match the neighbouring segment's at the shared edge, so
            // smooth shading shows no crease.
            int v0 = AddVertex(new Vector3(p0.X, y0, p0.Z), d0, new Vector2((float)i / segments, 0), color);
            int v1 = AddVertex(new Vector3(p1.X, y0, p1.Z), d1, new Vector2((float)(i + 1) / segments, 0), color);
            int v2 = AddVertex(new Vector3(p1.X, y1, p1.Z), d1, new Vector2((float)(i + 1) / segments, 1), color);
            int v3 = AddVertex(new Vector3(p0.X, y1, p0.Z), d0, new Vector2((float)i / segments, 1), color);
            AddTriangle(v0, v1, v2);
            AddTriangle(v0, v2, v3);
            if (!caps) continue;
            // Caps need their own vertices because their normals point along Y; with them a
            // segment costs 10 vertices instead of 4.
            int t0 = AddVertex(new Vector3(center.X, y1, center.Z), Vector3.UnitY, new Vector2(0.5f, 0.5f), color);
            int t1 = AddVertex(new Vector3(p0.X, y1, p0.Z), Vector3.UnitY, new Vector2(0, 0), color);
            int t2 = AddVertex(new Vector3(p1.X, y1, p1.Z), Vector3.UnitY, new Vector2(1, 0), color);
            AddTriangle(t0, t1, t2);
            int b0 = AddVertex(new Vector3(center.X, y0, center.Z), -Vector3.UnitY, new Vector2(0.5f, 0.5f), color);
            int b1 = AddVertex(new Vector3(p0.X, y0, p0.Z), -Vector3.UnitY, new Vector2(0, 0), color);
            int b2 = AddVertex(new Vector3(p1.X, y0, p1.Z), -Vector3.UnitY, new Vector2(1, 0), color);
            // b1 and b2 trade places compared with the top, so this triangle faces down.
            AddTriangle(b0, b2, b1);
        }
    }

    /// <summary>A UV sphere of diameter 1.</summary>
    public static Mesh Sphere(int rings = 6, int segments = 10, float radius = 0.5f)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // The extra column repeats the first position with u at 1 instead of 0, so the texture
            // does not run backwards across the seam: 7 by 11 vertices by default.
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.AddVertex(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // In the first and last bands one of the two triangles has no area, as a whole
                // ring meets at the pole.
                int a = r * row + s, c = a + row;
                b.AddTriangle(a, c + 1, a + 1);
                b.AddTriangle(a, c, c + 1);
            }
        return b.ToMesh("Sphere");
    }

    /// <summary>A flat square on XZ facing +Y, size by size, subdivided.</summary>
    public static Mesh Plane(float size = 10f, int divisions = 1)
    {
        var b = new MeshBuilder();
        divisions = Math.Max(1, divisions);
        float step = size / divisions, half = size / 2f;
        for (int z = 0; z <= divisions; z++)
            for (int x = 0; x <= divisions; x++)
                b.AddVertex(new Vector3(-half + x * step, 0, -half + z * step), Vector3.UnitY, new Vector2((float)x / divisions, (float)z / divisions));
        int row = divisions + 1;
        for (int z = 0; z < divisions; z++)
            for (int x = 0; x < divisions; x++)
            {
                // Stepping to +Z before +X makes both triangles face +Y.
                int a = z * row + x;
                b.AddTriangle(a, a + row, a + row + 1);
                b.AddTriangle(a, a + row + 1, a + 1);
            }
        return b.ToMesh("Plane");
    }
}
