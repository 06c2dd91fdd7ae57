using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Traffic;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;
using Longhaul.Game.Drive;
using Longhaul.Game.Jobs;
using Longhaul.Game.Navigation;
using Longhaul.Game.State;

namespace Longhaul.Game.Autopilot;

/// <summary>
/// A driver of the game's own for the player's truck: takes an offer, drives to the trailer and
/// backs under it, couples with the dashboard's button, follows the route, parks in the bay and
/// collects the reward, then takes the next job. It works the pedals and the wheel after the
/// player's controls have had their say each frame, so the whole game below it runs as in play.
/// </summary>
public sealed partial class Autopilot : Behaviour
{
    public const string ObjectName = "Autopilot";
    public const float TownKmh = 45f;
    /// <summary>How far from either end of the route the town speed holds.</summary>
    public const float TownReach = 350f;

    /// <summary>Jobs still to play; the autopilot stops (and brakes) at 0.</summary>
    public int jobsLeft = int.MaxValue;
    public AutopilotPhase phase = AutopilotPhase.TakeJob;
    public readonly AutopilotFigures figures = new();
    public readonly PathSteering steering = new();
    readonly AutopilotOffers _offers = new();
    /// <summary>Takes the offers through the in-game menu's job board.</summary>
    public readonly JobBoardClient board = new();

    /// <summary>Game seconds spent in the current phase; a phase that takes too long hands over to its fallback.</summary>
    public float phaseTime;
    /// <summary>Game seconds the bay manoeuvre may take before the yard's automatic parking is taken instead.</summary>
    public float parkTimeout = 240f;
    public float backUnderTimeout = 60f;
    /// <summary>Game seconds between saves of the truck's place; 0 keeps to the game's own save points.</summary>
    public float saveEvery;
    float _sinceSave, _sinceDamageCheck, _lastCondition = float.MaxValue;

    /// <summary>Where the hitch stood when the last backing-up attempt was given up.</summary>
    public string LastMiss = "";

    /// <summary>What the driver sees of its state, for a report of a run that got stuck.</summary>
    public string Status => $"{phase}{(phase == AutopilotPhase.Park ? $" ({bay.stage}, articulation {bay.articulation:0}°, off the axis {bay.offAxis:0.0})" : "")}, {board}, point {steering.index} of {steering.path.Count}, held by traffic {traffic.heldFor:0} s (gap {traffic.gap:0}, passing {traffic.passing:0}), stuck {_stuckFor:0} s, wanted {_wanted:0} km/h, speed {Car?.speed:0} km/h, gear {Car?.currentGear}/{Car?.direction}, engine {Car?.engineRunning}, inputs {Car?.throttleInput:0.0}/{Car?.brakeInput:0.0}/{Car?.handbrakeInput:0.0}";
    float _wanted;

    float _fuelAtStart;
    float _stoppedUnder;
    Vector3 _staging;

    /// <summary>Puts an autopilot into the loaded driving scene.</summary>
    public static Autopilot Engage(int jobs)
    {
        var go = GameObject.Find(ObjectName) ?? new GameObject(ObjectName);
        var ap = go.GetComponent<Autopilot>() ?? go.AddComponent<Autopilot>();
        ap.jobsLeft = jobs;
        return ap;
    }

    static Init? Scene => Init.Main;

    VehicleController? Car => Scene?.truck?.GetComponent<VehicleController>();

    protected override void LateUpdate()
    {
        var init = Scene;
        var car = Car;
        if (init is null || car is null || !init.isLoaded) return;
        phaseTime += Time.deltaTime;
        _sinceSave += Time.deltaTime;
        _sinceDamageCheck += Time.deltaTime;
        if (_sinceDamageCheck >= 1f)
        {
            // A knock shows as a drop of the truck's condition; sampled, not read every frame.
            _sinceDamageCheck = 0f;
            float condition = Prefs.TruckDamage;
            // The first sample only sets the mark: there is nothing yet to compare it with.
            if (_lastCondition != float.MaxValue && condition < _lastCondition - 0.0005f) figures.Collisions++;
            _lastCondition = condition;
        }
        if (saveEvery > 0f && _sinceSave >= saveEvery && phase is AutopilotPhase.Route or AutopilotPhase.Service or AutopilotPhase.ToTrailer)
        {
            // A long unattended run keeps its place: a killed run loses at most this much driving.
            _sinceSave = 0f;
            init.SaveGame();
        }
        DismissTutorial();
        var dash = GameObject.Find("UI/DashBoard")?.GetComponent<DashboardButtons>();
        if (dash is not null && CallService(dash)) { Hold(car); return; }
        // The dashboard's engine button toggles: press it only on an engine that is off and can run.
        if (!car.engineRunning && dash is { isWreckOrFuelOut: false } && phase != AutopilotPhase.Finished && phase != AutopilotPhase.Collect)
            dash.OnClick("StartEngine");
        switch (phase)
        {
            case AutopilotPhase.TakeJob: TakeJob(init, car); break;
            case AutopilotPhase.ToTrailer: ToTrailer(init, car); break;
            case AutopilotPhase.BackUnder: BackUnder(init, car); break;
            case AutopilotPhase.Route: Route(init, car); break;
            case AutopilotPhase.Service: Service(car); break;
            case AutopilotPhase.Park: Park(init, car); break;
            case AutopilotPhase.Collect: Collect(car); break;
            default: Hold(car); break;
        }
    }

