using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Physics;
using Longhaul.Engine.UI;
using Longhaul.Game.Condition;
using Longhaul.Game.Tests.Drive;

namespace Longhaul.Game.Tests.Services;

/// <summary>The moves the service tests make in the driving scene: pressing buttons, putting the truck somewhere at rest.</summary>
public static class ServiceScene
{
    public static string Text(string path) => DrivingSceneFixture.Text(path).text;

    public static Button Button(string path) =>
        (GameObject.Find(path) ?? throw new InvalidOperationException($"no '{path}'")).GetComponent<Button>()!;

    public static void Click(string path) => Button(path).onClick.Invoke();

    public static bool Shown(string path) => GameObject.Find(path) is not null;

    /// <summary>Puts the truck at rest at <paramref name="at"/>, turned to <paramref name="rotation"/>.</summary>
    public static void Place(DrivingSceneFixture scene, Vector3 at, Quaternion rotation)
    {
        var truck = scene.Truck;
        truck.transform.SetPositionAndRotation(at, rotation);
        if (truck.rigid is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>The station of a kind nearest the truck's start, found also while its map section is switched off.</summary>
    public static RepairAndGas NearestStation(DrivingSceneFixture scene, bool repair)
    {
        var from = scene.Truck.transform.position;
        return EngineObject.FindObjectsOfType<RepairAndGas>(includeInactive: true)
            .Where(s => s.IsRepairShop == repair)
            .OrderBy(s => Vector3.Distance(s.transform.position, from))
            .First();
    }

    /// <summary>Drives into a station's volume (set down in its middle) and waits for its offer.</summary>
    public static void EnterStation(DrivingSceneFixture scene, RepairAndGas station)
    {
        var t = station.transform;
        float half = station.gameObject.GetComponent<BoxCollider>()!.size.Y * 0.5f;
        Place(scene, t.position - new Vector3(0f, half - Content.Vehicles.VehicleLayout.OriginHeight - 0.1f, 0f), t.rotation);
        if (!scene.Host.RunUntil(() => Shown(RepairAndGas.PanelPath), 10f))
            throw new InvalidOperationException($"the station '{t.parent?.name}/{t.name}' offered nothing");
    }

    /// <summary>Takes the truck out of every volume, back to the Berlin depot's truck spawn.</summary>
    public static void Leave(DrivingSceneFixture scene)
    {
        var spawn = GameObject.Find("Areas/SpawnPoints/Berlin/TruckSpawn")!.transform;
        Place(scene, spawn.position, spawn.rotation);
        scene.Host.Frames(5);
    }
}
