/*
 * Drives the job board through its menu: listing offers, refusing or taking one, cancelling it,
 * following its progress and refreshing the list. The tests click objects by path, run frames on
 * the scene's host, then compare the page's texts with the board's offers and the saved Prefs. One
 * built MenuScene serves the whole class, so Reset runs before each test, and a test that changes
 * live scene state has to allow for the others. RecordingRandom lets the reward test see the
 * numbers behind the offers.
 */
using System.Globalization;
using Longhaul.Engine.UI;
using Longhaul.Game.Jobs;
using Longhaul.Game.Navigation;
using Longhaul.Game.State;
using Longhaul.Game.Tests.State;
using static Longhaul.Game.Tests.Menus.MenuScene;

namespace Longhaul.Game.Tests.Menus;

/// <summary>
/// The collection keeps these tests from running in parallel with others in it, which matters
/// because they read and write the static Prefs. The class fixture builds the menu scene once.
/// </summary>
[Collection(StoreCollection.Name)]
public sealed class JobBoardTests : IClassFixture<MenuScene>
{
    const string Nav = "UI/SettingsPanel/Navigation";
    readonly MenuScene _scene;

    /// <summary>
    /// xUnit makes a new instance for each test, so this Reset gives every test a fresh start on
    /// the shared scene.
    /// </summary>
    public JobBoardTests(MenuScene scene)
    {
        _scene = scene;
        scene.Reset();
    }

