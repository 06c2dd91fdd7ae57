using System.Globalization;
using System.Text;
using Longhaul.Engine.Core;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Timing;
using Longhaul.Game.Drive;
using Longhaul.Game.State;

namespace Longhaul.Game.Autopilot;

/// <summary>
/// An unattended run of N jobs of the saved career (the hosts' "--autopilot N"): puts the autopilot
/// into the driving scene once it has loaded, asks the game to quit when the jobs are played, and
/// keeps the figures a soak checks: pay against the reward rules, money, memory after every job.
/// </summary>
public sealed class AutopilotSession
{
    public const float SaveEvery = 20f;

    readonly int _jobs;
    readonly DateTime _wallStart = DateTime.UtcNow;
    Autopilot? _pilot;
    float _moneyAtStart, _spentAtStart, _gameSeconds;
    float _earntAtStart;
    int _jobsAtStart, _lastJobs, _lastStops;
    public readonly List<long> MemoryAfterJob = new();

    /// <summary>Game seconds without a delivery after which the run counts as stuck.</summary>
    public const float StuckAfter = 3600f;

    float _sinceJob;

    public AutopilotSession(int jobs) => _jobs = jobs;

    /// <summary>False for a run that is only for show: it neither quits the game nor gives up.</summary>
    public bool QuitWhenDone = true;

    /// <summary>A line after every delivery, for a watching script.</summary>
    public Action<string>? Progress;

    /// <summary>Where a run that stopped getting anywhere stood; null while it goes on.</summary>
    public string? Stuck { get; private set; }

    public Autopilot? Pilot => _pilot;
    public bool Done { get; private set; }

    /// <summary>Called by the host after every frame of the game.</summary>
    public void Tick()
    {
        _gameSeconds += Time.deltaTime;
        if (Done) return;
        if (_pilot is null || _pilot.IsDestroyed)
        {
            if (Init.Main is not { isLoaded: true }) return;
            _moneyAtStart = Prefs.Money;
            _spentAtStart = Prefs.MoneySpent;
            _jobsAtStart = Prefs.CompetedJobs;
            _earntAtStart = Prefs.MoneyEarnt;
            _pilot = Autopilot.Engage(_jobs);
            _pilot.saveEvery = SaveEvery;
        }
        _sinceJob += Time.deltaTime;
        if (_pilot.figures.Jobs != _lastJobs)
        {
            _lastJobs = _pilot.figures.Jobs;
            _sinceJob = 0f;
            MemoryAfterJob.Add(GC.GetTotalMemory(forceFullCollection: true));
            Progress?.Invoke($"job {_lastJobs} done: {_pilot.figures.Pairs[^1]}, money {Prefs.Money:0}");
        }
        if (_pilot.figures.StationStops != _lastStops)
        {
            _lastStops = _pilot.figures.StationStops;
            Progress?.Invoke($"station stop {_lastStops} after {_gameSeconds:0} s of game time: fuel {Prefs.Fuel:0.00}, condition {Prefs.TruckDamage:0.00}, money {Prefs.Money:0}");
        }
        if (_sinceJob > StuckAfter && !Done && QuitWhenDone)
        {
            // An unattended run that stops getting anywhere ends, saying where, instead of running on.
            var at = Init.Main?.truck?.transform.position;
            var truck = Init.Main?.truck?.transform;
            string around = truck is null ? "" : "; traffic: " + TrafficGap.Around(truck, EngineObject.FindObjectOfType<Longhaul.Engine.Packages.Traffic.TrafficSpawner>());
            Stuck = $"{_pilot.Status} on {Prefs.Job.From}-{Prefs.Job.To} at {at}{around}";
            Done = true;
            Application.Quit();
            return;
        }
        if (_pilot.phase == AutopilotPhase.Finished && QuitWhenDone)
        {
            Done = true;
            Init.Main?.SaveGame();
            Application.Quit();
        }
    }

