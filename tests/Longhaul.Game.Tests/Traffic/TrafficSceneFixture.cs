using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Packages.Traffic;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Storage;
using Longhaul.Game.Content;
using Longhaul.Game.Content.Traffic;

namespace Longhaul.Game.Tests.Traffic;

/// <summary>The driving scene "Main" loaded once for the traffic tests, with the truck at the Berlin depot.</summary>
public sealed class TrafficSceneFixture : IDisposable
{
    public HeadlessHost Host { get; } = new(frameSeconds: 1f / 50f);
    readonly MemoryKeyValueStore _store = new();

    public TrafficSceneFixture()
    {
        Store.Use(_store);
        GameContent.Register();
        Host.LoadScene("Main");
        Host.Frames(3);
        SpawnerParentAtStart = Spawner.transform.parent;
        PlayerAtStart = Spawner.player;
    }

    /// <summary>Where start-up left the spawner, and whom it follows, before any test moved things.</summary>
    public Transform? SpawnerParentAtStart { get; }
    public Transform? PlayerAtStart { get; }

    public TrafficSpawner Spawner => GameObject.Find(TrafficSetup.SpawnerPath)?.GetComponent<TrafficSpawner>()
        ?? EngineObject.FindObjectOfType<TrafficSpawner>()!;

    public VehicleController Truck => EngineObject.FindObjectOfType<VehicleController>()!;

    /// <summary>Takes every vehicle away and lets the spawner fill the roads round <paramref name="centre"/> afresh.</summary>
    public void Refill(Transform centre)
    {
        var s = Spawner;
        s.player = centre;
        s.Restart();
        Host.RunUntil(() => s.activeVehicles.Count >= s.maxVehicles, 3f);
    }

    public static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public void Dispose()
    {
        Host.Dispose();
        _store.Dispose();
    }
}
