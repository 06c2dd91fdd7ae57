using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Traffic;
using Longhaul.Engine.Scenes;
using Longhaul.Game.State;

namespace Longhaul.Game.Content.Traffic;

/// <summary>
/// The driving scene's traffic objects: the spawner "Truck/Camera/TrafficSpawner" (start-up moves it
/// under the truck; until then it follows the player's vehicle wherever it stands) and the
/// "TrafficCarsContainer" its vehicles live under.
/// </summary>
public static class TrafficSetup
{
    public const string TruckGroup = "Truck";
    public const string SpawnerParent = "Camera";
    public const string SpawnerName = "TrafficSpawner";
    public const string SpawnerPath = TruckGroup + "/" + SpawnerParent + "/" + SpawnerName;

    public static TrafficSpawner Build(Scene scene)
    {
        var group = scene.RootObjects.FirstOrDefault(r => r.name == TruckGroup) ?? new GameObject(TruckGroup);
        var holder = group.transform.Find(SpawnerParent)?.gameObject ?? Child(group, SpawnerParent);
        var go = Child(holder, SpawnerName);
        var spawner = go.AddComponent<TrafficSpawner>();
        spawner.graph = TrafficNetwork.Current;
        spawner.vehicleModels.AddRange(TrafficModels.All);
        // The traffic's choices follow the game's own source of chance, so a seeded run repeats.
        spawner.random = new TrafficRandom((ulong)GameRandom.Source.NextInt64());
        if (!scene.RootObjects.Any(r => r.name == TrafficSpawner.ContainerName)) _ = new GameObject(TrafficSpawner.ContainerName);
        return spawner;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
