/*
 * Stages one of the service moments in the running driving scene and frames it for a picture.
 * Update counts frames and acts on exact numbers: frame 2 sets money, wear and the truck's place,
 * frame 60 opens the rescue menu and frame 62 starts the video. LateUpdate then hides covering
 * panels and, from frame 3, holds the camera beside the truck.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Physics;
using Longhaul.Engine.UI;
using Longhaul.Game.Condition;
using Longhaul.Game.Drive;
using Longhaul.Game.State;

namespace Longhaul.Game.Content.Services;

/// <summary>Sets up the stage's moment over the first frames and holds a fixed view of it.</summary>
public sealed class ServiceStage : Behaviour
{
    public string moment = "";
    int _frame;

    protected override void Update()
    {
        _frame++;
        var init = Init.Main;
        if (init?.Vehicle is not { } car) return;
        // Equality rather than a threshold makes the setup run at most once, so the truck can move
        // freely afterwards.
        if (_frame == 2)
        {
            Prefs.Money = moment == "services-fuel" ? 120f : 4800f;
            Prefs.TruckDamage = 0.42f;
            if (GameObject.Find("UI/DashBoard/TruckDamage/Radial")?.GetComponent<Image>() is { } wear) wear.fillAmount = 0.42f;
            if (GameObject.Find(DashboardInputs.FuelGaugePath)?.GetComponent<Image>() is { } fuel) fuel.fillAmount = 0.35f;
            if (moment is "services-station" or "services-fuel") DriveIn(car.transform, moment == "services-station");
            else
            {
                // Tipped over beside the road out of Berlin.
                var at = car.transform.position + car.transform.forward * 40f + car.transform.right * 14f;
                // The target point is worked out from the old pose before this call changes it.
                // Multiplying on the right turns the truck relative to the heading it had.
                car.transform.SetPositionAndRotation(at + Vector3.UnitY * 1.2f, car.transform.rotation * Euler.ToQuaternion(0f, 35f, 100f));
            }
        }
        if (_frame == 60 && moment is "services-rescue" or "services-sponsor")
            GameObject.Find("UI/DashBoard")?.GetComponent<Cab.DashboardButtons>()?.OnClick("Tow");
        if (_frame == 62 && moment == "services-sponsor")
        {
            // A longer spot, so that the screenshot finds it playing.
            Engine.Packages.Ads.RewardBasedVideoAd.Instance.Duration = 12f;
            // The video starts two frames after the Tow click, through the menu's own component,
            // with the longer duration already set.
            JobsFind("UI/RescueMenu")?.GetComponent<RescueTruck>()?.Video();
        }
    }

    /// <summary>
    /// Puts the truck in the nearest shop or station of the wanted kind, inactive ones included, by
    /// straight-line distance. With no match the truck stays where it is.
    /// </summary>
    void DriveIn(Transform truck, bool repair)
    {
        RepairAndGas? best = null;
        float d = float.MaxValue;
        foreach (var s in FindObjectsOfType<RepairAndGas>(includeInactive: true))
        {
            if (s.IsRepairShop != repair) continue;
            float e = Vector3.Distance(s.transform.position, truck.position);
            if (e < d) { d = e; best = s; }
        }
        if (best is null) return;
        var t = best.transform;
        float half = best.gameObject.GetComponent<BoxCollider>()!.size.Y * 0.5f;
        // Subtracting half the box height goes from its centre to its bottom; OriginHeight plus
        // 0.1 then lifts the truck above that. With a height of 4 the origin ends 2 below the
        // centre, plus OriginHeight and 0.1.
        truck.SetPositionAndRotation(t.position - new Vector3(0f, half - Vehicles.VehicleLayout.OriginHeight - 0.1f, 0f), t.rotation);
    }

    static GameObject? JobsFind(string path) => Game.Jobs.JobFunctions.FindHidden(path);

    /// <summary>
    /// Covers are hidden again each frame in case they reappear. The rig is switched off because it
    /// would otherwise compete for the camera, and the offsets use world up so a tipped truck is
    /// still seen from above.
    /// </summary>
    protected override void LateUpdate()
    {
        foreach (var cover in (ReadOnlySpan<string>)["Tutorial(Clone)", "Warn"])
            if (GameObject.Find("UI/" + cover) is { } shown) shown.SetActive(false);
        if (_frame < 3 || Init.Main is not { truck: { } truckObject } init) return;
        if (init.vcc is { enabled: true } rig) rig.enabled = false;
        var truck = truckObject.transform;
        var cam = init.transform;
        cam.position = truck.position - truck.forward * 16f + truck.right * 10f + Vector3.UnitY * 7f;
        cam.LookAt(truck.position + truck.forward * 6f + Vector3.UnitY * 2f);
    }
}
