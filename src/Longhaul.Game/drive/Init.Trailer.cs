using System.Numerics;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Utilities;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;
using Longhaul.Game.Condition;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;

namespace Longhaul.Game.Drive;

public sealed partial class Init
{
    public const string TrailerTag = "Trailer";
    public const string ArrowPath = "Truck/Arrow";
    public const string InTransit = "运输中. ";

    static Init? _main;

    /// <summary>
    /// The scene controller, on the main camera. Kept while it lives, is active and stays the main
    /// camera: finding it by the tag walks the whole scene, and scripts ask for it every frame.
    /// </summary>
    public static Init? Main
    {
        get
        {
            if (_main is { IsDestroyed: false } kept && kept.gameObject.activeInHierarchy && kept.gameObject.tag == "MainCamera") return kept;
            return _main = GameObject.FindWithTag("MainCamera")?.GetComponent<Init>();
        }
    }

    /// <summary>
    /// Creates the current job's trailer: on the hitch when it was coupled at the last save, else
    /// waiting at the pick-up depot with the guide arrow pointing at it while the truck is away. A
    /// saved job that names nothing playable is cancelled without penalty, the player is told, and
    /// the call fails so that start-up goes on without the job.
    /// </summary>
    public void SpawnTrailer()
    {
        if (SavedJob.Problem() is { } problem)
        {
            SavedJob.Cancel(problem);
            throw new InvalidOperationException("The saved job cannot be resumed: " + problem);
        }
        var truckObject = truck ?? throw new InvalidOperationException("There is no truck to spawn a trailer for.");
        string name = Prefs.Job.Name;
        var template = Resources.Load<GameObject>("Trailer/" + name) ?? throw new InvalidOperationException($"There is no trailer '{name}'.");

        // Exactly one trailer: one left from an earlier job goes.
        foreach (var old in GameObject.FindGameObjectsWithTag(TrailerTag)) Destroy(old);
        var root = GameObject.Find("Truck")?.transform;
        var trailer = Instantiate(template, root);
        trailer.name = name;
        trailerTransform = trailer.transform;
        // The cargo's condition: knocks on the trailer wear it down.
        (trailer.GetComponent<TruckDamage>() ?? trailer.AddComponent<TruckDamage>()).isTrailer = true;

        var shader = Shader.Find(Prefs.Quality == "Low" ? Shader.MobileDiffuse : Shader.Standard)!;
        if (trailer.transform.Find("Chassis/Body") is { } body)
        {
            SetShader(body, shader);
            foreach (var child in body.Children) SetShader(child, shader);
        }
        if (GameObject.Find("UI/DashBoard/BottomBg/CurrentJob")?.GetComponent<Text>() is { } label) label.text = InTransit;

        if (Prefs.IsTrailerContacted) RestoreOnHitch(truckObject, trailer);
        else WaitAtDepot(truckObject, trailer);

        // From the cab the trailer must be drawn by the cab camera too.
        if (vcc is { cameraMode: VehicleCamera.Attached })
        {
            var shadow = trailer.transform.Find("Chassis/Shadow");
            shadow?.gameObject.SetActive(false);
            if (trailer.transform.Find("Chassis") is { } chassis) SetLayerBelow(chassis, Layers.Default);
            shadow?.gameObject.SetActive(true);
            if (trailer.transform.Find("Wheel Models") is { } wheels) SetLayerBelow(wheels, Layers.Default);
        }
    }

    void RestoreOnHitch(GameObject truckObject, GameObject trailer)
    {
        isTrailer = true;
        truckObject.transform.Find("Static")?.gameObject.SetActive(false);
        trailer.transform.Find("Static")?.gameObject.SetActive(false);
        var saved = Prefs.LastTrailerRotation;
        var rotation = saved != Quaternion.Identity && RememberPosition ? saved : truckObject.transform.rotation;
        TrailerHitch.Couple(truckObject, trailer, rotation);
        HideArrow();
        OrbitSetTrailer();
    }

    /// <summary>The orbit camera keeps its distance for a trailer: it looks again whether one is coupled.</summary>
    public void OrbitSetTrailer() => (vcc?.orbitCamera as CameraMouseOrbit)?.SetTrailer();

