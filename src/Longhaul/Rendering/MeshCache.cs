using System.Numerics;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Host.Rendering;

/// <summary>
/// The engine's meshes on the GPU, keyed by the mesh object and re-uploaded when its version moves.
/// Meshes nobody drew for a while are freed, so a scene switch does not leave the old scene behind.
/// </summary>
public sealed class MeshCache : IDisposable
{
    readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _stale = new();
    GpuVertex[] _vertexScratch = new GpuVertex[1024];
    ushort[] _indexScratch = new ushort[3072];
    readonly MeshUpload _upload;

    public MeshCache(MeshUpload? upload = null) => _upload = upload ?? GpuMesh.Upload;

    public int Count => _meshes.Count;
    public int Uploads { get; private set; }

    /// <summary>The uploaded copy of the mesh; null for a mesh without triangles.</summary>
    public GpuMesh? Get(Mesh mesh, long frame)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.SourceVersion == mesh.Version)
            {
                gpu.LastUsedFrame = frame;
                return gpu.Vao == 0 ? null : gpu;
            }
            gpu.Dispose();
            _meshes.Remove(mesh);
        }
        gpu = Upload(mesh);
        gpu.SourceVersion = mesh.Version;
        gpu.LastUsedFrame = frame;
        _meshes[mesh] = gpu;
        return gpu.Vao == 0 ? null : gpu;
    }

    /// <summary>Uploads the mesh now if it is not yet and keeps it until <see cref="UnpinAll"/>; true when it was uploaded now.</summary>
    public bool Pin(Mesh mesh, long frame)
    {
        int before = Uploads;
        Get(mesh, frame);
        if (_meshes.TryGetValue(mesh, out var gpu)) gpu.Pinned = true;
        return Uploads != before;
    }

    /// <summary>Lets the pinned meshes go the usual way again (a new scene pins its own).</summary>
    public void UnpinAll()
    {
        foreach (var g in _meshes.Values) g.Pinned = false;
    }

    GpuMesh Upload(Mesh mesh)
    {
        Uploads++;
        int n = mesh.vertexCount;
        var tris = mesh.triangles;
        if (_vertexScratch.Length < n) _vertexScratch = new GpuVertex[Math.Max(n, _vertexScratch.Length * 2)];
        if (_indexScratch.Length < tris.Length) _indexScratch = new ushort[Math.Max(tris.Length, _indexScratch.Length * 2)];
        Fill(mesh, Matrix4x4.Identity, Color.White, _vertexScratch.AsSpan(0, n));
        int count = 0;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
            _indexScratch[count++] = (ushort)a;
            _indexScratch[count++] = (ushort)b;
            _indexScratch[count++] = (ushort)c;
        }
        return _upload(_vertexScratch.AsSpan(0, n), _indexScratch.AsSpan(0, count));
    }

    /// <summary>Writes a mesh's vertices under a transform, with a colour multiplied into its vertex colours.</summary>
    public static void Fill(Mesh mesh, in Matrix4x4 transform, Color tint, Span<GpuVertex> into)
    {
        var v = mesh.vertices;
        var nrm = mesh.normals;
        var uv = mesh.uv;
        var col = mesh.colors;
        bool identity = transform.IsIdentity;
        bool white = tint == Color.White;
        uint tintPacked = GpuVertex.PackColor(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i < v.Length; i++)
        {
            ref var o = ref into[i];
            var n = i < nrm.Length ? nrm[i] : Vector3.UnitY;
            if (identity)
            {
                o.Position = v[i];
                o.Normal = n;
            }
            else
            {
                o.Position = Vector3.Transform(v[i], transform);
                var tn = Vector3.TransformNormal(n, transform);
                float l = tn.Length();
                o.Normal = l > 1e-12f ? tn / l : Vector3.UnitY;
            }
            o.Uv = i < uv.Length ? uv[i] : Vector2.Zero;
            if (i < col.Length)
            {
                var c = white ? col[i] : col[i] * tint;
                o.Color = GpuVertex.PackColor(c.R, c.G, c.B, c.A);
            }
            else o.Color = tintPacked;
        }
    }

    /// <summary>Frees meshes not drawn since <paramref name="olderThanFrame"/>.</summary>
    public int FreeUnused(long olderThanFrame)
    {
        _stale.Clear();
        foreach (var kv in _meshes)
            if (kv.Value.LastUsedFrame < olderThanFrame && !kv.Value.Pinned) _stale.Add(kv.Key);
        foreach (var m in _stale)
        {
            _meshes[m].Dispose();
            _meshes.Remove(m);
        }
        int freed = _stale.Count;
        _stale.Clear();
        return freed;
    }

    public void Dispose()
    {
        foreach (var g in _meshes.Values) g.Dispose();
        _meshes.Clear();
    }
}
