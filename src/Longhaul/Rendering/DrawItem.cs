using System.Numerics;

namespace Longhaul.Host.Rendering;

/// <summary>One draw of the queue.</summary>
public struct DrawItem
{
    public GpuMesh Mesh;
    public MaterialState Material;
    public Matrix4x4 Model;
    public bool IdentityModel;
    /// <summary>The colour is in the vertices; the material colour is taken as white.</summary>
    public bool Baked;
    public bool Receive;
    /// <summary>From the eye to the nearest point of its bounds.</summary>
    public float NearestDistance;
    /// <summary>Which of the view's cone lights reach it (bit per light); drawn with a program that adds that many.</summary>
    public int SpotMask;
    public ShaderVariant Variant;
    /// <summary>The program for a plain draw (an instanced run asks for the instanced one).</summary>
    public ShaderProgram Program;
    /// <summary>Draws of one mesh and material in a row become one instanced draw: the first carries the count (0 for a plain draw), the rest -1.</summary>
    public int Instances;
    /// <summary>Where the run's placements start in the view's instance buffer.</summary>
    public int InstanceFirst;
    /// <summary>A small number per mesh, so that draws of one mesh sort next to each other.</summary>
    public int MeshKey;
}
