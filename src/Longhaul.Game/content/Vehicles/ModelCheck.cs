namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// Checks the model records when the content is registered, so a mistake in them stops the build
/// of the content with one clear message instead of showing up later as a wrong picture, body or price.
/// </summary>
public static class ModelCheck
{
    /// <summary>The faults of the given records; empty when they are sound.</summary>
    public static List<string> Faults(IReadOnlyList<TruckDesign> trucks, IReadOnlyList<TrailerDesign> trailers)
    {
        var faults = new List<string>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in trucks)
        {
            Common(t.Name, t.Price, t.Hp, t.Level, names, faults);
            if (!PaintColors.All.Any(p => p.Name == t.DefaultPaint)) faults.Add($"truck '{t.Name}' leaves the factory in an unknown paint '{t.DefaultPaint}'");
        }
        for (int i = 0; i < trailers.Count; i++)
        {
            var t = trailers[i];
            Common(t.Name, t.Price, t.Hp, t.Level, names, faults);
            if (!Enum.IsDefined(t.Kind)) faults.Add($"trailer '{t.Name}' has an unknown body kind {(int)t.Kind}");
            if (t.Length <= 0f) faults.Add($"trailer '{t.Name}' has no length");
            // The job board draws trailers by position, so the list climbs in level.
            if (i > 0 && t.Level < trailers[i - 1].Level) faults.Add($"trailer '{t.Name}' comes after a trailer of a higher level");
        }
        return faults;
    }

    /// <summary>Throws with every fault of the game's own records.</summary>
    public static void Verify()
    {
        var faults = Faults(TruckModels.All, TrailerModels.All);
        if (faults.Count > 0) throw new InvalidOperationException("The vehicle models are not sound: " + string.Join("; ", faults) + ".");
    }

    static void Common(string name, float price, int hp, int level, HashSet<string> names, List<string> faults)
    {
        if (string.IsNullOrEmpty(name)) faults.Add("a model has no name");
        else if (!names.Add(name)) faults.Add($"two models are named '{name}' (the name is the ownership key)");
        if (price <= 0f) faults.Add($"'{name}' has no price");
        if (hp <= 0) faults.Add($"'{name}' has no rating");
        if (level < 1) faults.Add($"'{name}' has a level below 1");
    }
}
