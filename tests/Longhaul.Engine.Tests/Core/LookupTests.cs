/*
 * Checks how objects are found, copied and placed: lookups by path, tag, type and main camera, the
 * remapping of references by Instantiate, and the arithmetic of rotations and nested transforms.
 * Each test builds a small tree, mostly through Child, and asks the engine about it directly, so
 * no frames are run. The host is there to set up the engine's static state and is disposed after
 * each test.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.Tests.Core;

public sealed class LookupTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        // False keeps the local placement as it is instead of recomputing it to hold the world
        // position.
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    [Fact]
    public void A_hidden_parent_hides_its_children_from_a_global_lookup_but_not_from_a_lookup_below_it()
    {
        var ui = new GameObject("UI");
        var dash = Child(ui, "DashBoard");
        var fuel = Child(dash, "Fuel");
        var radial = Child(fuel, "Radial");
        Assert.Same(radial, GameObject.Find("UI/DashBoard/Fuel/Radial"));

        // Only DashBoard is switched off; Radial stays active itself but not in the hierarchy. The
        // global path lookup then fails, while Transform.Find still reaches it, whether it starts
        // above the hidden object or at it.
        dash.SetActive(false);
        Assert.Null(GameObject.Find("UI/DashBoard/Fuel/Radial"));
        Assert.Same(radial.transform, ui.transform.Find("DashBoard/Fuel/Radial"));
        Assert.Same(radial.transform, dash.transform.Find("Fuel/Radial"));
    }

    [Fact]
    public void Tags_and_types_find_only_active_objects()
    {
        var cam = new GameObject("Camera") { tag = "MainCamera" };
        var hidden = new GameObject("Other") { tag = "MainCamera" };
        hidden.SetActive(false);
        Assert.Same(cam, GameObject.FindWithTag("MainCamera"));
        Assert.Single(GameObject.FindGameObjectsWithTag("MainCamera"));
        cam.SetActive(false);
        Assert.Null(GameObject.FindWithTag("MainCamera"));
    }

    [Fact]
    public void The_main_camera_is_the_first_switched_on_camera_tagged_for_it()
    {
        var other = new GameObject("Mirror").AddComponent<Longhaul.Engine.Rendering.Camera>();
        var main = new GameObject("Main") { tag = "MainCamera" }.AddComponent<Longhaul.Engine.Rendering.Camera>();
        Assert.Same(main, Longhaul.Engine.Rendering.Camera.main);
        // A disabled component and an inactive object each rule a camera out, and the untagged
        // Mirror is not used as a substitute.
        main.enabled = false;
        Assert.Null(Longhaul.Engine.Rendering.Camera.main);
        main.enabled = true;
        main.gameObject.SetActive(false);
        Assert.Null(Longhaul.Engine.Rendering.Camera.main);
        // The camera named Main is still inactive here, so Mirror becomes the only candidate once
        // it is tagged.
        other.gameObject.tag = "MainCamera";
        Assert.Same(other, Longhaul.Engine.Rendering.Camera.main);
    }

    /// <summary>
    /// Its fields cover the kinds of value a copy has to treat differently: references to objects,
    /// a list of references, and a list and an array of plain values.
    /// </summary>
    sealed class Holder : Behaviour
    {
        public Transform? Target;
        public GameObject? Outside;
        public List<Transform> Points = new();
        public List<Vector3> Route = new();
        public float[] Gears = [3.5f, 2f, 1f];
    }

    [Fact]
    public void Instantiate_names_the_copy_and_points_inner_references_at_the_copies()
    {
        var outside = new GameObject("Outside");
        var truck = new GameObject("Truck");
        var head = Child(truck, "Head");
        var p1 = Child(truck, "P1");
        var holder = truck.AddComponent<Holder>();
        holder.Target = head.transform;
        holder.Outside = outside;
        holder.Points.Add(p1.transform);
        holder.Points.Add(outside.transform);

        // A reference to something inside the copied tree must lead to its counterpart in the
        // copy, while one that leads outside, as Outside and Points[1] do, must stay on the same
        // object.
        var copy = EngineObject.Instantiate(truck);
        Assert.Equal("Truck(Clone)", copy.name);
        var h = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, h);
        Assert.Same(copy.transform.Find("Head"), h.Target);
        Assert.Same(outside, h.Outside);
        Assert.Same(copy.transform.Find("P1"), h.Points[0]);
        Assert.Same(outside.transform, h.Points[1]);
        Assert.NotSame(holder.Points, h.Points);
        // Only the root's name gets the "(Clone)" suffix, so paths below it work in the copy too.
        Assert.Equal("Head", copy.transform.Find("Head")!.gameObject.name);

        // Lists and arrays of plain values are the copy's own too.
        holder.Route.Add(Vector3.One);
        // This copy is made after Route got its first entry, so it starts with that entry; the
        // changes to the copy below must not show up in holder.
        var second = EngineObject.Instantiate(truck).GetComponent<Holder>()!;
        second.Route.Add(Vector3.UnitX);
        second.Gears[0] = 9f;
        Assert.Equal([Vector3.One], holder.Route);
        Assert.Equal([Vector3.One, Vector3.UnitX], second.Route);
        Assert.Equal(3.5f, holder.Gears[0]);
    }

    [Theory]
    [InlineData(90, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(0, 0, 180)]
    [InlineData(-85.755f, 0, 180)]
    [InlineData(30, 45, 60)]
    public void Euler_angles_apply_z_then_x_then_y_and_read_back(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var rz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Euler.Deg2Rad);
        var rx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Euler.Deg2Rad);
        var ry = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Euler.Deg2Rad);
        // The vector lies on no axis, so a turn about any of the three moves it.
        var v = new Vector3(0.3f, -1.2f, 2f);
        var expected = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, rz), rx), ry);
        AssertNear(expected, Vector3.Transform(v, q));

        // Rotated vectors are compared, not angles, because several sets of angles can describe
        // one rotation. With x at 90, for example, y and z turn about the same line and cannot be
        // told apart.
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        AssertNear(Vector3.Transform(v, q), Vector3.Transform(v, back));
    }

    [Fact]
    public void World_and_local_placement_compose_through_parents()
    {
        var parent = new GameObject("P");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = Child(parent, "C");
        child.transform.localPosition = new Vector3(0, 0, 1);
        // +Z turned 90 degrees about Y points along +X, scaled by 2.
        AssertNear(new Vector3(12, 0, 0), child.transform.position);
        AssertNear(Vector3.UnitX, child.transform.forward);

        // Setting the world position works back through the parent: (10, 4, 0) less (10, 0, 0) is
        // (0, 4, 0), the turn about Y leaves that unchanged, and dividing by the scale of 2 gives
        // (0, 2, 0).
        child.transform.position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(0, 2, 0), child.transform.localPosition);

        // Once detached, the local position has to be rewritten from (0, 2, 0) to (10, 4, 0) for
        // the child to stay where it is.
        child.transform.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(10, 4, 0), child.transform.position);
    }

    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
