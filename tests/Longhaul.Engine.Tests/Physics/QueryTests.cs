/*
 * Checks raycasts, overlap queries and sphere checks against boxes, bodies and meshes: which
 * colliders they find, and at what distance, point and normal. Row lays out a line of differently
 * layered colliders that several tests share, and the rest build their own scenes. Many queries
 * run without stepping the host first, so they also require that created, moved, hidden or
 * destroyed objects count at once. The host is still needed by every test, as it is what the scene
 * lives in until it is disposed.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;
using P = Longhaul.Engine.Physics.Physics;

namespace Longhaul.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    readonly HeadlessHost _host = new(frameSeconds: 0.02f);
    public void Dispose() => _host.Dispose();

    /// <summary>Along +X from the origin: a trigger at 2, a Props box at 4, a Road box at 6, a body on Vehicle at 8.</summary>
    void Row()
    {
        // Unit boxes put their near faces half a metre before their centres, which gives the
        // expected distances 1.5, 3.5, 5.5 and 7.5.
        PhysicsKit.StaticBox("Trigger", new Vector3(2, 0, 0), Vector3.One, trigger: true);
        PhysicsKit.StaticBox("Prop", new Vector3(4, 0, 0), Vector3.One, layer: Layers.Props);
        PhysicsKit.StaticBox("Road", new Vector3(6, 0, 0), Vector3.One, layer: Layers.Road);
        PhysicsKit.Body("Car", new Vector3(8, 0, 0), Vector3.One, gravity: false, layer: Layers.Vehicle);
    }

    /// <summary>
    /// Cases vary one filter at a time. A length of 7.4 stops just short of the car's face at 7.5,
    /// the Water mask matches nothing in the row, and UseGlobal is expected to include triggers.
    /// </summary>
    [Theory]
    [InlineData(P.DefaultRaycastLayers, QueryTriggerInteraction.Collide, 100f, "Trigger", 1.5f)]
    [InlineData(P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, 100f, "Prop", 3.5f)]
    [InlineData(P.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, 100f, "Trigger", 1.5f)]
    [InlineData(1 << Layers.Road | 1 << Layers.Vehicle, QueryTriggerInteraction.Collide, 100f, "Road", 5.5f)]
    [InlineData(1 << Layers.Vehicle, QueryTriggerInteraction.Ignore, 100f, "Car", 7.5f)]
    [InlineData(1 << Layers.Vehicle, QueryTriggerInteraction.Ignore, 7.4f, null, 0f)]
    [InlineData(1 << Layers.Water, QueryTriggerInteraction.Collide, 100f, null, 0f)]
    public void A_ray_reports_the_nearest_collider_its_mask_distance_and_trigger_option_allow(int mask, QueryTriggerInteraction q, float max, string? expected, float distance)
    {
        Row();
        // The direction has length 3 on purpose for the distance check: distances must come back
        // in metres, not in multiples of the direction, which would give 0.5 for the trigger.
        bool hit = P.Raycast(Vector3.Zero, new Vector3(3, 0, 0), out var info, max, mask, q);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.collider.name);
        Assert.Equal(distance, info.distance, 0.01f);
        Assert.Equal(new Vector3(distance, 0, 0), info.point, new Vec3Comparer(0.01f));
        Assert.Equal(-Vector3.UnitX, info.normal, new Vec3Comparer(0.01f));
        // The car alone has a Rigidbody; hits on the static boxes must report none.
        Assert.Equal(expected == "Car", info.rigidbody is not null);
    }

    [Fact]
    public void Rays_skip_a_collider_they_start_in_colliders_of_hidden_objects_and_the_ignore_raycast_layer()
    {
        Row();
        // The ray starts at the centre of this box. The next two boxes span x = 0.9 to 1.1 and 1.1
        // to 1.3, so either one would be hit before the prop at 3.5 if it were not skipped.
        var inside = PhysicsKit.StaticBox("Around", Vector3.Zero, new Vector3(1, 1, 1));
        PhysicsKit.StaticBox("Hidden", new Vector3(1, 0, 0), new Vector3(0.2f, 1, 1)).gameObject.SetActive(false);
        PhysicsKit.StaticBox("NotForRays", new Vector3(1.2f, 0, 0), new Vector3(0.2f, 1, 1), layer: Layers.IgnoreRaycast);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out var info, 100f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Prop", info.collider.name);
        Assert.NotNull(inside);
    }

    [Fact]
    public void A_ray_down_finds_a_mesh_road_whatever_its_winding()
    {
        // Two quads, one wound each way, both with normals pointing up (what the renderer uses).
        var builder = new[] { (name: "A", x: 0f, flip: false), (name: "B", x: 20f, flip: true) };
        foreach (var (name, x, flip) in builder)
        {
            var mesh = new Mesh
            {
                vertices = [new(-5, 0, -5), new(-5, 0, 5), new(5, 0, 5), new(5, 0, -5)],
                triangles = flip ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3],
                normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            };
            var go = new GameObject(name) { layer = Layers.Road };
            go.transform.position = new Vector3(x, 1, 0);
            go.AddComponent<MeshCollider>().sharedMesh = mesh;
        }
        foreach (var (name, x, _) in builder)
        {
            // At local x = 1 the quad's diagonal runs through z = 1, so these two values land on
            // different triangles.
            foreach (var z in new[] { 2.5f, -3f })
            {
                Assert.True(P.Raycast(new Vector3(x + 1, 5, z), -Vector3.UnitY, out var info, 10f, 1 << Layers.Road), name);
                Assert.Equal(name, info.collider.name);
                Assert.Equal(4f, info.distance, 0.01f);
                // The two windings have opposite cross products, yet the reported normal must
                // point up for both, as the vertex normals do.
                Assert.Equal(Vector3.UnitY, info.normal, new Vec3Comparer(0.01f));
            }
        }
    }

    [Fact]
    public void Triangles_prepared_ahead_are_used_and_a_scale_or_mesh_changed_since_is_built_afresh()
    {
        // Triangles are prepared while the collider is disabled, so the changes below happen
        // between preparation and use.
        MeshCollider Prepared(string name, float x)
        {
            var c = PhysicsKit.GridMesh(name, 4, 1f, new Vector3(x, 0, 0));
            c.enabled = false;
            c.PrepareTriangles();
            return c;
        }
        var kept = Prepared("Kept", 0f);
        var rescaled = Prepared("Rescaled", 20f);
        // Four cells reach 2 m from the centre, and 6 m once scaled by 3. The ray at 25.5
        // therefore hits only if the new scale is used, since the old triangles end at 22.
        rescaled.transform.localScale = new Vector3(3f, 1f, 3f);
        var replaced = Prepared("Replaced", 40f);
        // Ten cells reach 5 m, so the replaced mesh extends to x = 45 instead of 42, and the ray
        // at 44.5 tells them apart. At y = -50 this source object is out of reach of the rays,
        // which end at y = -5.
        var bigger = PhysicsKit.GridMesh("Bigger", 10, 1f, new Vector3(0, -50, 0));
        replaced.sharedMesh = bigger.sharedMesh;
        // Destroying the object must leave the mesh usable, as the replaced collider now refers to
        // it.
        EngineObject.Destroy(bigger.gameObject);
        foreach (var c in new[] { kept, rescaled, replaced }) c.enabled = true;
        _host.Frames(1);

        foreach (var (name, x, inside) in new[] { ("Kept", 1.5f, true), ("Kept", 2.5f, false), ("Rescaled", 25.5f, true), ("Replaced", 44.5f, true) })
        {
            bool hit = P.Raycast(new Vector3(x, 5, 0.5f), -Vector3.UnitY, out var info, 10f, 1 << Layers.Road);
            Assert.True(hit == inside, $"{name} at {x}");
            if (hit) Assert.Equal(name, info.collider.name);
        }
    }

    [Fact]
    public void Overlap_sphere_and_box_find_each_collider_once_by_mask_and_trigger_option()
    {
        Row();
        // Sorting makes the result independent of query order, while a collider found twice would
        // still show as a repeated name.
        string Names(Collider[] cs) => string.Join(",", cs.Select(c => c.name).Order());
        // The sphere spans x = 2 to 8, so it reaches into the trigger, which ends at 2.5, and the
        // car, which starts at 7.5.
        Assert.Equal("Car,Prop,Road,Trigger", Names(P.OverlapSphere(new Vector3(5, 0, 0), 3f)));
        Assert.Equal("Car,Prop,Road", Names(P.OverlapSphere(new Vector3(5, 0, 0), 3f, P.AllLayers, QueryTriggerInteraction.Ignore)));
        Assert.Equal("Prop,Road", Names(P.OverlapSphere(new Vector3(5, 0, 0), 3f, 1 << Layers.Props | 1 << Layers.Road)));
        // The sphere is round: its bounding box reaches the box at (8, 0, 0) diagonally, the sphere does not.
        Assert.Equal("", Names(P.OverlapSphere(new Vector3(6.9f, 1.4f, 1.4f), 0.5f, 1 << Layers.Vehicle)));
        // The second argument is half extents: the box spans y = 0.4 to 3.6 and dips into the road
        // box, whose top is at 0.5. Read as a full size it would stop at 1.2 and miss.
        Assert.Equal("Road", Names(P.OverlapBox(new Vector3(6, 2, 0), new Vector3(0.2f, 1.6f, 0.2f), Quaternion.Identity)));
        // The prop's top is at 0.5. The sphere's lowest point is at 0.4 here and at 0.7 in the
        // next check, just inside and just outside.
        Assert.True(P.CheckSphere(new Vector3(4, 0.9f, 0), 0.5f));
        Assert.False(P.CheckSphere(new Vector3(4, 1.2f, 0), 0.5f));
    }

    [Fact]
    public void Queries_see_a_body_where_its_transform_was_moved_and_not_once_it_is_destroyed()
    {
        var car = PhysicsKit.Body("Car", Vector3.Zero, Vector3.One, gravity: false);
        // This frame lets the simulation take in the body at the origin, so the move that follows
        // has an old pose to override.
        _host.Frame();
        car.transform.position = new Vector3(0, 0, 30);
        Assert.Equal("Car", Assert.Single(P.OverlapSphere(new Vector3(0, 0, 30), 1f)).name);
        _host.Frame();
        // The step must accept the moved transform rather than write the body's earlier pose back
        // over it.
        Assert.Equal(new Vector3(0, 0, 30), car.transform.position, new Vec3Comparer(1e-4f));
        EngineObject.Destroy(car.gameObject);
        // No frame runs after the destroy, so the body has to leave the queries immediately.
        Assert.Empty(P.OverlapSphere(new Vector3(0, 0, 30), 1f));
    }
}
