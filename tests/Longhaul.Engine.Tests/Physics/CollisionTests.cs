/*
 * Checks what a collision tells the two objects involved, and when enter and exit are raised. Each
 * test builds its scene with PhysicsKit, attaches Hits to record the callbacks, then steps the
 * headless host until the first enter arrives before reading the records. The host belongs to the
 * test instance and is disposed with it, so no scene carries over.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Physics;

namespace Longhaul.Engine.Tests.Physics;

public sealed class CollisionTests : IDisposable
{
    readonly HeadlessHost _host = new(frameSeconds: 0.02f);
    public void Dispose() => _host.Dispose();

    sealed class Hits : Behaviour
    {
        public readonly List<Collision> Enters = new();
        public int Exits;
        protected internal override void OnCollisionEnter(Collision c) => Enters.Add(c);
        protected internal override void OnCollisionExit(Collision c) => Exits++;
    }

    [Theory]
    [InlineData(7f, 0f)]   // thrown at a wall, no gravity
    [InlineData(20f, 0f)]
    [InlineData(3f, 2f)]   // with some sideways slide
    public void Collision_enter_carries_the_impact_velocity_to_both_sides(float speed, float slide)
    {
        // The wall is 1 thick and centred at x = 10, so its near face is at 9.5, the middle of the
        // contact point range asserted below.
        var wall = PhysicsKit.StaticBox("Wall", new Vector3(10, 0, 0), new Vector3(1, 40, 40)).gameObject.AddComponent<Hits>();
        var crate = PhysicsKit.Body("Crate", Vector3.Zero, Vector3.One, mass: 50f, gravity: false);
        crate.velocity = new Vector3(speed, 0, slide);
        var hits = crate.gameObject.AddComponent<Hits>();

        Assert.True(_host.RunUntil(() => hits.Enters.Count > 0, 5f));
        _host.Frames(20);

        // A sliding crate may leave the wall and touch it again; both sides always hear the same story.
        Assert.Equal(hits.Enters.Count, wall.Enters.Count);
        // Enters lead exits by one while the crate touches the wall and equal them once it has
        // left.
        Assert.InRange(hits.Enters.Count - hits.Exits, 0, 1);
        var c = hits.Enters[0];
        Assert.Equal("Wall", c.collider.name);
        Assert.Null(c.rigidbody);
        Assert.Equal(speed, c.relativeVelocity.X, 0.05f);
        Assert.Equal(slide, c.relativeVelocity.Z, 0.05f);
        Assert.True(c.contactNormal.X < -0.9f, $"normal {c.contactNormal} should point back at the crate");
        Assert.InRange(c.contactPoint.X, 9.3f, 9.7f);

        var w = wall.Enters[0];
        Assert.Equal("Crate", w.collider.name);
        Assert.Same(crate, w.rigidbody);
        // The relative velocity is the receiver's own minus the other's, so the wall sees the
        // crate's 7 as -7.
        Assert.Equal(-speed, w.relativeVelocity.X, 0.05f);
    }

    [Fact]
    public void A_falling_body_hits_the_ground_at_the_speed_of_its_fall_and_exits_when_lifted_away()
    {
        PhysicsKit.Ground();
        var ball = PhysicsKit.Ball("Ball", new Vector3(0, 5.5f, 0), radius: 0.5f);
        var hits = ball.gameObject.AddComponent<Hits>();
        Assert.True(_host.RunUntil(() => hits.Enters.Count > 0, 5f));

        // Five metres of free fall: sqrt(2 g h), within one step's worth of gravity.
        float expected = MathF.Sqrt(2f * 9.81f * 5f);
        // About 9.90 m/s; one 0.02 s step adds 0.196 m/s of gravity, which the 0.25 margin covers.
        Assert.InRange(hits.Enters[0].relativeVelocity.Y, -expected - 0.25f, -expected + 0.25f);
        _host.Frames(30);
        Assert.Single(hits.Enters);

        // Three frames of falling from y = 20 cannot bring the ball back to the ground, so the
        // exit stands alone.
        ball.position = new Vector3(0, 20, 0);
        _host.Frames(3);
        Assert.Equal(1, hits.Exits);
    }
}
