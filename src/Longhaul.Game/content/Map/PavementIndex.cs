using System.Numerics;
using System.Runtime.CompilerServices;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// Everything paved on the map (roads, rings, links, yards, service areas) as thick line segments in
/// a grid, so that terrain, trees and buildings can ask quickly how far a point is from the nearest
/// paved edge and how high that pavement is. Answers reach <see cref="Reach"/> units; beyond that a
/// point is simply "far".
/// </summary>
public sealed class PavementIndex
{
    public const float Reach = 310f;
    const float Cell = 160f;

    readonly struct Segment(Vector2 a, Vector2 b, float ya, float yb, float half, int section)
    {
        public readonly Vector2 A = a, B = b;
        public readonly float Ya = ya, Yb = yb, Half = half;
        public readonly int Section = section;
    }

    readonly List<Segment> _segments = new();
    readonly Dictionary<long, List<int>> _cells = new();
    bool _pruned;

    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    public void AddLine(PathLine line, float halfWidth, int section, float s0 = 0f, float s1 = float.MaxValue)
    {
        s1 = MathF.Min(s1, line.Length);
        Vector3? last = null;
        foreach (var s in PathLine.Steps(s0, s1, 20f))
        {
            var p = line.PointAt(s);
            if (last is { } q) Add(q, p, halfWidth, section);
            last = p;
        }
    }

    public void Add(Vector3 a, Vector3 b, float halfWidth, int section)
    {
        if (_pruned) throw new InvalidOperationException("The pavement index is closed: everything paved must be added before the first question.");
        int index = _segments.Count;
        _segments.Add(new Segment(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), a.Y, b.Y, halfWidth, section));
        float r = halfWidth + Reach;
        int x0 = (int)MathF.Floor((MathF.Min(a.X, b.X) - r) / Cell), x1 = (int)MathF.Floor((MathF.Max(a.X, b.X) + r) / Cell);
        int z0 = (int)MathF.Floor((MathF.Min(a.Z, b.Z) - r) / Cell), z1 = (int)MathF.Floor((MathF.Max(a.Z, b.Z) + r) / Cell);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long k = Key(x, z);
                if (!_cells.TryGetValue(k, out var list)) _cells[k] = list = new List<int>(8);
                list.Add(index);
            }
    }

    /// <summary>
    /// Keeps in each cell only the segments that can be the nearest for some point of the cell: those
    /// not farther from the cell's middle than the best one plus the cell's diagonal.
    /// </summary>
    void Prune()
    {
        _pruned = true;
        var segments = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_segments);
        float slack = 1.42f * Cell;
        foreach (var (key, list) in _cells)
        {
            var c = new Vector2(((int)(key >> 32) + 0.5f) * Cell, ((int)key + 0.5f) * Cell);
            float best = float.MaxValue;
            foreach (int i in list) best = MathF.Min(best, Distance(segments[i], c));
            list.RemoveAll(i => Distance(_segments[i], c) > best + slack);
        }
    }

    static float Distance(in Segment s, Vector2 q)
    {
        var ab = s.B - s.A;
        float len2 = ab.LengthSquared();
        float u = len2 > 0f ? Math.Clamp(Vector2.Dot(q - s.A, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(s.A + ab * u, q) - s.Half;
    }

    /// <summary>
    /// Distance from <paramref name="p"/> (on the ground plane) to the nearest paved edge (negative
    /// on the pavement), that pavement's height and its section; (<see cref="Reach"/>, 0, -1) when none is near.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (float clearance, float height, int section) Query(Vector3 p)
    {
        if (!_pruned) Prune();
        var q = new Vector2(p.X, p.Z);
        if (!_cells.TryGetValue(Key((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell)), out var list)) return (Reach, 0f, -1);
        float best = Reach, height = 0f;
        int section = -1;
        var segments = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_segments);
        foreach (int i in list)
        {
            ref readonly var s = ref segments[i];
            var ab = s.B - s.A;
            float len2 = ab.LengthSquared();
            float u = len2 > 0f ? Math.Clamp(Vector2.Dot(q - s.A, ab) / len2, 0f, 1f) : 0f;
            float d = Vector2.Distance(s.A + ab * u, q) - s.Half;
            if (d < best)
            {
                best = d;
                height = s.Ya + (s.Yb - s.Ya) * u;
                section = s.Section;
            }
        }
        return (best, height, section);
    }
}
