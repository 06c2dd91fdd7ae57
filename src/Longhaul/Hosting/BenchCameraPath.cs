using System.Numerics;

namespace Longhaul.Host.Hosting;

/// <summary>
/// The benchmark's camera route: a smooth curve through waypoints, the same on every run. A scene
/// may give its own waypoints; otherwise they are drawn from a fixed seed inside the scene's extent.
/// </summary>
public sealed class BenchCameraPath
{
    public const int Seed = 20240611;

    static readonly Dictionary<string, Vector3[]> SceneWaypoints = new(StringComparer.Ordinal);

    readonly Vector3[] _points;

    public BenchCameraPath(Vector3[] points)
    {
        if (points.Length < 2) throw new ArgumentException("A path needs at least two waypoints.", nameof(points));
        _points = points;
    }

    /// <summary>Lets a scene name the route the benchmark flies through it.</summary>
    public static void RegisterWaypoints(string scene, Vector3[] points) => SceneWaypoints[scene] = points;

    /// <summary>
    /// The scene's own route, or one drawn from the fixed seed around where the camera starts: the
    /// world near the player is the part that is loaded and that a player looks at.
    /// </summary>
    public static BenchCameraPath ForScene(string scene, Vector3 start)
    {
        if (SceneWaypoints.TryGetValue(scene, out var given)) return new BenchCameraPath(given);
        var rng = new Random(Seed);
        var pts = new Vector3[10];
        pts[0] = start;
        for (int i = 1; i < pts.Length; i++)
        {
            float angle = (float)rng.NextDouble() * MathF.Tau, reach = 60f + (float)rng.NextDouble() * 240f;
            pts[i] = start + new Vector3(MathF.Sin(angle) * reach, (float)rng.NextDouble() * 20f - 2f, MathF.Cos(angle) * reach);
            pts[i].Y = MathF.Max(pts[i].Y, start.Y - 2f);
        }
        return new BenchCameraPath(pts);
    }

    /// <summary>Where the camera is at <paramref name="t"/> (0..1 over the whole run) and where it looks.</summary>
    public (Vector3 position, Vector3 forward) Sample(float t)
    {
        var p = Point(t);
        var ahead = Point(MathF.Min(t + 0.01f, 1f));
        var fwd = ahead - p;
        if (fwd.LengthSquared() < 1e-6f) fwd = p - Point(MathF.Max(t - 0.01f, 0f));
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        // Look a little down, as a driver or chase camera does.
        fwd = Vector3.Normalize(new Vector3(fwd.X, fwd.Y - 0.15f, fwd.Z));
        return (p, fwd);
    }

    Vector3 Point(float t)
    {
        t = Math.Clamp(t, 0f, 1f) * (_points.Length - 1);
        int i = Math.Min((int)t, _points.Length - 2);
        float u = t - i;
        var p0 = _points[Math.Max(i - 1, 0)];
        var p1 = _points[i];
        var p2 = _points[i + 1];
        var p3 = _points[Math.Min(i + 2, _points.Length - 1)];
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
