using System.Globalization;
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Packages.Splines;
using Longhaul.Game.Navigation;

namespace Longhaul.Game.Tests.Navigation;

/// <summary>Progress on a small route of straight pieces: "A" east 0..100, "BEnter" authored from 200 back to 100.</summary>
public sealed class RouteProgressTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly GameObject container = new("NavigationPath");
    readonly RouteProgress progress = new();

    public RouteProgressTests()
    {
        Spline.Create("A", container.transform, [new Vector3(0, 0, 0), new Vector3(50, 0, 0), new Vector3(100, 0, 0)]);
        // An entrance is authored from the depot outwards: the route runs against its spline.
        Spline.Create("BEnter", container.transform, [new Vector3(200, 0, 0), new Vector3(150, 0, 0), new Vector3(100, 0, 0)]);
        Spline.Create("Side-Road", container.transform, [new Vector3(0, 0, 50), new Vector3(100, 0, 50)]);
        progress.Bind(container.transform);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Pieces_with_a_dash_do_not_count_and_the_route_is_measured_piece_by_piece()
    {
        Assert.Equal(200f, progress.TotalLength, 0.5f);

        // Halfway along the first piece: a quarter of the route.
        Assert.Equal(25f, progress.Measure(new Vector3(50, 0, 0)), 0.5f);
        Assert.Equal("A", Assert.Single(progress.navperc).Name);
        Assert.False(progress.navperc[0].Completed);

        // Half the route with a 100 km job leaves 50 KM.
        Assert.Equal(50f, progress.Measure(new Vector3(100, 0, 0)), 0.5f);
        Assert.True(progress.navperc[0].Completed, "driven to its end");
        Assert.Equal("50 KM", RouteProgress.LeftText(100f, 50f));
    }

    [Fact]
    public void A_completed_piece_counts_in_full_even_when_the_truck_turns_back()
    {
        progress.Measure(new Vector3(99.5f, 0, 0));
        Assert.True(progress.navperc[0].Completed, "within 1 % of the end");
        Assert.Equal(50f, progress.Measure(new Vector3(5, 0, 0)), 0.5f);
    }

    [Fact]
    public void A_backwards_piece_measures_from_its_last_control_point()
    {
        // At the entrance's last point (100): reached, but nothing driven on it yet.
        progress.Measure(new Vector3(100, 0, 0));
        Assert.DoesNotContain(progress.navperc, r => r.Name == "BEnter");
        Assert.Equal(75f, progress.Measure(new Vector3(150, 0, 0)), 0.5f);
        Assert.Equal(100f, progress.Measure(new Vector3(200, 0, 0)), 0.5f);
        Assert.True(progress.navperc.Single(r => r.Name == "BEnter").Completed);
        Assert.Equal("0 KM", RouteProgress.LeftText(100f, progress.Percent));
    }

    [Fact]
    public void Pieces_not_reached_count_only_once_the_truck_is_near_their_start()
    {
        // 120 or more from the entrance's start (its last point at 100): no record, no progress.
        Assert.Equal(0f, progress.Measure(new Vector3(150, 0, 130)), 0.5f);
        Assert.Empty(progress.navperc);
        // A recorded piece keeps counting wherever the truck is.
        progress.Measure(new Vector3(40, 0, 0));
        Assert.Equal(25f, progress.Measure(new Vector3(50, 0, 200)), 0.5f);
    }

    [Fact]
    public void Saved_progress_round_trips_and_completed_pieces_count_before_the_truck_moves()
    {
        progress.Measure(new Vector3(100, 0, 0));
        progress.Measure(new Vector3(150, 0, 0));
        string saved = ProgressString.Format(progress.navperc);
        Assert.Equal("A:True:" + 100f.ToString(CultureInfo.CurrentCulture) + "|BEnter:False:100|", saved);

        var restored = new RouteProgress();
        restored.Bind(container.transform);
        Assert.Equal(0, ProgressString.Parse(saved, restored.navperc));
        Assert.Equal(50f, restored.Measure(new Vector3(-1000, 0, -1000)), 0.5f);
        Assert.Equal("", ProgressString.Format([]));
    }

    [Theory]
    [InlineData("A:True", 1, 0)]                     // too few fields
    [InlineData("A:True:abc|BEnter:False:50|", 1, 1)]  // unreadable length
    [InlineData("A:True:1e39|", 1, 0)]              // beyond a float
    [InlineData("A:True:-5|:False:3|", 2, 0)]       // negative length, empty name
    [InlineData("A:TRUE:100", 0, 1)]                // cut short before the closing bar: still read
    [InlineData("|||", 3, 0)]
    public void A_damaged_progress_string_keeps_what_can_be_read(string saved, int dropped, int kept)
    {
        var list = new List<NavPercentage>();
        Assert.Equal(dropped, ProgressString.Parse(saved, list));
        Assert.Equal(kept, list.Count);
    }

    /// <summary>Random and mutated strings never throw, and the measured progress stays a percentage.</summary>
    [Fact]
    public void Ten_thousand_random_and_mutated_progress_strings_start_tracking_soundly()
    {
        var rng = new Random(20261225);
        const string alphabet = "AB Enter-:|.,e+-0123456789TrueFalsNaInfity\u00e9";
        string good = "A:True:100|BEnter:False:100|";
        for (int i = 0; i < 10_000; i++)
        {
            string s;
            if (i % 2 == 0)
            {
                var chars = new char[rng.Next(0, 40)];
                for (int k = 0; k < chars.Length; k++) chars[k] = alphabet[rng.Next(alphabet.Length)];
                s = new string(chars);
            }
            else
            {
                var chars = good.ToCharArray();
                int edits = rng.Next(1, 6);
                for (int k = 0; k < edits; k++) chars[rng.Next(chars.Length)] = alphabet[rng.Next(alphabet.Length)];
                s = new string(chars, 0, rng.Next(chars.Length + 1));
            }
            var p = new RouteProgress();
            p.Bind(container.transform);
            ProgressString.Parse(s, p.navperc);
            float percent = p.Measure(new Vector3(rng.Next(-50, 250), 0, rng.Next(-50, 50)));
            Assert.InRange(percent, 0f, 100f);
            Assert.EndsWith(" KM", RouteProgress.LeftText(100f, percent));
        }
    }
}