    /// <summary>Money the career should hold now: what it had, plus what the deliveries earn by the rules, less what it spent.</summary>
    public float ExpectedMoney => _moneyAtStart + (_pilot?.figures.ExpectedPay ?? 0f) - (Prefs.MoneySpent - _spentAtStart);

    static float Mean(IEnumerable<float> v) => v.DefaultIfEmpty(0f).Average();
    static float Worst(IEnumerable<float> v) => v.DefaultIfEmpty(0f).Max();

    /// <summary>The run's figures as one line of JSON.</summary>
    public string Report()
    {
        var f = _pilot?.figures ?? new AutopilotFigures();
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append('{');
        if (Stuck is not null) sb.Append(c, $"\"stuck\":\"{Stuck}\",");
        if (_pilot?.board.Why is { Length: > 0 } why) sb.Append(c, $"\"boardFoundNothing\":\"{why.Replace("\"", "'")}\",");
        sb.Append(c, $"\"jobs\":{f.Jobs},\"jobsInCareer\":{Prefs.CompetedJobs - _jobsAtStart},\"openJob\":{Prefs.Job.JobID},");
        sb.Append(c, $"\"pairs\":[{string.Join(",", f.Pairs.Select(p => "\"" + p + "\""))}],\"distinctPairs\":{f.Pairs.Distinct().Count()},");
        sb.Append(c, $"\"gameHours\":{_gameSeconds / 3600f:0.000},\"wallSeconds\":{(DateTime.UtcNow - _wallStart).TotalSeconds:0.0},");
        sb.Append(c, $"\"jobsPerGameHour\":{(_gameSeconds > 0 ? f.Jobs / (_gameSeconds / 3600f) : 0):0.00},\"fuelUsed\":{f.FuelUsed:0.000},");
        sb.Append(c, $"\"autoParked\":{f.AutoParked},\"meanParkPrecision\":{f.MeanParkPrecision:0.0},\"couplingRetries\":{f.Retries},\"unsticks\":{f.Unsticks},\"refuels\":{f.Refuels},\"repairs\":{f.Repairs},\"stationStops\":{f.StationStops},\"missedStops\":{f.MissedStops},\"stationStopsPerGameHour\":{(_gameSeconds > 0 ? f.StationStops / (_gameSeconds / 3600f) : 0):0.00},\"fuelPerJob\":{(f.Jobs > 0 ? f.FuelUsed / f.Jobs : 0):0.000},\"collisions\":{f.Collisions},\"trafficCleared\":{f.TrafficCleared},\"passes\":{_pilot?.traffic.goArounds ?? 0},\"rescues\":{f.Rescues},");
        sb.Append(c, $"\"bayParked\":{f.Parks.Count},\"parkOffMean\":{Mean(f.Parks.Select(p => p.off)):0.00},\"parkOffWorst\":{Worst(f.Parks.Select(p => p.off)):0.00},");
        sb.Append(c, $"\"parkAngleMean\":{Mean(f.Parks.Select(p => p.angle)):0.0},\"parkAngleWorst\":{Worst(f.Parks.Select(p => p.angle)):0.0},");
        sb.Append(c, $"\"parkSecondsMean\":{Mean(f.Parks.Select(p => p.seconds)):0},\"parkSecondsWorst\":{Worst(f.Parks.Select(p => p.seconds)):0},\"parkPullForwards\":{f.Parks.Sum(p => p.retries)},");
        sb.Append(c, $"\"moneyStart\":{_moneyAtStart:0.00},\"money\":{Prefs.Money:0.00},\"expectedMoney\":{ExpectedMoney:0.00},");
        // The career as the run found it, for a check across restarts: money against what was earned and spent.
        sb.Append(c, $"\"careerJobsAtStart\":{_jobsAtStart},\"careerJobs\":{Prefs.CompetedJobs},\"moneyEarntAtStart\":{_earntAtStart:0.00},\"moneySpentAtStart\":{_spentAtStart:0.00},");
        sb.Append(c, $"\"memoryAfterJob\":[{string.Join(",", MemoryAfterJob)}]");
        sb.Append('}');
        return sb.ToString();
    }
}
