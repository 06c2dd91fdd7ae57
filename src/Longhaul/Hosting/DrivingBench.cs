using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Input;
using Longhaul.Engine.Mathematics;
using Longhaul.Game.Content.Scenes;
using Longhaul.Game.Drive;
using Longhaul.Game.Environment;
using Longhaul.Game.Navigation;
using Longhaul.Game.State;

namespace Longhaul.Host.Hosting;

/// <summary>
/// The benchmark of the driving scene: the real truck drives a real route out of a city through its
/// own inputs (the gamepad's stick and triggers, as a player's would be), at noon, in steady rain with
/// the wipers going, with the traffic and the HUD as the command line leaves them. The same seed, start
/// and clock every run, so two runs differ only in what the command line switched.
/// </summary>
public sealed class DrivingBench
{
    /// <summary>
    /// Out of Prague towards Vienna: a sweep of a route out of each of the nine cities (5 s each at
    /// High) drew the most on Prague's streets (median 146 draws; Frankfurt 143, Vienna 142,
    /// Venice 141, Berlin 139, Bremen 132, Leipzig 129, Milan 126, Munich 122).
    /// </summary>
    public const string DefaultRoute = "Prague-Vienna";
    public const int Seed = 20261225;
    public const float RainStrength = 0.9f;
    public const float CruiseKmh = 60f;

    readonly string _from, _to;
    readonly List<Vector3> _path;
    RouteAutopilot? _pilot;
    bool _weatherSet;

    DrivingBench(string from, string to, List<Vector3> path)
    {
        _from = from;
        _to = to;
        _path = path;
    }

    public string Route => _from + "-" + _to;

    /// <summary>The bench for a scene: the driving one drives; any other scene has none (its camera is flown).</summary>
    public static DrivingBench? ForScene(string scene, string? route)
    {
        if (scene != DrivingScene.Name) return null;
        var parts = (route ?? DefaultRoute).Split('-');
        if (parts.Length != 2 || !Enum.TryParse<Custom.Cities>(parts[0], out _) || !Enum.TryParse<Custom.Cities>(parts[1], out _) || parts[0] == parts[1])
            throw new Platform.HostOptionsException($"--bench-route \"{route}\" is not two different city names joined by '-' (for example {DefaultRoute}).");
        var path = RouteLine.Points(parts[0], parts[1]);
        if (path.Count < 2) throw new Platform.HostOptionsException($"there is no route from {parts[0]} to {parts[1]}.");
        return new DrivingBench(parts[0], parts[1], path);
    }

    /// <summary>Before the scene loads: the seed, the clock (noon unless asked otherwise) and the truck at the start of the route, no job.</summary>
    public void Prepare(float? hour)
    {
        GameRandom.Seed(Seed);
        Prefs.FirstRun = false;
        Prefs.Job.JobID = 0;
        Prefs.IsTrailerContacted = false;
        Prefs.Time = new DateTime(2026, 6, 21, 0, 0, 0).AddHours(Math.Min(hour ?? 12f, 23.99f)).Ticks;
        var dir = _path[1] - _path[0];
        Prefs.LastPosition = _path[0] + new Vector3(0f, 0.5f, 0f);
        Prefs.LastRotation = Euler.ToQuaternion(0f, MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI, 0f);
    }

    /// <summary>After the frame's input is read and before the game runs: the rain once, then the stick and pedals.</summary>
    public void BeforeFrame()
    {
        var pad = Input.Gamepad;
        if (Init.Main is not { isMapSet: true } init || init.Vehicle is not { } truck) return;
        if (!_weatherSet)
        {
            _weatherSet = true;
            if (GameObject.Find("Assets/Weather")?.GetComponent<WeatherDrova>() is { } weather)
            {
                weather.BeginRain(RainStrength);
                weather.wiperSpeed = 2;
            }
        }
        _pilot ??= new RouteAutopilot(_path, CruiseKmh);
        if (!truck.engineRunning) truck.StartStopEngine();
        var (steer, throttle, brake) = _pilot.Step(truck.transform, truck.speed);
        pad.Connected = true;
        pad.LeftStick = new Vector2(steer, 0f);
        pad.RightTrigger = throttle;
        pad.LeftTrigger = brake;
    }

    /// <summary>How far along the route the truck got, for the figures.</summary>
    public int PointsPassed => _pilot?.Index ?? 0;

    public int PointCount => _path.Count;
}