    /// <summary>
    /// An empty tank or a wreck: take the dashboard's roadside offer and pay for it, as a player
    /// without a station in reach would. True while the truck waits for it.
    /// </summary>
    bool CallService(DashboardButtons dash)
    {
        foreach (var (gauge, button, fuel) in Services)
        {
            if (GameObject.Find(gauge)?.transform.Find(button) is not { } offer || !offer.gameObject.activeSelf) continue;
            if (fuel) _fuelAdded += MathF.Max(0f, 1f - LiveFuel);
            dash.OnClick(button);
            GameObject.Find("UI")?.transform.Find("RepairGas/Bg/Pay")?.gameObject.GetComponent<Button>()?.onClick.Invoke();
            if (fuel) figures.Refuels++;
            else figures.Repairs++;
            return true;
        }
        return false;
    }

    static readonly (string gauge, string button, bool fuel)[] Services =
        [("UI/DashBoard/Fuel", "FuelRunOut", true), ("UI/DashBoard/TruckDamage", "Wreck", false)];

    /// <summary>A first run opens with the tutorial: page through it as a player would.</summary>
    static void DismissTutorial()
    {
        if (GameObject.Find("UI/Tutorial(Clone)/Start") is not { } start) return;
        foreach (var page in start.transform.Children)
        {
            if (!page.gameObject.activeSelf) continue;
            var button = page.Find("Shadow/Next") ?? page.Find("Shadow/Close");
            button?.gameObject.GetComponent<Button>()?.onClick.Invoke();
            return;
        }
    }

    void Enter(AutopilotPhase next)
    {
        phase = next;
        phaseTime = 0f;
    }

    void TakeJob(Init init, VehicleController car)
    {
        Hold(car);
        if (Prefs.Job.JobID != 0 && !board.Visiting)
        {
            // A saved career already has a job (a restart mid-run), or the board just gave one: carry on with it.
            _fuelAtStart = LiveFuel;
            figures.JobStarted(Prefs.Job.From, Prefs.Job.To);
            Resume(init);
            return;
        }
        if (jobsLeft <= 0 && !board.Visiting) { Enter(AutopilotPhase.Finished); return; }
        if (car.speed > 1f && !board.Visiting) return;
        if (board.Tick(_offers) == BoardResult.Nothing) Enter(AutopilotPhase.Finished);
    }

    void Resume(Init init)
    {
        if (Prefs.IsTrailerContacted) StartRoute(init);
        else Enter(AutopilotPhase.ToTrailer);
        _staging = Vector3.Zero;
    }

    // ---- to the trailer ----

    static Transform? Trailer => GameObject.FindWithTag(Init.TrailerTag)?.transform;

    void ToTrailer(Init init, VehicleController car)
    {
        var trailer = Trailer;
        if (trailer is null) { Hold(car); return; }
        var kingpin = trailer.Find(TrailerHitch.ConnectPointPath)?.position ?? trailer.position;
        var axis = PathSteering.Flat(trailer.forward);
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitZ;
        axis = Vector3.Normalize(axis);
        if (_staging == Vector3.Zero && LinedUp(car.transform, kingpin, axis))
        {
            Enter(AutopilotPhase.BackUnder);
            return;
        }
        if (_staging == Vector3.Zero)
        {
            // Come in on the trailer's axis, nose away from it, a little way ahead of its kingpin.
            var pos = car.transform.position;
            var near = kingpin + axis * 12f;
            var far = kingpin + axis * 26f;
            var points = new List<Vector3>();
            var side = PathSteering.Flat(pos - kingpin);
            if (Vector3.Dot(side, axis) < 8f)
            {
                // Behind or beside the trailer: go round its front first.
                var right = new Vector3(axis.Z, 0f, -axis.X);
                float s = Vector3.Dot(side, right) >= 0f ? 1f : -1f;
                points.Add(kingpin + right * (s * 14f) + axis * 4f);
                points.Add(kingpin + right * (s * 10f) + axis * 22f);
            }
            points.Add(near);
            points.Add(far);
            steering.Set(new[] { pos }.Concat(points), pos);
            steering.index = 1;
            steering.reachDistance = 4f;
            steering.aimAhead = 6f;
            steering.cruiseKmh = 18f;
            steering.minKmh = 6f;
            steering.skipPassed = false;
            _staging = far;
        }
        var (steer, wanted) = steering.Drive(car.transform);
        Pedals(car, steer, wanted, forward: true);
        bool there = steering.DistanceToEnd(car.transform.position) < 3f && car.speed < 1.5f;
        if (there || phaseTime > 90f)
        {
            _staging = Vector3.Zero;
            Enter(AutopilotPhase.BackUnder);
        }
    }

