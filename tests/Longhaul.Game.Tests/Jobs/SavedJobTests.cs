/*
 * Checks SavedJob.Problem, which takes two city names, a trailer name and a test for known
 * trailers, and answers null when the job can be resumed. One test goes through fixed cases, each
 * with one thing wrong or nothing; the other feeds in ten thousand mutated strings and fails by
 * itself if a call throws. Both pass the same two-name trailer test, so no game content has to be
 * loaded.
 */
using Longhaul.Game.Jobs;

namespace Longhaul.Game.Tests.Jobs;

public sealed class SavedJobTests
{
    static bool Trailers(string name) => name is "CurtainSide" or "Container";

    [Theory]
    [InlineData("Berlin", "Munich", "CurtainSide", true)]
    [InlineData("berlin", "Munich", "CurtainSide", false)]
    [InlineData("Berlin", "Berlin", "CurtainSide", false)]
    [InlineData("Berlin", "Atlantis", "CurtainSide", false)]
    [InlineData("3", "Munich", "CurtainSide", false)]          // a number parses as an enum value, but is no city name
    [InlineData("Berlin", "Munich", "", false)]
    [InlineData("Berlin", "Munich", "../Truck/Volvo", false)]
    [InlineData("Berlin", "Munich", "Tanker9", false)]
    public void A_saved_job_is_resumed_only_when_it_names_real_cities_and_a_trailer(string from, string to, string trailer, bool ok)
    {
        Assert.Equal(ok, SavedJob.Problem(from, to, trailer, Trailers) is null);
    }

    /// <summary>Random and mutated job keys never throw in the check the start-up runs.</summary>
    [Fact]
    public void Ten_thousand_random_and_mutated_job_keys_are_checked_without_an_exception()
    {
        // The fixed seed brings the same strings in the same order on each run, so a failure can
        // be repeated.
        var rng = new Random(4242);
        string[] seeds = ["Berlin", "Munich", "CurtainSide", "Venice", "", " ", "Berlin\0", "ＢＥＲＬＩＮ", "-1", "Milan|x"];
        string Mutate(string s)
        {
            var chars = s.ToCharArray().ToList();
            for (int k = rng.Next(0, 4); k > 0; k--)
            {
                int op = rng.Next(3);
                // Removing from or replacing in an empty list does nothing; an insertion still
                // works there, as its position may equal the count.
                if (op == 0 && chars.Count > 0) chars.RemoveAt(rng.Next(chars.Count));
                else if (op == 1) chars.Insert(rng.Next(chars.Count + 1), (char)rng.Next(0, 0x3000));
                else if (chars.Count > 0) chars[rng.Next(chars.Count)] = (char)rng.Next(32, 127);
            }
            return new string(chars.ToArray());
        }
        int accepted = 0;
        for (int i = 0; i < 10_000; i++)
        {
            string from = Mutate(seeds[rng.Next(seeds.Length)]), to = Mutate(seeds[rng.Next(seeds.Length)]), trailer = Mutate(seeds[rng.Next(seeds.Length)]);
            if (SavedJob.Problem(from, to, trailer, Trailers) is null) accepted++;
        }
        // At least one key set must pass and one must fail, so a check that answers the same to
        // everything is caught too.
        Assert.InRange(accepted, 1, 9_999);
    }
}
