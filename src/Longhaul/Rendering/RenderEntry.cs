using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Rendering;

namespace Longhaul.Host.Rendering;

/// <summary>What the host keeps about one renderer: how it was last seen, and this frame's placement.</summary>
public sealed class RenderEntry
{
    public readonly Renderer Renderer;
    public readonly MeshFilter? Filter;
    public readonly Transform Transform;

    /// <summary>Merged into a static cell (false: drawn on its own each frame).</summary>
    public bool InStaticCell;
    public StaticCell? Cell;
    /// <summary>Where it sits in the index's list of static members (-1: not static).</summary>
    internal int StaticSlot = -1;
    /// <summary>How often this member forced its cell to be rebuilt; a restless one is drawn on its own instead.</summary>
    public int CellRebuilds;

    // As recorded when the cell was built.
    public bool RecVisible;
    public int RecTransformVersion;
    public Mesh? RecMesh;
    public int RecMeshVersion;
    public Material? RecMaterial;
    public int RecMaterialVersion;
    public SurfaceSignature RecSignature;
    public Vector4 RecColor;
    public int RecLayer;
    public bool RecCast;
    public bool RecReceive;
    /// <summary>Drawn with its colour in the vertices (false: the material is read live).</summary>
    public bool RecBaked;

    // Moving pieces: how they sat under their parent, and for how many frames that held.
    public RigidGroup? Group;
    public Vector3 RecLocalPosition;
    public Quaternion RecLocalRotation;
    public Vector3 RecLocalScale;
    public int StillFrames;

    // This frame (dynamic entries).
    public long Frame = -1;
    public bool Visible;
    public Matrix4x4 World;
    public Bounds WorldBounds;
    public GpuMesh? Gpu;
    public MaterialState? Material;
    public int Layer;

    internal int SeenStamp;

    public RenderEntry(Renderer renderer)
    {
        Renderer = renderer;
        Filter = renderer.GetComponent<MeshFilter>();
        Transform = renderer.transform;
    }
}
