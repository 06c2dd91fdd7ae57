/*
 * Plays rewarded videos in the live driving scene and checks what each one leaves in the saved
 * values, the dashboard and the panels. A test picks the kind of answer with Ad.Fill, starts a
 * video through Manager.Show or a panel's own button, and runs the scene host until the ad stops
 * showing. The fixture gives the tests one common scene, so the truck, the balance, the panels and
 * Time.timeScale carry over from step to step and from test to test. Steps therefore depend on
 * their order, and each test puts back the values that would disturb another.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Ads;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.Ads;
using Longhaul.Game.Condition;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;
using Longhaul.Game.Tests.Drive;
using static Longhaul.Game.Tests.Services.ServiceScene;
using static Longhaul.Game.Tests.ScenarioSteps;

namespace Longhaul.Game.Tests.Services;

/// <summary>The rewarded videos played in the driving scene: the sponsor screen, each purpose's reward, a skip, and no video to give.</summary>
public sealed class RewardedVideoTests(DrivingSceneFixture scene) : IClassFixture<DrivingSceneFixture>
{
    static RewardBasedVideoAd Ad => RewardBasedVideoAd.Instance;

    /// <summary>
    /// Looked up again on each use. The tests start and request videos through this component, and
    /// set the outcome and read the progress through Ad.
    /// </summary>
    static RewardedAdsManager Manager => GameObject.Find(RewardedAdsManager.Path)!.GetComponent<RewardedAdsManager>()!;

    /// <summary>A video for <paramref name="purpose"/>, watched to the end.</summary>
    void Watch(string purpose)
    {
        // A purpose can only be judged with a video ready, so this check separates a missing video
        // from a missing reward.
        Assert.True(Ad.IsLoaded(), "a video is loaded");
        Manager.Show(purpose);
        Assert.True(Shown(SponsorScreen.Path), "the sponsor screen plays");
        // Showing stops by itself after Duration; the extra second is slack for the last frames,
        // and running out of it fails the assert.
        Assert.True(scene.Host.RunUntil(() => !Ad.IsShowing, Ad.Duration + 1f));
        Assert.False(Shown(SponsorScreen.Path));
        // This is also what lets several Watch calls follow one another without a request in
        // between.
        Assert.True(Ad.IsLoaded(), "the next video loads at once");
    }

    /// <summary>
    /// Covers the path where the player leaves early: the countdown runs on while game time stands
    /// still, and the skip must restore the earlier time scale without touching the damage value.
    /// </summary>
    [Fact]
    public void The_sponsor_screen_counts_down_in_real_time_over_a_stopped_world_and_a_skip_forfeits_the_reward()
    {
        Ad.Fill = AdFill.Available;
        Prefs.TruckDamage = 0.5f;
        // Remembered rather than assumed to be 1, because the skip has to bring back whatever
        // scale was in force.
        float before = Time.timeScale;
        Step("the video stops the world and counts down its seconds", () =>
        {
            Manager.Show(RewardPurposes.Repair);
            Assert.Equal(0f, Time.timeScale);
            Assert.Equal(((int)Ad.Duration).ToString(), Text(SponsorScreen.Path + "/Countdown"));
            Assert.False(string.IsNullOrEmpty(Text(SponsorScreen.Path + "/Name")));
            // The 0.05 s carries the clock just past the two-second mark. With a whole-numbered
            // Duration the time left is then slightly under Duration - 2, yet the text still shows
            // that number, so a started second counts in full.
            scene.Host.RunFor(2.05f);
            Assert.Equal(((int)Ad.Duration - 2).ToString(), Text(SponsorScreen.Path + "/Countdown"));
            Assert.InRange(DrivingSceneFixture.Image(SponsorScreen.Path + "/Progress/Fill").fillAmount, 0.35f, 0.45f);
        });

        Step("skip: the screen goes, the world goes on as it was and nothing is granted", () =>
        {
            Click(SponsorScreen.Path + "/Skip");
            Assert.False(Shown(SponsorScreen.Path));
            Assert.Equal(before, Time.timeScale);
            // A few frames pass before the check, so a reward arriving late would be caught too.
            scene.Host.Frames(3);
            Assert.Equal(0.5f, Prefs.TruckDamage, 4);
        });
        // TruckDamage is a condition, with 1 for a whole truck and 0 for a wreck, so this hands
        // the scene back repaired.
        Prefs.TruckDamage = 1f;
    }

    /// <summary>
    /// Runs one video per purpose in a fixed order. The balance is set once at the start and
    /// compared at the end, so a charge made by any step shows up in the last one.
    /// </summary>
    [Fact]
    public void Every_purpose_grants_its_own_reward_once_and_for_nothing()
    {
        Ad.Fill = AdFill.Available;
        Prefs.Money = 1000f;
        Prefs.MoneySpent = 0f;
        var buttons = scene.Buttons;
        var truck = scene.Truck;

        Step("Repair: the station's free repair", () =>
        {
            // Below 1, so that the repair has something to change.
            Prefs.TruckDamage = 0.4f;
            Watch(RewardPurposes.Repair);
            Assert.Equal(1f, Prefs.TruckDamage);
            Assert.Equal(RepairAndGas.RepairedText, Text("UI/DashBoard/TruckDamage/Message/Image/Text"));
        });

        Step("Gas: the station's free refill", () =>
        {
            // The saved fuel and the dial are lowered together, because the reward has to raise
            // both.
            DrivingSceneFixture.Image("UI/DashBoard/Fuel/Radial").fillAmount = Prefs.Fuel = 0.3f;
            Watch(RewardPurposes.Gas);
            Assert.Equal(1f, Prefs.Fuel);
            Assert.Equal(1f, DrivingSceneFixture.Image("UI/DashBoard/Fuel/Radial").fillAmount);
        });

        Step("GasService: the dry truck's free roadside fuel starts the engine", () =>
        {
            Prefs.Fuel = 0f;
            // StartStopEngine is a toggle, so it is called only while the engine runs. The engine
            // is then off, and finding it running later proves that the reward started it.
            if (truck.engineRunning) truck.StartStopEngine();
            buttons.isWreckOrFuelOut = true;
            buttons.OnClick("FuelRunOut");
            // This video starts from the roadside panel's own button instead of through Watch,
            // which covers the path from the button to the purpose. The wait for its end is
            // therefore repeated here.
            Click("UI/RepairGas/Bg/Watch");
            Assert.True(scene.Host.RunUntil(() => !Ad.IsShowing, Ad.Duration + 1f));
            Assert.Equal(1f, Prefs.Fuel);
            Assert.True(truck.engineRunning);
            Assert.False(buttons.isWreckOrFuelOut);
            Assert.False(Shown("UI/RepairGas"));
        });

        Step("RepairService: the wreck's free roadside repair", () =>
        {
            Prefs.TruckDamage = 0f;
            // The step before ended with the engine running, so this toggle switches it off.
            // Moving or removing that step would reverse the effect.
            truck.StartStopEngine();
            buttons.isWreckOrFuelOut = true;
            Watch(RewardPurposes.RepairService);
            Assert.Equal(1f, Prefs.TruckDamage);
            Assert.True(truck.engineRunning);
            Assert.False(buttons.isWreckOrFuelOut);
        });

        Step("GetJob: the board offers the refused job", () =>
        {
            // The board may be hidden, and GameObject.Find does not return hidden objects, which
            // is what Shown relies on.
            var board = JobFunctions.FindHidden(RewardPurposes.JobBoardPath)!.transform;
            // Switched off first so that the reward is what turns it on. The check reads
            // activeSelf, the object's own flag, which holds even while the board above it is
            // hidden.
            board.Find("Jobs/JobFromAd")!.gameObject.SetActive(false);
            Watch(RewardPurposes.GetJob);
            Assert.True(board.Find("Jobs/JobFromAd")!.gameObject.activeSelf);
            board.Find("Jobs/JobFromAd")!.gameObject.SetActive(false);
        });

        Step("Double: after the videos before it, the delivery's total is added once", () =>
        {
            var done = JobFunctions.FindHidden(JobFunctions.ObjectPath)!.GetComponent<JobFunctions>()!;
            // The balance is still 1000 here, so one grant gives 1250. Five videos have already
            // played, and a handler left over from any of them would add the 250 again and give
            // 1500 or more.
            done.totalRew = 250f;
            Watch(RewardPurposes.Double);
            Assert.Equal(1250f, Prefs.Money);
        });

        Step("Rescue: the lone truck goes to its depot for free", () =>
        {
            Prefs.IsTrailerContacted = false;
            // RescueMenu starts hidden, so it is reached through its visible parent UI.
            GameObject.Find("UI")!.transform.Find("RescueMenu")!.GetComponent<RescueTruck>()!.ShowUI();
            Watch(RewardPurposes.Rescue);
            Assert.False(Shown("UI/RescueMenu"));
            Assert.Equal(1f, Time.timeScale);
        });

        Step("nothing was paid, and any other purpose grants nothing", () =>
        {
            // 1000 plus the 250 of the doubled delivery; the repairs, fuel and rescue must have
            // left no trace in either value.
            Assert.Equal(1250f, Prefs.Money);
            Assert.Equal(0f, Prefs.MoneySpent);
            Prefs.TruckDamage = 0.5f;
            // A purpose that matches no reward still plays its video to the end, but must leave
            // damage and balance alone.
            Watch("Nothing");
            Assert.Equal(0.5f, Prefs.TruckDamage, 4);
            Assert.Equal(1250f, Prefs.Money);
        });
        Prefs.TruckDamage = Prefs.Fuel = 1f;
        Leave(scene);
    }

    /// <summary>
    /// Follows the message on the asking button through no fill and a failed load. Two panels with
    /// a video button are open together, so each step can also check that the other button stayed
    /// as it was.
    /// </summary>
    [Fact]
    public void Without_a_video_the_asking_button_says_so_and_is_disabled_and_the_next_opening_enables_it_again()
    {
        var rescue = GameObject.Find("UI")!.transform.Find("RescueMenu")!.GetComponent<RescueTruck>()!;
        const string video = "UI/RescueMenu/Window/Video";
        try
        {
            Step("no video to give: the rescue's video button reads \"Ad not loaded\" and is off; the service panel is untouched", () =>
            {
                Ad.Fill = AdFill.NoFill;
                // After these calls no video is left from an earlier test, which the assert below
                // confirms before any button is pressed.
                Ad.Skip();
                Manager.RequestRewardedVideo();
                Assert.False(Ad.IsLoaded());
                // Opens the roadside panel beside the rescue menu, to serve as the button that did
                // not ask.
                scene.Buttons.OnClick("Wreck");
                rescue.ShowUI();
                Click(video);
                Assert.False(Shown(SponsorScreen.Path));
                Assert.Equal(RewardedAdsManager.NotLoadedText, Text(video + "/Text"));
                Assert.False(Button(video).interactable);
                Assert.Equal(RepairAndGas.WatchText, Text("UI/RepairGas/Bg/Watch/Text"));
                Assert.True(Button("UI/RepairGas/Bg/Watch").interactable);
                rescue.HideUI();
            });

            Step("opening the menu again offers the video again", () =>
            {
                // No video has become available since; opening the menu alone resets the text and
                // the button.
                rescue.ShowUI();
                Assert.Equal(RepairAndGas.WatchText, Text(video + "/Text"));
                Assert.True(Button(video).interactable);
            });

            Step("the roadside offer's video button says so too, and its next opening offers it again", () =>
            {
                rescue.HideUI();
                scene.Buttons.OnClick("FuelRunOut");
                Click("UI/RepairGas/Bg/Watch");
                Assert.Equal(RewardedAdsManager.NotLoadedText, Text("UI/RepairGas/Bg/Watch/Text"));
                Assert.False(Button("UI/RepairGas/Bg/Watch").interactable);
                Assert.True(Button("UI/RepairGas/Bg/Pay").interactable, "paying stays possible");
                // Opening another offer on the same panel, without closing it first, is enough to
                // reset the button.
                scene.Buttons.OnClick("Wreck");
                Assert.Equal(RepairAndGas.WatchText, Text("UI/RepairGas/Bg/Watch/Text"));
                Assert.True(Button("UI/RepairGas/Bg/Watch").interactable);
                // The next step reads the rescue button's text, which can only be found while its
                // menu is visible.
                rescue.ShowUI();
            });

            Step("a failed load says \"Video Error\" on the button of the last purpose (the roadside fuel) only", () =>
            {
                Ad.Fill = AdFill.Error;
                // The last video asked for was the roadside fuel in the step before, so the error
                // belongs on that button and the rescue's keeps its normal text.
                Manager.RequestRewardedVideo();
                Assert.Equal(RewardedAdsManager.ErrorText, Text("UI/RepairGas/Bg/Watch/Text"));
                Assert.False(Button("UI/RepairGas/Bg/Watch").interactable);
                Assert.Equal(RepairAndGas.WatchText, Text(video + "/Text"));
                rescue.HideUI();
            });
        }
        finally
        {
            // Runs even when a step fails, because the scene is shared: without it another test
            // could begin with no video, an open panel or a stopped clock.
            Ad.Fill = AdFill.Available;
            Manager.RequestRewardedVideo();
            GameObject.Find("UI/RepairGas")?.SetActive(false);
            Time.timeScale = 1f;
        }
    }
}
