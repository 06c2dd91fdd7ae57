/*
 * Replaces the truck in the world with another model and keeps the map's tractor icon in step.
 * Drive checks that the change is possible, saves the old truck's fuel, switches
 * Prefs.CurrentTruck, and puts the new truck where the old one stood. It then re-binds the
 * trailer, arrow, traffic, gauges, camera, cab controls and map to the new object. Saved values
 * are kept per truck, so whether a step reads Prefs before or after the switch decides whose
 * values it gets.
 */
using System.Numerics;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Traffic;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;
using Longhaul.Game.Condition;
using Longhaul.Game.Content.Vehicles;
using Longhaul.Game.Drive;
using Longhaul.Game.Environment;
using Longhaul.Game.State;

namespace Longhaul.Game.Garage;

public partial class TruckList
{
    public const string TractorPath = "Assets/MenuNavigation/Tractor";
    const string SpecularOff = "_SPECULARHIGHLIGHTS_OFF";

    /// <summary>
    /// Swaps the driven truck for the owned model <paramref name="Name"/> where it stands. Each truck
    /// keeps its own fuel, condition, paint and add-ons (they are saved per truck); a coupled trailer
    /// blocks the change.
    /// </summary>
    public void Drive(string Name)
    {
        string old = Prefs.CurrentTruck;
        if (Name == old) return;
        if (Prefs.IsTrailerContacted)
        {
            Show(Tab, "Warn", true);
            return;
        }
        var template = Resources.Load<GameObject>(VehicleResources.TruckPrefix + Name);
        var root = GameObject.Find(Init.TruckRoot)?.transform;
        // The last check before anything changes: a missing model or truck root leaves the old
        // truck and its saved state untouched.
        if (template is null || root is null) return;

        // List entries are named after their models, so the two names are enough to move the
        // "Driving" mark without rebuilding the list.
        Show(transform, TruckContentPath + "/" + old + "/Header/Driving", false);
        Show(transform, TruckContentPath + "/" + Name + "/Header/Driving", true);

        // The fuel gauge holds the old truck's tank; it is written while CurrentTruck still names it.
        if (GameObject.Find(Init.FuelGaugePath)?.GetComponent<Image>() is { } fuel) Prefs.Fuel = fuel.fillAmount;
        Prefs.CurrentTruck = Name;

        var init = Init.Main;
        var oldTruck = init?.truck ?? root.Find(old)?.gameObject;
        // The place is read before the old truck is destroyed; with no old truck found, the new
        // one starts at the root.
        Vector3 position = oldTruck?.transform.position ?? root.position;
        Quaternion rotation = oldTruck?.transform.rotation ?? root.rotation;
        if (oldTruck is not null)
        {
            // The traffic spawner rides under the truck (beside the model's own empty "TrafficSpawner"); it survives the swap.
            foreach (var child in oldTruck.transform.Children.ToArray())
                if (child.GetComponent<TrafficSpawner>() is not null) child.SetParent(root, true);
            // Destroy hides it from every lookup at once, so the re-binding below finds only the new truck.
            EngineObject.Destroy(oldTruck);
        }

        var truck = EngineObject.Instantiate(template, position, rotation, root);
        // The plain model name matters: the next change may look the truck up under the root by
        // that name.
        truck.name = Name;
        var vehicle = truck.GetComponent<VehicleController>();

        // A job's trailer can stand uncoupled in the world while the truck is changed. Its hitch
        // and its wheels, inactive ones too, each hold a reference to the vehicle and must be
        // given the new one.
        if (Prefs.Job.JobID != 0 && GameObject.FindWithTag(Init.TrailerTag) is { } trailer)
        {
            truck.transform.Find("Static")?.gameObject.SetActive(true);
            if (trailer.GetComponent<VehicleTrailer>() is { } hitch) hitch.carController = vehicle;
            if (trailer.transform.Find("Wheel Colliders") is { } wheels)
                foreach (var w in wheels.gameObject.GetComponentsInChildren<VehicleWheel>(includeInactive: true)) w.carController = vehicle;
        }
        if (root.Find("Arrow") is { } arrow && truck.transform.Find("Chassis/Head") is { } head)
        {
            if (arrow.GetComponent<Engine.Packages.Utilities.PositionFollower>() is { } follow) follow.target = head;
        }
        // Brings back the spawner parked under the root above. It kept its world position there,
        // so it is reset to the new truck's origin here.
        foreach (var child in root.Children.ToArray())
        {
            if (child.GetComponent<TrafficSpawner>() is null) continue;
            child.SetParent(truck.transform, false);
            child.localPosition = Vector3.Zero;
        }
        // Traffic already on the road, hidden cars included, has to find the player again, because
        // the truck it knew is gone.
        if (GameObject.Find(TrafficSpawner.ContainerName) is { } cars)
            foreach (var car in cars.GetComponentsInChildren<TrafficVehicle>(includeInactive: true)) car.ReacquirePlayer();

        // Prefs.CurrentTruck now names the new truck, so both gauges take that truck's saved
        // damage and fuel.
        if (GameObject.Find(Init.DamageGaugePath)?.GetComponent<Image>() is { } damage) damage.fillAmount = Prefs.TruckDamage;
        if (GameObject.Find(Init.FuelGaugePath)?.GetComponent<Image>() is { } gauge) gauge.fillAmount = Prefs.Fuel;
        SetPaintShading(truck, Prefs.Quality == "Low");

        var camera = GameObject.FindWithTag("MainCamera");
        camera?.GetComponent<VehicleCamera>()?.SetTarget(vehicle);
        // From here on the cab and map parts are told about the new truck, which is why it is
        // already in place, named and set as current.
        init?.SetTruck();
        FindObjectOfType<MobileButtons>()?.SetController();
        FindObjectOfType<DashboardButtons>()?.SetButtons();
        FindObjectOfType<DashboardInputs>()?.SetLabels();
        if (FindObjectOfType<NavigationCamera>(includeInactive: true) is { } map) map.target = truck.transform;
        FindObjectOfType<WeatherDrova>()?.SetWipers();

        if (vehicle is not null)
        {
            vehicle.engineRunning = true;
            vehicle.fuelInput = 1f;
            vehicle.automaticGear = Prefs.Gear == "Auto";
        }
        Show(transform, "Detail", false);
        // SetNavTruck does nothing while this flag is set, so it is cleared to force a new icon.
        isNavTruckSet = false;
        SetNavTruck(Name);
        // Comes last, when the old truck has been destroyed and the others re-bound, so its assets
        // can be released if nothing else uses them.
        Resources.UnloadUnusedAssets();
    }

