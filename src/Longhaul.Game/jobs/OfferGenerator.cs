using Longhaul.Game.Garage;
using Longhaul.Game.Navigation;
using Longhaul.Game.State;

namespace Longhaul.Game.Jobs;

/// <summary>
/// Draws a city's offers: one per destination of the city's table, in shuffled order, each with a
/// trailer drawn among those the player's level reaches (distinct while enough are left) and a
/// reward of 8 to 12.1 per kilometre, raised by a fiftieth per trailer level.
/// </summary>
public static class OfferGenerator
{
    /// <summary>How often a draw that repeats an earlier one is drawn again before it is kept anyway.</summary>
    public const int Redraws = 11;

    public const float MinFactor = 8f, MaxFactor = 12.1f;

    public static float RewardOf(float factor, int km, int trailerLevel) => factor * km + factor * km * (trailerLevel / 50f);

    /// <summary>
    /// Fills <paramref name="into"/> with the offers of <paramref name="city"/>. Shuffles
    /// <paramref name="destinations"/> in place, as the table's order is the draw's.
    /// </summary>
    public static void Generate(string city, SetCity.Job[] destinations, IReadOnlyList<TruckList.Truck> trailers, int level,
        IRandomSource random, List<JobList.Job> into)
    {
        into.Clear();
        int count = destinations.Length;
        if (trailers.Count == 0) return;
        int eligible = 0;
        foreach (var t in trailers) if (t.Level <= level) eligible++;

        var draws = new int[count + 1];
        for (int i = 0; i <= count; i++)
        {
            int d = random.Range(0, eligible);
            for (int tries = 0; tries < Redraws && Repeats(draws, i, d); tries++) d = random.Range(0, eligible);
            draws[i] = d;
        }

        for (int m = count; m >= 2; m--)
        {
            int r = random.Range(0, m);
            (destinations[r], destinations[m - 1]) = (destinations[m - 1], destinations[r]);
        }

        for (int k = 1; k <= count; k++)
        {
            var e = destinations[k - 1];
            var t = trailers[draws[k]];
            float f = random.Range(MinFactor, MaxFactor);
            into.Add(new JobList.Job
            {
                JobID = k,
                From = city,
                To = e.City.ToString(),
                Km = e.Km,
                Reward = RewardOf(f, e.Km, t.Level),
                RequiredLevel = t.Level,
                Name = t.Name,
                TrailerSprite = t.Image,
            });
        }
    }

    static bool Repeats(int[] draws, int upTo, int d)
    {
        for (int j = 0; j < upTo; j++) if (draws[j] == d) return true;
        return false;
    }
}
