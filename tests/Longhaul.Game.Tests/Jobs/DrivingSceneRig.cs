using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Traffic;
using Longhaul.Engine.Physics;
using Longhaul.Game.Drive;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;

namespace Longhaul.Game.Tests.Jobs;

/// <summary>The driving scene and the moves the job tests make in it: taking a job as the board does, backing under the trailer.</summary>
public static class DrivingSceneRig
{
    public static Init Load(HeadlessHost host)
    {
        // The scripted driver follows the route line and does not look out for other vehicles, so
        // these drives run without traffic (as a paired benchmark run can).
        TrafficSpawner.enabledAtStart = false;
        try
        {
            host.LoadScene("Main");
            host.Frame();
        }
        finally { TrafficSpawner.enabledAtStart = true; }
        return Init.Main ?? throw new InvalidOperationException("The driving scene has no scene controller.");
    }

    /// <summary>
    /// Puts the coupled trailer's chassis at <paramref name="at"/> heading <paramref name="yaw"/>, the
    /// truck on its kingpin, both at rest; <paramref name="kinematic"/> holds them still there.
    /// </summary>
    public static void PlaceCoupled(Init init, Vector3 at, float yaw, bool kinematic = true)
    {
        var trailer = Trailer;
        var chassis = trailer.transform.Find("Chassis")!;
        var rotation = Euler.ToQuaternion(0f, yaw, 0f);
        trailer.transform.rotation = rotation;
        trailer.transform.position += at - chassis.position;
        init.truck!.transform.rotation = rotation;
        var hitch = init.truck.transform.Find("Static/ConnectPoint")!.position;
        init.truck.transform.position += trailer.transform.Find("Static/ConnectPoint")!.position - hitch;
        foreach (var rb in new[] { trailer.GetComponent<Rigidbody>()!, init.truck.GetComponent<Rigidbody>()! })
        {
            rb.isKinematic = kinematic;
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Writes a job into the store as the board does when an offer is taken, and spawns and routes it.</summary>
    public static void TakeJob(Init init, string from, string to, int km, float reward, string trailer = "CurtainSide")
    {
        Prefs.Job.JobID = 1;
        Prefs.Job.Name = trailer;
        Prefs.Job.From = from;
        Prefs.Job.To = to;
        Prefs.Job.Km = km;
        Prefs.Job.Reward = reward;
        Prefs.IsTrailerContacted = false;
        init.SpawnTrailer();
        init.SetNavigation(true, false);
    }

    public static GameObject Trailer => GameObject.FindWithTag("Trailer")!;

    /// <summary>Puts the truck, at rest, so that its hitch stands under the waiting trailer's kingpin.</summary>
    public static void BackUnderTrailer(Init init)
    {
        var truck = init.truck!;
        var trailer = Trailer.transform;
        truck.transform.rotation = trailer.rotation;
        var kingpin = trailer.Find("Static/ConnectPoint")!.position;
        var hitch = truck.transform.Find("Static/ConnectPoint")!.position;
        truck.transform.position += kingpin - hitch;
        var rb = truck.GetComponent<Rigidbody>()!;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
    }
}
