/*
 * Checks how a Rigidbody behaves in the stepped world: kinematic moves, teleports, centre of mass,
 * sleeping, layers and activation. The tests build simple shapes with PhysicsKit and advance a
 * headless host by frames of 0.02 s, so expected distances follow from speed × frames × 0.02. Some
 * effects are checked straight after the call and others after a frame, and that difference is
 * part of what is pinned.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Physics;

namespace Longhaul.Engine.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    readonly HeadlessHost _host = new(frameSeconds: 0.02f);
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_kinematic_body_stays_put_when_a_heavy_body_rams_it_and_pushes_what_it_is_moved_into()
    {
        PhysicsKit.Ground();
        // A mass of 1 against 5000 shows that a kinematic body ignores mass when it is hit.
        var wall = PhysicsKit.Body("Wall", new Vector3(0, 1, 0), new Vector3(1, 2, 4), mass: 1f, kinematic: true);
        var ram = PhysicsKit.Body("Ram", new Vector3(-5, 1, 0), new Vector3(2, 2, 2), mass: 5000f, gravity: false);
        ram.velocity = new Vector3(15, 0, 0);
        _host.Frames(50);
        Assert.Equal(new Vector3(0, 1, 0), wall.transform.position, new Vec3Comparer(1e-4f));
        Assert.Equal(Quaternion.Identity, wall.transform.rotation);
        // The faces meet when the ram's centre is at -0.5 - 1 = -1.5, so this allows 0.1 of
        // overlap.
        Assert.True(ram.position.X < -1.4f, $"the ram went through to {ram.position}");

        // Moved kinematically into a resting crate, the wall shoves it along.
        var crate = PhysicsKit.Body("Crate", new Vector3(2, 0.5f, 0), Vector3.One, mass: 10f);
        _host.Frames(20);
        for (int i = 1; i <= 50; i++)
        {
            // 0.06 per frame is 3 m/s, and 50 frames take the wall from 0 to 3.
            wall.MovePosition(new Vector3(i * 0.06f, 1, 0));
            _host.Frame();
        }
        Assert.Equal(new Vector3(3f, 1, 0), wall.position, new Vec3Comparer(0.01f));
        // The wall's front face ends at 3.5 and the crate is half a metre deep from its centre, so
        // it must be near 4 or beyond.
        Assert.True(crate.position.X > 3.9f, $"crate at {crate.position}");
    }

    [Fact]
    public void Setting_a_kinematic_body_s_pose_overrides_a_move_asked_for_earlier_in_the_step()
    {
        var box = PhysicsKit.Body("Box", new Vector3(0, 1, 0), Vector3.One, mass: 1f, kinematic: true);
        _host.Frame();
        box.MovePosition(new Vector3(0.1f, 1, 0));
        box.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f));
        box.position = new Vector3(500, -50, 0);
        box.rotation = Quaternion.Identity;
        // Two frames, so that a leftover move target would show up as a jump back.
        _host.Frames(2);
        Assert.Equal(new Vector3(500, -50, 0), box.position, new Vec3Comparer(1e-3f));
        Assert.Equal(new Vector3(500, -50, 0), box.transform.position, new Vec3Comparer(1e-3f));
        Assert.Equal(Quaternion.Identity, box.rotation);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        var ball = PhysicsKit.Ball("Ball", Vector3.Zero, gravity: false);
        ball.velocity = new Vector3(0, 0, 2);
        _host.Frames(10);
        // 2 m/s over 10 frames of 0.02 s.
        Assert.Equal(0.4f, ball.transform.position.Z, 0.01f);

        ball.transform.position = new Vector3(100, 5, 0);
        _host.Frames(10);
        // Z starts again from the new position's 0 and gains the same 0.4, which shows that the
        // velocity outlived the teleport.
        Assert.Equal(new Vector3(100, 5, 0.4f), ball.transform.position, new Vec3Comparer(0.01f));
        Assert.Equal(new Vector3(0, 0, 2), ball.velocity, new Vec3Comparer(1e-3f));
    }

    [Fact]
    public void The_centre_of_mass_follows_the_colliders_and_forces_at_a_point_turn_the_body()
    {
        // A dumbbell: two child spheres, the heavier end at +X decides where the centre of mass is.
        var root = new GameObject("Bell");
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.mass = 10f;
        foreach (var (x, r) in new[] { (-1f, 0.5f), (1f, 1f) })
        {
            var end = new GameObject("End");
            end.transform.SetParent(root.transform, false);
            end.transform.localPosition = new Vector3(x, 0, 0);
            end.AddComponent<SphereCollider>().radius = r;
        }
        // The centre of mass is read after a frame, with both spheres in place.
        _host.Frame();
        // Volumes 1 : 8, so the centre sits at (8 - 1) / 9 of the way to +1.
        Assert.Equal(7f / 9f, rb.centerOfMass.X, 0.01f);
        Assert.Equal(new Vector3(7f / 9f, 0, 0), rb.worldCenterOfMass, new Vec3Comparer(0.01f));

        // Through the centre of mass an impulse gives pure speed: 100 / 10 kg = 10 m/s, visible
        // without a step.
        rb.AddForceAtPosition(new Vector3(0, 0, 100), rb.worldCenterOfMass, ForceMode.Impulse);
        Assert.Equal(new Vector3(0, 0, 10), rb.velocity, new Vec3Comparer(1e-3f));
        Assert.Equal(Vector3.Zero, rb.angularVelocity, new Vec3Comparer(1e-4f));
        rb.AddForceAtPosition(new Vector3(0, 0, 10), rb.worldCenterOfMass + Vector3.UnitX, ForceMode.Impulse);
        // The push along +Z acts one metre out along +X, and X × Z is -Y, hence the negative spin.
        Assert.True(rb.angularVelocity.Y < -0.1f, $"spin {rb.angularVelocity}");

        rb.centerOfMass = new Vector3(-1, 0, 0);
        _host.Frame();
        // A value set by hand survives the step and is not worked out from the colliders again.
        Assert.Equal(new Vector3(-1, 0, 0), rb.centerOfMass);
    }

    [Fact]
    public void A_body_at_rest_falls_asleep_and_wakes_when_pushed()
    {
        PhysicsKit.Ground();
        var crate = PhysicsKit.Body("Crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 10f);
        Assert.True(_host.RunUntil(crate.IsSleeping, 5f));
        Assert.Equal(Vector3.Zero, crate.velocity);

        crate.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        // The push itself wakes the crate, before any step.
        Assert.False(crate.IsSleeping());
        _host.Frames(10);
        // Without friction 10 frames at 3 m/s would cover 0.6, so 0.2 leaves room for the ground's
        // drag.
        Assert.True(crate.position.X > 0.2f);
        crate.Sleep();
        Assert.True(crate.IsSleeping());
        // Sleep clears the velocity at once, even though the crate was sliding.
        Assert.Equal(Vector3.Zero, crate.velocity);
        _host.Frame(); // the world puts it to sleep at this step
        float x = crate.position.X;
        _host.Frames(10);
        Assert.Equal(x, crate.position.X, 1e-4f);
        crate.WakeUp();
        crate.velocity = new Vector3(2, 0, 0);
        _host.Frames(5);
        Assert.True(crate.position.X > x + 0.1f);
    }

    [Fact]
    public void Layers_the_matrix_separates_pass_through_each_other()
    {
        // Separates the pair before either body exists, so they never touch under the old rule.
        Engine.Physics.Physics.IgnoreLayerCollision(Layers.Traffic, Layers.Ground);
        PhysicsKit.Ground(layer: Layers.Ground);
        var ghost = PhysicsKit.Body("Ghost", new Vector3(0, 2, 0), Vector3.One, layer: Layers.Traffic);
        var crate = PhysicsKit.Body("Crate", new Vector3(3, 2, 0), Vector3.One, layer: Layers.Vehicle);
        _host.Frames(60);
        // 60 frames are 1.2 s, enough under earth gravity to fall about 7 m from a height of 2,
        // far below the ground.
        Assert.True(ghost.position.Y < -3f);
        Assert.Equal(0.5f, crate.position.Y, 0.03f);
    }

    [Fact]
    public void Deactivating_a_body_takes_it_out_and_reactivating_puts_it_back_where_its_transform_is()
    {
        var ball = PhysicsKit.Ball("Ball", Vector3.Zero, gravity: false);
        _host.Frame();
        ball.gameObject.SetActive(false);
        // No frame has run since the deactivation, so queries must lose the collider immediately.
        Assert.Empty(Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 1f));
        // Moved while inactive, so the body has to take its pose from the transform when it comes
        // back.
        ball.transform.position = new Vector3(0, 0, 10);
        ball.gameObject.SetActive(true);
        _host.Frame();
        Assert.Equal("Ball", Assert.Single(Engine.Physics.Physics.OverlapSphere(new Vector3(0, 0, 10), 1f)).name);
        // The old place must be empty as well, or the body would have returned where it left.
        Assert.Empty(Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 1f));
    }
}
