using System.Numerics;

namespace Longhaul.Engine.Packages.Traffic;

/// <summary>Something on the road a vehicle must not drive into: a segment on the ground with a half-width.</summary>
internal struct TrafficObstacle
{
    public Vector3 A;
    public Vector3 B;
    public float Radius;
    public Vector3 Velocity;
    /// <summary>Where a moving vehicle will be over the next seconds: from its front to a point ahead on its way.</summary>
    public Vector3 SweepFrom;
    public Vector3 SweepTo;
    public bool HasSweep;
    public object Owner;
    public TrafficVehicle? Vehicle;

    /// <summary>Ground distance from <paramref name="p"/> to the footprint.</summary>
    public readonly float DistanceTo(Vector3 p) => Segment(A, B, p);

    public readonly float SweepDistanceTo(Vector3 p) => Segment(SweepFrom, SweepTo, p);

    static float Segment(Vector3 A, Vector3 B, Vector3 p)
    {
        float abx = B.X - A.X, abz = B.Z - A.Z;
        float apx = p.X - A.X, apz = p.Z - A.Z;
        float len2 = abx * abx + abz * abz;
        float u = len2 > 1e-8f ? Math.Clamp((apx * abx + apz * abz) / len2, 0f, 1f) : 0f;
        float dx = apx - abx * u, dz = apz - abz * u;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
