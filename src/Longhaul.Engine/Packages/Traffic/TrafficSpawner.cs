using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Sky;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.Packages.Traffic;

/// <summary>
/// Keeps road traffic around the player's vehicle: a pool of vehicles made once from the given
/// models, put on the lanes within <see cref="spawnRadius"/>, driven kinematically along the lane
/// graph (keeping their lane, slowing for bends, braking for whatever is ahead, choosing and
/// indicating their turns) and taken back beyond <see cref="despawnRadius"/>. Everything happens in
/// the fixed step and allocates nothing once the pool is made.
/// </summary>
public sealed class TrafficSpawner : Behaviour
{
    /// <summary>Off before a scene starts, for a run without traffic (the benchmark's comparison).</summary>
    public static bool enabledAtStart = true;

    /// <summary>Traffic runs in this scene: not switched off here nor from the command line (<c>--no-traffic</c>).</summary>
    static bool WantedAtStart => enabledAtStart && LaunchSwitches.Traffic;

    public const string ContainerName = "TrafficCarsContainer";

    public TrafficLaneGraph? graph;
    /// <summary>The models the pool is made from; each carries a <see cref="TrafficVehicle"/>.</summary>
    public List<GameObject> vehicleModels = new();
    public int maxVehicles = 30;
    /// <summary>Pooled vehicles (0: a few more than <see cref="maxVehicles"/>, for variety).</summary>
    public int poolSize;
    public float spawnRadius = 450f;
    public float despawnRadius = 560f;
    /// <summary>Nearest a vehicle appears to the player once the scene runs (the first fill may come closer).</summary>
    public float spawnMinDistance = 170f;
    public float firstFillMinDistance = 30f;
    /// <summary>Free road kept around a new vehicle.</summary>
    public float spawnClearance = 22f;
    /// <summary>Within this distance of the player every vehicle looks ahead every step; beyond it, every fourth.</summary>
    public float detailRadius = 200f;
    /// <summary>Chance of taking each side branch (an exit, the fast lane) a vehicle passes.</summary>
    public float branchChance = 0.35f;
    public ulong seed = 20240621;
    /// <summary>The source of every choice the traffic makes; set it to make runs repeatable.</summary>
    public TrafficRandom? random;
    /// <summary>The player's vehicle; found through the vehicle controller when left empty.</summary>
    public Transform? player;
    public int trafficLayer = Layers.Traffic;
    /// <summary>The layers traffic bodies touch at all: the player's vehicles. Map geometry is left out, which keeps them cheap.</summary>
    public int collisionMask = Layers.Mask(Layers.Vehicle);
    /// <summary>Forces the lamps on or off; otherwise the sky's night turns them on.</summary>
    public bool? lightsOverride;

    // Gentle accelerations, a firm but not violent brake, and the gap kept to what is ahead.
    const float Accel = 2.2f, ComfortBrake = 3.5f, HardBrake = 9f, StopGap = 3.5f;
    const float SampleStep = 2.5f, TickSeconds = 0.2f, IndicateAhead = 45f, IndicateAfter = 2.5f;
    const float DeadlockSeconds = 4f, Lift = 0.02f, SweepSeconds = 2f, SweepMargin = 4f, Headway = 1f, ParkingDepth = -5000f;

    readonly List<TrafficVehicle> _pool = new();
    readonly List<TrafficVehicle> _active = new();
    readonly List<TrafficSpot> _spots = new();
    readonly List<PlayerShape> _playerShapes = new();
    readonly List<Collider> _colliderScratch = new();
    readonly List<VehicleTrailer> _trailerScratch = new();
    readonly List<Transform> _bodyScratch = new();
    readonly List<Transform> _shapeOwners = new();
    TrafficObstacle[] _obstacles = [];
    int _obstacleCount;
    readonly List<int> _near = new();
    Transform? _container;
    float _tick, _trailerScan, _lightScan;
    bool _night, _filled;
    Vector3 _spotsCentre = new(float.MaxValue), _lastCentre, _stepCentre;
    int _step;

