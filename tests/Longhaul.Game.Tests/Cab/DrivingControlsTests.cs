/*
 * Drives the real scene by feeding simulated mouse, key and gamepad input and reading the result
 * from the truck, the interface and the sounds. xUnit builds a new instance for each test, so each
 * gets its own host and in-memory store, while Input, Store and Prefs are reached statically.
 * Tests load the scene through LoadAndSettle and then run named steps with the CabDriver, which
 * advances the frames. The steps of a test share one running scene and build on each other, so
 * their order matters; Release brings pedals and steering back to rest between them.
 */
using System.Numerics;
using Longhaul.Engine.Audio;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Input;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Storage;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;
using Longhaul.Game.Content;
using Longhaul.Game.Content.Vehicles;
using Longhaul.Game.State;
using static Longhaul.Game.Tests.Cab.CabDriver;

namespace Longhaul.Game.Tests.Cab;

/// <summary>The driving controls played on the real driving scene with the mouse, the keyboard and a gamepad.</summary>
public sealed class DrivingControlsTests : IDisposable
{
    /// <summary>
    /// Frames are a fiftieth of a second, so _driver.For(0.5f) spans about 25 of them.
    /// </summary>
    readonly HeadlessHost _host = new(frameSeconds: 1f / 50f);
    readonly MemoryKeyValueStore _store = new();
    readonly CabDriver _driver;

    /// <summary>
    /// The empty store has to be in use and the content registered before a test writes preferences
    /// or loads the scene.
    /// </summary>
    public DrivingControlsTests()
    {
        Store.Use(_store);
        GameContent.Register();
        _driver = new CabDriver(_host);
    }

    public void Dispose()
    {
        _host.Dispose();
        _store.Dispose();
    }

    /// <summary>
    /// Both properties search the scene at each use. A test that loads the scene a second time must
    /// go through them again, because a component kept in a local belongs to the scene that was
    /// replaced.
    /// </summary>
    static MobileButtons Controls => Path(MobileButtons.Path).GetComponent<MobileButtons>()!;
    static VehicleController Truck => EngineObject.FindObjectOfType<VehicleController>()!;

    /// <summary>
    /// Leaves a scene that accepts clicks: the fade cover is gone and half a second has passed for
    /// things to settle. It may be called again within a test to restart the drive with the same
    /// host and store.
    /// </summary>
    void LoadAndSettle()
    {
        // Not the first drive: the tutorial would cover the controls.
        Prefs.FirstRun = false;
        _host.LoadScene("Main");
        Input.BeginFrame();
        // The black cover takes every click until the drive has faded in.
        Assert.True(_host.RunUntil(() => GameObject.Find("UI/Transition") is null, 10f), "the drive did not fade in");
        _driver.For(0.5f);
    }

    /// <summary>Lets go of everything and waits for the ramps to fall back to zero.</summary>
    void Release()
    {
        Input.Reset();
        _driver.For(1.2f);
    }

