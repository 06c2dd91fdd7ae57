/*
 * Takes a coupled rig to the Leipzig yard and checks what a delivery pays, shows, saves and cleans
 * up, by hand and by automatic parking; one more test covers the job board prompt at the depot
 * office. CoupledAtLeipzig does the shared setup, and PlaceCoupled then sets truck and trailer at
 * exact offsets from the park spot and holds them there while frames run. Delivery starts the
 * reward screen, JobFunctions, which slows time and mutes other sounds until Continue is called.
 * The steps of a test build on one another and must keep their order.
 */
using System.Numerics;
using Longhaul.Engine.Audio;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Storage;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.Content;
using Longhaul.Game.Drive;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;
using static Longhaul.Game.Tests.ScenarioSteps;

namespace Longhaul.Game.Tests.Jobs;

/// <summary>Arriving at the destination with the trailer coupled and delivering it, by the park spot or automatically.</summary>
public sealed class DeliveryScenarioTests : IDisposable
{
    readonly HeadlessHost host = new(frameSeconds: 1f / 50f);
    readonly MemoryKeyValueStore store = new();

    public DeliveryScenarioTests()
    {
        Store.Use(store);
        GameContent.Register();
        // A fixed seed makes the game's random draws the same on each run.
        GameRandom.Source = new Random(7);
    }

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    static string Screen(string path) => GameObject.Find(JobFunctions.ObjectPath + "/" + path)!.GetComponent<Text>()!.text;

    static Transform Spot => GameObject.Find("Areas/DeliverAreas/Leipzig/ParkSpot(Clone)")!.transform;

    /// <summary>A Berlin-Leipzig job coupled at Berlin, with the truck and trailer frozen at rest in the Leipzig yard.</summary>
    Init CoupledAtLeipzig(float reward)
    {
        var init = DrivingSceneRig.Load(host);
        host.RunFor(0.5f);
        DrivingSceneRig.TakeJob(init, "Berlin", "Leipzig", 190, reward);
        DrivingSceneRig.BackUnderTrailer(init);
        host.Frames(3);
        init.ConnectTrailer();
        // Park the rig in the middle of the Leipzig yard, away from the bay, while its section comes on.
        var yard = GameObject.Find("Areas/DeliverAreas/Leipzig")!.transform;
        // Only the height comes from the park spot; 12 units to the yard's right is inside the
        // delivery area but outside the bay, so the job is not delivered during setup.
        // PlaceCoupled holds both bodies kinematic by default, so nothing rolls or falls while
        // frames run.
        DrivingSceneRig.PlaceCoupled(init, yard.position with { Y = Spot.position.Y } + yard.right * 12f, TrailerHitch.Yaw(yard.rotation));
        Assert.True(host.RunUntil(() => GameObject.Find("Map/Cities/Leipzig") is not null, 2f), "the Leipzig section comes on");
        host.Frames(5);
        return init;
    }