    [Fact]
    public void In_Berlin_the_board_lists_an_offer_per_destination_with_the_drawn_rewards()
    {
        // The fixed seed makes the draws repeatable. The recorder must be in place before the list
        // is opened, because that is when the offers and their rewards are drawn.
        var recorder = new RecordingRandom(new SystemRandomSource(1234));
        _scene.Board.random = recorder;
        Prefs.Level = 20;
        // The expected offers come from the city's own table rather than from literals, so the
        // test follows changes to the map data. ToDictionary throws if a city lists the same
        // destination twice.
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
            // JobID is the offer's place in the list counted from 1, so jobs[0] has id 1 and sits
            // in the row named Job1.
            Assert.Equal(Enumerable.Range(1, jobs.Count), jobs.Select(j => j.JobID));
            Assert.All(jobs, j => Assert.Equal(table[j.To], j.Km));
            Assert.All(jobs, j => Assert.Equal("Berlin", j.From));
        });
        Step("each reward is its drawn factor times the distance, raised by the trailer's level", () =>
        {
            var factors = recorder.Floats;
            // One fractional draw per offer, in list order, is what lets factors[i] be paired with
            // jobs[i] below. Another float draw while making offers would break this pairing.
            Assert.Equal(jobs.Count, factors.Count);
            for (int i = 0; i < jobs.Count; i++)
            {
                Assert.InRange(factors[i], 8f, 12.1f);
                // A factor of 10 over 300 km at required level 5 gives 3000 + 3000 * (5 / 50) =
                // 3300. The comparison is exact, so the terms are written out in full instead of
                // being simplified, which could round differently.
                Assert.Equal(factors[i] * jobs[i].Km + factors[i] * jobs[i].Km * (jobs[i].RequiredLevel / 50f), jobs[i].Reward);
            }
            // No two offers in one list may ask for the same trailer.
            Assert.Equal(jobs.Count, jobs.Select(j => j.Name).Distinct().Count());
        });
        Step("the rows show the offers at their places", () =>
        {
            var content = Find(Nav + "/Jobs/ScrollView/Viewport/Content").GetComponent<RectTransform>()!;
            // The content grows by 170 per offer, so eight offers make it 1360 high.
            Assert.Equal(170f * jobs.Count, content.sizeDelta.Y);
            for (int i = 0; i < jobs.Count; i++)
            {
                var row = $"{Nav}/Jobs/ScrollView/Viewport/Content/Job{i + 1}";
                // Rows step down by 168 from -175: the first is at -175, the third at -175 - 336 =
                // -511.
                Assert.Equal(new System.Numerics.Vector2(25f, -175f - 168f * i), Find(row).GetComponent<RectTransform>()!.anchoredPosition);
                Assert.Equal("去次旅程", TextAt(row + "/Header/Text"));
                Assert.Equal(DrovaTools.MoneyStr(jobs[i].Reward), TextAt(row + "/Reward/Value"));
                Assert.Equal(jobs[i].Km.ToString(CultureInfo.InvariantCulture) + " KM", TextAt(row + "/Distance/Value"));
                Assert.Equal(DrovaTools.MoneyStr(jobs[i].Reward / jobs[i].Km, true) + " / KM", TextAt(row + "/Rating"));
                Assert.False(Shown(row + "/Lvl"));
            }
        });
    }

    /// <summary>
    /// Leaves the menu open on the offer list, with one frame run so that the list has settled
    /// before a test touches its rows.
    /// </summary>
    void OpenList()
    {
        _scene.OpenMenu();
        Click(Nav + "/Panel/NoJob/Button");
        _scene.Host.Frame();
    }

    /// <summary>
    /// Takes the JobID counted from 1, not the list index: Row(1) is the row of jobs[0].
    /// </summary>
    static string Row(int id) => $"{Nav}/Jobs/ScrollView/Viewport/Content/Job{id}";

    /// <summary>
    /// The three cases cover each reason alone and both together. Level 3 against a required 5
    /// fails on level, level 8 without the trailer fails on ownership, and level 3 without it fails
    /// on both, each with its own text.
    /// </summary>
    [Theory]
    [InlineData(3, true, 5, "你需要到达等级  5 获取这份工作 \n\n <color=green>你可以看广告免费解锁一次拖车</color>")]
    [InlineData(8, false, 5, "你没有适合这份工作的拖车，你可以从车库买到这辆拖车\n\n <color=green>你可以看广告免费解锁一次拖车</color>")]
    [InlineData(3, false, 5, "你需要到达等级  5 以及一辆适合这项工作的拖车 \n\n <color=green>你可以看广告免费解锁一次拖车</color>")]
    public void An_offer_the_player_may_not_take_is_refused_with_its_reason_and_nothing_is_saved(int level, bool owned, int required, string text)
    {
        Prefs.Level = level;
        OpenList();
        var offer = _scene.Board.jobs[0];
        // Changed on the live offer after the list was drawn, so the refusal has to use the
        // offer's level as it stands when get-job is pressed.
        offer.RequiredLevel = required;
        if (owned) Prefs.SetTruckBought(offer.Name);

        Step("select the offer and press get-job", () =>
        {
            Click(Row(1));
            Click(Nav + "/Jobs/GetJob/Button");
        });
        Step("the refusal names the reason and offers the video", () =>
        {
            Assert.True(Shown(Nav + "/Jobs/Warn/NotOk"));
            Assert.False(Shown(Nav + "/Jobs/Warn/Sure"));
            Assert.Equal(text, TextAt(Nav + "/Jobs/Warn/NotOk/Text"));
            Assert.Equal("看广告", TextAt(Nav + "/Jobs/Warn/NotOk/Ad/Text"));
        });
        Step("nothing is saved", () =>
        {
            Assert.Equal(0, Prefs.Job.JobID);
            Assert.Equal("", Prefs.Job.To);
            // The refused offer stays remembered as the last one chosen, though no job was saved.
            Assert.Equal(1, _scene.Board.lastJobID);
        });
        Step("the video button plays the job video", () =>
        {
            Click(Nav + "/Jobs/Warn/NotOk/Ad");
            var ads = Engine.Core.GameObject.Find(Ads.RewardedAdsManager.Path)!.GetComponent<Ads.RewardedAdsManager>()!;
            Assert.Equal(Ads.RewardPurposes.GetJob, ads.type);
            Assert.True(Engine.Packages.Ads.RewardBasedVideoAd.Instance.IsShowing);
            // The video player is a static instance, so it is closed here rather than left showing
            // for the next test.
            Engine.Packages.Ads.RewardBasedVideoAd.Instance.Skip();
        });
    }

    [Fact]
    public void An_allowed_offer_is_taken_after_its_confirmation_and_cancelled_for_a_fifth_of_its_reward()
    {
        // The second offer has to be takeable for this test, so the trailer is bought before the
        // list opens. Without it get-job could lead to the refusal instead of the confirmation.
        Prefs.SetTruckBought("CurtainSide");
        OpenList();
        var offer = _scene.Board.jobs[1];
        Step("select the second offer: its route and destination show on the map", () =>
        {
            Click(Row(2));
            var routes = Find("Assets/MenuNavigation/Navs").transform.Children.Where(c => c.gameObject.activeSelf).ToList();
            // Exactly one route may be active. Its name must hold both cities, but the order isn't
            // checked, since one route can serve both directions.
            var route = Assert.Single(routes);
            Assert.Contains(offer.To, route.gameObject.name);
            Assert.Contains("Berlin", route.gameObject.name);
            Assert.True(Shown("Assets/MenuNavigation/Canvas/Pins/" + offer.To + "/To"));
            Assert.True(Find(Row(2)).GetComponent<Image>()!.enabled);
            Assert.False(Find(Row(1)).GetComponent<Image>()!.enabled);
        });
        Step("get-job asks first and saves nothing", () =>
        {
            Click(Nav + "/Jobs/GetJob/Button");
            Assert.True(Shown(Nav + "/Jobs/Warn/Sure"));
            Assert.False(Shown(Nav + "/Jobs/Warn/NotOk"));
            Assert.Equal(0, Prefs.Job.JobID);
        });
        Step("yes takes the job into the saved game and asks the scene for its trailer and route", () =>
        {
            // These counters are static and keep counting across tests, so only their growth by
            // one is compared.
            int spawns = SceneInit.TrailerSpawns, routes = SceneInit.RoutesLaid;
            Click(Nav + "/Jobs/Warn/Sure/Yes");
            Assert.Equal((spawns + 1, routes + 1), (SceneInit.TrailerSpawns, SceneInit.RoutesLaid));
            Assert.Equal(2, Prefs.Job.JobID);
            Assert.Equal((offer.Name, "Berlin", offer.To, offer.Km, offer.Reward), (Prefs.Job.Name, Prefs.Job.From, Prefs.Job.To, Prefs.Job.Km, Prefs.Job.Reward));
            // Taking a job only reserves it: the trailer still has to be hitched, so the contact
            // flag must be off.
            Assert.False(Prefs.IsTrailerContacted);
        });
        Step("the job page shows the job and the city's board is closed", () =>
        {
            // The page, the city's board and the trailer are checked only after two frames, which
            // gives the scene time to react to the new job.
            _scene.Host.Frames(2);
            Assert.False(Shown(Nav + "/Jobs"));
            Assert.True(Shown(Nav + "/Panel/CurrentJob"));
            Assert.False(Shown(Nav + "/Panel/NoJob"));
            Assert.Equal("行程进行中..", TextAt(Nav + "/Panel/CurrentJob/Path"));
            Assert.Equal(DrovaTools.MoneyStr(offer.Reward), TextAt(Nav + "/Panel/CurrentJob/Reward/Value"));
            Assert.Equal(offer.Km + " KM", TextAt(Nav + "/Panel/CurrentJob/Km/Value"));
            Assert.Equal("% 0", TextAt(Nav + "/Panel/CurrentJob/CargoDamage/Value"));
            // The cast drops the fraction: a reward of 3400 over 300 km is 11.33 per km and shows
            // as "$ 11".
            Assert.Equal("$ " + (int)(offer.Reward / offer.Km), TextAt(Nav + "/Panel/CurrentJob/KMP/Value"));
            // The penalty quoted here is the same fifth that cancelling takes below: a reward of
            // 3300 costs 660.
            Assert.Equal("你想取消工作吗？\n违约金 " + DrovaTools.MoneyStr(offer.Reward / 5f) + "?", TextAt(Nav + "/Panel/CurrentJob/Warn/Sure/Text"));
            Assert.False(Find("Map/Cities/Berlin/BerlinRepair/Jobs", includeHidden: true).activeSelf);
            Assert.True(Shown("Assets/MenuNavigation/Tractor"));
            Assert.Equal("运输中. ", TextAt("UI/DashBoard/BottomBg/CurrentJob"));
            Assert.NotNull(Engine.Core.GameObject.FindWithTag("Trailer"));
        });
        Step("cancelling after its confirmation costs a fifth of the reward", () =>
        {
            // TrailerDamage counts down from 1 for an undamaged trailer. Starting at 0.6 makes the
            // reset to 1 on cancelling visible.
            Prefs.TrailerDamage = 0.6f;
            float money = Prefs.Money;
            Click(Nav + "/Panel/CurrentJob/Cancel");
            Click(Nav + "/Panel/CurrentJob/Warn/Sure/Yes");
            Assert.Equal(money - offer.Reward / 5f, Prefs.Money);
            Assert.Equal(0, Prefs.Job.JobID);
            Assert.Equal(1f, Prefs.TrailerDamage);
            Assert.Equal(DrovaTools.MoneyStr(Prefs.Money), TextAt(Nav + "/Panel/Profile/Panel/Balance"));
        });
        Step("the page is back to no job and the city's board is open again", () =>
        {
            _scene.Host.Frame();
            Assert.True(Shown(Nav + "/Panel/NoJob"));
            Assert.False(Shown(Nav + "/Panel/CurrentJob"));
            Assert.False(Shown("Assets/MenuNavigation/Tractor"));
            Assert.True(Find("Map/Cities/Berlin/BerlinRepair/Jobs", includeHidden: true).activeSelf);
            Assert.Equal("", TextAt("UI/DashBoard/BottomBg/CurrentJob"));
            Assert.Null(Engine.Core.GameObject.FindWithTag("Trailer"));
        });
    }

    [Fact]
    public void After_the_job_video_the_refused_offer_is_taken_unchecked_and_the_page_follows_the_route_progress()
    {
        OpenList();
        // The third offer, so the saved JobID is expected to be 3 once it is taken.
        var offer = _scene.Board.jobs[2];
        offer.RequiredLevel = 9;
        Step("the offer is refused", () =>
        {
            Click(Row(3));
            Click(Nav + "/Jobs/GetJob/Button");
            Assert.True(Shown(Nav + "/Jobs/Warn/NotOk"));
        });
        Step("the watched video offers the job", () =>
        {
            // Calls the board's reward handler directly instead of playing the video, so this test
            // covers only what follows the reward.
            _scene.Board.GetJobFromAd(false);
            Assert.False(Shown(Nav + "/Jobs/Warn"));
            Assert.True(Shown(Nav + "/Jobs/JobFromAd"));
        });
        Step("take-it takes the refused offer without a level or trailer check", () =>
        {
            Click(Nav + "/Jobs/JobFromAd/Card/Button");
            Assert.False(Shown(Nav + "/Jobs/JobFromAd"));
            Assert.Equal(3, Prefs.Job.JobID);
            Assert.Equal(offer.To, Prefs.Job.To);
        });
        var init = Find("Main Camera").GetComponent<Longhaul.Game.Drive.Init>()!;
        const string km = Nav + "/Panel/CurrentJob/Perc/Fill Area/Fill/Km";
        Step("the remaining kilometres show from 15 % of the way", () =>
        {
            // _navYuzde is progress in percent, from 0 to 100. 10 lies below the 15 % mark, so the
            // slider moves but the kilometre label stays hidden.
            init._navYuzde = 10f;
            _scene.Board.SetCurrentJobMenu();
            Assert.Equal(10f, Find(Nav + "/Panel/CurrentJob/Perc").GetComponent<Slider>()!.value);
            Assert.False(Shown(km));
            init._navYuzde = 40f;
            Prefs.TrailerDamage = 0.75f;
            _scene.Board.SetCurrentJobMenu();
            Assert.True(Shown(km));
            // At 40 % of a 301 km job, 301 - 120.4 = 180.6 is left, which is floored to "180 KM".
            Assert.Equal((int)MathF.Floor(offer.Km - 0.4f * offer.Km) + " KM", TextAt(km));
            // The page shows the loss, not the stored value: 1 - 0.75 is 25 %.
            Assert.Equal("% 25", TextAt(Nav + "/Panel/CurrentJob/CargoDamage/Value"));
        });
        Step("the tractor icon sits on the route by the progress", () =>
        {
            _scene.Host.Frame();
            Assert.True(Shown("Assets/MenuNavigation/Tractor"));
            var follower = Find("Assets/MenuNavigation/Tractor").GetComponent<Engine.Packages.Splines.SplineFollower>()!;
            Assert.Contains(offer.To, follower.spline!.gameObject.name);
            // A route's spline may run against the trip. At 40 % the follower then stands at 0.6,
            // and 1 - 0.6 brings it back to 0.4, so one range check fits both directions.
            float along = _scene.Board.isDirectionCorrect ? follower.position : 1f - follower.position;
            Assert.InRange(along, 0.39f, 0.41f);
        });
        // Init belongs to the scene shared by the class, so the progress is put back to zero for
        // the tests that follow.
        init._navYuzde = 0f;
    }

    [Fact]
    public void The_city_boards_prompt_pauses_on_the_job_tab_with_the_first_offer_selected_and_no_refresh_block()
    {
        // Any value other than 1 would do: it shows that opening through the prompt sets the
        // counter to 1 instead of leaving it alone.
        _scene.Board.refreshedTime = 5;
        // Selects the settings tab first, so that the prompt has to switch tabs itself. The
        // handler is invoked directly because the button is still hidden while the menu is closed.
        Find("UI/SettingsPanel/Header/Settings", includeHidden: true).GetComponent<Button>()!.onClick.Invoke();
        OpenJobList.OpenBoard!();
        Assert.Equal(0f, Engine.Timing.Time.timeScale);
        Assert.True(Shown(Nav + "/Jobs"));
        Assert.False(Shown("UI/SettingsPanel/Settings"));
        Assert.Equal(1f, Find("UI/SettingsPanel/Header/Navigation").GetComponent<Image>()!.color.A);
        Assert.Equal(8, _scene.Board.jobs.Count);
        Assert.True(Find(Row(1)).GetComponent<Image>()!.enabled);
        Assert.True(Find(Nav + "/Jobs/GetJob/Button").GetComponent<Button>()!.interactable);
        Assert.False(Shown(Nav + "/Jobs/Header/Block"));
        Assert.Equal(1, _scene.Board.refreshedTime);
        var orbit = Assert.IsType<Longhaul.Game.Cab.CameraMouseOrbit>(Find("Main Camera").GetComponent<Engine.Packages.Vehicles.VehicleCamera>()!.orbitCamera);
        // The camera mustn't orbit while the board is open, or dragging on the menu would turn the
        // view.
        Assert.False(orbit.orbit);
    }

    [Fact]
    public void A_damaged_saved_job_is_dropped_without_penalty_and_the_page_says_so()
    {
        // Berlin and CurtainSide serve as valid values elsewhere in this class, so the destination
        // Atlantis is the odd one out.
        _scene.Reset(() =>
        {
            Prefs.Job.JobID = 3;
            Prefs.Job.From = "Berlin";
            Prefs.Job.To = "Atlantis";
            Prefs.Job.Name = "CurtainSide";
            Prefs.Job.Km = 300;
            Prefs.Job.Reward = 3000f;
        });
        // Read before the menu opens, so a penalty charged while the damaged job is dropped would
        // show.
        float money = Prefs.Money;
        _scene.OpenMenu();
        Assert.Equal(0, Prefs.Job.JobID);
        Assert.Equal(money, Prefs.Money);
        Assert.True(Shown(Nav + "/Panel/NoJob"));
        Assert.Equal(JobList.DamagedJobNotice, TextAt(Nav + "/Panel/NoJob/Notice"));
        Assert.False(Shown("Assets/MenuNavigation/Tractor"));
    }

    [Fact]
    public void The_offers_stay_in_the_same_city_and_refreshing_is_blocked_for_three_real_seconds_even_while_paused()
    {
        OpenList();
        // A copy, because the board may refill its own list in place, and the comparison would
        // then hold whatever happened.
        var first = _scene.Board.jobs.ToList();
        Step("opening the list again in the same city keeps the offers", () =>
        {
            Click(Nav + "/Jobs/Header/Back");
            Click(Nav + "/Panel/NoJob/Button");
            Assert.Equal(first, _scene.Board.jobs);
            Assert.False(Shown(Nav + "/Jobs/Header/Block"));
        });
        Step("refreshing draws new offers and shows the block", () =>
        {
            Click(Nav + "/Jobs/Header/Refresh");
            // Compared by reference, since a fresh draw could by chance give an offer with equal
            // values.
            Assert.NotSame(first[0], _scene.Board.jobs[0]);
            Assert.True(Shown(Nav + "/Jobs/Header/Block"));
            Assert.Equal("3", TextAt(Nav + "/Jobs/Header/Block/Text"));
            Assert.Equal(0f, Engine.Timing.Time.timeScale);
        });
        Step("the block counts down in real seconds while the game is frozen", () =>
        {
            // RunFor advances the host's time while timeScale is 0, so a countdown in game time
            // would stay at 3. The extra 0.05 s steps clear of the boundary: 1.05 s shows 2, and
            // 2.05 s in all shows 1.
            _scene.Host.RunFor(1.05f);
            Assert.Equal("2", TextAt(Nav + "/Jobs/Header/Block/Text"));
            _scene.Host.RunFor(1f);
            Assert.Equal("1", TextAt(Nav + "/Jobs/Header/Block/Text"));
        });
        Step("hiding and showing the board restarts the countdown", () =>
        {
            var nav = Find(Nav);
            nav.SetActive(false);
            nav.SetActive(true);
            // Only 1 was left before hiding, so showing 3 means a full restart, not a resumed
            // count.
            Assert.Equal("3", TextAt(Nav + "/Jobs/Header/Block/Text"));
            _scene.Host.RunFor(3.05f);
            Assert.False(Shown(Nav + "/Jobs/Header/Block"));
            // The text is back at 3 behind the hidden block, ready for the next refresh.
            Assert.Equal("3", TextAt(Nav + "/Jobs/Header/Block/Text"));
        });
        Step("in another city the list is drawn afresh", () =>
        {
            // Only the saved city changes and the truck stays put. Opening the list again is what
            // makes the board notice the new city and draw.
            Prefs.CurrentCity = "Munich";
            Click(Nav + "/Jobs/Header/Back");
            Click(Nav + "/Panel/NoJob/Button");
            Assert.All(_scene.Board.jobs, j => Assert.Equal("Munich", j.From));
            Assert.DoesNotContain(_scene.Board.jobs, j => j.To == "Munich");
        });
        Step("outside any city the list is empty and says where to go", () =>
        {
            Prefs.CurrentCity = "";
            Click(Nav + "/Jobs/Header/Back");
            Click(Nav + "/Panel/NoJob/Button");
            Assert.True(Shown(Nav + "/Jobs/GoToCity"));
        });
    }
}

/// <summary>A random source that passes another's numbers on and keeps the fractional ones it gave.</summary>
sealed class RecordingRandom(IRandomSource inner) : IRandomSource
{
    /// <summary>
    /// Kept in the order drawn, which the reward test relies on to match factors with offers.
    /// </summary>
    public List<float> Floats { get; } = [];

    /// <summary>
    /// Whole-number draws pass through unrecorded, so they don't upset the count of one float per
    /// offer.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) => inner.Range(minInclusive, maxExclusive);

    public float Range(float min, float max)
    {
        float f = inner.Range(min, max);
        Floats.Add(f);
        return f;
    }
}
