using Longhaul.Engine.Core;

namespace Longhaul.Engine.Physics;

/// <summary>Base of every collider; the physics world turns these into bodies and shapes.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public bool enabled = true;
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();
}
