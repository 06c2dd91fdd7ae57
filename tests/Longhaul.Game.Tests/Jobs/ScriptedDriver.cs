using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Game.Navigation;

namespace Longhaul.Game.Tests.Jobs;

/// <summary>
/// Drives the truck along a laid route: follows a point a little ahead on the chained route pieces,
/// and slows for the bends it sees coming.
/// </summary>
public sealed class ScriptedDriver : Behaviour
{
    public List<Vector3> path = new();
    public float cruiseKmh = 70f;
    public int index;
    public string Status => car is null ? "" : $"wheels {string.Join(" ", car.wheels.Select(w => w.isGrounded ? $"{w.groundHit.collider?.gameObject.name}:{w.load:0}" : "air"))}, trailer wheels {string.Join(" ", GameObject.FindWithTag("Trailer")!.GetComponent<VehicleTrailer>()!.wheels.Select(w => w.isGrounded ? $"{w.groundHit.collider?.gameObject.name}:{w.load:0}" : "air"))}, engine {car.engineRunning}, gear {car.currentGear}, rpm {car.engineRPM:0}, yaw {transform.eulerAngles.Y:0}, trailer yaw {GameObject.FindWithTag("Trailer")?.transform.eulerAngles.Y:0}, speed {car.speed:0} km/h, steer {car.steerInput:0.00}, throttle {car.throttleInput:0.00}, brake {car.brakeInput:0.00}, next {path[index]}";
    VehicleController? car;

    public bool Arrived => path.Count > 0 && Vector3.Distance(Flat(transform.position), Flat(path[^1])) < 12f;

    /// <summary>The route's control points in driving order, chained from the pick-up city's exit.</summary>
    public static List<Vector3> Chain(Transform container, string from)
    {
        var pieces = container.Children.Where(t => !t.gameObject.name.Contains('-')).Select(t =>
        {
            var pts = t.Children.Select(c => c.position).ToList();
            if (RouteProgress.RunsBackwards(t.gameObject)) pts.Reverse();
            return (name: t.gameObject.name, pts);
        }).ToList();
        var current = pieces.First(p => p.name == from + "Exit");
        var line = new List<Vector3>(current.pts);
        pieces.Remove(current);
        while (pieces.Count > 0)
        {
            var end = line[^1];
            var next = pieces.OrderBy(p => Vector3.Distance(p.pts[0], end)).First();
            line.AddRange(next.pts.Skip(1));
            pieces.Remove(next);
        }
        return line;
    }

    protected override void Start() => car = GetComponent<VehicleController>();

    protected override void Update()
    {
        if (car is null || path.Count < 2) return;
        var pos = transform.position;
        // Move on along the path once a point is passed.
        while (index < path.Count - 1 &&
               (Vector3.Distance(Flat(pos), Flat(path[index])) < 14f || Vector3.Dot(Flat(path[index + 1] - path[index]), Flat(path[index] - pos)) < 0f))
            index++;
        // Aim a truck's length or so ahead of the next point's approach, not at the point itself.
        var target = path[index];
        float ahead = Vector3.Distance(Flat(pos), Flat(target));
        for (int i = index; ahead < 9f && i < path.Count - 1; i++)
        {
            target = path[i + 1];
            ahead = Vector3.Distance(Flat(pos), Flat(target));
        }
        var local = transform.InverseTransformPoint(target);
        float angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        car.steerInput = Math.Clamp(angle / 15f, -1f, 1f);

        // Bends ahead: the turn over the next 70 units of road sets the speed.
        float turn = 0f, run = 0f;
        for (int i = index; i < path.Count - 2 && run < 70f; i++)
        {
            var a = Vector3.Normalize(Flat(path[i + 1] - path[i]));
            var b = Vector3.Normalize(Flat(path[i + 2] - path[i + 1]));
            turn += MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
            run += Vector3.Distance(path[i], path[i + 1]);
        }
        float wanted = Arrived ? 0f : Math.Clamp(cruiseKmh - turn * 0.9f, 18f, cruiseKmh);
        float speed = car.speed;
        car.throttleInput = Math.Clamp((wanted - speed) / 8f, 0f, 1f);
        car.brakeInput = speed > wanted + 4f ? Math.Clamp((speed - wanted) / 10f, 0f, 1f) : 0f;
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
