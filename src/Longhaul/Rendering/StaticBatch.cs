using Longhaul.Engine.Rendering;

namespace Longhaul.Host.Rendering;

/// <summary>Static scenery of one cell that draws alike, merged into as few vertex arrays as 16-bit indices allow.</summary>
public sealed class StaticBatch : IDisposable
{
    public readonly List<GpuMesh> Parts = new(1);
    public MaterialState Material = null!;
    /// <summary>Colours are in the vertices: draw with a white material colour.</summary>
    public bool Baked;
    public int Layer;
    public bool CastShadows;
    public bool ReceiveShadows;
    public Bounds Bounds;
    public int Triangles;
    /// <summary>The largest size of its pieces (metres), for leaving it out once that is too small to see.</summary>
    public float VisibleSize;

    public void Dispose()
    {
        foreach (var p in Parts) p.Dispose();
        Parts.Clear();
    }
}