    [Fact]
    public void Parking_by_hand_two_units_off_and_turned_170_degrees_pays_the_full_reward_with_the_bonus()
    {
        var init = CoupledAtLeipzig(360f);
        var prompt = JobFunctions.FindHidden(JobFunctions.AutoparkPath)!;

        Step("arriving in the delivery area offers automatic parking", () =>
        {
            Assert.True(prompt.activeSelf);
            Assert.True(prompt.transform.Find("Bg/Button")!.gameObject.activeSelf);
        });

        Step("leaving the delivery area takes the offer away, coming back brings it again", () =>
        {
            var yard = GameObject.Find("Areas/DeliverAreas/Leipzig")!.transform;
            DrivingSceneRig.PlaceCoupled(init, yard.position with { Y = Spot.position.Y } + yard.forward * 160f, TrailerHitch.Yaw(yard.rotation));
            host.Frames(5);
            Assert.False(prompt.activeSelf);
            DrivingSceneRig.PlaceCoupled(init, yard.position with { Y = Spot.position.Y } + yard.right * 12f, TrailerHitch.Yaw(yard.rotation));
            host.Frames(5);
            Assert.True(prompt.activeSelf);
        });

        Step("turned 90 degrees in the bay the prompt says it faces the wrong way", () =>
        {
            // The trailer stands exactly on the spot, so only the heading can stop the delivery.
            // JobID is still 1 afterwards, which shows that the job is open.
            DrivingSceneRig.PlaceCoupled(init, Spot.position, TrailerHitch.Yaw(Spot.rotation) + 90f);
            host.Frames(5);
            Assert.True(prompt.transform.Find("Bg/Wrong")!.gameObject.activeSelf);
            Assert.False(prompt.transform.Find("Bg/Slider")!.gameObject.activeSelf);
            Assert.Equal(1, Prefs.Job.JobID);
        });

        Step("ten units off the precision slider shows 0.41", () =>
        {
            // A yaw 180 degrees from the spot's counts as in line with the bay, so only the
            // distance of 10 units is off here.
            DrivingSceneRig.PlaceCoupled(init, Spot.position + Spot.forward * 10f, TrailerHitch.Yaw(Spot.rotation) + 180f);
            host.Frames(5);
            var slider = prompt.transform.Find("Bg/Slider")!;
            Assert.True(slider.gameObject.activeSelf);
            Assert.Equal(0.41f, slider.gameObject.GetComponent<Slider>()!.value, 2);
        });

        Step("taking the trailer out of the bay brings the button back", () =>
        {
            DrivingSceneRig.PlaceCoupled(init, Spot.position + Spot.right * 14f, TrailerHitch.Yaw(Spot.rotation) + 180f);
            host.Frames(5);
            Assert.True(prompt.transform.Find("Bg/Button")!.gameObject.activeSelf);
        });

        Step("two units off, turned 170 degrees: delivered", () =>
        {
            // 170 degrees is 10 short of straight, and 2 units is the sideways error; both are
            // within what counts as parked.
            DrivingSceneRig.PlaceCoupled(init, Spot.position + Spot.right * 2f, TrailerHitch.Yaw(Spot.rotation) + 170f);
            host.Frames(3);
            Assert.Equal(0, Prefs.Job.JobID);
        });

        Step("paid: money, experience and statistics", () =>
        {
            // The new store starts with 10000 money: 10000 + 360 reward + 100 for parking by hand
            // = 10460. Experience is 360 / 6 + 100 = 160, below the 1000 needed for a level, so
            // the level stays 1.
            Assert.Equal(10460f, Prefs.Money);
            Assert.Equal(160, Prefs.Xp);
            Assert.Equal(1, Prefs.Level);
            Assert.Equal(1, Prefs.CompetedJobs);
            Assert.InRange(Prefs.DistanceDriven, 180, 199);
            Assert.Equal(460f, Prefs.MoneyEarnt);
            Assert.False(Prefs.IsTrailerContacted);
            Assert.Equal("", Prefs.NavPercentage);
            Assert.Equal("= 360", Screen("Panel/Content/Reward"));
            Assert.Equal("= 100", Screen("Panel/Content/Park"));
            Assert.Equal("= 460", Screen("Panel/Content/Total"));
            Assert.Equal("160 XP", Screen("Panel/Content/TotalXP"));
            Assert.Equal(Prefs.DistanceDriven + " KM", Screen("Panel/Top/Dist/Text"));
            Assert.Null(GameObject.Find("Areas/DeliverAreas/Leipzig/ParkSpot(Clone)"));
            Assert.Null(GameObject.Find("NavigationPath"));
            Assert.False(prompt.activeSelf);
            Assert.Equal("", GameObject.Find(Init.KmLeftPath)!.GetComponent<Text>()!.text);
            Assert.Null(GameObject.Find(Init.NavPercentagePath));
            Assert.Equal("", GameObject.Find("UI/DashBoard/BottomBg/CurrentJob")!.GetComponent<Text>()!.text);
        });

        Step("slow motion and music, the ring fills in real time", () =>
        {
            host.RunFor(0.5f);
            Assert.Equal(JobFunctions.SlowMotionScale, Time.timeScale);
            var music = GameObject.Find(JobFunctions.ObjectPath)!.GetComponent<AudioSource>()!;
            Assert.True(music.isPlaying && music.loop);
            Assert.All(EngineObject.FindObjectsOfType<AudioSource>().Where(s => s != music), s => Assert.True(s.mute));
            host.RunFor(6f);
            // The ring eases in and stops within a hundredth of 160 / 1000.
            Assert.InRange(GameObject.Find(JobFunctions.ObjectPath + "/Panel/Top/Logo/Ring")!.GetComponent<Image>()!.fillAmount, 0.149f, 0.161f);
            Assert.Equal("160 / 1000", Screen("Panel/Top/XP"));
        });

        Step("continue: the trailer goes and the world has its speed and sound back", () =>
        {
            GameObject.Find(JobFunctions.ObjectPath)!.GetComponent<JobFunctions>()!.Continue();
            host.Frames(2);
            Assert.Equal(1f, Time.timeScale);
            Assert.Null(GameObject.FindWithTag("Trailer"));
            Assert.Null(GameObject.Find(JobFunctions.ObjectPath));
            Assert.DoesNotContain(EngineObject.FindObjectsOfType<AudioSource>(), s => s.mute);
        });
    }

