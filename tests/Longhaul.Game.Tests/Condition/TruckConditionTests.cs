/*
 * Plays truck wear, fuel use and saving in one driving scene that the fixture loads once for the
 * whole class. Tests push the simulation through key input, direct calls such as Hit and
 * GetValues2, or dashboard clicks, then run frames and compare the gauges, the saved Prefs and the
 * shown panels. Truck, money, fuel and static services carry over from test to test, so many tests
 * call Restore first and put back what they changed at the end. Simulated time matters too: a
 * collision opens a three-second cooldown that must run out before the next one counts.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Services;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Input;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Storage;
using Longhaul.Game.Cab;
using Longhaul.Game.Condition;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;
using Longhaul.Game.Tests.Drive;

namespace Longhaul.Game.Tests.Condition;

/// <summary>Driving, collision damage, fuel burn and the save points, played in one running driving scene.</summary>
public sealed class TruckConditionTests(DrivingSceneFixture scene) : IClassFixture<DrivingSceneFixture>
{
    const string Speed = "UI/DashBoard/RPM/Speedometer/KMH";

    TruckDamage Damage => scene.Truck.GetComponent<TruckDamage>()!;

    /// <summary>Back to an intact truck, a full tank and a running engine, cooled down, for the next hit.</summary>
    void Restore()
    {
        var damage = Damage;
        damage.damage!.fillAmount = 1f;
        damage.isRescueShowing = damage.messageShown = false;
        // Coroutines left by an earlier hit would otherwise run on into the next test and change
        // the state set here.
        damage.StopAllCoroutines();
        damage.getDamage = true;
        scene.Buttons.isWreckOrFuelOut = false;
        // The call toggles the engine, so it is made only when the engine is off.
        if (!scene.Truck.engineRunning) scene.Truck.StartStopEngine();
    }

    [Fact]
    public void Gas_drives_the_truck_forward_and_the_speedometer_reads_the_speed()
    {
        Restore();
        var from = scene.Truck.transform.position;
        Input.SetKey(KeyCode.W, true);
        scene.Host.RunFor(4f);
        Input.SetKey(KeyCode.W, false);
        Assert.True(scene.Truck.speed > 10f, $"speed {scene.Truck.speed}");
        Assert.True(Vector3.Distance(from, scene.Truck.transform.position) > 5f);
        int shown = int.Parse(DrivingSceneFixture.Text(Speed).text);
        Assert.InRange(shown, (int)scene.Truck.speed - 3, (int)scene.Truck.speed + 3);

        // step: the controller's fuel use is the consumption formula of its speed, gas and revolutions
        Input.SetKey(KeyCode.W, true);
        // One frame with the pedal down makes the controller compute its consumption from the same
        // speed and revolutions that are read below.
        scene.Host.Frame();
        var t = scene.Truck;
        // Speeds under 50 count as 50, so the ratio has a floor. The 1f in the next line is the
        // gas pedal, fully down.
        float ratio = MathF.Max(t.speed, 50f) / t.fuelConsumptionSpeed;
        float instant = ratio * ratio * 1f * t.engineRPM * t.consumptionAtConstantSpeed / (t.secondsFor100Km * 1897f);
        Input.SetKey(KeyCode.W, false);
        Assert.Equal(instant, t.instantConsumption, 6);
        Assert.Equal(instant / t.speed, t.currentConsumption, 6);

        // Brake to a near stop, since the next test goes on with this same truck.
        Input.SetKey(KeyCode.S, true);
        scene.Host.RunUntil(() => scene.Truck.speed < 1f, 10f);
        Input.SetKey(KeyCode.S, false);
    }

    [Fact]
    public void Hitting_a_wall_lowers_the_condition_by_the_contact_speed_over_800()
    {
        Restore();
        var truck = scene.Truck;
        var t = truck.transform;
        var wall = new GameObject("Test Wall");
        // The wall is turned like the truck, so the hit is head-on. It is 1 deep and centred 9
        // ahead, which puts its near face 8.5 from the truck's origin.
        wall.transform.position = t.position + t.forward * 9f + Vector3.UnitY * 1.5f;
        wall.transform.rotation = t.rotation;
        wall.AddComponent<BoxCollider>().size = new Vector3(8f, 4f, 1f);
        try
        {
            // The wait outlasts the three-second cooldown, and the second Restore wipes out any
            // damage taken meanwhile.
            scene.Host.RunFor(3.5f);
            Restore();
            const float v = 8f;
            truck.rigid!.velocity = t.forward * v;
            Assert.True(scene.Host.RunUntil(() => Damage.damage!.fillAmount < 1f, 3f), "the truck never hit the wall");
            float drop = 1f - Damage.damage!.fillAmount;
            // At 8 the nominal loss is 8 / 800 = 0.01, and the range accepts 0.006 to 0.013
            // because the speed at contact need not be exactly the speed set above.
            Assert.InRange(drop, v * 0.6f / 800f, v * 1.3f / 800f);
            Assert.Equal(Damage.damage.fillAmount, Prefs.TruckDamage, 5);
        }
        finally
        {
            // Done in finally because a wall left behind by a failed assertion would block the
            // truck in the other tests.
            EngineObject.Destroy(wall);
            truck.rigid!.velocity = Vector3.Zero;
            scene.Host.Frame();
        }
    }

    [Fact]
    public void Collisions_count_once_per_three_seconds_warn_below_a_third_and_wreck_at_nothing()
    {
        Restore();
        var damage = Damage;

        // step: a road contact does nothing but starts the cooldown
        damage.Hit(50f, Layers.Road);
        // This hit would cost 50 / 800 = 0.0625, but it falls within the cooldown that the road
        // contact began, so the gauge stays full.
        damage.Hit(50f, Layers.Default);
        Assert.Equal(1f, damage.damage!.fillAmount);
        scene.Host.RunFor(3.1f);

        // step: 0.32 hit at 40 leaves 0.27 and warns for ten seconds
        damage.damage.fillAmount = 0.32f;
        // The loss is 40 / 800 = 0.05, which takes the gauge from 0.32 to 0.27 and so below a
        // third.
        damage.Hit(40f, Layers.Default);
        Assert.Equal(0.27f, damage.damage.fillAmount, 4);
        var message = GameObject.Find("UI/DashBoard/TruckDamage/Message");
        Assert.NotNull(message);
        Assert.Equal(TruckDamage.EngineMessage, message!.transform.Find("Image/Text")!.GetComponent<Engine.UI.Text>()!.text);

        // step: a second hit a second later does not count
        scene.Host.RunFor(1f);
        damage.Hit(40f, Layers.Default);
        Assert.Equal(0.27f, damage.damage.fillAmount, 4);
        // With the second before it this makes 10.2 s, just past the ten seconds of the warning.
        // Find returns only shown objects, so null means the message is hidden.
        scene.Host.RunFor(9.2f);
        Assert.Null(GameObject.Find("UI/DashBoard/TruckDamage/Message"));

        // step: 0.06 hit at 8 would leave 0.05: wrecked, the engine stops and the repair offer shows
        damage.damage.fillAmount = 0.06f;
        damage.Hit(8f, Layers.Default);
        Assert.Equal(0f, damage.damage.fillAmount);
        Assert.False(scene.Truck.engineRunning);
        Assert.True(scene.Buttons.isWreckOrFuelOut);
        Assert.NotNull(GameObject.Find("UI/DashBoard/TruckDamage/Wreck"));
        // While isWreckOrFuelOut is set, the start button must not bring the engine back.
        scene.Buttons.OnClick("StartStop");
        Assert.False(scene.Truck.engineRunning);

        // step: the rewarded repair starts the engine again for nothing
        float money = Prefs.Money;
        // The first argument marks a repair earned by reward, so the balance read just before must
        // come out unchanged.
        scene.Buttons.RepairService(true, 0f);
        Assert.True(scene.Truck.engineRunning);
        Assert.Equal(1f, damage.damage.fillAmount);
        Assert.Equal(1f, Prefs.TruckDamage);
        Assert.Equal(money, Prefs.Money);
        Assert.False(scene.Buttons.isWreckOrFuelOut);
        Assert.Null(GameObject.Find("UI/DashBoard/TruckDamage/Wreck"));
        Restore();
    }

    [Fact]
    public void The_cargo_takes_hard_knocks_only_and_shows_it_in_place_of_the_job_line()
    {
        var trailer = new GameObject("Test Trailer");
        var cargo = trailer.AddComponent<TruckDamage>();
        cargo.isTrailer = true;
        // A frame passes so that the new component is running before it is hit.
        scene.Host.Frame();
        Prefs.TrailerDamage = 1f;
        cargo.Hit(3f, Layers.Default);
        Assert.Equal(1f, Prefs.TrailerDamage);
        // Wait out a full cooldown, so that the next knock is judged by its strength and not by
        // its timing.
        scene.Host.RunFor(3.1f);
        cargo.Hit(25f, Layers.Default);
        // Cargo loses 25 / 1000 = 0.025 here. The truck's rate of 1 / 800 would have taken
        // 0.03125.
        Assert.Equal(0.975f, Prefs.TrailerDamage, 4);
        Assert.NotNull(GameObject.Find("UI/DashBoard/BottomBg/CargoDamage"));
        Assert.Null(GameObject.Find("UI/DashBoard/BottomBg/CurrentJob"));
        scene.Host.RunFor(3.1f);
        Assert.Null(GameObject.Find("UI/DashBoard/BottomBg/CargoDamage"));
        Assert.NotNull(GameObject.Find("UI/DashBoard/BottomBg/CurrentJob"));
        EngineObject.Destroy(trailer);
        Prefs.TrailerDamage = 1f;
    }

    [Fact]
    public void Fuel_burns_what_the_controller_reports_warns_when_low_and_an_empty_tank_stops_the_engine()
    {
        Restore();
        var gauges = scene.Gauges;
        var fuel = gauges.FuelGuage!;
        var truck = scene.Truck;

        // step: seventy samples of the controller's consumption, four times each, leave the gauge at once
        fuel.fillAmount = 0.5f;
        gauges.totalConsumption = 0f;
        // No frame runs inside the loop, so the controller cannot overwrite the consumption set by
        // hand.
        for (int i = 0; i < DashboardInputs.SlowTaskTicks; i++)
        {
            truck.currentConsumption = 0.0005f;
            gauges.GetValues();
        }
        // GetValues only adds to totalConsumption; GetValues2 takes the sum off the gauge. Here
        // that is 70 * 0.0005 * 4 = 0.14, so 0.5 falls to 0.36.
        gauges.GetValues2();
        Assert.Equal(0.5f - 70 * 0.0005f * 4f, fuel.fillAmount, 4);

        // step: from 0.31 to 0.29 the low-fuel warning shows
        gauges.messageShown = false;
        fuel.fillAmount = 0.31f;
        gauges.totalConsumption = 0.02f;
        gauges.GetValues2();
        Assert.Equal(DashboardInputs.LowFuelMessage,
            GameObject.Find("UI/DashBoard/Fuel/Message/Image/Text")!.GetComponent<Engine.UI.Text>()!.text);

        // step: the gauge reads its level and turns to the warning colour
        scene.Host.Frame();
        Assert.Equal("29%", DrivingSceneFixture.Text("UI/DashBoard/Fuel/Percent").text);
        Assert.Equal(Content.Hud.HudStyle.Warning, fuel.color);

        // step: dry: the engine stops, the fuel offer shows and the switch is dead
        fuel.fillAmount = 0.012f;
        gauges.totalConsumption = 0.003f;
        // This leaves 0.012 - 0.003 = 0.009, which already counts as empty although it is above
        // zero.
        gauges.GetValues2();
        Assert.False(truck.engineRunning);
        Assert.True(gauges.isFuelRunOut);
        Assert.True(scene.Buttons.isWreckOrFuelOut);
        Assert.NotNull(GameObject.Find("UI/DashBoard/Fuel/FuelRunOut"));
        Assert.Null(GameObject.Find("UI/DashBoard/Fuel/Message"));

        // step: the paid roadside refuel fills the tank and charges the fuel and the fee, balance or not
        Prefs.Money = 100f;
        Prefs.Fuel = 0.25f;
        scene.Buttons.GasService(false, 810f);
        // GasService is handed only the fuel price of 810 and adds the fee of 500 itself. The
        // balance may go negative: 100 - 1310 = -1210.
        Assert.Equal(100f - 1310f, Prefs.Money);
        Assert.Equal(1f, fuel.fillAmount);
        Assert.Equal(1f, Prefs.Fuel);
        Assert.True(truck.engineRunning);
        Assert.Null(GameObject.Find("UI/DashBoard/Fuel/FuelRunOut"));

        // step: refilled, the tank can run dry again later in the same drive
        gauges.totalConsumption = 0f;
        // The run-out flag is checked after one more GetValues2, which finds a full tank and
        // nothing to subtract.
        gauges.GetValues2();
        Assert.False(gauges.isFuelRunOut);
        Prefs.Money = 10000f;
    }

    [Fact]
    public void Pausing_and_resuming_save_place_rotation_clock_and_fuel()
    {
        var init = scene.Init;
        var t = scene.Truck.transform;
        scene.Gauges.FuelGuage!.fillAmount = 0.55f;
        init.sky!.Cycle.Hour = 20.25f;
        EngineLoop.Pause(true);
        Assert.Equal(t.position, Prefs.LastPosition);
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // -1 and its absolute value is compared.
        Assert.True(MathF.Abs(Quaternion.Dot(t.rotation, Prefs.LastRotation)) > 0.9999f);
        Assert.Equal(init.sky.Cycle.Ticks, Prefs.Time);
        Assert.Equal(0.55f, Prefs.Fuel, 4);

        // A different level is set while paused, so finding 0.5 in Prefs shows that resuming saves
        // as well.
        scene.Gauges.FuelGuage.fillAmount = 0.5f;
        EngineLoop.Pause(false);
        Assert.Equal(0.5f, Prefs.Fuel, 4);
        scene.Gauges.FuelGuage.fillAmount = 1f;
    }

    [Fact]
    public void The_drive_saves_itself_every_half_minute_of_play()
    {
        var init = scene.Init;
        init.SaveGame();
        // 0.123 is a marker in the saved value only, not on the gauge. It must survive 20 s and be
        // overwritten by the gauge's level by 31 s.
        Prefs.Fuel = 0.123f;
        scene.Host.RunFor(20f);
        Assert.Equal(0.123f, Prefs.Fuel, 4);
        scene.Host.RunFor(11f);
        Assert.NotEqual(0.123f, Prefs.Fuel);
    }

    [Fact]
    public void The_roadside_fuel_offer_prices_the_missing_fuel_plus_the_fee_and_paying_fills_the_tank()
    {
        Restore();
        // The offer is priced from the saved level: the missing 0.75 costs 810, which means 1080
        // for a whole tank. With the fee of 500 the button shows 1310.
        Prefs.Fuel = 0.25f;
        Prefs.Money = 1000f;
        scene.Buttons.OnClick("FuelRunOut");
        var panel = GameObject.Find("UI/RepairGas");
        Assert.NotNull(panel);
        Assert.Equal("支付 " + DrovaTools.MoneyStr(1310f), DrivingSceneFixture.Text("UI/RepairGas/Bg/Pay/Text").text);
        var message = DrivingSceneFixture.Text("UI/RepairGas/Bg/Text").text;
        Assert.StartsWith("Call assistance service?\n\n This will cost " + DrovaTools.MoneyStr(810f) + " fuel and " + DrovaTools.MoneyStr(500f), message);
        Assert.EndsWith("<color=#008000ff>free</color> fuel", message);
        Assert.Equal("观看视频", DrivingSceneFixture.Text("UI/RepairGas/Bg/Watch/Text").text);

        // Invoking the button's own event runs the same payment as a click, including closing the
        // panel.
        GameObject.Find("UI/RepairGas/Bg/Pay")!.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        Assert.Null(GameObject.Find("UI/RepairGas"));
        Assert.Equal(1000f - 1310f, Prefs.Money);
        Assert.Equal(1f, Prefs.Fuel);
        Assert.Equal(1f, scene.Gauges.FuelGuage!.fillAmount);

        // step: the repair offer of a half-broken truck: 250 for the repair, 500 fee
        Prefs.TruckDamage = 0.5f;
        scene.Buttons.OnClick("Wreck");
        Assert.Equal("支付 " + DrovaTools.MoneyStr(750f), DrivingSceneFixture.Text("UI/RepairGas/Bg/Pay/Text").text);
        Assert.EndsWith("free</color> repair", DrivingSceneFixture.Text("UI/RepairGas/Bg/Text").text);
        // The offer is closed unpaid, so the condition has to be put back by hand below.
        GameObject.Find("UI/RepairGas/Bg/Close")!.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        Assert.Null(GameObject.Find("UI/RepairGas"));
        Prefs.TruckDamage = 1f;
        Prefs.Money = 10000f;
    }

    [Fact]
    public void The_tenth_collision_reports_the_careless_driver_once_and_the_count_is_kept()
    {
        Restore();
        var damage = Damage;
        var services = new Menus.FakeGameServices();
        var reported = services.Unlocked;
        // GameServices is static, so the current service is kept and reactivated in finally, or
        // later tests would talk to the fake.
        var before = GameServices.Current;
        GameServices.Activate(services);
        try
        {
            damage.checkAcc = true;
            // Starting from 8, the first hit makes nine and reports nothing; the second makes ten
            // and unlocks the achievement.
            damage.accTimes = 8;
            damage.Hit(1f, Layers.Default);
            Assert.Empty(reported);
            // Without this wait the second hit would fall within the cooldown and not be counted.
            scene.Host.RunFor(3.1f);
            damage.Hit(1f, Layers.Default);
            Assert.Equal([GPGSIds.achievement_careless_driver], reported);
            Assert.Equal(1, Store.GetInt(TruckDamage.CarelessKey));
            scene.Host.RunFor(3.1f);
            damage.Hit(1f, Layers.Default);
            // The eleventh hit is counted too, but the list still holds a single entry.
            Assert.Single(reported);

            Longhaul.Engine.Hosting.EngineLoop.Pause(true);
            // Pausing writes the count to the store: 8 plus the three hits gives 11.
            Assert.Equal(11, Store.GetInt(TruckDamage.AccTimesKey));
        }
        finally
        {
            GameServices.Activate(before);
            Restore();
        }
    }
}
