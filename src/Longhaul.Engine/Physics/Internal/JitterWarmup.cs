using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Longhaul.Engine.Physics.Internal;

/// <summary>
/// Steps a throwaway world of a few bodies on a floor once per process, where the game's world is
/// made (behind the loading screen): the physics library's step has no precompiled form, and its
/// first real steps compiled it in the drive's first frames (13 and 4 ms of the first two steps).
/// On the thread that makes the real world, so the library's shared state is never used from two.
/// </summary>
internal static class JitterWarmup
{
    static bool _done;

    internal static void RunOnce()
    {
        if (_done) return;
        _done = true;
        var world = new World();
        try
        {
            var floor = world.CreateRigidBody();
            floor.AddShape(new BoxShape(40f, 1f, 40f));
            floor.Position = new Vector3(0f, -0.5f, 0f);
            floor.MotionType = MotionType.Static;
            // Overlapping the floor and each other, so the first step already makes contacts.
            Body(world, new BoxShape(1f, 1f, 2f), new Vector3(0f, 0.4f, 0f));
            Body(world, new CapsuleShape(0.4f, 1f), new Vector3(0.5f, 1f, 0.3f));
            Body(world, new SphereShape(0.5f), new Vector3(-0.4f, 1.2f, -0.2f));
            Body(world, new TransformedShape(new BoxShape(0.5f), new Vector3(0.2f, 0f, 0f), Jitter2.LinearMath.JMatrix.Identity), new Vector3(0.1f, 1.5f, 0.4f));
            for (int i = 0; i < 8; i++) world.Step(0.02f, false);
        }
        finally
        {
            world.Dispose();
        }
    }

    static void Body(World world, RigidBodyShape shape, Vector3 at)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = at;
        body.MotionType = MotionType.Dynamic;
    }
}
