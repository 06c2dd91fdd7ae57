using Longhaul.Game.Jobs;
using Longhaul.Game.State;

namespace Longhaul.Game.Autopilot;

/// <summary>
/// Chooses the autopilot's offer from the job board's list: among those it may take (level reached,
/// trailer owned), the city pair it has driven least often, then the destination it has seen least,
/// then the best pay per kilometre, so that a long run covers many pairs and earns well.
/// </summary>
public sealed class AutopilotOffers
{
    readonly Dictionary<string, int> _visits = new();
    readonly Dictionary<string, int> _pairs = new();

    public void Delivered(string from, string to)
    {
        _visits[to] = _visits.GetValueOrDefault(to) + 1;
        _pairs[from + "-" + to] = _pairs.GetValueOrDefault(from + "-" + to) + 1;
    }

    public static bool MayTake(JobList.Job offer) =>
        Prefs.Level >= offer.RequiredLevel && Prefs.GetTruckBought(offer.Name) && offer.Km > 0 && offer.To != offer.From;

    public JobList.Job? Choose(IReadOnlyList<JobList.Job> offers)
    {
        JobList.Job? best = null;
        foreach (var offer in offers)
        {
            if (!MayTake(offer)) continue;
            if (best is null || Better(offer, best)) best = offer;
        }
        return best;
    }

    bool Better(JobList.Job a, JobList.Job b)
    {
        int byPair = _pairs.GetValueOrDefault(a.From + "-" + a.To).CompareTo(_pairs.GetValueOrDefault(b.From + "-" + b.To));
        if (byPair != 0) return byPair < 0;
        int byCity = _visits.GetValueOrDefault(a.To).CompareTo(_visits.GetValueOrDefault(b.To));
        if (byCity != 0) return byCity < 0;
        return a.Reward / a.Km > b.Reward / b.Km;
    }
}
