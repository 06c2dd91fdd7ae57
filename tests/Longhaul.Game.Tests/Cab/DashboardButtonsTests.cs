/*
 * Presses dashboard buttons by name through OnClick and checks what follows in the running scene:
 * truck state, lamp objects, button tints and saved preferences. xUnit hands one
 * DrivingSceneFixture to the whole class, so the truck, the camera and the buttons carry their
 * state from one test into the next. Several tests therefore end with extra presses or assignments
 * that switch things off again. Effects that take time are reached by running the host for a
 * number of simulated seconds, while checks with no run in between require the effect inside the
 * click itself.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Game.Cab;
using Longhaul.Game.Environment;
using Longhaul.Game.State;
using Longhaul.Game.Tests.Drive;

namespace Longhaul.Game.Tests.Cab;

/// <summary>The cab buttons of the dashboard, pressed in the running driving scene.</summary>
public sealed class DashboardButtonsTests(DrivingSceneFixture scene) : IClassFixture<DrivingSceneFixture>
{
    DashboardButtons Buttons => scene.Buttons;

    /// <summary>
    /// The fourth expected row repeats the first to show that the cycle wraps round: off, low, low
    /// with high, off, low. The high beam comes on in addition to the low beam, so the rear lamps
    /// stay lit through both steps.
    /// </summary>
    [Fact]
    public void Headlights_step_off_low_high_off_with_the_rear_lamps_lit_while_the_low_beam_is_on()
    {
        var truck = scene.Truck;
        var lamp = Buttons.Headlights!;
        (bool low, bool high, bool rear, Engine.Mathematics.Color lamp)[] expected =
        [
            (true, false, true, DashboardButtons.LampGreen),
            (true, true, true, DashboardButtons.LampCyan),
            (false, false, false, DashboardButtons.LampWhite),
            (true, false, true, DashboardButtons.LampGreen),
        ];
        // Four presses leave the low beam on, so the loop relies on starting with the lights off;
        // a test that left them on would shift each row by one.
        for (int press = 0; press < expected.Length; press++)
        {
            Buttons.OnClick("Headlight");
            var e = expected[press];
            Assert.True(e.low == truck.lowBeamHeadLightsOn && e.high == truck.highBeamHeadLightsOn, $"press {press + 1}: beams");
            Assert.True(e.rear == scene.TruckPartShown("Chassis/Lights/Brake"), $"press {press + 1}: rear lamps");
            Assert.True(e.rear == scene.TruckPartShown("Chassis/Lights/HeadLight"), $"press {press + 1}: headlight");
            Assert.Equal(e.lamp, lamp.color);
        }
        // From the low beam, one press adds the high beam and the next turns all off, which hands
        // the shared truck on with dark lights.
        Buttons.OnClick("Headlight");
        Buttons.OnClick("Headlight");
        Assert.False(truck.lowBeamHeadLightsOn);
    }

    [Fact]
    public void An_indicator_flashes_five_times_then_switches_itself_off()
    {
        Buttons.OnClick("LeftIndicator");
        Assert.Equal("left", Buttons.signal);
        Assert.Equal(DashboardButtons.LitTint, Buttons.leftIndicatorButton!.color);

        // step: lit in the first half of every second, dark in the second half
        for (int flash = 0; flash < 5; flash++)
        {
            scene.Host.RunFor(0.25f);
            Assert.True(scene.TruckPartShown("Chassis/Lights/IndicatorLeft"), $"flash {flash + 1} lit");
            Assert.Equal(DashboardButtons.LampGreen, Buttons.leftIndicator!.color);
            Assert.False(scene.TruckPartShown("Chassis/Lights/IndicatorRight"));
            scene.Host.RunFor(0.5f);
            Assert.False(scene.TruckPartShown("Chassis/Lights/IndicatorLeft"), $"flash {flash + 1} dark");
            scene.Host.RunFor(0.25f);
        }

        // step: off by itself 4.5 s after the press
        Assert.Equal("", Buttons.signal);
        Assert.False(Buttons.blinking);
        Assert.Equal(DashboardButtons.UnlitTint, Buttons.leftIndicatorButton!.color);
        // The signal is already cleared here; one more full blink period shows that no later blink
        // lights the lamp again.
        scene.Host.RunFor(1f);
        Assert.False(scene.TruckPartShown("Chassis/Lights/IndicatorLeft"));
    }

    [Fact]
    public void A_second_press_stops_the_indicator_and_the_other_side_takes_over_with_a_fresh_count()
    {
        Buttons.OnClick("LeftIndicator");
        // 1.2 s lies in the lit half of the second blink, so the lamp is on when the button is
        // pressed again. No frame runs before the checks, so the click itself has to put it out.
        scene.Host.RunFor(1.2f);
        Buttons.OnClick("LeftIndicator");
        Assert.Equal("", Buttons.signal);
        Assert.False(scene.TruckPartShown("Chassis/Lights/IndicatorLeft"));

        Buttons.OnClick("LeftIndicator");
        // The left side uses up 2.1 s before the right one takes over. With a carried-over count
        // the signal would be gone after 3.9 s more, at 6.0 s; with a fresh count it still runs at
        // 3.9 s and has ended by 4.9 s.
        scene.Host.RunFor(2.1f);
        Buttons.OnClick("RightIndicator");
        Assert.Equal("right", Buttons.signal);
        Assert.Equal(DashboardButtons.UnlitTint, Buttons.leftIndicatorButton!.color);
        Assert.Equal(DashboardButtons.LitTint, Buttons.rightIndicatorButton!.color);
        scene.Host.RunFor(3.9f);
        Assert.Equal("right", Buttons.signal);
        scene.Host.RunFor(1f);
        Assert.Equal("", Buttons.signal);
    }

    [Fact]
    public void Hazard_lights_blink_both_sides_until_pressed_again()
    {
        Buttons.OnClick("HazardLights");
        // 10.2 s is more than twice the 4.5 s after which a single indicator stops, and it falls
        // 0.2 s into a blink, when both lamps are lit. Switching off must then darken them without
        // waiting for a frame.
        scene.Host.RunFor(10.2f);
        Assert.Equal("hazard", Buttons.signal);
        Assert.True(scene.TruckPartShown("Chassis/Lights/IndicatorLeft") && scene.TruckPartShown("Chassis/Lights/IndicatorRight"));
        Buttons.OnClick("HazardLights");
        Assert.Equal("", Buttons.signal);
        Assert.Equal(DashboardButtons.UnlitTint, Buttons.hazardButton!.color);
        Assert.False(scene.TruckPartShown("Chassis/Lights/IndicatorLeft") || scene.TruckPartShown("Chassis/Lights/IndicatorRight"));
    }

    [Fact]
    public void Wipers_step_slow_fast_off_and_the_arms_follow()
    {
        var weather = GameObject.Find("Assets/Weather")!.GetComponent<WeatherDrova>()!;
        var arm = scene.Truck.transform.Find("Chassis/Head/Interior/Wiper/Wiper1")!;
        // The list ends on 1 again, so the slow speed is set when the arm is examined below. Two
        // further presses go through 2 to 0 and leave the wipers off for the next test.
        int[] speeds = [1, 2, 0, 1];
        foreach (var s in speeds)
        {
            Buttons.OnClick("Wiper");
            Assert.Equal(s, weather.wiperSpeed);
            Assert.Equal(s == 0 ? DashboardButtons.UnlitTint : DashboardButtons.LitTint, Buttons.wiperButton!.color);
        }
        scene.Host.RunFor(1.1f);
        Assert.True(arm.gameObject.activeSelf);
        Assert.Equal(WeatherDrova.SlowSpeed, arm.GetComponent<Content.Vehicles.WiperAnimator>()!.speed);

        Buttons.OnClick("Wiper");
        Buttons.OnClick("Wiper");
        Assert.Equal(0, weather.wiperSpeed);
        // The arm finishes its sweep before it goes.
        scene.Host.RunFor(3f);
        Assert.False(arm.gameObject.activeSelf);
    }

    /// <summary>
    /// Gear and direction are set by hand because earlier tests may have moved them. A press starts
    /// the change at once, with changingGear set and the reverse lamp lit, but direction turns only
    /// while the host runs.
    /// </summary>
    [Fact]
    public void Gear_down_from_the_first_gear_reverses_once_and_gear_up_stops_at_the_top()
    {
        var truck = scene.Truck;
        truck.currentGear = 0;
        truck.direction = 1;
        Buttons.OnClick("GearDown");
        Assert.True(truck.changingGear);
        Assert.True(scene.TruckPartShown("Chassis/Lights/Reverse"));
        scene.Host.RunFor(0.5f);
        Assert.Equal(-1, truck.direction);

        // Already in reverse there is nothing lower, so the press must not even begin a change.
        Buttons.OnClick("GearDown");
        Assert.False(truck.changingGear);

        Buttons.OnClick("GearUp");
        scene.Host.RunFor(0.5f);
        Assert.Equal(1, truck.direction);
        Assert.False(scene.TruckPartShown("Chassis/Lights/Reverse"));

        // The top gear is the last index, totalGears - 1. It is assigned directly rather than
        // shifted into, and put back to 0 afterwards for the shared truck.
        truck.currentGear = truck.totalGears - 1;
        Buttons.OnClick("GearUp");
        Assert.False(truck.changingGear);
        truck.currentGear = 0;
    }

    [Fact]
    public void The_camera_button_steps_the_modes_labels_them_and_keeps_the_choice()
    {
        var rig = EngineObject.FindObjectOfType<VehicleCamera>()!;
        rig.cameraMode = 0;
        // A mode assigned directly is taken over during a frame, so one runs before the presses
        // start from mode 0; a button press saves its mode without one.
        scene.Host.Frame();
        string[] labels = ["1/3", "2/3", "3/3"];
        // Labels and modes are paired by index: mode 1 reads 1/3, mode 2 reads 2/3 and mode 0,
        // where the cycle began, reads 3/3.
        int[] modes = [1, 2, 0];
        for (int i = 0; i < 3; i++)
        {
            Buttons.OnClick("Camera");
            Assert.Equal(labels[i], DrivingSceneFixture.Text(DashboardButtons.CameraLabelPath).text);
            Assert.Equal(modes[i], Prefs.Camera);
        }
        // step: a mode chosen elsewhere (a key, the menu) is kept too
        rig.cameraMode = 1;
        scene.Host.Frame();
        Assert.Equal(1, Prefs.Camera);
    }

    /// <summary>
    /// The speedometer is looked up once and the reference kept, so its activeSelf can be read
    /// while hidden. The mode setter has to act immediately, as no frame runs between setting and
    /// checking. The indicator beside the dial must remain findable in the cab view.
    /// </summary>
    [Fact]
    public void The_hud_dials_give_way_to_the_cabs_own_instruments_in_the_cab_view()
    {
        var rig = EngineObject.FindObjectOfType<VehicleCamera>()!;
        var speedometer = GameObject.Find("UI/DashBoard/RPM/Speedometer");
        Assert.NotNull(speedometer);
        rig.cameraMode = VehicleCamera.Orbit;
        Assert.True(speedometer.activeSelf, "orbit: the HUD speedometer shows");
        rig.cameraMode = VehicleCamera.Attached;
        Assert.False(speedometer.activeSelf, "cab: the HUD speedometer is hidden");
        Assert.NotNull(GameObject.Find("UI/DashBoard/RPM/LeftIndicator"));
        rig.cameraMode = VehicleCamera.LookAt;
        Assert.True(speedometer.activeSelf, "look-at: the HUD speedometer shows again");
    }

    [Fact]
    public void The_engine_switch_is_dead_while_wrecked_or_dry_but_stops_a_running_engine()
    {
        var truck = scene.Truck;
        // The first press below has to stop an engine, so one must be running whatever the
        // previous test left behind.
        if (!truck.engineRunning) truck.StartStopEngine();
        Buttons.isWreckOrFuelOut = true;
        Buttons.OnClick("StartStop");
        Assert.False(truck.engineRunning);
        // The flag blocks only starting: the press before stopped the engine, and this one must
        // leave it stopped.
        Buttons.OnClick("StartStop");
        Assert.False(truck.engineRunning);
        Buttons.isWreckOrFuelOut = false;
        Buttons.OnClick("StartStop");
        Assert.True(truck.engineRunning);
        // An unknown name has to be ignored; the test fails here only if the click throws.
        Buttons.OnClick("no such button");
    }

    [Fact]
    public void The_extra_buttons_fold_out_and_back()
    {
        Buttons.OnClick("OtherButtons");
        Assert.NotNull(GameObject.Find("UI/OtherButtons/Wiper"));
        Assert.NotNull(GameObject.Find("UI/OtherButtons/Hazard"));
        Assert.NotNull(GameObject.Find("UI/OtherButtons/StartEngine"));
        Buttons.OnClick("OtherButtons");
        // A folded-in button counts as gone when GameObject.Find no longer returns it.
        Assert.Null(GameObject.Find("UI/OtherButtons/Wiper"));
    }
}
