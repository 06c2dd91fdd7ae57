/*
 * Plays the in-game menu of the driving scene and checks its settings both ways: a changed control
 * is saved and applied to the running game, and saved values show in the controls when the menu
 * opens. It also covers the frozen time, the Escape key, the tabs and the map camera. The tests
 * share one loaded MenuScene, so the constructor calls Reset to give each a fresh store, a closed
 * menu and running time. A control can be reached by Find or Click only while it is active, so
 * tests open the menu and pick its tab first.
 */
using Longhaul.Engine.Audio;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Sky;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.Menus;
using Longhaul.Game.State;
using Longhaul.Game.Tests.State;
using static Longhaul.Game.Tests.Menus.MenuScene;

namespace Longhaul.Game.Tests.Menus;

[Collection(StoreCollection.Name)]
public sealed class SettingsPanelTests : IClassFixture<MenuScene>
{
    const string Settings = "UI/SettingsPanel/Settings";
    const string Controls = "UI/SettingsPanel/Controls";
    readonly MenuScene _scene;

    public SettingsPanelTests(MenuScene scene)
    {
        _scene = scene;
        // Without this a test would start from the settings, time scale and open pages that the
        // test before it left in the shared scene.
        scene.Reset();
    }

    [Fact]
    public void The_menu_freezes_the_game_and_closing_it_fades_time_back_in()
    {
        var pause = Find("UI/Pause").GetComponent<MenuEnable>()!;
        Step("opening freezes time and physics, mutes the world and plays the menu music", () =>
        {
            _scene.OpenMenu();
            Assert.Equal(0f, Time.timeScale);
            Assert.Equal(0f, Time.fixedDeltaTime);
            Assert.True(pause.Music is { isPlaying: true, loop: true });
            // The menu's own music is one of the scene's audio sources, so it is left out of the
            // check that the rest are muted.
            Assert.All(EngineObject.FindObjectsOfType<AudioSource>().Where(s => s != pause.Music), s => Assert.True(s.mute));
            Assert.True(Shown("Assets/MenuNavigation/NavCamRig"));
        });
        Step("closing starts the game at a fiftieth of its speed with a matching physics step", () =>
        {
            _scene.CloseMenu();
            // CloseMenu plays one frame, in which the first raise may already have happened. The
            // range therefore takes in both 0.02 and 0.06, and the physics step goes with it: 0.02
            // x 0.02 = 0.0004 or 0.06 x 0.02 = 0.0012.
            Assert.InRange(Time.timeScale, 0.02f, 0.07f);
            Assert.InRange(Time.fixedDeltaTime, 0.0004f, 0.0013f);
            Assert.False(Shown("Assets/MenuNavigation/NavCamRig"));
            Assert.All(EngineObject.FindObjectsOfType<AudioSource>(), s => Assert.False(s.mute));
        });
        Step("the game is back at full speed after two and a half real seconds of slow motion", () =>
        {
            // 25 raises of 0.04, each followed by 0.03 s of game time at the raised speed.
            _scene.Host.RunFor(2.2f);
            // The waits are in game time, so the early ones last longest: 0.03 s takes half a real
            // second at a scale of 0.06 but only 0.06 s at 0.5. Together they come to roughly two
            // and a half seconds, so 2.2 s falls just short of the end and the further 0.8 s goes
            // past it.
            Assert.True(Time.timeScale < 1f, $"time scale {Time.timeScale} after 2.2 s");
            _scene.Host.RunFor(0.8f);
            Assert.Equal(1f, Time.timeScale);
            Assert.Equal(VehicleSettings.fixedTimeStep, Time.fixedDeltaTime);
        });
        Step("opening and closing again and again leaves one music source at most", () =>
        {
            // Each round opens the menu again while the fade of the last close is still running.
            for (int i = 0; i < 3; i++)
            {
                _scene.OpenMenu();
                _scene.CloseMenu();
            }
            _scene.OpenMenu();
            Assert.Single(Find("UI/Pause").GetComponents<AudioSource>());
            _scene.CloseMenu();
            // The frame played by CloseMenu is enough for the music source to be gone.
            Assert.Empty(Find("UI/Pause").GetComponents<AudioSource>());
        });
    }

    static Longhaul.Game.Cab.MobileButtons DrivingControls() => Find("UI/Controls").GetComponent<Longhaul.Game.Cab.MobileButtons>()!;

