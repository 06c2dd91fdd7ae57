using System.Numerics;
using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.Packages.Splines;

/// <summary>
/// The sampled curve through a list of points: one centripetal Catmull-Rom segment per pair of
/// neighbours (the ends mirrored to make their missing neighbours), a fixed number of samples per
/// segment, and the arc length from the start to every sample. Positions along it are fractions of
/// the arc length. All in the points' own space.
/// </summary>
internal sealed class SplineCurve
{
    /// <summary>Samples per segment, for the arc length table and the coarse nearest-point search.</summary>
    public const int SamplesPerSegment = 16;

    const int S = SamplesPerSegment;

    Vector3[] _points = [];
    CubicSegment[] _segments = [];
    Vector3[] _samples = [];
    float[] _arc = [];

    public int PointCount => _points.Length;
    public ReadOnlySpan<Vector3> Points => _points;
    public float Length { get; private set; }

    /// <summary>Whether the curve has extent: at least two points that are not all in one place.</summary>
    public bool HasExtent => _points.Length >= 2 && Length > 0f;

    /// <summary>Arrays of the point count's size, for <see cref="Build"/> to fill; reused when the count stays.</summary>
    public Span<Vector3> PreparePoints(int count)
    {
        if (_points.Length != count) _points = new Vector3[count];
        return _points;
    }

    public void Build()
    {
        var p = _points;
        int n = p.Length;
        int segCount = Math.Max(n - 1, 0);
        if (_segments.Length != segCount) _segments = new CubicSegment[segCount];
        for (int i = 0; i < segCount; i++)
        {
            var p0 = i > 0 ? p[i - 1] : 2f * p[0] - p[1];
            var p3 = i + 2 < n ? p[i + 2] : 2f * p[n - 1] - p[n - 2];
            _segments[i] = CubicSegment.CatmullRom(p0, p[i], p[i + 1], p3);
        }

        int sampleCount = segCount > 0 ? segCount * S + 1 : 0;
        if (_samples.Length != sampleCount)
        {
            _samples = new Vector3[sampleCount];
            _arc = new float[sampleCount];
        }
        float total = 0f;
        for (int k = 0; k < sampleCount; k++)
        {
            int seg = Math.Min(k / S, segCount - 1);
            _samples[k] = _segments[seg].Position((k - seg * S) / (float)S);
            if (k > 0)
            {
                // The interval from sample k-1 to k lies in the segment of sample k-1.
                int s = (k - 1) / S;
                float t1 = (k - s * S) / (float)S;
                total += IntervalLength(_segments[s], t1 - 1f / S, t1, Matrix4x4.Identity, transformed: false);
            }
            _arc[k] = total;
        }
        Length = total;
    }

    /// <summary>The arc length after a linear map (the world length, for the spline's world matrix).</summary>
    public float TransformedLength(in Matrix4x4 m)
    {
        float total = 0f;
        for (int seg = 0; seg < _segments.Length; seg++)
            for (int j = 0; j < S; j++)
                total += IntervalLength(_segments[seg], j / (float)S, (j + 1) / (float)S, m, transformed: true);
        return total;
    }

    // ---- nearest point ----

    /// <summary>Nearest sample first, then the chords beside it, then a few Newton steps on the cubic itself.</summary>
    public float NearestFraction(Vector3 q)
    {
        if (!HasExtent) return 0f;
        var samples = _samples;
        int last = samples.Length - 1;
        int k = 0;
        float best = float.MaxValue;
        for (int i = 0; i <= last; i++)
        {
            float d = Vector3.DistanceSquared(samples[i], q);
            if (d < best) { best = d; k = i; }
        }
        float g = k;
        if (k > 0) TryChord(k - 1, q, ref g, ref best);
        if (k < last) TryChord(k, q, ref g, ref best);
        g = Refine(q, g, Math.Max(k - 1, 0), Math.Min(k + 1, last));
        return MathUtil.Clamp01(ArcAt(g) / Length);
    }

    void TryChord(int i, Vector3 q, ref float g, ref float best)
    {
        var a = _samples[i];
        var ab = _samples[i + 1] - a;
        float len2 = ab.LengthSquared();
        if (len2 <= 0f) return;
        float u = MathUtil.Clamp01(Vector3.Dot(q - a, ab) / len2);
        float d = Vector3.DistanceSquared(a + u * ab, q);
        if (d < best) { best = d; g = i + u; }
    }

