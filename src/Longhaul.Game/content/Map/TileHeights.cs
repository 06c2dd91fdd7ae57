using System.Numerics;

namespace Longhaul.Game.Content.Map;

/// <summary>A ground piece's sampled heights (with a one-cell border), for placing things on it without asking the terrain again.</summary>
internal sealed class TileHeights
{
    readonly float[,] _h;
    readonly float _x0, _z0, _cell;

    public TileHeights(float[,] heights, float x0, float z0, float cell)
    {
        _h = heights;
        _x0 = x0;
        _z0 = z0;
        _cell = cell;
    }

    (int i, int j, float fx, float fz) Locate(Vector3 p)
    {
        float gx = (p.X - _x0) / _cell + 1f, gz = (p.Z - _z0) / _cell + 1f;
        int i = Math.Clamp((int)MathF.Floor(gx), 0, _h.GetLength(0) - 2);
        int j = Math.Clamp((int)MathF.Floor(gz), 0, _h.GetLength(1) - 2);
        return (i, j, Math.Clamp(gx - i, 0f, 1f), Math.Clamp(gz - j, 0f, 1f));
    }

    /// <summary>The height of the ground as drawn (the triangles' surface) at <paramref name="p"/>.</summary>
    public float Height(Vector3 p)
    {
        var (i, j, fx, fz) = Locate(p);
        float a = _h[i, j], b = _h[i + 1, j], c = _h[i, j + 1], d = _h[i + 1, j + 1];
        // The same diagonal split as the ground mesh: (i,j)-(i+1,j+1).
        return fx > fz ? a + (b - a) * fx + (d - b) * fz : a + (c - a) * fz + (d - c) * fx;
    }

    /// <summary>Rise over run of the cell under <paramref name="p"/>.</summary>
    public float Slope(Vector3 p)
    {
        var (i, j, _, _) = Locate(p);
        float dx = (_h[i + 1, j] + _h[i + 1, j + 1] - _h[i, j] - _h[i, j + 1]) * 0.5f / _cell;
        float dz = (_h[i, j + 1] + _h[i + 1, j + 1] - _h[i, j] - _h[i + 1, j]) * 0.5f / _cell;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