    /// <summary>
    /// Pairs each toggle's path with a function that reads the result. It has to be a function,
    /// because the value must be read after the switch and not when the table is built. Where the
    /// setting also acts on the running game, the live state is appended to the saved value, so one
    /// string proves both. The empty string between the two controller numbers makes them join as
    /// text instead of being added.
    /// </summary>
    public static TheoryData<string, Func<string>> Toggles => new()
    {
        { Settings + "/Resolution/75", () => Prefs.Resolution.ToString("0.0") },
        { Settings + "/Resolution/50", () => Prefs.Resolution.ToString("0.0") },
        { Settings + "/Resolution/100", () => Prefs.Resolution.ToString("0.0") },
        { Settings + "/Graphics/Low", () => Prefs.Quality + QualitySettings.GetQualityLevel() },
        { Settings + "/Graphics/Medium", () => Prefs.Quality + QualitySettings.GetQualityLevel() },
        { Settings + "/Graphics/High", () => Prefs.Quality + QualitySettings.GetQualityLevel() },
        { Settings + "/Shadows/Off", () => Prefs.Shadows + SkyController.Active!.sunLight!.shadows },
        { Settings + "/Shadows/On", () => Prefs.Shadows + SkyController.Active!.sunLight!.shadows },
        { Settings + "/Grass/Off", () => Prefs.Grass },
        { Settings + "/Grass/On", () => Prefs.Grass },
        { Settings + "/ImageEffects/On", () => Prefs.ColorGrading.ToString() },
        { Settings + "/ImageEffects/Off", () => Prefs.ColorGrading.ToString() },
        { Settings + "/Bloom/On", () => Prefs.Bloom.ToString() },
        { Settings + "/Bloom/Off", () => Prefs.Bloom.ToString() },
        { Controls + "/Controllers/Button", () => Prefs.Controller + "" + (int)DrivingControls().controllerType },
        { Controls + "/Controllers/Tilt", () => Prefs.Controller + "" + (int)DrivingControls().controllerType },
        { Controls + "/Controllers/Steering", () => Prefs.Controller + "" + (int)DrivingControls().controllerType },
        { Controls + "/Gear/Manual", () => Prefs.Gear + EngineObject.FindObjectOfType<VehicleController>()!.automaticGear },
        { Controls + "/Gear/Auto", () => Prefs.Gear + EngineObject.FindObjectOfType<VehicleController>()!.automaticGear },
    };

