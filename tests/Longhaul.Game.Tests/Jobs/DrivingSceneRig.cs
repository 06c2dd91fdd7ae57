using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Physics;
using Longhaul.Engine.UI;
using Longhaul.Game.Content.Jobs;
using Longhaul.Game.Content.Vehicles;
using Longhaul.Game.Drive;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;

namespace Longhaul.Game.Tests.Jobs;

/// <summary>
/// The driving scene with what the job tests play on: the scene controller on the main camera, the
/// dashboard's route labels, the coupling button and the job screens. Whatever the scene already
/// has is kept; only what it lacks is added.
/// </summary>
public static class DrivingSceneRig
{
    public static Init Load(HeadlessHost host)
    {
        host.LoadScene("Main");
        var car = EngineObject.FindObjectOfType<VehicleController>()!;
        var truckRoot = GameObject.Find("Truck") ?? new GameObject("Truck");
        if (car.transform.parent != truckRoot.transform) car.transform.SetParent(truckRoot.transform, true);
        if (truckRoot.transform.Find(GuideArrowModel.Name) is null) GuideArrowModel.Build(truckRoot.transform);

        var ui = GameObject.Find("UI")?.GetComponent<Canvas>() ?? Ui.Canvas("UI");
        if (GameObject.Find("UI/DashBoard") is null)
        {
            var dash = Ui.Rect(ui, "DashBoard", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
            var nav = Ui.Rect(dash, "Nav", UiAnchor.Bottom, Vector2.Zero, new Vector2(300, 80));
            var text = Ui.Rect(nav, "Text", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
            Ui.Text(text, "KmLeft", "", UiAnchor.Center, Vector2.Zero, new Vector2(300, 60));
            var inCam = Ui.Rect(dash, "InCam", UiAnchor.Top, Vector2.Zero, new Vector2(300, 80));
            Ui.Text(inCam, "KmLeft", "", UiAnchor.Center, Vector2.Zero, new Vector2(300, 60));
            var bar = Ui.Image(dash, "NavPercentage", UiAnchor.Top, new Vector2(0, -10), new Vector2(600, 16));
            bar.type = ImageType.Filled;
            bar.gameObject.SetActive(false);
            var bottom = Ui.Rect(dash, "BottomBg", UiAnchor.Bottom, Vector2.Zero, new Vector2(600, 60));
            Ui.Text(bottom, "CurrentJob", "", UiAnchor.Center, Vector2.Zero, new Vector2(600, 60));
        }
        if (GameObject.Find("UI/Controls") is null)
        {
            var controls = Ui.Rect(ui, "Controls", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
            Ui.Button(controls, "ConnectTrailer", "连接挂车", UiAnchor.Right, new Vector2(-40, 0), new Vector2(240, 100)).gameObject.SetActive(false);
        }
        if (JobFunctions.FindHidden(JobFunctions.ObjectPath) is null) JobScreens.Build(ui);

        var camera = GameObject.FindWithTag("MainCamera")!;
        var init = camera.GetComponent<Init>() ?? camera.AddComponent<Init>();
        init.truck ??= car.gameObject;
        init.vcc ??= camera.GetComponent<VehicleCamera>();
        host.Frame();
        return init;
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