    /// <summary>Standing ahead of the trailer on its axis, facing away from it: ready to back under.</summary>
    static bool LinedUp(Transform truck, Vector3 kingpin, Vector3 axis)
    {
        var rel = PathSteering.Flat(truck.position - kingpin);
        float along = Vector3.Dot(rel, axis);
        float across = MathF.Abs(Vector3.Dot(rel, new Vector3(axis.Z, 0f, -axis.X)));
        float facing = Vector3.Dot(Vector3.Normalize(PathSteering.Flat(truck.forward)), axis);
        return along > 6f && along < 40f && across < 2.5f && facing > 0.93f;
    }

    void BackUnder(Init init, VehicleController car)
    {
        var trailer = Trailer;
        if (trailer is null) { Hold(car); return; }
        var kingpin = trailer.Find(TrailerHitch.ConnectPointPath)?.position ?? trailer.position;
        var hitch = car.transform.Find(TrailerHitch.ConnectPointPath)?.position ?? car.transform.position;
        var axis = Vector3.Normalize(PathSteering.Flat(trailer.forward));
        float along = Vector3.Dot(PathSteering.Flat(hitch - kingpin), axis);
        // The button can outlive the hitch's stay under the kingpin; press it only with the hitch there.
        bool under = PathSteering.Flat(hitch - kingpin).Length() < 1.2f;
        if (under && GameObject.Find("UI/Controls/ConnectTrailer") is { activeInHierarchy: true })
        {
            Hold(car);
            if (car.speed < 0.5f)
            {
                GameObject.Find("UI/DashBoard")?.GetComponent<DashboardButtons>()?.OnClick("ConnectTrailer");
                if (Prefs.IsTrailerContacted) StartRoute(init);
            }
            return;
        }
        // Pure pursuit backwards: aim the hitch at a point on the trailer's axis a few units behind it.
        var aim = kingpin + axis * MathF.Max(0f, along - 7f);
        var local = car.transform.InverseTransformPoint(aim);
        float angle = MathF.Atan2(local.X, -local.Z) * 180f / MathF.PI;
        float steer = Math.Clamp(angle / 12f, -1f, 1f);
        // Creep the last metres so the hitch stops under the kingpin rather than past it.
        float wanted = along > 0.15f ? Math.Clamp(along * 1.2f, 1.2f, 6f) : 0f;
        Pedals(car, steer, wanted, forward: false);
        if (along < 0.15f && car.speed < 0.3f) _stoppedUnder += Time.deltaTime;
        if (along < -1.5f || _stoppedUnder > 3f || phaseTime > backUnderTimeout)
        {
            // Missed it: pull out along the axis and try again.
            figures.Retries++;
            _stoppedUnder = 0f;
            LastMiss = $"hitch {along:0.00} along, {Vector3.Dot(PathSteering.Flat(hitch - kingpin), new Vector3(axis.Z, 0f, -axis.X)):0.00} across, height {hitch.Y - kingpin.Y:0.00}";
            Enter(AutopilotPhase.ToTrailer);
        }
    }

    // ---- the route ----

    void StartRoute(Init init)
    {
        var car = Car;
        if (init._navPath is null || car is null) { Enter(AutopilotPhase.TakeJob); return; }
        steering.Set(RouteLine.Chain(init._navPath, Prefs.Job.From), car.transform.position);
        steering.reachDistance = 14f;
        steering.aimAhead = 9f;
        steering.cruiseKmh = 70f;
        steering.minKmh = 18f;
        steering.skipPassed = true;
        Enter(AutopilotPhase.Route);
    }

