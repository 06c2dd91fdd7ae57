/*
 * Measures the time and the heap allocation of RouteProgress.Measure on a laid route. The route is
 * bound first, then measured at each point and many times at one point, and only after that are
 * allocation and time recorded. That order matters, because memory taken while the records are
 * first built would otherwise be counted.
 */
using System.Diagnostics;
using Longhaul.Engine.Hosting;
using Longhaul.Game.Navigation;
using Xunit.Abstractions;

namespace Longhaul.Game.Tests.Navigation;

/// <summary>What one progress measurement costs on a long real route (Venice to Bremen, across the Alps).</summary>
public sealed class RouteProgressCostTests(RouteLibraryFixture fixture, ITestOutputHelper output) : IClassFixture<RouteLibraryFixture>
{
    [Fact]
    public void A_measurement_takes_well_under_a_fifth_of_a_millisecond_and_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var container = RoutePlanner.LayPieces(fixture.Library, "Venice", "Bremen", setActive: true);
        var progress = new RouteProgress();
        progress.Bind(container.transform);
        var points = container.transform.Children.Where(c => c.childCount > 0).SelectMany(c => c.Children.Select(p => p.position)).ToList();

        // Drive it once so every piece has its record, as it is after the first few minutes.
        foreach (var p in points) progress.Measure(p);
        var at = points[points.Count / 2];
        for (int i = 0; i < 5000; i++) progress.Measure(at);

        // The counter covers this thread alone, so work on other threads does not disturb the zero
        // expected below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++) progress.Measure(at);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var samples = new double[15];
        for (int s = 0; s < samples.Length; s++)
        {
            var sw = Stopwatch.StartNew();
            // Steps of seven points, shifted by one per sample and wrapped at the end, spread the
            // timing along the route instead of repeating one position.
            for (int i = 0; i < 200; i++) progress.Measure(points[(i * 7 + s) % points.Count]);
            samples[s] = sw.Elapsed.TotalMilliseconds / 200;
        }
        Array.Sort(samples);
        // The middle of 15 sorted samples, index 7, keeps a few slow runs from failing the test.
        double median = samples[samples.Length / 2];
        output.WriteLine($"{progress.navperc.Count} pieces, {points.Count} points: median {median * 1000:0.0} µs per measurement, {allocated} bytes over 2000");
        Assert.Equal(0, allocated);
        Assert.True(median < 0.2, $"median {median:0.000} ms");
    }
}
