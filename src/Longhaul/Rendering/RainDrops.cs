using Longhaul.Engine.Packages.Weather;

namespace Longhaul.Host.Rendering;

/// <summary>
/// The rain's drops as one mesh made once: four corners per drop, each drop with its place in the
/// box, the intensity it needs to show and a speed of its own. The vertex program does the falling.
/// </summary>
public sealed class RainDrops : IDisposable
{
    GpuMesh? _mesh;
    int _drops;

    public int Drops => _drops;

    /// <summary>
    /// How many of the mesh's indices the intensity needs: the drops are made in the order they join
    /// as the rain gets heavier, so the rest would only be pushed out of view one by one.
    /// </summary>
    public static int IndicesFor(int drops, float intensity)
    {
        // Drop d shows once the intensity reaches (d + 0.5) / drops; one more is kept against rounding.
        int shown = Math.Clamp((int)MathF.Floor(intensity * drops + 0.5f) + 1, 0, drops);
        return shown * 6;
    }

    /// <summary>The mesh for this many drops (made again only when the count changes), or null for none.</summary>
    public GpuMesh? For(RainEffect rain)
    {
        // 16-bit indices: four corners a drop.
        int drops = Math.Clamp(rain.maxDrops, 0, 16000);
        if (drops == 0) return null;
        if (_mesh is not null && drops == _drops) return _mesh;
        _mesh?.Dispose();
        _drops = drops;
        _mesh = Build(drops);
        return _mesh;
    }

    static GpuMesh Build(int drops)
    {
        var rng = new Random(90210);
        var v = new GpuVertex[drops * 4];
        var idx = new ushort[drops * 6];
        for (int d = 0; d < drops; d++)
        {
            var seed = new System.Numerics.Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble());
            // The first drops show at the lightest rain, the last only in a downpour.
            var share = new System.Numerics.Vector3((d + 0.5f) / drops, (float)rng.NextDouble(), 0f);
            for (int k = 0; k < 4; k++)
                v[d * 4 + k] = new GpuVertex { Position = seed, Normal = share, Uv = new((k & 1) == 0 ? -1f : 1f, k < 2 ? 0f : 1f), Color = uint.MaxValue };
            int b = d * 4, i = d * 6;
            idx[i] = (ushort)b; idx[i + 1] = (ushort)(b + 1); idx[i + 2] = (ushort)(b + 2);
            idx[i + 3] = (ushort)(b + 1); idx[i + 4] = (ushort)(b + 3); idx[i + 5] = (ushort)(b + 2);
        }
        return GpuMesh.Upload(v, idx);
    }

    public void Dispose()
    {
        _mesh?.Dispose();
        _mesh = null;
    }
}
