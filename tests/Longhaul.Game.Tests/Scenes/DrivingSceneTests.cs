/*
 * Loads the Main scene without a display and follows a saved truck from spawning at the depot,
 * through settling on its wheels, to driving off under the W key. The constructor installs an
 * in-memory store and registers the content before the scene loads. The steps build on each other:
 * the resting position is the baseline for the drive.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Input;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Storage;
using Longhaul.Game.Content;
using Longhaul.Game.State;

namespace Longhaul.Game.Tests.Scenes;

public sealed class DrivingSceneTests : IDisposable
{
    readonly HeadlessHost _host = new(frameSeconds: 1f / 50f);
    readonly MemoryKeyValueStore _store = new();

    public DrivingSceneTests()
    {
        Store.Use(_store);
        GameContent.Register();
    }

    public void Dispose()
    {
        _host.Dispose();
        _store.Dispose();
    }

    [Fact]
    public void The_saved_truck_starts_at_the_depot_settles_on_its_wheels_and_drives_off()
    {
        Prefs.CurrentTruck = "Volvo";
        _host.LoadScene("Main");
        var truck = EngineObject.FindObjectOfType<VehicleController>()!;
        Assert.StartsWith("Volvo", truck.gameObject.name);
        var start = GameObject.FindWithTag("SpawnPoint")!.transform.position;

        // The depot's own section comes on through its load volume; far sections stay off.
        Assert.True(_host.RunUntil(() => GameObject.Find("Map/Cities/Berlin") is not null, 1f));
        Assert.Null(GameObject.Find("Map/Cities/Venice"));
        Assert.Equal("Berlin", Prefs.CurrentCity);

        _host.RunFor(2f);
        var rest = truck.transform.position;
        // The truck may sink up to 0.6 while settling but rise only 0.1, which catches both
        // falling through the ground and being thrown up.
        Assert.InRange(rest.Y, start.Y - 0.6f, start.Y + 0.1f);

        Assert.True(truck.engineRunning);
        Input.SetKey(KeyCode.W, true);
        _host.RunFor(5f);
        // Input is static, so the key is released rather than left held after the drive.
        Input.SetKey(KeyCode.W, false);
        Assert.True(truck.speed > 10f, $"speed {truck.speed}");
        Assert.True(Vector3.Distance(rest, truck.transform.position) > 5f);
        Assert.InRange(truck.transform.position.Y, rest.Y - 2f, rest.Y + 2f);
    }
}
