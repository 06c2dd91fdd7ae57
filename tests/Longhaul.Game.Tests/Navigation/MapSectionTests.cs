/*
 * Moves box bodies in and out of the real map's volumes and checks which cities and roads are
 * switched on, and which city is recorded as current. A body is moved by setting its position, and
 * frames must run before the result is read, because the volumes react while the host steps. The
 * map is built once by the fixture and shared by the tests, so Dispose has to clear a test's
 * bodies out of the volumes before the next one starts. The store is replaced for each test.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Storage;
using Longhaul.Game.Navigation;
using Longhaul.Game.State;
using Longhaul.Game.Tests.Map;
using Longhaul.Game.Tests.State;

namespace Longhaul.Game.Tests.Navigation;

/// <summary>The real map with only the volumes these tests drive into switched on.</summary>
public sealed class MapSectionFixture : IDisposable
{
    /// <summary>
    /// The name Leipzig alone does not settle it: the object must also carry a SetCity, which picks
    /// the city area.
    /// </summary>
    public MapScene Map { get; } = new(c => c.gameObject.name is "LoadMunich" or "LoadNurembergMunich"
        || (c.gameObject.name == "Leipzig" && c.gameObject.GetComponent<SetCity>() is not null));

    public void Dispose() => Map.Dispose();
}

/// <summary>The load volumes and city areas of the real map, driven into by a body standing in for the truck.</summary>
[Collection(StoreCollection.Name)]
public sealed class MapSectionTests : IClassFixture<MapSectionFixture>, IDisposable
{
    readonly MapScene map;
    readonly List<GameObject> bodies = new();

    public MapSectionTests(MapSectionFixture fixture)
    {
        Store.Use(new MemoryKeyValueStore());
        map = fixture.Map;
    }

    public void Dispose()
    {
        foreach (var b in bodies) EngineObject.Destroy(b);
        // The frames let the destruction take effect in the shared map before the next test uses
        // it.
        map.Host.Frames(2);
    }

    GameObject Body(string tag)
    {
        var go = new GameObject("PlayerTraffic") { tag = tag };
        // A body starts far outside the volumes under test, so it loads nothing until the test
        // moves it.
        go.transform.position = new Vector3(0f, 500f, 90000f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2.5f, 3f, 8f);
        // Kinematic, so gravity and contacts do not move it from where the test puts it.
        go.AddComponent<Rigidbody>().isKinematic = true;
        bodies.Add(go);
        return go;
    }

    static Transform MapChild(string path) => MapScene.Path("Map").Find(path) ?? throw new InvalidOperationException(path);

    static Vector3 Centre(string volume) => MapScene.Path("Map/LoadMap/" + volume).position;

    [Theory]
    [InlineData(0, true)]
    [InlineData(4, false)]
    public void Entering_Munich_s_load_volume_switches_the_city_on_and_its_job_board_by_the_job(int jobId, bool board)
    {
        Prefs.Job.JobID = jobId;
        var munich = MapChild("Cities/Munich");
        // Switched off by hand so that the later true has to come from the volume; the check after
        // three frames shows that a parked truck does not load the city.
        munich.gameObject.SetActive(false);
        var truck = Body(LoadMap.PlayerTag);
        map.Host.Frames(3);
        Assert.False(munich.gameObject.activeSelf);

        truck.transform.position = Centre("LoadMunich");
        map.Host.Frames(3);
        Assert.True(munich.gameObject.activeSelf);
        // The job board is on for job id 0 and off for id 4; the id is saved before the truck
        // enters.
        Assert.Equal(board, munich.Find("MunichRepair/Jobs")!.gameObject.activeSelf);

        truck.transform.position = new Vector3(0f, 500f, 90000f);
        map.Host.Frames(3);
        Assert.False(munich.gameObject.activeSelf);
    }

    [Fact]
    public void A_truck_replaced_where_it_stands_keeps_the_ground_under_the_new_one()
    {
        var munich = MapChild("Cities/Munich");
        var old = Body(LoadMap.PlayerTag);
        old.transform.position = Centre("LoadMunich");
        map.Host.Frames(3);
        Assert.True(munich.gameObject.activeSelf);

        // step: the new truck arrives in the volume, then the old one is destroyed
        var fresh = Body(LoadMap.PlayerTag);
        fresh.transform.position = Centre("LoadMunich");
        map.Host.Frames(2);
        // Both trucks have been in the volume for two frames when the old one goes, so the volume
        // has to keep the city on while one truck is still inside.
        EngineObject.Destroy(old);
        // Taken off the list so that Dispose does not destroy it a second time.
        bodies.Remove(old);
        map.Host.Frames(3);
        Assert.True(munich.gameObject.activeSelf, "the city went off under the new truck");

        // step: the new one drives away and the city goes
        fresh.transform.position = new Vector3(0f, 500f, 90000f);
        map.Host.Frames(3);
        Assert.False(munich.gameObject.activeSelf);
    }

    [Fact]
    public void A_road_section_s_volume_switches_that_road_on_and_traffic_loads_nothing()
    {
        var road = MapChild("NurembergMunich");
        road.gameObject.SetActive(false);
        var traffic = Body("Untagged");
        map.Host.Frames(2);
        traffic.transform.position = Centre("LoadNurembergMunich");
        map.Host.Frames(3);
        Assert.False(road.gameObject.activeSelf);
        Assert.False(MapScene.Path("Map/LoadMap/LoadNurembergMunich").gameObject.GetComponent<LoadMap>()!.isins);

        var truck = Body(LoadMap.PlayerTag);
        truck.transform.position = Centre("LoadNurembergMunich");
        map.Host.Frames(3);
        Assert.True(road.gameObject.activeSelf);

        // Traffic leaving does not unload what the truck is in.
        traffic.transform.position = new Vector3(0f, 500f, 90000f);
        map.Host.Frames(3);
        Assert.True(road.gameObject.activeSelf);
    }

    [Fact]
    public void The_city_area_records_the_current_city_while_the_truck_is_in_it()
    {
        Prefs.CurrentCity = "";
        var area = MapScene.Path("Areas/Cities/Leipzig");
        var truck = Body(LoadMap.PlayerTag);
        var traffic = Body("Untagged");
        map.Host.Frames(2);
        traffic.transform.position = area.position;
        map.Host.Frames(3);
        Assert.Equal("", Prefs.CurrentCity);

        truck.transform.position = area.position;
        map.Host.Frames(3);
        Assert.Equal("Leipzig", Prefs.CurrentCity);

        // The traffic body is still in the area here, so the city is cleared because the truck
        // left, not because the area is empty.
        truck.transform.position = new Vector3(0f, 500f, 90000f);
        map.Host.Frames(3);
        Assert.Equal("", Prefs.CurrentCity);
    }
}
