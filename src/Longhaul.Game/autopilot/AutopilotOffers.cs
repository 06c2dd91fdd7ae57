using Longhaul.Engine.Core;
using Longhaul.Game.Navigation;
using Longhaul.Game.State;

namespace Longhaul.Game.Autopilot;

/// <summary>
/// Chooses the autopilot's next offer from the current city's destination table: the city pair it
/// has driven least often, then the destination it has seen least, so that a long run covers many pairs.
/// </summary>
public sealed class AutopilotOffers
{
    public const string Trailer = "CurtainSide";
    /// <summary>Money per kilometre: the middle of what the board offers for the basic trailer.</summary>
    public const float RewardPerKm = 10f;

    readonly Dictionary<string, int> _visits = new();
    readonly Dictionary<string, int> _pairs = new();

    public void Delivered(string from, string to)
    {
        _visits[to] = _visits.GetValueOrDefault(to) + 1;
        _pairs[from + "-" + to] = _pairs.GetValueOrDefault(from + "-" + to) + 1;
    }

    (int pair, int city) Score(string from, SetCity.Job row) =>
        (_pairs.GetValueOrDefault(from + "-" + row.City), _visits.GetValueOrDefault(row.City.ToString()));

    public SetCity.Job? Next(string from)
    {
        var table = GameObject.Find("Areas/Cities/" + from)?.GetComponent<SetCity>()?.jobs;
        if (table is null || table.Length == 0) return null;
        SetCity.Job? best = null;
        foreach (var row in table)
        {
            if (row.City.ToString() == from) continue;
            if (best is null || Score(from, row).CompareTo(Score(from, best)) < 0) best = row;
        }
        return best;
    }

    /// <summary>Writes the job as taking an offer does; the scene then spawns its trailer and lays its route.</summary>
    public static void Take(string from, SetCity.Job row, long skyTicks)
    {
        Prefs.Job.Name = Trailer;
        Prefs.Job.From = from;
        Prefs.Job.To = row.City.ToString();
        Prefs.Job.Km = row.Km;
        Prefs.Job.Reward = row.Km * RewardPerKm;
        Prefs.Job.Time = skyTicks;
        Prefs.IsTrailerContacted = false;
        // Written last: a run killed halfway through holds either no job or a whole one.
        Prefs.Job.JobID = Math.Max(1, Prefs.CompetedJobs + 1);
    }
}
