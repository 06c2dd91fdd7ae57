using Longhaul.Game.Garage;
using Longhaul.Game.State;

namespace Longhaul.Game.Jobs;

/// <summary>
/// Whether the saved current job can be carried on: both cities on the map and different, a trailer
/// model the catalogue knows, a distance and a reward that make sense. A crash or an edited save can
/// leave anything in these keys.
/// </summary>
public static class SavedJob
{
    public static bool IsSound(IReadOnlyList<TruckList.Truck> trailers)
    {
        string from = Prefs.Job.From, to = Prefs.Job.To, name = Prefs.Job.Name;
        if (!IsCity(from) || !IsCity(to) || from == to) return false;
        if (Prefs.Job.Km <= 0) return false;
        float reward = Prefs.Job.Reward;
        if (!float.IsFinite(reward) || reward < 0f) return false;
        foreach (var t in trailers) if (t.Name == name) return true;
        // Before the garage is built the catalogue's own list decides.
        if (trailers.Count == 0) foreach (var e in TruckCatalogue.TrailerEntries) if (e.Name == name) return true;
        return false;
    }

    static bool IsCity(string name)
    {
        foreach (var c in Enum.GetNames<Custom.Cities>()) if (c == name) return true;
        return false;
    }
}
