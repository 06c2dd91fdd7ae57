/*
 * Plays the pick-up half of a job in the loaded driving scene and checks scene objects, dashboard
 * text and saved preferences along the way. Each test loads the scene through DrivingSceneRig and
 * moves the truck by setting its position instead of driving it, with host frames in between so
 * that the game can react. The steps of a test share one scene and one store, so a step needs the
 * state left by the one before. Preferences outlive a scene load, and the restart and damaged-job
 * tests depend on that.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Packages.Utilities;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Storage;
using Longhaul.Engine.UI;
using Longhaul.Game.Content;
using Longhaul.Game.Drive;
using Longhaul.Game.Jobs;
using Longhaul.Game.Navigation;
using Longhaul.Game.State;
using static Longhaul.Game.Tests.ScenarioSteps;

namespace Longhaul.Game.Tests.Jobs;

/// <summary>Taking a job, finding the trailer, coupling it and following the route, played in the driving scene.</summary>
public sealed class CouplingScenarioTests : IDisposable
{
    /// <summary>
    /// Fifty frames make one second, so Frames(5) is 0.1 s and RunFor(3.8f) is 190 frames. xUnit
    /// builds a new instance per test case, which gives each case its own host and store.
    /// </summary>
    readonly HeadlessHost host = new(frameSeconds: 1f / 50f);
    readonly MemoryKeyValueStore store = new();

    public CouplingScenarioTests()
    {
        Store.Use(store);
        GameContent.Register();
    }

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    /// <summary>
    /// Looks through the scene's root objects and returns the route even while it is inactive,
    /// which it is until the trailer is coupled. Destroyed roots are skipped, so a route that has
    /// just been replaced is not mistaken for the current one. Null means that no route is laid.
    /// </summary>
    static GameObject? Container() =>
        Engine.Scenes.SceneManager.GetActiveScene().RootObjects.FirstOrDefault(r => r.name == RoutePlanner.ContainerName && !r.IsDestroyed);

    static string Text(string path) => GameObject.Find(path)!.GetComponent<Text>()!.text;

    [Fact]
    public void The_trailer_waits_at_the_depot_the_arrow_leads_to_it_and_coupling_shows_the_measured_route()
    {
        var init = DrivingSceneRig.Load(host);
        host.RunFor(1f);
        var truck = init.truck!;
        var arrow = Init.FindArrow()!;

        Step("take the Berlin-Leipzig job in the depot", () =>
        {
            DrivingSceneRig.TakeJob(init, "Berlin", "Leipzig", 190, 360f);
            host.Frames(2);
            var trailer = DrivingSceneRig.Trailer;
            Assert.Single(GameObject.FindGameObjectsWithTag("Trailer"));
            var spawn = GameObject.Find("Areas/SpawnPoints/Berlin/TrailerSpawn")!.transform;
            Assert.True(Vector3.Distance(spawn.position, trailer.transform.position) < 0.01f);
            Assert.True(trailer.GetComponent<Rigidbody>()!.isKinematic);
            Assert.True(trailer.GetComponent<Longhaul.Game.Condition.TruckDamage>()!.isTrailer, "knocks wear the cargo");
            Assert.Equal("运输中. ", Text("UI/DashBoard/BottomBg/CurrentJob"));
            Assert.False(arrow.activeSelf, "the truck is in the pick-up depot");
            Assert.False(Container()!.activeSelf, "the route is laid hidden");
            Assert.NotNull(GameObject.Find("Areas/DeliverAreas/Leipzig/ParkSpot(Clone)"));
        });

        Step("drive out of the depot without the trailer", () =>
        {
            var exit = Container()!.transform.Find("BerlinExit")!;
            // The last child is the end of the exit piece, so its position lies outside the depot.
            // The extra unit of height starts the truck above that point instead of level with it.
            truck.transform.position = exit.GetChild(exit.childCount - 1).position + Vector3.UnitY;
            host.Frames(5);
            Assert.True(arrow.activeSelf, "the arrow leads back to the trailer");
            Assert.Same(DrivingSceneRig.Trailer.transform, arrow.GetComponent<LookAtTarget>()!.target);
            var head = truck.transform.Find("Chassis/Head")!.position;
            Assert.True(Vector3.Distance(arrow.transform.position, head) < 6f);
        });

        Step("back under the trailer", () =>
        {
            DrivingSceneRig.BackUnderTrailer(init);
            host.Frames(5);
            Assert.True(GameObject.Find("UI/Controls/ConnectTrailer") is not null, "the coupling button is offered");
            // Standing still there (the truck's body goes to sleep) keeps the offer.
            host.RunFor(3f);
            Assert.True(GameObject.Find("UI/Controls/ConnectTrailer") is not null, "the offer stays while the truck waits under the kingpin");
        });

        Step("couple", () =>
        {
            init.ConnectTrailer();
            host.Frames(2);
            Assert.True(Prefs.IsTrailerContacted);
            Assert.False(arrow.activeSelf);
            Assert.Null(GameObject.Find("UI/Controls/ConnectTrailer"));
            Assert.True(Container()!.activeSelf, "the same route, now shown");
            var kingpin = DrivingSceneRig.Trailer.transform.Find("Static/ConnectPoint")!.position;
            var hitch = truck.transform.Find("Static/ConnectPoint")!.position;
            Assert.True(Vector3.Distance(kingpin, hitch) < 0.3f, $"kingpin {Vector3.Distance(kingpin, hitch)} off the hitch");
        });

        Step("the minimap draws the route's band, the driving view does not", () =>
        {
            var band = Container()!.transform.Find(RouteMapLine.Name)!.gameObject;
            // The mask has the single bit of the band's layer, and a camera draws the layer only
            // if its cullingMask holds that bit. A non-zero AND therefore means drawn, zero means
            // left out.
            int bit = Layers.Mask(band.layer);
            Assert.NotEqual(0, GameObject.Find("Cameras/NavigationCamera")!.GetComponent<Camera>()!.cullingMask & bit);
            Assert.Equal(0, GameObject.FindWithTag("MainCamera")!.GetComponent<Camera>()!.cullingMask & bit);
        });

        Step("the first remaining distance shows 4 s later", () =>
        {
            // Two frames have passed since coupling, so this reaches 0.04 + 3.8 = 3.84 s, just
            // before the 4 s mark; the 0.4 s below ends at 4.24 s, just after it.
            host.RunFor(3.8f);
            Assert.DoesNotMatch(@"\d+ KM", Text(Init.KmLeftPath));
            host.RunFor(0.4f);
            Assert.Matches(@"^\d+ KM$", Text(Init.KmLeftPath));
            Assert.True(GameObject.Find(Init.NavPercentagePath) is not null, "the bar shows");
        });

        Step("drive the exit piece to its end", () =>
        {
            var exit = Container()!.transform.Find("BerlinExit")!;
            host.RunFor(3f);
            float before = init.Progress.Percent;
            // Measured along the way, as the 3 s routine does while the truck drives.
            foreach (var point in exit.Children) init.Progress.Measure(point.position);
            Assert.True(init.navperc.Single(r => r.Name == "BerlinExit").Completed);
            Assert.True(init.Progress.Percent > before);
            // Brings the dashboard up to date at once instead of waiting for the timed routine;
            // the label and _navYuzde are read straight after it.
            init.MeasureRoute();
            Assert.Equal(init.Progress.Percent, init._navYuzde);
            int left = int.Parse(Text(Init.KmLeftPath).Split(' ')[0]);
            Assert.InRange(left, 0, 190);
        });
    }

    [Fact]
    public void Restarting_with_the_trailer_coupled_finds_it_on_the_hitch_with_the_saved_heading_and_progress()
    {
        var init = DrivingSceneRig.Load(host);
        host.RunFor(0.5f);
        // Declared outside the steps because one step writes it and a later one reads it. The
        // default value is required, since the compiler does not count an assignment made inside a
        // lambda.
        Quaternion heading = default;

        Step("take, couple and drive the exit piece", () =>
        {
            DrivingSceneRig.TakeJob(init, "Berlin", "Leipzig", 190, 360f);
            DrivingSceneRig.BackUnderTrailer(init);
            host.Frames(3);
            init.ConnectTrailer();
            host.RunFor(1.5f);
            foreach (var point in init._navPath!.Find("BerlinExit")!.Children) init.Progress.Measure(point.position);
            Assert.True(init.navperc.Single(r => r.Name == "BerlinExit").Completed);
        });

        Step("save", () =>
        {
            heading = DrivingSceneRig.Trailer.transform.rotation;
            init.SaveGame();
            Assert.StartsWith("BerlinExit:True:", Prefs.NavPercentage);
        });

        Step("restart the scene", () =>
        {
            // Replaces init with the new scene's controller, as the old one belongs to the scene
            // that was left. The store is the same one, so the job comes back from what SaveGame
            // wrote.
            init = DrivingSceneRig.Load(host);
            host.Frames(2);
        });

        Step("the trailer is on the hitch with the saved heading", () =>
        {
            var trailer = DrivingSceneRig.Trailer;
            Assert.Single(GameObject.FindGameObjectsWithTag("Trailer"));
            Assert.True(init.isTrailer);
            Assert.False(trailer.GetComponent<Rigidbody>()!.isKinematic);
            // The Static child is switched off on both vehicles once they are coupled.
            // Transform.Find still reaches inactive children, so the connect points below it can
            // be compared.
            Assert.False(trailer.transform.Find("Static")!.gameObject.activeSelf);
            Assert.False(init.truck!.transform.Find("Static")!.gameObject.activeSelf);
            var kingpin = trailer.transform.Find("Static/ConnectPoint")!.position;
            var hitch = init.truck.transform.Find("Static/ConnectPoint")!.position;
            Assert.True(Vector3.Distance(kingpin, hitch) < 0.3f);
            // Only the yaw is compared, within one degree, so a slight pitch or roll does not
            // matter.
            Assert.Equal(TrailerHitch.Yaw(heading), TrailerHitch.Yaw(trailer.transform.rotation), 1f);
            Assert.True(Container()!.activeSelf, "the route shows at once");
        });

        Step("the completed exit counts in full before the truck moves", () =>
        {
            host.RunFor(4.2f);
            Assert.True(init.navperc.Single(r => r.Name == "BerlinExit").Completed);
            Assert.True(init._navYuzde > 0f);
            Assert.True(int.Parse(Text(Init.KmLeftPath).Split(' ')[0]) < 190);
        });
    }

    /// <summary>
    /// The first three rows hold a job that cannot be set up: an unknown city, an unknown trailer,
    /// and the same city at both ends. The last row has a usable job with broken progress text: an
    /// entry without its third field, a number too large for a float (1e45 against about 3.4e38),
    /// empty fields and a word without colons. Only there is the job kept.
    /// </summary>
    [Theory]
    [InlineData("Atlantis", "Leipzig", "CurtainSide", "", false)]
    [InlineData("Berlin", "Leipzig", "Hovercraft", "", false)]
    [InlineData("Berlin", "Berlin", "CurtainSide", "", false)]
    [InlineData("Berlin", "Leipzig", "CurtainSide", "BerlinExit:True|Nowhere:False:1e45|:::|garbage", true)]
    public void A_damaged_saved_job_starts_the_scene_soundly(string from, string to, string trailer, string progress, bool kept)
    {
        // Written before the scene loads, so the job is met as a saved one at start-up and not as
        // one taken from the board.
        Prefs.Job.JobID = 3;
        Prefs.Job.From = from;
        Prefs.Job.To = to;
        Prefs.Job.Name = trailer;
        Prefs.Job.Km = 190;
        Prefs.IsTrailerContacted = true;
        Prefs.NavPercentage = progress;
        float money = Prefs.Money;

        DrivingSceneRig.Load(host);
        host.RunFor(4.5f);

        Assert.Equal(money, Prefs.Money);
        if (kept)
        {
            Assert.Equal(3, Prefs.Job.JobID);
            Assert.NotNull(GameObject.FindWithTag("Trailer"));
            Assert.Matches(@"^\d+ KM$", Text(Init.KmLeftPath));
        }
        else
        {
            Assert.Equal(0, Prefs.Job.JobID);
            Assert.False(Prefs.IsTrailerContacted);
            Assert.Null(GameObject.FindWithTag("Trailer"));
            Assert.Null(Container());
            Assert.Equal(SavedJob.CancelledNotice, GameObject.Find(SavedJob.NoticePath + "/Text")!.GetComponent<Text>()!.text);
        }
    }

    [Fact]
    public void Taking_a_job_on_the_trailer_spot_moves_the_truck_aside_and_a_new_route_replaces_the_old()
    {
        var init = DrivingSceneRig.Load(host);
        host.RunFor(0.5f);
        var truck = init.truck!.transform;
        // Set before the job is taken, because the shader checked below belongs to the trailer
        // spawned by TakeJob.
        Prefs.Quality = "Low";

        Step("stand on the trailer's spot and take a job", () =>
        {
            truck.position = GameObject.Find("Areas/SpawnPoints/Berlin/TrailerSpawn")!.transform.position + Vector3.UnitY * 0.2f;
            host.Frames(3);
            DrivingSceneRig.TakeJob(init, "Berlin", "Leipzig", 190, 360f);
            var truckSpawn = GameObject.Find("Areas/SpawnPoints/Berlin/TruckSpawn")!.transform.position;
            // No frame runs between TakeJob and this check, so the truck has to be moved during
            // the call itself.
            Assert.True(Vector3.Distance(truck.position, truckSpawn) < 0.5f, "moved to the truck's spot");
        });

        Step("low quality draws the trailer with the mobile shader", () =>
        {
            var body = DrivingSceneRig.Trailer.transform.Find("Chassis/Body")!;
            Assert.Equal(Engine.Rendering.Shader.MobileDiffuse, body.gameObject.GetComponent<Engine.Rendering.MeshRenderer>()!.sharedMaterial!.shader.name);
        });

        Step("take another job: one trailer, one route, one park spot", () =>
        {
            // The first job is neither delivered nor cancelled here; taking the second has to
            // remove the first trailer and route itself.
            DrivingSceneRig.TakeJob(init, "Berlin", "Munich", 590, 900f);
            host.Frame();
            Assert.Single(GameObject.FindGameObjectsWithTag("Trailer"));
            Assert.Single(Engine.Scenes.SceneManager.GetActiveScene().RootObjects, r => r.name == RoutePlanner.ContainerName && !r.IsDestroyed);
            Assert.NotNull(Container()!.transform.Find("MunichEnter"));
            Assert.NotNull(GameObject.Find("Areas/DeliverAreas/Munich/ParkSpot(Clone)"));
        });
    }
}