    public IReadOnlyList<TrafficVehicle> activeVehicles => _active;
    public IReadOnlyList<TrafficVehicle> pooledVehicles => _pool;
    public Transform? container => _container;

    /// <summary>Where traffic gathers round: the player's vehicle, or the spawner itself until one is found.</summary>
    public Vector3 centre => player is not null && player.gameObject.IsAlive ? player.position : transform.position;

    protected override void Awake()
    {
        if (!WantedAtStart) enabled = false;
    }

    protected override void Start()
    {
        if (!WantedAtStart || graph is null || vehicleModels.Count == 0)
        {
            enabled = false;
            return;
        }
        if (!graph.IsSealed) graph.Seal();
        random ??= new TrafficRandom(seed);
        for (int l = 0; l < 32; l++)
            Physics.Physics.IgnoreLayerCollision(trafficLayer, l, (collisionMask & (1 << l)) == 0);
        MakePool();
        AcquirePlayer();
    }

    void MakePool()
    {
        _container = (GameObject.Find(ContainerName) ?? new GameObject(ContainerName)).transform;
        int count = poolSize > 0 ? poolSize : maxVehicles + 6;
        for (int i = 0; i < count; i++)
        {
            // Every model at least once, then a random mix.
            var model = i < vehicleModels.Count ? vehicleModels[i] : vehicleModels[random!.Index(vehicleModels.Count)];
            var go = Instantiate(model, _container);
            var v = go.GetComponent<TrafficVehicle>() ?? throw new InvalidOperationException($"The traffic model {model.name} has no TrafficVehicle.");
            v.spawner = this;
            v.Body = go.GetComponent<Rigidbody>();
            v.Slot = i;
            v.CollectVisuals();
            go.SetActive(true);
            Park(v);
            _pool.Add(v);
        }
        _obstacles = new TrafficObstacle[count + 8];
    }

    /// <summary>Finds the player's vehicle (and its trailers) again, as after a change of truck.</summary>
    public void AcquirePlayer()
    {
        var found = FindObjectOfType<VehicleController>();
        if (found is not null) player = found.transform;
        _shapeOwners.Clear();
        ScanPlayerShapes();
    }

    void ScanPlayerShapes()
    {
        _bodyScratch.Clear();
        if (player is not null && player.gameObject.IsAlive)
        {
            _bodyScratch.Add(player);
            // The trailers wait or ride beside the truck under the same parent.
            _trailerScratch.Clear();
            player.root.gameObject.GetComponentsInChildren(false, _trailerScratch);
            foreach (var t in _trailerScratch) _bodyScratch.Add(t.transform);
        }
        // Measure again only when the set of bodies changed (a new truck, a trailer taken or delivered).
        bool same = _bodyScratch.Count == _shapeOwners.Count;
        for (int i = 0; same && i < _bodyScratch.Count; i++) same = ReferenceEquals(_bodyScratch[i], _shapeOwners[i]);
        if (same) return;
        _playerShapes.Clear();
        _shapeOwners.Clear();
        foreach (var body in _bodyScratch)
        {
            _shapeOwners.Add(body);
            if (PlayerShape.Measure(body, _colliderScratch) is { } shape) _playerShapes.Add(shape);
        }
    }

