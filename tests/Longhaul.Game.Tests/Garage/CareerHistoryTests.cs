/*
 * Checks the company page and its charts against career figures the test changes itself. The page
 * is opened on a new game, closed, and opened again after two deliveries on neighbouring days. The
 * figures in Prefs are running totals that the recorder samples, and the charts turn the samples
 * into one bar per day. Order matters: a sample must be taken before the first delivery and before
 * the clock moves on, or the two days' amounts could not be told apart.
 */
using Longhaul.Engine.Core;
using Longhaul.Game.Garage;
using Longhaul.Game.State;
using Longhaul.Game.Tests.Drive;
using static Longhaul.Game.Tests.Garage.GarageScene;

namespace Longhaul.Game.Tests.Garage;

/// <summary>The company page and its charts, in the running driving scene.</summary>
public sealed class CareerHistoryTests(DrivingSceneFixture scene) : IClassFixture<DrivingSceneFixture>
{
    [Fact]
    public void A_new_company_has_no_history_then_deliveries_on_two_days_draw_their_bars()
    {
        Open();
        var company = At("Company");
        var recorder = EngineObject.FindObjectOfType<CareerRecorder>(includeInactive: true)!;
        var sky = scene.Init.sky!;

        Step("fresh: the figures of a new game and the no-history notice", () =>
        {
            company.gameObject.SetActive(true);
            Assert.Equal("1/7", Text("Company/Content/Vals/TrucksVal"));
            Assert.Equal("1/12", Text("Company/Content/Vals/TrailersVal"));
            Assert.Equal("0", Text("Company/Content/Vals/JobsVal"));
            Assert.Equal("= 0,00", Text("Company/Content/Vals/MoneyEarnedVal"));
            Assert.Equal("0,00 KM", Text("Company/Content/Vals/DistanceDrivenVal"));
            Assert.Equal("0 / 1000 XP", Text("Company/Content/Xp"));
            Assert.Equal("Lvl 1", Text("Company/Content/Lvl"));
            Assert.True(Shown("Company/Charts/Empty"));
            Assert.False(Shown("Company/Charts/Chart0"));
            // Closed here so the last step can open it again. No fill is called by hand, so the
            // new figures have to appear through the activation.
            company.gameObject.SetActive(false);
        });
        Step("deliver 3000 over 200 km today and 6000 over 400 km tomorrow", () =>
        {
            recorder.Record();
            Prefs.MoneyEarnt += 3000f; Prefs.DistanceDriven += 200; Prefs.CompetedJobs += 1;
            recorder.Record();
            // Moving the sky clock on by one day's ticks puts the next sample on a new date.
            sky.Cycle.Ticks += TimeSpan.TicksPerDay;
            Prefs.MoneyEarnt += 6000f; Prefs.DistanceDriven += 400; Prefs.CompetedJobs += 1;
            // The second day is left to the recorder's own timer: the host runs just past one
            // interval instead of calling Record.
            scene.Host.RunFor(CareerRecorder.Interval + 0.1f);
        });
        Step("the charts show two days, the second bar full height and the first half of it", () =>
        {
            company.gameObject.SetActive(true);
            Assert.False(Shown("Company/Charts/Empty"));
            Assert.True(Shown("Company/Charts/Chart0/Bars/1"));
            Assert.False(Shown("Company/Charts/Chart0/Bars/2"));
            // Bars count from 0 with the earlier day first. The best day sets the scale, so 6000
            // gives the full BarHeight and 3000 / 6000 gives half of it.
            float h(int i) => At("Company/Charts/Chart0/Bars/" + i).GetComponent<Engine.UI.RectTransform>()!.sizeDelta.Y;
            Assert.Equal(CareerCharts.BarHeight, h(1), 1);
            Assert.Equal(CareerCharts.BarHeight / 2f, h(0), 1);
            Assert.Equal("= 6,000", Text("Company/Charts/Chart0/Max"));
            Assert.Equal("400 KM", Text("Company/Charts/Chart1/Max"));
            Assert.Equal("2", Text("Company/Content/Vals/JobsVal"));
        });
    }
}
