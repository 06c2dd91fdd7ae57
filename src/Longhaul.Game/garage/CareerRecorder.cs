using Longhaul.Engine.Core;
using Longhaul.Engine.Timing;
using Longhaul.Game.Drive;
using Longhaul.Game.State;

namespace Longhaul.Game.Garage;

/// <summary>
/// Writes the career's history as it is made: every few seconds it compares the saved totals (money
/// earned, kilometres, completed jobs) with the last look and adds what grew to the current day of
/// play. It reads only the saved game, so a delivery, a rescue or a cheat all count the same way.
/// </summary>
public sealed class CareerRecorder : Behaviour
{
    public const float Interval = 2f;

    float _earned;
    int _km, _jobs;
    float _wait;

    protected override void Awake()
    {
        _earned = Prefs.MoneyEarnt;
        _km = Prefs.DistanceDriven;
        _jobs = Prefs.CompetedJobs;
    }

    protected override void Update()
    {
        _wait -= Time.unscaledDeltaTime;
        if (_wait > 0f) return;
        _wait = Interval;
        Record();
    }

    /// <summary>Adds what grew since the last look to today's row.</summary>
    public void Record()
    {
        float earned = Prefs.MoneyEarnt;
        int km = Prefs.DistanceDriven, jobs = Prefs.CompetedJobs;
        if (earned == _earned && km == _km && jobs == _jobs) return;
        var totals = CareerHistory.Totals;
        int day = CareerHistory.DayOf(Init.Main?.sky?.Cycle.Ticks ?? Prefs.Time);
        if (totals is not null)
        {
            if (earned > _earned) totals.Add(day, CareerHistory.Earned, earned - _earned);
            if (km > _km) totals.Add(day, CareerHistory.Km, km - _km);
            if (jobs > _jobs) totals.Add(day, CareerHistory.Jobs, jobs - _jobs);
        }
        _earned = earned;
        _km = km;
        _jobs = jobs;
    }
}
