namespace Longhaul.Host.Rendering;

/// <summary>Puts vertices and indices on the GPU (<see cref="GpuMesh.Upload"/>, or a stand-in without a GL context).</summary>
public delegate GpuMesh MeshUpload(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices);