    protected override void FixedUpdate()
    {
        if (_pool.Count == 0) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;

        _trailerScan -= dt;
        if (_trailerScan <= 0f)
        {
            _trailerScan = 2f;
            if (player is null || !player.gameObject.IsAlive) AcquirePlayer();
            else ScanPlayerShapes();
        }
        _lightScan -= dt;
        if (_lightScan <= 0f)
        {
            _lightScan = 1f;
            bool night = lightsOverride ?? SkyController.Active?.IsNight ?? false;
            if (night != _night)
            {
                _night = night;
                foreach (var v in _active) v.SetLights(night);
            }
        }

        GatherObstacles();
        _step++;
        _stepCentre = centre;
        bool blink = Time.time * 1.5f % 1f < 0.5f;
        for (int i = 0; i < _active.Count; i++)
        {
            var v = _active[i];
            if (!Drive(v, i, dt, blink)) i--;
        }

        _tick -= dt;
        if (_tick <= 0f || !_filled)
        {
            _tick = TickSeconds;
            // A jump (a rescue, a loaded position) leaves the old traffic behind: fill round the new place at once.
            var c = centre;
            if (GroundDistanceSquared(c, _lastCentre) > despawnRadius * despawnRadius) _filled = false;
            _lastCentre = c;
            RemoveFarAndCleared();
            Spawn(_filled ? 2 : 400, _filled ? spawnMinDistance : firstFillMinDistance);
            _filled = true;
        }
    }

    void GatherObstacles()
    {
        _obstacleCount = 0;
        for (int i = _playerShapes.Count - 1; i >= 0; i--)
        {
            if (!_playerShapes[i].Alive) continue;
            if (_obstacleCount >= _obstacles.Length) break;
            ref var po = ref _obstacles[_obstacleCount++];
            _playerShapes[i].Write(ref po);
            po.HasSweep = false;
        }
        foreach (var v in _active)
        {
            if (_obstacleCount >= _obstacles.Length) break;
            ref var o = ref _obstacles[_obstacleCount++];
            v.Footprint(out o.A, out o.B);
            o.Radius = v.width * 0.5f;
            o.Velocity = v.transform.forward * v.speed;
            o.Owner = v;
            o.Vehicle = v;
            o.HasSweep = v.speed > 0.5f;
            if (o.HasSweep)
            {
                o.SweepFrom = PathPoint(v, v.front);
                o.SweepTo = PathPoint(v, v.front + SweepMargin + v.speed * SweepSeconds);
            }
        }
    }

    /// <summary>One step of one vehicle; false when it left the road (and the active list).</summary>
    bool Drive(TrafficVehicle v, int index, float dt, bool blink)
    {
        if (!v.gameObject.activeSelf) { Release(v, index); return false; }
        var lane = v.lane!;
        float limit = MathF.Min(v.maxSpeed, lane.SpeedLimit * v.Cruise);
        var plan = v.plannedLink;
        if (plan is { } next)
        {
            float toLink = MathF.Max(0f, next.FromS - v.distance);
            float after = MathF.Min(v.maxSpeed, next.To.SpeedLimit * v.Cruise);
            limit = MathF.Min(limit, MathF.Sqrt(after * after + 2f * ComfortBrake * toLink));
        }

        float look = Math.Clamp(v.speed * 3f + 14f, 18f, 75f);
        float gap;
        TrafficObstacle? blocker;
        // Far from the player a vehicle looks ahead every fourth step only (in turn with the others).
        if (((_step + v.Slot) & 3) == 0 || GroundDistanceSquared(v.transform.position, _stepCentre) < detailRadius * detailRadius)
        {
            gap = FreeRoadAhead(v, look, out blocker);
            v.LastGap = gap;
            v.LastBlocker = blocker;
        }
        else
        {
            gap = v.LastGap = MathF.Max(0f, v.LastGap - v.speed * dt);
            blocker = v.LastBlocker;
        }
        float target = limit;
        if (blocker is not null)
        {
            float room = gap - StopGap;
            float theirs = MathF.Max(0f, Vector3.Dot(blocker.Value.Velocity, v.transform.forward));
            // Behind something standing: brake evenly to a stop at the gap. Behind a moving vehicle:
            // close up to a second's headway and hold it, never closer than it could stop in.
            float stop = MathF.Sqrt(theirs * theirs + 2f * ComfortBrake * MathF.Max(0f, room));
            float hold = theirs < 0.5f ? stop : MathF.Max(0f, theirs + 0.5f * (room - Headway * v.speed));
            target = room <= 0.3f ? 0f : MathF.Min(target, MathF.Min(hold, stop));
        }
        if (v.halted) target = 0f;
        v.blocker = blocker?.Owner;

        // Two vehicles waiting for each other (at a crossing or a merge): the older one goes first.
        if (v.speed < 0.3f && blocker is { Vehicle: { } other })
        {
            v.BlockedTime += dt;
            if (v.BlockedTime > DeadlockSeconds && ReferenceEquals(other.blocker, v) && v.Slot < other.Slot)
            {
                v.IgnoreTrafficTime = 3f;
                v.BlockedTime = 0f;
            }
        }
        else v.BlockedTime = 0f;
        if (v.IgnoreTrafficTime > 0f) v.IgnoreTrafficTime -= dt;

        float before = v.speed;
        v.speed = v.speed < target ? MathF.Min(target, v.speed + Accel * dt) : MathF.Max(target, v.speed - HardBrake * dt);
        v.SetBraking(v.speed < before - 0.5f * ComfortBrake * dt || (v.speed < 0.2f && target < 0.2f));

        v.distance += v.speed * dt;
        while (true)
        {
            if (v.plannedLink is { } link && v.distance >= link.FromS)
            {
                v.lane = link.To;
                v.distance = link.ToS + (v.distance - link.FromS);
                if (link.Turn != TrafficTurn.None) { v.HeldTurn = link.Turn; v.TurnHold = IndicateAfter; }
                ChoosePlan(v, v.distance);
                continue;
            }
            if (v.plannedLink is null && v.distance >= v.lane!.Length)
            {
                // The road ends here for this vehicle.
                Release(v, index);
                return false;
            }
            break;
        }

        Indicate(v, dt, blink);
        Place(v, moveBody: true);
        return true;
    }

