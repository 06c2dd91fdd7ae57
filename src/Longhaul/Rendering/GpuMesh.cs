using System.Numerics;
using Raylib_cs;

namespace Longhaul.Host.Rendering;

/// <summary>A vertex array on the GPU: one interleaved buffer and 16-bit indices.</summary>
public sealed unsafe class GpuMesh : IDisposable
{
    public uint Vao { get; private set; }
    uint _vbo, _ebo;
    bool _detached;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int TriangleCount => IndexCount / 3;

    /// <summary>Bookkeeping for the upload cache.</summary>
    internal int SourceVersion;
    internal long LastUsedFrame;
    /// <summary>Kept while its scene lasts, drawn or not (see <see cref="SceneWarmup"/>).</summary>
    internal bool Pinned;

    /// <summary>A 2x2 square in the XY plane, facing up in its normals: what the shader checks draw with.</summary>
    public static GpuMesh UploadCheckQuad() => Upload(
        [
            new GpuVertex { Position = new(-1, -1, 0), Normal = Vector3.UnitY, Uv = new(0, 0), Color = uint.MaxValue },
            new GpuVertex { Position = new(1, -1, 0), Normal = Vector3.UnitY, Uv = new(1, 0), Color = uint.MaxValue },
            new GpuVertex { Position = new(1, 1, 0), Normal = Vector3.UnitY, Uv = new(1, 1), Color = uint.MaxValue },
            new GpuVertex { Position = new(-1, 1, 0), Normal = Vector3.UnitY, Uv = new(0, 1), Color = uint.MaxValue },
        ],
        [0, 1, 2, 0, 2, 3]);

    public static GpuMesh Upload(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        var m = new GpuMesh();
        m.Load(vertices, indices);
        return m;
    }

    /// <summary>
    /// The sizes of an upload with nothing on the GPU: lets the scene's bookkeeping run where there is
    /// no GL context. It counts as drawable but must never be drawn.
    /// </summary>
    internal static GpuMesh Detached(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        var m = new GpuMesh { VertexCount = vertices.Length, IndexCount = indices.Length, _detached = true };
        if (m.VertexCount > 0 && m.IndexCount > 0) m.Vao = uint.MaxValue;
        return m;
    }

    void Load(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        VertexCount = vertices.Length;
        IndexCount = indices.Length;
        if (VertexCount == 0 || IndexCount == 0) return;
        Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(Vao);
        fixed (GpuVertex* v = vertices)
            _vbo = Rlgl.LoadVertexBuffer(v, vertices.Length * GpuVertex.Stride, false);
        const int Float = 0x1406, UnsignedByte = 0x1401;
        Rlgl.SetVertexAttribute(0, 3, Float, false, GpuVertex.Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 3, Float, false, GpuVertex.Stride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 2, Float, false, GpuVertex.Stride, 24);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, UnsignedByte, true, GpuVertex.Stride, 32);
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* i = indices)
            _ebo = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Bytes of one instance's placement (see <see cref="InstanceBuffer"/>).</summary>
    public const int InstanceStride = 48;

    public void Dispose()
    {
        if (_detached) { Vao = 0; return; }
        if (Vao != 0) Rlgl.UnloadVertexArray(Vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        Vao = _vbo = _ebo = 0;
    }
}
