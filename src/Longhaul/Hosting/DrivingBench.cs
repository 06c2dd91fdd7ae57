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

    /// <summary>Added to a route ("Munich-Milan@tunnel"): start 150 m before the route's first tunnel, to look at one.</summary>
    public const string TunnelStart = "@tunnel";
    /// <summary>Added to a route ("Prague-Vienna@cab"): drive it from the cab's seat, looking through the windscreen.</summary>
    public const string CabView = "@cab";

    readonly string _from, _to;
    List<Vector3> _path;
    bool _startAtTunnel, _cab;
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
        route ??= DefaultRoute;
        bool cab = route.EndsWith(CabView, StringComparison.Ordinal);
        if (cab) route = route[..^CabView.Length];
        bool atTunnel = route.EndsWith(TunnelStart, StringComparison.Ordinal);
        var parts = route[..^(atTunnel ? TunnelStart.Length : 0)].Split('-');
        if (parts.Length != 2 || !Enum.TryParse<Custom.Cities>(parts[0], out _) || !Enum.TryParse<Custom.Cities>(parts[1], out _) || parts[0] == parts[1])
            throw new Platform.HostOptionsException($"--bench-route \"{route}\" is not two different city names joined by '-' (for example {DefaultRoute}).");
        var path = RouteLine.Points(parts[0], parts[1]);
        if (path.Count < 2) throw new Platform.HostOptionsException($"there is no route from {parts[0]} to {parts[1]}.");
        return new DrivingBench(parts[0], parts[1], path) { _startAtTunnel = atTunnel, _cab = cab };
    }

    /// <summary>Before the scene loads: the seed, the clock (noon unless asked otherwise) and the truck at the start of the route, no job.</summary>
    public void Prepare(float? hour)
    {
        GameRandom.Seed(Seed);
        Prefs.FirstRun = false;
        Prefs.Job.JobID = 0;
        Prefs.IsTrailerContacted = false;
        if (_cab) Prefs.Camera = Engine.Packages.Vehicles.VehicleCamera.Attached;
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
            // At night the bench drives as a player would: with the headlights on.
            if (Longhaul.Engine.Packages.Sky.SkyController.Active is { IsDay: false })
                GameObject.Find("UI/DashBoard")?.GetComponent<Longhaul.Game.Cab.DashboardButtons>()?.OnClick("Headlight");
        }
        if (_pilot is null)
        {
            if (_startAtTunnel) MoveBeforeTunnel(truck.transform);
            _pilot = new RouteAutopilot(_path, CruiseKmh);
        }
        if (!truck.engineRunning) truck.StartStopEngine();
        var (steer, throttle, brake) = _pilot.Step(truck.transform, truck.speed);
        pad.Connected = true;
        pad.LeftStick = new Vector2(steer, 0f);
        pad.RightTrigger = throttle;
        pad.LeftTrigger = brake;
    }

    void MoveBeforeTunnel(Transform truck)
    {
        if (GameObject.Find("Map")?.transform is not { } map || FirstTunnel(map) is not { } tunnel) return;
        int nearest = 0;
        for (int i = 1; i < _path.Count; i++)
            if (Vector3.DistanceSquared(_path[i], tunnel) < Vector3.DistanceSquared(_path[nearest], tunnel)) nearest = i;
        // Back along the route from the point nearest the tunnel's middle to one well before its mouth.
        int start = nearest;
        while (start > 0 && Vector3.Distance(_path[start], tunnel) < 150f + Vector3.Distance(_path[nearest], tunnel)) start--;
        if (start >= _path.Count - 2) return;
        _path = _path.GetRange(start, _path.Count - start);
        var dir = _path[1] - _path[0];
        truck.position = _path[0] + new Vector3(0f, 0.5f, 0f);
        truck.rotation = Euler.ToQuaternion(0f, MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI, 0f);
    }

    static Vector3? FirstTunnel(Transform t)
    {
        if (t.GetComponent<TunnelEnterExit>() is not null) return t.position;
        foreach (var c in t.Children)
            if (FirstTunnel(c) is { } p) return p;
        return null;
    }

    /// <summary>How far along the route the truck got, for the figures.</summary>
    public int PointsPassed => _pilot?.Index ?? 0;

    public int PointCount => _path.Count;
}