    /// <summary>How far the vehicle's lane is clear ahead of its front, up to <paramref name="look"/>.</summary>
    float FreeRoadAhead(TrafficVehicle v, float look, out TrafficObstacle? blocker)
    {
        blocker = null;
        _near.Clear();
        var p = v.transform.position;
        float reach = look + v.front + 25f;
        for (int i = 0; i < _obstacleCount; i++)
        {
            ref var o = ref _obstacles[i];
            if (ReferenceEquals(o.Vehicle, v)) continue;
            if (o.Vehicle is not null && v.IgnoreTrafficTime > 0f) continue;
            if (o.DistanceTo(p) <= reach) _near.Add(i);
        }
        if (_near.Count == 0) return look;
        for (float d = 0f; d <= look; d += SampleStep)
        {
            foreach (int i in _near)
            {
                if (!Hits(v, i, d, p)) continue;
                // Narrow the step down, so that a vehicle creeping up stops where it should.
                float lo = MathF.Max(0f, d - SampleStep), hi = d;
                for (int k = 0; k < 4 && d > 0f; k++)
                {
                    float mid = 0.5f * (lo + hi);
                    if (Hits(v, i, mid, p)) hi = mid;
                    else lo = mid;
                }
                blocker = _obstacles[i];
                return hi;
            }
        }
        return look;
    }

    bool Hits(TrafficVehicle v, int index, float d, Vector3 p)
    {
        ref var o = ref _obstacles[index];
        var q = PathPoint(v, v.front + d);
        float reachOf = o.Radius + v.width * 0.45f;
        if (o.DistanceTo(q) < reachOf) return true;
        // Where another vehicle's way crosses this one's, the one nearer the crossing goes first.
        if (!o.HasSweep || o.Vehicle is not { } other || o.SweepDistanceTo(q) >= reachOf) return false;
        float theirs = Vector3.Distance(o.SweepFrom, q);
        bool yield = theirs < d - 0.5f || (MathF.Abs(theirs - d) <= 0.5f && other.Slot < v.Slot);
        // Not when it is coming up behind on the same way: it is the one to hold back.
        if (yield && Vector3.Dot(other.transform.forward, v.transform.forward) > 0.8f && Vector3.Dot(other.transform.position - p, v.transform.forward) < 0f) yield = false;
        return yield;
    }

