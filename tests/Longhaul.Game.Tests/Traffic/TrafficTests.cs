using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Traffic;
using Longhaul.Game.Content.Map;
using Longhaul.Game.Content.Traffic;
using Longhaul.Game.Tests.State;

namespace Longhaul.Game.Tests.Traffic;

[Collection(StoreCollection.Name)]
public sealed class TrafficTests : IClassFixture<TrafficSceneFixture>
{
    readonly TrafficSceneFixture _f;

    public TrafficTests(TrafficSceneFixture f) => _f = f;

    [Fact]
    public void The_scene_has_the_spawner_and_the_container_the_rest_of_the_game_looks_for()
    {
        Assert.NotNull(GameObject.Find(TrafficSetup.SpawnerPath) ?? _f.Spawner.gameObject);
        Assert.NotNull(GameObject.Find(TrafficSpawner.ContainerName));
        var s = _f.Spawner;
        Assert.All(s.pooledVehicles, v =>
        {
            Assert.Equal(TrafficSpawner.ContainerName, v.transform.parent!.gameObject.name);
            Assert.NotNull(v.transform.Find("Chassis"));
            Assert.Equal(TrafficModels.SensorName, v.sensor!.gameObject.name);
            Assert.Equal(v.hasTrailer, v.trailer?.transform.Find("Chassis") is not null);
        });
        Assert.Contains(s.pooledVehicles, v => v.isTruck && v.hasTrailer);
        Assert.Contains(s.pooledVehicles, v => !v.isTruck);
    }

    [Fact]
    public void Vehicles_spawn_round_the_truck_and_keep_right_in_both_directions_on_the_motorway()
    {
        var s = _f.Spawner;
        // step: the first fill round the truck at the depot
        s.player = _f.Truck.transform;
        Assert.True(_f.Host.RunUntil(() => s.activeVehicles.Count >= s.maxVehicles, 3f), $"only {s.activeVehicles.Count} vehicles");
        var truck = _f.Truck.transform.position;
        Assert.All(s.activeVehicles, v => Assert.InRange(TrafficSceneFixture.Ground(v.transform.position, truck), 0f, s.spawnRadius + 1f));

        // step: fill the roads round the middle of a motorway
        var road = MapLayout.Current.Roads.First(r => r.Name.Contains("Berlin") && r.Centre.Length > 1000f);
        float mid = road.Centre.Length * 0.5f;
        var marker = new GameObject("Traffic test centre");
        marker.transform.position = road.Centre.PointAt(mid);
        _f.Refill(marker.transform);
        Assert.Equal(s.maxVehicles, s.activeVehicles.Count);

        // step: drive on and check each vehicle is in a lane on its own side, heading its side's way
        var start = s.activeVehicles.ToDictionary(v => v, v => v.transform.position);
        _f.Host.RunFor(4f);
        int forward = 0, backward = 0;
        foreach (var v in s.activeVehicles)
        {
            var p = v.transform.position;
            var (cs, cd) = road.Centre.Nearest(p);
            if (cd > 20f) continue;
            float side = Vector3.Dot(p - road.Centre.PointAt(cs), road.Centre.RightAt(cs));
            float heading = Vector3.Dot(v.transform.forward, road.Centre.TangentAt(cs));
            Assert.InRange(MathF.Abs(side), MapDimensions.RouteLane - MapDimensions.LaneWidth - 0.6f, MapDimensions.RouteLane + 0.6f);
            if (side > 0) { Assert.True(heading > 0.95f, $"{v.name} on the right heads {heading}"); forward++; }
            else { Assert.True(heading < -0.95f, $"{v.name} on the left heads {heading}"); backward++; }
            if (start.TryGetValue(v, out var p0) && v.blocker is null) Assert.True(Vector3.Distance(p0, p) > 40f, $"{v.name} moved only {Vector3.Distance(p0, p)}");
        }
        Assert.True(forward >= 3 && backward >= 3, $"forward {forward}, backward {backward}");
        EngineObject.Destroy(marker);
    }
}
