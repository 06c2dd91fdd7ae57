using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.Condition;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;

namespace Longhaul.Game.Autopilot;

/// <summary>
/// Stops at service areas: with the tank or the truck's condition low, the next service area on the
/// route is planned in, the truck pulls into the lay-by, stops in the station's volume and pays on
/// the station's own panel, then rejoins the route.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>A tank below this (of full) plans a fuel stop.</summary>
    public float fuelThreshold = 0.25f;
    /// <summary>A condition below this plans a repair.</summary>
    public float repairThreshold = 0.5f;
    public const float LayByKmh = 30f;
    /// <summary>Game seconds between looks at the gauges on the road.</summary>
    const float NeedCheckEvery = 3f;
    /// <summary>After a stop that found no station or could not pay, the next look waits this long.</summary>
    const float RetryAfter = 300f;
    /// <summary>Standing at the pump this long without its offer gives that station up.</summary>
    const float OfferWait = 4f;

    ServiceStop? _stop;
    float _sinceNeedCheck, _noStopFor, _waitingAtStation;
    float _fuelAdded;

    /// <summary>The stop under way, if any.</summary>
    public ServiceStop? Stop => _stop;

    /// <summary>The tank as the gauge shows it now; the stored level is only written at save points.</summary>
    static float LiveFuel =>
        GameObject.Find(DashboardInputs.FuelGaugePath)?.GetComponent<Image>() is { } gauge ? gauge.fillAmount : Prefs.Fuel;

    /// <summary>On the road: look at the gauges now and then, and plan a stop when one is low.</summary>
    bool PlanServiceStop(VehicleController car)
    {
        _noStopFor -= Time.deltaTime;
        _sinceNeedCheck += Time.deltaTime;
        if (_sinceNeedCheck < NeedCheckEvery || _noStopFor > 0f || !steering.HasPath) return false;
        _sinceNeedCheck = 0f;
        bool fuel = LiveFuel < fuelThreshold, repair = Prefs.TruckDamage < repairThreshold;
        if (!fuel && !repair) return false;
        var pos = car.transform.position;
        _stop = ServiceStop.Plan(steering.path, steering.index, pos, fuel, repair);
        if (_stop is null)
        {
            _noStopFor = RetryAfter;
            return false;
        }
        steering.Set(_stop.Path, pos);
        _waitingAtStation = 0f;
        Enter(AutopilotPhase.Service);
        return true;
    }

    void Service(VehicleController car)
    {
        if (Prefs.Job.JobID == 0 || _stop is null) { _stop = null; Enter(AutopilotPhase.Route); return; }
        var pos = car.transform.position;
        var (steer, wanted) = steering.Drive(car.transform);
        // Down to lay-by speed for the turn-off, and no faster in the lay-by.
        if (steering.index < _stop.EntryIndex)
            wanted = MathF.Min(wanted, LayByKmh + MathF.Max(0f, Vector3.Distance(PathSteering.Flat(pos), PathSteering.Flat(_stop.Entry)) - 40f) * 0.4f);
        else if (steering.index <= _stop.ExitIndex) wanted = MathF.Min(wanted, LayByKmh);
        if (_stop.Next is { } visit)
        {
            float ahead = Vector3.Dot(PathSteering.Flat(visit.At - pos), _stop.Forward);
            wanted = MathF.Min(wanted, MathF.Max(0f, ahead - 0.5f) * 1.4f);
            if (ahead < 2f && car.speed < 0.5f)
            {
                Hold(car);
                Serve(visit);
                return;
            }
        }
        else if (steering.index > _stop.ExitIndex)
        {
            _stop = null;
            Enter(AutopilotPhase.Route);
        }
        _wanted = wanted = MathF.Min(wanted, TrafficLimit(car));
        if (Unstick(car, wanted)) return;
        Pedals(car, steer, wanted, forward: true);
    }

    /// <summary>Stopped in the station's volume: pay on its panel as a player does, or give it up.</summary>
    void Serve(ServiceStop.Visit visit)
    {
        var panel = JobFunctions.FindHidden(RepairAndGas.PanelPath)?.transform;
        if (panel is null || !panel.gameObject.activeSelf || !visit.Station.hasEntered)
        {
            _waitingAtStation += Time.deltaTime;
            if (_waitingAtStation > OfferWait) NextVisit(served: false);
            return;
        }
        float before = LiveFuel;
        if (UiTap.Tap(panel.Find("Bg/Pay")))
        {
            if (visit.Fuel)
            {
                figures.Refuels++;
                _fuelAdded += MathF.Max(0f, 1f - before);
            }
            else figures.Repairs++;
            NextVisit(served: true);
        }
        else
        {
            // The till takes no debt: close the offer and drive on.
            UiTap.Tap(panel.Find("Bg/Close"));
            NextVisit(served: false);
        }
    }

    void NextVisit(bool served)
    {
        if (_stop is null) return;
        if (served) figures.StationStops++;
        else
        {
            figures.MissedStops++;
            _noStopFor = RetryAfter;
        }
        _stop.Current++;
        _waitingAtStation = 0f;
    }
}