    /// <summary>The point <paramref name="ahead"/> metres on along the way the vehicle will drive.</summary>
    static Vector3 PathPoint(TrafficVehicle v, float ahead)
    {
        float s = v.distance + ahead;
        if (v.plannedLink is { } link && s >= link.FromS) return link.To.PointAt(link.ToS + (s - link.FromS));
        return v.lane!.PointAt(s);
    }

    void Indicate(TrafficVehicle v, float dt, bool blink)
    {
        var turn = TrafficTurn.None;
        if (v.TurnHold > 0f)
        {
            v.TurnHold -= dt;
            turn = v.HeldTurn;
        }
        else if (v.plannedLink is { } link && link.Turn != TrafficTurn.None && link.FromS - v.distance < IndicateAhead)
            turn = link.Turn;
        v.SetIndicator(turn, blink);
    }

    void ChoosePlan(TrafficVehicle v, float from)
    {
        var lane = v.lane!;
        v.Plan = -1;
        int ends = 0;
        var links = lane.Links;
        for (int i = 0; i < links.Count; i++)
        {
            var l = links[i];
            if (l.FromS < from - 0.01f || (v.isTruck && !l.To.AllowsHeavy)) continue;
            if (l.AtEnd(lane)) { ends++; continue; }
            if (random!.Chance(branchChance)) { v.Plan = i; return; }
        }
        if (ends == 0) return;
        int pick = random!.Index(ends);
        for (int i = 0; i < links.Count; i++)
        {
            var l = links[i];
            if (l.FromS < from - 0.01f || (v.isTruck && !l.To.AllowsHeavy) || !l.AtEnd(lane)) continue;
            if (pick-- == 0) { v.Plan = i; return; }
        }
    }

    static void Place(TrafficVehicle v, bool moveBody)
    {
        var lane = v.lane!;
        var pos = lane.PointAt(v.distance) + new Vector3(0f, Lift, 0f);
        var dir = PathPoint(v, 2f) - lane.PointAt(v.distance - 2f);
        var rot = dir.LengthSquared() > 1e-6f ? MathUtil.LookRotation(Vector3.Normalize(dir)) : v.transform.rotation;
        if (moveBody && v.Body is not null)
        {
            v.Body.MovePosition(pos);
            v.Body.MoveRotation(rot);
        }
        else if (v.Body is not null)
        {
            // Put there outright: the body stays in the world while parked, so this is a teleport.
            v.Body.position = pos;
            v.Body.rotation = rot;
        }
        else v.transform.SetPositionAndRotation(pos, rot);
    }

