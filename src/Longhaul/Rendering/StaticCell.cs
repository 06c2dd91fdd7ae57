namespace Longhaul.Host.Rendering;

/// <summary>A square of the ground whose static scenery is merged and culled together.</summary>
public sealed class StaticCell : IDisposable
{
    public readonly (int x, int z) Key;
    public readonly List<RenderEntry> Members = new();
    public readonly List<StaticBatch> Batches = new();
    /// <summary>Waiting in the index's list of cells to rebuild.</summary>
    public bool Dirty;

    /// <summary>Its place in the index's cell list and summaries.</summary>
    public readonly int Slot;

    public StaticCell((int x, int z) key, int slot)
    {
        Key = key;
        Slot = slot;
    }

    public void DisposeBatches()
    {
        foreach (var b in Batches) b.Dispose();
        Batches.Clear();
    }

    public void Dispose() => DisposeBatches();
}