    [Fact]
    public void Every_layout_drives_with_the_mouse_and_the_layouts_switch()
    {
        LoadAndSettle();
        var controls = Controls;
        var truck = Truck;
        var lamp = truck.transform.Find("Chassis/Lights/Brake")!.gameObject;
        // Indexed by layout number, and used as child names under the controls, so the spelling
        // has to match the scene objects exactly.
        string[] groups = ["Button", "Accelerometer", "SteeeringWheel"];

        for (int layout = 0; layout < 3; layout++)
        {
            Step($"switch to layout {layout}", () =>
            {
                // The check covers both sides of a switch: only the chosen group is active, and
                // hornButton now refers to the horn of that group. A stale reference would leave
                // the visible horn dead.
                controls.ChangeController(layout);
                _driver.Frame();
                Assert.Equal(layout, Prefs.Controller);
                for (int g = 0; g < 3; g++)
                    Assert.Equal(g == layout, controls.transform.Find(groups[g])!.gameObject.activeSelf);
                Assert.Same(controls.transform.Find(groups[layout] + "/Horn")!.GetComponent<TouchButton>(), controls.hornButton);
            });

            Step($"gas pedal, layout {layout}", () =>
            {
                // The truck may still be rolling from the previous layout, so the gain is measured
                // against the speed at the start of the step, not against zero.
                float before = truck.speed;
                _driver.PointerDown(At(Path("UI/Controls/Gas")));
                _driver.For(1.5f);
                Assert.True(truck.throttleInput > 0.9f, $"throttle {truck.throttleInput}");
                Assert.True(truck.speed > before + 3f, $"speed {truck.speed}");
                _driver.PointerUp();
            });

            Step($"brake pedal lights the lamps, layout {layout}", () =>
            {
                _driver.PointerDown(At(Path("UI/Controls/Brake")));
                // The brake builds up over time, so the pedal is held for 1.2 s before nearly full
                // braking is expected, and the same time is allowed for the lamp to go out. The
                // pedal's colour follows along: red and opaque while pressed, mostly transparent
                // after.
                _driver.For(1.2f);
                Assert.True(truck.brakeInput > 0.99f, $"brake {truck.brakeInput}");
                Assert.True(lamp.activeSelf);
                Assert.True(controls.brakeMaterial!.color.R > 0.95f && controls.brakeMaterial.color.A > 0.95f);
                _driver.PointerUp();
                _driver.For(1.2f);
                Assert.False(lamp.activeSelf);
                Assert.True(controls.brakeMaterial.color.A < 0.4f);
            });

            Step($"steer, layout {layout}", () =>
            {
                switch (layout)
                {
                    case MobileButtons.Buttons:
                        _driver.PointerDown(At(Path("UI/Controls/Button/Right")));
                        _driver.For(1.5f);
                        Assert.True(truck.steerInput > 0.5f, $"steer {truck.steerInput}");
                        _driver.PointerUp();
                        break;
                    case MobileButtons.Tilt:
                        // The mouse at the window's left edge with the tilt key held leans left.
                        Input.SetMousePosition(new Vector2(10f, Screen.height / 2f));
                        Input.SetKey(KeyCode.T, true);
                        _driver.For(1f);
                        Assert.True(truck.steerInput < -0.9f, $"steer {truck.steerInput}");
                        Input.SetKey(KeyCode.T, false);
                        break;
                    default:
                        // Grab the wheel at its top and drag a quarter turn clockwise.
                        var wheel = Path("UI/Controls/SteeeringWheel/Steering Wheel");
                        // The grab radius is 0.4 of the wheel's width, which keeps the pointer
                        // inside the rim, whose own radius is 0.5.
                        float r = wheel.GetComponent<RectTransform>()!.GetWorldRect().width * 0.4f;
                        var centre = At(wheel);
                        _driver.PointerDown(centre + new Vector2(0, -r));
                        // Eight moves of 11.25 degrees run from the top, offset (0, -r), to the
                        // right side, offset (r, 0); y grows downwards here. At a limit of 200
                        // degrees the quarter turn gives 90 / 200 = 0.45, above the 0.3 asked for.
                        for (int i = 1; i <= 8; i++)
                        {
                            float a = i / 8f * MathF.PI / 2f;
                            _driver.PointerMove(centre + new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r));
                        }
                        _driver.Frames(3);
                        Assert.True(truck.steerInput > 0.3f, $"steer {truck.steerInput}");
                        _driver.PointerUp();
                        break;
                }
                Release();
                // Whatever the layout steered with, letting go has to bring the steering back to
                // the centre, here to two decimals.
                Assert.Equal(0f, truck.steerInput, 2);
            });
        }

