namespace Longhaul.Game.Content.Map;

/// <summary>
/// The ground's grid points over the whole map, filled as the pieces are built: neighbouring pieces
/// share their edges and borders, so each point's height is worked out once.
/// </summary>
internal sealed class GroundGrid
{
    readonly float[] _height, _clearance, _alpine;
    readonly int _x0, _z0, _nx, _nz;

    /// <summary>A grid covering the grid points <paramref name="x0"/>..<paramref name="x1"/> by <paramref name="z0"/>..<paramref name="z1"/>.</summary>
    public GroundGrid(int x0, int z0, int x1, int z1)
    {
        _x0 = x0;
        _z0 = z0;
        _nx = x1 - x0 + 1;
        _nz = z1 - z0 + 1;
        _height = new float[_nx * _nz];
        _clearance = new float[_nx * _nz];
        _alpine = new float[_nx * _nz];
        Array.Fill(_height, float.NaN);
    }

    int Index(int gx, int gz)
    {
        int i = gx - _x0, j = gz - _z0;
        if ((uint)i >= (uint)_nx || (uint)j >= (uint)_nz) throw new ArgumentOutOfRangeException(nameof(gx), "The ground grid does not reach that far.");
        return j * _nx + i;
    }

    public bool TryGet(int gx, int gz, out float height, out float clearance, out float alpine)
    {
        int k = Index(gx, gz);
        height = _height[k];
        clearance = _clearance[k];
        alpine = _alpine[k];
        return !float.IsNaN(height);
    }

    public void Set(int gx, int gz, float height, float clearance, float alpine)
    {
        int k = Index(gx, gz);
        _height[k] = height;
        _clearance[k] = clearance;
        _alpine[k] = alpine;
    }
}
