using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Rendering;

namespace Longhaul.Host.Rendering;

/// <summary>
/// The moving pieces under one parent that keep still relative to it (a truck's cab, frame and
/// lamps), merged per material in the parent's space and drawn with the parent's placement: one
/// draw instead of one per piece. Identical groups (every car of a kind) share their merged mesh,
/// so that they can be drawn instanced as well.
/// </summary>
public sealed class RigidGroup
{
    public readonly Transform Parent;
    public readonly List<RenderEntry> Members = new();
    public readonly List<Batch> Batches = new();
    public bool Dirty = true;

    public RigidGroup(Transform parent) => Parent = parent;

    public sealed class Batch
    {
        public SharedMesh Mesh = null!;
        public MaterialState Material = null!;
        public int Layer;
        public bool CastShadows;
        public bool ReceiveShadows;
        public Bounds LocalBounds;

        // This frame.
        public Matrix4x4 World;
        public Bounds WorldBounds;
    }

    /// <summary>A merged mesh and how many batches use it.</summary>
    public sealed class SharedMesh
    {
        public GpuMesh Gpu = null!;
        public ulong Hash;
        public int Users;
    }
}
