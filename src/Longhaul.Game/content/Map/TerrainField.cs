using System.Numerics;
using System.Runtime.CompilerServices;
using Longhaul.Engine.Mathematics;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// The height and colour of the land anywhere on the map: gentle farmland hills in the north, the
/// Alps in the south, and everything levelled a little below the pavement near roads, rings, depots
/// and towns, so no ground ever pokes through a road.
/// </summary>
public sealed class TerrainField
{
    /// <summary>Ground height just beside the pavement, relative to it.</summary>
    public const float Drop = -0.35f;

    readonly PavementIndex _pavement;
    readonly List<(Vector2 centre, float radius)> _flats = new();
    readonly List<(Vector2 centre, float radius)> _focused = new();
    List<(Vector2 centre, float radius)> _active;

    public TerrainField(PavementIndex pavement)
    {
        _pavement = pavement;
        _active = _flats;
    }

    /// <summary>
    /// Questions about points within <paramref name="radius"/> of <paramref name="centre"/> only look at the
    /// level areas near there (distances are exact up to <see cref="FocusReach"/>), until disposed.
    /// </summary>
    public IDisposable Focus(Vector3 centre, float radius)
    {
        _focused.Clear();
        var c = new Vector2(centre.X, centre.Z);
        foreach (var f in _flats)
            if (Vector2.Distance(f.centre, c) - f.radius < radius + FocusReach) _focused.Add(f);
        // Far from every level area the answer is only ever "far", so one stand-in keeps it so.
        if (_focused.Count == 0) _focused.Add((c, -(radius + FocusReach + 1f)));
        _active = _focused;
        return new Unfocus(this);
    }

    sealed class Unfocus(TerrainField field) : IDisposable
    {
        public void Dispose() => field._active = field._flats;
    }

    const float FlatBlend = 350f;

    /// <summary>Within a focus, distances to level areas are exact up to this far.</summary>
    public const float FocusReach = 700f;

    /// <summary>Marks a round area that stays level (a town, a ring interchange).</summary>
    public void AddFlat(Vector3 centre, float radius) => _flats.Add((new Vector2(centre.X, centre.Z), radius));

    /// <summary>Distance beyond the nearest level area (negative inside one).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float FlatDistance(Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        float best = float.MaxValue;
        foreach (var (c, r) in _active) best = MathF.Min(best, Vector2.Distance(c, q) - r);
        return best;
    }

    public float Height(Vector3 p) => Height(p, out _, out _);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Height(Vector3 p, out float clearance, out float alpine)
    {
        var (c, roadY, section) = _pavement.Query(p);
        clearance = c;
        alpine = AlpineRegion.Mask(p);
        float open = MapLayout.SmoothStep(0f, FlatBlend, FlatDistance(p));
        float far = Drop + open * Hills(p, alpine);
        if (section < 0) return far;
        float near = roadY + Drop;
        // The blend must be complete before the pavement index stops answering.
        float m = MapLayout.SmoothStep(22f, 240f + 60f * alpine, c);
        return near + (far - near) * m;
    }

    /// <summary>The open land's height above the level, before any road is cut into it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hills(Vector3 p, float alpine)
    {
        float x = p.X, z = p.Z;
        float roll = 0.5f + 0.5f * ValueNoise.Fractal(x / 1300f, z / 1300f, 101, 3);
        float low = 16f * MathF.Pow(roll, 1.6f) + 4f * ValueNoise.Fractal(x / 240f, z / 240f, 202, 2);
        low = MathF.Max(low, -1f);
        if (alpine <= 0.001f) return low;
        float ridge = MathF.Pow(ValueNoise.Ridged(x / 1600f, z / 1600f, 303, 4), 1.4f);
        float high = 340f * ridge + 70f * (0.5f + 0.5f * ValueNoise.Fractal(x / 500f, z / 500f, 404, 3));
        return low + alpine * high;
    }

    static readonly Color Meadow = new(0.36f, 0.56f, 0.22f);
    static readonly Color Pasture = new(0.44f, 0.61f, 0.25f);
    static readonly Color Wheat = new(0.78f, 0.72f, 0.38f);
    static readonly Color Ploughed = new(0.52f, 0.42f, 0.3f);
    static readonly Color Rapeseed = new(0.86f, 0.8f, 0.22f);
    static readonly Color Verge = new(0.38f, 0.5f, 0.24f);
    static readonly Color Rock = new(0.5f, 0.47f, 0.44f);
    static readonly Color Scree = new(0.6f, 0.57f, 0.52f);
    static readonly Color Snow = new(0.94f, 0.96f, 0.98f);

    /// <summary>Ground colour: fields and meadows in the lowlands, rock and snow high in the Alps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Color ColorAt(Vector3 p, float height, Vector3 normal, float clearance, float alpine)
    {
        float x = p.X, z = p.Z;
        float n = ValueNoise.Sample(x / 90f, z / 90f, 505);
        var grass = Color.Lerp(Meadow, Pasture, 0.5f + 0.5f * n);
        if (alpine < 0.35f && clearance > 45f && FlatDistance(p) > 80f)
        {
            // A patchwork of fields, each cell of the (slightly warped) grid one crop.
            float wx = x + 60f * ValueNoise.Sample(x / 400f, z / 400f, 606);
            float wz = z + 60f * ValueNoise.Sample(x / 400f, z / 400f, 707);
            ulong h = MapRandom.Hash("field", (int)MathF.Floor(wx / 210f) * 7919 + (int)MathF.Floor(wz / 160f));
            var crop = (h % 9) switch { 0 or 1 => Wheat, 2 => Ploughed, 3 => Rapeseed, 4 => Pasture, _ => grass };
            grass = Color.Lerp(grass, crop, (1f - alpine / 0.35f) * 0.85f);
        }
        if (clearance < 25f) grass = Color.Lerp(Verge, grass, MathF.Max(clearance, 0f) / 25f);
        float slope = 1f - normal.Y;
        float rockiness = MathF.Max(MapLayout.SmoothStep(0.28f, 0.55f, slope), alpine * MapLayout.SmoothStep(120f, 190f, height));
        var c = Color.Lerp(grass, Color.Lerp(Rock, Scree, 0.5f + 0.5f * n), rockiness);
        float snowLine = 235f + 30f * n;
        if (alpine > 0.2f && height > snowLine - 25f)
            c = Color.Lerp(c, Snow, MapLayout.SmoothStep(snowLine - 25f, snowLine + 10f, height) * (slope < 0.6f ? 1f : 0.5f));
        return c with { A = 1f };
    }
}
