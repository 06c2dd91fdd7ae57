using System.Numerics;

namespace Longhaul.Engine.Physics.Internal;

/// <summary>
/// A fixed bounding-volume tree over one mesh's triangles, in the mesh's own frame. Built once per mesh
/// and scale; answers box and ray queries without the physics world's tree, so a road or a terrain tile
/// is a single entry there however many triangles it has.
/// </summary>
internal sealed class TriangleTree
{
    const int LeafSize = 4;
    const int StackDepth = 64;
    /// <summary>Barycentric slack: a ray along an edge two triangles share must not slip between them.</summary>
    const float EdgeTolerance = 1e-5f;

    struct Node
    {
        public Vector3 Min;
        /// <summary>Leaf: first triangle slot. Inner node: the second child (the first follows the node).</summary>
        public int Start;
        public Vector3 Max;
        /// <summary>Triangles in a leaf; 0 for an inner node.</summary>
        public int Count;
    }

    struct Slot
    {
        public Vector3 A, B, C;
        public int Triangle;
    }

    readonly Node[] _nodes;
    readonly Slot[] _slots;
    int _nodeCount;

    /// <param name="corners">Three corners per triangle (triangle i is corners 3i..3i+2), facing along cross(b − a, c − a).</param>
    internal TriangleTree(ReadOnlySpan<Vector3> corners)
    {
        int n = corners.Length / 3;
        _slots = new Slot[n];
        _nodes = new Node[Math.Max(1, 2 * n)];
        if (n == 0)
        {
            _nodeCount = 1;
            return;
        }
        // Built over an order of triangle numbers (cheap to shuffle); the slots are laid out in that order at the end.
        var order = new int[n];
        var centres = new Vector3[n];
        var mins = new Vector3[n];
        var maxs = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var ta = corners[3 * i];
            var tb = corners[3 * i + 1];
            var tc = corners[3 * i + 2];
            order[i] = i;
            centres[i] = (ta + tb + tc) / 3f;
            mins[i] = Vector3.Min(ta, Vector3.Min(tb, tc));
            maxs[i] = Vector3.Max(ta, Vector3.Max(tb, tc));
        }
        Build(0, n, order, centres, mins, maxs);
        for (int i = 0; i < n; i++)
        {
            int t = order[i];
            _slots[i] = new Slot { A = corners[3 * t], B = corners[3 * t + 1], C = corners[3 * t + 2], Triangle = t };
        }
        Min = _nodes[0].Min;
        Max = _nodes[0].Max;
    }

    internal int TriangleCount => _slots.Length;
    internal Vector3 Min { get; }
    internal Vector3 Max { get; }

    int Build(int start, int count, int[] order, Vector3[] centres, Vector3[] mins, Vector3[] maxs)
    {
        int index = _nodeCount++;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var cmin = min;
        var cmax = max;
        for (int i = start; i < start + count; i++)
        {
            int t = order[i];
            min = Vector3.Min(min, mins[t]);
            max = Vector3.Max(max, maxs[t]);
            cmin = Vector3.Min(cmin, centres[t]);
            cmax = Vector3.Max(cmax, centres[t]);
        }
        if (count <= LeafSize)
        {
            _nodes[index] = new Node { Min = min, Max = max, Start = start, Count = count };
            return index;
        }
        // Halves by count at the median centre along the longest side: balanced, so the depth stays small.
        var extent = cmax - cmin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        int left = count / 2;
        Select(order, start, start + count - 1, start + left, axis, centres);
        Build(start, left, order, centres, mins, maxs);
        int right = Build(start + left, count - left, order, centres, mins, maxs);
        _nodes[index] = new Node { Min = min, Max = max, Start = right, Count = 0 };
        return index;
    }

    static float Key(in Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>Reorders [lo, hi] so that position k holds the k-th smallest centre along the axis, smaller ones before it.</summary>
    static void Select(int[] order, int lo, int hi, int k, int axis, Vector3[] centres)
    {
        while (hi > lo)
        {
            float pivot = Key(centres[order[(lo + hi) >> 1]], axis);
            int i = lo, j = hi;
            while (i <= j)
            {
                while (Key(centres[order[i]], axis) < pivot) i++;
                while (Key(centres[order[j]], axis) > pivot) j--;
                if (i > j) break;
                (order[i], order[j]) = (order[j], order[i]);
                i++;
                j--;
            }
            if (k <= j) hi = j;
            else if (k >= i) lo = i;
            else return;
        }
    }

    static bool Apart(in Vector3 aMin, in Vector3 aMax, in Vector3 bMin, in Vector3 bMax) =>
        aMin.X > bMax.X || aMax.X < bMin.X || aMin.Y > bMax.Y || aMax.Y < bMin.Y || aMin.Z > bMax.Z || aMax.Z < bMin.Z;

    /// <summary>Adds the triangles whose boxes touch the box (mesh frame) to <paramref name="into"/>.</summary>
    internal void Overlap(Vector3 min, Vector3 max, List<int> into)
    {
        if (_slots.Length == 0) return;
        Span<int> stack = stackalloc int[StackDepth];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int ni = stack[--top];
            ref var node = ref _nodes[ni];
            if (Apart(node.Min, node.Max, min, max)) continue;
            if (node.Count == 0)
            {
                stack[top++] = node.Start;
                stack[top++] = ni + 1;
                continue;
            }
            for (int i = node.Start; i < node.Start + node.Count; i++)
            {
                ref var s = ref _slots[i];
                if (Apart(Vector3.Min(s.A, Vector3.Min(s.B, s.C)), Vector3.Max(s.A, Vector3.Max(s.B, s.C)), min, max)) continue;
                into.Add(s.Triangle);
            }
        }
    }

    /// <summary>
    /// The nearest front face the ray meets within <paramref name="maxDistance"/> (in units of
    /// <paramref name="direction"/>), with its unit normal. Back faces are not hit, as with the physics
    /// world's own triangles.
    /// </summary>
    internal bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out int triangle, out float distance, out Vector3 normal)
    {
        triangle = -1;
        distance = maxDistance;
        normal = Vector3.Zero;
        if (_slots.Length == 0) return false;
        // A zero component becomes a tiny one: the slab test then needs no special case.
        var inv = new Vector3(1f / NonZero(direction.X), 1f / NonZero(direction.Y), 1f / NonZero(direction.Z));
        if (!Enters(_nodes[0].Min, _nodes[0].Max, origin, inv, distance, out float rootEntry)) return false;
        Span<int> stack = stackalloc int[StackDepth];
        Span<float> entries = stackalloc float[StackDepth];
        int top = 0;
        stack[top] = 0;
        entries[top++] = rootEntry;
        while (top > 0)
        {
            --top;
            if (entries[top] > distance) continue;
            int ni = stack[top];
            ref var node = ref _nodes[ni];
            if (node.Count == 0)
            {
                // The nearer child goes on top, so that the farther one is usually cut off by a hit.
                int a = ni + 1, b = node.Start;
                bool ha = Enters(_nodes[a].Min, _nodes[a].Max, origin, inv, distance, out float ta);
                bool hb = Enters(_nodes[b].Min, _nodes[b].Max, origin, inv, distance, out float tb);
                if (ha && hb && ta < tb)
                {
                    (a, b) = (b, a);
                    (ta, tb) = (tb, ta);
                    (ha, hb) = (hb, ha);
                }
                if (ha) { stack[top] = a; entries[top++] = ta; }
                if (hb) { stack[top] = b; entries[top++] = tb; }
                continue;
            }
            for (int i = node.Start; i < node.Start + node.Count; i++)
            {
                ref var s = ref _slots[i];
                if (!HitsFront(s.A, s.B, s.C, origin, direction, distance, out float t)) continue;
                distance = t;
                triangle = s.Triangle;
                normal = Vector3.Normalize(Vector3.Cross(s.B - s.A, s.C - s.A));
            }
        }
        return triangle >= 0;
    }

    static float NonZero(float v) => MathF.Abs(v) < 1e-20f ? (v < 0f ? -1e-20f : 1e-20f) : v;

    static bool Enters(in Vector3 min, in Vector3 max, in Vector3 origin, in Vector3 inv, float limit, out float entry)
    {
        var t1 = (min - origin) * inv;
        var t2 = (max - origin) * inv;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        entry = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), far.Z);
        return exit >= entry && entry <= limit;
    }

    /// <summary>Möller–Trumbore, front faces only (the ray runs against cross(b − a, c − a)).</summary>
    static bool HitsFront(in Vector3 a, in Vector3 b, in Vector3 c, in Vector3 origin, in Vector3 direction, float limit, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        if (!(det > 1e-12f)) return false;
        float invDet = 1f / det;
        var s = origin - a;
        float u = Vector3.Dot(s, p) * invDet;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * invDet;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance) return false;
        t = Vector3.Dot(e2, q) * invDet;
        return t >= 0f && t < limit;
    }
}