    [Fact]
    public void Automatic_parking_with_damaged_cargo_pays_less_and_two_levels_animate_on_the_ring()
    {
        var init = CoupledAtLeipzig(7800f);
        // Set after coupling and before the button is tapped, since the payout works from these
        // values. The starting level is 1, whose threshold is 1000.
        Prefs.Xp = 900;
        Prefs.TrailerDamage = 0.75f;

        Step("tap automatic parking", () =>
        {
            JobFunctions.FindHidden(JobFunctions.AutoparkPath)!.transform.Find("Bg/Button")!.gameObject.GetComponent<Button>()!.onClick.Invoke();
            host.Frame();
        });

        Step("the amounts: no bonus, a quarter of a fifth off", () =>
        {
            // D = -7800 / 5 * 0.25 = -390; T = 7410; TX = 1300 - 130 = 1170.
            Assert.Equal(10000f + 7410f, Prefs.Money);
            Assert.Equal("-", Screen("Panel/Content/Park"));
            Assert.Equal("-", Screen("Panel/Content/ParkXP"));
            Assert.Equal("= -390", Screen("Panel/Content/Damage"));
            Assert.Equal("-130 XP", Screen("Panel/Content/DamageXP"));
            Assert.Equal("1,170 XP", Screen("Panel/Content/TotalXP"));
            // The cargo condition goes back to 1, the undamaged value, once the delivery has been
            // paid.
            Assert.Equal(1f, Prefs.TrailerDamage);
            // 900 + 1170 = 2070: two levels at the starting threshold of 1000, 70 over.
            Assert.Equal(3, Prefs.Level);
            Assert.Equal(70, Prefs.Xp);
        });

        Step("the ring turns twice, the second time against the level-2 threshold, then fills against the new one", () =>
        {
            var jf = GameObject.Find(JobFunctions.ObjectPath)!.GetComponent<JobFunctions>()!;
            // The saved level is already 3 while the screen still shows 1: the ring replays the
            // gain. lvlRaised counts the turns still to come, from 2 to 1 to 0, and the label
            // rises by one with each.
            Assert.Equal("Lvl 1", Screen("Panel/Top/Lvl"));
            Assert.True(host.RunUntil(() => jf.lvlRaised == 1, 5f), "the first turn");
            Assert.Equal("Lvl 2", Screen("Panel/Top/Lvl"));
            // Thresholds on the screen grow by 200 a level: 1000, 1200, 1400. The payout itself
            // counted both levels at 1000, so the ring's second turn uses a different threshold
            // from the saved sum.
            Assert.Equal(1200, jf.xpToLevelUp);
            Assert.True(host.RunUntil(() => jf.lvlRaised == 0, 5f), "the second turn");
            Assert.Equal("Lvl 3", Screen("Panel/Top/Lvl"));
            host.RunFor(8f);
            Assert.Equal("70 / 1400", Screen("Panel/Top/XP"));
            Assert.False(jf.startAnimate);
        });

        Step("the doubling video pays the money once more, not the experience", () =>
        {
            var jf = GameObject.Find(JobFunctions.ObjectPath)!.GetComponent<JobFunctions>()!;
            // Adds the total of 7410 a second time: 10000 + 14820 = 24820. MoneyEarnt and
            // experience stay as the delivery left them, and the button is switched off so that it
            // cannot be pressed again.
            jf.DoubleReward();
            Assert.Equal(10000f + 2 * 7410f, Prefs.Money);
            Assert.Equal(7410f, Prefs.MoneyEarnt);
            Assert.Equal("= 14,820", Screen("Panel/Content/Total"));
            Assert.Equal("Doubled", Screen("Panel/Double/Text"));
            Assert.False(GameObject.Find(JobFunctions.ObjectPath + "/Panel/Double")!.GetComponent<Button>()!.interactable);
            Assert.Equal(70, Prefs.Xp);
        });
    }