        Step("the tilt layout moves the brake to the left corner, mirrored, the retarder beside it", () =>
        {
            // The loop above ended on the wheel layout, so this is the brake's place there. The
            // last comparison is made in the button layout, which means the two layouts must put
            // the brake in the same spot.
            var home = controls.brakeButton!.GetComponent<RectTransform>()!.GetWorldRect().center;
            controls.ChangeController(MobileButtons.Tilt);
            var brake = controls.brakeButton!.transform;
            _driver.Frame();
            var leftRect = controls.leftButton!.GetComponent<RectTransform>()!.GetWorldRect();
            var brakeRect = controls.brakeButton.GetComponent<RectTransform>()!.GetWorldRect();
            // The centres are compared in world space because the two buttons need not share a
            // parent; the retarder check further down uses local positions and expects it 17.7
            // units left of the brake.
            Assert.True(Vector2.Distance(leftRect.center, brakeRect.center) < 1e-3f, $"{leftRect.center} {brakeRect.center}");
            Assert.Equal(-1f, brake.GetChild(0).localScale.X);
            Assert.Equal(brake.localPosition.X - 17.7f, controls.airButton!.transform.localPosition.X, 3);
            controls.ChangeController(MobileButtons.Buttons);
            _driver.Frame();
            Assert.True(Vector2.Distance(home, controls.brakeButton.GetComponent<RectTransform>()!.GetWorldRect().center) < 1e-3f);
            // The mirroring must be undone as well; otherwise the pedal picture would stay flipped
            // after leaving the tilt layout.
            Assert.Equal(1f, brake.GetChild(0).localScale.X);
        });
    }

    /// <summary>
    /// More sensitivity means a smaller limit, so the same turn steers more. The rows do not lie on
    /// one straight line: 0.5 takes 100 degrees off the 200, which is 200 per unit, while -0.2 adds
    /// 60, which is 300 per unit.
    /// </summary>
    [Theory]
    [InlineData(0f, 200f)]
    [InlineData(0.5f, 100f)]
    [InlineData(-0.2f, 260f)]
    public void The_steering_wheel_turns_as_far_as_the_saved_sensitivity_allows(float sensitivity, float maxAngle)
    {
        // The preference is written before the scene loads, so the wheel finds it when it starts.
        Prefs.Sensitivity = sensitivity;
        LoadAndSettle();
        var wheel = Path("UI/Controls/SteeeringWheel/Steering Wheel").GetComponent<SteeringWheel>()!;
        Assert.Equal(maxAngle, wheel.maxAngle, 3);
        // Half the limit has to read 0.5 whatever the limit is: 100 of 200, 50 of 100 and 130 of
        // 260 degrees.
        wheel.SetAngle(maxAngle / 2f);
        Assert.Equal(0.5f, wheel.GetClampedValue(), 3);
    }

    [Fact]
    public void Keyboard_and_gamepad_drive_whatever_layout_is_shown()
    {
        LoadAndSettle();
        var truck = Truck;
        // The vehicle stays in the mobile control type with the touch pedals on screen, so keys
        // and gamepad must work alongside them and not by switching modes.
        Assert.Equal(VehicleControlType.Mobile, VehicleSettings.controllerType);
        Assert.True(Path("UI/Controls/Gas").activeInHierarchy);

        foreach (int layout in new[] { MobileButtons.Buttons, MobileButtons.Tilt, MobileButtons.Wheel })
        {
            Controls.ChangeController(layout);
            Step($"keys, layout {layout}", () =>
            {
                Input.SetKey(KeyCode.W, true);
                Input.SetKey(KeyCode.D, true);
                _driver.For(1.5f);
                Assert.True(truck.throttleInput > 0.7f, $"throttle {truck.throttleInput}");
                Assert.True(truck.steerInput > 0.5f, $"steer {truck.steerInput}");
                Release();
            });
            Step($"gamepad, layout {layout}", () =>
            {
                var pad = Input.Gamepad;
                pad.Connected = true;
                pad.RightTrigger = 0.6f;
                pad.LeftStick = new Vector2(-0.8f, 0f);
                _driver.For(1f);
                // The trigger is analogue, and its 0.6 has to arrive as the throttle value itself,
                // not as a full press; the stick is only checked for direction and rough strength.
                Assert.Equal(0.6f, truck.throttleInput, 3);
                Assert.True(truck.steerInput < -0.5f, $"steer {truck.steerInput}");
                pad.RightTrigger = 0f;
                pad.LeftStick = Vector2.Zero;
                pad.SetButton(GamepadButton.South, true);
                // One frame is enough, as the handbrake goes straight to 1 without a ramp.
                _driver.Frame();
                Assert.Equal(1f, truck.handbrakeInput);
                Release();
            });
        }
    }

    [Fact]
    public void Holding_brake_at_a_standstill_reverses_and_holding_gas_drives_on_again()
    {
        LoadAndSettle();
        var truck = Truck;
        var db = Path("UI/DashBoard").GetComponent<DashboardButtons>()!;
        // Position along the truck's own heading: it grows when driving forward and shrinks in
        // reverse. The heading is read anew on each call, so two values compare only while the
        // truck keeps straight, which holds here because nothing steers.
        float Along() => Vector3.Dot(truck.transform.position, truck.transform.forward);

        Step("S held from rest selects reverse and backs the truck up", () =>
        {
            float start = Along();
            Input.SetKey(KeyCode.S, true);
            // Four seconds cover both stages, selecting reverse at a standstill and then backing
            // up by more than one unit.
            _driver.For(4f);
            Assert.True(db.gearReverse);
            Assert.Equal("R", Path("UI/Controls/Gear/Text").GetComponent<Text>()!.text);
            Assert.True(Along() < start - 1f, $"moved {Along() - start}");
            Input.SetKey(KeyCode.S, false);
        });
        Step("W brakes the reversing truck, then selects drive and drives forward", () =>
        {
            Input.SetKey(KeyCode.W, true);
            // After 0.3 s the truck is still rolling backwards, so the gas key has to act as a
            // brake first. The starting point for the forward distance is taken only now, and the
            // remaining six seconds must make up any further roll and still gain one unit.
            _driver.For(0.3f);
            Assert.True(truck.brakeInput > 0.2f, $"brake {truck.brakeInput}");
            float back = Along();
            _driver.For(6f);
            Assert.False(db.gearReverse);
            Assert.True(Along() > back + 1f, $"moved {Along() - back}");
            Release();
        });
    }

    [Fact]
    public void Dashboard_keys_and_gamepad_buttons_press_the_dashboard_buttons()
    {
        LoadAndSettle();
        var truck = Truck;
        var db = Path("UI/DashBoard").GetComponent<DashboardButtons>()!;

        Step("L switches the low beams on", () =>
        {
            _driver.Tap(KeyCode.L);
            Assert.True(truck.lowBeamHeadLightsOn);
        });
        Step("Q sets the left indicator blinking, the gamepad's left shoulder stops it", () =>
        {
            _driver.Tap(KeyCode.Q);
            Assert.Equal("left", db.signal);
            // The key started the indicator and the gamepad stops it, so both must reach the same
            // button. The shoulder is held for one frame and released for the next, which makes it
            // a single press.
            Input.Gamepad.Connected = true;
            Input.Gamepad.SetButton(GamepadButton.LeftShoulder, true);
            _driver.Frame();
            Input.Gamepad.SetButton(GamepadButton.LeftShoulder, false);
            _driver.Frame();
            Assert.Equal("", db.signal);
        });
        Step("C steps the camera and saves it", () =>
        {
            int before = Prefs.Camera;
            _driver.Tap(KeyCode.C);
            // The modes wrap round after the third, so a saved 2 becomes 0.
            Assert.Equal((before + 1) % 3, Prefs.Camera);
        });
        Step("I stops the engine", () =>
        {
            Assert.True(truck.engineRunning);
            _driver.Tap(KeyCode.I);
            Assert.False(truck.engineRunning);
        });
    }

    [Fact]
    public void After_coupling_the_brake_lights_the_trailer_lamps_too()
    {
        LoadAndSettle();
        var init = Path("Main Camera").GetComponent<Longhaul.Game.Drive.Init>()!;
        Step("take a job and back under its trailer", () =>
        {
            Jobs.DrivingSceneRig.TakeJob(init, "Berlin", "Leipzig", 190, 360f);
            _driver.Frames(2);
            Jobs.DrivingSceneRig.BackUnderTrailer(init);
            _driver.Frames(5);
            // Standing under the trailer is not enough: its brake lamp becomes known to the
            // controls only through coupling, which the next step checks.
            Assert.Null(Controls.trailerBrakeLight);
        });
        Step("couple with the coupling button", () =>
        {
            _driver.Click(Path("UI/Controls/ConnectTrailer"));
            _driver.Frames(2);
            Assert.True(Prefs.IsTrailerContacted);
            Assert.NotNull(Controls.trailerBrakeLight);
        });
        Step("brake: both lamps light, release: both go out", () =>
        {
            var lamp = Controls.trailerBrakeLight!;
            Input.SetKey(KeyCode.S, true);
            // Half a second of braking is enough to switch the lamps on; the longer wait after
            // release lets the brake ramp fall back before they must be dark.
            _driver.For(0.5f);
            Assert.True(lamp.activeSelf);
            Assert.True(Controls.truckBrakeLight!.activeSelf);
            Input.SetKey(KeyCode.S, false);
            _driver.For(1.2f);
            Assert.False(lamp.activeSelf);
        });
    }

    [Fact]
    public void The_truck_sounds_follow_the_pedals_the_retarder_and_the_horn()
    {
        LoadAndSettle();
        var controls = Controls;
        var truck = Truck;
        var sounds = truck.transform.Find("Sounds")!;
        var brakeOff = sounds.Find("BrakeOff")!.GetComponent<AudioSource>()!;
        var air = sounds.Find("AirBrake")!.GetComponent<AudioSource>()!;
        var retarder = sounds.Find("Retarder")!.GetComponent<AudioSource>()!;

        Step("the first gas after the start hisses the air release", () =>
        {
            // PlayVersion goes up by one when the source starts a sound, so comparing it with the
            // earlier value counts starts and catches a sound that plays twice. The clip may be
            // any of airBrakes, hence the test for membership.
            int before = air.PlayVersion;
            Input.SetKey(KeyCode.W, true);
            _driver.Frame();
            Assert.Equal(before + 1, air.PlayVersion);
            Assert.Contains(air.clip!, controls.airBrakes);
            Release();
        });
        Step("braking to a full stop and letting go puffs once; again without gas it is silent", () =>
        {
            int before = brakeOff.PlayVersion;
            // The step before gave gas, so this first stop may puff. The second braking follows
            // without gas in between and must leave the counter where it was.
            _driver.Hold(KeyCode.S, 1.2f);
            _driver.For(1f);
            Assert.Equal(before + 1, brakeOff.PlayVersion);
            _driver.Hold(KeyCode.S, 1.2f);
            _driver.For(1f);
            Assert.Equal(before + 1, brakeOff.PlayVersion);
        });
        Step("the retarder sounds while held, its pitch from the speed, and brakes lightly", () =>
        {
            Input.SetKey(KeyCode.B, true);
            _driver.Frame();
            Assert.True(retarder.isPlaying && retarder.gameObject.activeSelf);
            // The pitch reaches 1.2 at a speed of 100 and stays there; a speed of 50 would give
            // 0.6. The brake value is compared exactly after one frame, so the retarder sets its
            // 0.1 without a ramp.
            Assert.Equal(Math.Clamp(truck.speed / 100f, 0f, 1f) * 1.2f, retarder.pitch, 3);
            Assert.Equal(0.1f, truck.brakeInput);
            Input.SetKey(KeyCode.B, false);
            _driver.Frame();
            Assert.False(retarder.gameObject.activeSelf);
        });
        Step("the engine's load loop joins with the gas, its pitch with the revolutions", () =>
        {
            var idle = truck.engineSound!;
            var load = truck.engineLoadSound!;
            _driver.For(0.5f);
            float quiet = load.volume;
            Input.SetKey(KeyCode.W, true);
            _driver.For(2f);
            Assert.True(load.isPlaying && load.volume > quiet + 0.3f, $"load {quiet} -> {load.volume}");
            // At full revolutions the pitch is 0.5 + 0.9 = 1.4, and the cap of 1.2 on the ratio
            // limits it to 1.58. Both loops must share one pitch, or they would drift apart in
            // tone.
            Assert.Equal(0.5f + 0.9f * Math.Clamp(truck.engineRPM / truck.maxEngineRPM, 0f, 1.2f), idle.pitch, 2);
            Assert.Equal(idle.pitch, load.pitch);
            Release();
            // Slows the truck after two seconds of full gas before the next steps.
            _driver.Hold(KeyCode.S, 3f);
        });
        Step("the horn blows while held", () =>
        {
            Input.SetKey(KeyCode.H, true);
            _driver.Frame();
            var horn = sounds.Find("Horn")!.GetComponent<AudioSource>()!;
            Assert.True(horn.isPlaying && horn.gameObject.activeSelf);
            Input.SetKey(KeyCode.H, false);
            _driver.Frame();
            Assert.False(horn.gameObject.activeSelf);
        });
        Step("stopping and starting the engine sound their clips", () =>
        {
            var engine = truck.engineSound!;
            int shots = engine.OneShotVersion;
            _driver.Tap(KeyCode.I);
            Assert.Same(truck.engineStopClip, engine.oneShotClip);
            _driver.Tap(KeyCode.I);
            Assert.Same(truck.engineStartClip, engine.oneShotClip);
            // Starting and stopping are one-shots played over the source, so two taps add two
            // shots while the looping engine clip stays assigned.
            Assert.Equal(shots + 2, engine.OneShotVersion);
            Assert.Same(VehicleSounds.Engine, engine.clip);
        });
    }

    [Fact]
    public void A_rebound_key_drives_and_the_old_one_no_longer_does_after_a_restart_too()
    {
        LoadAndSettle();

        Step("F1 opens the help, which lists W for the gas", () =>
        {
            _driver.Tap(KeyCode.F1);
            Assert.True(Path("UI/Help").activeSelf);
            Assert.Equal("W / Up", Path("UI/Help/Panel/Rows/Gas/Keys").GetComponent<Text>()!.text);
        });

        Step("the controls page takes J for the gas", () =>
        {
            _driver.Click(Path("UI/Help/Panel/Rebind"));
            // The help is looked up as a child of UI because it is expected to be inactive here,
            // and a child lookup still returns it.
            Assert.False(Path("UI").transform.Find("Help")!.gameObject.activeSelf);
            var slot = Path("UI/ControlsPage/Panel/Rows/Gas/Key0");
            _driver.Click(slot);
            Assert.Equal(ControlsPage.Waiting, slot.transform.Find("Text")!.GetComponent<Text>()!.text);
            Assert.True(ControlsPage.capturing);
            // While the page is capturing, the next key fills the clicked slot. Only the first gas
            // key changes, so the help afterwards shows J beside the untouched Up.
            _driver.Tap(KeyCode.J);
            Assert.Equal("J", slot.transform.Find("Text")!.GetComponent<Text>()!.text);
            _driver.Click(Path("UI/ControlsPage/Panel/Back"));
            Assert.Equal("J / Up", Path("UI/Help/Panel/Rows/Gas/Keys").GetComponent<Text>()!.text);
            _driver.Click(Path("UI/HelpButton"));
            Assert.False(Path("UI").transform.Find("Help")!.gameObject.activeSelf);
        });

        // Run once right after the rebinding and once after the scene has been loaded again. It
        // reads Truck afresh in each step, so the second run sees the new truck. W has to give
        // exactly zero, since a ramp from a leftover binding would show after one second.
        void JDrivesAndWDoesNot(string when)
        {
            Step($"J drives {when}", () =>
            {
                Input.SetKey(KeyCode.J, true);
                _driver.For(1f);
                Assert.True(Truck.throttleInput > 0.7f, $"throttle {Truck.throttleInput}");
                Release();
            });
            Step($"W does nothing {when}", () =>
            {
                Input.SetKey(KeyCode.W, true);
                _driver.For(1f);
                Assert.Equal(0f, Truck.throttleInput);
                Release();
            });
        }

        JDrivesAndWDoesNot("now");
        Step("restart the scene", LoadAndSettle);
        JDrivesAndWDoesNot("after the restart");
    }

    [Fact]
    public void The_controls_page_takes_gamepad_buttons_gives_up_on_Esc_and_clears_on_Delete()
    {
        LoadAndSettle();
        var page = ControlsPage.Find()!;
        page.SetActive(true);
        _driver.Frame();
        // Reads what a slot displays, so the steps check the page itself; the matching
        // InputBindings checks make sure the display and the stored binding agree.
        string Slot(string action, string slot) => Path($"UI/ControlsPage/Panel/Rows/{action}/{slot}/Text").GetComponent<Text>()!.text;

        Step("Y, the lights' button, becomes the horn's", () =>
        {
            _driver.Click(Path("UI/ControlsPage/Panel/Rows/Horn/Pad"));
            Input.Gamepad.Connected = true;
            Input.Gamepad.SetButton(GamepadButton.North, true);
            _driver.Frame();
            Input.Gamepad.SetButton(GamepadButton.North, false);
            _driver.Frame();
            Assert.Equal("Y", Slot("Horn", "Pad"));
            // A gamepad button belongs to one action at a time: giving Y to the horn empties the
            // slot of the headlights.
            Assert.Equal("—", Slot("Headlight", "Pad"));
            Assert.Equal(GamepadButton.North, InputBindings.Get(DrivingAction.Horn).Pad);
        });
        Step("Esc while waiting gives up and does not pause", () =>
        {
            _driver.Click(Path("UI/ControlsPage/Panel/Rows/Gas/Key1"));
            // Esc is also the pause key. While a slot waits, the press must be used up by the
            // page, so the old key stays and the game is not frozen.
            _driver.Tap(KeyCode.Escape);
            Assert.False(ControlsPage.capturing);
            Assert.Equal("Up", Slot("Gas", "Key1"));
            Assert.False(Path(DrivingKeys.PausePath).GetComponent<PauseButton>()!.frozen);
        });
        Step("Delete clears the slot", () =>
        {
            _driver.Click(Path("UI/ControlsPage/Panel/Rows/Gas/Key1"));
            _driver.Tap(KeyCode.Delete);
            Assert.Equal("—", Slot("Gas", "Key1"));
            // Key1 on the page is the binding's AltKey, and an emptied slot is stored as
            // KeyCode.None.
            Assert.Equal(KeyCode.None, InputBindings.Get(DrivingAction.Gas).AltKey);
        });
        Step("the defaults come back", () =>
        {
            // One reset has to undo both earlier changes, the cleared gas key and the Y taken from
            // the headlights.
            _driver.Click(Path("UI/ControlsPage/Panel/Reset"));
            Assert.Equal("Up", Slot("Gas", "Key1"));
            Assert.Equal("Y", Slot("Headlight", "Pad"));
        });
    }

    [Fact]
    public void Quick_clicks_and_taps_are_not_lost()
    {
        LoadAndSettle();
        var help = Path("UI").transform.Find("Help")!.gameObject;

        Step("five quick clicks on the help button leave the help open", () =>
        {
            for (int i = 0; i < 5; i++)
            {
                _driver.QuickClick(Path("UI/HelpButton"));
                // Each click toggles, so the help is open after clicks 1, 3 and 5. Checking after
                // every click catches a lost or doubled one that a look at the end could miss.
                Assert.Equal(i % 2 == 0, help.activeSelf);
            }
            // Closed again so that it does not cover the horn clicked in the next step.
            help.SetActive(false);
        });

        Step("a quick tap on the horn sounds it for a frame", () =>
        {
            Controls.ChangeController(MobileButtons.Buttons);
            _driver.Frame();
            Input.SetMousePosition(At(Path("UI/Controls/Button/Horn")));
            // Press and release both happen before a frame runs, so the button is already up when
            // the game first looks. The press has to be remembered for the horn to sound at all,
            // and either of the next two frames may show it.
            Input.SetMouseButton(0, true);
            Input.SetMouseButton(0, false);
            bool heard = false;
            for (int i = 0; i < 2; i++)
            {
                _driver.Frame();
                heard |= Controls.isHornPlaying;
            }
            Assert.True(heard);
        });
    }

    [Fact]
    public void Pause_presses_the_pause_button_and_a_text_field_keeps_its_keys()
    {
        LoadAndSettle();
        var ui = Path("UI").GetComponent<Canvas>()!;
        Step("Esc presses the pause button, which opens the in-game menu, and again to drive on", () =>
        {
            _driver.Tap(KeyCode.Escape);
            Assert.NotNull(GameObject.Find("UI/SettingsPanel"));
            // The menu freezes the game through timeScale, yet the second Esc must still be
            // handled while time stands still.
            Assert.Equal(0f, Longhaul.Engine.Timing.Time.timeScale);
            _driver.Tap(KeyCode.Escape);
            Assert.Null(GameObject.Find("UI/SettingsPanel"));
            Assert.True(Longhaul.Engine.Timing.Time.timeScale > 0f);
        });

        Step("typing into a text field drives nothing", () =>
        {
            var field = Ui.InputField(ui, "Name", UiAnchor.Center, Vector2.Zero, new Vector2(400, 60));
            _driver.Frame();
            _driver.Click(field.gameObject);
            Assert.True(field.isFocused);
            // F1 would normally open the help, which makes a key that leaks past the focused field
            // easy to see.
            _driver.Tap(KeyCode.F1);
            Assert.False(Path("UI").transform.Find("Help")!.gameObject.activeSelf);
        });
    }
}
