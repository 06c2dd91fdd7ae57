/*
 * Loads the "Main" scene in a headless host and checks what the driving start-up leaves behind:
 * truck, gauges, clock, cover and menus. The constructor installs an in-memory store and registers
 * the game content first, because start-up takes its saved values from the store through Prefs.
 * xUnit builds a new instance for each test, so each begins with an empty store and its own host.
 * A test shapes a start by writing Prefs before LoadScene, then reads the outcome from the scene's
 * objects and from the Init component on the main camera.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Packages.Sky;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Storage;
using Longhaul.Engine.UI;
using Longhaul.Game.Content;
using Longhaul.Game.State;
using Longhaul.Game.Condition;
using DriveInit = Longhaul.Game.Drive.Init;

namespace Longhaul.Game.Tests.Drive;

/// <summary>The driving scene starting from a fresh store and from a saved drive.</summary>
public sealed class DrivingStartupTests : IDisposable
{
    /// <summary>
    /// A frame lasts 0.02 s, so one second of play is 50 frames.
    /// </summary>
    readonly HeadlessHost _host = new(frameSeconds: 1f / 50f);
    readonly MemoryKeyValueStore _store = new();

    public DrivingStartupTests()
    {
        Store.Use(_store);
        GameContent.Register();
    }

    /// <summary>
    /// The host goes first, so the store stays open for as long as the scene exists.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _store.Dispose();
    }

    /// <summary>
    /// Looked up anew on each call, because every LoadScene brings its own camera and Init. It
    /// throws when the tagged camera or the component is missing.
    /// </summary>
    static DriveInit Init() => GameObject.FindWithTag("MainCamera")!.GetComponent<DriveInit>()!;

    static float Fill(string path) => GameObject.Find(path)!.GetComponent<Image>()!.fillAmount;

    [Fact]
    public void A_first_start_puts_the_Renault_at_the_spawn_point_with_full_gauges_and_fades_in()
    {
        _host.LoadScene("Main");

        // step: the truck stands under "Truck", named after its model, at the spawn point
        var truck = GameObject.Find("Truck/Renault");
        Assert.NotNull(truck);
        Assert.Same(truck, Init().truck);
        var spawn = GameObject.FindWithTag("SpawnPoint")!.transform;
        Assert.True(Vector3.Distance(spawn.position, truck!.transform.position) < 0.7f);

        // step: the first run owns the Renault and the CurtainSide and shows the tutorial greeting the guest
        Assert.True(Prefs.GetTruckBought("Renault"));
        Assert.True(Prefs.GetTruckBought("CurtainSide"));
        Assert.False(Prefs.FirstRun);
        Assert.Equal("欢迎您，游客", GameObject.Find("UI/Tutorial(Clone)/Start/Page1/Shadow/Welcome")!.GetComponent<Text>()!.text);

        // step: gauges full, sky at noon today, stored
        Assert.Equal(1f, Fill(DriveInit.FuelGaugePath));
        Assert.Equal(1f, Fill(DriveInit.DamageGaugePath));
        // Today is local midnight, so twelve hours more gives the exact tick count expected in the
        // store, while the sky's hour is only compared to one decimal.
        var noon = DateTime.Today.AddHours(12).Ticks;
        Assert.Equal(noon, Prefs.Time);
        Assert.Equal(12f, EngineObject.FindObjectOfType<SkyController>()!.Cycle.Hour, 1);

        // step: the cover is black until start-up is done, then fades and goes
        var init = Init();
        // The map is set as soon as LoadScene returns, but isLoaded needs frames to run, so the
        // cover's colour has to be read before RunUntil.
        Assert.True(init.isMapSet);
        var cover = GameObject.Find("UI/Transition")!.GetComponent<Image>()!;
        Assert.InRange(cover.color.A, 0.9f, 1f);
        Assert.True(_host.RunUntil(() => init.isLoaded, 10f));
        Assert.Null(GameObject.Find("UI/Transition"));

        // step: the engine runs and the camera rig drives the view
        Assert.True(truck.GetComponent<VehicleController>()!.engineRunning);
        Assert.True(init.vcc!.enabled);
    }

    [Fact]
    public void A_saved_drive_starts_where_it_was_left_and_a_broken_job_is_dropped()
    {
        Prefs.FirstRun = false;
        Prefs.CurrentTruck = "Volvo";
        // This load only serves to find the spawn point, so that the saved place can be given
        // relative to it. The values under test are written afterwards and picked up by the second
        // load.
        _host.LoadScene("Main");
        var spawn = GameObject.FindWithTag("SpawnPoint")!.transform;
        // About 32 units from the spawn point, far outside the 0.7 tolerance below, so a truck
        // left at the spawn point fails the check.
        var place = spawn.position + new Vector3(12f, 0.2f, 30f);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Prefs.LastPosition = place;
        Prefs.LastRotation = turned;
        // Half past nine in the evening has to come back as hour 21.5 in the sky and as "21:30" on
        // the dashboard.
        Prefs.Time = new DateTime(2026, 3, 4, 21, 30, 0).Ticks;
        Prefs.Fuel = 0.4f;
        Prefs.TruckDamage = 0.7f;
        Prefs.Job.JobID = 7;
        Prefs.Job.Name = "NoSuchTrailer";

        _host.LoadScene("Main");

        var truck = GameObject.Find("Truck/Volvo")!;
        Assert.True(Vector3.Distance(place, truck.transform.position) < 0.7f, $"truck at {truck.transform.position}");
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.99 allows a difference of about 16 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, truck.transform.rotation)) > 0.99f);
        Assert.Null(GameObject.Find("UI/Tutorial(Clone)"));
        Assert.Equal(0.4f, Fill(DriveInit.FuelGaugePath), 3);
        Assert.Equal(0.7f, Fill(DriveInit.DamageGaugePath), 3);
        Assert.Equal(21.5f, EngineObject.FindObjectOfType<SkyController>()!.Cycle.Hour, 1);
        Assert.Equal("21:30", EngineObject.FindObjectOfType<DashboardInputs>()!.Hour!.text);
    }

    [Fact]
    public void The_pause_button_saves_and_freezes_the_drive_and_quit_saves_before_the_menu()
    {
        Prefs.FirstRun = false;
        _host.LoadScene("Main");
        Assert.True(_host.RunUntil(() => Init().isLoaded, 10f));
        var truck = Init().truck!.transform;

        // step: pause saves the place and opens the in-game menu, which stands the game still until it is closed
        _host.RunFor(1f);
        GameObject.Find("UI/Pause")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(0f, Engine.Timing.Time.timeScale);
        Assert.NotNull(GameObject.Find("UI/SettingsPanel"));
        // Exact equality holds because no frame runs between the click and this check, so the
        // truck can't have moved on.
        Assert.Equal(truck.position, Prefs.LastPosition);
        GameObject.Find("UI/SettingsPanel/Header/Close")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(Engine.Timing.Time.timeScale > 0f);
        Assert.Null(GameObject.Find("UI/SettingsPanel"));

        // step: quit writes the drive and goes back to the main menu
        truck.position += new Vector3(3f, 0f, 0f);
        // Kept as a value, because the scene change below takes the truck away.
        var left = truck.position;
        GameObject.Find("UI/DashBoard")!.GetComponent<Longhaul.Game.Cab.DashboardButtons>()!.OnClick("Quit");
        _host.Frame();
        Assert.Equal(left, Prefs.LastPosition);
        Assert.Equal("Welcome", Engine.Scenes.SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_start_up_that_breaks_keeps_the_cover_and_offers_the_way_back_to_the_menu()
    {
        Prefs.FirstRun = false;
        Prefs.Grass = "Off";
        // A map section without its grass makes the guarded start-up block fail.
        void TakeGrass(Engine.Scenes.Scene scene)
        {
            var map = scene.RootObjects.First(r => r.name == "Map").transform;
            var section = map.Children.First(c => c.gameObject.name is not ("Cities" or "LoadMap"));
            section.Find("Grass")!.gameObject.name = "Meadow";
        }
        // The handler renames the object while LoadScene is still running, in time for start-up to
        // miss it. The event is static, so the handler is removed even if loading throws, or later
        // loads would lose their grass too.
        Engine.Scenes.SceneManager.sceneLoaded += TakeGrass;
        try { _host.LoadScene("Main"); }
        finally { Engine.Scenes.SceneManager.sceneLoaded -= TakeGrass; }

        var init = Init();
        Assert.False(init.isMapSet);
        // After three seconds of play the cover must still stand, since the message and the Back
        // button are its children.
        _host.RunFor(3f);
        Assert.NotNull(GameObject.Find("UI/Transition"));
        Assert.Equal(DriveInit.StartFailedText, GameObject.Find("UI/Transition/Failed")!.GetComponent<Text>()!.text);

        GameObject.Find("UI/Transition/Back")!.GetComponent<Button>()!.onClick.Invoke();
        _host.Frame();
        Assert.Equal("Welcome", Engine.Scenes.SceneManager.GetActiveScene().name);
    }
}
