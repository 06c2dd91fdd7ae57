using Longhaul.Game.Garage;
using Longhaul.Game.Jobs;
using Longhaul.Game.Navigation;
using Longhaul.Game.State;

namespace Longhaul.Game.Tests.Jobs;

public sealed class OfferGeneratorTests
{
    /// <summary>Gives the whole numbers and the factors it was handed, in order, and records the ranges asked for.</summary>
    sealed class ScriptedRandom(int[] ints, float[] floats) : IRandomSource
    {
        int _i, _f;
        public List<(int, int)> IntRanges { get; } = [];

        public int Range(int minInclusive, int maxExclusive)
        {
            IntRanges.Add((minInclusive, maxExclusive));
            return maxExclusive <= minInclusive ? minInclusive : ints[_i++ % ints.Length];
        }

        public float Range(float min, float max) => floats[_f++ % floats.Length];
    }

    static TruckList.Truck Trailer(string name, int level) => new(name, 1000f, 100, null, level);

    static SetCity.Job To(Custom.Cities city, int km) => new() { City = city, Km = km };

    [Fact]
    public void A_level_10_trailer_at_factor_10_on_a_30_km_route_pays_360()
    {
        Assert.Equal(360f, OfferGenerator.RewardOf(10f, 30, 10));
        Assert.Equal("= 12.00 / KM", DrovaTools.MoneyStr(360f / 30f, true) + " / KM");
    }

    [Fact]
    public void Offers_take_the_shuffled_destinations_in_order_and_the_trailers_of_the_draws_after_the_first()
    {
        Custom.Cities[] cities = [Custom.Cities.Leipzig, Custom.Cities.Munich, Custom.Cities.Prague, Custom.Cities.Vienna];
        var table = cities.Select((c, i) => To(c, 100 * (i + 1))).ToArray();
        TruckList.Truck[] trailers = [Trailer("A", 1), Trailer("B", 2), Trailer("C", 3), Trailer("D", 9)];
        // Three trailers are eligible at level 3: d0 = 0, d1 = 1, d2 = 2; the later draws can only repeat
        // one of those and are kept once their redraws run out.
        var random = new ScriptedRandom([0, 1, 2, 1, 1, 2, 0, 0, 2, 1], [8f, 9f, 10f, 12.1f]);
        var offers = new List<JobList.Job>();
        OfferGenerator.Generate("Berlin", table, trailers, 3, random, offers);

        // The offers follow the table as the shuffle left it.
        Assert.Equal(4, offers.Count);
        Assert.All(random.IntRanges.Take(5), r => Assert.Equal((0, 3), r));
        Assert.Equal(["B", "C"], offers.Take(2).Select(o => o.Name));
        Assert.Equal(Enumerable.Range(1, 4), offers.Select(o => o.JobID));
        Assert.All(offers, o => Assert.Equal("Berlin", o.From));
        Assert.All(offers, o => Assert.Contains(o.Name, new[] { "A", "B", "C" }));
        Assert.Equal(table.Select(t => t.City.ToString()), offers.Select(o => o.To));
        Assert.Equal(table.Select(t => t.Km), offers.Select(o => o.Km));
        Assert.Equal(OfferGenerator.RewardOf(8f, offers[0].Km, 2), offers[0].Reward);
        Assert.Equal(OfferGenerator.RewardOf(12.1f, offers[3].Km, offers[3].RequiredLevel), offers[3].Reward);
        Assert.Null(offers[0].Load);
    }

    [Fact]
    public void The_shuffle_swaps_from_the_end_of_the_table_down()
    {
        var table = new[] { To(Custom.Cities.Bremen, 1), To(Custom.Cities.Leipzig, 2), To(Custom.Cities.Munich, 3) };
        // One trailer: every draw is 0 without asking. Shuffle: m = 3 picks r = 0, m = 2 picks r = 0.
        var random = new ScriptedRandom([0], [10f]);
        var offers = new List<JobList.Job>();
        OfferGenerator.Generate("Berlin", table, [Trailer("A", 1)], 1, random, offers);
        // [Bremen, Leipzig, Munich] -> swap 0,2 -> [Munich, Leipzig, Bremen] -> swap 0,1 -> [Leipzig, Munich, Bremen]
        Assert.Equal(["Leipzig", "Munich", "Bremen"], offers.Select(o => o.To));
        Assert.Equal(["Leipzig", "Munich", "Bremen"], table.Select(t => t.City.ToString()));
    }

    [Fact]
    public void A_draw_that_keeps_repeating_is_kept_after_eleven_redraws_and_no_eligible_trailer_means_the_first()
    {
        var table = new[] { To(Custom.Cities.Bremen, 10), To(Custom.Cities.Munich, 20) };
        TruckList.Truck[] trailers = [Trailer("A", 1), Trailer("B", 1), Trailer("C", 5)];
        var random = new ScriptedRandom([1], [10f]);
        var offers = new List<JobList.Job>();
        OfferGenerator.Generate("Berlin", table, trailers, 1, random, offers);
        // d0 = 1; d1 = 1 and eleven redraws of 1, kept; d2 likewise: 1 + 12 + 12 draws, then one shuffle draw.
        Assert.Equal(1 + 2 * (1 + OfferGenerator.Redraws) + 1, random.IntRanges.Count);
        Assert.All(offers, o => Assert.Equal("B", o.Name));

        OfferGenerator.Generate("Berlin", table, [Trailer("Big", 10), Trailer("Bigger", 12)], 1, random, offers);
        Assert.All(offers, o => Assert.Equal("Big", o.Name));
        Assert.All(offers, o => Assert.Equal(10, o.RequiredLevel));
    }
}
