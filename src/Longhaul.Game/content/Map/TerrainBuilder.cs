using System.Numerics;
using System.Runtime.CompilerServices;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Environment;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// The ground: square pieces on the "Ground" layer (solid, each with its rich look in a
/// <see cref="SplatChange"/>) wherever the map can be seen from a road, each belonging to the
/// section nearest to it.
/// </summary>
internal static class TerrainBuilder
{
    public const float TileSize = 400f;
    public const int Cells = 10;
    const float CellSize = TileSize / Cells;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static TileHeights BuildTile(MapBuildContext ctx, MapSection section, int tx, int tz)
    {
        var terrain = ctx.Terrain;
        int n = Cells + 1;
        // Heights with a one-cell border, so normals match across neighbouring pieces.
        var heights = new float[n + 2, n + 2];
        var clear = new float[n, n];
        var alpine = new float[n, n];
        float x0 = tx * TileSize, z0 = tz * TileSize;
        using var focus = terrain.Focus(new Vector3(x0 + TileSize * 0.5f, 0f, z0 + TileSize * 0.5f), TileSize * 0.75f);
        var grid = ctx.Ground ?? throw new InvalidOperationException("The ground grid is not set up.");
        for (int i = 0; i < n + 2; i++)
            for (int j = 0; j < n + 2; j++)
            {
                int gx = tx * Cells + i - 1, gz = tz * Cells + j - 1;
                if (!grid.TryGet(gx, gz, out float h, out float c, out float a))
                {
                    h = terrain.Height(new Vector3(gx * CellSize, 0f, gz * CellSize), out c, out a);
                    grid.Set(gx, gz, h, c, a);
                }
                heights[i, j] = h;
                if (i >= 1 && i <= n && j >= 1 && j <= n) { clear[i - 1, j - 1] = c; alpine[i - 1, j - 1] = a; }
            }

        var b = new MeshBuilder();
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                float h = heights[i + 1, j + 1];
                var p = new Vector3(x0 + i * CellSize, h, z0 + j * CellSize);
                var normal = Vector3.Normalize(new Vector3(heights[i, j + 1] - heights[i + 2, j + 1], 2f * CellSize, heights[i + 1, j] - heights[i + 1, j + 2]));
                var color = terrain.ColorAt(p, h, normal, clear[i, j], alpine[i, j]);
                b.AddVertex(p, normal, new Vector2(i / (float)Cells, j / (float)Cells) * 8f, color);
            }
        for (int j = 0; j < Cells; j++)
            for (int i = 0; i < Cells; i++)
            {
                int a = j * n + i, c = a + n;
                // Corners (i, j), (i, j+1), (i+1, j+1) wind to face up.
                b.AddTriangle(a, c, c + 1);
                b.AddTriangle(a, c + 1, a + 1);
            }
        var mesh = b.ToMesh($"Ground {tx},{tz}");
        var go = MapBuildContext.Visual(section.Part("Ground"), "Ground", mesh, MapMaterials.Ground, Layers.Ground, collider: true);
        go.AddComponent<SplatChange>().materials.Add(MapMaterials.GroundRich);
        return new TileHeights(heights, x0, z0, CellSize);
    }

    /// <summary>One plain sheet under the whole map, below every ground piece, for the far views and unloaded land.</summary>
    public static GameObject BasePlane(Vector3 min, Vector3 max)
    {
        var b = new MeshBuilder();
        var c = new Color(0.38f, 0.55f, 0.24f);
        // Below the lowest road dip and valley, so it never covers the ground pieces.
        float y = -12f;
        LowPoly.Quad(b, new Vector3(min.X, y, min.Z), new Vector3(max.X, y, min.Z), new Vector3(max.X, y, max.Z), new Vector3(min.X, y, max.Z), c,
            new Vector3(0, y - 10f, 0));
        var go = new GameObject("Land") { layer = Layers.FarPlane };
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("Land");
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = MapMaterials.Ground;
        r.isStatic = true;
        r.shadowCastingMode = ShadowCastingMode.Off;
        return go;
    }
}