    void Route(Init init, VehicleController car)
    {
        if (Prefs.Job.JobID == 0) { Enter(AutopilotPhase.Collect); return; }
        if (PlanServiceStop(car)) return;
        var (steer, wanted) = steering.HasPath ? steering.Drive(car.transform, car.speed) : (0f, 0f);
        // Town speed through the streets at either end of the run.
        var pos = car.transform.position;
        if (steering.HasPath && (steering.DistanceToEnd(pos) < TownReach || Vector3.Distance(PathSteering.Flat(pos), PathSteering.Flat(steering.path[0])) < TownReach))
            wanted = MathF.Min(wanted, TownKmh);
        wanted = MathF.Min(wanted, TrafficLimit(car));
        _wanted = wanted;
        if (HeldForGood(car)) return;
        if (traffic.backingOff) { Pedals(car, 0f, 5f, forward: false); return; }
        if (Unstick(car, wanted)) return;
        Pedals(car, steer, wanted, forward: true);
        if (ParkSpotObject() is not null && JobFunctions.FindHidden(JobFunctions.AutoparkPath) is { activeSelf: true })
            EnterPark(car);
    }

    /// <summary>Speed allowed by the traffic ahead in the lane; see <see cref="TrafficGap"/>.</summary>
    float TrafficLimit(VehicleController car)
    {
        if (_traffic is null || _traffic.IsDestroyed) _traffic = FindObjectOfType<TrafficSpawner>();
        int cleared = traffic.cleared;
        float limit = traffic.Limit(car.transform, car.speed, steering, _traffic is { enabled: true } t ? t : null, Time.deltaTime);
        figures.TrafficCleared += traffic.cleared - cleared;
        return limit;
    }

    public readonly TrafficGap traffic = new();
    TrafficSpawner? _traffic;

    // ---- parking ----

    static GameObject? ParkSpotObject() => GameObject.Find(RoutePlanner.DeliverAreasPath + Prefs.Job.To + "/ParkSpot(Clone)");

    void EnterPark(VehicleController car)
    {
        _parkPrompted = false;
        Enter(AutopilotPhase.Park);
        if (Trailer is { } trailer) bay.Begin(car.transform, trailer);
    }

    /// <summary>
    /// In the delivery yard: back the trailer into the bay until the bay's own check completes the
    /// job. A manoeuvre that has not made it in time takes the yard's automatic parking instead.
    /// </summary>
    void Park(Init init, VehicleController car)
    {
        if (Prefs.Job.JobID == 0)
        {
            if (!_parkPrompted) figures.Parked(_parkOff, _parkAngle, phaseTime, bay.retries);
            Finish(precision: _parkPrompted ? null : 100f - _parkOff * _parkOff / ParkSpot.ZeroPrecisionDistanceSquared * 100f, auto: _parkPrompted);
            return;
        }
        var spot = ParkSpotObject();
        var trailer = Trailer;
        if (spot is not null && trailer is not null && !_parkPrompted && phaseTime < parkTimeout)
        {
            var chassis = trailer.Find("Chassis") ?? trailer;
            _parkOff = Vector3.Distance(chassis.position, spot.transform.position);
            _parkAngle = MathF.Abs(BayParking.Delta(TrailerHitch.Yaw(spot.transform.rotation) + 180f, TrailerHitch.Yaw(chassis.rotation)));
            _expectedPay = JobReward.Of(Prefs.Job.Reward, false, Prefs.TrailerDamage).Total;
            var (steer, kmh, forward) = bay.Drive(car, trailer, spot.transform);
            Pedals(car, steer, kmh, forward);
            return;
        }
        Hold(car);
        if (car.speed > 0.5f) return;
        if (JobFunctions.FindHidden(JobFunctions.AutoparkPath) is { activeSelf: true } prompt)
        {
            _parkPrompted = true;
            _expectedPay = JobReward.Of(Prefs.Job.Reward, true, Prefs.TrailerDamage).Total;
            prompt.transform.Find("Bg/Button")?.gameObject.GetComponent<Button>()?.onClick.Invoke();
        }
        else if (phaseTime > parkTimeout + 5f)
        {
            // Rolled out of the yard before stopping: drive back on along the route.
            Enter(AutopilotPhase.Route);
        }
    }

    public readonly BayParking bay = new();
    float _parkOff, _parkAngle;
    bool _parkPrompted;
    float _expectedPay;
    float _stuckFor, _unstickFor;