    /// <summary>The paint's highlights follow the graphics preset: off for "Low".</summary>
    static void SetPaintShading(GameObject truck, bool low)
    {
        foreach (var part in (ReadOnlySpan<string>)["Chassis/Body", "Chassis/Head"])
        {
            // Works on the shared material, so other objects drawn with the same material change
            // as well. A part without a renderer or material is passed over.
            if (truck.transform.Find(part)?.GetComponent<Renderer>()?.sharedMaterial is not { } m) continue;
            if (low) m.EnableKeyword(SpecularOff);
            else m.DisableKeyword(SpecularOff);
            // The float is kept in agreement with the keyword: 0 with highlights off, 1 with them
            // on.
            m.SetFloat("_SpecularHighlights", low ? 0f : 1f);
        }
    }

    /// <summary>Puts the model <paramref name="Truck"/> on the pause menu map as its tractor icon, once per change of truck.</summary>
    public void SetNavTruck(string Truck)
    {
        if (isNavTruckSet) return;
        var tractor = GameObject.Find("Assets")?.transform.Find("MenuNavigation/Tractor");
        var template = Resources.Load<GameObject>(VehicleResources.TruckPrefix + Truck);
        if (tractor is null || template is null) return;
        // The map's own Shadow stays under the tractor; the previous truck's icon goes.
        foreach (var child in tractor.Children.ToArray())
            if (child.name != "Shadow") EngineObject.Destroy(child.gameObject);

        var icon = new GameObject(Truck);
        icon.transform.SetParent(tractor, false);
        icon.transform.localScale = new Vector3(7f, 7f, 7f);
        icon.transform.localPosition = new Vector3(0f, 0f, 3.94f);
        // The quarter turn about X tips the model so that the map shows it from above.
        icon.transform.localRotation = Euler.ToQuaternion(90f, 0f, 0f);
        foreach (var part in (ReadOnlySpan<string>)["Chassis", "Wheel Models"])
        {
            if (template.transform.Find(part) is not { } source) continue;
            var copy = EngineObject.Instantiate(source.gameObject, icon.transform);
            // The name is fixed here because the paths given to Strip below begin with
            // "Chassis(Clone)".
            copy.name = part == "Chassis" ? "Chassis(Clone)" : copy.name;
        }
        DisplayModel.Strip(icon, Layers.UI, ["Chassis(Clone)/Head/Interior", "Chassis(Clone)/Lights", "Chassis(Clone)/Shadow"]);
        // Set only after success, so a call that found no tractor or model can be repeated.
        isNavTruckSet = true;
    }
}
