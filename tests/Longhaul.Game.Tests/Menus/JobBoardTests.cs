using System.Globalization;
using Longhaul.Engine.UI;
using Longhaul.Game.Navigation;
using Longhaul.Game.State;
using Longhaul.Game.Tests.State;
using static Longhaul.Game.Tests.Menus.MenuScene;

namespace Longhaul.Game.Tests.Menus;

[Collection(StoreCollection.Name)]
public sealed class JobBoardTests : IClassFixture<MenuScene>, IDisposable
{
    const string Nav = "UI/SettingsPanel/Navigation";
    readonly MenuScene _scene;

    public JobBoardTests(MenuScene scene)
    {
        _scene = scene;
        scene.Reset();
    }

    public void Dispose() => GameRandom.Source = new SystemRandomSource();

    [Fact]
    public void In_Berlin_the_board_lists_an_offer_per_destination_with_the_drawn_rewards()
    {
        var recorder = new RecordingRandom(new SystemRandomSource(1234));
        GameRandom.Source = recorder;
        Prefs.Level = 20;
        var table = Find("Areas/Cities/Berlin").GetComponent<SetCity>()!.jobs.ToDictionary(j => j.City.ToString(), j => j.Km);

        Step("open the menu and the offer list", () =>
        {
            _scene.OpenMenu();
            Click(Nav + "/Panel/NoJob/Button");
            _scene.Host.Frame();
        });
        var jobs = _scene.Board.jobs;
        Step("one offer per destination, numbered in order", () =>
        {
            Assert.Equal(table.Count, jobs.Count);
            Assert.Equal(table.Keys.Order(), jobs.Select(j => j.To).Order());
            Assert.Equal(Enumerable.Range(1, jobs.Count), jobs.Select(j => j.JobID));
            Assert.All(jobs, j => Assert.Equal(table[j.To], j.Km));
            Assert.All(jobs, j => Assert.Equal("Berlin", j.From));
        });
        Step("each reward is its drawn factor times the distance, raised by the trailer's level", () =>
        {
            var factors = recorder.Floats;
            Assert.Equal(jobs.Count, factors.Count);
            for (int i = 0; i < jobs.Count; i++)
            {
                Assert.InRange(factors[i], 8f, 12.1f);
                Assert.Equal(factors[i] * jobs[i].Km + factors[i] * jobs[i].Km * (jobs[i].RequiredLevel / 50f), jobs[i].Reward);
            }
            Assert.Equal(jobs.Count, jobs.Select(j => j.Name).Distinct().Count());
        });
        Step("the rows show the offers at their places", () =>
        {
            var content = Find(Nav + "/Jobs/ScrollView/Viewport/Content").GetComponent<RectTransform>()!;
            Assert.Equal(170f * jobs.Count, content.sizeDelta.Y);
            for (int i = 0; i < jobs.Count; i++)
            {
                var row = $"{Nav}/Jobs/ScrollView/Viewport/Content/Job{i + 1}";
                Assert.Equal(new System.Numerics.Vector2(25f, -175f - 168f * i), Find(row).GetComponent<RectTransform>()!.anchoredPosition);
                Assert.Equal("去次旅程", TextAt(row + "/Header/Text"));
                Assert.Equal(DrovaTools.MoneyStr(jobs[i].Reward), TextAt(row + "/Reward/Value"));
                Assert.Equal(jobs[i].Km.ToString(CultureInfo.InvariantCulture) + " KM", TextAt(row + "/Distance/Value"));
                Assert.Equal(DrovaTools.MoneyStr(jobs[i].Reward / jobs[i].Km, true) + " / KM", TextAt(row + "/Rating"));
                Assert.False(Shown(row + "/Lvl"));
            }
        });
    }
}

/// <summary>A random source that passes another's numbers on and keeps the fractional ones it gave.</summary>
sealed class RecordingRandom(IRandomSource inner) : IRandomSource
{
    public List<float> Floats { get; } = [];

    public int Range(int minInclusive, int maxExclusive) => inner.Range(minInclusive, maxExclusive);

    public float Range(float min, float max)
    {
        float f = inner.Range(min, max);
        Floats.Add(f);
        return f;
    }
}