    float Refine(Vector3 q, float start, float lo, float hi)
    {
        float g = start;
        for (int iter = 0; iter < 4; iter++)
        {
            ref readonly var seg = ref Locate(g, out float t);
            var diff = seg.Position(t) - q;
            var d1 = seg.Derivative(t);
            float f = Vector3.Dot(diff, d1);
            float fp = d1.LengthSquared() + Vector3.Dot(diff, seg.SecondDerivative(t));
            if (fp <= 1e-12f) break;
            float next = Math.Clamp(g - f / fp * S, lo, hi);
            bool done = MathF.Abs(next - g) < 1e-5f;
            g = next;
            if (done) break;
        }
        // Newton can wander off on a sharp bend; never return a worse point than the chord guess.
        return DistanceSquaredAt(g, q) <= DistanceSquaredAt(start, q) ? g : start;
    }

    float DistanceSquaredAt(float g, Vector3 q)
    {
        ref readonly var seg = ref Locate(g, out float t);
        return Vector3.DistanceSquared(seg.Position(t), q);
    }

    // ---- evaluation ----

    public Vector3 Position(float fraction)
    {
        if (_points.Length == 0) return Vector3.Zero;
        if (!HasExtent) return _points[0];
        ref readonly var seg = ref Locate(SampleAt(fraction), out float t);
        return seg.Position(t);
    }

    /// <summary>Unit tangent from the first point towards the last.</summary>
    public Vector3 Tangent(float fraction) => HasExtent ? TangentAt(SampleAt(fraction)) : Vector3.UnitZ;

    public float PointFraction(int index) => HasExtent ? _arc[index * S] / Length : 0f;

    public Vector3 PointTangent(int index) => HasExtent ? TangentAt(index * S) : Vector3.UnitZ;

    /// <summary>Sample-space position (0 .. last sample, fractional) of an arc-length fraction.</summary>
    float SampleAt(float fraction)
    {
        float d = MathUtil.Clamp01(fraction) * Length;
        var arc = _arc;
        int lo = 0, hi = arc.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (arc[mid] <= d) lo = mid;
            else hi = mid - 1;
        }
        float span = arc[lo + 1] - arc[lo];
        return lo + (span > 0f ? MathUtil.Clamp01((d - arc[lo]) / span) : 0f);
    }

    float ArcAt(float g)
    {
        // Exactly the full length at the end, so standing on the last point reads as fraction 1.
        if (g >= _arc.Length - 1) return Length;
        int k = (int)g;
        return _arc[k] + (g - k) * (_arc[k + 1] - _arc[k]);
    }

    ref readonly CubicSegment Locate(float g, out float t)
    {
        int seg = Math.Min((int)(g / S), _segments.Length - 1);
        t = Math.Clamp(g / S - seg, 0f, 1f);
        return ref _segments[seg];
    }

    Vector3 TangentAt(float g)
    {
        ref readonly var seg = ref Locate(g, out float t);
        var d = seg.Derivative(t);
        if (d.LengthSquared() > 1e-12f) return Vector3.Normalize(d);
        // A still point (coincident controls): take the direction between neighbouring samples.
        int last = _samples.Length - 1;
        int k = Math.Clamp((int)g, 0, last - 1);
        for (int a = k, b = k + 1; a > 0 || b < last; a--, b++)
        {
            var v = _samples[Math.Min(b, last)] - _samples[Math.Max(a, 0)];
            if (v.LengthSquared() > 1e-12f) return Vector3.Normalize(v);
        }
        var whole = _samples[last] - _samples[0];
        return whole.LengthSquared() > 1e-12f ? Vector3.Normalize(whole) : Vector3.UnitZ;
    }

    /// <summary>Arc length over [t0, t1] of one segment by three-point Gauss-Legendre on the speed.</summary>
    static float IntervalLength(in CubicSegment seg, float t0, float t1, in Matrix4x4 m, bool transformed)
    {
        const float node = 0.7745967f; // sqrt(3/5)
        float half = 0.5f * (t1 - t0), mid = t0 + half;
        float a = Speed(seg, mid - node * half, m, transformed);
        float b = Speed(seg, mid, m, transformed);
        float c = Speed(seg, mid + node * half, m, transformed);
        return half * (5f / 9f * a + 8f / 9f * b + 5f / 9f * c);
    }

    static float Speed(in CubicSegment seg, float t, in Matrix4x4 m, bool transformed)
    {
        var d = seg.Derivative(t);
        return transformed ? Vector3.TransformNormal(d, m).Length() : d.Length();
    }

    public SplineCurve Copy() => new()
    {
        _points = (Vector3[])_points.Clone(),
        _segments = (CubicSegment[])_segments.Clone(),
        _samples = (Vector3[])_samples.Clone(),
        _arc = (float[])_arc.Clone(),
        Length = Length,
    };
}
