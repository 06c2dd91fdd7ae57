using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Physics;

namespace Longhaul.Engine.Packages.Vehicles;

/// <summary>
/// The wheels of one body, stepped together: all rays first, then every wheel's impulse from the same
/// state, then all impulses applied (a wheel that saw the body after another wheel had pushed it would
/// push again, and a heavy truck would bounce at 50 Hz).
/// </summary>
internal sealed class WheelSet
{
    readonly List<VehicleWheel> _wheels = new(12);
    readonly List<(Vector3 impulse, Vector3 at)> _impulses = new(12);

    /// <summary>The list itself, so that loops over it do not box an enumerator.</summary>
    internal List<VehicleWheel> List => _wheels;
    internal int Grounded { get; private set; }

    /// <summary>The wheels below the vehicle (the game's models keep them under "Wheel Colliders").</summary>
    internal void Find(GameObject root)
    {
        _wheels.Clear();
        root.GetComponentsInChildren(true, _wheels);
    }

    internal void Add(VehicleWheel wheel)
    {
        if (!_wheels.Contains(wheel)) _wheels.Add(wheel);
    }

    /// <summary>
    /// Sizes every spring so that the body at rest compresses it by half its travel: the weight is shared
    /// out over the wheels (and an extra support such as a kingpin) so that it balances about the centre of mass.
    /// </summary>
    internal void Tune(Rigidbody body, Vector3? extraSupportLocal = null, float dampingRatio = 0.35f)
    {
        int n = _wheels.Count;
        if (n == 0) return;
        var t = body.transform;
        var com = body.centerOfMass;
        var xs = new float[n + 1];
        var zs = new float[n + 1];
        int supports = 0;
        foreach (var w in _wheels)
        {
            var local = Vector3.Transform(w.transform.position - t.position, Quaternion.Inverse(t.rotation)) - com;
            xs[supports] = local.X;
            zs[supports] = local.Z;
            supports++;
        }
        if (extraSupportLocal is { } extra)
        {
            xs[supports] = extra.X - com.X;
            zs[supports] = extra.Z - com.Z;
            supports++;
        }
        float weight = body.mass * MathF.Abs(Physics.Physics.gravity.Y == 0f ? 9.81f : Physics.Physics.gravity.Y);
        var loads = ShareLoad(xs, zs, supports, weight);
        for (int i = 0; i < n; i++)
        {
            var w = _wheels[i];
            float share = MathF.Max(loads[i], 0.1f * weight / supports);
            float travel = MathF.Max(0.01f, w.suspensionDistance);
            w.Spring = share / (travel * 0.5f);
            float m = share / 9.81f;
            w.Damper = 2f * dampingRatio * MathF.Sqrt(w.Spring * m);
        }
    }

    /// <summary>The least-squares split of a weight over supports that balances it about the origin.</summary>
    static float[] ShareLoad(float[] x, float[] z, int n, float weight)
    {
        // w = Mᵀ (M Mᵀ)⁻¹ b with M's rows 1, x, z and b = (W, 0, 0).
        double sx = 0, sz = 0, sxx = 0, sxz = 0, szz = 0;
        for (int i = 0; i < n; i++)
        {
            sx += x[i]; sz += z[i];
            sxx += x[i] * x[i]; sxz += x[i] * z[i]; szz += z[i] * z[i];
        }
        var a = new double[3, 3] { { n, sx, sz }, { sx, sxx, sxz }, { sz, sxz, szz } };
        var result = new float[n];
        if (!Solve3(a, weight, out double l0, out double l1, out double l2))
        {
            // Supports in a line: share by the lengthwise lever only, or equally.
            double det = n * szz - sz * sz;
            if (Math.Abs(det) > 1e-9)
            {
                l0 = weight * szz / det;
                l2 = -weight * sz / det;
                for (int i = 0; i < n; i++) result[i] = (float)(l0 + l2 * z[i]);
            }
            else for (int i = 0; i < n; i++) result[i] = weight / n;
            return result;
        }
        for (int i = 0; i < n; i++) result[i] = (float)(l0 + l1 * x[i] + l2 * z[i]);
        return result;
    }

    static bool Solve3(double[,] a, double w, out double l0, out double l1, out double l2)
    {
        double det = a[0, 0] * (a[1, 1] * a[2, 2] - a[1, 2] * a[2, 1])
                   - a[0, 1] * (a[1, 0] * a[2, 2] - a[1, 2] * a[2, 0])
                   + a[0, 2] * (a[1, 0] * a[2, 1] - a[1, 1] * a[2, 0]);
        l0 = l1 = l2 = 0;
        if (Math.Abs(det) < 1e-6 * Math.Max(1, Math.Abs(a[0, 0] * a[1, 1] * a[2, 2]))) return false;
        // Cramer's rule with b = (w, 0, 0).
        l0 = w * (a[1, 1] * a[2, 2] - a[1, 2] * a[2, 1]) / det;
        l1 = -w * (a[1, 0] * a[2, 2] - a[1, 2] * a[2, 0]) / det;
        l2 = w * (a[1, 0] * a[2, 1] - a[1, 1] * a[2, 0]) / det;
        return true;
    }

    /// <summary>One physics step of all wheels; the per-wheel drive and brake come from the callbacks' owner.</summary>
    internal void Step(Rigidbody body, float dt, int mask, Func<VehicleWheel, (float drive, float brake, bool locked)> forces)
    {
        int grounded = 0;
        foreach (var w in _wheels)
        {
            w.Probe(body, mask);
            if (w.isGrounded) grounded++;
        }
        Grounded = grounded;
        _impulses.Clear();
        foreach (var w in _wheels)
        {
            var (drive, brake, locked) = forces(w);
            if (w.Solve(body, grounded, dt, drive, brake, locked, out var j, out var at)) _impulses.Add((j, at));
        }
        foreach (var (j, at) in _impulses) body.ApplyImpulseAt(j, at);
    }
}