    /// <summary>
    /// The text expected from each reader in Toggles, under the same path; a path added there needs
    /// an entry here, or the lookup throws. "High6" is the saved name High followed by quality
    /// level 6, and "11" is the saved controller 1 followed by the live type 1, not eleven.
    /// </summary>
    static readonly Dictionary<string, string> Stored = new()
    {
        [Settings + "/Resolution/75"] = "1.5", [Settings + "/Resolution/50"] = "2.0", [Settings + "/Resolution/100"] = "1.0",
        [Settings + "/Graphics/Low"] = "Low0", [Settings + "/Graphics/Medium"] = "Medium3", [Settings + "/Graphics/High"] = "High6",
        [Settings + "/Shadows/Off"] = "OffNone", [Settings + "/Shadows/On"] = "OnHard",
        [Settings + "/Grass/Off"] = "Off", [Settings + "/Grass/On"] = "On",
        [Settings + "/ImageEffects/On"] = "True", [Settings + "/ImageEffects/Off"] = "False",
        [Settings + "/Bloom/On"] = "True", [Settings + "/Bloom/Off"] = "False",
        [Controls + "/Controllers/Button"] = "00", [Controls + "/Controllers/Tilt"] = "11", [Controls + "/Controllers/Steering"] = "22",
        [Controls + "/Gear/Manual"] = "ManualFalse", [Controls + "/Gear/Auto"] = "AutoTrue",
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void Switching_a_toggle_on_stores_and_applies_its_setting(string path, Func<string> read)
    {
        _scene.OpenMenu();
        // The toggle's page must be showing, or Find would not see it, so the tab is worked out
        // from the path.
        var tab = path.StartsWith(Controls) ? "Controls" : "Settings";
        Click("UI/SettingsPanel/Header/" + tab);
        var toggle = Find(path).GetComponent<Toggle>()!;
        // From the other state first, so the switch is a real change whatever the saved default.
        foreach (var other in toggle.transform.parent!.Children)
            if (other != toggle.transform && other.GetComponent<Toggle>() is { } o) { o.isOn = true; break; }
        // Assigning true to a toggle that is already on would be no change, so the switch above is
        // what makes this one count.
        toggle.isOn = true;
        Assert.Equal(Stored[path], read());
    }

    [Fact]
    public void Sliders_and_the_time_button_store_and_apply_their_values_and_a_toggle_switched_off_does_nothing()
    {
        _scene.OpenMenu();
        Click("UI/SettingsPanel/Header/Settings");
        Step("the volume slider sets the listener's volume and saves it", () =>
        {
            Find(Settings + "/Sound/Slider").GetComponent<Slider>()!.value = 0.35f;
            Assert.Equal(0.35f, Prefs.Audio);
            Assert.Equal(0.35f, AudioListener.volume);
            Assert.Equal("35%", TextAt(Settings + "/Sound/Value"));
        });
        Step("the time button moves the sky clock on by an hour", () =>
        {
            var clock = SkyController.Active!.Cycle;
            // Click runs the button's handler without playing a frame, so no passing time gets
            // into the difference.
            long before = clock.Ticks;
            Click(Settings + "/Time/Button");
            Assert.Equal(before + SkyCycle.TicksPerHour, clock.Ticks);
        });
        Step("switching a toggle off applies nothing", () =>
        {
            Prefs.Resolution = 1.5f;
            var toggle = Find(Settings + "/Resolution/75").GetComponent<Toggle>()!;
            // Outside its group the toggle can go off without a sibling coming on and storing its
            // own value, so only the effect of switching off is seen.
            toggle.group = null;
            toggle.isOn = true;
            toggle.isOn = false;
            Assert.Equal(1.5f, Prefs.Resolution);
            // The scene is shared with the tests that follow, so the toggle goes back into its
            // group.
            toggle.group = Find(Settings + "/Resolution").GetComponent<ToggleGroup>();
        });
        Click("UI/SettingsPanel/Header/Controls");
        Step("the sensitivity slider saves its value", () =>
        {
            Find(Controls + "/Sensitivity/Slider").GetComponent<Slider>()!.value = 0.8f;
            Assert.Equal(0.8f, Prefs.Sensitivity);
            Assert.Equal(0.8f, DrivingControls().sensitivity);
        });
    }

    [Fact]
    public void Opening_the_menu_shows_the_saved_settings_without_applying_any()
    {
        // Reset runs this once the new store is in use, so the values land in the saved game that
        // the menu will read. 1.25 and "Ultra" match none of the choices on offer, so a menu that
        // wrote its own choice back would be caught.
        _scene.Reset(() =>
        {
            Prefs.Resolution = 1.25f;
            Prefs.Quality = "Ultra";
            Prefs.Shadows = "Off";
            Prefs.Audio = 0.4f;
            Prefs.Controller = 1;
            Prefs.Gear = "Manual";
            Prefs.Money = 12345f;
            Prefs.Level = 4;
            Prefs.Xp = 700;
            Prefs.Player = "李华";
        });
        // Read before the menu opens, to compare with the level afterwards.
        int level = QualitySettings.GetQualityLevel();
        _scene.OpenMenu();
        // A saved value that fits no choice still lights one: 1.25 shows as 50 and "Ultra" as Low.
        // Hidden objects are included because no settings tab has been clicked.
        Assert.True(Find(Settings + "/Resolution/50", includeHidden: true).GetComponent<Toggle>()!.isOn);
        Assert.True(Find(Settings + "/Graphics/Low", includeHidden: true).GetComponent<Toggle>()!.isOn);
        Assert.True(Find(Settings + "/Shadows/Off", includeHidden: true).GetComponent<Toggle>()!.isOn);
        Assert.Equal(0.4f, Find(Settings + "/Sound/Slider", includeHidden: true).GetComponent<Slider>()!.value);
        Assert.True(Find(Controls + "/Controllers/Tilt", includeHidden: true).GetComponent<Toggle>()!.isOn);
        Assert.True(Find(Controls + "/Gear/Manual", includeHidden: true).GetComponent<Toggle>()!.isOn);
        // Nothing re-applied: the odd saved values stay as they were.
        Assert.Equal(1.25f, Prefs.Resolution);
        Assert.Equal("Ultra", Prefs.Quality);
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        // The saved gear is Manual and its toggle is lit, yet the vehicle stays automatic, which
        // shows that lighting a toggle did not run its action.
        Assert.True(EngineObject.FindObjectOfType<VehicleController>()!.automaticGear);

        const string profile = "UI/SettingsPanel/Navigation/Panel";
        Assert.Equal(DrovaTools.MoneyStr(12345f), TextAt(profile + "/Profile/Panel/Balance"));
        Assert.Equal("4", TextAt(profile + "/Profile/Panel/Experience"));
        Assert.Equal("李华", TextAt(profile + "/Header/Name"));
        // The ring shows the share of the level's points: at level 4 it is full at 1600, so 700
        // fills 0.4375 of it.
        Assert.Equal(700f / 1600f, Find(profile + "/Profile/Panel/Logo/Ring").GetComponent<Image>()!.fillAmount, 4);
    }

    [Fact]
    public void Escape_opens_and_closes_the_menu()
    {
        Engine.Input.Input.SetKey(Engine.Input.KeyCode.Escape, true);
        _scene.Host.Frame();
        Engine.Input.Input.SetKey(Engine.Input.KeyCode.Escape, false);
        _scene.Host.Frame();
        Assert.True(Shown("UI/SettingsPanel"));
        Assert.Equal(0f, Time.timeScale);
        Engine.Input.Input.SetKey(Engine.Input.KeyCode.Escape, true);
        _scene.Host.Frame();
        Engine.Input.Input.SetKey(Engine.Input.KeyCode.Escape, false);
        // The menu closes in the frame of the press itself; the release has not been played when
        // this is checked.
        Assert.False(Shown("UI/SettingsPanel"));
        // The fade has only begun, so time is running but need not be at full speed.
        Assert.True(Time.timeScale > 0f);
    }

    [Fact]
    public void The_controls_tab_lists_the_bound_keys_and_opens_the_controls_page_over_the_menu()
    {
        _scene.OpenMenu();
        Click("UI/SettingsPanel/Header/Controls");
        Assert.Equal("W / Up", TextAt(Controls + "/Keys/Rows/Gas/Cap/Keys"));
        Assert.Equal("Esc", TextAt(Controls + "/Keys/Rows/Pause/Cap/Keys"));
        Click(Controls + "/Keys/Rebind");
        Assert.True(Shown("UI/ControlsPage"));
        // Later siblings are drawn over earlier ones, so the higher index is what puts the page on
        // top of the menu.
        Assert.True(Find("UI/ControlsPage").transform.GetSiblingIndex() > Find("UI/SettingsPanel").transform.GetSiblingIndex());
        Step("Esc closes the page first, then the menu", () =>
        {
            // One press may close only one layer: if both reacted to it, the menu would be gone at
            // the check after this tap.
            Tap(Engine.Input.KeyCode.Escape);
            Assert.False(Shown("UI/ControlsPage"));
            Assert.True(Shown("UI/SettingsPanel"));
            Tap(Engine.Input.KeyCode.Escape);
            Assert.False(Shown("UI/SettingsPanel"));
            Assert.False(Shown("UI/Help"));
        });
    }

    /// <summary>
    /// Presses and releases a key over two frames. BeginFrame opens a new input frame before each
    /// change, so a second Tap of the same key counts as a new press and not as a key still held.
    /// </summary>
    void Tap(Engine.Input.KeyCode key)
    {
        Engine.Input.Input.BeginFrame();
        Engine.Input.Input.SetKey(key, true);
        _scene.Host.Frame();
        Engine.Input.Input.BeginFrame();
        Engine.Input.Input.SetKey(key, false);
        _scene.Host.Frame();
    }

    [Fact]
    public void The_tabs_show_their_page_and_light_up_their_button()
    {
        _scene.OpenMenu();
        // Navigation comes last on purpose of the check further down: its tab is still open when
        // the loop ends, and the map camera is active only there.
        string[] tabs = ["Settings", "Controls", "Garage", "Navigation"];
        foreach (var tab in tabs)
        {
            Click("UI/SettingsPanel/Header/" + tab);
            foreach (var other in tabs)
            {
                // Each of the four tabs is checked against all four pages, so a page left open
                // from the previous tab fails as well.
                Assert.Equal(other == tab, Shown("UI/SettingsPanel/" + other));
                // A button lights up through the alpha of its image, 1 for the open tab and 0 for
                // the others.
                Assert.Equal(other == tab ? 1f : 0f, Find("UI/SettingsPanel/Header/" + other).GetComponent<Image>()!.color.A);
            }
        }
        // The map is rendered only while its tab shows it.
        var mapCamera = Find("Assets/MenuNavigation/NavCamRig/NavCam/MenuNavCam").GetComponent<Camera>()!;
        int requests = mapCamera.RenderRequests;
        _scene.Host.Frames(3);
        // One request for each of the three frames played.
        Assert.Equal(requests + 3, mapCamera.RenderRequests);
        Click("UI/SettingsPanel/Header/Settings");
        // Read again after the tab has changed, so that requests made up to then are not counted
        // against the hidden map.
        requests = mapCamera.RenderRequests;
        _scene.Host.Frames(3);
        Assert.Equal(requests, mapCamera.RenderRequests);

        // The board draws its trailers from the garage's catalogue; the controls tab keeps a place for the key bindings.
        Assert.Equal(12, Find("UI/SettingsPanel/Garage/Garage", includeHidden: true).GetComponent<global::Longhaul.Game.Garage.TruckList>()!.Trailers.Length);
        // Find throws when nothing is at the path, so the call is itself the check.
        Find("UI/SettingsPanel/Controls/" + Content.Menus.ControlsTabBuilder.KeysContainer, includeHidden: true);
    }
}
