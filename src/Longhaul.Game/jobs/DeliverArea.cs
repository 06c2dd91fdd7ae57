using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Physics;
using Longhaul.Engine.UI;
using Longhaul.Game.Drive;
using Longhaul.Game.State;

namespace Longhaul.Game.Jobs;

/// <summary>
/// A city's delivery area ("Areas/DeliverAreas/" + city): a box volume over the depot yard with the
/// child "ParkPoint" where the park spot of a delivery is put. At the destination it offers
/// automatic parking; leaving the pick-up depot without the trailer points the driver back to it.
/// </summary>
public sealed class DeliverArea : Behaviour
{
    static bool IsTruck(Collider c) =>
        c.transform.parent is { } p && p.gameObject.CompareTag("Player") && c.gameObject.GetComponentInParent<VehicleController>() is not null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsTruck(other)) return;
        Init.HideArrow();
        if (Prefs.Job.JobID == 0 || gameObject.name != Prefs.Job.To || !Prefs.IsTrailerContacted) return;
        var prompt = JobFunctions.FindHidden(JobFunctions.AutoparkPath);
        var jf = JobFunctions.FindHidden(JobFunctions.ObjectPath)?.GetComponent<JobFunctions>();
        if (prompt is null || jf is null) return;
        prompt.SetActive(true);
        jf.ShowParkUi("button");
        prompt.GetComponent<Animation>()?.Play();
        if (prompt.transform.Find("Bg/Button")?.gameObject.GetComponent<Button>() is { } button)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => jf.AutoPark(true));
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsTruck(other) || Prefs.Job.JobID == 0) return;
        if (!Prefs.IsTrailerContacted)
        {
            if (gameObject.name == Prefs.Job.From && GameObject.FindWithTag(Init.TrailerTag) is { } trailer)
                Init.Main?.PointArrowAt(trailer.transform);
            return;
        }
        var prompt = JobFunctions.FindHidden(JobFunctions.AutoparkPath);
        if (prompt is null) return;
        prompt.SetActive(false);
        prompt.transform.Find("Bg/Button")?.gameObject.GetComponent<Button>()?.onClick.RemoveAllListeners();
    }
}
