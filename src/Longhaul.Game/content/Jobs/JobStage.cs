/*
 * Drives the live driving scene to one chosen moment of a Berlin to Leipzig job and holds the
 * camera on it. Update counts frames and runs the steps in order: find the scene controller, take
 * the job and spawn its trailer, couple, place the vehicles, and for "jobs-done" finish the
 * delivery. Each step relies on the objects and poses left by the one before. LateUpdate then sets
 * the camera each frame from the current truck, trailer or parking point. The job is written to
 * Prefs, so it replaces the job stored there.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Sky;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Drive;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;

namespace Longhaul.Game.Content.Jobs;

/// <summary>Plays a job up to the stage's moment over the first frames.</summary>
public sealed class JobStage : Behaviour
{
    /// <summary>
    /// Must be set before the first Update, as JobStageScene does right after adding the component.
    /// An unknown name still takes and couples the job, but places nothing and gets the default
    /// view.
    /// </summary>
    public string moment = "";
    int _frame;

    Init? _init;

    protected override void Update()
    {
        // The count is 1 on the first Update. The step numbers matter only by their order and the
        // frames left between them, so a new step must come after the one whose objects it uses.
        _frame++;
        if (_frame == 1) _init = Setup();
        var init = _init!;
        if (_frame == 2) Take(init);
        // These two moments show a trailer still waiting, so they must stay uncoupled.
        if (_frame == 4 && moment is not ("jobs-couple" or "jobs-arrow")) Couple(init);
        if (_frame == 6) Place(init);
        // The completion screen is built inactive, hence the lookup for hidden objects. By now the
        // trailer has stood at the bay for 34 frames since Place.
        if (_frame == 40 && moment == "jobs-done")
            JobFunctions.FindHidden(JobFunctions.ObjectPath)?.GetComponent<JobFunctions>()?.AutoPark(false);
    }

    static Init Setup() => Init.Main ?? throw new InvalidOperationException("The driving scene has no scene controller.");

    void Take(Init init)
    {
        Prefs.Job.JobID = 1;
        Prefs.Job.Name = "CurtainSide";
        Prefs.Job.From = "Berlin";
        Prefs.Job.To = "Leipzig";
        Prefs.Job.Km = 190;
        Prefs.Job.Reward = 360f;
        Prefs.IsTrailerContacted = false;
        Prefs.NavPercentage = "";
        // Sets the job's time 205 minutes (3 h 25 min) behind the sky clock, so that the job has
        // some duration to show. Without a sky controller the stored time is left alone.
        if (FindObjectOfType<SkyController>() is { } clock) Prefs.Job.Time = clock.Cycle.Ticks - (3 * 60 + 25) * TimeSpan.TicksPerMinute;
        init.SpawnTrailer();
        init.SetNavigation(true, false);
        // Needs the trailer spawned just above, which it finds by tag.
        BackUnder(init);
        // The clock is moved to half past ten at night only after the job's time was taken from
        // it, so that stored time still refers to the earlier hour.
        if (moment == "jobs-night" && FindObjectOfType<SkyController>() is { } sky) sky.Cycle.Hour = 22.5f;
    }

    /// <summary>A fixed view of the moment, in place of the chase camera.</summary>
    protected override void LateUpdate()
    {
        // The first-run pages would cover the moment.
        foreach (var cover in (ReadOnlySpan<string>)["Tutorial(Clone)", "Warn"])
            if (GameObject.Find("UI/" + cover) is { } shown) shown.SetActive(false);
        // Before frame 6 the vehicles are not yet in place, so the camera is left alone.
        if (_frame < 6 || _init?.truck is not { } truckObject) return;
        // The chase rig is switched off, since otherwise it could move the same camera against the
        // fixed view.
        if (_init.vcc is { enabled: true } rig) rig.enabled = false;
        var truck = truckObject.transform;
        var trailer = GameObject.FindWithTag(Init.TrailerTag)?.transform;
        var cam = _init.transform;
        // The offsets follow the axes of the truck, trailer or parking point, so the framing holds
        // whichever way these face.
        switch (moment)
        {
            case "jobs-couple":
                var hitch = truck.Find(TrailerHitch.ConnectPointPath)!.position;
                cam.position = hitch + truck.right * 11f + truck.forward * 7f + Vector3.UnitY * 4.5f;
                cam.LookAt(hitch - truck.forward * 3f);
                break;
            case "jobs-arrow":
                cam.position = truck.position - truck.forward * 9f + truck.right * 9f + Vector3.UnitY * 6f;
                cam.LookAt(truck.position + Vector3.UnitY * 3f);
                break;
            case "jobs-map":
                cam.position = truck.position + Vector3.UnitY * 420f - truck.forward * 60f;
                cam.LookAt(truck.position + truck.forward * 40f);
                if (cam.gameObject.GetComponent<Camera>() is { } view) view.cullingMask = Layers.Everything;
                break;
            case "jobs-route":
            case "jobs-night":
                if (trailer is null) return;
                cam.position = trailer.position - trailer.forward * 16f + trailer.right * 4f + Vector3.UnitY * 8f;
                cam.LookAt(truck.position + truck.forward * 30f);
                break;
            // Serves "jobs-park" and "jobs-done", looking down on the Leipzig parking point that
            // CityBuilder creates.
            default:
                var spot = GameObject.Find("Areas/DeliverAreas/Leipzig")?.transform.Find("ParkPoint");
                if (spot is null) return;
                cam.position = spot.position + spot.right * 18f + spot.forward * 14f + Vector3.UnitY * 14f;
                cam.LookAt(spot.position);
                break;
        }
    }

    static void BackUnder(Init init)
    {
        var trailer = GameObject.FindWithTag(Init.TrailerTag)!.transform;
        var truck = init.truck!.transform;
        // Rotation comes first, because turning the truck moves its connect point. The shift then
        // adds the gap between the two points: if the trailer's is at x = 10 and the truck's at x
        // = 7, the truck moves by 3.
        truck.rotation = trailer.rotation;
        truck.position += trailer.Find(TrailerHitch.ConnectPointPath)!.position - truck.Find(TrailerHitch.ConnectPointPath)!.position;
    }

    static void Couple(Init init) => init.ConnectTrailer();

    void Place(Init init)
    {
        var trailer = GameObject.FindWithTag(Init.TrailerTag);
        if (trailer is null) return;
        if (moment == "jobs-arrow")
        {
            // Out on the yard's way out, the trailer left behind.
            var exit = init._navPath!.Find("BerlinExit")!;
            var truck = init.truck!.transform;
            // One path point gives the position and the next the heading. Math.Min falls back to
            // the last child when the path is shorter than the index.
            var at = exit.GetChild(Math.Min(3, exit.childCount - 1)).position;
            var next = exit.GetChild(Math.Min(4, exit.childCount - 1)).position;
            truck.SetPositionAndRotation(at + Vector3.UnitY, Engine.Mathematics.MathUtil.LookRotation(Vector3.Normalize((next - at) with { Y = 0 }), Vector3.UnitY));
            init.PointArrowAt(trailer.transform);
        }
        else if (moment is "jobs-route" or "jobs-night" or "jobs-map")
        {
            var exit = init._navPath!.Find("BerlinExit")!;
            var at = exit.GetChild(Math.Min(6, exit.childCount - 1)).position;
            var next = exit.GetChild(Math.Min(7, exit.childCount - 1)).position;
            Put(init, trailer, at - Vector3.UnitY * 0.2f, next - at);
        }
        else if (moment is "jobs-park" or "jobs-done")
        {
            // This spot is a spawned clone, so it exists only once the job's navigation has been
            // set up. The heading runs against the spot's forward, and the 0.06 sideways part
            // turns it by about 3.4 degrees.
            var spot = GameObject.Find("Areas/DeliverAreas/Leipzig/ParkSpot(Clone)")!.transform;
            // Nearly in: a little off and crooked, so the precision shows.
            Put(init, trailer, spot.position + spot.right * 1.4f + spot.forward * 4.5f, -spot.forward + spot.right * 0.06f);
        }
    }

    static void Put(Init init, GameObject trailer, Vector3 chassisAt, Vector3 heading)
    {
        var rotation = Engine.Mathematics.MathUtil.LookRotation(Vector3.Normalize(heading with { Y = 0 }), Vector3.UnitY);
        trailer.transform.rotation = rotation;
        // Moves the trailer so that its "Chassis" child, not its origin, lands on the target. This
        // has to follow the rotation, which changes where the child is.
        trailer.transform.position += chassisAt - trailer.transform.Find("Chassis")!.position;
        var truck = init.truck!.transform;
        truck.rotation = rotation;
        // The truck is fitted to the trailer's new pose by matching connect points, so a coupled
        // pair stays together. Clearing both velocities below keeps earlier motion from carrying
        // them off the spot.
        truck.position += trailer.transform.Find(TrailerHitch.ConnectPointPath)!.position - truck.Find(TrailerHitch.ConnectPointPath)!.position;
        foreach (var rb in new[] { trailer.GetComponent<Rigidbody>(), truck.gameObject.GetComponent<Rigidbody>() })
            if (rb is not null) rb.velocity = Vector3.Zero;
    }
}
