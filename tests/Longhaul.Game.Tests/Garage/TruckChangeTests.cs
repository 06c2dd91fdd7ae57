/*
 * Changes the driven truck through TruckList.Drive and checks what moves to the new truck, what
 * stays with the old one and when the change is refused. Fuel, condition, paint and parts belong
 * to a truck, while position, gear mode, quality and a waiting trailer pass to whichever truck is
 * driven. Both tests expect the Renault at the start and drive it again at the end, because they
 * share the scene and Prefs. After a change two frames are run before the new truck is examined.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.UI;
using Longhaul.Game.Drive;
using Longhaul.Game.Garage;
using Longhaul.Game.State;
using Longhaul.Game.Tests.Drive;
using Longhaul.Game.Tests.Jobs;
using static Longhaul.Game.Tests.Garage.GarageScene;

namespace Longhaul.Game.Tests.Garage;

/// <summary>Changing the driven truck from the garage, played in the running driving scene.</summary>
public sealed class TruckChangeTests(DrivingSceneFixture scene) : IClassFixture<DrivingSceneFixture>
{
    static Image Fuel => DrivingSceneFixture.Image(Init.FuelGaugePath);
    static Image Damage => DrivingSceneFixture.Image(Init.DamageGaugePath);

    /// <summary>
    /// Gives the paint texture of a part, or null when the material carries none.
    /// </summary>
    static Texture? Paint(GameObject truck, string part) =>
        truck.transform.Find(part)!.GetComponent<Renderer>()!.sharedMaterial!.GetTexture(Material.DetailAlbedoMap);

    [Fact]
    public void Each_truck_keeps_its_fuel_condition_paint_and_add_ons_across_a_change_and_back()
    {
        Player(level: 20, money: 0f);
        Prefs.SetTruckBought("Scania");
        // No job and no contact with a trailer, since a coupled trailer would block the change.
        Prefs.Job.JobID = 0;
        Prefs.IsTrailerContacted = false;
        var list = Open();
        list.SetList();
        // Set before the change so the new truck has to pick them up: manual gears show as
        // automaticGear false, low quality as highlights switched off. Both are put back at the
        // end of the test.
        Prefs.Gear = "Manual";
        Prefs.Quality = "Low";

        Step("dress the Renault: fuel 0.3, condition 0.6, red cab, roof item 1", () =>
        {
            // Fuel is set on the gauge alone, so the change has to save it from there. Condition
            // goes the other way: it is set in Prefs, and the gauge must show it on return.
            Fuel.fillAmount = 0.3f;
            Prefs.TruckDamage = 0.6f;
            Prefs.TruckTopColor = "Red";
            Prefs.TruckTopItem = 1;
            scene.Init.SetUpgrade();
        });
        var renault = scene.Init.truck!;
        // Kept now, because the Renault is destroyed by the change.
        var at = renault.transform.position;

        Step("drive the Scania: it stands where the Renault stood, with its own values, engine running, manual gears", () =>
        {
            list.Drive("Scania");
            scene.Host.Frames(2);
            var scania = scene.Init.truck!;
            Assert.Equal("Scania", scania.name);
            Assert.True(renault.IsDestroyed);
            Assert.True(System.Numerics.Vector3.Distance(at, scania.transform.position) < 0.5f);
            Assert.Equal("Scania", Prefs.CurrentTruck);
            // The Scania has not been driven in this test, so it starts with full gauges and no
            // roof part instead of taking over 0.3, 0.6 and item 1.
            Assert.Equal(1f, Fuel.fillAmount);
            Assert.Equal(1f, Damage.fillAmount);
            Assert.Equal(0, scania.transform.Find(TruckDressing.TopHolder)!.childCount);
            var v = scania.GetComponent<VehicleController>()!;
            Assert.True(v.engineRunning);
            Assert.False(v.automaticGear);
            Assert.Same(v, scene.Init.Vehicle);
            // Traffic is spawned from a child of the driven truck, so the spawner has to be there
            // on the new one too.
            Assert.Contains(scania.transform.Children, c => c.GetComponent<Engine.Packages.Traffic.TrafficSpawner>() is not null);
            Assert.True(scania.transform.Find("Chassis/Body")!.GetComponent<Renderer>()!.sharedMaterial!.IsKeywordEnabled("_SPECULARHIGHLIGHTS_OFF"));
            Assert.True(Shown("Garage/" + TruckList.TruckContentPath + "/Scania/Header/Driving"));
            Assert.False(Shown("Garage/" + TruckList.TruckContentPath + "/Renault/Header/Driving"));
        });
        Step("the menu map's tractor is now the Scania, its shadow kept, no generic mesh left", () =>
        {
            var tractor = GameObject.Find("Assets")!.transform.Find("MenuNavigation/Tractor")!;
            Assert.NotNull(tractor.Find("Shadow"));
            Assert.NotNull(tractor.Find("Scania/Chassis(Clone)"));
            // Shadow and the Scania's own node are the sole children allowed. Destroyed ones are
            // left out of the check because they can linger.
            Assert.DoesNotContain(tractor.Children, c => !c.IsDestroyed && c.name != "Shadow" && c.name != "Scania");
            Assert.Null(tractor.GetComponent<MeshRenderer>());
        });
        Step("burn some Scania fuel and go back: the Renault shows 0.3, 0.6 and its red cab with its roof part", () =>
        {
            // This must be saved for the Scania on leaving it and must not overwrite the Renault's
            // 0.3.
            Fuel.fillAmount = 0.8f;
            list.Drive("Renault");
            scene.Host.Frames(2);
            var back = scene.Init.truck!;
            Assert.Equal(0.3f, Fuel.fillAmount, 3);
            Assert.Equal(0.6f, Damage.fillAmount, 3);
            Assert.Same(TruckDressing.PaintTexture("Red"), Paint(back, TruckDressing.HeadPath));
            Assert.Equal(1, back.transform.Find(TruckDressing.TopHolder)!.childCount);
            // Prefs.Fuel reads the value of the current truck, so the name is switched for a
            // moment to see the Scania's 0.8. No truck is changed by this, and the name has to go
            // back to match the one being driven.
            Prefs.CurrentTruck = "Scania";
            Assert.Equal(0.8f, Prefs.Fuel, 3);
            Prefs.CurrentTruck = "Renault";
        });
        Prefs.Gear = "Auto";
        Prefs.Quality = "High";
    }

    [Fact]
    public void A_coupled_trailer_blocks_the_change_and_an_uncoupled_one_is_handed_to_the_new_truck()
    {
        Player(level: 20, money: 0f);
        Prefs.SetTruckBought("Volvo");
        Prefs.SetTruckBought("Daf");
        var list = Open();
        list.SetList();
        // The job puts a trailer in the scene that is not yet coupled, so the first change is
        // allowed.
        DrivingSceneRig.TakeJob(scene.Init, "Berlin", "Leipzig", 190, 360f);
        scene.Host.Frames(2);

        Step("with the trailer waiting, drive the Volvo: its coupling point is live and the trailer answers to it", () =>
        {
            list.Drive("Volvo");
            scene.Host.Frames(2);
            var volvo = scene.Init.truck!;
            Assert.Equal("Volvo", volvo.name);
            Assert.True(volvo.transform.Find("Static")!.gameObject.activeSelf);
            var trailer = DrivingSceneRig.Trailer;
            // The trailer and its wheels each hold a reference to the truck's controller. Any left
            // on the old truck would point to a destroyed object; the search includes inactive
            // wheels.
            Assert.Same(volvo.GetComponent<VehicleController>(), trailer.GetComponent<VehicleTrailer>()!.carController);
            Assert.All(trailer.transform.Find("Wheel Colliders")!.gameObject.GetComponentsInChildren<VehicleWheel>(true),
                w => Assert.Same(volvo.GetComponent<VehicleController>(), w.carController));
        });
        Step("coupled: the change is refused with the notice and the Volvo stays", () =>
        {
            // Setting the flag is enough to count as coupled; no physical contact is needed for
            // the refusal.
            Prefs.IsTrailerContacted = true;
            list.Drive("Daf");
            scene.Host.Frame();
            Assert.True(Shown("Warn"));
            Assert.Equal("Volvo", Prefs.CurrentTruck);
            Assert.Equal("Volvo", scene.Init.truck!.name);
        });
        At("Warn").gameObject.SetActive(false);
        // Cleared before the last change, which would otherwise be refused as well. The job and
        // the trailer go too, so the next test finds the Renault with nothing attached.
        Prefs.IsTrailerContacted = false;
        Prefs.Job.JobID = 0;
        EngineObject.Destroy(DrivingSceneRig.Trailer);
        list.Drive("Renault");
        scene.Host.Frames(2);
    }
}
