using System.Numerics;
using Longhaul.Engine.Core;

namespace Longhaul.Engine.Physics;

/// <summary>A simulated body; the physics world owns its state while the object is live.</summary>
public class Rigidbody : Component
{
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity = true;
    public Vector3 velocity;
    public Vector3 angularVelocity;
}