    void RemoveFarAndCleared()
    {
        var c = centre;
        float r2 = despawnRadius * despawnRadius;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var v = _active[i];
            if (!v.gameObject.activeSelf || GroundDistanceSquared(v.transform.position, c) > r2) Release(v, i);
        }
    }

    static float GroundDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    void Spawn(int attempts, float minDistance)
    {
        if (_active.Count >= maxVehicles) return;
        var c = centre;
        if (GroundDistanceSquared(c, _spotsCentre) > 40f * 40f || !_filled)
        {
            _spots.Clear();
            graph!.SpotsNear(c, spawnRadius, _spots);
            _spotsCentre = c;
        }
        if (_spots.Count == 0) return;
        var cam = Camera.main;
        float min2 = minDistance * minDistance;
        for (int a = 0; a < attempts && _active.Count < maxVehicles; a++)
        {
            var spot = _spots[random!.Index(_spots.Count)];
            float d2 = GroundDistanceSquared(spot.Position, c);
            if (d2 < min2) continue;
            // Once the scene runs, new vehicles appear where the player is not looking.
            if (_filled && cam is not null && d2 < 320f * 320f)
            {
                var to = spot.Position - cam.transform.position;
                if (Vector3.Dot(Vector3.Normalize(to), cam.transform.forward) > 0.5f) continue;
            }
            if (!Clear(spot.Position)) continue;
            var v = PickIdle(spot.Lane.AllowsHeavy);
            if (v is null) return;
            SpawnAt(v, spot.Lane, spot.S);
        }
    }

    bool Clear(Vector3 p)
    {
        float c2 = spawnClearance * spawnClearance;
        foreach (var v in _active)
            if (Vector3.DistanceSquared(v.transform.position, p) < c2) return false;
        foreach (var s in _playerShapes)
            if (s.Alive && Vector3.DistanceSquared(s.Owner.transform.position, p) < 4f * c2) return false;
        return true;
    }

    TrafficVehicle? PickIdle(bool heavyAllowed)
    {
        int start = random!.Index(_pool.Count);
        for (int k = 0; k < _pool.Count; k++)
        {
            var v = _pool[(start + k) % _pool.Count];
            if (v.InUse || (v.isTruck && !heavyAllowed)) continue;
            return v;
        }
        return null;
    }

    /// <summary>Puts a vehicle of the pool on a lane at <paramref name="s"/> (a truck only where trucks may go); null when none is free.</summary>
    public TrafficVehicle? SpawnAt(TrafficLane lane, float s, bool? truck = null)
    {
        int start = random!.Index(_pool.Count);
        for (int k = 0; k < _pool.Count; k++)
        {
            var v = _pool[(start + k) % _pool.Count];
            if (v.InUse || (v.isTruck && !lane.AllowsHeavy) || (truck is { } t && v.isTruck != t)) continue;
            SpawnAt(v, lane, s);
            return v;
        }
        return null;
    }

    void SpawnAt(TrafficVehicle v, TrafficLane lane, float s)
    {
        v.InUse = true;
        v.lane = lane;
        v.distance = s;
        v.Cruise = random!.Range(0.85f, 1.05f);
        v.speed = MathF.Min(v.maxSpeed, lane.SpeedLimit * v.Cruise);
        v.BlockedTime = v.IgnoreTrafficTime = v.TurnHold = 0f;
        v.LastGap = spawnClearance;
        v.LastBlocker = null;
        v.blocker = null;
        ChoosePlan(v, s);
        Place(v, moveBody: false);
        v.ResetLamps();
        v.SetLights(_night);
        v.ShowVisuals(true);
        _active.Add(v);
    }

    /// <summary>
    /// A vehicle off the road waits hidden, its body kept in the physics world far below the map: so
    /// coming back is a move, not a new body (which would cost allocations and a rebuild).
    /// </summary>
    void Park(TrafficVehicle v)
    {
        v.ShowVisuals(false);
        v.ResetLamps();
        var spot = new Vector3(v.Slot * 20f, ParkingDepth, 0f);
        if (v.Body is not null)
        {
            v.Body.position = spot;
            v.Body.rotation = Quaternion.Identity;
        }
        else v.transform.SetPositionAndRotation(spot, Quaternion.Identity);
    }

    void Release(TrafficVehicle v, int index)
    {
        // A vehicle switched off from outside (the rescue) comes back into the pool.
        if (!v.gameObject.activeSelf) v.gameObject.SetActive(true);
        Park(v);
        v.InUse = false;
        v.halted = false;
        v.lane = null;
        v.Plan = -1;
        v.speed = 0f;
        int last = _active.Count - 1;
        _active[index] = _active[last];
        _active.RemoveAt(last);
    }

    /// <summary>Takes every vehicle away and fills the roads round the player afresh on the next step.</summary>
    public void Restart()
    {
        for (int i = _active.Count - 1; i >= 0; i--) Release(_active[i], i);
        _filled = false;
    }

    /// <summary>Takes away every vehicle whose sensor is within <paramref name="radius"/> of <paramref name="position"/>; how many went.</summary>
    public int ClearAround(Vector3 position, float radius)
    {
        int cleared = 0;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var v = _active[i];
            var closest = v.sensor is { } s ? Vector3.Clamp(position, s.bounds.min, s.bounds.max) : v.transform.position;
            if (Vector3.Distance(closest, position) > radius) continue;
            Release(v, i);
            cleared++;
        }
        return cleared;
    }
}
