using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Physics.Internal;
using P = Longhaul.Engine.Physics.Physics;

namespace Longhaul.Engine.Tests.Physics;

/// <summary>Static triangle meshes (roads, terrain): collisions, queries and triggers, and what they cost the world.</summary>
public sealed class StaticMeshTests : IDisposable
{
    readonly HeadlessHost _host = new(frameSeconds: 0.02f);
    public void Dispose() => _host.Dispose();

    sealed class Log : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("enter:" + other.name);
        protected internal override void OnTriggerExit(Collider other) => Calls.Add("exit:" + other.name);
        protected internal override void OnCollisionEnter(Collision c) => Calls.Add("hit:" + c.collider.name);
    }

    /// <summary>
    /// A map's worth of triangles must not cost the world per triangle: a ball rolls 40 m over a big mesh
    /// and a road mesh lying on it, and only triangles around the ball are ever in the physics world, no
    /// static body is awake and no static pair is kept.
    /// </summary>
    [Fact]
    public void A_ball_rolls_over_big_meshes_on_their_triangles_with_only_those_near_it_in_the_physics_world()
    {
        PhysicsKit.GridMesh("Terrain", 120, 1f, Vector3.Zero, Layers.Default); // 28,800 triangles
        PhysicsKit.GridMesh("Road", 40, 1f, new Vector3(0, 0.001f, 0));
        for (int i = 0; i < 20; i++) PhysicsKit.StaticBox("Kerb" + i, new Vector3(i * 3 - 30, 0, 8), Vector3.One);
        var ball = PhysicsKit.Ball("Ball", new Vector3(-50, 0.5f, 0));
        ball.velocity = new Vector3(12, 0, 0);
        var log = ball.gameObject.AddComponent<Log>();
        var world = PhysicsWorld.Current!;

        float lowest = float.MaxValue;
        int mostLive = 0, mostProxies = 0, mostPairs = 0, mostAwake = 0;
        for (int f = 0; f < 250; f++)
        {
            _host.Frame();
            lowest = MathF.Min(lowest, ball.position.Y);
            mostLive = Math.Max(mostLive, world.LiveTriangleCount);
            mostProxies = Math.Max(mostProxies, world.Jitter.DynamicTree.Proxies.Count);
            mostPairs = Math.Max(mostPairs, world.Jitter.DynamicTree.HashSetInfo.Item2);
            // New static bodies settle asleep within a step or two; none may stay awake after that.
            if (f >= 3) mostAwake = Math.Max(mostAwake, world.Jitter.RigidBodies.ActiveCount);
        }

        Assert.True(ball.position.X > -15f, $"the ball stopped at {ball.position}");
        Assert.InRange(lowest, 0.45f, 0.55f);
        Assert.Contains("hit:Terrain", log.Calls);
        Assert.Contains("hit:Road", log.Calls);
        // The meshes have 32,000 triangles and the ball's 40 m track crosses ~800 of them.
        Assert.InRange(mostLive, 1, 400);
        Assert.InRange(mostProxies, 1, 450);
        Assert.InRange(mostPairs, 0, mostLive);
        Assert.Equal(1, mostAwake);
    }

    [Fact]
    public void A_crate_keeps_resting_on_a_mesh_and_lands_on_it_again_after_it_is_moved_or_switched_off_and_on()
    {
        var ground = PhysicsKit.GridMesh("Ground", 20, 1f, Vector3.Zero);
        var crate = PhysicsKit.Body("Crate", new Vector3(0.3f, 0.6f, 0.2f), Vector3.One, mass: 10f);
        _host.Frames(200); // asleep long after triangles nothing asks for have left the world
        Assert.Equal(0.5f, crate.position.Y, 0.02f);
        Assert.True(crate.IsSleeping());

        ground.transform.position = new Vector3(0, -1, 0);
        _host.Frames(100);
        Assert.Equal(-0.5f, crate.position.Y, 0.02f);
        Assert.True(crate.IsSleeping());
        Assert.Equal(0, PhysicsWorld.Current!.Jitter.RigidBodies.ActiveCount); // the moved ground went back to sleep too

        ground.gameObject.SetActive(false);
        _host.Frames(10);
        Assert.True(crate.position.Y < -0.7f, $"the crate should fall without its ground, at {crate.position}");
        ground.transform.position = new Vector3(0, -5, 0);
        ground.gameObject.SetActive(true);
        _host.Frames(150);
        Assert.Equal(-4.5f, crate.position.Y, 0.02f);
    }

    /// <summary>The mesh is tilted 30° about Z, so its own frame is not the world's and its box is far bigger than its surface.</summary>
    [Fact]
    public void Rays_overlaps_and_a_body_trigger_meet_a_tilted_mesh_on_its_surface_only()
    {
        var road = PhysicsKit.GridMesh("Road", 10, 1f, Vector3.Zero);
        road.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
        float tan = MathF.Tan(MathF.PI / 6f);
        var up = new Vector3(-0.5f, MathF.Sqrt(3f) / 2f, 0f);

        Assert.True(P.Raycast(new Vector3(2, 10, 0), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal("Road", hit.collider.name);
        Assert.Equal(10f - 2f * tan, hit.distance, 0.01f);
        Assert.Equal(up, hit.normal, new Vec3Comparer(0.01f));
        Assert.False(P.Raycast(new Vector3(2, -10, 0), Vector3.UnitY, 20f), "the back of a triangle is not hit");
        Assert.False(P.Raycast(new Vector3(2, 10, 0), -Vector3.UnitY, 8.8f), "the hit is beyond the ray's length");

        var onSurface = new Vector3(2, 2 * tan, 0);
        Assert.Equal("Road", Assert.Single(P.OverlapSphere(onSurface + up * 0.3f, 0.5f)).name);
        Assert.Empty(P.OverlapSphere(onSurface + up * 1.0f, 0.5f));

        var probe = PhysicsKit.Body("Probe", onSurface + up * 3f, Vector3.One, kinematic: true);
        probe.GetComponent<BoxCollider>()!.isTrigger = true;
        var log = probe.gameObject.AddComponent<Log>();
        _host.Frames(2);
        for (int f = 1; f <= 60; f++)
        {
            probe.MovePosition(onSurface + up * (3f - f * 0.1f));
            _host.Frame();
        }
        Assert.Equal(["enter:Road", "exit:Road"], log.Calls);
    }
}