    /// <summary>
    /// Pedal down and going nowhere (a kerb, a wall, a vehicle pressed against the rig): back off a
    /// few metres, then try again. Three tries in one place call the roadside rescue, paid for, as
    /// a player with a rig wedged for good would.
    /// </summary>
    bool Unstick(VehicleController car, float wanted)
    {
        if (_unstickFor > 0f)
        {
            _unstickFor -= Time.deltaTime;
            Pedals(car, 0f, 5f, forward: false);
            return true;
        }
        _stuckFor = wanted > 3f && car.speed < 1f ? _stuckFor + Time.deltaTime : 0f;
        if (_stuckFor < 5f) return false;
        _stuckFor = 0f;
        var here = car.transform.position;
        _triesHere = Vector3.Distance(here, _stuckAt) < 15f ? _triesHere + 1 : 1;
        _stuckAt = here;
        if (_triesHere >= 3)
        {
            _triesHere = 0;
            CallRescue();
            return true;
        }
        _unstickFor = 4f;
        figures.Unsticks++;
        return true;
    }

    Vector3 _stuckAt;
    int _triesHere;
    float _standing;

    /// <summary>The dashboard's tow, paid for: the game puts the rig back on its route with the traffic round it cleared.</summary>
    void CallRescue()
    {
        if (GameObject.Find("UI/DashBoard")?.GetComponent<DashboardButtons>() is not { } dash) return;
        dash.OnClick("Tow");
        GameObject.Find("UI/RescueMenu/Window/Yes")?.GetComponent<Button>()?.onClick.Invoke();
        figures.Rescues++;
        // Set down on the route afresh: no pass or back-off under way, the line joined where the rig now stands.
        traffic.passing = 0f;
        traffic.backingOff = false;
        if (Car is { } car && steering.HasPath && phase == AutopilotPhase.Route) steering.Set(steering.path.ToArray(), car.transform.position);
    }

    /// <summary>
    /// Held at a standstill by the traffic for minutes though it was asked to clear the way (a
    /// knot the truck is part of): the rescue, as the last resort.
    /// </summary>
    bool HeldForGood(VehicleController car)
    {
        _standing = car.speed < 1f ? _standing + Time.deltaTime : 0f;
        if (_standing < 150f) return false;
        _standing = 0f;
        CallRescue();
        return true;
    }

    void Finish(float? precision, bool auto)
    {
        figures.JobFinished(Prefs.Job.To, _fuelAtStart + _fuelAdded - Prefs.Fuel, precision, auto, _expectedPay);
        _fuelAdded = 0f;
        _offers.Delivered(Prefs.Job.From, Prefs.Job.To);
        jobsLeft--;
        Enter(AutopilotPhase.Collect);
    }

    void Collect(VehicleController car)
    {
        Hold(car);
        var done = JobFunctions.FindHidden(JobFunctions.ObjectPath);
        if (done is { activeSelf: true })
        {
            // Read the screen for a moment of real time before pressing on.
            if (phaseTime < 0.02f * 2f) return;
            done.GetComponent<JobFunctions>()?.Continue();
        }
        if (done is null || !done.activeSelf) Enter(AutopilotPhase.TakeJob);
    }

    // ---- pedals ----

    /// <summary>
    /// Gas and brake to reach <paramref name="wantedKmh"/>. The way is chosen as a player does: the
    /// dashboard's drive/reverse button with the button gearbox, the brake held at a standstill with
    /// the full automatic (which then swaps the pedals).
    /// </summary>
    static void Pedals(VehicleController car, float steer, float wantedKmh, bool forward)
    {
        float speed = car.speed;
        bool fullAuto = car.automaticGear && !car.semiAutomaticGear;
        bool wrongWay = forward ? car.direction < 0 : car.direction > 0;
        if (wrongWay)
        {
            bool stopped = speed < 0.5f;
            if (stopped && !fullAuto && !car.changingGear)
                GameObject.Find("UI/DashBoard")?.GetComponent<DashboardButtons>()?.OnClick("Gear");
            car.SetInputs(fullAuto && forward && stopped ? 0.5f : 0f, !stopped || fullAuto && !forward ? 1f : 0f, steer, 0f);
            return;
        }
        float gas = Math.Clamp((wantedKmh - speed) / 8f, 0f, 1f);
        float brake = speed > wantedKmh + 3f ? Math.Clamp((speed - wantedKmh) / 10f, 0.2f, 1f) : 0f;
        float hand = 0f;
        if (wantedKmh <= 0.1f && speed < 1f) { gas = 0f; brake = 0f; hand = 1f; }
        if (!forward && fullAuto) car.SetInputs(brake, gas, steer, hand);
        else car.SetInputs(gas, brake, steer, hand);
    }

    static void Hold(VehicleController car) => car.SetInputs(0f, car.speed > 0.5f ? 1f : 0f, 0f, 1f);
}
