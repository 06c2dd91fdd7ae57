using System.Numerics;
using Longhaul.Engine.Core;

namespace Longhaul.Game.Drive;

/// <summary>
/// Works out the stick and pedals that keep a truck on a line of route points: it aims a truck's
/// length ahead, and slows for the bends it sees coming over the next 70 m. It only reads the truck;
/// whoever holds it feeds the result into the truck's own inputs.
/// </summary>
public sealed class RouteAutopilot(IReadOnlyList<Vector3> path, float cruiseKmh = 60f)
{
    public int Index { get; private set; }

    public IReadOnlyList<Vector3> Path => path;

    /// <summary>Within 12 m of the last point.</summary>
    public bool Arrived(Vector3 position) => path.Count > 0 && Vector3.Distance(Flat(position), Flat(path[^1])) < 12f;

    /// <summary>Steering -1..1, throttle 0..1 and brake 0..1 for a truck at <paramref name="truck"/> doing <paramref name="speedKmh"/>.</summary>
    public (float steer, float throttle, float brake) Step(Transform truck, float speedKmh)
    {
        if (path.Count < 2) return (0f, 0f, 1f);
        var pos = truck.position;
        // Move on along the path once a point is passed.
        while (Index < path.Count - 1 &&
               (Vector3.Distance(Flat(pos), Flat(path[Index])) < 14f || Vector3.Dot(Flat(path[Index + 1] - path[Index]), Flat(path[Index] - pos)) < 0f))
            Index++;
        var target = path[Index];
        float ahead = Vector3.Distance(Flat(pos), Flat(target));
        for (int i = Index; ahead < 9f && i < path.Count - 1; i++)
        {
            target = path[i + 1];
            ahead = Vector3.Distance(Flat(pos), Flat(target));
        }
        var local = truck.InverseTransformPoint(target);
        float angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        float steer = Math.Clamp(angle / 15f, -1f, 1f);

        float turn = 0f, run = 0f;
        for (int i = Index; i < path.Count - 2 && run < 70f; i++)
        {
            var a = Flat(path[i + 1] - path[i]);
            var b = Flat(path[i + 2] - path[i + 1]);
            if (a.LengthSquared() < 1e-4f || b.LengthSquared() < 1e-4f) continue;
            turn += MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
            run += Vector3.Distance(path[i], path[i + 1]);
        }
        float wanted = Arrived(pos) ? 0f : Math.Clamp(cruiseKmh - turn * 0.9f, 18f, cruiseKmh);
        float throttle = Math.Clamp((wanted - speedKmh) / 8f, 0f, 1f);
        float brake = speedKmh > wanted + 4f ? Math.Clamp((speedKmh - wanted) / 10f, 0f, 1f) : 0f;
        return (steer, throttle, brake);
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
