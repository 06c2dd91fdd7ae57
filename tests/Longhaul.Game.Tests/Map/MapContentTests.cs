/*
 * Compares the built map scene with the layout and road data it should follow: load volumes, city
 * areas, destination tables, stations, tunnels, drivable surfaces and the menu map. Objects are
 * mostly reached by path, so their names are part of what is checked. Sections lists the pieces of
 * the map that have a load volume, and Inside tells whether a world point lies in a box collider.
 * The tests change nothing in the scene, which lets them share one fixture.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Splines;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.UI;
using Longhaul.Game.Condition;
using Longhaul.Game.Content.Map;
using Longhaul.Game.Environment;
using Longhaul.Game.Jobs;
using Longhaul.Game.Navigation;
using Longhaul.Game.State;

namespace Longhaul.Game.Tests.Map;

/// <summary>The built map carries every object, component and layer that the game looks up in it.</summary>
public sealed class MapContentTests : IClassFixture<MapSceneFixture>
{
    static readonly Custom.Cities[] AllCities = Enum.GetValues<Custom.Cities>();

    /// <summary>
    /// The parameter makes xUnit create the fixture before the first test. The instance is not
    /// kept, as the tests reach the scene through the static MapScene.
    /// </summary>
    public MapContentTests(MapSceneFixture fixture) => _ = fixture;

    /// <summary>
    /// LoadMap holds the volumes and is no section itself, and Cities is only a parent whose
    /// children each count as one. A map with LoadMap, one stretch and Cities holding two cities
    /// gives three sections.
    /// </summary>
    static IEnumerable<Transform> Sections()
    {
        var map = MapScene.Path("Map");
        foreach (var child in map.Children)
        {
            if (child.gameObject.name == "LoadMap") continue;
            if (child.gameObject.name == "Cities") { foreach (var city in child.Children) yield return city; continue; }
            yield return child;
        }
    }

    [Fact]
    public void Every_section_has_grass_and_a_load_volume_named_after_it()
    {
        var load = MapScene.Path("Map/LoadMap");
        var sections = Sections().ToList();
        // With equal counts and a volume found by name for each section below, a volume left over
        // without a section shows up as well.
        Assert.Equal(sections.Count, load.childCount);
        foreach (var section in sections)
        {
            Assert.NotNull(section.Find(MapSection.GrassChild));
            var volume = load.Find("Load" + section.gameObject.name);
            Assert.NotNull(volume);
            Assert.NotNull(volume.gameObject.GetComponent<LoadMap>());
            var box = volume.gameObject.GetComponent<BoxCollider>();
            // The pattern also fails when the collider is missing.
            Assert.True(box is { isTrigger: true });
            // The volume holds its section: every road surface of the section lies inside it.
            foreach (var road in section.gameObject.GetComponentsInChildren<MeshFilter>(true).Where(f => f.gameObject.layer == Layers.Road))
            {
                // The centre of the mesh bounds stands for the surface and is used as a world
                // point without a transform. That holds while road vertices are stored in world
                // coordinates.
                var b = road.sharedMesh!.bounds;
                Assert.True(Inside(box, b.center) , $"{section.gameObject.name}: {road.gameObject.name} lies outside its load volume.");
            }
        }
        Assert.All(AllCities, c => Assert.NotNull(MapScene.Path("Map/Cities/" + c)));
    }

    /// <summary>
    /// The point is taken into the collider's own space, so turned and scaled volumes work too, and
    /// the collider's offset is subtracted before comparing with half the size. A point on a face
    /// counts as inside: with a depth of 24, a local Z of 12 is in and 12.1 is out.
    /// </summary>
    static bool Inside(BoxCollider box, Vector3 world)
    {
        var local = box.transform.InverseTransformPoint(world) - box.center;
        var h = box.size * 0.5f;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }

    [Fact]
    public void Neighbouring_sections_overlap_so_the_road_ahead_is_loaded_before_it_is_reached()
    {
        var layout = MapLayout.Current;
        var load = MapScene.Path("Map/LoadMap");
        BoxCollider Volume(string section) => load.Find("Load" + section)!.gameObject.GetComponent<BoxCollider>()!;
        foreach (var road in layout.Roads)
        {
            // Along the middle of every road, each point is inside its stretch's volume, and well
            // before a stretch ends the next one (or the node's) is loaded too.
            var names = road.Stretches.Select(s => s.Name).Append(MapBuilder.SectionName(road.To)).ToList();
            // The names list is one longer than the stretches, as the section of the road's end
            // node is appended. For two stretches it holds three names, so i + 1 is valid for the
            // last stretch too.
            for (int i = 0; i < road.Stretches.Count; i++)
            {
                var st = road.Stretches[i];
                foreach (var s in PathLine.Steps(st.Start, st.End, 50f))
                    Assert.True(Inside(Volume(st.Name), road.Centre.PointAt(s)), $"{st.Name} at {s:F0} is outside its volume.");
                // Stretches shorter than 600 units are checked from their own start: one from 1000
                // to 1400 gives the larger of 1000 and 800, so the next volume must already hold
                // its first point.
                var ahead = road.Centre.PointAt(MathF.Max(st.Start, st.End - 600f));
                Assert.True(Inside(Volume(names[i + 1]), ahead), $"600 units before the end of {st.Name}, {names[i + 1]} is not loaded.");
            }
        }
    }

    [Fact]
    public void Cities_have_a_job_board_a_delivery_area_and_spawn_points()
    {
        foreach (var city in AllCities)
        {
            string name = city.ToString();
            Assert.NotNull(MapScene.Path($"Map/Cities/{name}/{name}Repair/Jobs").gameObject.GetComponent<BoxCollider>());

            var area = MapScene.Path("Areas/DeliverAreas/" + name);
            Assert.NotNull(area.gameObject.GetComponent<DeliverArea>());
            var box = area.gameObject.GetComponent<BoxCollider>()!;
            Assert.True(box.isTrigger);
            var park = area.Find("ParkPoint");
            Assert.NotNull(park);
            Assert.True(Inside(box, park.position));

            var spawns = MapScene.Path("Areas/SpawnPoints/" + name);
            var truck = spawns.Find("TruckSpawn")!;
            var trailer = spawns.Find("TrailerSpawn")!;
            Assert.True(Inside(box, truck.position) && Inside(box, trailer.position));
            // Standing on its own spawn the truck is not "on the trailer's spot" (radius 7).
            Assert.True(Vector3.Distance(truck.position, trailer.position) > 7f + 6f);

            var cityArea = MapScene.Path("Areas/Cities/" + name);
            Assert.NotNull(cityArea.gameObject.GetComponent<SetCity>());
            Assert.True(Inside(cityArea.gameObject.GetComponent<BoxCollider>()!, park.position));
        }
        // The start object must sit exactly on Berlin's truck spawn, so moving one without the
        // other fails here.
        var start = GameObject.FindWithTag(MapBuilder.StartTag);
        Assert.NotNull(start);
        Assert.Equal(MapScene.Path("Areas/SpawnPoints/Berlin/TruckSpawn").position, start.transform.position);
    }

    [Theory]
    [InlineData(Custom.Cities.Berlin, Custom.Cities.Munich, 640)]
    [InlineData(Custom.Cities.Bremen, Custom.Cities.Frankfurt, 455)]
    [InlineData(Custom.Cities.Milan, Custom.Cities.Venice, 280)]
    [InlineData(Custom.Cities.Vienna, Custom.Cities.Berlin, 680)]
    [InlineData(Custom.Cities.Prague, Custom.Cities.Venice, 925)]
    public void Destination_tables_list_every_other_city_at_its_road_distance(Custom.Cities from, Custom.Cities to, int km)
    {
        var jobs = MapScene.Path("Areas/Cities/" + from).gameObject.GetComponent<SetCity>()!.jobs;
        // Sorting both sides ignores the table's order but still shows a missing city, a duplicate
        // or the city itself.
        Assert.Equal(AllCities.Where(c => c != from).OrderBy(c => c), jobs.Select(j => j.City).OrderBy(c => c));
        Assert.Equal(km, jobs.Single(j => j.City == to).Km);
        var back = MapScene.Path("Areas/Cities/" + to).gameObject.GetComponent<SetCity>()!.jobs;
        // The way back must have the same length, so both cities' tables have to agree.
        Assert.Equal(km, back.Single(j => j.City == from).Km);
        // The distances in the test data pin down a few values by hand; this line ties the whole
        // table to the road network.
        Assert.All(jobs, j => Assert.Equal(RoadNetwork.RoadKm(from, j.City), j.Km));
    }

    [Fact]
    public void Every_road_has_fuel_and_repair_and_the_alpine_roads_have_tunnels()
    {
        foreach (var road in MapLayout.Current.Roads)
        {
            // Passing true takes in inactive objects, so stations in a section that is switched
            // off are found as well.
            var stations = road.Stretches.SelectMany(s => MapScene.Path("Map/" + s.Name).gameObject.GetComponentsInChildren<RepairAndGas>(true)).ToList();
            Assert.Contains(stations, s => s.Type == RepairAndGas.RepairType);
            Assert.Contains(stations, s => s.Type != RepairAndGas.RepairType);
            Assert.All(stations, s => Assert.InRange(s.price, 0.5f, 2f));
            Assert.All(stations, s => Assert.True(s.gameObject.GetComponent<BoxCollider>() is { isTrigger: true }));
            var tunnels = road.Stretches.SelectMany(s => MapScene.Path("Map/" + s.Name).gameObject.GetComponentsInChildren<TunnelEnterExit>(true)).ToList();
            // Must come before the loop, which uses a tunnel's position in this list as an index
            // into the road's tunnels. The pairing also needs both lists in the same order along
            // the road.
            Assert.Equal(road.Tunnels.Count, tunnels.Count);
            foreach (var tunnel in tunnels)
            {
                // A mountain over the tube, the volume reaching from mouth to mouth.
                var mountain = tunnel.transform.parent!.Find("Mountain")!.gameObject.GetComponent<MeshFilter>()!.sharedMesh!;
                Assert.True(mountain.triangleCount > 300, $"{tunnel.transform.parent.GetPath()} has {mountain.triangleCount} triangles of mountain.");
                var span = road.Tunnels[tunnels.IndexOf(tunnel)];
                var box = tunnel.gameObject.GetComponent<BoxCollider>()!;
                Assert.True(box.isTrigger);
                // Both points lie 2 units inside a mouth and 2 above the road. For a tunnel from
                // 100 to 300 these are 102 and 298, while the next check wants 85 to be outside,
                // so the volume may reach only a little beyond the mouth.
                Assert.True(Inside(box, road.Frame(span.Start + 2f, 0f) + Vector3.UnitY * 2f) && Inside(box, road.Frame(span.End - 2f, 0f) + Vector3.UnitY * 2f));
                Assert.False(Inside(box, road.Frame(span.Start - 15f, 0f) + Vector3.UnitY * 2f));
            }
        }
        foreach (var alpine in new[] { "MunichVerona", "ViennaVenice" })
            Assert.True(MapLayout.Current.Roads.Single(r => r.Name == alpine).Tunnels.Count >= 2, $"{alpine} crosses the Alps without tunnels.");
    }

    /// <summary>The wheels' rays hit only the front of a physics triangle, so every drivable triangle must face up.</summary>
    [Fact]
    public void Drivable_surfaces_are_solid_and_face_up_and_ground_pieces_have_their_rich_look()
    {
        int roads = 0, grounds = 0;
        foreach (var section in Sections())
            foreach (var mc in section.gameObject.GetComponentsInChildren<MeshCollider>(true))
            {
                var layer = mc.gameObject.layer;
                if (layer != Layers.Road && layer != Layers.Ground) continue;
                var mesh = mc.sharedMesh!;
                var v = mesh.vertices;
                var t = mesh.triangles;
                for (int i = 0; i < t.Length; i += 3)
                {
                    // The cross product of two edges gives the side the triangle faces, which
                    // depends on the order of its corners. Corners (0,0,0), (0,0,1), (1,0,0) give
                    // (0,1,0), facing up; with the last two swapped it faces down.
                    var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                    // A triangle with almost no area has no usable direction, so it is passed
                    // over.
                    if (n.LengthSquared() < 1e-8f) continue;
                    Assert.True(n.Y > 0f, $"{mc.transform.GetPath()} has a triangle facing down.");
                }
                if (layer == Layers.Road) roads++;
                else
                {
                    grounds++;
                    var splat = mc.gameObject.GetComponent<SplatChange>();
                    Assert.NotNull(splat);
                    Assert.NotEmpty(splat.materials);
                }
            }
        // Without this the test would pass on a map where no road or ground collider was found at
        // all.
        Assert.True(roads > 100 && grounds > 100);
    }

    [Fact]
    public void The_menu_map_has_a_route_per_city_pair_pins_and_the_tractor()
    {
        var navs = MapScene.Path("Assets").Find("MenuNavigation/Navs")!;
        // One route serves both directions of a pair, so n cities need n(n - 1) / 2 routes: 4
        // cities would need 6.
        Assert.Equal(AllCities.Length * (AllCities.Length - 1) / 2, navs.childCount);
        foreach (var from in AllCities)
            foreach (var to in AllCities)
            {
                // Leaves out a city paired with itself and the mirrored pair, so each pair is
                // looked at once.
                if (from >= to) continue;
                // The name may hold the two cities in either order, and a second route for the
                // same pair fails as much as a missing one.
                var route = Assert.Single(navs.Children, c => c.gameObject.name.Contains(from.ToString()) && c.gameObject.name.Contains(to.ToString()));
                var spline = route.gameObject.GetComponent<Spline>()!;
                // Named after its start city: the spline runs from that city's pin.
                var startCity = route.gameObject.name.StartsWith(from.ToString()) ? from : to;
                var pin = MapScene.Path("Assets").Find("MenuNavigation/Canvas/Pins/" + startCity)!;
                // Height is dropped on both sides, so only the position on the map plane has to
                // match, to within 1 unit.
                Assert.True(Vector3.Distance(spline.GetPosition(0f) with { Y = 0 }, pin.position with { Y = 0 }) < 1f);
            }
        foreach (var city in AllCities)
        {
            var pin = MapScene.Path("Assets").Find("MenuNavigation/Canvas/Pins/" + city)!;
            Assert.NotNull(pin.Find("To"));
            Assert.NotNull(pin.Find("Image")!.gameObject.GetComponent<Image>());
        }
        var tractor = MapScene.Path("Assets/MenuNavigation/Tractor");
        Assert.NotNull(tractor.gameObject.GetComponent<SplineFollower>());
        Assert.NotNull(tractor.Find("Shadow"));

        var generator = MapScene.Path("Navigation/Generator");
        Assert.NotNull(generator.gameObject.GetComponent<SplineArrowGenerator>());
        // The child names come from the generator's own constants, so renaming them there keeps
        // this test in step, while the built scene must follow.
        Assert.NotNull(generator.Find(SplineArrowGenerator.InputName)!.gameObject.GetComponent<SplinePathInput>());
        Assert.NotNull(generator.Find(SplineArrowGenerator.OutputName));
    }
}