    void WaitAtDepot(GameObject truckObject, GameObject trailer)
    {
        string from = Prefs.Job.From;
        var spawn = GameObject.Find("Areas/SpawnPoints/" + from + "/TrailerSpawn")?.transform
            ?? throw new InvalidOperationException($"The depot of '{from}' has no trailer spawn point.");

        // A truck standing on the trailer's spot is moved to the city's truck spot first.
        foreach (var c in Physics.OverlapSphere(spawn.position, 7f))
        {
            if (c.gameObject.name != "PlayerTraffic") continue;
            string city = Prefs.CurrentCity != "" ? Prefs.CurrentCity : from;
            var truckSpawn = GameObject.Find("Areas/SpawnPoints/" + city + "/TruckSpawn")?.transform;
            if (truckSpawn is null) break;
            truckObject.transform.SetPositionAndRotation(truckSpawn.position, truckSpawn.rotation);
            if (truckObject.GetComponent<Rigidbody>() is { } rb)
            {
                rb.velocity = Vector3.Zero;
                rb.angularVelocity = Vector3.Zero;
            }
            break;
        }

        if (trailer.GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
        trailer.transform.SetPositionAndRotation(spawn.position, spawn.rotation);
        truckObject.transform.Find("Static")?.gameObject.SetActive(true);
        trailer.transform.Find("Static")?.gameObject.SetActive(true);

        var depot = GameObject.Find("Areas/DeliverAreas/" + from)?.GetComponent<BoxCollider>();
        bool away = depot is null || !depot.bounds.Contains(truckObject.transform.position);
        if (away) PointArrowAt(trailer.transform);
        else HideArrow();
    }

    /// <summary>Shows the guide arrow over the cab, pointing at <paramref name="target"/>.</summary>
    public void PointArrowAt(Transform target)
    {
        var arrow = FindArrow();
        if (arrow is null || truck is null) return;
        if (arrow.GetComponent<LookAtTarget>() is { } look) look.target = target;
        if (arrow.GetComponent<PositionFollower>() is { } follow) follow.target = truck.transform.Find("Chassis/Head") ?? truck.transform;
        arrow.SetActive(true);
    }

    public static void HideArrow() => FindArrow()?.SetActive(false);

    /// <summary>"Truck/Arrow", shown or hidden.</summary>
    public static GameObject? FindArrow() => GameObject.Find("Truck")?.transform.Find("Arrow")?.gameObject;

    /// <summary>
    /// The "ConnectTrailer" button: the waiting trailer goes onto the hitch where it stands, the
    /// route shows and its progress starts to be measured.
    /// </summary>
    public void ConnectTrailer()
    {
        var trailer = GameObject.FindWithTag(TrailerTag);
        if (trailer is null || truck is null) return;
        GameObject.Find("UI/Controls")?.transform.Find("ConnectTrailer")?.gameObject.SetActive(false);
        truck.transform.Find("Static")?.gameObject.SetActive(false);
        trailer.transform.Find("Static")?.gameObject.SetActive(false);
        HideArrow();
        trailerTransform = trailer.transform;
        TrailerHitch.Couple(truck, trailer, trailer.transform.rotation);
        SetNavigation(false, true);

        if (truck.GetComponent<VehicleController>() is { } car)
        {
            var lamps = trailer.transform.Find("Chassis/Lights");
            if (car.lowBeamHeadLightsOn || car.highBeamHeadLightsOn) lamps?.Find("Brake")?.gameObject.SetActive(true);
            if (car.direction != 1) lamps?.Find("Reverse")?.gameObject.SetActive(true);
        }
        Prefs.IsTrailerContacted = true;
    }

    static void SetShader(Transform t, Shader shader)
    {
        if (t.gameObject.GetComponent<MeshRenderer>() is { sharedMaterial: { } m }) m.shader = shader;
    }

    static void SetLayerBelow(Transform t, int layer)
    {
        foreach (var c in t.Children)
        {
            c.gameObject.layer = layer;
            SetLayerBelow(c, layer);
        }
    }
}
