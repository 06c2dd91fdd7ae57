using Longhaul.Engine.Rendering;

namespace Longhaul.Host.Rendering;

/// <summary>
/// What a view needs to leave a whole static cell out: the box around its batches, the largest of
/// their visible sizes and the layers they are on. Kept in one array, so that culling hundreds of
/// cells reads a few kilobytes in a row instead of chasing every batch object.
/// </summary>
public struct CellSummary
{
    public Bounds Bounds;
    public float VisibleSize;
    /// <summary>One bit per layer any batch is on; 0 for a cell with nothing to draw.</summary>
    public int LayerMask;
    public bool CastsShadows;

    public static CellSummary Of(List<StaticBatch> batches)
    {
        var s = new CellSummary();
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            s.Bounds = i == 0 ? b.Bounds : s.Bounds.Encapsulate(b.Bounds);
            s.VisibleSize = MathF.Max(s.VisibleSize, b.VisibleSize);
            s.LayerMask |= 1 << b.Layer;
            s.CastsShadows |= b.CastShadows;
        }
        return s;
    }
}
