using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Splines;
using Longhaul.Engine.Packages.Traffic;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.Ads;
using Longhaul.Game.Content.Map;
using Longhaul.Game.Content.Vehicles;
using Longhaul.Game.Drive;
using Longhaul.Game.Navigation;
using Longhaul.Game.State;

namespace Longhaul.Game.Condition;

/// <summary>
/// The roadside rescue on "UI/RescueMenu": with the world stopped it offers to put a stuck truck back
/// for <see cref="Price"/> or for a rewarded video. A coupled rig is set down on the nearest point of
/// the route, facing the way the route runs, with the traffic round that point cleared; a truck alone
/// is taken to the truck spawn of the nearest depot. It neither repairs nor refuels.
/// </summary>
public sealed class RescueTruck : Behaviour
{
    public const string MenuPath = "UI/RescueMenu";
    public const string SpawnPointsPath = "Areas/SpawnPoints";
    public const float Price = 500f;
    public const float ClearRadius = 15f;
    public const string SensorName = "Player Sensor";
    const float FarAway = 1500000f;

    /// <summary>How far above a route point the truck's origin stands: the point floats over the road, the origin over its wheels' contact.</summary>
    static readonly float DropHeight = VehicleLayout.OriginHeight + 0.1f - MapDimensions.RouteLift;

    protected override void Awake() => DashboardInputs.Rescue = OnSpeedGuard;

    protected override void OnDestroy()
    {
        if (DashboardInputs.Rescue == OnSpeedGuard) DashboardInputs.Rescue = null;
    }

    /// <summary>The dashboard's guard against a truck the physics threw: a free rescue, then the world runs again.</summary>
    void OnSpeedGuard(bool isRewarded) => Rescue(isRewarded);

    public void ShowUI()
    {
        Time.timeScale = 0f;
        Time.fixedDeltaTime = 0f;
        gameObject.SetActive(true);
        string money = DrovaTools.MoneyStr(Price);
        string text;
        if (Prefs.IsTrailerContacted)
            text = "道路救援将带您的车辆上路，费用为 " + money + " \n\n 另外，您可以观看广告视频以获得<color=#008000ff>免费</color>帮助";
        else
            text = "道路救援会将你的车辆带去" + (NearestDepot(TruckPosition())?.name ?? "") + " for " + money
                + " \n\n 另外，您可以观看广告视频以获得<color=#008000ff>免费</color>帮助";
        SetText("Window/Text", text);
        SetText("Window/Yes/Text", "支付 " + money);
        SetText("Window/Video/Text", RepairAndGas.WatchText);
        if (transform.Find("Window/Video")?.GetComponent<Button>() is { } video) video.interactable = true;
    }

    public void HideUI()
    {
        Time.timeScale = 1f;
        Time.fixedDeltaTime = VehicleSettings.fixedTimeStep;
        gameObject.SetActive(false);
    }

    public void Video() =>
        GameObject.Find(RewardedAdsManager.Path)?.GetComponent<RewardedAdsManager>()?.Show(RewardPurposes.Rescue);

    public void Rescue(bool isRewarded)
    {
        var car = Vehicle();
        if (car is not null)
        {
            var trailer = Prefs.IsTrailerContacted ? GameObject.FindWithTag(Init.TrailerTag) : null;
            if (trailer is not null && NearestRoutePoint(car.transform.position, out var point, out bool against))
                OntoRoute(car, trailer, point, against);
            else if (NearestDepot(car.transform.position)?.Find("TruckSpawn") is { } spawn)
                ToDepot(car, spawn);
        }
        if (!isRewarded)
        {
            Prefs.Money -= Price;
            Prefs.MoneySpent += Price;
        }
        HideUI();
    }

    void OntoRoute(VehicleController car, GameObject trailer, Transform point, bool against)
    {
        // The point's heading follows the spline as it is now.
        Spline.BakePoint(point);
        var truckBody = car.rigid;
        var trailerBody = trailer.GetComponent<Rigidbody>();
        Halt(truckBody);
        Halt(trailerBody);
        var heading = Euler.ToQuaternion(0f, TrailerHitch.Yaw(point.rotation) + (against ? 180f : 0f), 0f);
        car.transform.SetPositionAndRotation(point.position + new Vector3(0f, DropHeight, 0f), heading);
        TrailerHitch.Couple(car.gameObject, trailer, heading);
        ClearTraffic(point.position);
    }

    static void ToDepot(VehicleController car, Transform spawn)
    {
        Halt(car.rigid);
        car.transform.SetPositionAndRotation(spawn.position, spawn.rotation);
        car.rigid?.WakeUp();
    }

    static void Halt(Rigidbody? body)
    {
        if (body is null) return;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        body.Sleep();
    }

    /// <summary>
    /// The closest control point of the laid route, and whether its section is driven against its
    /// points' order (a section whose table says so, or a city entrance).
    /// </summary>
    public static bool NearestRoutePoint(Vector3 from, out Transform point, out bool against)
    {
        point = null!;
        against = false;
        var route = GameObject.Find(RoutePlanner.ContainerName)?.transform;
        if (route is null) return false;
        float best = FarAway;
        foreach (var section in route.Children)
        {
            bool reversed = section.gameObject.GetComponent<NavigationPath>() is { IsArrowsStraight: false }
                || section.name.ToLowerInvariant().Contains("enter", StringComparison.Ordinal);
            foreach (var p in section.Children)
            {
                float d = Vector3.Distance(p.position, from);
                if (d >= best) continue;
                best = d;
                point = p;
                against = reversed;
            }
        }
        return point is not null;
    }

    /// <summary>The depot whose trailer spawn is closest to <paramref name="from"/>.</summary>
    public static Transform? NearestDepot(Vector3 from)
    {
        var depots = GameObject.Find(SpawnPointsPath)?.transform;
        if (depots is null) return null;
        Transform? nearest = null;
        float best = FarAway;
        foreach (var depot in depots.Children)
        {
            if (depot.Find("TrailerSpawn") is not { } spawn) continue;
            float d = Vector3.Distance(spawn.position, from);
            if (d >= best) continue;
            best = d;
            nearest = depot;
        }
        return nearest;
    }

    /// <summary>Takes away the traffic standing round the drop point, so the rig is not set down into a car.</summary>
    static void ClearTraffic(Vector3 at)
    {
        // The spawner's own vehicles go back to its pool; any other car with a sensor is switched off.
        foreach (var spawner in FindObjectsOfType<TrafficSpawner>()) spawner.ClearAround(at, ClearRadius);
        foreach (var c in FindObjectsOfType<Collider>())
        {
            if (c.gameObject.name != SensorName) continue;
            var b = c.bounds;
            if (Vector3.Distance(Vector3.Clamp(at, b.min, b.max), at) > ClearRadius) continue;
            c.transform.parent?.gameObject.SetActive(false);
        }
    }

    static VehicleController? Vehicle()
    {
        foreach (var c in FindObjectsOfType<VehicleController>())
            if (!c.IsDestroyed && !c.aiDriven) return c;
        return null;
    }

    static Vector3 TruckPosition() => Vehicle()?.transform.position ?? Vector3.Zero;

    void SetText(string path, string text)
    {
        if (transform.Find(path)?.GetComponent<Text>() is { } t) t.text = text;
    }
}
