using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Physics;

namespace Longhaul.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    readonly HeadlessHost _host = new(frameSeconds: 0.02f);
    public void Dispose() => _host.Dispose();

    sealed class Log : Behaviour
    {
        public readonly List<string> Calls = new();
        public int Stays;
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("enter:" + other.name);
        protected internal override void OnTriggerStay(Collider other) => Stays++;
        protected internal override void OnTriggerExit(Collider other) => Calls.Add("exit:" + other.name);
    }

    /// <summary>A trigger box at x = 0 and a ball gliding through it along +X at 5 m/s (no gravity).</summary>
    (Log zone, Log ball, Rigidbody body) Crossing()
    {
        var zone = PhysicsKit.StaticBox("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).gameObject.AddComponent<Log>();
        var body = PhysicsKit.Ball("Ball", new Vector3(-3, 0, 0), radius: 0.25f, gravity: false);
        body.velocity = new Vector3(5, 0, 0);
        return (zone, body.gameObject.AddComponent<Log>(), body);
    }

    [Fact]
    public void Both_sides_get_enter_stay_and_exit_once_each_while_a_body_passes_through()
    {
        var (zone, ball, _) = Crossing();
        _host.Frames(100); // 2 s: in at ~0.35 s, out at ~0.85 s

        Assert.Equal(["enter:Ball", "exit:Ball"], zone.Calls);
        Assert.Equal(["enter:Zone", "exit:Zone"], ball.Calls);
        // Inside for ~0.5 s of 0.02 s steps; the stay calls come every step between the two.
        Assert.InRange(zone.Stays, 20, 30);
        Assert.Equal(zone.Stays, ball.Stays);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    public void Removing_the_body_inside_raises_exit_once(string how)
    {
        var (zone, _, body) = Crossing();
        Assert.True(_host.RunUntil(() => zone.Calls.Count == 1, 1f));
        _host.Frames(3);

        switch (how)
        {
            case "destroy": EngineObject.Destroy(body.gameObject); break;
            case "deactivate": body.gameObject.SetActive(false); break;
            default: body.GetComponent<Collider>()!.enabled = false; break;
        }
        _host.Frames(5);
        Assert.Equal(["enter:Ball", "exit:Ball"], zone.Calls);
        int stays = zone.Stays;
        _host.Frames(5);
        Assert.Equal(stays, zone.Stays);
    }

    [Fact]
    public void A_sleeping_body_inside_a_trigger_keeps_staying_and_a_child_collider_reports_to_the_body_object_too()
    {
        PhysicsKit.Ground();
        var zone = PhysicsKit.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true).gameObject.AddComponent<Log>();

        // A body whose only collider is on a child object.
        var root = new GameObject("Crate");
        root.transform.position = new Vector3(0, 1.5f, 0);
        var rb = root.AddComponent<Rigidbody>();
        var child = new GameObject("Part");
        child.transform.SetParent(root.transform, false);
        child.AddComponent<BoxCollider>();
        var onRoot = root.AddComponent<Log>();
        var onChild = child.AddComponent<Log>();

        Assert.True(_host.RunUntil(rb.IsSleeping, 5f));
        int stays = zone.Stays;
        _host.Frames(10);
        Assert.Equal(stays + 10, zone.Stays);
        Assert.Equal(["enter:Part"], zone.Calls);
        Assert.Equal(["enter:Zone"], onRoot.Calls);
        Assert.Equal(["enter:Zone"], onChild.Calls);
    }

    /// <summary>
    /// A trigger on a body of its own (a trailer's coupling volume) that the physics moved into place;
    /// then its body rests (asleep, or kinematic and still) while others come in: a pair holds until
    /// the other body has really left, and through that body's own sleep.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_on_a_resting_body_keeps_a_pair_until_the_other_body_leaves(bool kinematicHolder)
    {
        PhysicsKit.Ground();
        // Other zones around, so the trigger tree has branches to search.
        for (int i = 0; i < 4; i++) PhysicsKit.StaticBox("Far" + i, new Vector3(40 + 10 * i, 1, 40), Vector3.One, trigger: true);
        // The dynamic one drops into place, the kinematic one is driven there.
        var holder = PhysicsKit.Body("Trailer", kinematicHolder ? new Vector3(-20, 0.5f, 0) : new Vector3(0, 12f, 0), new Vector3(2, 1, 2), mass: 50f, kinematic: kinematicHolder);
        var volume = new GameObject("Coupling");
        volume.transform.SetParent(holder.transform, false);
        volume.transform.localPosition = new Vector3(0, 1.5f, 0);
        var box = volume.AddComponent<BoxCollider>();
        box.size = new Vector3(1.2f, 1f, 1.2f);
        box.isTrigger = true;
        var zone = volume.AddComponent<Log>();
        _host.Frames(2);
        if (kinematicHolder) holder.MovePosition(new Vector3(0, 0.5f, 0));
        Assert.True(_host.RunUntil(holder.IsSleeping, 10f), "step 1: the holder comes to rest");
        Assert.InRange(holder.position.X, -0.01f, 0.01f);
        Assert.InRange(holder.position.Y, 0.45f, 0.55f);

        // Drifts through the volume's lower part without touching anything: in for about 1.2 s.
        var truck = PhysicsKit.Body("Truck", new Vector3(-0.3f, 1.5f, 0), new Vector3(0.6f, 0.6f, 0.6f), gravity: false);
        truck.velocity = new Vector3(1f, 0, 0);
        _host.Frames(40);
        Assert.True(holder.IsSleeping(), "step 2: the holder still rests");
        Assert.Equal(["enter:Truck"], zone.Calls);
        Assert.InRange(zone.Stays, 35, 40);

        Assert.True(_host.RunUntil(() => zone.Calls.Count > 1, 5f), "step 3: leaving ends the pair");
        Assert.Equal(["enter:Truck", "exit:Truck"], zone.Calls);
        Assert.InRange(truck.position.X, 0.85f, 1.0f);

        // A crate set down on the holder (top at y = 1) reaching into the volume (from y = 1.5), left there till it sleeps.
        var crate = PhysicsKit.Body("Crate", new Vector3(0, 1.45f, 0), new Vector3(0.8f, 0.8f, 0.8f));
        Assert.True(_host.RunUntil(() => zone.Calls.Count > 2, 1f), "step 4: the crate enters");
        Assert.True(_host.RunUntil(crate.IsSleeping, 10f), "step 5: the crate falls asleep");
        int stays = zone.Stays;
        _host.Frames(50);
        Assert.Equal(["enter:Truck", "exit:Truck", "enter:Crate"], zone.Calls);
        Assert.Equal(stays + 50, zone.Stays);
    }

    [Fact]
    public void Layers_the_matrix_separates_do_not_trigger_each_other()
    {
        Engine.Physics.Physics.IgnoreLayerCollision(Layers.Trigger, Layers.Traffic);
        var zone = PhysicsKit.StaticBox("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, layer: Layers.Trigger).gameObject.AddComponent<Log>();
        PhysicsKit.Ball("Hidden", Vector3.Zero, gravity: false).gameObject.layer = Layers.Traffic;
        PhysicsKit.Ball("Seen", Vector3.Zero, gravity: false).gameObject.layer = Layers.Vehicle;
        _host.Frames(5);
        Assert.Equal(["enter:Seen"], zone.Calls);
    }
}