    [Fact]
    public void A_job_is_paid_once_and_closing_the_screen_at_once_leaves_the_world_at_normal_speed()
    {
        CoupledAtLeipzig(360f);
        // Reached through its parent, because Transform.Find also returns inactive children and
        // the screen is hidden until a delivery.
        var jf = GameObject.Find("UI")!.transform.Find("JobDone")!.gameObject.GetComponent<JobFunctions>()!;
        jf.AutoPark(true);
        // The first call closes the job, so the second, with the other argument, finds none to
        // pay: 10000 + 360 = 10360 and one completed job. No frame runs between the two calls.
        jf.AutoPark(false);
        Assert.Equal(10000f + 360f, Prefs.Money);
        Assert.Equal(1, Prefs.CompetedJobs);
        host.Frames(3);
        jf.Continue();
        // The screen was closed after only 3 frames, 0.06 s; this second gives a slow-motion start
        // still in progress time to show itself before speed and sound are checked.
        host.RunFor(1f);
        Assert.Equal(1f, Time.timeScale);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<AudioSource>(), s => s.mute);
        Assert.Equal(0, Prefs.Job.JobID);
    }

    [Fact]
    public void The_job_board_prompt_is_offered_once_per_stay_at_the_depot_office()
    {
        var init = DrivingSceneRig.Load(host);
        host.RunFor(0.5f);
        var truck = init.truck!.transform;
        var board = GameObject.Find("Map/Cities/Berlin/BerlinRepair/Jobs")!.transform;
        var prompt = JobFunctions.FindHidden(OpenJobList.PromptPath)!;
        int opened = 0;
        // OpenBoard is static, so the counter put here would stay in force for later tests; the
        // finally block clears it even when a step fails.
        OpenJobList.OpenBoard = () => opened++;
        try
        {
            // Makes the truck kinematic so that it stays where it is put, then gives the prompt
            // four frames (0.08 s) to react.
            void Hold(Vector3 at)
            {
                var rb = truck.gameObject.GetComponent<Rigidbody>()!;
                rb.isKinematic = true;
                truck.position = at;
                host.Frames(4);
            }

            Step("drive up to the office", () =>
            {
                Hold(board.position with { Y = truck.position.Y });
                Assert.True(prompt.activeSelf);
            });

            Step("say yes: the board opens and the prompt goes", () =>
            {
                prompt.transform.Find("Bg/Yes")!.gameObject.GetComponent<Button>()!.onClick.Invoke();
                Assert.Equal(1, opened);
                Assert.False(prompt.activeSelf);
                // The truck has not left, so four more frames must not bring the prompt back; it
                // takes a drive away and a return.
                host.Frames(4);
                Assert.False(prompt.activeSelf);
            });

            Step("drive away and back: offered again", () =>
            {
                Hold(board.position with { Y = truck.position.Y } + board.right * 40f);
                Assert.False(prompt.activeSelf);
                Hold(board.position with { Y = truck.position.Y });
                Assert.True(prompt.activeSelf);
            });
        }
        finally
        {
            OpenJobList.OpenBoard = null;
        }
    }
}
