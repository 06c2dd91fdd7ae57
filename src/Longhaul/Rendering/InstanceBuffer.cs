using System.Numerics;
using Raylib_cs;

namespace Longhaul.Host.Rendering;

/// <summary>
/// Per-instance placements for instanced draws: the first three rows of each world matrix and its
/// translation (48 bytes), read at attribute locations 8-11. One buffer is filled per view and each
/// instanced draw points the attributes at its own range.
/// </summary>
public sealed unsafe class InstanceBuffer : IDisposable
{
    const int Float = 0x1406;
    Vector3[] _rows;
    uint _vbo;
    int _capacity;

    public InstanceBuffer(int capacity)
    {
        _capacity = Math.Max(16, capacity);
        _rows = new Vector3[_capacity * 4];
        fixed (Vector3* p = _rows) _vbo = Rlgl.LoadVertexBuffer(p, _capacity * GpuMesh.InstanceStride, true);
    }

    public int Capacity => _capacity;

    public void EnsureCapacity(int count)
    {
        if (count <= _capacity) return;
        int n = Math.Max(count, _capacity * 2);
        Array.Resize(ref _rows, n * 4);
        Rlgl.UnloadVertexBuffer(_vbo);
        _capacity = n;
        fixed (Vector3* p = _rows) _vbo = Rlgl.LoadVertexBuffer(p, _capacity * GpuMesh.InstanceStride, true);
    }

    public void Write(int index, in Matrix4x4 m)
    {
        int i = index * 4;
        _rows[i] = new Vector3(m.M11, m.M12, m.M13);
        _rows[i + 1] = new Vector3(m.M21, m.M22, m.M23);
        _rows[i + 2] = new Vector3(m.M31, m.M32, m.M33);
        _rows[i + 3] = new Vector3(m.M41, m.M42, m.M43);
    }

    /// <summary>Sends the first <paramref name="count"/> placements to the GPU.</summary>
    public void Upload(int count)
    {
        if (count <= 0) return;
        fixed (Vector3* p = _rows) Rlgl.UpdateVertexBuffer(_vbo, p, count * GpuMesh.InstanceStride, 0);
    }

    /// <summary>Binds the mesh's vertex array with the instance rows starting at <paramref name="first"/>.</summary>
    public void Bind(GpuMesh mesh, int first)
    {
        Rlgl.EnableVertexArray(mesh.Vao);
        Rlgl.EnableVertexBuffer(_vbo);
        int offset = first * GpuMesh.InstanceStride;
        for (uint k = 0; k < 4; k++)
        {
            Rlgl.SetVertexAttribute(8 + k, 3, Float, false, GpuMesh.InstanceStride, offset + (int)k * 12);
            Rlgl.EnableVertexAttribute(8 + k);
            Rlgl.SetVertexAttributeDivisor(8 + k, 1);
        }
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
    }
}
